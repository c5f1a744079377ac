using Brontavex.Engine;

namespace Brontavex.Game.screens.menu;

/// <summary>
/// Where the focus was when a panel opened over the menu, so closing it lands back on the button that
/// opened it and a player on the pad need not start over.
/// </summary>
public sealed class FocusReturn
{
    private Selectable? _to;

    public void Remember(UISystem ui) => _to = ui.focused;

    public void Restore(UISystem ui, bool showRing)
    {
        var back = _to;
        _to = null;
        if (back != null && !back.isDestroyed && back.isActiveAndEnabled && back.interactable)
        {
            ui.Focus(back, showRing: showRing);
        }
    }
}
