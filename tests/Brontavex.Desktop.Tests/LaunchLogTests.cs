/*
 * Checks the launch log and the crash reports against real files, each test in a temporary data
 * folder of its own. A log is opened for a folder and a start time, a logger factory made from it
 * feeds it lines, and the assertions read them back from the file or from the in-memory tail.
 * Crash reports take the same folder and clock but need no open log.
 */
using Microsoft.Extensions.Logging;

namespace Brontavex.Desktop.Tests;

public sealed class LaunchLogTests
{
    /// <summary>
    /// Fixed, so that the order of launches and the clash of two reports in the same instant don't
    /// depend on the real clock.
    /// </summary>
    private static readonly DateTime s_start = new(2027, 1, 3, 10, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void The_logs_of_the_last_three_launches_are_kept_and_other_files_left_alone()
    {
        using var data = new TempFolder();
        string folder = data.Combine(LaunchLog.FolderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "the player's own");
        var kept = new List<string>();
        for (int launch = 0; launch < 5; launch++)
        {
            using var log = LaunchLog.Open(data.Path, s_start.AddMinutes(launch));
            // The inner using ends the factory before the log it writes to, and both are closed
            // before the next launch opens.
            using (var factory = log.CreateFactory(LogLevel.None, LogLevel.Information))
            {
                factory.CreateLogger("Desktop").LogInformation("launch {Launch}", launch);
            }
            kept.Add(log.FilePath!);
        }

        string[] logs = Directory.GetFiles(folder, LaunchLog.FilePrefix + "*");
        Array.Sort(logs, StringComparer.Ordinal);
        // Launches 0 to 4 ran, so 2, 3 and 4 remain. Ordinal order of the names has to match
        // launch order for this comparison to hold.
        Assert.Equal(kept.GetRange(2, 3), logs);
        Assert.EndsWith("info Desktop: launch 4", File.ReadAllText(logs[2]).TrimEnd());
        Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));
    }

    [Fact]
    public void The_tail_holds_the_last_200_lines_an_exceptions_lines_included_and_the_filters_hold()
    {
        using var data = new TempFolder();
        using var log = LaunchLog.Open(data.Path, s_start);
        using var factory = log.CreateFactory(LogLevel.None, LogLevel.Information);
        var game = factory.CreateLogger("Desktop");
        for (int i = 0; i < 250; i++)
        {
            game.LogInformation("line {Number}", i);
        }
        game.LogDebug("too fine for the file");
        factory.CreateLogger("Microsoft.AspNetCore.Hosting.Diagnostics").LogInformation("request finished");
        // The exception is never thrown, so it has no stack trace and adds just one line after the
        // message.
        game.LogError(new InvalidOperationException("broke"), "failed");

        string[] tail = log.Tail();
        Assert.Equal(LaunchLog.TailLines, tail.Length);
        Assert.EndsWith("fail Desktop: failed", tail[^2]);
        Assert.Equal("System.InvalidOperationException: broke", tail[^1]);
        Assert.EndsWith("info Desktop: line 249", tail[^3]);
        // 250 numbered lines, the failure and its exception make 252; the last 200 begin at index
        // 52.
        Assert.EndsWith("info Desktop: line 52", tail[0]);
        string file = File.ReadAllText(log.FilePath!);
        Assert.DoesNotContain("too fine", file);
        Assert.DoesNotContain("request finished", file);
        // The file keeps what the tail has already dropped, and is readable while the log is still
        // open.
        Assert.Contains("line 0\n", file);
    }

    [Fact]
    public void An_unwritable_data_folder_leaves_the_game_a_log_in_memory_and_a_reason()
    {
        using var data = new TempFolder();
        // A file where the logs folder would be.
        File.WriteAllText(data.Combine(LaunchLog.FolderName), "");
        using var log = LaunchLog.Open(data.Path, s_start);
        Assert.Null(log.FilePath);
        Assert.Contains(data.Combine(LaunchLog.FolderName), log.Problem);
        using var factory = log.CreateFactory(LogLevel.None, LogLevel.Information);
        factory.CreateLogger("Desktop").LogWarning("still kept");
        Assert.EndsWith("warn Desktop: still kept", log.Tail()[^1]);
    }

    [Fact]
    public void Each_report_is_told_once_and_a_newer_one_again()
    {
        using var data = new TempFolder();
        Assert.Null(CrashReport.TakeUnannounced(data.Path));
        string? first = CrashReport.Write(data.Path, new InvalidOperationException("one"), ["a line"], s_start, out _);
        // The same millisecond: a second file, not an overwritten first.
        string? second = CrashReport.Write(data.Path, new InvalidOperationException("two"), [], s_start, out _);
        Assert.NotNull(first);
        Assert.NotEqual(first, second);
        Assert.Contains("one", File.ReadAllText(first!));

        // One call returns the newer report and settles the older one too, so the next call gives
        // null.
        Assert.Equal(second, CrashReport.TakeUnannounced(data.Path));
        Assert.Null(CrashReport.TakeUnannounced(data.Path));
        string? third = CrashReport.Write(data.Path, new InvalidOperationException("three"), [], s_start.AddHours(1), out _);
        Assert.Equal(third, CrashReport.TakeUnannounced(data.Path));
    }
}
