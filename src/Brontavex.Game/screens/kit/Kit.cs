using System.Numerics;
using Brontavex.Game.menus;
using Brontavex.Game.screens.menu;

namespace Brontavex.Game.screens.kit;

/// <summary>
/// Every button and switch of the screens is made here, in one of a few looks, and handed back with its
/// parts so a builder never digs into the children of what it built.
/// </summary>
public static partial class Kit
{
    /// <summary>The plain look: a rounded box of a size, its label filling it.</summary>
    public static KitButton Button(GameObject parent, string name, string label, Color color, float width = 240f, float height = 84f, float fontSize = 34f)
    {
        var (b, t) = DialogCard.MakeButton(parent, name, label, color, width, height, fontSize);
        LabelSizes.Around(parent)?.Add(t);
        return new KitButton(b.gameObject, b, t);
    }

    /// <summary>The plain look in a form row: the row's height and type.</summary>
    public static KitButton RowButton(GameObject parent, string name, string label, Color color, float width, Action onClick)
    {
        var b = Button(parent, name, label, color, width, RowHeight, ControlSize);
        b.Button.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>The plain look placed at a spot in its parent.</summary>
    public static KitButton PlacedButton(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick, float fontSize = 34f)
    {
        var b = Button(parent, name, label, color, size.X, size.Y, fontSize);
        b.Root.GetComponent<UIRect>()!.Place(anchor, position, size);
        b.Button.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>The run's bold look: square-cornered rounding, a shadowed white label by default.</summary>
    public static KitButton BoldButton(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick, float fontSize = 44f, Color? textColor = null)
    {
        var go = Kit.Box(parent, name, anchor, position, size, color, ImageShape.RoundedRectangle);
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        var t = Kit.FillLabel(go, "Label", label, fontSize, textColor ?? Color.White);
        LabelSizes.Around(parent)?.Add(t);
        return new KitButton(go, b, t);
    }

    /// <summary>The menu's look: the plain look with a lift fitted to its colour and the click sound.</summary>
    public static KitButton MenuButton(GameObject parent, string name, string label, Color color, float width, float height, KitSounds sounds, Action? onClick, float fontSize = MenuKit.Body)
    {
        var b = Button(parent, name, label, color, width, height, fontSize);
        if (onClick != null)
        {
            b.Button.onClick.AddListener(onClick);
        }
        // A dark button needs a stronger lift to show the pointer is over it.
        bool dark = color.R * 0.3f + color.G * 0.59f + color.B * 0.11f < 0.3f;
        b.Button.highlightedTint = dark ? new Color(1.7f, 1.7f, 1.8f) : new Color(1.15f, 1.15f, 1.15f);
        b.Button.pressedTint = new Color(0.7f, 0.7f, 0.7f);
        Click(b.Root, sounds);
        return b;
    }

    public static void Click(GameObject button, KitSounds sounds)
    {
        var click = button.AddComponent<clickSound>();
        click.clickButton = sounds.Click;
        click.groupEffect = sounds.Effects;
    }

    /// <summary>
    /// A place kept for what a coming update brings: a quiet button with a "SOON" tag that says so
    /// when pressed, rather than a dead control.
    /// </summary>
    public static KitButton SoonButton(GameObject parent, string name, string label, string notice, float width, KitSounds sounds)
    {
        var world = parent.world;
        var b = MenuButton(parent, name, label, MenuKit.Soon, width, 58f, sounds, () => world.UI.Popups.ShowToast(notice, 3f), MenuKit.Small + 4f);
        var caption = b.Label;
        caption.color = UiTheme.TextDim;
        caption.alignment = TextAnchor.MiddleLeft;
        var r = caption.rect!;
        r.Stretch();
        // From the left edge, short of the tag on the right.
        r.pivot = new Vector2(0f, 0.5f);
        r.anchoredPosition = new Vector2(24f, 0f);
        r.sizeDelta = new Vector2(-140f, 0f);
        b.Root.GetComponent<Image>()!.outlineColor = UiTheme.Edge;
        var tag = Kit.Box(b.Root, "Soon", Kit.Right, new Vector2(-16f, 0f), new Vector2(96f, 36f), UiTheme.Accent.WithAlpha(0.18f), ImageShape.RoundedRectangle);
        tag.GetComponent<UIRect>()!.pivot = new Vector2(1f, 0.5f);
        var tagImage = tag.GetComponent<Image>()!;
        tagImage.outlineColor = UiTheme.Accent;
        tagImage.cornerRadius = 18f;
        var tagText = Kit.FillLabel(tag, "Label", "SOON", 20f, UiTheme.Accent);
        tagText.shadow = false;
        return b;
    }

    public static KitToggle Toggle(GameObject parent, string name, string label, bool on, float width)
    {
        var go = Node(parent, name, new Vector2(width, 40f));
        // Clear: the switch is drawn by the toggle, the image only takes the pointer.
        Box(go, Color.Clear, ImageShape.Rectangle);
        var t = go.AddComponent<Toggle>();
        t.SetIsOnWithoutNotify(on);
        var text = Text(go, "Label", label, LabelSize, Ink, TextAnchor.MiddleLeft);
        var r = text.rect!;
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.pivot = new Vector2(0f, 0.5f);
        // Past the switch (as tall as the row, 1.8 times as wide) and a gap.
        r.anchoredPosition = new Vector2(88f, 0f);
        r.sizeDelta = new Vector2(-88f, 0f);
        return new KitToggle(go, t, text);
    }

    // A form row's height and its controls' type.
    public const float RowHeight = 64f;
    public const float ControlSize = 30f;
}
