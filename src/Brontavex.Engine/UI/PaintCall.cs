namespace Brontavex.Engine.UI;

public enum PaintKind
{
    Rect,
    RoundedRect,
    Outline,
    Circle,
    Triangle,
    Image,
    Text,
    PushClip,
    PopClip,
}

/// <summary>One drawing call as recorded; <see cref="Owner"/> is the image for images and the owner for texts.</summary>
public readonly record struct PaintCall(PaintKind Kind, RectF Rect, Color Color, string? Text, object? Owner, RectF? Clip);
