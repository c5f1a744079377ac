using System.Numerics;
using Brontavex.Engine;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.shop;

/// <summary>The few shapes every shop panel is drawn from.</summary>
internal static class ShopKit
{
    public static readonly Color Gem = Color.FromHex(0x55D6F2);
    public static readonly Color Good = Color.FromHex(0x4CC38A);
    public static readonly Color Warn = Color.FromHex(0xE04949);
    public static readonly Color Gold = Color.FromHex(0xF2C14E);

    /// <summary>A card of a fixed size at a place in its parent, drawn as a rounded panel.</summary>
    public static GameObject PlacedCard(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var go = Ui.Box(parent, name, anchor, position, size, color ?? UiTheme.Panel, ImageShape.RoundedRectangle);
        var img = go.GetComponent<Image>()!;
        img.cornerRadius = 20f;
        img.outlineColor = UiTheme.Edge.WithAlpha(0.7f);
        img.raycastTarget = true;
        return go;
    }

    /// <summary>A label of the shop's dim or bright ink, placed in its parent.</summary>
    public static Text Line(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Ui.Label(parent, name, text, anchor, position, size, fontSize, color ?? UiTheme.Text, align);
        t.shadow = false;
        return t;
    }

    /// <summary>A small gem drawn before a number.</summary>
    public static GameObject GemIcon(GameObject parent, string name, Vector2 anchor, Vector2 position, float size = 34f) =>
        Ui.Box(parent, name, anchor, position, new Vector2(size, size), Gem, ImageShape.Diamond);

    /// <summary>A full-screen dim that stops the pointer, with a centred card on it.</summary>
    public static GameObject Overlay(GameObject parent, string name, Vector2 cardSize, out GameObject card)
    {
        var veil = Ui.Panel(parent, name, UiTheme.Backdrop);
        card = PlacedCard(veil, "Card", Ui.Center, Vector2.Zero, cardSize);
        return veil;
    }

    public static GameObject Column(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float spacing)
    {
        var go = Kit.Node(parent, name, size);
        go.GetComponent<UIRect>()!.Place(anchor, position, size);
        var flow = go.AddComponent<FlowLayout>();
        flow.spacing = spacing;
        flow.stretchChildren = true;
        return go;
    }
}
