using System.Numerics;
using Brontavex.Game.shop;
using Brontavex.Game.screens.menu;

namespace Brontavex.Game.screens.shop;

/// <summary>
/// The shop of the main menu on canvases of its own: the character screen with its turntable, the
/// shop panel with the item store and the gems tab (gem boosters), and the gem transfer.
/// </summary>
public static class ShopPanels
{
    /// <summary>Above the menu, below the shop panel.</summary>
    public const int CharacterSortingOrder = 400;

    /// <summary>Above the character screen, which sends the player here for gems; below the account panels.</summary>
    public const int ShopSortingOrder = 450;

    public const int StoreTab = 0;
    public const int GemsTab = 1;

    /// <summary>What the menu needs: the controllers and the way to open each panel.</summary>
    public sealed record Parts(
        SelectCharacter Characters,
        ShopMenu Shop,
        StoreManager Store,
        GemBooster Boosters,
        GameObject CharacterScreen,
        GameObject Turntable)
    {
        public void OpenCharacters()
        {
            Turntable.SetActive(true);
            CharacterScreen.SetActive(true);
        }

        public void CloseCharacters()
        {
            CharacterScreen.SetActive(false);
            Turntable.SetActive(false);
        }

        /// <summary>The shop on its item store.</summary>
        public void OpenStore()
        {
            Shop.ShowShopPanel();
            Shop.ItemsShop();
        }

        /// <summary>The shop on its gems tab, where the gem boosters are.</summary>
        public void OpenBoosters()
        {
            Shop.ShowShopPanel();
            Shop.HelmetShop();
        }

        public void OpenTransfer()
        {
            Shop.ShowShopPanel();
            Shop.ShowTransferPanel();
        }
    }

    /// <param name="turntableAt">Where the turntable stands that the warrior stands on (the menu's own, in front of its camera).</param>
    public static Parts Build(World world, Vector3 turntableAt)
    {
        var host = world.CreateObject("Shop");
        var shop = host.AddComponent<ShopMenu>();
        var select = host.AddComponent<SelectCharacter>();
        select.shopMenu = shop;

        var turntable = Turntable(world, turntableAt, select);
        Parts? parts = null;
        var characterScreen = CharacterScreenLayout.Build(world, select, () => parts!.CloseCharacters());
        var (store, boosters) = ShopLayout.Build(world, shop, () => parts!.OpenBoosters());
        parts = new Parts(select, shop, store, boosters, characterScreen, turntable);
        parts.CloseCharacters();
        return parts;
    }

    private static GameObject Turntable(World world, Vector3 at, SelectCharacter select)
    {
        var turntable = world.CreateObject("Turntable");
        turntable.transform.localPosition = at;
        // The warrior's centre is lifted as on the menu's turntable, so its feet stand on the pedestal
        // and not a unit under it, inside the ground.
        float lift = MenuBackdrop.WarriorLift;
        SceneParts.Shape(world, turntable, "Pedestal", MeshShape.Cylinder, new Vector3(0f, lift - 1.12f, 0f), new Vector3(2.4f, 0.22f, 2.4f), Color.FromHex(0x39415A));
        SceneParts.Shape(world, turntable, "Rim", MeshShape.Cylinder, new Vector3(0f, lift - 1.0f, 0f), new Vector3(2.1f, 0.04f, 2.1f), Color.FromHex(0xE3782D), 0.5f);
        var point = SceneParts.Child(world, turntable, "pointPos", new Vector3(0f, lift, 0f));
        select.pointPos = point;

        var templates = RhinoWarriors.BuildTemplates(world);
        for (int i = 0; i < templates.Length; i++)
        {
            // Near the flat end of the drag curve: a pointer sweep across the area turns the warrior about twice.
            templates[i].AddComponent<characterDisplay>().t = 0.9f;
        }
        select.characterDisplay = templates;
        select.amountCharacter = templates.Length;
        select.effectBuydisplay = PurchaseEffect.BuildTemplate(world);
        return turntable;
    }
}
