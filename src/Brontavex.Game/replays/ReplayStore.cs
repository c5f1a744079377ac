using System.Globalization;
using Brontavex.Game.screens.menu;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brontavex.Game.replays;

/// <summary>
/// The replays folder beside the other saved files: every ended run is written there, and the
/// newest <see cref="KeepLast"/> and the <see cref="KeepBest"/> longest are kept. A file that cannot
/// be read is left where it is: it is not the game's to delete.
/// </summary>
public sealed class ReplayStore
{
    public const int KeepLast = 20;
    public const int KeepBest = 5;
    public const string Extension = ".bxreplay";

    private readonly ILogger _log;

    public ReplayStore(string folder, ILogger? log = null)
    {
        Folder = folder;
        _log = log ?? NullLogger.Instance;
    }

    public string Folder { get; }

    /// <summary>The world's store: the one set, else one in the data folder the game was started with; null without either (a test's world).</summary>
    public static ReplayStore? For(World world)
    {
        var store = world.Services.Find<ReplayStore>();
        if (store != null)
        {
            return store;
        }
        var facts = world.Services.Find<AboutFacts>();
        if (facts == null || string.IsNullOrEmpty(facts.DataFolder))
        {
            return null;
        }
        store = new ReplayStore(Path.Combine(facts.DataFolder, "replays"), world.Logs.CreateLogger(nameof(ReplayStore)));
        world.Services.Set(store);
        return store;
    }

    /// <summary>Writes the replay (whole or not at all) and prunes the folder; the file's path, or null when it could not be written.</summary>
    public string? Save(Replay replay)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            string name = replay.Date.ToString("yyyyMMdd'-'HHmmss'-'fff", CultureInfo.InvariantCulture) + "-"
                + ((int)replay.Distance).ToString(CultureInfo.InvariantCulture) + "m-L" + replay.Level.ToString(CultureInfo.InvariantCulture);
            string path = Path.Combine(Folder, name + Extension);
            for (int n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(Folder, name + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension);
            }
            string temp = path + ".tmp";
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                f.Write(ReplayFormat.Write(replay));
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path);
            _log.LogInformation("Replay saved: {File} ({Distance} m, level {Level}, {Steps} steps)", Path.GetFileName(path), (int)replay.Distance, replay.Level, replay.Steps);
            Prune();
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Could not save the run's replay in {Folder}: {Reason}", Folder, ex.Message);
            return null;
        }
    }

    /// <summary>The replays kept, newest first, with their headers; files that cannot be read are left out.</summary>
    public List<(string Path, Replay Header)> List()
    {
        var list = new List<(string, Replay)>();
        if (!Directory.Exists(Folder))
        {
            return list;
        }
        foreach (string path in Directory.GetFiles(Folder, "*" + Extension))
        {
            try
            {
                list.Add((path, ReplayFormat.ReadHeader(File.ReadAllBytes(path))));
            }
            catch (Exception ex) when (ex is ReplayException or IOException or UnauthorizedAccessException)
            {
                _log.LogWarning("Replay {File} is left alone: {Reason}", Path.GetFileName(path), ex.Message);
            }
        }
        list.Sort(static (a, b) => b.Item2.Date.CompareTo(a.Item2.Date));
        return list;
    }

    /// <summary>
    /// The kept replay of <paramref name="account"/>'s run of <paramref name="distance"/> whole metres that this build can
    /// give back, newest first; null when none is kept (the best distance came from another device, or its file was pruned).
    /// </summary>
    public string? FindRun(string account, int distance)
    {
        foreach (var (path, header) in List())
        {
            if ((int)header.Distance == distance && string.Equals(header.Account, account, StringComparison.Ordinal)
                && string.Equals(header.Build, ReplayBuild.Current, StringComparison.Ordinal))
            {
                return path;
            }
        }
        return null;
    }

    /// <summary>Deletes what is neither among the newest <see cref="KeepLast"/> nor the <see cref="KeepBest"/> longest.</summary>
    public void Prune()
    {
        var all = List();
        if (all.Count <= KeepLast)
        {
            return;
        }
        var keep = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < KeepLast; i++)
        {
            keep.Add(all[i].Path);
        }
        var byDistance = new List<(string Path, Replay Header)>(all);
        // Longest first; of equal distances the newer, so a tie keeps the same five each time.
        byDistance.Sort(static (a, b) => b.Header.Distance != a.Header.Distance ? b.Header.Distance.CompareTo(a.Header.Distance) : b.Header.Date.CompareTo(a.Header.Date));
        for (int i = 0; i < KeepBest && i < byDistance.Count; i++)
        {
            keep.Add(byDistance[i].Path);
        }
        foreach (var (path, _) in all)
        {
            if (!keep.Contains(path))
            {
                try
                {
                    File.Delete(path);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    _log.LogWarning("Could not delete the old replay {File}: {Reason}", Path.GetFileName(path), ex.Message);
                }
            }
        }
    }

    /// <summary>
    /// Reads a replay file for playing: a damaged file, or one of another build, throws
    /// <see cref="ReplayException"/> with a message for the player.
    /// </summary>
    public static Replay Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException("Could not read the replay " + path + ": " + ex.Message, inner: ex);
        }
        var replay = ReplayFormat.Read(data);
        ReplayCheck.EnsureBuild(replay);
        return replay;
    }
}
