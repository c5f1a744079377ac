/*
 * Kills a separate probe process while it writes a Prefs file, then loads that file to check that
 * completed saves survived. Each test waits for a line of the probe's output, sleeps for a short
 * random time, checks that the probe is still running and kills it. The child is disposed before
 * ReloadCleanly opens the store, which must load without a warning. One test covers a burst of
 * saves, the other the store's background writer.
 */
using System.Globalization;
using Brontavex.Tests.Shared;

namespace Brontavex.Engine.Tests.SavedState;

public sealed class PrefsCrashTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(25)]
    [InlineData(60)]
    public void A_process_killed_in_a_burst_of_saves_leaves_a_file_with_every_completed_save(int killAfter)
    {
        using var folder = new PrefsTempFolder();
        var path = folder.File("prefs.json");
        // Starts below the first index, 0. The output callback writes it and the test reads it,
        // hence the volatile access on both sides.
        var reported = -1;
        var lines = 0;
        using var reachedKillPoint = new ManualResetEventSlim();

        using (var child = new ProbeProcess(
            "Brontavex.Engine.PrefsProbe",
            line =>
            {
                Volatile.Write(ref reported, int.Parse(line, NumberStyles.None, CultureInfo.InvariantCulture));
                if (Interlocked.Increment(ref lines) >= killAfter)
                {
                    reachedKillPoint.Set();
                }
            },
            "burst", path, "100000"))
        {
            Assert.True(reachedKillPoint.Wait(TimeSpan.FromSeconds(60)), "the probe reported no saves: " + child.Errors());
            // Land the kill at varying points of the next save.
            Thread.Sleep(Random.Shared.Next(0, 4));
            Assert.False(child.HasExited, "the burst ended before the kill");
            child.Kill();
        }

        // Lines that arrived after the kill point also stand for completed saves.
        var last = Volatile.Read(ref reported);
        // Indices start at 0, so after 3 lines the last one reported is at least 2.
        Assert.True(last >= killAfter - 1);

        var prefs = ReloadCleanly(folder, path);
        // May be higher than the reported index: a save can finish before its line is printed or
        // read.
        Assert.True(prefs.GetInt("last", -1) >= last);
        // Each save adds keys of its own, so all the earlier ones must still be there, not just
        // the newest.
        for (var i = 0; i <= last; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(i, prefs.GetInt("int." + n, -1));
            Assert.Equal(i + 0.25f, prefs.GetFloat("float." + n, -1f));
            Assert.StartsWith(n + "xxxx", prefs.GetString("text." + n), StringComparison.Ordinal);
        }
    }

    // The program never calls Save or quits: only the store's own writer can have kept the values.
    [Theory]
    [InlineData("debounce")]
    [InlineData("soon")]
    public void A_process_killed_after_its_background_write_still_has_the_new_level(string mode)
    {
        using var folder = new PrefsTempFolder();
        var path = folder.File("prefs.json");
        using var saved = new ManualResetEventSlim();

        using (var child = new ProbeProcess(
            "Brontavex.Engine.PrefsProbe",
            line =>
            {
                if (line == "saved")
                {
                    saved.Set();
                }
            },
            "keep", path, mode))
        {
            Assert.True(saved.Wait(TimeSpan.FromSeconds(60)), "the probe's values were never written: " + child.Errors());
            // The probe goes on changing and writing; land the kill anywhere among those writes.
            Thread.Sleep(Random.Shared.Next(0, 400));
            // A probe that had ended by itself might have written its values on the way out, which
            // would prove nothing about the background writer.
            Assert.False(child.HasExited, "the probe ended before the kill: " + child.Errors());
            child.Kill();
        }

        var prefs = ReloadCleanly(folder, path);
        Assert.Equal(7, prefs.GetInt("LAST_LEVEL"));
        Assert.Equal(12.5f, prefs.GetFloat("COINS"));
    }

    // A kill may leave a half-written temporary file, never a damaged store.
    private static Prefs ReloadCleanly(PrefsTempFolder folder, string path)
    {
        var log = new PrefsTestLog();
        var prefs = new Prefs(path, log, PrefsSaveOptions.Manual);
        Assert.Equal(0, log.Warnings);
        // Checked after loading: by then a leftover temporary file must be gone, and no damaged
        // store may have been set aside next to it.
        Assert.Equal(new[] { "prefs.json" }, folder.Names());
        return prefs;
    }
}
