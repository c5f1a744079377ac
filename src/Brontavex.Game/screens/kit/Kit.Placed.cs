using System.Numerics;

namespace Brontavex.Game.screens.kit;

/// <summary>Cards, lines and columns of a fixed size placed in their parent, as the shop's panels are drawn.</summary>
public static partial class Kit
{
    /// <summary>A card of a fixed size at a place in its parent, drawn as a rounded panel.</summary>
    public static GameObject PlacedCard(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var go = Box(parent, name, anchor, position, size, color ?? UiTheme.Panel, ImageShape.RoundedRectangle);
        var img = go.GetComponent<Image>()!;
        img.cornerRadius = 20f;
        img.outlineColor = UiTheme.Edge.WithAlpha(0.7f);
        img.raycastTarget = true;
        return go;
    }

    /// <summary>A label of the shop's dim or bright ink, placed in its parent.</summary>
    public static Text Line(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Label(parent, name, text, anchor, position, size, fontSize, color ?? UiTheme.Text, align);
        t.shadow = false;
        return t;
    }

    /// <summary>A full-screen dim that stops the pointer, with a centred card on it.</summary>
    public static GameObject Overlay(GameObject parent, string name, Vector2 cardSize, out GameObject card)
    {
        var veil = Panel(parent, name, UiTheme.Backdrop);
        card = PlacedCard(veil, "Card", Center, Vector2.Zero, cardSize);
        return veil;
    }

    public static GameObject Column(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float spacing)
    {
        var go = Node(parent, name, size);
        go.GetComponent<UIRect>()!.Place(anchor, position, size);
        var flow = go.AddComponent<FlowLayout>();
        flow.spacing = spacing;
        flow.stretchChildren = true;
        return go;
    }
}
