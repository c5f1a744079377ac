namespace Brontavex.Desktop;

/// <summary>
/// The pixels of the drawing target that a screen area covers (origin top-left), for a target
/// that may have more pixels than the window has points.
/// </summary>
public readonly record struct ViewPort(int X, int Y, int Width, int Height)
{
    /// <summary>Width over height.</summary>
    public float Aspect => Width / (float)Height;

    /// <param name="area">In window points; an empty area means the whole window.</param>
    /// <param name="screen">The window's size in points.</param>
    public static ViewPort Of(RectF area, System.Numerics.Vector2 screen, int targetWidth, int targetHeight)
    {
        targetWidth = Math.Max(1, targetWidth);
        targetHeight = Math.Max(1, targetHeight);
        if (!(area.Width > 0f && area.Height > 0f) || !(screen.X > 0f && screen.Y > 0f))
        {
            return new ViewPort(0, 0, targetWidth, targetHeight);
        }
        float sx = targetWidth / screen.X;
        float sy = targetHeight / screen.Y;
        int left = Math.Clamp((int)MathF.Round(area.X * sx), 0, targetWidth - 1);
        int top = Math.Clamp((int)MathF.Round(area.Y * sy), 0, targetHeight - 1);
        int right = Math.Clamp((int)MathF.Round(area.XMax * sx), left + 1, targetWidth);
        int bottom = Math.Clamp((int)MathF.Round(area.YMax * sy), top + 1, targetHeight);
        return new ViewPort(left, top, right - left, bottom - top);
    }

    public bool Covers(int targetWidth, int targetHeight) => X == 0 && Y == 0 && Width >= targetWidth && Height >= targetHeight;

    /// <summary>The lowest row counted from the target's bottom, as OpenGL counts.</summary>
    public int BottomUp(int targetHeight) => targetHeight - (Y + Height);
}
