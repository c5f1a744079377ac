/*
 * Checks a key-value store that lives in a file, by writing through one Prefs object and reading
 * back through another opened on the same path, so that the file alone carries the values between
 * them. Open builds the store with the manual save option, so a test decides by its Save calls
 * when the store writes. Loading happens inside that constructor: a damaged file is already moved
 * away when Open returns. PrefsTestLog counts warnings, which is how the tests tell a clean load
 * from a damaged one. Other tests write bytes into the folder themselves to play the part of
 * damage, leftovers or a blocked path.
 */
using System.Text;
using Microsoft.Extensions.Logging;

namespace Brontavex.Engine.Tests.SavedState;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so every case
    /// has its own folder object, released by Dispose afterwards.
    /// </summary>
    private readonly PrefsTempFolder _folder = new();
    private readonly string _path;

    public PrefsTests()
    {
        _path = _folder.File("prefs.json");
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Rows are boxed, so the literal's type picks the setter: 0 is stored as an int and 0f as a
    /// float. The floats sit at the edges of the format: 16777216 is 2 to the 24th, above which not
    /// every whole number fits a float, and float.Epsilon is the smallest value above zero. Texts
    /// cover characters that JSON must escape, and a text that looks like the store's own file. The
    /// last two rows test the key instead of the value.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "COINS", 0 },
        { "int.one", 1 },
        { "int.minus", -1 },
        { "int.max", int.MaxValue },
        { "int.min", int.MinValue },
        { "float.zero", 0f },
        { "float.negzero", -0f },
        { "float.tenth", 0.1f },
        { "float.third", 1f / 3f },
        { "float.max", float.MaxValue },
        { "float.min", float.MinValue },
        { "float.subnormal", float.Epsilon },
        { "float.smallnormal", 1.17549435E-38f },
        { "float.2pow24", 16777216f },
        { "float.nan", float.NaN },
        { "float.inf", float.PositiveInfinity },
        { "float.neginf", float.NegativeInfinity },
        { "text.empty", "" },
        { "text.plain", "Normal" },
        { "text.accents", "Vodar Adoza é ü ß ñ" },
        { "text.cjk", "日本語のテキスト" },
        { "text.emoji", "rhino 🦏 and 😀" },
        { "text.escapes", "quote \" backslash \\ slash / newline \n tab \t cr \r" },
        { "text.controls", "nul \0 bell \a separator \u2028 bom \uFEFF" },
        { "text.json", "{\"entries\":{\"a\":{\"type\":\"int\",\"value\":1}}}" },
        { "text.long", new string('k', 100_000) },
        { "", "empty key" },
        { "ключ 😀 with spaces", 42 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_type_round_trips_through_the_file(string key, object value)
    {
        var first = Open(_path);
        Set(first, key, value);
        // A second entry shows that an awkward key or value leaves the rest of the file readable.
        first.SetString("neighbour", "stays");
        first.Save();
        Assert.False(first.IsDirty);

        var log = new PrefsTestLog();
        // A new store on the same path has to get its values from what Save wrote, and its own log
        // shows whether that load complained.
        var again = Open(_path, log);

        Assert.Equal(0, log.Warnings);
        // HasKey is checked apart from the value, because a lost entry and a stored zero can read
        // alike.
        Assert.True(again.HasKey(key));
        Assert.Equal("stays", again.GetString("neighbour"));
        // No default branch is needed here: Set runs first and throws for a type it does not know.
        switch (value)
        {
            case int i:
                // The default 7 appears in no row, so a lost entry cannot pass for a stored one.
                // The two reads below use the wrong type and must give back their defaults,
                // without converting the number.
                Assert.Equal(i, again.GetInt(key, 7));
                Assert.Equal(7f, again.GetFloat(key, 7f));
                Assert.Equal("d", again.GetString(key, "d"));
                break;
            case float f:
                var read = again.GetFloat(key, 7f);
                // NaN has many bit patterns and the test asks for no particular one, so this case
                // checks just that a NaN comes back.
                if (float.IsNaN(f))
                {
                    Assert.True(float.IsNaN(read));
                }
                else
                {
                    // Bits are compared because 0f and -0f are equal as numbers; a store that
                    // dropped the sign would pass a plain comparison.
                    Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(read));
                }
                Assert.Equal(7, again.GetInt(key, 7));
                Assert.Equal("d", again.GetString(key, "d"));
                break;
            case string s:
                Assert.Equal(s, again.GetString(key, "d"));
                Assert.Equal(7, again.GetInt(key, 7));
                Assert.Equal(7f, again.GetFloat(key, 7f));
                break;
        }
    }

    [Fact]
    public void Absent_keys_read_as_zero_empty_or_the_given_default()
    {
        var prefs = Open(_path);

        Assert.False(prefs.HasKey("USERNAME"));
        Assert.Equal(0, prefs.GetInt("LAST_LEVEL"));
        Assert.Equal(-3, prefs.GetInt("LAST_LEVEL", -3));
        Assert.Equal(0f, prefs.GetFloat("COINS"));
        Assert.Equal(2.5f, prefs.GetFloat("COINS", 2.5f));
        Assert.Equal("", prefs.GetString("USERNAME"));
        Assert.Equal("none", prefs.GetString("USERNAME", "none"));
        // Reading absent keys, even with a default given, must not add them or mark the store as
        // changed.
        Assert.False(prefs.IsDirty);
        // Nothing to save yet: no file appears.
        prefs.Save();
        Assert.False(File.Exists(_path));
    }

    [Fact]
    public void A_key_reads_only_with_the_type_it_was_last_written_with()
    {
        var prefs = Prefs.InMemory();

        prefs.SetInt("k", 5);
        Assert.Equal(5, prefs.GetInt("k"));
        Assert.Equal(0f, prefs.GetFloat("k"));
        Assert.Equal(1.5f, prefs.GetFloat("k", 1.5f));
        Assert.Equal("", prefs.GetString("k"));
        Assert.True(prefs.HasKey("k"));

        // A key holds one entry with one type. Writing text replaces the int 5, so GetInt falls
        // back to 0 or to the given 9 instead of finding the older number.
        prefs.SetString("k", "five");
        Assert.Equal(0, prefs.GetInt("k"));
        Assert.Equal(9, prefs.GetInt("k", 9));
        Assert.Equal("five", prefs.GetString("k"));

        prefs.SetFloat("k", 5f);
        Assert.Equal("", prefs.GetString("k"));
        Assert.Equal(5f, prefs.GetFloat("k"));

        // Null is stored as the empty text, and it is a value, not an absence.
        prefs.SetString("k", null!);
        Assert.True(prefs.HasKey("k"));
        Assert.Equal("", prefs.GetString("k", "d"));
    }

    [Fact]
    public void Only_a_real_change_marks_the_store_for_saving()
    {
        var prefs = Open(_path);
        prefs.SetFloat("volumeMain", 0f);
        prefs.SetInt("Graphic", 2);
        prefs.Save();
        Assert.False(prefs.IsDirty);
        // The count is taken after Save, so the comparisons below measure just the calls that
        // follow.
        long changes = prefs.changeCount;

        // Writing the value already held and deleting an absent key both leave the contents as
        // they were, so neither the dirty flag nor the count may move.
        prefs.SetInt("Graphic", 2);
        prefs.DeleteKey("missing");
        Assert.False(prefs.IsDirty);
        Assert.Equal(changes, prefs.changeCount);

        // -0 is a different float on disk.
        prefs.SetFloat("volumeMain", -0f);
        // 0f == -0f is true in C#, so the store has to tell them apart by more than that operator.
        // The count rises by exactly one.
        Assert.True(prefs.IsDirty);
        Assert.Equal(changes + 1, prefs.changeCount);
    }

    [Fact]
    public void Delete_one_key_and_delete_all_reach_the_file()
    {
        var prefs = Open(_path);
        prefs.SetInt("MagicWings", 3);
        prefs.SetString("USERNAME", "rhino.tlos");
        prefs.SetFloat("COINS", 120.5f);
        prefs.Save();

        // The key is gone from memory at once, but the file still holds it until the Save below.
        prefs.DeleteKey("USERNAME");
        Assert.False(prefs.HasKey("USERNAME"));
        prefs.Save();

        var reloaded = Open(_path);
        Assert.False(reloaded.HasKey("USERNAME"));
        Assert.Equal(3, reloaded.GetInt("MagicWings"));
        Assert.Equal(120.5f, reloaded.GetFloat("COINS"));

        // DeleteAll counts as a change, so the next Save has something to write.
        reloaded.DeleteAll();
        Assert.True(reloaded.IsDirty);
        Assert.False(reloaded.HasKey("MagicWings"));
        reloaded.Save();

        var log = new PrefsTestLog();
        var empty = Open(_path, log);
        // An emptied store still leaves a file that loads without a warning: having no entries is
        // not damage.
        Assert.Equal(0, log.Warnings);
        Assert.False(empty.HasKey("MagicWings"));
        Assert.False(empty.HasKey("COINS"));
        // After three saves the folder holds the one file, with no temporary or set-aside copies.
        Assert.Equal(new[] { "prefs.json" }, _folder.Names());
    }

    /// <summary>
    /// Each row breaks one thing. The later rows have a correct header, so the fault lies in the
    /// version or in a single entry: 2147483648 is int.MaxValue + 1, 1e39 is beyond the float
    /// maximum of about 3.4e38, and an escaped D800 is half of a surrogate pair without its
    /// partner. One bad entry is enough to reject the whole file.
    /// </summary>
    public static TheoryData<string, byte[]> Damage => new()
    {
        { "not json", Encoding.UTF8.GetBytes("{ \"format\": \"brontavex-prefs\", ") },
        { "empty", Array.Empty<byte>() },
        { "binary junk", new byte[] { 0x00, 0xFF, 0xFE, 0x13, 0x37, 0xC3, 0x28, 0x80, 0x01 } },
        { "array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "other json object", Encoding.UTF8.GetBytes("{\"COINS\": 5}") },
        { "newer version", Encoding.UTF8.GetBytes("{\"format\":\"brontavex-prefs\",\"version\":2,\"entries\":{}}") },
        { "entry of unknown type", Encoding.UTF8.GetBytes("{\"format\":\"brontavex-prefs\",\"version\":1,\"entries\":{\"COINS\":{\"type\":\"double\",\"value\":1}}}") },
        { "int out of range", Encoding.UTF8.GetBytes("{\"format\":\"brontavex-prefs\",\"version\":1,\"entries\":{\"COINS\":{\"type\":\"int\",\"value\":2147483648}}}") },
        { "float out of range", Encoding.UTF8.GetBytes("{\"format\":\"brontavex-prefs\",\"version\":1,\"entries\":{\"COINS\":{\"type\":\"float\",\"value\":1e39}}}") },
        { "value of wrong kind", Encoding.UTF8.GetBytes("{\"format\":\"brontavex-prefs\",\"version\":1,\"entries\":{\"COINS\":{\"type\":\"string\",\"value\":3}}}") },
        { "lone surrogate", Encoding.UTF8.GetBytes("{\"format\":\"brontavex-prefs\",\"version\":1,\"entries\":{\"A\":{\"type\":\"string\",\"value\":\"\\uD800\"}}}") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_set_aside_and_the_store_starts_empty(string what, byte[] content)
    {
        // The label is there to name the row in the test results; the discard marks it as used.
        _ = what;
        File.WriteAllBytes(_path, content);

        var log = new PrefsTestLog();
        var prefs = Open(_path, log);

        // COINS and A are the entry keys used in the rows, so neither may be readable after the
        // load.
        Assert.False(prefs.HasKey("COINS"));
        Assert.False(prefs.HasKey("A"));
        Assert.Equal(1, log.Warnings);
        // The file has left its place during the load, before any Save.
        Assert.False(File.Exists(_path));
        var names = _folder.Names();
        // Assert.Single demands exactly one file and returns its name, which is then used to read
        // it back.
        var aside = Assert.Single(names);
        Assert.StartsWith("prefs.json.damaged-", aside, StringComparison.Ordinal);
        // The bytes must be unchanged, so that whatever was in the file can still be recovered by
        // hand.
        Assert.Equal(content, File.ReadAllBytes(_folder.File(aside)));

        // The store works on: the next save writes a clean file beside the set-aside one.
        prefs.SetInt("LAST_LEVEL", 4);
        prefs.Save();
        var log2 = new PrefsTestLog();
        Assert.Equal(4, Open(_path, log2).GetInt("LAST_LEVEL"));
        Assert.Equal(0, log2.Warnings);
    }

    [Fact]
    public void A_cut_off_file_is_set_aside_and_a_second_damage_keeps_the_first()
    {
        var prefs = Open(_path);
        prefs.SetString("PRIKEY_ACTIVE", "secret-key-text");
        prefs.SetInt("BEST_DISTANCE", 900);
        prefs.Save();
        var whole = File.ReadAllBytes(_path);
        // Half the bytes lose the end of the JSON text, as an interrupted write would. The range
        // makes a new array, which serves below as the expected content.
        var firstDamage = whole[..(whole.Length / 2)];
        File.WriteAllBytes(_path, firstDamage);

        var log = new PrefsTestLog();
        Assert.False(Open(_path, log).HasKey("BEST_DISTANCE"));
        Assert.Equal(1, log.Warnings);
        // Logs never carry stored values.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("secret-key-text", StringComparison.Ordinal));

        var secondDamage = Encoding.UTF8.GetBytes("junk");
        File.WriteAllBytes(_path, secondDamage);
        // The result is dropped on purpose: constructing the store is what loads the file and sets
        // it aside.
        Open(_path);

        var names = _folder.Names();
        // Two files mean that the second set-aside copy took another name and did not overwrite
        // the first.
        Assert.Equal(2, names.Length);
        var contents = new List<byte[]>();
        foreach (var name in names)
        {
            Assert.StartsWith("prefs.json.damaged-", name, StringComparison.Ordinal);
            contents.Add(File.ReadAllBytes(_folder.File(name)));
        }
        // Contents are searched without regard to order, as the names do not have to sort in the
        // order of the damage.
        Assert.Contains(contents, c => c.AsSpan().SequenceEqual(firstDamage));
        Assert.Contains(contents, c => c.AsSpan().SequenceEqual(secondDamage));
    }

    [Fact]
    public void A_failing_write_does_not_throw_keeps_the_values_and_is_retried()
    {
        // Root ignores permissions, so the write is made to fail by a regular file where the
        // folder should be.
        var blocker = _folder.File("data");
        File.WriteAllText(blocker, "a file, not a folder");
        // The path runs through a regular file, so neither the nested folder nor the file can be
        // created.
        var path = Path.Combine(blocker, "nested", "prefs.json");
        var log = new PrefsTestLog();

        var prefs = Open(path, log);
        prefs.SetFloat("COINS", 33.5f);
        prefs.Save();
        prefs.Save();

        Assert.True(prefs.IsDirty);
        Assert.Equal(33.5f, prefs.GetFloat("COINS"));
        // One warning covers the load and both failed saves, so a repeated failure does not fill
        // the log.
        Assert.Equal(1, log.Warnings);

        // Once the way is clear the next save creates the folders and writes the file.
        File.Delete(blocker);
        prefs.Save();
        Assert.False(prefs.IsDirty);
        Assert.Equal(33.5f, Open(path).GetFloat("COINS"));
    }

    [Fact]
    public void Leftover_temporary_files_are_removed_at_load_and_saves_leave_none()
    {
        var prefs = Open(_path);
        prefs.SetInt("PlayTutorial", 2);
        prefs.Save();
        // The second change makes the second Save write over an existing file, a different case
        // from creating it.
        prefs.SetInt("IGNORE", 1);
        prefs.Save();
        Assert.Equal(new[] { "prefs.json" }, _folder.Names());

        // This name starts with the store's own file name and ends in .tmp, so the load removes
        // it. The other file shares just the ending and must survive.
        File.WriteAllText(_folder.File("prefs.json.0123456789abcdef.tmp"), "{ \"half a fi");
        File.WriteAllText(_folder.File("other.tmp"), "not ours");

        var log = new PrefsTestLog();
        var reloaded = Open(_path, log);
        Assert.Equal(0, log.Warnings);
        Assert.Equal(2, reloaded.GetInt("PlayTutorial"));
        Assert.Equal(new[] { "other.tmp", "prefs.json" }, _folder.Names());
    }

    [Fact]
    public void An_in_memory_store_keeps_values_and_never_writes()
    {
        var prefs = Prefs.InMemory();
        Assert.Null(prefs.FilePath);
        // The absent counter reads as 0, so the first increment stores 1. The Save after it has no
        // path to write to and must simply return.
        prefs.SetInt("COUNT_PLAY_BUTTON", prefs.GetInt("COUNT_PLAY_BUTTON") + 1);
        prefs.Save();
        Assert.Equal(1, prefs.GetInt("COUNT_PLAY_BUTTON"));
    }

    // These cases are about what a write and a load do, so the store writes only when told to.
    private static Prefs Open(string path, ILogger? log = null) => new(path, log, PrefsSaveOptions.Manual);

    /// <summary>
    /// Chooses the setter by the runtime type of the boxed value, so one theory can cover all three
    /// types.
    /// </summary>
    private static void Set(Prefs prefs, string key, object value)
    {
        switch (value)
        {
            case int i:
                prefs.SetInt(key, i);
                break;
            case float f:
                prefs.SetFloat(key, f);
                break;
            case string s:
                prefs.SetString(key, s);
                break;
            default:
                // A new row with another type fails here loudly instead of passing with nothing
                // stored.
                throw new ArgumentException("unsupported value type", nameof(value));
        }
    }
}
