namespace Brontavex.Engine.Tests.UI;

/// <summary>A screen's own Escape: notes each frame's Escape and whether the interface took it.</summary>
public sealed class CancelWatch : Component
{
    public List<bool> seen = new();

    protected internal override void Update()
    {
        if (Input.GetActionDown(UiAction.Cancel))
        {
            seen.Add(World.UI.cancelTaken);
        }
    }
}
