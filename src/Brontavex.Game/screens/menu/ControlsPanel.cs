/*
 * Lays out a full-screen veil and a centred card, then hands every control the player can change
 * to the ControlsMenu component on the same canvas. Build adds one row per action, and Slot files
 * each button and its label in the menu's key or pad arrays under a shared index. Clicks and
 * toggle changes call straight into the menu, so no state is kept here. The canvas is switched off
 * last and the menu returned for the caller to open.
 */
using System.Numerics;
using Brontavex.Game.menus;
using Brontavex.Game.platform;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.menu;

/// <summary>
/// Builds the controls panel on a canvas of its own over the menu (so the keys and the pad walk only
/// its controls while it shows), closed until <see cref="ControlsMenu.Open"/>.
/// </summary>
public static class ControlsPanel
{
    public const string Title = "CONTROLS";
    public const string MuteLabel = "Mute when the window is in the background";
    public const string FrameRateLabel = "Frame-rate counter";
    public const string DefaultsLabel = "RESTORE DEFAULTS";
    public const string DoneLabel = "DONE";

    // Over the menu's canvases and under the dialogs and toasts, which may speak over it.
    public const int SortingOrder = 20000;

    // Sized for seven rows of four slots at the reference size, with the title, the options and the buttons.
    private const float CardWidth = 1240f;
    private const float CardHeight = 920f;
    private const float RowHeight = 60f;
    private const float ActionWidth = 260f;
    /// <summary>
    /// A full row is 260 + 4 × 200 + 4 gaps of 20 = 1140 wide, which leaves 100 of the card's 1240
    /// for padding at both sides together.
    /// </summary>
    private const float SlotWidth = 200f;
    private const float SlotGap = 20f;

    private static readonly Color Veil = Color.FromHex(0x05070C, 0.72f);

    /// <summary>
    /// Makes the panel, closed; open it with the returned controller's <see cref="ControlsMenu.Open"/>.
    /// </summary>
    public static ControlsMenu Build(World world, KitSounds sounds)
    {
        var canvas = Kit.Canvas(world, "ControlsCanvas", SortingOrder);
        Kit.Panel(canvas, "Veil", Veil);
        var menu = canvas.AddComponent<ControlsMenu>();
        menu.panel = canvas;

        var card = Kit.MenuCard(canvas, "ControlsCard", Kit.Center, Vector2.Zero, new Vector2(CardWidth, CardHeight));
        card.GetComponent<FlowLayout>()!.spacing = 12f;
        Kit.MenuText(card, "Title", Title, MenuKit.Heading, MenuKit.Ink, TextAnchor.MiddleLeft, 60f);

        var header = Row(card, "Header", null, 40f);
        // Two slots and the gap between them, 420 wide, so the heading centres over its pair of
        // columns; this holds only while each device has two slots.
        Kit.MenuText(header, "Keys", "KEYS", MenuKit.Small, MenuKit.Dim, TextAnchor.MiddleCenter, 40f, SlotWidth * 2f + SlotGap);
        Kit.MenuText(header, "Pad", "PAD", MenuKit.Small, MenuKit.Dim, TextAnchor.MiddleCenter, 40f, SlotWidth * 2f + SlotGap);

        // Walks the enum by value, so the actions to show must lie without gaps between Jump and
        // Pause.
        for (var a = ControlAction.Jump; a <= ControlAction.Pause; a++)
        {
            var row = Row(card, a.ToString(), ControlNames.Of(a), RowHeight);
            for (int i = 0; i < ControlSettings.Slots; i++)
            {
                Slot(menu, row, sounds, a, i, pad: false);
            }
            for (int i = 0; i < ControlSettings.Slots; i++)
            {
                Slot(menu, row, sounds, a, i, pad: true);
            }
        }

        menu.status = Kit.MenuText(card, "Status", ControlsMenu.IdleText, MenuKit.Small, MenuKit.Gold, TextAnchor.MiddleLeft, 44f);
        menu.muteToggle = Kit.Toggle(card, "MuteInBackground", MuteLabel, false, 0f).Toggle;
        // Attached once the toggle exists, so giving it its starting value does not call the
        // setter.
        menu.muteToggle.onValueChanged.AddListener(menu.SetMuteInBackground);
        menu.frameRateToggle = Kit.Toggle(card, "FrameRateCounter", FrameRateLabel, false, 0f).Toggle;
        menu.frameRateToggle.onValueChanged.AddListener(menu.SetFrameRateCounter);

        var buttons = Row(card, "Buttons", null, MenuKit.ButtonHeight);
        Kit.MenuButton(buttons, "RestoreDefaults", DefaultsLabel, MenuKit.Raised, 420f, MenuKit.ButtonHeight, sounds, menu.RestoreDefaults);
        Kit.MenuButton(buttons, "Done", DoneLabel, MenuKit.Accent, 260f, MenuKit.ButtonHeight, sounds, menu.Close);

        canvas.SetActive(false);
        return menu;
    }

    private static GameObject Row(GameObject card, string name, string? label, float height)
    {
        var row = Kit.Row(card, name, null, height);
        row.GetComponent<FlowLayout>()!.spacing = SlotGap;
        // A null label still takes the action column's width, which keeps the headings over their
        // slots.
        Kit.MenuText(row, "Action", label ?? "", MenuKit.Body - 4f, MenuKit.Ink, TextAnchor.MiddleLeft, height, ActionWidth);
        return row;
    }

    private static void Slot(ControlsMenu menu, GameObject row, KitSounds sounds, ControlAction action, int slot, bool pad)
    {
        string name = (pad ? "Pad" : "Key") + (slot + 1);
        // The click captures this method's own parameters; written inside Build's loops it would
        // share their counters, and each button would act on the values left when the loops ended.
        var slotButton = Kit.MenuButton(row, name, ControlNames.Unbound, MenuKit.Raised, SlotWidth, RowHeight - 4f, sounds, () => menu.BeginWait(action, slot, pad), MenuKit.Small + 2f);
        var b = slotButton.Button;
        var label = slotButton.Label;
        // Row by action, column by slot: with 2 slots, action value 3 and slot 1 give 3 × 2 + 1 =
        // 7. Code that reads these arrays must use the same formula.
        int at = (int)action * ControlSettings.Slots + slot;
        if (pad)
        {
            menu.padSlots[at] = b;
            menu.padLabels[at] = label;
        }
        else
        {
            menu.keySlots[at] = b;
            menu.keyLabels[at] = label;
        }
    }
}
