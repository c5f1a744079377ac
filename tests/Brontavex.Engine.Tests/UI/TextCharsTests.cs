/*
 * Checks that a text component gives the same result whether it is set by string or by characters.
 * Each test makes a label on a fresh canvas, writes to it, then reads it back through its
 * properties, its change count, a recorded drawing or a copy.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.UI;

public sealed class TextCharsTests
{
    private readonly HeadlessHost _host = new();
    private readonly UiBuilder _ui;

    public TextCharsTests()
    {
        _ui = new UiBuilder(_host);
    }

    private Text Label(string name)
    {
        var go = _ui.Box(name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 80f));
        return go.AddComponent<Text>();
    }

    /// <summary>
    /// A write counts only if it differs from the present value, whichever way that was set. "12
    /// m", "13 m", "12 m" counts 3, since older values are not remembered; "" on a new label counts
    /// 0, since it starts empty.
    /// </summary>
    public static TheoryData<string[], string, int> Writes => new()
    {
        // writes in order ("=" before a string sets it whole, else as chars), what it reads, changes counted
        { new[] { "12 m" }, "12 m", 1 },
        { new[] { "12 m", "12 m" }, "12 m", 1 },
        { new[] { "12 m", "13 m", "12 m" }, "12 m", 3 },
        { new[] { "=12 m", "12 m" }, "12 m", 1 },
        { new[] { "12 m", "=12 m" }, "12 m", 1 },
        { new[] { "7", "a longer text than the buffer first made" }, "a longer text than the buffer first made", 2 },
        { new[] { "a longer text than the buffer first made", "7" }, "7", 2 },
        { new[] { "5", "" }, "", 2 },
        { new[] { "" }, "", 0 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Chars_read_back_as_the_text_and_only_changes_count(string[] writes, string reads, int changes)
    {
        var t = Label("Label");
        foreach (var w in writes)
        {
            if (w.StartsWith('='))
            {
                // The leading "=" only picks the setter and is cut off before writing.
                t.text = w[1..];
            }
            else
            {
                // A copy, so the text can hold on to no string of the caller's.
                t.SetChars(w.ToCharArray());
            }
        }
        Assert.Equal(reads, t.text);
        Assert.Equal(reads, t.chars.ToString());
        Assert.Equal(changes, t.changeCount);
    }

    [Fact]
    public void Drawn_chars_are_what_was_set_last()
    {
        var t = Label("Distance");
        t.SetChars("120 m");
        t.SetChars("121 m");
        var painter = new RecordingPainter();
        painter.Record(_host.World);
        // Matching the owner picks out this label's own draw call.
        var call = painter.Calls.Find(c => c.Kind == PaintKind.Text && ReferenceEquals(c.Owner, t));
        Assert.Equal("121 m", call.Text);
    }

    [Fact]
    public void A_copy_keeps_its_own_chars()
    {
        var t = Label("Gems");
        t.SetChars("40");
        // Copied between the two writes: if both shared one buffer, the copy would read "41" as
        // well.
        var copy = _host.World.Instantiate(t.gameObject).GetComponent<Text>()!;
        t.SetChars("41");
        Assert.Equal("40", copy.text);
        Assert.Equal("41", t.text);
    }
}
