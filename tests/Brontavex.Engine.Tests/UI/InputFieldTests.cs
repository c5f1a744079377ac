/*
 * Checks the life of an edit in a text field: a tap gives the focus, typing changes the text, and
 * Enter or a tap elsewhere ends it. Text goes through the headless host and reaches the field only
 * while it is focused. Listeners on the end of the edit collect the final text, so the tests can
 * also see that it is reported once.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.UI;

public sealed class InputFieldTests
{
    private readonly HeadlessHost _host = new();
    private readonly UiBuilder _ui;

    public InputFieldTests() => _ui = new UiBuilder(_host);

    /// <summary>
    /// A limit of 0 means no limit, as the longer texts below show.
    /// </summary>
    private InputField NewField(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var go = _ui.Box("Pin", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 90f));
        var field = go.AddComponent<InputField>();
        field.contentType = type;
        field.characterLimit = limit;
        return field;
    }

    [Fact]
    public void Tap_type_erase_and_press_enter()
    {
        var field = NewField();
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);

        // Nothing is focused yet, so this text is dropped.
        _host.Type("ignored");
        _host.Tap(field.gameObject);
        Assert.True(field.isFocused);
        _host.Type("rhinox");
        // Takes the "x" off "rhinox", and the "1" typed next makes "rhino1".
        _host.PressKey(Key.Backspace);
        _host.Type("1");
        _host.PressKey(Key.Enter);

        Assert.Equal("rhino1", field.text);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "rhino1" }, ended);
        _host.Type("more");
        Assert.Equal("rhino1", field.text);
    }

    [Fact]
    public void A_tap_elsewhere_ends_the_edit_and_a_field_that_is_not_interactable_takes_no_focus()
    {
        var field = NewField();
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);

        _host.Tap(field.gameObject);
        _host.Type("abc");
        // A corner of the screen, well clear of the 500 by 90 field in the middle.
        _host.Tap(new Vector2(5f, 5f));
        field.interactable = false;
        _host.Tap(field.gameObject);
        _host.Type("def");

        Assert.Equal(new[] { "abc" }, ended);
        Assert.False(field.isFocused);
        Assert.Equal("abc", field.text);
    }

    /// <summary>
    /// A minus counts only at the start and a decimal point only once, so "-12a3-4" gives "-1234"
    /// and "-1.5.2x" gives "-1.52". The limit counts kept characters: "12a34567" loses its "a" and
    /// stops at "12345". Masked types hide only the shown text, one star for each character.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "Vodar\tAdoza\n", "VodarAdoza", "VodarAdoza")]
    [InlineData(InputContentType.EmailAddress, 0, "me@example.org", "me@example.org", "me@example.org")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a3-4", "-1234", "-1234")]
    [InlineData(InputContentType.DecimalNumber, 0, "-1.5.2x", "-1.52", "-1.52")]
    [InlineData(InputContentType.Pin, 5, "12a34567", "12345", "*****")]
    [InlineData(InputContentType.Password, 0, "s3cret", "s3cret", "******")]
    [InlineData(InputContentType.Standard, 3, "abcdef", "abc", "abc")]
    public void Typed_text_keeps_what_the_content_type_allows(InputContentType type, int limit, string typed, string text, string shown)
    {
        var field = NewField(type, limit);
        _host.Tap(field.gameObject);

        // Typed one character at a time, so each is judged against the text already kept.
        foreach (char c in typed)
        {
            _host.Type(c.ToString());
        }

        Assert.Equal(text, field.text);
        Assert.Equal(shown, field.displayText);
    }

    [Fact]
    public void Erasing_an_emoji_erases_all_of_it()
    {
        var field = NewField();
        _host.Tap(field.gameObject);
        // The emoji takes two UTF-16 chars, so erasing a single char would leave half of a
        // surrogate pair.
        _host.Type("ok🦏");

        _host.PressKey(Key.Backspace);

        Assert.Equal("ok", field.text);
    }
}
