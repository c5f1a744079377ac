using System.Numerics;
using Brontavex.Engine;
using Brontavex.Game.shop;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.shop;

/// <summary>The gem transfer's three pages on one card: the form, the confirmation and the result.</summary>
internal static class TransferLayout
{
    private static readonly Vector2 CardSize = new(900f, 620f);

    public static GameObject Build(GameObject parent, ShopMenu shop)
    {
        var panel = ShopKit.Overlay(parent, "TransferPanel", CardSize, out var card);
        ShopKit.Line(card, "Title", "Send gems", Ui.Top, new Vector2(0f, 30f), new Vector2(800f, 70f), 52f, Color.White);

        // The form.
        var form = Page(card, "TransferField");
        ShopKit.Line(form, "NameLabel", "To account", Ui.TopLeft, new Vector2(60f, 130f), new Vector2(240f, 64f), 32f, UiTheme.TextDim, TextAnchor.MiddleLeft);
        shop.TransferName = Input(form, "TransferName", 130f, "name.vexa", InputContentType.Standard);
        ShopKit.Line(form, "AmountLabel", "Gems", Ui.TopLeft, new Vector2(60f, 250f), new Vector2(240f, 64f), 32f, UiTheme.TextDim, TextAnchor.MiddleLeft);
        // Kept as typed: a digits-only field would drop the comma of "0,5" and send 5; the panel refuses it instead.
        shop.TransferAmount = Input(form, "TransferAmount", 250f, "12.5", InputContentType.Standard);
        Kit.PlacedButton(form, "Cancel", "Cancel", Ui.BottomLeft, new Vector2(60f, -40f), new Vector2(240f, 84f), UiTheme.PanelRaised, shop.HideTransferPanel);
        Kit.PlacedButton(form, "Next", "NEXT", Ui.BottomRight, new Vector2(-60f, -40f), new Vector2(240f, 84f), UiTheme.Accent, shop.ShowTransferConfirmation);

        // The confirmation: the two inputs exactly as typed.
        var confirm = Page(card, "TransferConfirmation");
        ShopKit.Line(confirm, "Question", "Send these gems?", Ui.Top, new Vector2(0f, 120f), new Vector2(800f, 56f), 36f, UiTheme.TextDim);
        ShopKit.Line(confirm, "ToLabel", "To", Ui.TopLeft, new Vector2(120f, 200f), new Vector2(200f, 60f), 34f, UiTheme.TextDim, TextAnchor.MiddleLeft);
        shop.ConfUsername = ShopKit.Line(confirm, "ConfUsername", "", Ui.TopRight, new Vector2(-120f, 200f), new Vector2(500f, 60f), 38f, Color.White, TextAnchor.MiddleRight);
        ShopKit.Line(confirm, "AmountLabel", "Gems", Ui.TopLeft, new Vector2(120f, 270f), new Vector2(200f, 60f), 34f, UiTheme.TextDim, TextAnchor.MiddleLeft);
        shop.ConfAmount = ShopKit.Line(confirm, "ConfAmount", "", Ui.TopRight, new Vector2(-120f, 270f), new Vector2(500f, 60f), 38f, ShopKit.Gem, TextAnchor.MiddleRight);
        Kit.PlacedButton(confirm, "Back", "Back", Ui.BottomLeft, new Vector2(60f, -40f), new Vector2(240f, 84f), UiTheme.PanelRaised, shop.HideTransferConfirmation);
        Kit.PlacedButton(confirm, "Confirm", "CONFIRM", Ui.BottomRight, new Vector2(-60f, -40f), new Vector2(240f, 84f), UiTheme.Accent, shop.ShowTransferInformation);

        // The input errors stay in view on both pages: a failed confirmation keeps its page.
        shop.ErrTransferName = Error(card, "ErrTransferName", 345f);
        shop.ErrTransferAmount = Error(card, "ErrTransferAmount", 395f);

        // The result covers the rest, errors included.
        var result = Page(card, "TransferInformation");
        Kit.Box(result, UiTheme.Panel).cornerRadius = 20f;
        shop.InfTitle = ShopKit.Line(result, "InfTitle", "", Ui.Top, new Vector2(0f, 40f), new Vector2(800f, 70f), 52f, Color.White);
        shop.InfDescription = ShopKit.Line(result, "InfDescription", "", Ui.Top, new Vector2(0f, 150f), new Vector2(780f, 200f), 34f, UiTheme.TextDim);
        shop.InfDescription.wrap = true;
        Kit.PlacedButton(result, "Ok", "OK", Ui.Bottom, new Vector2(0f, -40f), new Vector2(240f, 84f), UiTheme.Accent, shop.HideTransferInformation);

        shop.panelTransfer = panel;
        shop.panelTransferField = form;
        shop.panelTransferConfirmation = confirm;
        shop.panelTransferInformation = result;
        confirm.SetActive(false);
        result.SetActive(false);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject Page(GameObject card, string name)
    {
        var page = card.world.CreateObject(name, card);
        page.layer = 5;
        page.AddComponent<UIRect>().Stretch();
        return page;
    }

    private static InputField Input(GameObject page, string name, float y, string placeholder, InputContentType kind)
    {
        var field = Kit.Input(page, name, 480f, placeholder, kind);
        field.GetComponent<UIRect>()!.Place(Ui.TopRight, new Vector2(-60f, y), new Vector2(480f, 64f));
        return field;
    }

    private static Text Error(GameObject card, string name, float y)
    {
        var t = ShopKit.Line(card, name, "", Ui.Top, new Vector2(0f, y), new Vector2(800f, 44f), 28f, ShopKit.Warn);
        t.wrap = true;
        return t;
    }
}
