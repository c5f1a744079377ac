/*
 * Checks that the giant's and the sky's warning on the notification card can be told apart without
 * relying on hue. Draw builds a new world, switches on one of the two warnings and turns a
 * recorded paint pass into a Look of words, outlines and inks. The first test subtracts the two
 * Looks from each other as sets, and the second puts the warning word's ink and the card colour
 * through Contrast, which rests on Luminance and Linear.
 */
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.Tests.access;

public class WarningCardTests
{
    private sealed record Look(List<string> Texts, List<string> Outlines, List<(Color Ink, string Text)> Words);

    // A card as the ticker shows it, with either the giant's or the sky's warning switched on.
    private static Look Draw(bool giant)
    {
        var world = new World();
        var canvas = Kit.Canvas(world, "Canvas");
        var card = world.Instantiate(NotificationCard.Build(world), canvas);
        var parts = TickerCard.Of(card)!;
        parts.Giant!.SetActive(giant);
        parts.Storm!.SetActive(!giant);
        var painter = new RecordingPainter();
        painter.Record(world);
        var look = new Look(new(), new(), new());
        foreach (var call in painter.Calls)
        {
            if (call.Kind == PaintKind.Text && call.Text is { Length: > 0 } s)
            {
                look.Texts.Add(s);
                look.Words.Add((call.Color, s));
            }
            else if (call.Owner is Image image && call.Color.A > 0f)
            {
                // Where a shape is and what outline it has; not its colour.
                var r = call.Rect;
                // The whole string is compared later, so a change of shape, place or size makes a
                // different outline. The casts drop fractions: widths of 10.2 and 10.9 both read
                // as 10.
                look.Outlines.Add(image.shape + " " + (int)r.X + "," + (int)r.Y + " " + (int)r.Width + "x" + (int)r.Height);
            }
        }
        return look;
    }

    [Fact]
    public void Giant_and_sky_warnings_differ_in_word_and_in_outline_without_their_colours()
    {
        var giant = Draw(giant: true);
        var sky = Draw(giant: false);

        Assert.Contains(NotificationCard.GiantWord, giant.Texts);
        Assert.DoesNotContain(NotificationCard.SkyWord, giant.Texts);
        Assert.Contains(NotificationCard.SkyWord, sky.Texts);
        Assert.DoesNotContain(NotificationCard.GiantWord, sky.Texts);

        // Drawn in one grey, the two pictures would still be told apart by their shapes.
        var onlyGiant = giant.Outlines.Except(sky.Outlines).ToList();
        var onlySky = sky.Outlines.Except(giant.Outlines).ToList();
        Assert.NotEmpty(onlyGiant);
        Assert.NotEmpty(onlySky);
        Assert.Contains(onlySky, o => o.StartsWith(nameof(ImageShape.Circle), StringComparison.Ordinal));
        // The circle has to belong to the sky's warning alone, so it is looked for in what each
        // picture has that the other lacks.
        Assert.DoesNotContain(onlyGiant, o => o.StartsWith(nameof(ImageShape.Circle), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_warning_words_stand_out_from_the_card_in_lightness_alone(bool giant)
    {
        var look = Draw(giant);
        var card = Color.FromHex(0x1E2A38);
        var word = look.Words.Find(w => w.Text == (giant ? NotificationCard.GiantWord : NotificationCard.SkyWord));
        // The usual bar for small text: a 4.5 to 1 contrast of lightness, whatever the hues.
        Assert.True(Contrast(word.Ink, card) >= 4.5, word.Text + ": " + Contrast(word.Ink, card));
    }

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a);
        double lb = Luminance(b);
        // The lighter colour goes on top, so the order of the arguments does not matter and the
        // result is at least 1. White on black gives 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1, because luminance weights apply to linear
    /// light: 0.5 becomes about 0.214.
    /// </summary>
    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
