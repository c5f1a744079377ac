/*
 * Builds the shop panel and fills in the fields of the ShopMenu it is given. Build draws the
 * header, creates one page per tab, registers the pages with a TabGroup, and lets StoreLayout,
 * BoosterLayout and TransferLayout fill the rest. The two controllers are returned to the caller,
 * while the panel, balance text and tabs are left on the ShopMenu.
 */
using System.Numerics;
using Brontavex.Game.shop;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.shop;

/// <summary>The shop panel: the balance, the tabs and their pages, and the transfer above them.</summary>
internal static class ShopLayout
{
    private static readonly Vector2 CardSize = new(1560f, 920f);

    /// <summary>
    /// The tab colours are read from shop during the build, so they must be set before this call.
    /// </summary>
    public static (StoreManager Store, GemBooster Boosters) Build(World world, ShopMenu shop, Action openGems)
    {
        var canvas = Kit.Canvas(world, "ShopCanvas", ShopPanels.ShopSortingOrder);
        var panel = Kit.Overlay(canvas, "ShopPanel", CardSize, out var card);

        Kit.Line(card, "Title", "Shop", Kit.TopLeft, new Vector2(40f, 30f), new Vector2(300f, 72f), 58f, Color.White, TextAnchor.MiddleLeft);
        Kit.PlacedButton(card, "Close", "X", Kit.TopRight, new Vector2(-30f, 30f), new Vector2(80f, 72f), UiTheme.PanelRaised, shop.HideShopPanel, 40f);
        Kit.PlacedButton(card, "SendGems", "Send gems", Kit.TopRight, new Vector2(-130f, 30f), new Vector2(250f, 72f), UiTheme.PanelRaised, shop.ShowTransferPanel);
        shop.helmetBalance = Kit.Line(card, "Balance", "", Kit.TopRight, new Vector2(-400f, 30f), new Vector2(300f, 72f), 44f, ShopKit.Gem, TextAnchor.MiddleLeft);
        // The balance text starts 400 + 300 = 700 from the right edge, so the mark at 716 stands
        // 16 to its left.
        ShopKit.GemIcon(card, "BalanceGem", Kit.TopRight, new Vector2(-716f, 48f), 36f);

        // The tabs: the buttons are a tab group, so the ranked boards can build theirs the same way.
        var tabs = card.AddComponent<TabGroup>();
        tabs.selectedColor = shop.activeButtonColor;
        tabs.normalColor = shop.defaultButtonColor;
        var content = world.CreateObject("Content", card);
        content.layer = 5;
        // The tabs end at 120 + 72 = 192, so the pages start 18 below them. The area is 1480 by
        // 670, with margins of 40 at the sides and bottom.
        content.AddComponent<UIRect>().Place(Kit.TopLeft, new Vector2(40f, 210f), new Vector2(CardSize.X - 80f, CardSize.Y - 250f));
        var storePage = Page(content, "ItemsContent");
        var gemsPage = Page(content, "GemsContent");
        var storeTab = Kit.PlacedButton(card, "ItemsTab", "Power-ups", Kit.TopLeft, new Vector2(40f, 120f), new Vector2(280f, 72f), shop.activeButtonColor, Nothing);
        var storeButton = storeTab.Button;
        var gemsTab = Kit.PlacedButton(card, "GemsTab", "Gems", Kit.TopLeft, new Vector2(340f, 120f), new Vector2(280f, 72f), shop.defaultButtonColor, Nothing);
        var gemsButton = gemsTab.Button;
        // Pages are added in the order of ShopPanels.StoreTab (0) and GemsTab (1), and shop.Tabs
        // below repeats it. Keep all three in step.
        tabs.Add(storeButton, storePage);
        tabs.Add(gemsButton, gemsPage);
        shop.tabGroup = tabs;
        shop.Tabs =
        [
            new dataTabs { Name = "Power-ups", ButtonTab = storeButton, LabelTab = storeTab.Label, ContentTab = storePage, active = true },
            new dataTabs { Name = "Gems", ButtonTab = gemsButton, LabelTab = gemsTab.Label, ContentTab = gemsPage },
        ];

        // The controllers go on the shop's own object and their overlays on the canvas, after the
        // panel, so the overlays lie above it.
        var store = StoreLayout.Build(shop.gameObject, storePage, canvas, openGems);
        var boosters = BoosterLayout.Build(shop.gameObject, gemsPage, canvas);
        TransferLayout.Build(canvas, shop);
        shop.shopPanel = panel;
        return (store, boosters);
    }

    // The tab group does the switching.
    private static void Nothing()
    {
    }

    /// <summary>
    /// Each page stretches over the whole content area, so the pages overlap and rely on the tab
    /// group to show one.
    /// </summary>
    private static GameObject Page(GameObject content, string name)
    {
        var page = content.world.CreateObject(name, content);
        page.layer = 5;
        page.AddComponent<UIRect>().Stretch();
        return page;
    }
}
