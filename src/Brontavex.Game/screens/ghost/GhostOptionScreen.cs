using Brontavex.Game.ghost;
using Brontavex.Game.screens.kit;
using Brontavex.Game.screens.menu;

namespace Brontavex.Game.screens.ghost;

/// <summary>The ghost switch on the settings page, under its own heading after the switch it follows.</summary>
public static class GhostOptionScreen
{
    public const string Label = "Race a ghost";
    public const string Hint = "Your best run from the same checkpoint, see-through.";

    public static GhostOption Add(GameObject list, Toggle after, Button save, Button cancel)
    {
        var prefs = list.world.Prefs;
        var heading = Kit.MenuText(list, "RaceHeading", "RACE", 22f, MenuKit.Dim).gameObject;
        var toggle = MenuPages.Switch(list, "Ghosts", Label, Hint, GhostSettings.On(prefs));
        var holder = toggle.gameObject.parent!;
        // The switch's own holder is what stands in the list.
        int at = (after.gameObject.parent ?? after.gameObject).GetSiblingIndex() + 1;
        heading.SetSiblingIndex(at);
        holder.SetSiblingIndex(at + 1);
        var option = holder.AddComponent<GhostOption>();
        option.toggle = toggle;
        save.onClick.AddListener(option.Save);
        cancel.onClick.AddListener(option.Revert);
        return option;
    }
}
