using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.screens.account;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.rewards;

/// <summary>
/// A small stage for the rewards parts alone, as the menu will hold them: the chests, the
/// referral panel and the account panels wired to them, over a plain dusk backdrop.
/// </summary>
public static class RewardsScreen
{
    public const string Name = "Rewards";

    public static void Build(World world)
    {
        var cam = world.CreateObject("MainCamera");
        cam.tag = Tags.MainCamera;
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = Color.FromHex(0x24476B);
        camera.fieldOfView = 40f;
        cam.transform.localPosition = new Vector3(0f, 0.9f, 9.5f);
        cam.transform.localRotation = Vec.Euler(4f, 180f, 0f);
        var sun = world.CreateObject("Sun");
        sun.transform.localRotation = Vec.Euler(40f, 160f, 0f);
        sun.AddComponent<Light>().color = Color.FromHex(0xFFE2B8);
        SceneParts.Shape(world, world.CreateObject("Ground"), "Hill", MeshShape.Box, new Vector3(0f, -1.5f, -2f), new Vector3(40f, 1f, 16f), Color.FromHex(0x4E7D3A));
        var warrior = world.Instantiate(RhinoWarriors.BuildTemplate(world, 0));
        warrior.transform.localPosition = new Vector3(2.2f, 0f, 0f);
        warrior.transform.localRotation = Vec.Euler(0f, -15f, 0f);

        // The account panels start closed here; the button opens them.
        world.Prefs.SetInt(SavedKeys.IGNORE, 1);
        AccountPanels.Parts account = AccountPanels.Build(world);
        RewardPanels.Parts rewards = RewardPanels.Build(world);
        RewardPanels.WireAccount(rewards, account.Account, account.Switcher);
        var canvas = Kit.Canvas(world, "StageCanvas", RewardPanels.SortingOrder - 1);
        rewards.Chest.hideWhileOpen.Add(canvas);
        Kit.Label(canvas, "Title", "BRONTAVEX", Kit.Top, new Vector2(0f, 110f), new Vector2(1600f, 200f), 150f, Color.White);
        Kit.BoldButton(canvas, "AccountButton", "ACCOUNT", Kit.TopRight, new Vector2(-170f, 70f), new Vector2(260f, 90f), Color.FromHex(0x3C5A78),
            () =>
            {
                account.Switcher.signInUpPanelShow();
                account.Switcher.signInPanelShow();
            }, fontSize: 40f);
    }
}
