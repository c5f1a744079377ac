/*
 * Builds the warrior screen on its own canvas and connects every control to one SelectCharacter,
 * which receives the rows, detail panels and dialogs as handles. Build makes a list row and a
 * detail panel for each slot, then the browsing buttons, then the two dialogs. The slot number
 * ties a row, its detail panel, its armour colour and its ultimate together. Creation order is
 * also drawing order here, so what must lie on top is built later.
 */
using System.Globalization;
using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.shop;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.shop;

/// <summary>
/// The character screen's canvas: the warriors' list on the left, the shown warrior's details on
/// the right, the turntable between them, and the two dialogs of a purchase.
/// </summary>
internal static class CharacterScreenLayout
{
    private const float ColumnWidth = 540f;
    /// <summary>
    /// Four rows with three gaps of 16 and a margin of 24 above and below make a list card of 600 +
    /// 48 + 48 = 696.
    /// </summary>
    private const float RowHeight = 150f;
    private const float DetailWidth = 620f;

    // The armour colour of each warrior, for the portraits of the list.
    private static readonly Color[] Armour = [Color.FromHex(0x3F6FB5), Color.FromHex(0xB3261E), Color.FromHex(0x4B2C6E), Color.FromHex(0x6B4F3A)];

    /// <summary>
    /// Indexed by slot, like the armour colours, so both need an entry for every slot up to
    /// SlotCount. The list always shows these names; the detail panel uses them only when the
    /// catalogue gives no ability.
    /// </summary>
    private static readonly string[] Ultimates = ["Thunder Clap", "Rain of fire", "Moonbeam Energy", "Undead Warrior"];

    /// <summary>
    /// The addedCharacterList of select must already have room for SlotCount entries, since the
    /// loop assigns by index. The returned root is a child of the canvas, so hiding it hides the
    /// screen's contents and leaves the canvas itself alone.
    /// </summary>
    public static GameObject Build(World world, SelectCharacter select, Action close)
    {
        var canvas = Kit.Canvas(world, "CharacterCanvas", ShopPanels.CharacterSortingOrder);
        var root = world.CreateObject("CharacterScreen", canvas);
        root.layer = 5;
        root.AddComponent<UIRect>().Stretch();

        // The turntable's drag area comes first so the columns and buttons are above it.
        var drag = Kit.Box(root, "TurntableArea", Kit.Center, new Vector2(0f, -40f), new Vector2(640f, 820f), Color.Clear);
        // The area is fully transparent, so it shows nothing; being a raycast target is what lets
        // it take the pointer for dragging.
        drag.GetComponent<Image>()!.raycastTarget = true;
        drag.AddComponent<TurntableDrag>().screen = select;

        Kit.PlacedButton(root, "Back", "< Menu", Kit.TopLeft, new Vector2(40f, 40f), new Vector2(200f, 72f), UiTheme.PanelRaised, close);
        Kit.Line(root, "Title", "Choose your warrior", Kit.Top, new Vector2(0f, 30f), new Vector2(900f, 90f), 64f, Color.White);

        var list = Kit.PlacedCard(root, "List", Kit.Left, new Vector2(40f, 40f), new Vector2(ColumnWidth, 4 * RowHeight + 3 * 16f + 2 * 24f), UiTheme.Panel.WithAlpha(0.88f));
        // The 4 is written out in both sizes while the loop counts to SlotCount, so the two must
        // agree for the rows to fit the card.
        var rows = Kit.Column(list, "Rows", Kit.Center, Vector2.Zero, new Vector2(ColumnWidth - 48f, 4 * RowHeight + 3 * 16f), 16f);
        var details = new SelectCharacter.DetailPanel?[SelectCharacter.SlotCount];
        for (int i = 0; i < SelectCharacter.SlotCount; i++)
        {
            select.addedCharacterList[i] = Row(rows, i, select);
            // Every detail panel is placed on the same spot and built hidden, so showing one means
            // hiding the one before it.
            details[i] = Detail(root, i, select);
        }
        select.characterDetail = details;

        // Browsing and play, under the turntable.
        Kit.PlacedButton(root, "Previous", "<", Kit.Bottom, new Vector2(-330f, -60f), new Vector2(110f, 110f), UiTheme.PanelRaised, select.SelectPrevious, 60f);
        // Play reaches 210 to each side of the centre and the arrows begin at 330 - 55 = 275,
        // which leaves 65 free between them.
        Kit.PlacedButton(root, "Play", "PLAY", Kit.Bottom, new Vector2(0f, -55f), new Vector2(420f, 120f), UiTheme.Accent, select.SelectButton, 56f);
        Kit.PlacedButton(root, "Next", ">", Kit.Bottom, new Vector2(330f, -60f), new Vector2(110f, 110f), UiTheme.PanelRaised, select.SelectNext, 60f);
        Kit.Line(root, "DragHint", "Drag to turn", Kit.Bottom, new Vector2(0f, -190f), new Vector2(500f, 40f), 28f, UiTheme.TextDim);

        // The dialogs come last so that their veils cover the list, the details and the buttons.
        select.uiConfirmation = Confirmation(root, select);
        select.uiUnlocked = Unlocked(root, select);
        return root;
    }

    /// <summary>
    /// Builds one list row and returns the parts that change with the selection: the row, its
    /// highlight, its portrait and its lock marker.
    /// </summary>
    private static SelectCharacter.CharacterRow Row(GameObject parent, int slot, SelectCharacter select)
    {
        var row = Kit.Node(parent, "Row" + slot, new Vector2(0f, RowHeight));
        var look = row.AddComponent<Image>();
        look.color = UiTheme.PanelRaised;
        look.shape = ImageShape.RoundedRectangle;
        look.cornerRadius = 16f;
        var button = row.AddComponent<Button>();
        // The closure captures the slot parameter, which is separate for each call. Capturing the
        // loop's own i instead would make every row select the value it had when the loop ended.
        button.onClick.AddListener(() =>
        {
            // Set first, so selectCharacter already finds the new slot in currentSelected when it
            // runs.
            select.currentSelected = slot;
            select.selectCharacter(slot);
        });

        // The highlight is an accent frame drawn round the shown row.
        var highlight = Kit.Box(row, "Highlight", Kit.Center, Vector2.Zero, new Vector2(ColumnWidth - 48f, RowHeight), Color.Clear, ImageShape.RoundedRectangle);
        var frame = highlight.GetComponent<Image>()!;
        frame.outlineColor = UiTheme.Accent;
        frame.cornerRadius = 16f;

        var portrait = Kit.Box(row, "Portrait", Kit.Left, new Vector2(24f, 0f), new Vector2(110f, 110f), Color.White, ImageShape.Circle);
        var face = Kit.Box(portrait, "Face", Kit.Center, Vector2.Zero, new Vector2(92f, 92f), Armour[slot], ImageShape.Circle);
        var horn = Kit.Box(portrait, "Horn", Kit.Center, new Vector2(0f, -8f), new Vector2(30f, 40f), Color.FromHex(0xEFE6CF), ImageShape.Diamond);
        // The face and the horn are separate images, so a tint on the portrait alone would leave
        // them at full strength. This component copies the portrait's alpha to both in each
        // LateUpdate, so callers need to change only the portrait image in the returned row.
        var fade = portrait.AddComponent<PortraitFade>();
        fade.source = portrait.GetComponent<Image>();
        fade.follow = [face.GetComponent<Image>()!, horn.GetComponent<Image>()!];

        string name = CommonValues.CharacterName(slot);
        Kit.Line(row, "Name", name, Kit.Left, new Vector2(156f, -20f), new Vector2(240f, 50f), 32f, UiTheme.Text, TextAnchor.MiddleLeft);
        Kit.Line(row, "Ultimate", Ultimates[slot], Kit.Left, new Vector2(156f, 24f), new Vector2(240f, 40f), 24f, UiTheme.TextDim, TextAnchor.MiddleLeft);

        var lockMarker = Kit.Box(row, "Lock", Kit.Right, new Vector2(-20f, 0f), new Vector2(64f, 64f), Color.FromHex(0x10141D, 0.85f), ImageShape.Circle);
        Padlock(lockMarker, 0.8f);
        return new SelectCharacter.CharacterRow(row, highlight, portrait.GetComponent<Image>()!, lockMarker);
    }

    /// <summary>
    /// Builds the hidden detail panel of one slot. The changing texts are also handed to a
    /// CharacterDataAPI on the panel, which knows its warrior by characterID.
    /// </summary>
    private static SelectCharacter.DetailPanel Detail(GameObject root, int slot, SelectCharacter select)
    {
        var catalogue = CommonValues.For(root.world);
        string id = SelectCharacter.SlotId(slot);
        // The result may be null when the catalogue has no such warrior. The panel is still built:
        // the ability comes from Ultimates, energy and reward stay blank, and the price reads
        // "Coming soon", except for slot 0.
        var row = catalogue.FindCharacter(id);
        var panel = Kit.PlacedCard(root, "Detail" + slot, Kit.Right, new Vector2(-40f, 40f), new Vector2(DetailWidth, 560f), UiTheme.Panel.WithAlpha(0.88f));
        var api = panel.AddComponent<CharacterDataAPI>();
        api.characterID = id;
        // The catalogue's figures until the service's arrive, and if they never do.
        api.name = Kit.Line(panel, "Name", CommonValues.CharacterName(slot), Kit.Top, new Vector2(0f, 30f), new Vector2(DetailWidth - 60f, 60f), 46f, Color.White);
        Field(panel, "Ultimate", 130f);
        // The fallback covers both a missing row and a null ability; an empty ability would be
        // shown as it is.
        api.ability = Value(panel, "AbilityValue", 130f, row?.special_ability ?? Ultimates[slot]);
        Field(panel, "Energy", 200f);
        // The invariant culture keeps the number's format the same whatever the player's regional
        // settings.
        api.totalGem = Value(panel, "EnergyValue", 200f, row == null ? "" : row.total_diamond.ToString(CultureInfo.InvariantCulture) + "x fill energy");
        Field(panel, "Gems per enemy", 270f);
        api.gemReward = Value(panel, "RewardValue", 270f, row == null ? "" : row.gem_award.ToString(CultureInfo.InvariantCulture) + " Gem/Energy");
        Field(panel, "Price", 340f);
        // The mark is centred on the price line, which is 52 high: 340 + (52 - 30) / 2 = 351.
        ShopKit.GemIcon(panel, "PriceGem", Kit.TopLeft, new Vector2(122f, 351f), 30f);
        // Slot 0 is tested first, so it reads "Free" whether or not the catalogue has a row or a
        // price for it.
        api.price = Value(panel, "PriceValue", 340f, slot == 0 ? "Free" : row == null ? "Coming soon" : row.price.ToString(CultureInfo.InvariantCulture));

        // Over a locked warrior: the padlock and the way to buy it.
        var overlay = Kit.Box(panel, "LockOverlay", Kit.Bottom, new Vector2(0f, -20f), new Vector2(DetailWidth - 40f, 110f), Color.FromHex(0x0B0E15, 0.9f), ImageShape.RoundedRectangle);
        // The overlay covers heights 430 to 540 of the 560 high panel, below the price line that
        // ends at 392, so the figures of a locked warrior stay readable.
        overlay.GetComponent<Image>()!.raycastTarget = true;
        var pad = Kit.Box(overlay, "Padlock", Kit.Left, new Vector2(30f, 0f), new Vector2(70f, 70f), Color.Clear);
        Padlock(pad, 0.85f);
        Kit.Line(overlay, "Locked", "Locked", Kit.Left, new Vector2(110f, 0f), new Vector2(200f, 60f), 34f, ShopKit.Gold, TextAnchor.MiddleLeft);
        // The handler gets no slot, so buyConfirmation has to take the warrior from the state of
        // select, not from the panel the button sits on.
        Kit.PlacedButton(overlay, "Unlock", "UNLOCK", Kit.Right, new Vector2(-20f, 0f), new Vector2(260f, 80f), UiTheme.Accent, select.buyConfirmation, 36f);
        // Shown by the screen one at a time, so only the shown warrior is looked up.
        panel.SetActive(false);
        return new SelectCharacter.DetailPanel(panel, overlay);
    }

    /// <summary>
    /// Field and Value make one line when given the same y: the label spans 30 to 280 from the
    /// left, and the value 290 to 590 of the 620 wide panel.
    /// </summary>
    private static void Field(GameObject panel, string label, float y) =>
        Kit.Line(panel, label + "Label", label, Kit.TopLeft, new Vector2(30f, y), new Vector2(250f, 52f), 30f, UiTheme.TextDim, TextAnchor.MiddleLeft);

    private static Text Value(GameObject panel, string name, float y, string text) =>
        Kit.Line(panel, name, text, Kit.TopRight, new Vector2(-30f, y), new Vector2(300f, 52f), 30f, UiTheme.Text, TextAnchor.MiddleRight);

    // A padlock drawn from a shackle ring over a body.
    private static void Padlock(GameObject parent, float scale)
    {
        // Every measure is multiplied by scale, so the proportions hold at any size. At scale 1
        // the ring spans -32 to 8 and the body -8 to 28; the body is drawn second and hides the
        // ring's lower 16 units, leaving an arch.
        var shackle = Kit.Box(parent, "Shackle", Kit.Center, new Vector2(0f, -12f * scale), new Vector2(38f * scale, 40f * scale), Color.Clear, ImageShape.RoundedRectangle);
        var ring = shackle.GetComponent<Image>()!;
        ring.outlineColor = ShopKit.Gold;
        ring.cornerRadius = 16f * scale;
        Kit.Box(parent, "Body", Kit.Center, new Vector2(0f, 10f * scale), new Vector2(50f * scale, 36f * scale), ShopKit.Gold, ImageShape.RoundedRectangle);
    }

    /// <summary>
    /// The dialog is returned as its veil plus the texts and buttons, so the wording can be changed
    /// for each purchase without building it again.
    /// </summary>
    private static SelectCharacter.ConfirmationDialog Confirmation(GameObject root, SelectCharacter select)
    {
        var veil = Kit.Panel(root, "ConfirmationDialog", UiTheme.Backdrop);
        // Room for the longest message: a balance with fifteen digits and a warrior's name.
        var card = DialogCard.Build(veil, "Unlock a warrior", "Your Gem is 0.100000001490116. Do you want continue with buying Ruziz Ozirav? And a line more.", "Buy", "Back");
        card.Confirm.onClick.AddListener(select.BuyIt);
        // Cancel and CancelLabel are nullable but taken as present here, so the card must keep
        // being built with its second button.
        card.Cancel!.onClick.AddListener(select.CancelConfirmation);
        return new SelectCharacter.ConfirmationDialog(veil, card.Body, card.Cancel, card.CancelLabel!, card.Confirm, card.ConfirmLabel);
    }

    /// <summary>
    /// Both pictures share one position, and the second is drawn over the first, so only one should
    /// be active at a time.
    /// </summary>
    private static SelectCharacter.UnlockedDialog Unlocked(GameObject root, SelectCharacter select)
    {
        var veil = Kit.Overlay(root, "UnlockedDialog", new Vector2(760f, 520f), out var card);
        Kit.Line(card, "Title", "New warrior!", Kit.Top, new Vector2(0f, 36f), new Vector2(700f, 70f), 52f, ShopKit.Gold);
        // The first picture is Vizor Izuz's flame, the second the moon of the others.
        var first = Kit.Box(card, "FirstPicture", Kit.Center, new Vector2(0f, -20f), new Vector2(170f, 170f), Armour[1], ImageShape.Circle);
        Kit.Box(first, "Flame", Kit.Center, new Vector2(0f, -6f), new Vector2(70f, 110f), Color.FromHex(0xF08A24), ImageShape.Diamond);
        var second = Kit.Box(card, "SecondPicture", Kit.Center, new Vector2(0f, -20f), new Vector2(170f, 170f), Armour[2], ImageShape.Circle);
        Kit.Box(second, "Moon", Kit.Center, Vector2.Zero, new Vector2(100f, 100f), Color.FromHex(0xBFC7D5), ImageShape.Circle);
        // This disc has the colour of the picture's background and is shifted right and up, so it
        // hides part of the moon and leaves a crescent. At mid height the moon starts at -50 and
        // the shade at about -16, which leaves roughly 34 units on the left.
        Kit.Box(second, "Shade", Kit.Center, new Vector2(24f, -14f), new Vector2(84f, 84f), Armour[2], ImageShape.Circle);
        var message = Kit.Line(card, "Message", "Unlocked!", Kit.Bottom, new Vector2(0f, -130f), new Vector2(700f, 60f), 40f, Color.White);
        Kit.PlacedButton(card, "Ok", "OK", Kit.Bottom, new Vector2(0f, -30f), new Vector2(240f, 84f), UiTheme.Accent, select.hideUiUnlocked);
        return new SelectCharacter.UnlockedDialog(veil, message, first, second);
    }
}
