using System.Numerics;
using Brontavex.Game.screens.account;
using Brontavex.Game.screens.menu;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.shop;

/// <summary>
/// A small screen that holds the shop panels and the sign-in panels over a turntable, for trying
/// the shop on its own. It is registered only by whoever wants to look at it.
/// </summary>
public static class ShopScreen
{
    public const string Name = "Shop";

    public static void Build(World world) => BuildParts(world);

    public static ShopPanels.Parts BuildParts(World world)
    {
        world.Render.fog = true;
        world.Render.fogColor = Color.FromHex(0x24476B);
        world.Render.fogStartDistance = 12f;
        world.Render.fogEndDistance = 40f;

        var cam = world.CreateObject("MainCamera");
        cam.tag = Tags.MainCamera;
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = Color.FromHex(0x24476B);
        camera.fieldOfView = 40f;
        // Close enough that the warrior fills half the height between the list and the details.
        cam.transform.localPosition = new Vector3(0f, 0.5f, 6.4f);
        cam.transform.localRotation = Vec.Euler(4f, 180f, 0f);

        var sun = world.CreateObject("Sun");
        sun.transform.localRotation = Vec.Euler(40f, 160f, 0f);
        sun.AddComponent<Light>().color = Color.FromHex(0xFFE2B8);

        var floor = world.CreateObject("Floor");
        floor.transform.localPosition = new Vector3(0f, -1.75f, -2f);
        floor.transform.localScale = new Vector3(40f, 1f, 16f);
        floor.AddComponent<MeshRenderer>().color = Color.FromHex(0x4E7D3A);

        var shop = ShopPanels.Build(world, new Vector3(0f, -MenuBackdrop.WarriorLift, 0f));
        var account = AccountPanels.Build(world);
        account.Account.LoadArrivedCharacters = shop.Characters.LoadArrivedCharacters;

        var bar = Kit.Canvas(world, "ShopScreenBar", 300);
        Kit.PlacedButton(bar, "OpenShop", "Shop", Kit.BottomRight, new Vector2(-40f, -40f), new Vector2(200f, 72f), UiTheme.Accent, shop.OpenStore);
        Kit.PlacedButton(bar, "OpenTransfer", "Send gems", Kit.BottomRight, new Vector2(-260f, -40f), new Vector2(240f, 72f), UiTheme.PanelRaised, shop.OpenTransfer);
        Kit.PlacedButton(bar, "OpenWarriors", "Warriors", Kit.BottomRight, new Vector2(-40f, -130f), new Vector2(220f, 72f), UiTheme.PanelRaised, shop.OpenCharacters);
        shop.OpenCharacters();
        return shop;
    }
}
