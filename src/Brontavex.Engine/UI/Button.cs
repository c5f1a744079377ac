namespace Brontavex.Engine.UI;

/// <summary>A button: a click is a press and release over it while interactable.</summary>
public sealed class Button : Selectable
{
    public UIEvent onClick { get; private set; } = new();

    /// <summary>What a click does, for tests and keyboard shortcuts.</summary>
    public void Click()
    {
        if (interactable && isActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }

    internal override void Clicked() => Click();
}
