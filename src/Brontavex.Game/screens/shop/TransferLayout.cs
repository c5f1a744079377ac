/*
 * Builds the gem transfer dialog and connects it to a ShopMenu. Build stacks three full-size pages
 * on one overlay card, binds their buttons to the menu's methods, and stores the inputs, texts and
 * page objects in the menu's fields. The form's NEXT leads to ShowTransferConfirmation and CONFIRM
 * to ShowTransferInformation; moving between pages is left to those methods. The two error lines
 * belong to the card rather than to a page, so hiding a page does not hide them.
 */
using System.Numerics;
using Brontavex.Game.shop;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.shop;

/// <summary>The gem transfer's three pages on one card: the form, the confirmation and the result.</summary>
internal static class TransferLayout
{
    private static readonly Vector2 CardSize = new(900f, 620f);

    /// <summary>
    /// Returns the overlay already hidden; the same object is kept in shop.panelTransfer.
    /// </summary>
    public static GameObject Build(GameObject parent, ShopMenu shop)
    {
        var panel = Kit.Overlay(parent, "TransferPanel", CardSize, out var card);
        Kit.Line(card, "Title", "Send gems", Kit.Top, new Vector2(0f, 30f), new Vector2(800f, 70f), 52f, Color.White);

        // The form.
        var form = Page(card, "TransferField");
        Kit.Line(form, "NameLabel", "To account", Kit.TopLeft, new Vector2(60f, 130f), new Vector2(240f, 64f), 32f, UiTheme.TextDim, TextAnchor.MiddleLeft);
        shop.TransferName = Input(form, "TransferName", 130f, "name.vexa", InputContentType.Standard);
        Kit.Line(form, "AmountLabel", "Gems", Kit.TopLeft, new Vector2(60f, 250f), new Vector2(240f, 64f), 32f, UiTheme.TextDim, TextAnchor.MiddleLeft);
        // Kept as typed: a digits-only field would drop the comma of "0,5" and send 5; the panel refuses it instead.
        shop.TransferAmount = Input(form, "TransferAmount", 250f, "12.5", InputContentType.Standard);
        Kit.PlacedButton(form, "Cancel", "Cancel", Kit.BottomLeft, new Vector2(60f, -40f), new Vector2(240f, 84f), UiTheme.PanelRaised, shop.HideTransferPanel);
        Kit.PlacedButton(form, "Next", "NEXT", Kit.BottomRight, new Vector2(-60f, -40f), new Vector2(240f, 84f), UiTheme.Accent, shop.ShowTransferConfirmation);

        // The confirmation: the two inputs exactly as typed.
        var confirm = Page(card, "TransferConfirmation");
        Kit.Line(confirm, "Question", "Send these gems?", Kit.Top, new Vector2(0f, 120f), new Vector2(800f, 56f), 36f, UiTheme.TextDim);
        Kit.Line(confirm, "ToLabel", "To", Kit.TopLeft, new Vector2(120f, 200f), new Vector2(200f, 60f), 34f, UiTheme.TextDim, TextAnchor.MiddleLeft);
        // This text and the amount below start empty; the menu holds them so they can be filled
        // when the page is shown.
        shop.ConfUsername = Kit.Line(confirm, "ConfUsername", "", Kit.TopRight, new Vector2(-120f, 200f), new Vector2(500f, 60f), 38f, Color.White, TextAnchor.MiddleRight);
        Kit.Line(confirm, "AmountLabel", "Gems", Kit.TopLeft, new Vector2(120f, 270f), new Vector2(200f, 60f), 34f, UiTheme.TextDim, TextAnchor.MiddleLeft);
        shop.ConfAmount = Kit.Line(confirm, "ConfAmount", "", Kit.TopRight, new Vector2(-120f, 270f), new Vector2(500f, 60f), 38f, ShopKit.Gem, TextAnchor.MiddleRight);
        Kit.PlacedButton(confirm, "Back", "Back", Kit.BottomLeft, new Vector2(60f, -40f), new Vector2(240f, 84f), UiTheme.PanelRaised, shop.HideTransferConfirmation);
        Kit.PlacedButton(confirm, "Confirm", "CONFIRM", Kit.BottomRight, new Vector2(-60f, -40f), new Vector2(240f, 84f), UiTheme.Accent, shop.ShowTransferInformation);

        // The input errors stay in view on both pages: a failed confirmation keeps its page.
        shop.ErrTransferName = Error(card, "ErrTransferName", 345f);
        shop.ErrTransferAmount = Error(card, "ErrTransferAmount", 395f);

        // The result covers the rest, errors included.
        var result = Page(card, "TransferInformation");
        // The only page with a background of its own; without it the form's title and the errors
        // would show through behind the result.
        Kit.Box(result, UiTheme.Panel).cornerRadius = 20f;
        shop.InfTitle = Kit.Line(result, "InfTitle", "", Kit.Top, new Vector2(0f, 40f), new Vector2(800f, 70f), 52f, Color.White);
        shop.InfDescription = Kit.Line(result, "InfDescription", "", Kit.Top, new Vector2(0f, 150f), new Vector2(780f, 200f), 34f, UiTheme.TextDim);
        shop.InfDescription.wrap = true;
        Kit.PlacedButton(result, "Ok", "OK", Kit.Bottom, new Vector2(0f, -40f), new Vector2(240f, 84f), UiTheme.Accent, shop.HideTransferInformation);

        shop.panelTransfer = panel;
        shop.panelTransferField = form;
        shop.panelTransferConfirmation = confirm;
        shop.panelTransferInformation = result;
        // The form is left active under the hidden panel, so the first time the panel is switched
        // on it opens on the form alone.
        confirm.SetActive(false);
        result.SetActive(false);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Stretched over the whole card, so children placed from a corner or edge are measured from
    /// the card's own, and all pages share one coordinate frame.
    /// </summary>
    private static GameObject Page(GameObject card, string name)
    {
        var page = card.world.CreateObject(name, card);
        page.layer = 5;
        page.AddComponent<UIRect>().Stretch();
        return page;
    }

    /// <summary>
    /// The y is the same as that of the label beside it, which keeps the two in line. With 480
    /// units of width and 60 of margin on a 900-wide card, the field spans 360 to 840, clear of the
    /// label that ends at 300.
    /// </summary>
    private static InputField Input(GameObject page, string name, float y, string placeholder, InputContentType kind)
    {
        var field = Kit.Input(page, name, 480f, placeholder, kind);
        field.GetComponent<UIRect>()!.Place(Kit.TopRight, new Vector2(-60f, y), new Vector2(480f, 64f));
        return field;
    }

    /// <summary>
    /// Starts empty, so nothing shows until a message is set. At 44 high, the line at 345 ends at
    /// 389, just above the next at 395; a message that wraps to more lines needs more room than
    /// that.
    /// </summary>
    private static Text Error(GameObject card, string name, float y)
    {
        var t = Kit.Line(card, name, "", Kit.Top, new Vector2(0f, y), new Vector2(800f, 44f), 28f, ShopKit.Warn);
        t.wrap = true;
        return t;
    }
}
