using Brontavex.Game.data;
using Brontavex.Game.autoplay;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.track;

/// <summary>Run screens whose track is shaped before the first tile is laid, started at a chosen level.</summary>
internal static class TrackRuns
{
    public static RunHost Load(int level = 1, Action<GroundManager>? shape = null, int seed = 7)
    {
        var run = new RunHost(seed);
        if (level > 1)
        {
            if (level % 5 == 0)
            {
                run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
                run.Prefs.SetInt(SavedKeys.FIRST_LEVEL, level);
            }
            else
            {
                run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartBuyBack);
                run.Prefs.SetInt(SavedKeys.CURRENT_LEVEL, level);
            }
        }
        run.Host.LoadScene(ScreenNames.GamePlay);
        run.Bind();
        shape?.Invoke(run.Track);
        run.Step();
        return run;
    }

    /// <summary>The runway, then only copies of <paramref name="tile"/> (no index follows itself, but the copies do).</summary>
    public static Action<GroundManager> OnlyAfterRunway(string tile, int copies = 3) => track =>
    {
        var runway = track.groundTemplates[0];
        var chosen = track.groundTemplates.Find(t => t.name == tile) ?? throw new ArgumentException("No tile " + tile);
        var list = new List<GameObject> { runway };
        for (int i = 0; i < copies; i++)
        {
            list.Add(chosen);
        }
        track.groundTemplates = list;
        track.groundTemplatesEasy = list;
        track.groundTemplatesMedium = list;
    };

    /// <summary>Plays with the pilot until <paramref name="done"/> or a death; returns whether the runner is alive.</summary>
    public static bool Play(RunHost run, Func<bool> done, int maxFrames)
    {
        var pilot = new TrackPilot(run.World, run.Motor, run.Gm);
        for (int f = 0; f < maxFrames && !done(); f++)
        {
            if (run.Motor.died)
            {
                return false;
            }
            if (run.Skills.isShowing)
            {
                run.Skills.closeNotif();
            }
            if (pilot.ShouldJump())
            {
                run.Motor.Jump();
            }
            run.Step();
        }
        return !run.Motor.died && done();
    }
}
