using System.Numerics;
using Brontavex.Engine;
using Brontavex.Game.run;

namespace Brontavex.Game.screens;

/// <summary>
/// The ticker card. Its children are the indicator groups the callers switch on: 0 the backdrop,
/// 1 the caption (a text; the bird writes its distance there) with a shield mark that nobody shows,
/// 2 the super boots (the giant warning), 3 the storm cloud (also the bird warning; its first child
/// is the storm's count text), 4 the wings group (0 the flap count with its text, 1 the spent mark),
/// 5 the fill bar (the storm's time left), which the wings card hides. The card's TickerCard names
/// those parts for its keepers. Cards are 64 units tall and stack 70 apart, leaving a thin gap.
/// The warnings tell themselves apart without their colours: a word ("GIANT", "SKY") and a
/// picture of a different outline (square boots, round clouds) on each.
/// </summary>
public static class NotificationCard
{
    public const float Width = 320f;
    public const float Height = 64f;

    private static readonly Color Ink = Color.FromHex(0x1E2A38, 0.78f);
    private static readonly Color Gold = Color.FromHex(0xFFC93C);

    /// <summary>The words of the two warnings, so nobody needs their colours to tell them apart.</summary>
    public const string GiantWord = "GIANT";
    public const string SkyWord = "SKY";

    public static GameObject Build(World world)
    {
        var card = world.CreateTemplate("Card");
        card.layer = 5;
        card.AddComponent<UIRect>().Place(Ui.TopLeft, Vector2.Zero, new Vector2(Width, Height));
        var parts = card.AddComponent<TickerCard>();

        // 0
        var bg = Ui.Box(card, "Backdrop", Ui.Center, Vector2.Zero, new Vector2(Width, Height), Ink, ImageShape.RoundedRectangle);

        // 1
        var caption = Ui.Label(card, "Caption", "", Ui.Right, new Vector2(-16f, -2f), new Vector2(150f, 56f), 34f, Color.White, TextAnchor.MiddleRight);
        caption.gameObject.GetComponent<UIRect>()!.pivot = new Vector2(1f, 0.5f);
        var shield = Ui.Box(caption.gameObject, "ShieldMark", Ui.Left, new Vector2(-40f, 0f), new Vector2(34f, 40f), Color.FromHex(0x7FE8FF), ImageShape.Circle);
        shield.SetActive(false);
        parts.Caption = caption;

        // 2
        var boots = Group(card, "Boots");
        Ui.Box(boots, "Shaft", Ui.Left, new Vector2(22f, -6f), new Vector2(30f, 38f), Color.FromHex(0xB37A3E), ImageShape.RoundedRectangle);
        Ui.Box(boots, "Foot", Ui.Left, new Vector2(22f, 14f), new Vector2(56f, 16f), Color.FromHex(0x8A5A2E), ImageShape.RoundedRectangle);
        Ui.Box(boots, "Wing", Ui.Left, new Vector2(6f, -14f), new Vector2(22f, 12f), Color.FromHex(0xF5F5F0), ImageShape.RoundedRectangle);
        Ui.Label(boots, "Label", GiantWord, Ui.Left, new Vector2(88f, 0f), new Vector2(110f, 56f), 30f, Gold, TextAnchor.MiddleLeft).bestFit = true;
        boots.SetActive(false);
        parts.Giant = boots;

        // 3: a cloud with a bird crossing it, for storms and birds alike: what comes from the sky. The
        // pictures are light enough to stand out from the card by their lightness, not their hue.
        var sky = Group(card, "Storm");
        parts.StormCount = Ui.Label(sky, "Count", "", Ui.Left, new Vector2(170f, 0f), new Vector2(80f, 56f), 36f, Color.White, TextAnchor.MiddleLeft);
        // After the count, which stays the group's first child.
        Ui.Label(sky, "Label", SkyWord, Ui.Left, new Vector2(100f, 0f), new Vector2(62f, 56f), 30f, Color.FromHex(0xCFE3FF), TextAnchor.MiddleLeft).bestFit = true;
        Ui.Box(sky, "CloudA", Ui.Left, new Vector2(14f, 4f), new Vector2(42f, 32f), Color.FromHex(0x8A93A6), ImageShape.Circle);
        Ui.Box(sky, "CloudB", Ui.Left, new Vector2(38f, -4f), new Vector2(46f, 38f), Color.FromHex(0x6F7889), ImageShape.Circle);
        var bolt = Ui.Box(sky, "Bolt", Ui.Left, new Vector2(44f, 18f), new Vector2(12f, 22f), Gold, ImageShape.Diamond);
        var wingL = Ui.Box(sky, "BirdWingL", Ui.Left, new Vector2(64f, -18f), new Vector2(20f, 6f), Color.FromHex(0xFF5A36));
        wingL.transform.localRotation = Vec.Euler(0f, 0f, 25f);
        var wingR = Ui.Box(sky, "BirdWingR", Ui.Left, new Vector2(80f, -18f), new Vector2(20f, 6f), Color.FromHex(0xFF5A36));
        wingR.transform.localRotation = Vec.Euler(0f, 0f, -25f);
        sky.SetActive(false);
        parts.Storm = sky;

        // 4
        var wings = Group(card, "Wings");
        var count = Group(wings, "Count");
        parts.FlapCountText = Ui.Label(count, "Text", "", Ui.Left, new Vector2(100f, 0f), new Vector2(120f, 56f), 40f, Gold, TextAnchor.MiddleLeft);
        var spent = Group(wings, "Spent");
        Ui.Label(spent, "Text", "REFILL", Ui.Left, new Vector2(100f, 0f), new Vector2(140f, 56f), 32f, Color.FromHex(0xFF8A80), TextAnchor.MiddleLeft);
        spent.SetActive(false);
        Ui.Box(wings, "WingL", Ui.Left, new Vector2(12f, -2f), new Vector2(38f, 22f), Color.FromHex(0xF5F5F0), ImageShape.RoundedRectangle);
        Ui.Box(wings, "WingR", Ui.Left, new Vector2(50f, -2f), new Vector2(38f, 22f), Color.FromHex(0xE0E0D8), ImageShape.RoundedRectangle);
        wings.SetActive(false);
        parts.Wings = wings;
        parts.FlapCount = count;
        parts.Spent = spent;

        // 5
        var fill = Ui.Box(card, "Fill", Ui.Bottom, new Vector2(0f, -5f), new Vector2(Width - 20f, 7f), Color.FromHex(0x7FE8FF));
        var fillImage = fill.GetComponent<Image>()!;
        fillImage.filled = true;
        parts.FillBar = fill;
        parts.Fill = fillImage;
        return card;
    }

    private static GameObject Group(GameObject parent, string name)
    {
        var go = parent.world.CreateObject(name, parent);
        go.layer = 5;
        go.AddComponent<UIRect>().Stretch();
        return go;
    }
}
