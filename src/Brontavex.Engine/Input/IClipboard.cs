namespace Brontavex.Engine.Input;

/// <summary>The system clipboard as the text inputs see it.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard, or null when it holds none.</summary>
    string? GetText();

    void SetText(string text);
}
