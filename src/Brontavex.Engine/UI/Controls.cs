namespace Brontavex.Engine.UI;

public sealed class PointerEvent
{
    public System.Numerics.Vector2 position { get; internal set; }
}

/// <summary>Gets the press of the pointer when its object is the topmost thing under it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
