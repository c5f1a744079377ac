using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Brontavex.Desktop;

/// <summary>
/// The window's size and fullscreen state, kept in the desktop's own file beside its settings and
/// not in the player's saved state, so a data reset from the menu leaves the window as it was.
/// Written atomically (temporary file, then a rename); a damaged file means the default window.
/// </summary>
public sealed class WindowStateFile
{
    public const string FileName = "window.json";
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    // The keys the window used to keep in the saved state; taken over once, then removed there.
    public const string LegacyWidthKey = "Window Width";
    public const string LegacyHeightKey = "Window Height";
    public const string LegacyFullscreenKey = "Window Fullscreen";

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

    private readonly string _path;
    private readonly ILogger _log;

    public WindowStateFile(string folder, ILogger log)
    {
        _path = Path.Combine(folder, FileName);
        _log = log;
    }

    public string FilePath => _path;

    public sealed class State
    {
        public int Width { get; set; } = DesktopHost.WindowWidth;

        public int Height { get; set; } = DesktopHost.WindowHeight;

        public bool Fullscreen { get; set; }
    }

    /// <summary>The kept state, or the default window when there is none or it cannot be read.</summary>
    public State Load()
    {
        if (!File.Exists(_path))
        {
            return new State();
        }
        try
        {
            var state = JsonSerializer.Deserialize<State>(File.ReadAllText(_path), s_json);
            return state == null ? new State() : Sane(state);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.LogWarning("The window file {Path} could not be read ({Reason}); the default window is used.", _path, ex.Message);
            return new State();
        }
    }

    /// <summary>Keeps <paramref name="state"/>; false (with a warning) when the file cannot be written.</summary>
    public bool Save(State state)
    {
        try
        {
            JsonFile.WriteAtomically(_path, Sane(state), s_json);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.LogWarning("The window file {Path} could not be written: {Reason}", _path, ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Moves the window keys an older version kept in the saved state into this file (when it has
    /// none yet) and removes them there.
    /// </summary>
    public void TakeOver(Engine.SavedState.Prefs prefs)
    {
        if (!prefs.HasKey(LegacyWidthKey) && !prefs.HasKey(LegacyHeightKey) && !prefs.HasKey(LegacyFullscreenKey))
        {
            return;
        }
        if (!File.Exists(_path))
        {
            Save(new State
            {
                Width = prefs.GetInt(LegacyWidthKey, DesktopHost.WindowWidth),
                Height = prefs.GetInt(LegacyHeightKey, DesktopHost.WindowHeight),
                Fullscreen = prefs.GetInt(LegacyFullscreenKey) == 1,
            });
        }
        prefs.DeleteKey(LegacyWidthKey);
        prefs.DeleteKey(LegacyHeightKey);
        prefs.DeleteKey(LegacyFullscreenKey);
    }

    private static State Sane(State s) => new()
    {
        Width = Math.Max(MinWidth, s.Width),
        Height = Math.Max(MinHeight, s.Height),
        Fullscreen = s.Fullscreen,
    };
}
