/*
 * Builds the pieces of a form as child objects under a given parent and hands back the object or
 * component the caller goes on to set. Node is the base: it makes a sized object without placing
 * it, so a parent's FlowLayout or a later Place call decides where it sits. The usual order is a
 * Card, then Rows in it, then a Text, Input, Dropdown or Slider in a row. RowHeight and
 * ControlSize are shared with the buttons of the class.
 */
using System.Numerics;

namespace Brontavex.Game.screens.kit;

/// <summary>The form parts: cards, rows, texts, fields, lists and sliders in the toolkit's dark look.</summary>
public static partial class Kit
{
    /// <summary>
    /// The one colour here with its own hex value; those below are read from UiTheme once, when the
    /// class is initialised.
    /// </summary>
    public static readonly Color Background = Color.FromHex(0x10141D);
    public static readonly Color CardColor = UiTheme.Panel;
    public static readonly Color Field = UiTheme.Field;
    public static readonly Color Raised = UiTheme.PanelRaised;
    public static readonly Color Accent = UiTheme.Accent;
    public static readonly Color Ink = UiTheme.Text;
    public static readonly Color Dim = UiTheme.TextDim;

    // One rhythm for the whole page: rows this tall, this far apart.
    public const float Gap = 18f;
    /// <summary>
    /// A labelled row's first control starts at 196: this width plus the row's spacing of 16.
    /// </summary>
    public const float LabelWidth = 180f;
    public const float LabelSize = 30f;

    public static GameObject Node(GameObject parent, string name, Vector2 size)
    {
        var go = parent.world.CreateObject(name, parent);
        go.layer = 5;
        go.AddComponent<UIRect>().sizeDelta = size;
        return go;
    }

    /// <summary>A rounded card that stacks its children with the page's padding and gaps.</summary>
    public static GameObject Card(GameObject parent, string name, string title, float width, float height)
    {
        var card = Node(parent, name, new Vector2(width, height));
        var img = card.AddComponent<Image>();
        img.color = CardColor;
        img.shape = ImageShape.RoundedRectangle;
        img.outlineColor = UiTheme.Edge.WithAlpha(0.6f);
        img.cornerRadius = 20f;
        var flow = card.AddComponent<FlowLayout>();
        flow.padding = Padding.All(32f);
        flow.spacing = Gap;
        flow.stretchChildren = true;
        // Buttons built below the card look for this through LabelSizes.Around and join it as they
        // are made, so it has to be on the card before them.
        card.AddComponent<LabelSizes>();
        var heading = Text(card, "Heading", title, 40f, Ink, TextAnchor.MiddleLeft);
        // Width 0 is enough because the flow stretches its children across the card; the height is
        // what counts.
        heading.rect!.sizeDelta = new Vector2(0f, 52f);
        return card;
    }

    /// <summary>
    /// For texts inside a flow. Width 0 suits a parent that stretches its children, while a text in
    /// a Row is given a real width. It stays on one line; Paragraph turns wrapping on afterwards.
    /// </summary>
    public static Text Text(GameObject parent, string name, string text, float size, Color color, TextAnchor align, float width = 0f, float height = RowHeight)
    {
        var go = Node(parent, name, new Vector2(width, height));
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.wrap = false;
        t.shadow = false;
        return t;
    }

    /// <summary>A form row: a label on the left, then whatever the caller adds, left to right.</summary>
    public static GameObject Row(GameObject parent, string name, string? label, float height = RowHeight)
    {
        var row = Node(parent, name, new Vector2(0f, height));
        var flow = row.AddComponent<FlowLayout>();
        flow.direction = FlowDirection.Horizontal;
        flow.spacing = 16f;
        flow.childAlignment = TextAnchor.MiddleLeft;
        // Null leaves the label out, so the caller's first control starts at the row's left edge;
        // an empty string would still take up LabelWidth.
        if (label != null)
        {
            Text(row, "Label", label, LabelSize, Dim, TextAnchor.MiddleLeft, LabelWidth, height);
        }
        return row;
    }

    /// <summary>
    /// Dresses an object that already exists, unlike the overload with an anchor, which creates a
    /// child.
    /// </summary>
    public static Image Box(GameObject go, Color color, ImageShape shape = ImageShape.RoundedRectangle)
    {
        var img = go.AddComponent<Image>();
        img.color = color;
        img.shape = shape;
        img.cornerRadius = 10f;
        return img;
    }

    public static InputField Input(GameObject parent, string name, float width, string placeholder, InputContentType kind = InputContentType.Standard, int limit = 0)
    {
        var go = Node(parent, name, new Vector2(width, RowHeight));
        var img = Box(go, Field);
        img.outlineColor = UiTheme.Edge;
        var f = go.AddComponent<InputField>();
        f.placeholder = placeholder;
        f.contentType = kind;
        f.characterLimit = limit;
        f.textColor = Ink;
        f.fontSize = ControlSize;
        return f;
    }

    public static Dropdown Dropdown(GameObject parent, string name, float width, string[] options, int value)
    {
        var go = Node(parent, name, new Vector2(width, RowHeight));
        var img = Box(go, Raised);
        img.outlineColor = UiTheme.Edge;
        var d = go.AddComponent<Dropdown>();
        // The options go in before the value, which is an index into them. The range is not
        // checked here, so the caller passes an index that fits the list.
        d.options.AddRange(options);
        d.SetValueWithoutNotify(value);
        d.textColor = Ink;
        d.fontSize = ControlSize;
        d.maxVisibleOptions = 5;
        return d;
    }

    /// <summary>
    /// The Slider returned sits on the track, so its gameObject is the thin bar; to move or hide
    /// the whole control, take that object's parent.
    /// </summary>
    public static Slider Slider(GameObject parent, string name, float width, float value)
    {
        // The track is thin; the row around it keeps the handle's height.
        var holder = Node(parent, name, new Vector2(width, 40f));
        var track = holder.world.CreateObject("Track", holder);
        track.layer = 5;
        // The track is 24 narrower than its holder, 12 at each end: a width of 300 gives a track
        // of 276.
        track.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 24f, 14f));
        Box(track, UiTheme.Track);
        var s = track.AddComponent<Slider>();
        s.fillColor = Accent;
        s.handleColor = Ink;
        s.SetValueWithoutNotify(value);
        return s;
    }
}
