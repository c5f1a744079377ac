/*
 * A child process saves prefs in a burst and is killed part way, and the file it leaves is then
 * loaded and checked. The child prints the number of each completed save; the output handler
 * records it and signals once enough lines have come. The test thread waits for that signal, kills
 * the child, and expects every reported save to be present. ProbeDll and DotnetHost work out what
 * to launch.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Brontavex.Engine.Tests;

public sealed class PrefsCrashTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(25)]
    [InlineData(60)]
    public void A_process_killed_in_a_burst_of_saves_leaves_a_file_with_every_completed_save(int killAfter)
    {
        // Declared before the child, so it is disposed after it.
        using var folder = new PrefsTempFolder();
        var path = folder.File("prefs.json");
        // Saves are numbered from 0, so -1 means that none has been reported.
        var reported = -1;
        var lines = 0;
        using var reachedKillPoint = new ManualResetEventSlim();

        using var child = new Process
        {
            StartInfo = new ProcessStartInfo(DotnetHost(), new[] { ProbeDll(), path, "100000" })
            {
                // Both streams are redirected and must be drained, as a full pipe would block the
                // child.
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            },
        };
        child.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream.
            if (e.Data is null)
            {
                return;
            }
            Volatile.Write(ref reported, int.Parse(e.Data, NumberStyles.None, CultureInfo.InvariantCulture));
            if (Interlocked.Increment(ref lines) >= killAfter)
            {
                reachedKillPoint.Set();
            }
        };
        var errors = new StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            // The handler may run while the test thread takes a Snapshot, and StringBuilder is not
            // thread-safe, so both lock it.
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            Assert.True(reachedKillPoint.Wait(TimeSpan.FromSeconds(60)), "the probe reported no saves: " + (child.HasExited ? Snapshot(errors) : "still running"));
            // Land the kill at varying points of the next save.
            Thread.Sleep(Random.Shared.Next(0, 4));
            Assert.False(child.HasExited, "the burst ended before the kill");
            child.Kill();
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill();
            }
            // Without a timeout this also waits for the redirected output to be read to its end,
            // so the number read next is final.
            child.WaitForExit();
        }

        // Lines that arrived after the kill point also stand for completed saves.
        var last = Volatile.Read(ref reported);
        Assert.True(last >= killAfter - 1);

        var log = new PrefsTestLog();
        var prefs = new Prefs(path, log);
        Assert.Equal(0, log.Warnings);
        Assert.Equal(new[] { "prefs.json" }, folder.Names());
        // A save may have finished without its line getting out before the kill, so the file can
        // be ahead of the report but not behind it.
        Assert.True(prefs.GetInt("last", -1) >= last);
        for (var i = 0; i <= last; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(i, prefs.GetInt("int." + n, -1));
            Assert.Equal(i + 0.25f, prefs.GetFloat("float." + n, -1f));
            Assert.StartsWith(n + "xxxx", prefs.GetString("text." + n), StringComparison.Ordinal);
        }
    }

    private static string Snapshot(StringBuilder text)
    {
        lock (text)
        {
            return text.ToString();
        }
    }

    // The probe is built beside this project (Configuration and framework alike) and run with the
    // same dotnet host that runs the tests.
    private static string ProbeDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        // The path climbs from the framework folder through configuration, bin and project to the
        // folder holding both projects.
        var testsFolder = here.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsFolder, "Brontavex.Engine.PrefsProbe", "bin", configuration, framework, "Brontavex.Engine.PrefsProbe.dll");
        Assert.True(File.Exists(dll), "probe not built at " + dll);
        return dll;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        // The tests may run inside another executable, so the current process is used only if it
        // is dotnet itself; otherwise the name is left to the search path.
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }
        return "dotnet";
    }
}
