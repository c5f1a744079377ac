/*
 * Checks when Prefs writes its file by itself, how those writes mix with Save and Dispose, and how
 * a failed write is retried. Each test has its own folder and picks delays that leave one trigger
 * able to fire, or sets them to zero to provoke races and failures. Background work is awaited by
 * polling IsDirty, FileWrites or the log through WaitUntil. What reached the disk is then read by
 * a second Prefs on the same path, so values held only in memory cannot pass.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Brontavex.Engine.Tests.SavedState;

// The store's own writer: when it writes, that writes never interleave, and that it stops.
public sealed class PrefsSavingTests : IDisposable
{
    // Generous: the machine may be busy, and every wait ends as soon as its condition holds.
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Far longer than s_bound, so a delay set to this cannot run out during a test and the trigger
    /// it belongs to is ruled out.
    /// </summary>
    private static readonly TimeSpan s_never = TimeSpan.FromHours(1);

    private readonly PrefsTempFolder _folder = new();
    private readonly string _path;

    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder or a store
    /// file.
    /// </summary>
    public PrefsSavingTests()
    {
        _path = _folder.File("prefs.json");
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_burst_of_changes_is_written_in_a_few_writes_once_the_store_goes_quiet()
    {
        using var prefs = new Prefs(_path, saving: new PrefsSaveOptions { Debounce = TimeSpan.FromMilliseconds(200), MaxDelay = s_never });
        for (var i = 0; i < 5000; i++)
        {
            prefs.SetInt("frame", i);
            prefs.SetFloat("COINS", i * 0.5f);
        }

        // IsDirty turns false once the newest change is in the file, so the reload below must see
        // the last pass: 4999, and 4999 * 0.5 = 2499.5.
        Assert.True(WaitUntil(() => !prefs.IsDirty), "the changes were never written");
        // One write is expected; a stall of the loop longer than the quiet time may add another.
        Assert.InRange(prefs.FileWrites, 1, 3);
        var reloaded = new Prefs(_path, saving: PrefsSaveOptions.Manual);
        Assert.Equal(4999, reloaded.GetInt("frame"));
        Assert.Equal(2499.5f, reloaded.GetFloat("COINS"));
    }

    [Fact]
    public void Changes_that_never_stop_are_still_written_within_the_longest_delay()
    {
        // The quiet time can never be reached here, which leaves the longest delay as the only
        // trigger.
        using var prefs = new Prefs(_path, saving: new PrefsSaveOptions { Debounce = s_never, MaxDelay = TimeSpan.FromMilliseconds(100) });
        var frame = 0;
        var clock = Stopwatch.StartNew();
        while (prefs.FileWrites == 0 && clock.Elapsed < s_bound)
        {
            prefs.SetInt("frame", ++frame);
            Thread.Sleep(1);
        }

        Assert.True(prefs.FileWrites > 0, "a store that kept changing was never written");
        // The file may lag behind frame, since sets go on around the write. It cannot hold 0,
        // because frame is raised before the first set.
        Assert.InRange(new Prefs(_path, saving: PrefsSaveOptions.Manual).GetInt("frame"), 1, frame);
    }

    [Fact]
    public void SaveSoon_writes_on_the_background_writer_without_waiting_for_quiet()
    {
        // Neither delay can run out, so a write before the wait ends must come from SaveSoon.
        using var prefs = new Prefs(_path, saving: new PrefsSaveOptions { Debounce = s_never, MaxDelay = s_never });
        prefs.SetInt("LAST_LEVEL", 9);
        prefs.SaveSoon();

        Assert.True(WaitUntil(() => !prefs.IsDirty), "the requested write never happened");
        Assert.Equal(9, new Prefs(_path, saving: PrefsSaveOptions.Manual).GetInt("LAST_LEVEL"));
    }

    [Fact]
    public void Save_during_background_writes_leaves_the_newest_values_in_one_whole_file()
    {
        var log = new PrefsTestLog();
        // No quiet time: nearly every change starts a background write, racing the sets and Save.
        using var prefs = new Prefs(_path, log, new PrefsSaveOptions { Debounce = TimeSpan.Zero });
        // Makes each write larger and so longer, which gives the sets and saves more chance to
        // overlap it.
        var padding = new string('p', 16 * 1024);
        for (var i = 0; i < 2000; i++)
        {
            prefs.SetInt("n", i);
            prefs.SetString("text", padding + i);
            // Asks for 40 extra writes over the 2000 passes.
            if (i % 50 == 0)
            {
                prefs.SaveSoon();
            }
        }
        prefs.Save();

        // Save works in the calling thread's time: when it returns, the last values are in the
        // file, whatever the background writer was doing.
        Assert.False(prefs.IsDirty);
        Assert.Equal(0, log.Warnings);
        var reloadLog = new PrefsTestLog();
        var reloaded = new Prefs(_path, reloadLog, PrefsSaveOptions.Manual);
        Assert.Equal(0, reloadLog.Warnings);
        Assert.Equal(1999, reloaded.GetInt("n"));
        Assert.Equal(padding + 1999, reloaded.GetString("text"));
        // No temporary file may remain from the racing writes.
        Assert.Equal(new[] { "prefs.json" }, _folder.Names());
    }

    [Fact]
    public void A_quit_flush_with_a_debounced_write_pending_keeps_the_last_value_and_nothing_is_written_later()
    {
        var prefs = new Prefs(_path, saving: new PrefsSaveOptions { Debounce = TimeSpan.FromMilliseconds(100) });
        prefs.SetInt("LAST_LEVEL", 5);
        // Waiting here fixes the count at 1, so that the later checks can tell exactly which
        // writes were added.
        Assert.True(WaitUntil(() => !prefs.IsDirty), "the first change was never written");
        Assert.Equal(1, prefs.FileWrites);

        prefs.SetInt("LAST_LEVEL", 6);
        // Comes right after the set, while the 100 ms quiet time is normally still running, so a
        // background write is pending as Save does its work.
        prefs.Save();
        Assert.Equal(6, new Prefs(_path, saving: PrefsSaveOptions.Manual).GetInt("LAST_LEVEL"));

        // The pending write finds nothing left to do.
        Thread.Sleep(500);
        // One background write and one Save. The sleep is five times the quiet time, enough for a
        // late write to show up.
        Assert.Equal(2, prefs.FileWrites);
        prefs.Dispose();
        // With nothing unsaved, Dispose adds no write.
        Assert.Equal(2, prefs.FileWrites);
    }

    [Fact]
    public void Dispose_writes_what_is_unsaved_and_no_background_write_follows()
    {
        var prefs = new Prefs(_path, saving: new PrefsSaveOptions { Debounce = TimeSpan.FromMilliseconds(50) });
        prefs.SetInt("LAST_LEVEL", 12);
        // Called with no wait, so Dispose itself has to see that the value is on disk when it
        // returns.
        prefs.Dispose();
        Assert.Equal(12, new Prefs(_path, saving: PrefsSaveOptions.Manual).GetInt("LAST_LEVEL"));
        var writes = prefs.FileWrites;

        // A disposed store still takes values in memory, but neither the set nor SaveSoon starts a
        // write: the file keeps 12 while GetInt gives 13.
        prefs.SetInt("LAST_LEVEL", 13);
        prefs.SaveSoon();
        Thread.Sleep(500);
        Assert.Equal(writes, prefs.FileWrites);
        Assert.Equal(12, new Prefs(_path, saving: PrefsSaveOptions.Manual).GetInt("LAST_LEVEL"));
        Assert.Equal(13, prefs.GetInt("LAST_LEVEL"));

        // An explicit save still reaches the file.
        prefs.Save();
        Assert.Equal(13, new Prefs(_path, saving: PrefsSaveOptions.Manual).GetInt("LAST_LEVEL"));
    }

    [Fact]
    public void A_failing_background_write_never_throws_keeps_the_values_and_retries_until_it_succeeds()
    {
        // Root ignores permissions, so the write is made to fail by a regular file where the
        // folder should be.
        var blocker = _folder.File("data");
        // A path below a regular file cannot be opened, so each write fails for as long as this
        // file stands.
        File.WriteAllText(blocker, "a file, not a folder");
        var path = Path.Combine(blocker, "prefs.json");
        var log = new PrefsTestLog();
        using var prefs = new Prefs(path, log, new PrefsSaveOptions { Debounce = TimeSpan.Zero, RetryDelay = TimeSpan.FromMilliseconds(50) });

        prefs.SetFloat("COINS", 33.5f);
        // Repeated failures are logged at Debug level and only the first as a warning, so two
        // Debug entries show that retries ran while the warning count stays at 1.
        Assert.True(WaitUntil(() => log.Count(LogLevel.Debug) >= 2), "the failed write was not retried");
        Assert.Equal(1, log.Warnings);
        // A failed write leaves the store dirty, which is what keeps the retries going.
        Assert.True(prefs.IsDirty);
        Assert.Equal(33.5f, prefs.GetFloat("COINS"));

        // Once the way is clear a retry writes the file with nobody asking.
        File.Delete(blocker);
        // The test does not create the folder, so the retry has to make it before it can write the
        // file.
        Assert.True(WaitUntil(() => !prefs.IsDirty), "no retry wrote the file");
        Assert.Equal(33.5f, new Prefs(path, saving: PrefsSaveOptions.Manual).GetFloat("COINS"));
        Assert.Equal(1, log.Warnings);
        // Waits instead of asserting at once, because the store can turn clean a moment before the
        // writer logs its recovery.
        Assert.True(WaitUntil(() => log.Count(LogLevel.Information) == 1), "the recovery was not reported");
    }

    /// <summary>
    /// Each row puts one delay out of range. A retry delay of 0 is refused, although other tests
    /// use a quiet time of 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 1000, 1000)]
    [InlineData(1000, -1, 1000)]
    [InlineData(1000, 1000, 0)]
    [InlineData(1000, 1000, -1)]
    public void Delays_out_of_range_are_refused(int debounceMs, int maxDelayMs, int retryMs)
    {
        var saving = new PrefsSaveOptions
        {
            Debounce = TimeSpan.FromMilliseconds(debounceMs),
            MaxDelay = TimeSpan.FromMilliseconds(maxDelayMs),
            RetryDelay = TimeSpan.FromMilliseconds(retryMs),
        };
        Assert.Throws<ArgumentOutOfRangeException>(() => new Prefs(_path, saving: saving));
        // The options are refused before anything is created on disk.
        Assert.Empty(_folder.Names());
    }

    /// <summary>
    /// Polls every 5 ms and tests the condition before the clock, so a condition that already holds
    /// succeeds without a sleep. Returns false after s_bound, leaving the failure message to the
    /// caller.
    /// </summary>
    private static bool WaitUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > s_bound)
            {
                return false;
            }
            Thread.Sleep(5);
        }
        return true;
    }
}
