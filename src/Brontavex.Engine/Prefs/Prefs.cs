using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brontavex.Engine;

/// <summary>
/// The saved player state: 32-bit ints, 32-bit floats and strings by key, kept in one file.
/// The file is read whole at construction and replaced atomically by <see cref="Save"/>.
/// Nothing here throws at its callers once constructed: a damaged file is set aside and the store
/// starts empty, a failed write is logged and retried on the next save. Values are never logged.
/// </summary>
public sealed class Prefs
{
    private const string TempSuffix = ".tmp";
    private const string DamagedInfix = ".damaged-";

    private readonly Dictionary<string, PrefsValue> _values = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly ILogger _log;
    private readonly string? _path;
    private bool _dirty;
    private bool _failing;

    /// <summary>Loads the store from <paramref name="filePath"/>; a missing file is an empty store.</summary>
    /// <exception cref="ArgumentException">The path is null, empty or not a valid path.</exception>
    public Prefs(string filePath, ILogger? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        _log = log ?? NullLogger.Instance;
        // Resolved now, so a later change of the working folder does not move the file.
        _path = Path.GetFullPath(filePath);
        lock (_gate)
        {
            Load();
        }
    }

    private Prefs()
    {
        _log = NullLogger.Instance;
        _path = null;
    }

    /// <summary>A store without a file, for tests: <see cref="Save"/> does nothing.</summary>
    public static Prefs InMemory() => new();

    /// <summary>The full path of the file, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>True while there are changes that have not reached the file yet.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        lock (_gate)
        {
            return TryGet(key, PrefsKind.Int, out var v) ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float defaultValue)
    {
        lock (_gate)
        {
            return TryGet(key, PrefsKind.Float, out var v) ? v.Float : defaultValue;
        }
    }

    public string GetString(string key) => GetString(key, string.Empty);

    public string GetString(string key, string defaultValue)
    {
        lock (_gate)
        {
            return TryGet(key, PrefsKind.String, out var v) ? v.Text! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, PrefsValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PrefsValue.OfFloat(value));

    /// <summary>Stores <paramref name="value"/>; null is stored as the empty text.</summary>
    public void SetString(string key, string value) => Set(key, PrefsValue.OfString(value ?? string.Empty));

    public bool HasKey(string key)
    {
        if (key is null)
        {
            return false;
        }
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        if (key is null)
        {
            return;
        }
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                _dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0)
            {
                _values.Clear();
                _dirty = true;
            }
        }
    }

    /// <summary>
    /// Writes the store to its file now if anything changed since the last successful write:
    /// a temporary file in the same folder, flushed to disk, then renamed over the old file.
    /// On failure the values stay in memory and the next call tries again.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            if (_path is null || !_dirty)
            {
                return;
            }
            string? temp = null;
            try
            {
                var folder = Path.GetDirectoryName(_path)!;
                Directory.CreateDirectory(folder);
                temp = Path.Combine(folder, Path.GetFileName(_path) + "." + Guid.NewGuid().ToString("N") + TempSuffix);
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    PrefsFormat.Write(stream, _values);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, _path, overwrite: true);
                temp = null;
                _dirty = false;
                if (_failing)
                {
                    _failing = false;
                    _log.LogInformation("Settings saved to {Path} again after failed attempts", _path);
                }
            }
            catch (Exception ex)
            {
                // Warn once per run of failures; a game that saves after each change would
                // otherwise fill the log while the disk stays full.
                if (!_failing)
                {
                    _failing = true;
                    _log.LogWarning(ex, "Could not save settings to {Path}; they are kept in memory and saving will be retried", _path);
                }
                else
                {
                    _log.LogDebug(ex, "Saving settings to {Path} failed again", _path);
                }
                TryDelete(temp);
            }
        }
    }

    private bool TryGet(string key, PrefsKind kind, out PrefsValue value)
    {
        if (key is not null && _values.TryGetValue(key, out value) && value.Kind == kind)
        {
            return true;
        }
        value = default;
        return false;
    }

    private void Set(string key, in PrefsValue value)
    {
        if (key is null)
        {
            _log.LogWarning("Ignored a settings write without a key");
            return;
        }
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.SameAs(value))
            {
                return;
            }
            _values[key] = value;
            _dirty = true;
        }
    }

    private void Load()
    {
        var path = _path!;
        RemoveLeftoverTemps(path);

        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception ex)
        {
            _log.LogWarning(ex, "Could not read the settings file {Path}", path);
            SetAside(path, "unreadable");
            return;
        }

        bool ok;
        string reason;
        try
        {
            ok = PrefsFormat.TryRead(bytes, _values, out reason);
        }
        catch (Exception)
        {
            // Text that parses as JSON but cannot become strings, such as escaped lone surrogates.
            ok = false;
            reason = "undecodable text";
        }
        if (!ok)
        {
            _values.Clear();
            SetAside(path, reason);
        }
    }

    // Moves the damaged file to a name no earlier set-aside file has, so nothing is ever lost.
    private void SetAside(string path, string reason)
    {
        var stamp = path + DamagedInfix + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var n = 1; n <= 1000; n++)
        {
            var target = n == 1 ? stamp : stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }
            try
            {
                File.Move(path, target, overwrite: false);
                _log.LogWarning("The settings file {Path} is damaged ({Reason}); it was moved to {Target} and the settings start empty", path, reason, target);
                return;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken between the check and the move; try the next name.
            }
            catch (Exception ex)
            {
                _log.LogWarning(ex, "The settings file {Path} is damaged ({Reason}) and could not be moved aside; the settings start empty", path, reason);
                return;
            }
        }
        _log.LogWarning("The settings file {Path} is damaged ({Reason}) and no free name was left to move it to; the settings start empty", path, reason);
    }

    // A crash between writing a temporary file and renaming it leaves the temporary file behind;
    // the old file is still whole, so the leftover is only clutter.
    private void RemoveLeftoverTemps(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(folder))
            {
                return;
            }
            var prefix = Path.GetFileName(path) + ".";
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TempSuffix))
            {
                var name = Path.GetFileName(file);
                if (name.StartsWith(prefix, StringComparison.Ordinal) && !name.Contains(DamagedInfix, StringComparison.Ordinal))
                {
                    TryDelete(file);
                }
            }
        }
        catch (Exception ex)
        {
            _log.LogDebug(ex, "Could not look for leftover temporary settings files next to {Path}", path);
        }
    }

    private static void TryDelete(string? file)
    {
        if (file is null)
        {
            return;
        }
        try
        {
            File.Delete(file);
        }
        catch (Exception)
        {
            // Clutter at worst; the next load removes it.
        }
    }
}
