using Raylib_cs;

namespace Brontavex.Desktop;

/// <summary>The system clipboard through the window; needs the window open.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        var text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
