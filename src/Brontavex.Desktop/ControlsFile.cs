using System.Text.Json;
using Brontavex.Game.platform;
using Microsoft.Extensions.Logging;

namespace Brontavex.Desktop;

/// <summary>
/// The player's key and pad bindings and the window options, kept in the desktop's own file beside
/// its settings. Written atomically (temporary file, flushed, then a rename). A file that cannot be
/// read is set aside under another name with a warning, so a hand edit gone wrong is never lost.
/// </summary>
public sealed class ControlsFile : IControlsStore
{
    public const string FileName = "controls.json";

    /// <summary>
    /// Used for reading as well as writing. Property names match case-sensitively, so a hand-typed
    /// "bindings" is skipped without a warning.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

    private readonly string _path;
    private readonly ILogger _log;

    public ControlsFile(string folder, ILogger log)
    {
        _path = Path.Combine(folder, FileName);
        _log = log;
    }

    public string FilePath => _path;

    /// <summary>The file as it is written: bindings by action name, keys and buttons by name.</summary>
    public sealed class Document
    {
        /// <summary>
        /// Null when the file leaves it out; the two options below are still honoured then.
        /// </summary>
        public Dictionary<string, Binding>? Bindings { get; set; }

        public bool MuteInBackground { get; set; }

        public bool FrameRateCounter { get; set; }
    }

    public sealed class Binding
    {
        /// <summary>
        /// The array index is the slot. A null entry means the slot is empty, while a missing or
        /// shorter array leaves the remaining slots at their defaults.
        /// </summary>
        public string?[]? Keys { get; set; }

        public string?[]? Buttons { get; set; }
    }

    /// <summary>
    /// Null means there is nothing usable and the caller falls back to defaults. A missing file is
    /// the normal first run, so it gives null without a warning.
    /// </summary>
    public ControlSettings? Load()
    {
        if (!File.Exists(_path))
        {
            return null;
        }
        Document? doc;
        try
        {
            doc = JsonSerializer.Deserialize<Document>(File.ReadAllText(_path), s_json);
        }
        catch (JsonException ex)
        {
            // Reached for broken syntax, such as a trailing comma, and for a value of the wrong
            // type, such as a number in Keys. A misspelt key name is still a valid string, so
            // FromDocument handles it instead.
            SetAside(ex.Message);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The file stays where it is: failing to open it says nothing about its content, and a
            // later Load may succeed.
            _log.LogWarning("The controls file {Path} could not be read ({Reason}); the default controls are used.", _path, ex.Message);
            return null;
        }
        // Deserializing gives null only for the JSON literal null; a file with no text at all
        // throws JsonException above.
        if (doc == null)
        {
            SetAside("it is empty");
            return null;
        }
        return FromDocument(doc);
    }

    /// <summary>
    /// False means the write failed and was logged; other kinds of exception reach the caller.
    /// </summary>
    public bool Save(ControlSettings settings)
    {
        try
        {
            JsonFile.WriteAtomically(_path, ToDocument(settings), s_json);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.LogWarning("The controls file {Path} could not be written: {Reason}", _path, ex.Message);
            return false;
        }
    }

    public static Document ToDocument(ControlSettings s)
    {
        var doc = new Document
        {
            Bindings = new Dictionary<string, Binding>(),
            MuteInBackground = s.muteInBackground,
            FrameRateCounter = s.frameRateCounter,
        };
        // Walks the enum by value, so an action declared outside Jump to Pause would not be saved.
        // HasClash relies on the same range.
        for (var a = ControlAction.Jump; a <= ControlAction.Pause; a++)
        {
            var keys = new string?[ControlSettings.Slots];
            var buttons = new string?[ControlSettings.Slots];
            for (int i = 0; i < ControlSettings.Slots; i++)
            {
                keys[i] = Name(s.GetKey(a, i));
                buttons[i] = Name(s.GetButton(a, i));
            }
            doc.Bindings[a.ToString()] = new Binding { Keys = keys, Buttons = buttons };
        }
        return doc;
    }

    private ControlSettings FromDocument(Document doc)
    {
        // Starts from fresh settings, so whatever the file does not mention keeps its default.
        var s = new ControlSettings { muteInBackground = doc.MuteInBackground, frameRateCounter = doc.FrameRateCounter };
        if (doc.Bindings == null)
        {
            return s;
        }
        foreach (var (name, binding) in doc.Bindings)
        {
            // TryParse also accepts numeric text, so IsDefined is needed to turn away numbers that
            // match no action.
            if (!Enum.TryParse<ControlAction>(name, out var action) || !Enum.IsDefined(action) || binding == null)
            {
                _log.LogWarning("The controls file {Path} names an unknown action \"{Action}\"; it is ignored.", _path, name);
                continue;
            }
            for (int i = 0; i < ControlSettings.Slots; i++)
            {
                // Entries beyond the last slot are ignored.
                if (binding.Keys != null && i < binding.Keys.Length)
                {
                    // None is let through before the reserved check, because clearing a slot is a
                    // valid choice.
                    if (TryParse(binding.Keys[i], out Key key) && (key == Key.None || ControlRules.ReservedKey(key) == null))
                    {
                        s.SetKey(action, i, key);
                    }
                    else
                    {
                        _log.LogWarning("The controls file {Path} gives {Action} a key \"{Key}\" that cannot be bound; the default is kept.", _path, name, binding.Keys[i]);
                    }
                }
                if (binding.Buttons != null && i < binding.Buttons.Length)
                {
                    if (TryParse(binding.Buttons[i], out GamepadButton button) && button != GamepadButton.Select)
                    {
                        s.SetButton(action, i, button);
                    }
                    else
                    {
                        _log.LogWarning("The controls file {Path} gives {Action} a pad button \"{Button}\" that cannot be bound; the default is kept.", _path, name, binding.Buttons[i]);
                    }
                }
            }
        }
        // Checked only after the whole file is applied, so two actions can swap keys whatever
        // their order. Defaults count too: giving Jump a key that an unmentioned action holds by
        // default is a clash.
        if (HasClash(s))
        {
            // A press must not mean two things: the bindings go back to the defaults, the options stay.
            _log.LogWarning("The controls file {Path} gives one key or button to two actions; the default controls are used.", _path);
            var fresh = new ControlSettings { muteInBackground = s.muteInBackground, frameRateCounter = s.frameRateCounter };
            return fresh;
        }
        return s;
    }

    private static bool HasClash(ControlSettings s)
    {
        for (var a = ControlAction.Jump; a <= ControlAction.Pause; a++)
        {
            for (int i = 0; i < ControlSettings.Slots; i++)
            {
                var k = s.GetKey(a, i);
                var b = s.GetButton(a, i);
                // The lookup names one owner per key. If Jump and Pause share a key, it can match
                // only one of them, and the other reveals the clash. The same key in two slots of
                // one action passes, and empty slots are skipped because many may be empty at
                // once.
                if ((k != Key.None && s.ActionOfKey(k) != a) || (b != GamepadButton.None && s.ActionOfButton(b) != a))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private void SetAside(string reason)
    {
        string aside = _path + "." + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".damaged";
        try
        {
            // Once moved, the next Load finds no file and starts quietly with defaults.
            File.Move(_path, aside, overwrite: true);
            _log.LogWarning("The controls file {Path} could not be read ({Reason}); it was kept as {Aside} and the default controls are used.", _path, reason, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("The controls file {Path} could not be read ({Reason}) nor set aside ({Error}); the default controls are used.", _path, reason, ex.Message);
        }
    }

    /// <summary>
    /// The enum's zero value is written as null, which TryParse reads back as zero, so an empty
    /// slot survives a save and load.
    /// </summary>
    private static string? Name<T>(T value) where T : struct, Enum => Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture) == 0 ? null : value.ToString();

    /// <summary>
    /// Null or empty text succeeds with the zero value, meaning an empty slot. Text such as "65"
    /// fails on its first character even if a member has that value; enum names cannot begin with a
    /// digit, so no real name is lost.
    /// </summary>
    private static bool TryParse<T>(string? name, out T value) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(name))
        {
            value = default;
            return true;
        }
        // Names only: a number would bind whatever key happens to have it.
        return Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value) && !char.IsDigit(name[0]) && name[0] != '-';
    }
}
