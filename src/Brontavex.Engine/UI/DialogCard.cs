/*
 * Builds a dialog out of plain UI objects and returns handles to its parts, leaving it to the
 * caller to attach click listeners and close it. Build makes a centred card whose vertical flow
 * layout stacks a title, a body text and a horizontal row of buttons; Line makes the two texts and
 * MakeButton the buttons. Child order is layout order, so the sequence of creation decides what
 * appears where.
 */
using System.Numerics;

namespace Brontavex.Engine.UI;

/// <summary>The look of a dialog: a card with a title, a text and one or two buttons, its height fitted to them.</summary>
public static class DialogCard
{
    public const float Width = 760f;
    private const float Pad = 40f;
    private const float TitleSize = 46f;
    private const float BodySize = 32f;

    public sealed record Parts(GameObject Card, Text Title, Text Body, Button Confirm, Button? Cancel, Text ConfirmLabel, Text? CancelLabel);

    public static Parts Build(GameObject parent, string title, string text, string confirmLabel, string? cancelLabel, float width = Width)
    {
        var world = parent.world;
        var card = world.CreateObject("DialogCard", parent);
        card.layer = 5;
        // The height starts at 0 because the flow layout below takes it from the content; only the
        // width is fixed here.
        card.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 0f));
        var look = card.AddComponent<Image>();
        look.color = UiTheme.Panel;
        look.shape = ImageShape.RoundedRectangle;
        look.outlineColor = UiTheme.Edge;
        look.cornerRadius = 20f;
        // The card stops the pointer: a press on it must not reach what is under the dialog.
        look.raycastTarget = true;
        var flow = card.AddComponent<FlowLayout>();
        flow.padding = Padding.All(Pad);
        flow.spacing = 22f;
        // Stretching supplies the children's width, which is why Line and the button row leave
        // theirs at 0.
        flow.stretchChildren = true;
        flow.fitToContent = FitAxes.Height;

        var titleText = Line(card, "Title", title, TitleSize, TitleSize * 1.3f, UiTheme.Text);
        // Roughly how many lines the text wraps to: the font's letters average a little over half their height.
        float perLine = (width - 2f * Pad) / (BodySize * 0.56f);
        // At the default width the inside is 680 units and a letter counts as 17.92, so about 37.9
        // letters fit a line: 100 letters give 3 lines and a body height of 128. Empty text still
        // gets one line.
        int lines = Math.Max(1, (int)MathF.Ceiling(text.Length / perLine));
        var body = Line(card, "Text", text, BodySize, lines * BodySize * 1.25f + 8f, UiTheme.TextDim);

        var row = world.CreateObject("Buttons", card);
        row.layer = 5;
        row.AddComponent<UIRect>().sizeDelta = new Vector2(0f, 84f);
        var rowFlow = row.AddComponent<FlowLayout>();
        rowFlow.direction = FlowDirection.Horizontal;
        rowFlow.spacing = 20f;
        rowFlow.childAlignment = TextAnchor.MiddleRight;
        rowFlow.stretchChildren = true;
        Button? cancel = null;
        Text? cancelText = null;
        // Two buttons and their gap must fit inside the padding: at width 760 the half is 330, so
        // the 240 cap applies; at width 400 each gets 150.
        float buttonWidth = MathF.Min(240f, (width - 2f * Pad - rowFlow.spacing) * 0.5f);
        // Cancel is created before Confirm so that it lies to its left; with a null label it is
        // not made, and Cancel and CancelLabel stay null in the result.
        if (cancelLabel != null)
        {
            (cancel, cancelText) = MakeButton(row, "Cancel", cancelLabel, UiTheme.PanelRaised, buttonWidth);
        }
        var (confirm, confirmText) = MakeButton(row, "Confirm", confirmLabel, UiTheme.Accent, buttonWidth);
        return new Parts(card, titleText, body, confirm, cancel, confirmText, cancelText);
    }

    private static Text Line(GameObject card, string name, string text, float size, float height, Color color)
    {
        var go = card.world.CreateObject(name, card);
        go.layer = 5;
        go.AddComponent<UIRect>().sizeDelta = new Vector2(0f, height);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.UpperLeft;
        t.shadow = false;
        return t;
    }

    /// <summary>A rounded button with a centred label; the game reaches it through its widget kit.</summary>
    public static (Button Button, Text Label) MakeButton(GameObject parent, string name, string label, Color color, float width = 240f, float height = 84f, float fontSize = 34f)
    {
        var go = parent.world.CreateObject(name, parent);
        go.layer = 5;
        go.AddComponent<UIRect>().sizeDelta = new Vector2(width, height);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.shape = ImageShape.RoundedRectangle;
        img.cornerRadius = 12f;
        var b = go.AddComponent<Button>();
        var text = parent.world.CreateObject("Label", go);
        text.layer = 5;
        // The label fills the button and, with no control on its own object, lets the pointer
        // through to the button's image.
        text.AddComponent<UIRect>().Stretch();
        var t = text.AddComponent<Text>();
        t.text = label;
        t.fontSize = fontSize;
        t.color = UiTheme.Text;
        t.wrap = false;
        return (b, t);
    }
}
