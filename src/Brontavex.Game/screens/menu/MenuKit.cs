using System.Numerics;
using Brontavex.Engine;
using Brontavex.Game.menus;
using Brontavex.Game.screens.gallery;

namespace Brontavex.Game.screens.menu;

/// <summary>The menu's look in one place: colours, type sizes, the spacing rhythm and the parts made of them.</summary>
public static class MenuKit
{
    public static readonly Color Glass = Color.FromHex(0x121826, 0.86f);
    public static readonly Color Raised = UiTheme.PanelRaised;
    public static readonly Color Accent = UiTheme.Accent;
    public static readonly Color Gold = Color.FromHex(0xFFC93C);
    public static readonly Color Gem = Color.FromHex(0x49D6F5);
    public static readonly Color Danger = Color.FromHex(0xC0392B);
    public static readonly Color Ink = UiTheme.Text;
    public static readonly Color Dim = UiTheme.TextDim;
    public static readonly Color Soon = Color.FromHex(0x1E2535);

    // One rhythm: 24 between parts, 36 inside cards; type at 64, 44, 34 and 26.
    public const float Gap = 24f;
    public const float Pad = 36f;
    public const float Title = 64f;
    public const float Heading = 44f;
    public const float Body = 34f;
    public const float Small = 26f;
    public const float ButtonHeight = 84f;

    /// <summary>What every menu button gets: the click sound through the effects group.</summary>
    public sealed record Sounds(AudioClip Click, AudioMixerGroup Effects);

    public static GameObject Card(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var card = parent.world.CreateObject(name, parent);
        card.layer = 5;
        card.AddComponent<UIRect>().Place(anchor, position, size, pivot);
        Dress(card);
        return card;
    }

    /// <summary>A page of the page area: fills it and stacks its parts like a card.</summary>
    public static GameObject Page(GameObject parent, string name)
    {
        var page = parent.world.CreateObject(name, parent);
        page.layer = 5;
        page.AddComponent<UIRect>().Stretch();
        Dress(page);
        page.AddComponent<Animator>();
        return page;
    }

    // The card look: dark glass with a soft edge, stopping the pointer, its parts stacked with the rhythm.
    private static void Dress(GameObject card)
    {
        var img = card.AddComponent<Image>();
        img.color = Glass;
        img.shape = ImageShape.RoundedRectangle;
        img.cornerRadius = 24f;
        img.outlineColor = UiTheme.Edge.WithAlpha(0.7f);
        img.raycastTarget = true;
        var flow = card.AddComponent<FlowLayout>();
        flow.padding = Padding.All(Pad);
        flow.spacing = Gap;
        flow.stretchChildren = true;
    }

    public static Text Text(GameObject parent, string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleLeft, float height = 0f, float width = 0f)
    {
        var t = GalleryKit.Text(parent, name, text, size, color, align, width, height > 0f ? height : size * 1.35f);
        return t;
    }

    /// <summary>A text that wraps over as many lines as <paramref name="lines"/>.</summary>
    public static Text Paragraph(GameObject parent, string name, string text, int lines, float size = Body)
    {
        var t = Text(parent, name, text, size, Dim, TextAnchor.UpperLeft, lines * size * 1.3f);
        t.wrap = true;
        return t;
    }

    public static Button Button(GameObject parent, string name, string label, Color color, float width, float height, Sounds sounds, Action? onClick, float fontSize = Body)
    {
        var b = DialogCard.MakeButton(parent, name, label, color, width, height, fontSize);
        if (onClick != null)
        {
            b.onClick.AddListener(onClick);
        }
        // A dark button needs a stronger lift to show the pointer is over it.
        bool dark = color.R * 0.3f + color.G * 0.59f + color.B * 0.11f < 0.3f;
        b.highlightedTint = dark ? new Color(1.7f, 1.7f, 1.8f) : new Color(1.15f, 1.15f, 1.15f);
        b.pressedTint = new Color(0.7f, 0.7f, 0.7f);
        Click(b.gameObject, sounds);
        return b;
    }

    public static void Click(GameObject button, Sounds sounds)
    {
        var click = button.AddComponent<clickSound>();
        click.clickButton = sounds.Click;
        click.groupEffect = sounds.Effects;
    }

    /// <summary>
    /// A place kept for what a coming update brings: a quiet button with a "SOON" tag that says so
    /// when pressed, rather than a dead control.
    /// </summary>
    public static Button SoonButton(GameObject parent, string name, string label, string notice, float width, Sounds sounds)
    {
        var world = parent.world;
        var b = Button(parent, name, label, Soon, width, 58f, sounds, () => world.UI.Popups.ShowToast(notice, 3f), Small + 4f);
        var caption = b.gameObject.GetChild(0).GetComponent<Text>()!;
        caption.color = Dim;
        caption.alignment = TextAnchor.MiddleLeft;
        var r = caption.rect!;
        r.Stretch();
        // From the left edge, short of the tag on the right.
        r.pivot = new Vector2(0f, 0.5f);
        r.anchoredPosition = new Vector2(24f, 0f);
        r.sizeDelta = new Vector2(-140f, 0f);
        b.GetComponent<Image>()!.outlineColor = UiTheme.Edge;
        var tag = Ui.Box(b.gameObject, "Soon", Ui.Right, new Vector2(-16f, 0f), new Vector2(96f, 36f), Accent.WithAlpha(0.18f), ImageShape.RoundedRectangle);
        tag.GetComponent<UIRect>()!.pivot = new Vector2(1f, 0.5f);
        var tagImage = tag.GetComponent<Image>()!;
        tagImage.outlineColor = Accent;
        tagImage.cornerRadius = 18f;
        var tagText = Ui.FillLabel(tag, "Label", "SOON", 20f, Accent);
        tagText.shadow = false;
        return b;
    }

    /// <summary>A row of controls, left to right, with a label in front.</summary>
    public static GameObject Row(GameObject parent, string name, string? label, float height = 64f)
    {
        var row = GalleryKit.Row(parent, name, null, height);
        row.GetComponent<FlowLayout>()!.spacing = 20f;
        if (label != null)
        {
            Text(row, "Label", label, Body - 4f, Dim, TextAnchor.MiddleLeft, height, 170f);
        }
        return row;
    }

    public static GameObject Node(GameObject parent, string name, Vector2 size) => GalleryKit.Node(parent, name, size);
}
