using System.Numerics;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.items;

/// <summary>
/// The run's item panel: four round buttons in the bottom right corner, over the ground below the
/// track, where no heads-up text, ticker or the pause button sits. Each button holds 0 the countdown
/// ring, 1 its picture, 2 the cover shown when none are left, 3 its stock badge, 4 its key. A bag
/// button beside them opens the inventory panel.
/// </summary>
public static class ItemPanel
{
    // Bottom left: the runner holds the middle of the view from behind, the ultimate control the
    // bottom-right corner, so the row stays short enough to keep clear of both.
    public const float ButtonSize = 136f;
    public const float Gap = 16f;
    public const float Margin = 40f;

    private static readonly Color Ink = Color.FromHex(0x1E2A38, 0.82f);
    private static readonly Color PanelColor = Color.FromHex(0x1E2A38, 0.94f);
    private static readonly Color Gold = Color.FromHex(0xFFC93C);
    private static readonly Color Cream = Color.FromHex(0xFFE8C2);

    private static readonly string[] Names = ["Sticky Magnet", "Super Bots", "Magic Wings", "Shield"];
    private static readonly string[] KeyLabels = ["1", "2", "3", "4"];
    private static readonly Color[] Accents = [Color.FromHex(0xFF5252), Color.FromHex(0xFFB300), Color.FromHex(0xF5F5F5), Color.FromHex(0x4FC3F7)];

    public sealed record Parts(GameObject Root, ItemsManager Manager, Button[] Buttons, Image[] Rings, GameObject Inventory, Button Bag);

    /// <summary>
    /// Builds the panel under the run's in-run controls (hidden with them at the death), just above
    /// their tap area, so the pause blocker and the panels still cover it.
    /// </summary>
    public static Parts Build(World world, RunScreen run)
    {
        var gamePlayUi = run.Hud.GamePlayUi;
        var root = world.CreateObject("ItemsPanel", gamePlayUi);
        root.layer = 5;
        root.AddComponent<UIRect>().Stretch();
        root.SetSiblingIndex(run.Hud.TapArea.gameObject.GetSiblingIndex() + 1);

        var manager = root.AddComponent<ItemsManager>();
        manager.fireClip = ItemClips.For(world).Fire;
        var stockLists = new[] { manager.magnetCollected, manager.bootsCollected, manager.magicWingsCollected, manager.shieldCollected };
        var buttons = new Button[4];
        var rings = new Image[4];
        var covers = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            int index = i;
            float x = Margin + i * (ButtonSize + Gap);
            // A press goes through the run's funnel, so a replay has it; the hotkeys fire it.
            var input = run.RunController.runInput;
            Action fire = input != null ? () => input.Press(replays.RunInput.PowerUp(index)) : () => manager.Fire(index);
            var button = ItemButton(root, i, new Vector2(x, -Margin), fire, out var stock, out var ring, out covers[i]);
            buttons[i] = button;
            rings[i] = ring;
            stockLists[i].Add(stock);
        }
        manager.itemButtons = buttons;
        manager.itemCovers = covers;
        manager.countDown = rings;

        var bagX = Margin + 4 * (ButtonSize + Gap);
        var bag = Kit.BoldButton(root, "BagButton", "ITEMS", Kit.BottomLeft, new Vector2(bagX, -Margin - 20f), new Vector2(130f, 110f), Ink, manager.getItemsCollected, fontSize: 34f, textColor: Cream).Button;
        bag.gameObject.GetComponent<Image>()!.outlineColor = Cream.WithAlpha(0.6f);

        var inventory = Inventory(root, manager, stockLists);
        manager.InventoryPanel = inventory;
        var hotkeys = root.AddComponent<ItemHotkeys>();
        hotkeys.items = manager;
        hotkeys.runInput = run.RunController.runInput;
        return new Parts(root, manager, buttons, rings, inventory, bag);
    }

    private static Button ItemButton(GameObject root, int i, Vector2 position, Action fire, out Text stock, out Image ring, out GameObject cover)
    {
        var go = Kit.Box(root, "ItemButton" + KeyLabels[i], Kit.BottomLeft, position, new Vector2(ButtonSize, ButtonSize), Ink, ImageShape.Circle);
        var face = go.GetComponent<Image>()!;
        face.outlineColor = Accents[i];
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(fire);

        // 0: the time left while the power-up runs, a sweep under the picture.
        var ringGo = Kit.Box(go, "Countdown", Kit.Center, Vector2.Zero, new Vector2(ButtonSize - 12f, ButtonSize - 12f), Color.FromHex(0xFFC93C, 0.85f), ImageShape.Circle);
        ring = ringGo.GetComponent<Image>()!;
        ring.filled = true;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0f;
        ringGo.SetActive(false);

        // 1: the picture.
        var picture = Kit.Box(go, "Picture", Kit.Center, new Vector2(0f, -4f), new Vector2(110f, 110f), Color.Clear);
        Picture(picture, i);

        // 2: the cover: none left.
        cover = Kit.Box(go, "Cover", Kit.Center, Vector2.Zero, new Vector2(ButtonSize, ButtonSize), Color.FromHex(0x3A3A3A, 0.72f), ImageShape.Circle);
        cover.GetComponent<Image>()!.raycastTarget = true;
        cover.SetActive(false);

        // 3: the stock, in a badge at the top right.
        var badge = Kit.Box(go, "Stock", Kit.TopRight, new Vector2(10f, -10f), new Vector2(56f, 56f), Gold, ImageShape.Circle);
        stock = Kit.FillLabel(badge, "Count", "0", 34f, Color.FromHex(0x1E2A38));

        // 4: the key that fires it on the desktop.
        var key = Kit.Box(go, "Key", Kit.BottomLeft, new Vector2(-6f, 6f), new Vector2(44f, 44f), Color.FromHex(0x000000, 0.55f), ImageShape.RoundedRectangle);
        Kit.FillLabel(key, "Label", KeyLabels[i], 28f, Cream);
        return button;
    }

    // Each power-up drawn from a few shapes, in the colours of its pick-up.
    private static void Picture(GameObject p, int i)
    {
        switch (i)
        {
            case ItemsManager.MagnetIndex:
                Kit.Box(p, "Bend", Kit.Center, new Vector2(0f, -26f), new Vector2(74f, 24f), Color.FromHex(0xE53935), ImageShape.RoundedRectangle);
                Kit.Box(p, "ArmA", Kit.Center, new Vector2(-26f, 2f), new Vector2(22f, 56f), Color.FromHex(0xE53935));
                Kit.Box(p, "ArmB", Kit.Center, new Vector2(26f, 2f), new Vector2(22f, 56f), Color.FromHex(0xE53935));
                Kit.Box(p, "PoleA", Kit.Center, new Vector2(-26f, 36f), new Vector2(22f, 16f), Color.FromHex(0xECEFF1));
                Kit.Box(p, "PoleB", Kit.Center, new Vector2(26f, 36f), new Vector2(22f, 16f), Color.FromHex(0xECEFF1));
                break;
            case ItemsManager.SuperBootsIndex:
                Kit.Box(p, "Shaft", Kit.Center, new Vector2(-12f, -12f), new Vector2(36f, 56f), Color.FromHex(0xD84315), ImageShape.RoundedRectangle);
                Kit.Box(p, "Foot", Kit.Center, new Vector2(6f, 22f), new Vector2(72f, 26f), Color.FromHex(0xD84315), ImageShape.RoundedRectangle);
                Kit.Box(p, "Sole", Kit.Center, new Vector2(6f, 38f), new Vector2(78f, 8f), Color.FromHex(0xFFCA28));
                Kit.Box(p, "Wing", Kit.Center, new Vector2(-42f, -24f), new Vector2(34f, 16f), Color.FromHex(0xFAFAFA), ImageShape.RoundedRectangle);
                break;
            case ItemsManager.WingsIndex:
                // Three feathers a side, longest on top, out from a golden heart.
                for (int f = 0; f < 3; f++)
                {
                    float length = 44f - f * 9f;
                    var colour = f == 0 ? Color.FromHex(0xFFFFFF) : Color.FromHex(0xBBDEFB);
                    float dx = 10f + length * 0.5f;
                    Kit.Box(p, "FeatherL", Kit.Center, new Vector2(-dx, -14f + f * 13f), new Vector2(length, 11f), colour, ImageShape.RoundedRectangle);
                    Kit.Box(p, "FeatherR", Kit.Center, new Vector2(dx, -14f + f * 13f), new Vector2(length, 11f), colour, ImageShape.RoundedRectangle);
                }
                Kit.Box(p, "Heart", Kit.Center, new Vector2(0f, -2f), new Vector2(22f, 30f), Color.FromHex(0xFFCA28), ImageShape.RoundedRectangle);
                break;
            default:
                Kit.Box(p, "Face", Kit.Center, Vector2.Zero, new Vector2(76f, 84f), Color.FromHex(0x1E88E5), ImageShape.Diamond);
                Kit.Box(p, "Boss", Kit.Center, Vector2.Zero, new Vector2(24f, 24f), Color.FromHex(0xFFCA28), ImageShape.Circle);
                break;
        }
    }

    // The inventory: each power-up with its name and stock; it stops taps, so reading it never jumps.
    private static GameObject Inventory(GameObject root, ItemsManager manager, List<Text>[] stockLists)
    {
        var panel = Kit.Box(root, "InventoryPanel", Kit.Center, new Vector2(0f, -40f), new Vector2(760f, 700f), PanelColor, ImageShape.RoundedRectangle);
        panel.GetComponent<Image>()!.raycastTarget = true;
        Kit.Label(panel, "Title", "POWER-UPS", Kit.Top, new Vector2(0f, 40f), new Vector2(700f, 90f), 70f, Color.White);
        for (int i = 0; i < 4; i++)
        {
            var row = Kit.Box(panel, "Row" + KeyLabels[i], Kit.Top, new Vector2(0f, 140f + i * 104f), new Vector2(640f, 96f), Ink, ImageShape.RoundedRectangle);
            var icon = Kit.Box(row, "Picture", Kit.Left, new Vector2(0f, 0f), new Vector2(110f, 110f), Color.Clear);
            Picture(icon, i);
            Kit.Label(row, "Name", Names[i], Kit.Left, new Vector2(120f, 0f), new Vector2(360f, 70f), 42f, Cream, TextAnchor.MiddleLeft);
            var count = Kit.Label(row, "Count", "0", Kit.Right, new Vector2(-30f, 0f), new Vector2(140f, 70f), 50f, Gold, TextAnchor.MiddleRight);
            stockLists[i].Add(count);
        }
        Kit.BoldButton(panel, "CloseButton", "CLOSE", Kit.Bottom, new Vector2(0f, -36f), new Vector2(340f, 96f), Color.FromHex(0xE3782D), manager.hideInventoryPanel, fontSize: 48f);
        return panel;
    }
}
