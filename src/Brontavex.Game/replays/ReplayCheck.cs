using Brontavex.Engine.Hosting;

namespace Brontavex.Game.replays;

/// <summary>
/// Re-simulates a replay headless, without drawing or sound: a fresh world of the replay's seed and
/// start, the run screen, and the recorded steps. What a verifier asks of a run: did its inputs
/// make the distance, level and kills it claims.
/// </summary>
public static class ReplayCheck
{
    /// <summary>Plays the replay through; <paramref name="afterStep"/>, when given, sees the world after each step.</summary>
    /// <exception cref="ReplayException">The replay belongs to another build.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was cancelled before the replay's end.</exception>
    public static ReplayResult Run(Replay replay, Action<World, RunInput>? afterStep = null, CancellationToken cancel = default)
    {
        EnsureBuild(replay);
        // Its own saved state: nothing of a replay reaches a player's store or the service.
        var host = new HeadlessHost(seed: replay.Seed, prefs: Prefs.InMemory(), throwOnComponentError: false);
        var world = host.World;
        screens.GameScreens.Register(world);
        ReplayRequest.Set(world, replay);
        host.LoadScene(screens.ScreenNames.GamePlay);
        var input = world.FindObjectOfType<RunInput>() ?? throw new InvalidOperationException("The run screen has no input funnel.");
        // Nothing is drawn and nobody plays: particles are looks only (their numbers are their own),
        // so none are made, and the canvases are not laid out for a pointer that never comes.
        world.Render.particleFactor = 0f;
        world.UI.layoutWithoutInput = false;
        while (input.step < replay.Steps && !input.ended && !input.isDestroyed)
        {
            cancel.ThrowIfCancellationRequested();
            host.Step();
            afterStep?.Invoke(world, input);
        }
        return Outcome(input);
    }

    /// <summary>The outcome of the run being played back: as noted at its end, else as it stands.</summary>
    public static ReplayResult Outcome(RunInput input)
    {
        if (input.playedOutcome is { } o)
        {
            return new ReplayResult(o.Steps, o.Distance, o.Level, o.Kills);
        }
        var gm = input.gameManager!;
        return new ReplayResult(input.step, gm.countDistance, gm.dificultLevel, gm.runKills);
    }

    /// <summary>A replay of another build would be another run: refused.</summary>
    public static void EnsureBuild(Replay replay)
    {
        if (!string.Equals(replay.Build, ReplayBuild.Current, StringComparison.Ordinal))
        {
            throw new ReplayException("This replay was made by another build (" + replay.Build + "); this is " + ReplayBuild.Current
                + ". Played here it would be another run, so it is not played.", otherBuild: true);
        }
    }
}
