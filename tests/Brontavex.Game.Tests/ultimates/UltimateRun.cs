using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.ultimates;

/// <summary>A run with a chosen warrior, the tutorial done, the kill combo on the run controller, and small enemies placed by hand.</summary>
internal static class UltimateRun
{
    public static RunHost Load(int character, int tutorial = 2)
    {
        var run = new RunHost();
        run.Prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, character);
        run.Prefs.SetInt(SavedKeys.PlayTutorial, tutorial);
        if (character == 3)
        {
            // The fourth warrior comes with the service's catalogue.
            CommonValues.For(run.World).Characters.Add(new CharacterInfo { id = "C04", name = "Ruziz Ozirav", total_diamond = 25, gem_award = 0.02 });
        }
        run.World.Scenes.Register(ScreenNames.GamePlay, static w =>
        {
            GamePlayScreen.Build(w);
            w.Find("GameManager")!.AddComponent<countKilled>();
        });
        run.Load();
        run.LandAndSettle();
        return run;
    }

    public static countKilled Combo(RunHost run) => run.Gm.GetComponent<countKilled>()!;

    /// <summary>A small enemy as the enemies' contract has it: tagged "Enemy", an <see cref="EnemyPoint"/>, a trigger.</summary>
    public static GameObject Enemy(RunHost run, float ahead, float y = 0f)
    {
        var e = run.World.CreateObject("TestEnemy");
        e.tag = Tags.Enemy;
        e.layer = GamePlayScreen.EnemyLayer;
        e.transform.position = new Vector3(0f, y, run.Player.transform.position.Z + ahead);
        e.AddComponent<BoxCollider>().isTrigger = true;
        e.AddComponent<EnemyPoint>();
        return e;
    }

    public static void Charge(RunHost run) => run.Motor.coolDownUltimate = 1f;

    public static void Press(RunHost run, Key key)
    {
        run.World.Input.PressKey(key);
        run.Step();
        run.World.Input.ReleaseKey(key);
    }
}
