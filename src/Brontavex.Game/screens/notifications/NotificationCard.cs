using System.Numerics;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.notifications;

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
        card.AddComponent<UIRect>().Place(Kit.TopLeft, Vector2.Zero, new Vector2(Width, Height));
        var parts = card.AddComponent<TickerCard>();

        // 0
        var bg = Kit.Box(card, "Backdrop", Kit.Center, Vector2.Zero, new Vector2(Width, Height), Ink, ImageShape.RoundedRectangle);

        // 1
        var caption = Kit.Label(card, "Caption", "", Kit.Right, new Vector2(-16f, -2f), new Vector2(150f, 56f), 34f, Color.White, TextAnchor.MiddleRight);
        caption.gameObject.GetComponent<UIRect>()!.pivot = new Vector2(1f, 0.5f);
        var shield = Kit.Box(caption.gameObject, "ShieldMark", Kit.Left, new Vector2(-40f, 0f), new Vector2(34f, 40f), Color.FromHex(0x7FE8FF), ImageShape.Circle);
        shield.SetActive(false);
        parts.Caption = caption;

        // 2
        var boots = Group(card, "Boots");
        Kit.Box(boots, "Shaft", Kit.Left, new Vector2(22f, -6f), new Vector2(30f, 38f), Color.FromHex(0xB37A3E), ImageShape.RoundedRectangle);
        Kit.Box(boots, "Foot", Kit.Left, new Vector2(22f, 14f), new Vector2(56f, 16f), Color.FromHex(0x8A5A2E), ImageShape.RoundedRectangle);
        Kit.Box(boots, "Wing", Kit.Left, new Vector2(6f, -14f), new Vector2(22f, 12f), Color.FromHex(0xF5F5F0), ImageShape.RoundedRectangle);
        Kit.Label(boots, "Label", GiantWord, Kit.Left, new Vector2(88f, 0f), new Vector2(110f, 56f), 30f, Gold, TextAnchor.MiddleLeft).bestFit = true;
        boots.SetActive(false);
        parts.Giant = boots;

        // 3: a cloud with a bird crossing it, for storms and birds alike: what comes from the sky. The
        // pictures are light enough to stand out from the card by their lightness, not their hue.
        var sky = Group(card, "Storm");
        parts.StormCount = Kit.Label(sky, "Count", "", Kit.Left, new Vector2(170f, 0f), new Vector2(80f, 56f), 36f, Color.White, TextAnchor.MiddleLeft);
        // After the count, which stays the group's first child.
        Kit.Label(sky, "Label", SkyWord, Kit.Left, new Vector2(100f, 0f), new Vector2(62f, 56f), 30f, Color.FromHex(0xCFE3FF), TextAnchor.MiddleLeft).bestFit = true;
        Kit.Box(sky, "CloudA", Kit.Left, new Vector2(14f, 4f), new Vector2(42f, 32f), Color.FromHex(0x8A93A6), ImageShape.Circle);
        Kit.Box(sky, "CloudB", Kit.Left, new Vector2(38f, -4f), new Vector2(46f, 38f), Color.FromHex(0x6F7889), ImageShape.Circle);
        var bolt = Kit.Box(sky, "Bolt", Kit.Left, new Vector2(44f, 18f), new Vector2(12f, 22f), Gold, ImageShape.Diamond);
        var wingL = Kit.Box(sky, "BirdWingL", Kit.Left, new Vector2(64f, -18f), new Vector2(20f, 6f), Color.FromHex(0xFF5A36));
        wingL.transform.localRotation = Vec.Euler(0f, 0f, 25f);
        var wingR = Kit.Box(sky, "BirdWingR", Kit.Left, new Vector2(80f, -18f), new Vector2(20f, 6f), Color.FromHex(0xFF5A36));
        wingR.transform.localRotation = Vec.Euler(0f, 0f, -25f);
        sky.SetActive(false);
        parts.Storm = sky;

        // 4
        var wings = Group(card, "Wings");
        var count = Group(wings, "Count");
        parts.FlapCountText = Kit.Label(count, "Text", "", Kit.Left, new Vector2(100f, 0f), new Vector2(120f, 56f), 40f, Gold, TextAnchor.MiddleLeft);
        var spent = Group(wings, "Spent");
        Kit.Label(spent, "Text", "REFILL", Kit.Left, new Vector2(100f, 0f), new Vector2(140f, 56f), 32f, Color.FromHex(0xFF8A80), TextAnchor.MiddleLeft);
        spent.SetActive(false);
        Kit.Box(wings, "WingL", Kit.Left, new Vector2(12f, -2f), new Vector2(38f, 22f), Color.FromHex(0xF5F5F0), ImageShape.RoundedRectangle);
        Kit.Box(wings, "WingR", Kit.Left, new Vector2(50f, -2f), new Vector2(38f, 22f), Color.FromHex(0xE0E0D8), ImageShape.RoundedRectangle);
        wings.SetActive(false);
        parts.Wings = wings;
        parts.FlapCount = count;
        parts.Spent = spent;

        // 5
        var fill = Kit.Box(card, "Fill", Kit.Bottom, new Vector2(0f, -5f), new Vector2(Width - 20f, 7f), Color.FromHex(0x7FE8FF));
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
