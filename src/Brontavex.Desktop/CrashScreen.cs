using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Brontavex.Desktop;

/// <summary>
/// A plain window after a crash: what happened and where the report is, until the player closes it
/// (or, with --frames, for that many frames). raylib's own font, so nothing else needs to load.
/// </summary>
public static class CrashScreen
{
    public const string Title = "Brontavex stopped on an error.";
    public const string Closing = "Press Enter or Escape, or close this window, to quit.";

    private const int Width = 900;
    private const int Height = 300;
    private const int Margin = 30;
    private const int TextSize = 20;

    /// <summary>Shows the message; false when no window could be opened (the console has the message then).</summary>
    public static bool Show(string? reportPath, int frames, string? screenshot)
    {
        if (!DisplayProbe.CanOpenWindow(out _))
        {
            return false;
        }
        try
        {
            return Draw(reportPath, frames, screenshot);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // The crash may be raylib itself not loading: the report and the console line stand alone then.
            return false;
        }
    }

    private static bool Draw(string? reportPath, int frames, string? screenshot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Brontavex: error");
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        try
        {
            Raylib.SetTargetFPS(30);
            string[] lines = Lines(reportPath);
            for (int frame = 1; ; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 26, 32, 255));
                Raylib.DrawText(Title, Margin, Margin, TextSize + 8, new Color(240, 240, 240, 255));
                int y = Margin + 56;
                foreach (string line in lines)
                {
                    Raylib.DrawText(line, Margin, y, TextSize, new Color(200, 204, 214, 255));
                    y += TextSize + 10;
                }
                Raylib.DrawText(Closing, Margin, Height - Margin - TextSize, TextSize, new Color(230, 180, 90, 255));
                Raylib.EndDrawing();

                bool last = frames > 0 && frame >= frames;
                if (last && screenshot != null)
                {
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, screenshot);
                    Raylib.UnloadImage(image);
                }
                if (last || Raylib.WindowShouldClose() || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
                {
                    return true;
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The report's path split where it would run past the window.
    private static string[] Lines(string? reportPath)
    {
        if (reportPath == null)
        {
            return ["No crash report could be written; the console has the error."];
        }
        var lines = new List<string> { "A report was written to:" };
        const int PerLine = 72;
        for (int i = 0; i < reportPath.Length; i += PerLine)
        {
            lines.Add(reportPath.Substring(i, Math.Min(PerLine, reportPath.Length - i)));
        }
        lines.Add("Please attach it to a bug report.");
        return [.. lines];
    }
}
