/*
 * Steps a world for 720 frames with an update check whose address cannot work, and counts how
 * often it tries, to prove that failures are spaced by seconds.
 */
using Brontavex.Game.backend;
using Brontavex.Game.Tests.backend;

namespace Brontavex.Game.Tests.menus;

public class UpdateCheckTests
{
    [Fact]
    public void An_unusable_address_is_tried_again_every_few_seconds_not_every_frame()
    {
        var logs = new CapturedLogs();
        var host = new HeadlessHost(logs: logs);
        var check = host.World.CreateObject("AnyUpdate").AddComponent<AnyUpdate>();
        check.domain = "not an address";

        // Twelve seconds of frames, with real time for each failure to come back.
        for (int i = 0; i < 12 * 60; i++)
        {
            host.Step();
            if (i % 60 == 0)
            {
                Thread.Sleep(5);
            }
        }

        Assert.InRange(check.attempts, 2, 3);
        Assert.False(check.done);
        int offline = 0;
        foreach (string line in logs.Lines)
        {
            offline += line == "Offline" ? 1 : 0;
        }
        // Each failed try logs one "Offline" line, so this count has the same range as the
        // attempts.
        Assert.InRange(offline, 2, 3);
    }
}
