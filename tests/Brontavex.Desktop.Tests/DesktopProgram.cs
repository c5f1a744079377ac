using System.Collections;
using System.Diagnostics;
using System.Text;

namespace Brontavex.Desktop.Tests;

/// <summary>Runs the built desktop program as a player would, in its own process, with a home of its own.</summary>
public sealed class DesktopProgram
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => "exit " + ExitCode + "\n--- stdout ---\n" + Tail(Stdout) + "\n--- stderr ---\n" + Tail(Stderr);

        private static string Tail(string s) => s.Length > 6000 ? "..." + s[^6000..] : s;
    }

    /// <summary>The program's dll in the test's build output (the test project references it).</summary>
    public static string DllPath
    {
        get
        {
            string path = Path.Combine(AppContext.BaseDirectory, "Brontavex.Desktop.dll");
            Assert.True(File.Exists(path), "The desktop program was not built next to the tests: " + path);
            Assert.True(File.Exists(Path.ChangeExtension(path, ".runtimeconfig.json")), "The desktop program's runtime config is missing beside " + path);
            return path;
        }
    }

    /// <summary>The dotnet host that runs these tests, so the program gets the same runtime.</summary>
    public static string DotnetHost
    {
        get
        {
            string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host))
            {
                return host;
            }
            string? self = Environment.ProcessPath;
            if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            {
                return self;
            }
            return VirtualDisplay.FindOnPath("dotnet") ?? "dotnet";
        }
    }

    /// <summary>
    /// Runs the program to its end or the time-out (then it is killed and the test fails). The user's
    /// config and data folders point into <paramref name="home"/>; BRONTAVEX_ settings of the machine are left out.
    /// </summary>
    public static async Task<Result> RunAsync(string home, string? display, TimeSpan timeout, string[] args, IReadOnlyDictionary<string, string>? environment = null, string? dll = null)
    {
        var start = NewStart(home, display, args, dll);
        if (environment != null)
        {
            foreach (var pair in environment)
            {
                start.Environment[pair.Key] = pair.Value;
            }
        }
        using var process = new Process { StartInfo = start };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(stdout, e.Data);
        process.ErrorDataReceived += (_, e) => Append(stderr, e.Data);
        Assert.True(process.Start(), "The program did not start.");
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            Assert.Fail("The program did not end within " + timeout.TotalSeconds + " s.\n" + new Result(-1, Text(stdout), Text(stderr)));
        }
        // The exit wait above also waits for the end of both output streams.
        return new Result(process.ExitCode, Text(stdout), Text(stderr));
    }

    /// <summary>Starts the program and hands it back running, for tests that end it themselves.</summary>
    public static Process Start(string home, string? display, StringBuilder output, params string[] args)
    {
        var process = new Process { StartInfo = NewStart(home, display, args) };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        Assert.True(process.Start(), "The program did not start.");
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    public static string ConfigHome(string home) => Path.Combine(home, "config");

    private static ProcessStartInfo NewStart(string home, string? display, string[] args, string? dll = null)
    {
        var start = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll ?? DllPath);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables())
        {
            if (((string)e.Key).StartsWith("BRONTAVEX_", StringComparison.OrdinalIgnoreCase))
            {
                start.Environment.Remove((string)e.Key);
            }
        }
        start.Environment["XDG_CONFIG_HOME"] = ConfigHome(home);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "share");
        if (display != null)
        {
            start.Environment["DISPLAY"] = display;
        }
        else
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        return start;
    }

    private static void Append(StringBuilder sb, string? line)
    {
        if (line == null)
        {
            return;
        }
        lock (sb)
        {
            sb.AppendLine(line);
        }
    }

    private static string Text(StringBuilder sb)
    {
        lock (sb)
        {
            return sb.ToString();
        }
    }
}
