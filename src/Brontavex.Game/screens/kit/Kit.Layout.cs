/*
 * Creates interface objects that are placed by an anchor and an offset, or stretched over their
 * parent, instead of being stacked by a flow. Canvas makes a root without a parent, and the other
 * builders hang a child under the object they are given. Label and FillLabel both finish in Words,
 * so settings meant for both kinds of label belong there.
 */
using System.Numerics;

namespace Brontavex.Game.screens.kit;

/// <summary>Canvases, backdrops, boxes and labels placed in their parent, and the anchors they are placed by.</summary>
public static partial class Kit
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing downward: (0, 0) is the top left, (1, 1)
    /// the bottom right. Offsets run the same way, so TopRight with (-40, 36) lies 40 in from the
    /// right edge and 36 below the top.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>
    /// A higher order puts the canvas above others, as BoardPanels does with its 400.
    /// </summary>
    public static GameObject Canvas(World world, string name, int order = 0)
    {
        var go = world.CreateObject(name);
        go.layer = 5;
        go.AddComponent<UIRect>().Stretch();
        go.AddComponent<Canvas>().sortingOrder = order;
        return go;
    }

    /// <summary>A backdrop that fills its parent and stops the pointer, so nothing under it is pressed.</summary>
    public static GameObject Panel(GameObject parent, string name, Color color, float inset = 0f)
    {
        var go = parent.world.CreateObject(name, parent);
        go.layer = 5;
        go.AddComponent<UIRect>().Stretch(inset);
        var img = go.AddComponent<Image>();
        img.color = color;
        // This makes the panel catch the pointer; Veil leaves the flag as the Image has it.
        img.raycastTarget = true;
        return go;
    }

    /// <summary>A colour that fills its parent and lets the pointer through: fades and tints over the play.</summary>
    public static GameObject Veil(GameObject parent, string name, Color color)
    {
        var go = parent.world.CreateObject(name, parent);
        go.layer = 5;
        go.AddComponent<UIRect>().Stretch();
        go.AddComponent<Image>().color = color;
        return go;
    }

    /// <summary>
    /// Creates a child, where the overload without an anchor dresses an existing object. No corner
    /// radius is set, so a caller that wants a certain rounding sets it on the Image afterwards, as
    /// PlacedCard does with 20.
    /// </summary>
    public static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, ImageShape shape = ImageShape.Rectangle)
    {
        var go = parent.world.CreateObject(name, parent);
        go.layer = 5;
        go.AddComponent<UIRect>().Place(anchor, position, size);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.shape = shape;
        return go;
    }

    /// <summary>
    /// Joins no LabelSizes group, so the font size given is not evened out with other labels on a
    /// card.
    /// </summary>
    public static Text Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = parent.world.CreateObject(name, parent);
        go.layer = 5;
        go.AddComponent<UIRect>().Place(anchor, position, size);
        return Words(go, text, fontSize, color, align);
    }

    /// <summary>A label that fills its parent.</summary>
    public static Text FillLabel(GameObject parent, string name, string text, float fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = parent.world.CreateObject(name, parent);
        go.layer = 5;
        go.AddComponent<UIRect>().Stretch();
        return Words(go, text, fontSize, color, align);
    }

    /// <summary>
    /// The callers put the UIRect on the object first. Shadow and wrapping stay at the component's
    /// defaults, while Text turns both off; Line clears the shadow itself afterwards.
    /// </summary>
    private static Text Words(GameObject go, string text, float fontSize, Color color, TextAnchor align)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = align;
        return t;
    }
}
