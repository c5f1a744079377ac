using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brontavex.Engine.SavedState;

/// <summary>
/// The saved player state: 32-bit ints, 32-bit floats and strings by key, kept in one file.
/// The file is read whole at construction and replaced atomically on every write.
/// A file-backed store writes itself shortly after it changes (see <see cref="PrefsSaveOptions"/>)
/// on a pool thread, so a crash loses at most the last moments; a setter only marks the store
/// changed and never touches the disk. <see cref="SaveSoon"/> asks for a prompt background write,
/// <see cref="Save"/> writes on the caller's thread and returns when the file is on disk.
/// Nothing here throws at its callers once constructed: a damaged file is set aside and the store
/// starts empty, a failed write is logged and retried later. Values are never logged.
/// </summary>
public sealed class Prefs : IDisposable
{
    private const string TempSuffix = ".tmp";
    private const string DamagedInfix = ".damaged-";

    private readonly Dictionary<string, PrefsValue> _values = new(StringComparer.Ordinal);
    // Guards the values and the save bookkeeping; never held across file work, so the frame
    // thread's reads and writes do not wait for the disk.
    private readonly Lock _gate = new();
    // One writer at a time; also guards the snapshot buffers and the failure state.
    private readonly Lock _writeGate = new();
    private readonly ILogger _log;
    private readonly string? _path;
    private readonly PrefsSaveOptions _options;
    private readonly Timer? _timer;
    private string[] _snapshotKeys = [];
    private PrefsValue[] _snapshotValues = [];
    // Bumped by every change: a write clears the dirty mark only when nothing changed after its snapshot.
    private long _changes;
    private bool _dirty;
    private long _firstChangeAt;
    private long _lastChangeAt;
    private bool _timerArmed;
    // The next timer call writes without waiting for quiet (a save asked for, or a retry).
    private bool _writeWanted;
    private bool _disposed;
    private bool _failing;
    private long _writes;

    /// <summary>Loads the store from <paramref name="filePath"/>; a missing file is an empty store.</summary>
    /// <param name="filePath">The file; resolved to a full path now.</param>
    /// <param name="log">Where failures are reported; values never reach it.</param>
    /// <param name="saving">When the store writes itself; <see cref="PrefsSaveOptions.Default"/> when null.</param>
    /// <exception cref="ArgumentException">The path is null, empty or not a valid path.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A delay in <paramref name="saving"/> is out of range.</exception>
    public Prefs(string filePath, ILogger? log = null, PrefsSaveOptions? saving = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        _options = saving ?? PrefsSaveOptions.Default;
        _options.Validate();
        _log = log ?? NullLogger.Instance;
        // Resolved now, so a later change of the working folder does not move the file.
        _path = Path.GetFullPath(filePath);
        lock (_gate)
        {
            Load();
        }
        _timer = new Timer(static state => ((Prefs)state!).OnTimer(), this, Timeout.Infinite, Timeout.Infinite);
    }

    private Prefs()
    {
        _log = NullLogger.Instance;
        _path = null;
        _options = PrefsSaveOptions.Manual;
    }

    /// <summary>A store without a file, for tests: nothing is ever written.</summary>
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

    /// <summary>How many times the file has been replaced by this store.</summary>
    public long FileWrites => Interlocked.Read(ref _writes);

    /// <summary>Grows with every change of a value, so a reader that mirrors values can tell, without a lock, that none changed.</summary>
    public long changeCount => Interlocked.Read(ref _changes);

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
                MarkChanged();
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
                MarkChanged();
            }
        }
    }

    /// <summary>
    /// Asks for the unsaved changes to be written now on a pool thread, without waiting for quiet;
    /// returns at once. For the moments that matter (a level reached, a run over, a purchase).
    /// Does nothing after <see cref="Dispose"/>; <see cref="Save"/> still works then.
    /// </summary>
    public void SaveSoon()
    {
        lock (_gate)
        {
            if (!_dirty || _timer is null || _disposed)
            {
                return;
            }
            _writeWanted = true;
            // Re-armed even when a later call is pending: that one may be a slow retry.
            _timerArmed = true;
            _timer.Change(0, Timeout.Infinite);
        }
    }

    /// <summary>
    /// Writes the store to its file now, on the caller's thread, if anything changed since the
    /// last successful write: a temporary file in the same folder, flushed to disk, then renamed
    /// over the old file. Waits for a background write in progress, so the newest values win.
    /// On failure the values stay in memory and the write is tried again later.
    /// </summary>
    public void Save()
    {
        if (!Write(background: false))
        {
            ArmRetry();
        }
    }

    /// <summary>
    /// Stops the background writer, waiting for a write in progress, and writes what is still
    /// unsaved. No background write happens after this returns.
    /// </summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            _timerArmed = false;
        }
        _timer?.Dispose();
        Write(background: false);
    }

    // Called with _gate held.
    private void MarkChanged()
    {
        var now = Stopwatch.GetTimestamp();
        if (!_dirty)
        {
            _dirty = true;
            _firstChangeAt = now;
        }
        _lastChangeAt = now;
        _changes++;
        if (_options.Debounce is { } debounce)
        {
            ArmLocked(Stopwatch.GetElapsedTime(now, Math.Max(now, DueAt(debounce))));
        }
    }

    // Called with _gate held. An armed timer is left alone: its call looks again at how long to wait.
    private void ArmLocked(TimeSpan due)
    {
        if (_timer is null || _disposed || _timerArmed)
        {
            return;
        }
        _timerArmed = true;
        _timer.Change(due, Timeout.InfiniteTimeSpan);
    }

    private void ArmRetry()
    {
        lock (_gate)
        {
            if (!_dirty)
            {
                return;
            }
            _writeWanted = true;
            ArmLocked(_options.RetryDelay);
        }
    }

    private void OnTimer()
    {
        try
        {
            lock (_gate)
            {
                _timerArmed = false;
                if (_disposed || !_dirty)
                {
                    return;
                }
                if (!_writeWanted && _options.Debounce is { } debounce)
                {
                    var wait = DueAt(debounce) - Stopwatch.GetTimestamp();
                    if (wait > 0)
                    {
                        ArmLocked(Stopwatch.GetElapsedTime(0, wait));
                        return;
                    }
                }
            }
            if (!Write(background: true))
            {
                ArmRetry();
            }
        }
        catch (Exception ex)
        {
            // A pool thread must never see an exception; the values are still in memory.
            _log.LogError(ex, "The background settings writer failed");
        }
    }

    // Called with _gate held: when quiet has lasted long enough, or the longest wait is over.
    private long DueAt(TimeSpan debounce)
    {
        var quiet = _lastChangeAt + (long)(debounce.TotalSeconds * Stopwatch.Frequency);
        var latest = _firstChangeAt + (long)(_options.MaxDelay.TotalSeconds * Stopwatch.Frequency);
        return Math.Min(quiet, latest);
    }

    // False when the write failed; true when it succeeded or there was nothing to write.
    private bool Write(bool background)
    {
        if (_path is null)
        {
            return true;
        }
        lock (_writeGate)
        {
            int count;
            long changes;
            lock (_gate)
            {
                if ((background && _disposed) || !_dirty)
                {
                    return true;
                }
                _writeWanted = false;
                changes = _changes;
                count = TakeSnapshot();
            }
            string? temp = null;
            try
            {
                var folder = Path.GetDirectoryName(_path)!;
                Directory.CreateDirectory(folder);
                temp = Path.Combine(folder, Path.GetFileName(_path) + "." + Guid.NewGuid().ToString("N") + TempSuffix);
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    PrefsFormat.Write(stream, _snapshotKeys, _snapshotValues, count);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, _path, overwrite: true);
                temp = null;
                Interlocked.Increment(ref _writes);
                lock (_gate)
                {
                    if (_changes == changes)
                    {
                        _dirty = false;
                    }
                }
                if (_failing)
                {
                    _failing = false;
                    _log.LogInformation("Settings saved to {Path} again after failed attempts", _path);
                }
                return true;
            }
            catch (Exception ex)
            {
                // Warn once per run of failures; retries would otherwise fill the log while the
                // disk stays full.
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
                return false;
            }
            finally
            {
                // Deleted keys' texts should not live on in the buffers.
                Array.Clear(_snapshotKeys, 0, count);
            }
        }
    }

    // Called with both locks held. The buffers only grow, so a steady store copies without allocating.
    private int TakeSnapshot()
    {
        var count = _values.Count;
        if (_snapshotKeys.Length < count)
        {
            var size = Math.Max(count, _snapshotKeys.Length * 2);
            _snapshotKeys = new string[size];
            _snapshotValues = new PrefsValue[size];
        }
        var i = 0;
        foreach (var pair in _values)
        {
            _snapshotKeys[i] = pair.Key;
            _snapshotValues[i] = pair.Value;
            i++;
        }
        return count;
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
            MarkChanged();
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
