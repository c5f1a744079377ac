using Brontavex.Game.screens.items;

namespace Brontavex.Game.Tests.run;

/// <summary>The typed run screen hands back the live parts the run plays with, not copies or templates.</summary>
public class RunScreenPartsTests
{
    [Fact]
    public void The_run_screen_hands_back_the_parts_the_world_runs()
    {
        var run = new RunHost();
        RunScreen parts = null!;
        run.World.Scenes.Register(ScreenNames.GamePlay, w => parts = GamePlayScreen.BuildParts(w));
        run.Load();

        Assert.Same(run.Gm, parts.RunController);
        Assert.Same(run.Motor, parts.Motor);
        Assert.Same(run.Player, parts.Player);
        Assert.Same(run.Skills, parts.Skills);
        Assert.Same(run.Track, parts.Track);
        Assert.Same(run.Gm.gameObject.GetComponent<theme>(), parts.Environment);
        Assert.Same(run.Gm.gameObject.GetComponent<EnemySpawn>(), parts.Enemies);
        Assert.Same(run.Gm.gameObject.GetComponent<SpawnItems>(), parts.Items);
        Assert.Same(run.World.Render.MainCamera!.gameObject, parts.Camera);
        Assert.Same(run.Gm.gameOverUI, parts.Hud.GameOver);
        Assert.Same(parts.Hud.GameOver, parts.Hud.RestartButton.transform.parent!.gameObject);
        Assert.NotNull(parts.Hud.RestartButton.GetComponent<themeUI>());
        Assert.Same(parts.Motor, Assert.IsType<MagnetAbility>(run.Motor.magnetAbility).playerMotor);

        // The power-up panel sits just above the tap area, so taps on its buttons are not jumps.
        var tap = parts.Hud.TapArea.gameObject;
        Assert.Same(tap.transform.parent, parts.ItemPanel.Root.transform.parent);
        Assert.Equal(tap.GetSiblingIndex() + 1, parts.ItemPanel.Root.GetSiblingIndex());
        // The kill combo lives among the heads-up texts.
        var combo = run.Gm.gameObject.GetComponent<countKilled>()!;
        Assert.Same(parts.Hud.HeadsUp, combo.killingPanel!.transform.parent!.gameObject);
    }
}
