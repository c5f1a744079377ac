/*
 * Builds the item store's page and wires it to a StoreManager. Build adds the manager to the host,
 * has PackCard make a card for each entry of Looks, and hands the returned price texts to the
 * manager by position. It then builds the notice under a separate parent and leaves it hidden.
 * From then on control starts in events: showing the page calls LoadPrices, a BUY button calls
 * PurchaseItems with its pack's key, and the notice's buttons close it.
 */
using System.Numerics;
using Brontavex.Game.shop;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.shop;

/// <summary>The item store's page: four packs side by side, and the notice that answers a purchase.</summary>
internal static class StoreLayout
{
    private const float CardWidth = 340f;
    private const float CardHeight = 580f;

    /// <summary>
    /// Pack does double duty: it names the card's node and is the key given to PurchaseItems, so
    /// changing it changes what is bought, not just a label.
    /// </summary>
    private sealed record PackLook(string Pack, string Title, string Blurb, Color Color, ImageShape Shape);

    /// <summary>
    /// The order is binding: Build assigns the price texts by index, so moving an entry here
    /// without moving its line there would show one pack's price on another's card.
    /// </summary>
    private static readonly PackLook[] Looks =
    [
        new("wings", "Magic Wings", "Flap as often as you like, and faster, for a while.", Color.FromHex(0xDDE8FF), ImageShape.Arrow),
        new("superboots", "Super Bots", "Run faster for a while.", Color.FromHex(0xE3782D), ImageShape.RoundedRectangle),
        new("stickymagnet", "Sticky Magnet", "Pulls what is near you in for a while.", Color.FromHex(0xD84A4A), ImageShape.Circle),
        new("shield", "Shield", "A bubble that breaks traps, birds and enemies it touches.", Color.FromHex(0x5AA7F0), ImageShape.Diamond),
    ];

    /// <summary>The store on <paramref name="host"/>, its page under <paramref name="page"/> and its notice over <paramref name="overlayParent"/>.</summary>
    public static StoreManager Build(GameObject host, GameObject page, GameObject overlayParent, Action openGems)
    {
        var store = host.AddComponent<StoreManager>();
        // Four cards and three gaps give 4 * 340 + 3 * 40 = 1480 units. The count is written out
        // here and does not follow Looks, and the 40 must match the flow's spacing below.
        var row = Kit.Node(page, "Packs", new Vector2(4 * CardWidth + 3 * 40f, CardHeight));
        row.GetComponent<UIRect>()!.Place(Kit.Top, new Vector2(0f, 20f), new Vector2(4 * CardWidth + 3 * 40f, CardHeight));
        var flow = row.AddComponent<FlowLayout>();
        flow.direction = FlowDirection.Horizontal;
        flow.spacing = 40f;
        var prices = new Text[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            prices[i] = PackCard(row, Looks[i], store);
        }
        store.textAmountWings = prices[0];
        store.textAmountBoots = prices[1];
        store.textAmountMagnet = prices[2];
        store.textAmountShield = prices[3];
        // The page's WhenShown runs this from OnEnable, so prices are loaded again each time the
        // page is shown, while the manager itself sits on the host.
        page.AddComponent<WhenShown>().shown = store.LoadPrices;
        Kit.Line(page, "Hint", "Power-ups you buy are carried into your runs.", Kit.Bottom, new Vector2(0f, -10f), new Vector2(1200f, 50f), 28f, UiTheme.TextDim);

        // The notice: its first mark leads to more gems after a short balance, its second closes it.
        var notice = Kit.Overlay(overlayParent, "StoreNotice", new Vector2(900f, 400f), out var card);
        store.notificationTextUI = Kit.Line(card, "Title", "", Kit.Top, new Vector2(0f, 44f), new Vector2(840f, 70f), 44f, Color.White);
        store.successcoinsTextUI = Kit.Line(card, "Detail", "", Kit.Top, new Vector2(0f, 140f), new Vector2(840f, 60f), 36f, UiTheme.TextDim);
        var buttons = Kit.Node(card, "Buttons", new Vector2(700f, 84f));
        buttons.GetComponent<UIRect>()!.Place(Kit.Bottom, new Vector2(0f, -40f), new Vector2(700f, 84f));
        var buttonFlow = buttons.AddComponent<FlowLayout>();
        buttonFlow.direction = FlowDirection.Horizontal;
        buttonFlow.spacing = 24f;
        buttonFlow.childAlignment = TextAnchor.MiddleCenter;
        var more = Kit.Button(buttons, "GetGems", "GET GEMS", UiTheme.PanelRaised, 280f).Button;
        // The notice is closed first so that it does not stay up over the gem page that openGems
        // leads to.
        more.onClick.AddListener(() =>
        {
            store.closeNotif();
            openGems();
        });
        var ok = Kit.Button(buttons, "Ok", "OK", UiTheme.Accent, 240f).Button;
        ok.onClick.AddListener(store.closeNotif);
        store.notificationSuccessPanel = notice;
        store.notificationFirstMark = more.gameObject;
        store.notificationSecondMark = ok.gameObject;
        // Hidden only once its texts, buttons and panel have been handed to the manager.
        notice.SetActive(false);
        return store;
    }

    /// <summary>
    /// Heights are measured in from the edge each part is anchored to: on the 580-high card the
    /// blurb ends at 258 + 90 = 348, the price starts at 580 - 128 - 50 = 402 and the button at 580
    /// - 24 - 84 = 472, so a taller blurb has 54 units to spare.
    /// </summary>
    private static Text PackCard(GameObject row, PackLook look, StoreManager store)
    {
        var card = Kit.Node(row, look.Pack, new Vector2(CardWidth, CardHeight));
        var img = Kit.Box(card, UiTheme.PanelRaised);
        img.cornerRadius = 20f;
        var badge = Kit.Box(card, "Badge", Kit.Top, new Vector2(0f, 30f), new Vector2(150f, 150f), Color.FromHex(0x10141D), ImageShape.Circle);
        Kit.Box(badge, "Icon", Kit.Center, Vector2.Zero, new Vector2(84f, 84f), look.Color, look.Shape);
        Kit.Line(card, "Name", look.Title, Kit.Top, new Vector2(0f, 200f), new Vector2(CardWidth - 30f, 54f), 38f, Color.White);
        var blurb = Kit.Line(card, "Blurb", look.Blurb, Kit.Top, new Vector2(0f, 258f), new Vector2(CardWidth - 50f, 90f), 26f, UiTheme.TextDim);
        blurb.wrap = true;
        ShopKit.GemIcon(card, "Gem", Kit.Bottom, new Vector2(-70f, -136f), 34f);
        var price = Kit.Line(card, "Price", "100", Kit.Bottom, new Vector2(40f, -128f), new Vector2(160f, 50f), 38f, ShopKit.Gem, TextAnchor.MiddleLeft);
        string pack = look.Pack;
        Kit.PlacedButton(card, "Buy", "BUY", Kit.Bottom, new Vector2(0f, -24f), new Vector2(CardWidth - 60f, 84f), UiTheme.Accent, () => store.PurchaseItems(pack), 38f);
        return price;
    }
}
