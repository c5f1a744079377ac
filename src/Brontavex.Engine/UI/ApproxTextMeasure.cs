namespace Brontavex.Engine.UI;

/// <summary>Every char half a text height wide: where no font is loaded (the headless host).</summary>
public sealed class ApproxTextMeasure : ITextMeasure
{
    public const float Advance = 0.5f;

    public float Width(string text, int start, int length, float pixels) => Math.Max(0, length) * pixels * Advance;
}
