using System.Numerics;
using Brontavex.Game.screens.menu;

namespace Brontavex.Game.screens.kit;

/// <summary>The menu's cards, pages, texts and rows, in the menu's colours and rhythm.</summary>
public static partial class Kit
{
    public static GameObject MenuCard(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var card = parent.world.CreateObject(name, parent);
        card.layer = 5;
        card.AddComponent<UIRect>().Place(anchor, position, size, pivot);
        DressMenuCard(card);
        return card;
    }

    /// <summary>A page of the page area: fills it and stacks its parts like a card.</summary>
    public static GameObject MenuPage(GameObject parent, string name)
    {
        var page = parent.world.CreateObject(name, parent);
        page.layer = 5;
        page.AddComponent<UIRect>().Stretch();
        DressMenuCard(page);
        page.AddComponent<Animator>();
        return page;
    }

    // The card look: dark glass with a soft edge, stopping the pointer, its parts stacked with the rhythm.
    private static void DressMenuCard(GameObject card)
    {
        var img = card.AddComponent<Image>();
        img.color = MenuKit.Glass;
        img.shape = ImageShape.RoundedRectangle;
        img.cornerRadius = 24f;
        img.outlineColor = UiTheme.Edge.WithAlpha(0.7f);
        img.raycastTarget = true;
        var flow = card.AddComponent<FlowLayout>();
        flow.padding = Padding.All(MenuKit.Pad);
        flow.spacing = MenuKit.Gap;
        flow.stretchChildren = true;
        card.AddComponent<LabelSizes>();
    }

    public static Text MenuText(GameObject parent, string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleLeft, float height = 0f, float width = 0f)
    {
        var t = Text(parent, name, text, size, color, align, width, height > 0f ? height : size * 1.35f);
        return t;
    }

    /// <summary>A text that wraps over as many lines as <paramref name="lines"/>.</summary>
    public static Text Paragraph(GameObject parent, string name, string text, int lines, float size = MenuKit.Body)
    {
        var t = MenuText(parent, name, text, size, MenuKit.Dim, TextAnchor.UpperLeft, lines * size * 1.3f);
        t.wrap = true;
        return t;
    }

    /// <summary>A row of controls, left to right, with a label in front.</summary>
    public static GameObject MenuRow(GameObject parent, string name, string? label, float height = 64f)
    {
        var row = Row(parent, name, null, height);
        row.GetComponent<FlowLayout>()!.spacing = 20f;
        if (label != null)
        {
            MenuText(row, "Label", label, MenuKit.Body - 4f, MenuKit.Dim, TextAnchor.MiddleLeft, height, 170f);
        }
        return row;
    }
}
