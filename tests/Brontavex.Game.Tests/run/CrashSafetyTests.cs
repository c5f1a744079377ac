/*
 * Checks that a level-up reaches the disk at once: a separate process levels up and reports its
 * write, is killed, and its preferences file is read back here.
 */
using Brontavex.Game.data;
using Brontavex.Tests.Shared;

namespace Brontavex.Game.Tests.run;

public sealed class CrashSafetyTests
{
    [Fact]
    public void A_game_killed_right_after_a_level_up_keeps_the_new_level()
    {
        var folder = Directory.CreateTempSubdirectory("brontavex-crash-");
        try
        {
            var path = Path.Combine(folder.FullName, "prefs.json");
            using var written = new ManualResetEventSlim();
            using (var child = new ProbeProcess("Brontavex.Game.RunProbe", line =>
            {
                if (line == "written")
                {
                    // The probe's output arrives through a callback, so an event passes the news
                    // to the waiting test.
                    written.Set();
                }
            }, "levelup", path))
            {
                // The probe's store never writes on its own, so only the level-up can have asked for this.
                Assert.True(written.Wait(TimeSpan.FromSeconds(60)), "nothing was written after the level-up: " + child.Errors());
                // Killing leaves the probe no orderly exit in which it could still save.
                child.Kill();
            }

            var reloaded = new Prefs(path, saving: PrefsSaveOptions.Manual);
            Assert.Equal(2, reloaded.GetInt(SavedKeys.CURRENT_LEVEL));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
