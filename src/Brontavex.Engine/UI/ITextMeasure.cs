namespace Brontavex.Engine.UI;

/// <summary>Widths of text as it will be drawn, for placing a caret and a selection.</summary>
public interface ITextMeasure
{
    /// <summary>Width in pixels of <paramref name="length"/> chars of <paramref name="text"/> from <paramref name="start"/>.</summary>
    float Width(string text, int start, int length, float pixels);
}
