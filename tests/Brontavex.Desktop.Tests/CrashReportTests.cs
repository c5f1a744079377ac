/*
 * Launches the built program in its own process and checks its version and what a crash leaves on
 * disk and on stderr. Each test has its own temp home, and the tests that open a window share the
 * class's virtual display and require it first. The crash test is a sequence over one data folder:
 * the first launch crashes, the second reports it, the third stays silent. Another test breaks the
 * native library in a mirrored build to make the start itself fail.
 */
using System.Reflection;
using System.Text.Json;

namespace Brontavex.Desktop.Tests;

/// <summary>The built program's version, and what a crash leaves behind: the report, its message window and the next launch's notice.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class CrashReportTests : IClassFixture<VirtualDisplay>
{
    /// <summary>
    /// Applies to each launch, not to a whole test: the three launches of the crash test may take
    /// up to 540 s together. A launch that overruns is killed and fails the test.
    /// </summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(180);

    private readonly VirtualDisplay _display;

    public CrashReportTests(VirtualDisplay display) => _display = display;

    /// <summary>
    /// Read from the assembly's own attribute, so the printed version is compared with the build's
    /// stamp and not with the program's own lookup.
    /// </summary>
    private static string BuiltVersion =>
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

    [Fact]
    public async Task Version_prints_the_builds_own_version_and_exits_0()
    {
        using var home = new TempFolder();
        // A null display removes DISPLAY and WAYLAND_DISPLAY, so this also shows that --version
        // needs no window; hence a plain Fact.
        var run = await DesktopProgram.RunAsync(home.Path, null, s_timeout, ["--version"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("Brontavex " + BuiltVersion, run.Stdout.Trim());
        // Stamped from the repository (a tag or a commit), not the SDK's default nor the no-git fallback.
        Assert.NotEqual("1.0.0", BuiltVersion);
        Assert.NotEqual(AppVersion.Unknown, BuiltVersion);
        Assert.DoesNotContain(" ", BuiltVersion);
    }

    [SkippableFact]
    public async Task A_crash_leaves_a_report_shows_its_window_and_the_next_launch_tells_where_it_is_once()
    {
        _display.Require();
        using var home = new TempFolder();
        string data = home.Combine("data");
        string shot = home.Combine("crash.png");

        var crash = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout,
            ["--crash-test", "--data-dir", data, "--frames", "30", "--screenshot", shot]);

        Assert.True(crash.ExitCode == 1, crash.ToString());
        string[] reports = Directory.GetFiles(Path.Combine(data, CrashReport.FolderName), "*.txt");
        Assert.True(reports.Length == 1, crash.ToString());
        string report = reports[0];
        Assert.Contains("a report was written to " + report, crash.Stderr);
        string text = File.ReadAllText(report);
        // Pins the top of the report: the heading, then the version on the very next line.
        Assert.StartsWith(CrashReport.Heading + "\nVersion: " + BuiltVersion + "\n", text);
        Assert.Contains("\nOS: " + System.Runtime.InteropServices.RuntimeInformation.OSDescription, text);
        Assert.Contains("System.InvalidOperationException: " + CrashTest.Message, text);
        // Stops before any file and line number, so it holds with or without debug symbols.
        Assert.Contains("at Brontavex.Desktop.CrashTest.Update()", text);
        // The log lines before the fault, the launch's first among them.
        int tail = text.IndexOf("\nLast log lines (", StringComparison.Ordinal);
        Assert.True(tail > 0, text);
        // Searches only from the log section on, so text earlier in the report cannot satisfy it.
        Assert.Contains("info Desktop: Brontavex " + BuiltVersion, text[tail..]);
        Assert.Contains("warn CrashTest: The crash test throws now", text[tail..]);

        // The message window drew where the game's had been.
        Assert.Equal((900, 300), PngFile.ReadSize(shot));

        // The same data folder as the crash, since the notice depends on what that launch left
        // there.
        var next = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout, ["--data-dir", data, "--frames", "3"]);
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.Contains("The last launch stopped on an error; its report is " + report, next.Stderr);

        // The notice was given once already, so this launch must not repeat it.
        var third = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout, ["--data-dir", data, "--frames", "3"]);
        Assert.True(third.ExitCode == 0, third.ToString());
        Assert.DoesNotContain("The last launch stopped on an error", third.Stderr);

        // Three launches, three logs; none holds the embedded service's password.
        string[] logs = Directory.GetFiles(Path.Combine(data, LaunchLog.FolderName));
        Assert.Equal(3, logs.Length);
        // RunAsync points XDG_CONFIG_HOME into the temp home, so these are the secrets of these
        // launches, not the user's.
        using var secrets = JsonDocument.Parse(File.ReadAllText(Path.Combine(DesktopProgram.ConfigHome(home.Path), "brontavex", "secrets.json")));
        string password = secrets.RootElement.GetProperty("PayloadPassword").GetString()!;
        // The report is searched too, because it quotes log lines.
        foreach (string file in logs.Append(report))
        {
            Assert.DoesNotContain(password, File.ReadAllText(file));
        }
    }

    [SkippableFact]
    public async Task A_raylib_that_cannot_load_still_leaves_a_report_and_exits_1_rather_than_aborting()
    {
        _display.Require();
        using var home = new TempFolder();
        // The built program beside a broken native library, as a damaged installation has it.
        string app = home.Combine("app");
        Mirror(AppContext.BaseDirectory, app, Path.Combine("runtimes", "linux-x64", "native", "libraylib.so"));
        string data = home.Combine("data");

        // The dll argument starts the mirrored program instead of the one beside the tests.
        var run = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout,
            ["--data-dir", data, "--frames", "5"], dll: Path.Combine(app, "Brontavex.Desktop.dll"));

        Assert.True(run.ExitCode == 1, run.ToString());
        string[] reports = Directory.GetFiles(Path.Combine(data, CrashReport.FolderName), "*.txt");
        Assert.True(reports.Length == 1, run.ToString());
        // An empty file is no loadable library, so the runtime throws this at the first native
        // call; the program must still catch it and write its report.
        Assert.Contains("System.DllNotFoundException", File.ReadAllText(reports[0]));
        Assert.Contains("a report was written to " + reports[0], run.Stderr);
    }

    // Links to every file of the build, but an empty file in place of the one named; the program's own
    // files are copies, since the host finds the program's folder through the links.
    private static void Mirror(string from, string to, string broken)
    {
        // Folders come first, because neither copying nor linking a file creates its parent.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(from, file);
            string target = Path.Combine(to, relative);
            // Compares whole relative paths, so the caller must build the name with the platform's
            // separator, as Path.Combine does.
            if (relative == broken)
            {
                File.WriteAllBytes(target, []);
            }
            else if (relative.StartsWith("Brontavex.Desktop.", StringComparison.Ordinal))
            {
                // The prefix ends in a dot: Brontavex.Desktop.dll and its .runtimeconfig.json are
                // copied, and so is Brontavex.Desktop.Tests.dll.
                File.Copy(file, target);
            }
            else
            {
                File.CreateSymbolicLink(target, file);
            }
        }
        // If the build kept the library elsewhere, nothing would have been broken; this fails with
        // that reason instead of a puzzling exit code.
        Assert.True(File.Exists(Path.Combine(to, broken)), "The build has no " + broken);
    }
}
