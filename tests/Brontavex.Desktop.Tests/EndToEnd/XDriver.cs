using System.Diagnostics;
using System.Globalization;

namespace Brontavex.Desktop.Tests.EndToEnd;

/// <summary>
/// A player's hands on a window of a bare X server: xdotool for the pointer and the keys, ImageMagick's
/// import for what the screen shows. Without a window manager nothing gives the window the keyboard,
/// so every key goes after an explicit focus.
/// </summary>
public sealed class XDriver
{
    // Shorter presses than this are sometimes missed between two frames of a loaded machine.
    private static readonly TimeSpan s_press = TimeSpan.FromMilliseconds(150);
    private static readonly TimeSpan s_toolTimeout = TimeSpan.FromSeconds(30);

    private readonly string _display;

    private XDriver(string display, string window)
    {
        _display = display;
        Window = window;
    }

    /// <summary>The window's id as xdotool prints it.</summary>
    public string Window { get; }

    /// <summary>Why these tests cannot drive a window here, or null when the tools are there.</summary>
    public static string? MissingTools()
    {
        var missing = new List<string>();
        foreach (string tool in new[] { "xdotool", "import" })
        {
            if (VirtualDisplay.FindOnPath(tool) == null)
            {
                missing.Add(tool);
            }
        }
        return missing.Count == 0 ? null : "Not installed: " + string.Join(", ", missing) + " (Debian packages xdotool and imagemagick).";
    }

    /// <summary>Waits for the program's window to be mapped and hands back a driver for it.</summary>
    public static async Task<XDriver> FindWindowAsync(string display, string name, TimeSpan timeout, Func<string> context)
    {
        var waited = Stopwatch.StartNew();
        string last = "";
        while (waited.Elapsed < timeout)
        {
            var (code, output) = await RunToolAsync(display, "xdotool", ["search", "--onlyvisible", "--name", name]);
            if (code == 0)
            {
                string[] ids = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (ids.Length > 0)
                {
                    return new XDriver(display, ids[0]);
                }
            }
            last = output;
            await Task.Delay(250);
        }
        Assert.Fail("No window named " + name + " within " + timeout.TotalSeconds + " s (xdotool: " + last.Trim() + ").\n" + context());
        throw new InvalidOperationException("unreachable");
    }

    /// <summary>Where the window is on the screen and how big.</summary>
    public async Task<(int X, int Y, int Width, int Height)> GeometryAsync()
    {
        string output = await ToolAsync("xdotool", "getwindowgeometry", "--shell", Window);
        int x = 0, y = 0, w = 0, h = 0;
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = line.IndexOf('=');
            if (eq < 0 || !int.TryParse(line[(eq + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            {
                continue;
            }
            switch (line[..eq])
            {
                case "X": x = v; break;
                case "Y": y = v; break;
                case "WIDTH": w = v; break;
                case "HEIGHT": h = v; break;
            }
        }
        Assert.True(w > 0 && h > 0, "xdotool gave no window size: " + output);
        return (x, y, w, h);
    }

    /// <summary>A press and release of the left button at a point of the window.</summary>
    public async Task ClickAsync(int x, int y)
    {
        await ToolAsync("xdotool", "mousemove", "--window", Window, Num(x), Num(y));
        await Task.Delay(60);
        await ToolAsync("xdotool", "mousedown", "1");
        await Task.Delay(s_press);
        await ToolAsync("xdotool", "mouseup", "1");
        await Task.Delay(60);
        // Out of the way again, so no button stays lit under the pointer for the next picture.
        await ToolAsync("xdotool", "mousemove", "--window", Window, "2", "2");
    }

    /// <summary>One key, pressed and released with the window holding the keyboard (an X key name: w, 1, Escape).</summary>
    public async Task PressAsync(string key)
    {
        await ToolAsync("xdotool", "windowfocus", "--sync", Window);
        await ToolAsync("xdotool", "keydown", key);
        await Task.Delay(s_press);
        await ToolAsync("xdotool", "keyup", key);
        await Task.Delay(60);
    }

    /// <summary>Types text into whatever field of the window has the caret.</summary>
    public async Task TypeAsync(string text)
    {
        await ToolAsync("xdotool", "windowfocus", "--sync", Window);
        await ToolAsync("xdotool", "type", "--delay", "90", text);
    }

    /// <summary>The whole screen as a 24-bit PNG (ImageMagick writes a palette otherwise, which <see cref="PngFile"/> does not read).</summary>
    public async Task ScreenshotAsync(string path)
    {
        await ToolAsync("import", "-window", "root", "PNG24:" + path);
    }

    private async Task<string> ToolAsync(string tool, params string[] args)
    {
        var (code, output) = await RunToolAsync(_display, tool, args);
        Assert.True(code == 0, tool + " " + string.Join(' ', args) + " failed with exit " + code + ": " + output.Trim());
        return output;
    }

    private static async Task<(int Code, string Output)> RunToolAsync(string display, string tool, string[] args)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException(tool + " did not start.");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(s_toolTimeout);
        try
        {
            await process.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            return (-1, tool + " did not end within " + s_toolTimeout.TotalSeconds + " s.");
        }
        return (process.ExitCode, await stdout + await stderr);
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
