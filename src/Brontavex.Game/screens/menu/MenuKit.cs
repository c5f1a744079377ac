using System.Numerics;
using Brontavex.Engine;
using Brontavex.Game.menus;
using Brontavex.Game.screens.kit;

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
    public static readonly Color Soon = Kit.SoonColor;

    // One rhythm: 24 between parts, 36 inside cards; type at 64, 44, 34 and 26.
    public const float Gap = 24f;
    public const float Pad = 36f;
    public const float Title = 64f;
    public const float Heading = 44f;
    public const float Body = Kit.MenuFontBody;
    public const float Small = Kit.MenuFontSmall;
    public const float ButtonHeight = 84f;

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
        var t = Kit.Text(parent, name, text, size, color, align, width, height > 0f ? height : size * 1.35f);
        return t;
    }

    /// <summary>A text that wraps over as many lines as <paramref name="lines"/>.</summary>
    public static Text Paragraph(GameObject parent, string name, string text, int lines, float size = Body)
    {
        var t = Text(parent, name, text, size, Dim, TextAnchor.UpperLeft, lines * size * 1.3f);
        t.wrap = true;
        return t;
    }

    /// <summary>A row of controls, left to right, with a label in front.</summary>
    public static GameObject Row(GameObject parent, string name, string? label, float height = 64f)
    {
        var row = Kit.Row(parent, name, null, height);
        row.GetComponent<FlowLayout>()!.spacing = 20f;
        if (label != null)
        {
            Text(row, "Label", label, Body - 4f, Dim, TextAnchor.MiddleLeft, height, 170f);
        }
        return row;
    }

    public static GameObject Node(GameObject parent, string name, Vector2 size) => Kit.Node(parent, name, size);
}
