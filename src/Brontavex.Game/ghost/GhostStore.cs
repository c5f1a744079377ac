using System.Security.Cryptography;
using System.Text;
using Brontavex.Game.data;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.ghost;

/// <summary>
/// The best run from each start checkpoint, by distance, for each account that plays on this
/// device (and one set for play without an account): kept in memory for this session and as one
/// file a checkpoint in the data folder's <see cref="FolderName"/> (beside the saved state), an
/// account's in a folder of its own, so nobody races another player's run. A file is replaced whole
/// (a temporary file, flushed to disk, then renamed over it), on a pool thread so a death never
/// waits for the disk; <see cref="Flush"/> (also called at quit) writes what is still pending. A
/// damaged file is ignored with a warning and replaced by the next run from there.
/// </summary>
public sealed class GhostStore
{
    public const string FolderName = "ghosts";

    private const string Extension = ".ghost";

    private readonly ILogger _log;
    // Read back (or known to be none), by account and checkpoint.
    private readonly Dictionary<(string Owner, int Checkpoint), GhostPath?> _best = new();
    // Kept this session and not read back yet: a death pays for the encoding only, the next race for the reading.
    private readonly Dictionary<(string Owner, int Checkpoint), (float Distance, byte[] File)> _kept = new();
    private readonly Lock _gate = new();
    // One writer at a time; held for the whole of a file's write.
    private readonly Lock _writeGate = new();
    private readonly Dictionary<string, byte[]> _pending = new(StringComparer.Ordinal);
    private bool _writerQueued;

    /// <param name="folder">Where the files are; null keeps the ghosts in memory only.</param>
    public GhostStore(string? folder, ILogger log)
    {
        Folder = folder == null ? null : Path.GetFullPath(folder);
        _log = log;
    }

    /// <summary>The world's store: in the saved state's folder, or in memory when the saved state has no file.</summary>
    public static GhostStore For(World world) => SharedPerWorld.Get(world, Make);

    private static GhostStore Make(World world)
    {
        string? prefsFile = world.Prefs.FilePath;
        string? dir = prefsFile == null ? null : Path.GetDirectoryName(prefsFile);
        var store = new GhostStore(dir == null ? null : Path.Combine(dir, FolderName), world.LoggerFor(typeof(GhostStore)));
        world.Quitting += store.Flush;
        return store;
    }

    public string? Folder { get; }

    /// <summary>The buffer the runs record into, one at a time.</summary>
    public GhostRecording Recording { get; } = new();

    /// <summary>
    /// The file of a checkpoint's ghost for <paramref name="owner"/> (an account name, "" without
    /// one), or null in memory. An account's folder is named by a hash of its name, so any name
    /// makes a plain folder name and none is spelled out on disk.
    /// </summary>
    public string? FileOf(int checkpoint, string owner = "")
    {
        if (Folder == null)
        {
            return null;
        }
        string name = "level-" + checkpoint.ToString(System.Globalization.CultureInfo.InvariantCulture) + Extension;
        return owner.Length == 0 ? Path.Combine(Folder, name) : Path.Combine(Folder, OwnerFolder(owner), name);
    }

    private static string OwnerFolder(string owner)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(owner), hash);
        return "account-" + Convert.ToHexStringLower(hash[..8]);
    }

    /// <summary>The best run from <paramref name="checkpoint"/> of <paramref name="owner"/>, read from its file the first time; null when there is none.</summary>
    public GhostPath? Best(int checkpoint, string owner = "")
    {
        if (!GameManager.IsCheckpointLevel(checkpoint))
        {
            return null;
        }
        var key = (owner, checkpoint);
        bool fresh;
        (float Distance, byte[] File) kept;
        lock (_gate)
        {
            fresh = _kept.Remove(key, out kept);
            if (!fresh && _best.TryGetValue(key, out var known))
            {
                return known;
            }
        }
        // A fresh one is read back from the very bytes that go to disk: what is raced is what was kept.
        var read = fresh ? Decode(kept.File, "the run kept from level " + checkpoint.ToString(System.Globalization.CultureInfo.InvariantCulture)) : Read(checkpoint, owner);
        lock (_gate)
        {
            // A run kept meanwhile is newer than what was read.
            if (_kept.ContainsKey(key))
            {
                return read;
            }
            _best[key] = read;
            return read;
        }
    }

    /// <summary>
    /// Keeps the recorded run if it went further than its player's best from its checkpoint; true
    /// when it did. The run's file is written soon after, off this thread.
    /// </summary>
    public bool Keep(GhostRecording recording, float distance)
    {
        int checkpoint = recording.Checkpoint;
        string owner = recording.Owner;
        if (!GameManager.IsCheckpointLevel(checkpoint) || recording.Steps == 0 || !float.IsFinite(distance))
        {
            return false;
        }
        if (BestDistance(checkpoint, owner) >= distance)
        {
            return false;
        }
        byte[] file = GhostFile.Encode(recording, distance);
        var key = (owner, checkpoint);
        lock (_gate)
        {
            _kept[key] = (distance, file);
            _best.Remove(key);
            if (FileOf(checkpoint, owner) is not { } path)
            {
                return true;
            }
            _pending[path] = file;
            if (!_writerQueued)
            {
                _writerQueued = true;
                ThreadPool.QueueUserWorkItem(static s => s.WritePending(), this, preferLocal: false);
            }
        }
        _log.LogDebug("Ghost kept from level {Checkpoint}: {Distance} m in {Steps} steps", checkpoint, distance, recording.Steps);
        return true;
    }

    // -1 when nothing from there is kept.
    private float BestDistance(int checkpoint, string owner)
    {
        lock (_gate)
        {
            if (_kept.TryGetValue((owner, checkpoint), out var kept))
            {
                return kept.Distance;
            }
        }
        return Best(checkpoint, owner)?.Distance ?? -1f;
    }

    /// <summary>Forgets every kept run and deletes their files, every account's: the device's data is being deleted.</summary>
    public void DeleteAll()
    {
        lock (_writeGate)
        {
            lock (_gate)
            {
                _best.Clear();
                _kept.Clear();
                _pending.Clear();
            }
            if (Folder == null || !Directory.Exists(Folder))
            {
                return;
            }
            try
            {
                foreach (string file in Directory.EnumerateFiles(Folder, "*" + Extension, SearchOption.AllDirectories))
                {
                    File.Delete(file);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.LogWarning("The ghosts in {Folder} could not all be deleted: {Reason}", Folder, ex.Message);
            }
        }
    }

    /// <summary>Writes every pending file now, on this thread, after any write in progress.</summary>
    public void Flush() => WritePending();

    private void WritePending()
    {
        lock (_writeGate)
        {
            while (true)
            {
                string path;
                byte[] file;
                lock (_gate)
                {
                    if (!TakePending(out path, out file))
                    {
                        _writerQueued = false;
                        return;
                    }
                }
                Write(path, file);
            }
        }
    }

    // Called with _gate held.
    private bool TakePending(out string path, out byte[] file)
    {
        foreach (var item in _pending)
        {
            path = item.Key;
            file = item.Value;
            _pending.Remove(path);
            return true;
        }
        path = "";
        file = [];
        return false;
    }

    private void Write(string path, byte[] file)
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(file);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The ghost stays raced this session; the next better run tries the disk again.
            _log.LogWarning("A ghost could not be written to {File}: {Reason}", path, ex.Message);
            TryDelete(temp);
        }
    }

    private GhostPath? Read(int checkpoint, string owner)
    {
        string? path = FileOf(checkpoint, owner);
        if (path == null || !File.Exists(path))
        {
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("The ghost file {File} could not be read and was ignored: {Reason}", path, ex.Message);
            return null;
        }
        var ghost = Decode(bytes, path);
        if (ghost != null && ghost.Checkpoint != checkpoint)
        {
            _log.LogWarning("The ghost file {File} is damaged and was ignored: {Reason}", path, "it holds a run from level " + ghost.Checkpoint.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }
        return ghost;
    }

    private GhostPath? Decode(byte[] bytes, string what)
    {
        try
        {
            return GhostFile.Decode(bytes);
        }
        catch (InvalidDataException ex)
        {
            _log.LogWarning("The ghost file {File} is damaged and was ignored: {Reason}", what, ex.Message);
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is replaced by the next write.
        }
    }
}
