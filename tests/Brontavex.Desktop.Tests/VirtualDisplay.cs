using System.Diagnostics;

namespace Brontavex.Desktop.Tests;

/// <summary>
/// An X server in memory (Xvfb) for the window tests, started once per test class on a display
/// number it picks itself. <see cref="Unavailable"/> says why there is none.
/// </summary>
public class VirtualDisplay : IAsyncLifetime
{
    private readonly string _screen;
    private Process? _server;

    public VirtualDisplay()
        : this("1280x720x24")
    {
    }

    /// <param name="screen">Width x height x depth, for windows larger than the default display.</param>
    protected VirtualDisplay(string screen) => _screen = screen;

    /// <summary>The DISPLAY value, e.g. ":99"; null when there is none.</summary>
    public string? Display { get; private set; }

    /// <summary>Null when a display runs; otherwise the reason there is none.</summary>
    public string? Unavailable { get; private set; } = "The display was not started.";

    public async Task InitializeAsync() => Unavailable = await StartAsync();

    /// <summary>In CI a missing display is a failure; elsewhere the window tests are skipped.</summary>
    public void Require()
    {
        string? reason = Unavailable;
        if (reason == null)
        {
            return;
        }
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail("CI=true but the window cannot be tested: " + reason + " Install Xvfb and the Mesa OpenGL libraries (xvfb, libgl1-mesa-dri).");
        }
        Skip.If(true, "No virtual display: " + reason);
    }

    private async Task<string?> StartAsync()
    {
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            return "Xvfb is not installed.";
        }
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd 1: Xvfb picks a free display itself and prints its number when it is ready.
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", _screen, "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(a);
        }
        var server = Process.Start(start);
        if (server == null)
        {
            return "Xvfb did not start.";
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        string? line;
        try
        {
            line = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
        }
        catch (TimeoutException)
        {
            line = null;
        }
        if (string.IsNullOrWhiteSpace(line))
        {
            Stop(server);
            return "Xvfb gave no display number within 20 s.";
        }
        _server = server;
        Display = ":" + line.Trim();
        return null;
    }

    public Task DisposeAsync()
    {
        if (_server != null)
        {
            Stop(_server);
            _server = null;
        }
        return Task.CompletedTask;
    }

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        p.Dispose();
    }

    public static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
