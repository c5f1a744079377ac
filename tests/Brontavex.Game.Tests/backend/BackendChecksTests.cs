/*
 * Drives the update check and the connection probe as components in a headless world, against a
 * local listener whose handler picks each reply. A test sets the component's fields right after
 * adding it, then steps frames with StepUntil, which also lets real time pass for the network.
 * Results are read from the component's own counters, the listener's recorded requests and the
 * log, where CountLines matches whole lines only.
 */
using Brontavex.Game.backend;

namespace Brontavex.Game.Tests.backend;

public class BackendChecksTests
{
    [Theory]
    [InlineData("any_update", 0, true)]
    [InlineData("any_update ", 0, false)]
    [InlineData("any_update\n", 0, false)]
    [InlineData("Any_update", 0, false)]
    [InlineData("", 0, false)]
    [InlineData("any_update", 1, false)]
    [InlineData("any_update", 5, false)]
    public void Update_button_shows_only_for_the_exact_answer_and_an_older_app(string answer, int savedLevel, bool shown)
    {
        // Another path gets a 404, so the shown case can pass only if the check asks for
        // /any_update.php.
        using var f = new BackendFixture(r => r.RawUrl == "/any_update.php" ? new(200, answer) : new(404, ""));
        f.Host.World.Prefs.SetInt(AnyUpdate.AppUpdateKey, savedLevel);
        GameObject button = f.Host.World.CreateObject("updateButton");
        var check = f.Host.World.CreateObject("AnyUpdate").AddComponent<AnyUpdate>();
        check.updateButton = button;

        f.Host.Step();
        // The button must be hidden after one frame, before the answer is waited for.
        Assert.False(button.activeSelf);
        Assert.True(f.StepUntil(() => check.done));

        Assert.Equal(shown, button.activeSelf);
        Assert.Equal(f.Server.Root + "/any_update.php", check.GetPhp);
        Assert.Equal(1, check.attempts);
    }

    [Fact]
    public void Update_check_retries_until_the_service_answers()
    {
        int calls = 0;
        // Three 503 replies, then the exact answer: 4 attempts and 3 failure lines.
        using var f = new BackendFixture(_ => Interlocked.Increment(ref calls) <= 3 ? new(503, "down") : new(200, "any_update"));
        GameObject button = f.Host.World.CreateObject("updateButton");
        var check = f.Host.World.CreateObject("AnyUpdate").AddComponent<AnyUpdate>();
        check.updateButton = button;

        // A failed try is followed by a pause of a few seconds, not by the next request at once.
        Assert.True(f.StepUntil(() => CountLines(f, "No Internet Connection.") == 1));
        // Stops half a second short of the pause, so a second request here means the retry came
        // early.
        f.Host.StepSeconds(AnyUpdate.RetrySeconds - 0.5f);
        Assert.Single(f.Server.Requests);
        Assert.Equal(1, CountLines(f, "Offline"));
        // The rest of this pause and two full ones are still to be stepped through, hence 30
        // seconds of real time instead of the default 10.
        Assert.True(f.StepUntil(() => check.done, 30));

        Assert.True(button.activeSelf);
        Assert.Equal(4, check.attempts);
        Assert.Equal(4, f.Server.Requests.Count);
        Assert.Equal(3, CountLines(f, "No Internet Connection."));
        foreach (var request in f.Server.Requests)
        {
            Assert.Equal("GET", request.Method);
            Assert.False(request.Headers.ContainsKey("Authorization"));
        }
    }

    /// <summary>
    /// The same 503 adds the "No Internet Connection." line only when online was true beforehand.
    /// </summary>
    [Theory]
    [InlineData(200, false, "Connected", 0)]
    [InlineData(503, false, "Offline", 0)]
    [InlineData(503, true, "Offline", 1)]
    public void Probe_logs_the_outcome_and_repeats_after_a_minute_of_game_time(int status, bool online, string line, int noInternetLines)
    {
        using var f = new BackendFixture(_ => new(status, "page"));
        var probe = f.Host.World.CreateObject("connectionStatus").AddComponent<connectionStatus>();
        probe.probeAddress = f.Server.Root + "/probe";
        probe.online = online;

        Assert.True(f.StepUntil(() => probe.probes == 1));
        Assert.Equal(1, CountLines(f, line));
        Assert.Equal(noInternetLines, CountLines(f, "No Internet Connection."));

        // Nothing more until 60 seconds of game time have passed.
        f.Host.StepSeconds(59f);
        Assert.Single(f.Server.Requests);
        // 59 + 1.1 gives 60.1 seconds, just past the interval.
        f.Host.StepSeconds(1.1f);
        Assert.True(f.StepUntil(() => probe.probes == 2));
        Assert.Equal(2, f.Server.Requests.Count);
        Assert.Equal(2, CountLines(f, line));
    }

    private static int CountLines(BackendFixture f, string line)
    {
        int n = 0;
        foreach (string l in f.Logs.Lines)
        {
            if (l == line)
            {
                n++;
            }
        }

        return n;
    }
}
