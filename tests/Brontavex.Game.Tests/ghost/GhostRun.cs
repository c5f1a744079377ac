using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.ghost;
using Brontavex.Game.Tests.run;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brontavex.Game.Tests.ghost;

/// <summary>
/// Runs from a checkpoint on one headless world whose ghosts are kept in a folder of the test's own,
/// with what the player did at each step written down to hold the ghost against.
/// </summary>
internal sealed class GhostRun : IDisposable
{
    public GhostRun(int character = 0)
    {
        Folder = Path.Combine(Path.GetTempPath(), "brontavex-ghosts-" + Guid.NewGuid().ToString("N"));
        Run = new RunHost();
        Store = new GhostStore(Folder, Run.World.LoggerFor(typeof(GhostStore)));
        Run.World.Services.Set(Store);
        Run.Prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, character);
    }

    public string Folder { get; }

    public RunHost Run { get; }

    public GhostStore Store { get; }

    public GhostRace Race => Run.Gm.GetComponent<GhostRace>()!;

    public GameObject Ghost => Race.ghost!;

    public Text GapText => Race.gapText!;

    /// <summary>The player's position after each step of the last run, from its first.</summary>
    public List<Vector3> Positions { get; } = new();

    public List<GhostPose> Poses { get; } = new();

    /// <summary>A fresh run from <paramref name="level"/>, through its first step.</summary>
    public GhostRun Start(int level, float? startZ = null)
    {
        Run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        Run.Prefs.SetInt(SavedKeys.FIRST_LEVEL, level);
        Run.Load(startZ);
        Positions.Clear();
        Poses.Clear();
        Note();
        return this;
    }

    /// <summary>Steps the run, jumping at the steps given; <paramref name="each"/> looks at every step.</summary>
    public void Play(int steps, int[]? jumpsAt = null, Action<int>? each = null)
    {
        for (int i = 0; i < steps; i++)
        {
            bool jump = jumpsAt != null && Array.IndexOf(jumpsAt, i) >= 0;
            if (jump)
            {
                Run.World.Input.PressKey(Key.W);
            }
            Run.Step();
            if (jump)
            {
                Run.World.Input.ReleaseKey(Key.W);
            }
            Note();
            each?.Invoke(Positions.Count - 1);
        }
    }

    /// <summary>The player dies; steps on until the run is over and returns its final distance.</summary>
    public float Die()
    {
        Run.Motor.died = true;
        Run.Step(3);
        return Run.Gm.countDistance;
    }

    public void Dispose()
    {
        try
        {
            Store.Flush();
            Directory.Delete(Folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>A store on the same folder, as the next launch of the game would have.</summary>
    public GhostStore Reopened() => new(Folder, NullLogger.Instance);

    private void Note()
    {
        Positions.Add(Run.Player.transform.position);
        var a = Run.Motor.animator!;
        var pose = GhostPose.None;
        pose |= a.GetBool("run") ? GhostPose.Run : 0;
        pose |= a.GetBool("jump") ? GhostPose.Jump : 0;
        pose |= a.GetBool("jumpFly") ? GhostPose.JumpFly : 0;
        Poses.Add(pose);
    }
}
