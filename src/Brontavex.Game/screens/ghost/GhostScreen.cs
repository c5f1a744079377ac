using System.Numerics;
using Brontavex.Game.ghost;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.ghost;

/// <summary>
/// The ghost race on the run screen: the recorder and racer on the run controller, the ghost's
/// body (hidden until a race starts) and the gap's box on the heads-up, beside the distance.
/// </summary>
public static class GhostScreen
{
    /// <summary>See-through enough that the track and the player show through it, solid enough to read as the warrior.</summary>
    public const float Alpha = 0.35f;

    // A little over one body's width beside the player's line, so side by side they never overlap:
    // from behind the ghost runs on the player's left, from the side just beyond the player.
    public const float SideOffset = 1.4f;

    private static readonly Color BoxColor = Color.FromHex(0x1E2A38, 0.72f);
    private static readonly Color Caption = Color.FromHex(0xBFD9FF);
    private static readonly Color Ahead = Color.FromHex(0x8CFF9A);
    private static readonly Color Behind = Color.FromHex(0xFF8A7A);

    public static GhostRace Build(World world, RunScreen run)
    {
        // On the run controller, which stays on after the player's object goes at a death.
        var race = run.RunController.gameObject.AddComponent<GhostRace>();
        race.runController = run.RunController;
        race.motor = run.Motor;
        race.playerModel = run.Player.GetComponent<mycharacter>();

        // No collider, tag or layer of the run's: nothing on the track sees it.
        var ghost = world.CreateObject("Ghost");
        race.ghostModel = SceneParts.Child(world, ghost, "Model", Vector3.Zero);
        var wings = SceneParts.Child(world, ghost, "WingsHolder", Vector3.Zero);
        race.ghostWings = RhinoWarriors.BuildWings(world, wings);
        ghost.SetActive(false);
        race.ghost = ghost;
        race.alpha = Alpha;
        race.sideOffset = SideOffset;
        // Long enough to see it go, short enough that it is gone before the game over's panel.
        race.fadeSeconds = 0.6f;

        // Right of the distance, left of the level: the two figures read together.
        var box = Kit.Box(run.Hud.HeadsUp, "GhostGap", Kit.Top, new Vector2(330f, 36f), new Vector2(200f, 96f), BoxColor, ImageShape.RoundedRectangle);
        Kit.Label(box, "Caption", "GHOST", Kit.Top, new Vector2(0f, 6f), new Vector2(190f, 30f), 26f, Caption);
        var figure = Kit.Label(box, "Gap", "0.0m", Kit.Top, new Vector2(0f, 32f), new Vector2(190f, 60f), 50f, Color.White);
        // A long way past the ghost ("+123.4m") shrinks to the box instead of spilling over its neighbours.
        figure.bestFit = true;
        figure.wrap = false;
        TextRoom.Reserve(figure);
        box.SetActive(false);
        race.gapPanel = box;
        race.gapText = figure;
        race.aheadColor = Ahead;
        race.behindColor = Behind;
        race.evenColor = Color.White;
        return race;
    }
}
