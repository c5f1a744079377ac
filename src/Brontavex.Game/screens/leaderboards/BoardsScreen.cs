using System.Numerics;
using Brontavex.Game.data;

namespace Brontavex.Game.screens.leaderboards;

/// <summary>
/// The boards on a screen of their own, for trying them out and looking at them apart from the
/// menu: a warrior on a turntable under a dusk sky, the board buttons, the state in the corner.
/// </summary>
public static class BoardsScreen
{
    public const string Name = "Boards";

    public static void Build(World world) => BuildParts(world);

    public static BoardPanels.Parts BuildParts(World world)
    {
        TrackingUser.Ensure(world);
        // Just a sky behind the boards; the warrior stands where the menu's line-up does.
        var cam = world.CreateObject("MainCamera");
        cam.tag = Tags.MainCamera;
        cam.AddComponent<Camera>().backgroundColor = Color.FromHex(0x24476B);
        cam.transform.localPosition = new Vector3(0f, 0.9f, 10f);
        cam.transform.localRotation = Vec.Euler(4f, 180f, 0f);
        var sun = world.CreateObject("Sun");
        sun.transform.localRotation = Vec.Euler(40f, 160f, 0f);
        sun.AddComponent<Light>().color = Color.FromHex(0xFFE2B8);

        // Left of the board buttons, where the menu's line-up stands.
        var warrior = world.Instantiate(RhinoWarriors.BuildTemplate(world, 0));
        warrior.tag = Tags.Player;
        warrior.transform.localPosition = new Vector3(-1.5f, 0f, 0f);
        var turn = warrior.AddComponent<Brontavex.Game.shop.characterDisplay>();

        var parts = BoardPanels.Build(world);
        parts.Board.charDis = turn;
        return parts;
    }
}
