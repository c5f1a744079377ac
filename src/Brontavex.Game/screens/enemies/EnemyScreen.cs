namespace Brontavex.Game.screens.enemies;

/// <summary>
/// Puts the spawner and the kill combo on the run controller's object, with the templates they
/// send and the combo panel on the run's canvas.
/// </summary>
public static class EnemyScreen
{
    /// <param name="trapBreaks">The burst of a broken trap, the same pool the track's traps use.</param>
    public static EnemySpawn Build(World world, RunScreen run, HazardTemplates hazards, AudioMixerGroup effects, EffectPool trapBreaks)
    {
        var runController = run.RunController.gameObject;
        var templates = EnemyTemplates.Build(world, effects, trapBreaks);
        var spawn = runController.AddComponent<EnemySpawn>();
        spawn.Lane(SpawnKind.Enemy).Template = templates.Enemy;
        spawn.Lane(SpawnKind.Giant).Template = templates.Giant;
        spawn.Lane(SpawnKind.Spike).Template = templates.Spike;
        spawn.Lane(SpawnKind.Bird).Template = hazards.Bird;
        spawn.Lane(SpawnKind.Cloud).Template = hazards.Cloud;
        // Far enough that what comes is seen arriving from the right edge, near enough to meet it soon.
        spawn.longDistance = 35f;

        var combo = runController.AddComponent<countKilled>();
        // Among the heads-up texts, so the panels of the run's end draw over it.
        var panel = ComboPanel.Build(run.Hud.HeadsUp);
        combo.killingPanel = panel.Panel;
        combo.textCountKill = panel.Count;
        combo.textGradeKill = panel.Grade;
        combo.killingAnimator = panel.Animator;
        return spawn;
    }
}
