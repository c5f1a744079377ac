/*
 * Checks the editing of a text input by keys, clipboard and pointer. Most tests start from a
 * focused field with the caret at its end, send keys through the host or as chords, and then
 * compare text, caret and selection. The caret is an index between characters, from 0 to the
 * text's length, and each step of a test builds on where the last one left it. The pointer test
 * instead works out screen points from the fixed character width.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.UI;

/// <summary>Editing as on a desktop. Headless text is measured at half its height a char: 17 pixels at this size.</summary>
public sealed class TextEditingTests
{
    private const float Char = 17f;

    private readonly HeadlessHost _host = new();
    private readonly UiBuilder _ui;

    public TextEditingTests() => _ui = new UiBuilder(_host);

    /// <summary>
    /// Kind and limit are set before the text. The tap gives the focus but also places the caret by
    /// where it lands, so the caret is moved to the end afterwards. A limit of 0 sets no limit.
    /// </summary>
    private InputField Focused(string text = "", InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var go = _ui.Box("Field", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 90f));
        var field = go.AddComponent<InputField>();
        field.contentType = type;
        field.characterLimit = limit;
        field.text = text;
        _host.Tap(go);
        field.caretPosition = field.text.Length;
        return field;
    }

    /// <summary>Keys held together for one frame, as Shift+Right or Ctrl+V.</summary>
    private void Chord(params Key[] keys)
    {
        // All keys go down before the step, so the modifier is already held in the frame that sees
        // the other key. The release gets a frame of its own, so the next chord starts with the
        // keys up.
        foreach (var k in keys)
        {
            _host.World.Input.PressKey(k);
        }
        _host.Step();
        foreach (var k in keys)
        {
            _host.World.Input.ReleaseKey(k);
        }
        _host.Step();
    }

    private void Press(Key key, int times)
    {
        for (int i = 0; i < times; i++)
        {
            _host.PressKey(key);
        }
    }

    [Fact]
    public void The_caret_moves_with_the_arrows_Home_and_End_and_typing_goes_where_it_is()
    {
        var field = Focused();
        _host.Type("rhino");
        // From 5 the caret goes back to 3, and the typed X lands between "rhi" and "no", leaving
        // the caret after it at 4.
        Press(Key.Left, 2);
        _host.Type("X");
        Assert.Equal("rhiXno", field.text);
        Assert.Equal(4, field.caretPosition);

        // Home and A give "ArhiXno", End and Backspace "ArhiXn". Three steps left put the caret at
        // 3, where Delete takes the "i" after it and the caret stays.
        _host.PressKey(Key.Home);
        _host.Type("A");
        _host.PressKey(Key.End);
        _host.PressKey(Key.Backspace);
        Press(Key.Left, 3);
        _host.PressKey(Key.Delete);

        Assert.Equal("ArhXn", field.text);
        Assert.Equal(3, field.caretPosition);
        // Past either end the caret stays put.
        Press(Key.Right, 9);
        Assert.Equal(5, field.caretPosition);
    }

    [Fact]
    public void Shift_selects_and_typing_Delete_or_Backspace_replace_the_selection()
    {
        var field = Focused("hello world");
        _host.PressKey(Key.Home);
        // Each chord moves the caret one on while the other end stays at 0, so five of them cover
        // "hello".
        for (int i = 0; i < 5; i++)
        {
            Chord(Key.LeftShift, Key.Right);
        }
        Assert.Equal("hello", field.selectedText);

        _host.Type("HI");
        Assert.Equal("HI world", field.text);
        Assert.Equal(2, field.caretPosition);

        // The caret stands at 2 after "HI", so this selects from there to the end, the space
        // included.
        Chord(Key.LeftShift, Key.End);
        Assert.Equal(" world", field.selectedText);
        _host.PressKey(Key.Delete);
        Assert.Equal("HI", field.text);

        Chord(Key.RightShift, Key.Home);
        _host.PressKey(Key.Backspace);
        Assert.Equal("", field.text);
        Assert.False(field.hasSelection);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard()
    {
        var field = Focused("rhino runs");
        Chord(Key.LeftControl, Key.A);
        Chord(Key.LeftControl, Key.C);
        Assert.Equal("rhino runs", _host.World.Input.clipboard.GetText());

        // Copying leaves everything selected; End drops the selection, so the paste adds to the
        // text instead of replacing it. Ten characters twice put the caret at 20.
        _host.PressKey(Key.End);
        Chord(Key.LeftControl, Key.V);
        Assert.Equal("rhino runsrhino runs", field.text);
        Assert.Equal(20, field.caretPosition);

        _host.PressKey(Key.Home);
        for (int i = 0; i < 5; i++)
        {
            Chord(Key.LeftShift, Key.Right);
        }
        Chord(Key.LeftControl, Key.X);
        Assert.Equal("rhino", _host.World.Input.clipboard.GetText());
        Assert.Equal(" runsrhino runs", field.text);
        Assert.Equal(0, field.caretPosition);
    }

    /// <summary>
    /// Characters are filtered before the limit counts: "12ab 34-5678" becomes 12345678 and is then
    /// cut to six. Cutting first would leave only "123". In the last row the dropped line break
    /// makes nine characters fit a limit of 8.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Digits, 6, "12ab 34-5678", "123456")]
    [InlineData(InputContentType.NoSpaces, 0, "ab c\td\ne", "abcde")]
    [InlineData(InputContentType.Standard, 8, "two\nlines", "twolines")]
    public void Pasting_keeps_only_what_the_content_kind_and_the_limit_allow(InputContentType type, int limit, string clip, string expected)
    {
        var field = Focused("", type, limit);
        _host.World.Input.clipboard.SetText(clip);

        Chord(Key.LeftControl, Key.V);

        Assert.Equal(expected, field.text);
        Assert.Equal(expected.Length, field.caretPosition);
    }

    [Fact]
    public void A_digits_only_input_refuses_letters_wherever_they_are_typed()
    {
        var field = Focused("12", InputContentType.Digits);
        // With the caret at 0, the refused letter must not move it; only the 9 goes in, which
        // makes the caret 1.
        _host.PressKey(Key.Home);
        _host.Type("a");
        _host.Type("9");
        _host.Type(" x-");

        Assert.Equal("912", field.text);
        Assert.Equal(1, field.caretPosition);
    }

    [Fact]
    public void A_masked_PIN_is_never_copied_and_shows_its_digits_only_when_asked()
    {
        var field = Focused("4821", InputContentType.Pin);
        // A known value on the clipboard shows that neither copy nor cut wrote to it. The cut must
        // not delete the digits either.
        _host.World.Input.clipboard.SetText("before");

        Chord(Key.LeftControl, Key.A);
        Chord(Key.LeftControl, Key.C);
        Chord(Key.LeftControl, Key.X);

        Assert.Equal("before", _host.World.Input.clipboard.GetText());
        Assert.Equal("4821", field.text);
        Assert.Equal("****", field.displayText);
        field.revealSecret = true;
        Assert.Equal("4821", field.displayText);
    }

    [Fact]
    public void A_click_puts_the_caret_at_the_nearest_gap_and_a_drag_selects()
    {
        var field = Focused("abcdefgh");
        // The text starts a quarter of the box's height in from its left edge.
        float x0 = 960f - 250f + 90f * 0.25f;

        // A gap lies at each multiple of 17, so the halfway point is 8.5. 5 past the third gap
        // goes back to 3, and 12 past it goes on to 4.
        _host.Tap(new Vector2(x0 + Char * 3f + 5f, 540f));
        Assert.Equal(3, field.caretPosition);
        _host.Tap(new Vector2(x0 + Char * 3f + 12f, 540f));
        Assert.Equal(4, field.caretPosition);

        // From gap 1 to gap 5 covers the characters at 1 to 4, and the caret ends where the drag
        // did.
        _host.Drag(new Vector2(x0 + Char * 1f, 540f), new Vector2(x0 + Char * 5f, 540f));
        Assert.Equal("bcde", field.selectedText);
        Assert.Equal(5, field.caretPosition);
        Assert.True(field.isFocused);
    }

    [Fact]
    public void Enter_submits_and_ends_the_edit_and_the_caret_blinks_meanwhile()
    {
        var field = Focused();
        var submitted = new List<string>();
        field.onSubmit.AddListener(submitted.Add);
        _host.Type("Vodar");

        Assert.True(field.caretVisible);
        // The caret shows at first, is off at 0.6 s and back on by 1.1 s.
        _host.StepSeconds(0.6f);
        Assert.False(field.caretVisible);
        _host.StepSeconds(0.5f);
        Assert.True(field.caretVisible);

        _host.PressKey(Key.Enter);
        Assert.Equal(new[] { "Vodar" }, submitted);
        // The caret was in its visible phase just before Enter, so it is the end of the edit that
        // hides it, not the blink.
        Assert.False(field.isFocused);
        Assert.False(field.caretVisible);
    }
}
