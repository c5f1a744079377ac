namespace Brontavex.Game.replays;

/// <summary>Asks the next run screen built in this world to play a replay instead of the player.</summary>
public sealed class ReplayRequest
{
    public Replay? Replay { get; set; }

    public static void Set(World world, Replay replay)
    {
        var r = world.Services.Find<ReplayRequest>();
        if (r == null)
        {
            r = new ReplayRequest();
            world.Services.Set(r);
        }
        r.Replay = replay;
    }

    /// <summary>The replay asked for, once: the run screen after it is the player's again.</summary>
    public static Replay? Take(World world)
    {
        var r = world.Services.Find<ReplayRequest>();
        var replay = r?.Replay;
        if (r != null)
        {
            r.Replay = null;
        }
        return replay;
    }
}
