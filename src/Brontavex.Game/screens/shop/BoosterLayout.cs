/*
 * Builds the gems page under the shop's content and hands its parts to a GemBooster component
 * added to the host. Build lays out a row of totals, one message box and a row of cards, while
 * Total and AbilityLine draw the pieces that repeat. The number, name and message texts start
 * empty, so the page shows no figures of its own. The panel's Show is hooked to a WhenShown
 * component on the page, and each buy button calls the BoosterID of its own card.
 */
using System.Numerics;
using Brontavex.Game.shop;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.shop;

/// <summary>The gems page: the ability totals the service holds and a card per gem booster.</summary>
internal static class BoosterLayout
{
    /// <summary>Three cards: the service offers three boosters per warrior; more are not shown.</summary>
    public const int Cards = 3;

    /// <summary>
    /// The row, the texts and the ability columns are all measured from this width. Three cards of
    /// 440 with two gaps of 40 take 1400, the same width as the totals above them.
    /// </summary>
    private const float CardWidth = 440f;
    private const float CardHeight = 420f;

    /// <summary>
    /// The host carries the controller, the page carries what is drawn, and overlayParent takes the
    /// message box, so the box is not confined to the page.
    /// </summary>
    public static GemBooster Build(GameObject host, GameObject page, GameObject overlayParent)
    {
        var panel = host.AddComponent<GemBooster>();
        Kit.Line(page, "Blurb", "A gem booster multiplies the gems every enemy pays you, and adds power-ups.", Kit.Top, new Vector2(0f, 0f), new Vector2(1400f, 44f), 28f, UiTheme.TextDim);

        // The totals: what the service says you hold, in the order it lists them.
        var totals = Kit.Node(page, "Totals", new Vector2(1400f, 70f));
        // The blurb fills the first 44 units, so an offset of 54 leaves a gap of 10 under it.
        totals.GetComponent<UIRect>()!.Place(Kit.Top, new Vector2(0f, 54f), new Vector2(1400f, 70f));
        var flow = totals.AddComponent<FlowLayout>();
        flow.direction = FlowDirection.Horizontal;
        flow.spacing = 20f;
        flow.childAlignment = TextAnchor.MiddleCenter;
        // The power-ups by the names the store and the run give them.
        panel.magnetTotal = Total(totals, "Sticky Magnet", Color.FromHex(0xD84A4A), ImageShape.Circle);
        panel.sheildTotal = Total(totals, "Shield", Color.FromHex(0x5AA7F0), ImageShape.Diamond);
        panel.wingsTotal = Total(totals, "Magic Wings", Color.FromHex(0xDDE8FF), ImageShape.Arrow);
        panel.shoesTotal = Total(totals, "Super Bots", Color.FromHex(0xE3782D), ImageShape.RoundedRectangle);

        // Width of the whole row: 3 * 440 + 2 * 40 = 1400. The 40 is the same gap as
        // rowFlow.spacing below, so change them together.
        var row = Kit.Node(page, "Cards", new Vector2(Cards * CardWidth + (Cards - 1) * 40f, CardHeight));
        row.GetComponent<UIRect>()!.Place(Kit.Bottom, new Vector2(0f, -10f), new Vector2(Cards * CardWidth + (Cards - 1) * 40f, CardHeight));
        var rowFlow = row.AddComponent<FlowLayout>();
        rowFlow.direction = FlowDirection.Horizontal;
        rowFlow.spacing = 40f;

        // One message box answers every card.
        var box = Kit.Overlay(overlayParent, "BoosterMessage", new Vector2(760f, 360f), out var boxCard);
        Kit.Line(boxCard, "Title", "Gem booster", Kit.Top, new Vector2(0f, 36f), new Vector2(700f, 60f), 46f, Color.White);
        var message = Kit.Line(boxCard, "Message", "", Kit.Top, new Vector2(0f, 110f), new Vector2(680f, 120f), 32f, UiTheme.TextDim);
        message.wrap = true;
        // The button closes over the box itself, so OK works the same whichever card opened it.
        Kit.PlacedButton(boxCard, "Ok", "OK", Kit.Bottom, new Vector2(0f, -30f), new Vector2(240f, 84f), UiTheme.Accent, () => box.SetActive(false));
        box.SetActive(false);

        // The five arrays run in parallel: entry i of each belongs to card i. They must exist
        // before the loop, which writes into them by index.
        panel.asset = new GemBoosterAssets?[Cards];
        panel.assetText = new GemBoosterMultiplyerText?[Cards];
        panel.ids = new BoosterID?[Cards];
        panel.cards = new GameObject?[Cards];
        panel.buyLabels = new Text?[Cards];
        for (int i = 0; i < Cards; i++)
        {
            var card = Kit.Node(row, "Booster" + i, new Vector2(CardWidth, CardHeight));
            Kit.Box(card, UiTheme.PanelRaised).cornerRadius = 20f;
            // The two heading texts and the four ability texts sit on components of the card, and
            // the panel reaches them through its arrays instead of searching by name.
            var texts = card.AddComponent<GemBoosterMultiplyerText>();
            texts.multiplyer = Kit.Line(card, "Name", "", Kit.Top, new Vector2(0f, 24f), new Vector2(CardWidth - 40f, 56f), 40f, ShopKit.Gold);
            texts.gemMsg = Kit.Line(card, "Multiplier", "", Kit.Top, new Vector2(0f, 84f), new Vector2(CardWidth - 40f, 46f), 32f, ShopKit.Gem);
            var lines = card.AddComponent<GemBoosterAssets>();
            // The four abilities form a two by two grid: y picks the row (150 or 205), and the
            // last argument picks the left (-1) or right (1) column.
            lines.MagnetAmount = AbilityLine(card, "Magnet", 150f, -1);
            lines.SheildAmount = AbilityLine(card, "Shield", 150f, 1);
            lines.WingAmount = AbilityLine(card, "Wings", 205f, -1);
            lines.BootsAmmount = AbilityLine(card, "Boots", 205f, 1);
            var buy = card.AddComponent<BoosterID>();
            buy.panel = panel;
            buy.msgBox = box;
            buy.message = message;
            // The handler is bound to this card's own BoosterID, so a click needs no index to tell
            // which card was pressed.
            var buyButton = Kit.PlacedButton(card, "Buy", "BUY", Kit.Bottom, new Vector2(0f, -24f), new Vector2(CardWidth - 80f, 84f), UiTheme.Accent, buy.BuyBooster, 38f);
            panel.asset[i] = lines;
            panel.assetText[i] = texts;
            panel.ids[i] = buy;
            panel.cards[i] = card;
            panel.buyLabels[i] = buyButton.Label;
        }
        page.AddComponent<WhenShown>().shown = panel.Show;
        panel.emptyNotice = Kit.Line(page, "Empty", "", Kit.Center, new Vector2(0f, 60f), new Vector2(1000f, 60f), 34f, UiTheme.TextDim);
        return panel;
    }

    /// <summary>
    /// Draws one total and returns only the number's text, which starts empty. The name serves both
    /// as the node's name and as the visible label.
    /// </summary>
    private static Text Total(GameObject parent, string name, Color color, ImageShape shape)
    {
        var item = Kit.Node(parent, name, new Vector2(330f, 64f));
        Kit.Box(item, UiTheme.PanelRaised).cornerRadius = 14f;
        Kit.Box(item, "Icon", Kit.Left, new Vector2(16f, 0f), new Vector2(40f, 40f), color, shape);
        var label = Kit.Line(item, "Label", name, Kit.Left, new Vector2(64f, 0f), new Vector2(190f, 50f), 24f, UiTheme.TextDim, TextAnchor.MiddleLeft);
        // One line: the longest name fits beside a stock of three digits.
        label.wrap = false;
        label.bestFit = true;
        return Kit.Line(item, "Total", "", Kit.Right, new Vector2(-14f, 0f), new Vector2(64f, 50f), 34f, Color.White, TextAnchor.MiddleRight);
    }

    /// <summary>
    /// The side both chooses the anchor and turns the inset inwards: -1 gives +30 from the left
    /// edge, 1 gives -30 from the right. Each text is 440 / 2 - 40 = 180 wide, so the columns span
    /// 30 to 210 and 230 to 410 and never meet. Pass only -1 or 1.
    /// </summary>
    private static Text AbilityLine(GameObject card, string name, float y, int side) =>
        Kit.Line(card, name, "", side < 0 ? Kit.TopLeft : Kit.TopRight, new Vector2(side * -30f, y), new Vector2(CardWidth / 2f - 40f, 48f), 30f, UiTheme.Text,
            side < 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight);
}
