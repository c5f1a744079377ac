using Brontavex.Game.data;
using Brontavex.Game.replays;
using Brontavex.Game.Tests.replays;

namespace Brontavex.Game.Tests.verify;

/// <summary>One honest run recorded headless by a signed-in player, shared by the verifier's tests.</summary>
public sealed class HonestRun
{
    public const string Account = "runner.one";

    public HonestRun()
    {
        var host = new HeadlessHost(seed: 3);
        host.World.Prefs.SetString(SavedKeys.USERNAME, Account);
        Replay = ReplayRuns.Record(checkpoint: 5, seed: 3, steps: 1800, given: host).Replay;
        File = ReplayFormat.Write(Replay);
    }

    public Replay Replay { get; }

    /// <summary>The replay file as the game writes it.</summary>
    public byte[] File { get; }

    /// <summary>The file read back and changed by <paramref name="change"/>, written again.</summary>
    public byte[] Changed(Action<Replay> change)
    {
        var r = ReplayFormat.Read(File);
        change(r);
        return ReplayFormat.Write(r);
    }
}
