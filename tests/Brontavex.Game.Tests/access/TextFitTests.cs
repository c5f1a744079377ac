using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.platform;
using Brontavex.Game.Tests.menus;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.access;

public class TextFitTests
{
    private static readonly ApproxTextMeasure s_measure = new();

    // A text alone on a world's canvas, in a box of the given size (canvas and screen at one scale).
    private static Text Boxed(World world, string s, float size, Vector2 box, bool wrap = false, bool bestFit = true)
    {
        var go = world.CreateObject("Label");
        go.AddComponent<UIRect>().sizeDelta = box;
        var t = go.AddComponent<Text>();
        t.text = s;
        t.fontSize = size;
        t.wrap = wrap;
        t.bestFit = bestFit;
        return t;
    }

    [Theory]
    [InlineData(1f, 34f, 80f, 34f)]      // plain size: untouched
    [InlineData(1.25f, 34f, 80f, 42.5f)] // grown by the factor
    [InlineData(1.25f, 34f, 48f, 38.4f)] // but no taller than most of its line
    [InlineData(1.25f, 34f, 30f, 34f)]   // and never smaller than it was
    public void A_fields_and_a_lists_own_text_grows_within_its_line(float factor, float px, float line, float expected)
    {
        var world = new World();
        Text.SetSizeFactor(world, factor);
        Assert.Equal(expected, Text.Grown(world, px, line), 3);
    }

    [Theory]
    // Half a size a char: "ABCDEFGHIJ" is 5 sizes wide.
    [InlineData("ABCDEFGHIJ", 40f, 400f, 60f, false, 40f)]  // fits as it is
    [InlineData("ABCDEFGHIJ", 40f, 100f, 60f, false, 20f)]  // a line too long shrinks to its box
    [InlineData("ABCDEFGHIJ", 40f, 400f, 20f, false, 20f)]  // so does one too tall
    [InlineData("ABCD EFGH", 40f, 100f, 100f, true, 40f)]   // wrapped onto two lines that fit
    [InlineData("ABCD EFGH", 40f, 100f, 60f, true, 28f)]    // two lines too tall: smaller, still two
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", 40f, 26f, 60f, true, 12f)]  // never under the least size
    public void Best_fit_shrinks_a_text_to_its_box_and_no_further(string s, float size, float width, float height, bool wrap, float expected)
    {
        var world = new World();
        var t = Boxed(world, s, size, new Vector2(width, height), wrap);
        var box = new RectF(0f, 0f, width, height);
        Assert.InRange(t.DrawnPixels(s_measure, box), expected - 1f, expected);
    }

    [Fact]
    public void The_world_factor_grows_small_text_more_than_titles_and_still_fits()
    {
        var world = new World();
        Text.SetSizeFactor(world, Accessibility.LargeTextFactor);
        var wide = new RectF(0f, 0f, 2000f, 200f);
        var body = Boxed(world, "Body", 32f, new Vector2(2000f, 200f), bestFit: false);
        var title = Boxed(world, "Title", 64f, new Vector2(2000f, 200f), bestFit: false);
        Assert.Equal(40f, body.DrawnPixels(s_measure, wide));
        // A title is large already: it is left as it is.
        Assert.Equal(64f, title.DrawnPixels(s_measure, wide));

        // Grown past its box, a text is fitted even without asking for it.
        var tight = Boxed(world, "ABCDEFGHIJ", 32f, new Vector2(170f, 60f), bestFit: false);
        Assert.InRange(tight.DrawnPixels(s_measure, new RectF(0f, 0f, 170f, 60f)), 32f, 34f);

        Text.SetSizeFactor(world, 1f);
        Assert.Equal(32f, body.DrawnPixels(s_measure, wide));
        // Bad factors do not reach the drawing, and none makes text smaller than its own size.
        Text.SetSizeFactor(world, float.NaN);
        Assert.Equal(1f, Text.SizeFactor(world));
        Text.SetSizeFactor(world, 0.5f);
        Assert.Equal(32f, body.DrawnPixels(s_measure, wide));
    }

    [Fact]
    public void A_fit_is_measured_again_only_when_the_text_or_its_box_changes()
    {
        var world = new World();
        var t = Boxed(world, "ABCDEFGHIJ", 40f, new Vector2(100f, 60f));
        var counting = new CountingMeasure();
        var box = new RectF(0f, 0f, 100f, 60f);
        t.DrawnPixels(counting, box);
        int first = counting.Calls;
        Assert.True(first > 0);
        t.DrawnPixels(counting, box);
        Assert.Equal(first, counting.Calls);

        t.SetChars("ABCD");
        Assert.Equal(40f, t.DrawnPixels(counting, box));
        Assert.True(counting.Calls > first);
        // A number that changes but keeps its length (a counter) is not measured again, nor made a string.
        int counted = counting.Calls;
        t.SetChars("WXYZ");
        Assert.Equal(40f, t.DrawnPixels(counting, box));
        Assert.Equal(counted, counting.Calls);
        Assert.InRange(t.DrawnPixels(counting, new RectF(0f, 0f, 50f, 60f)), 23.5f, 24.5f);
    }

    public static TheoryData<string> Screens => new() { "menu", "settings", "store", "run" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void With_larger_text_every_text_on_screen_fits_its_box(string screen)
    {
        var world = Build(screen);
        Assert.Equal(Accessibility.LargeTextFactor, Text.SizeFactor(world));
        int grown = 0;
        foreach (var g in world.UI.DrawList)
        {
            if (g is not Text t || !t.isActiveAndEnabled || t.chars.Length == 0)
            {
                continue;
            }
            var r = t.screenRect;
            float px = t.DrawnPixels(s_measure, r);
            float least = t.minFontSize * (t.rect?.scale ?? 1f);
            if (px > t.fontSize * (t.rect?.scale ?? 1f) + 0.01f)
            {
                grown++;
            }
            Assert.True(px <= least + 0.01f || t.Fits(s_measure, t.text, r, px), screen + ": \"" + t.text + "\" spills out of its box at " + px);
        }
        Assert.True(grown > 0, "some text grew on the " + screen);
    }

    private static World Build(string screen)
    {
        if (screen == "run")
        {
            var run = new RunHost();
            run.Prefs.SetInt(Accessibility.LARGE_TEXT, 1);
            run.Load();
            run.Step(30);
            return run.World;
        }
        var menu = new MenuHost();
        menu.Prefs.SetInt(Accessibility.LARGE_TEXT, 1);
        menu.Prefs.SetInt(SavedKeys.PlayTutorial, 2);
        var parts = menu.Load().Parts;
        if (screen == "settings")
        {
            parts.SettingsButton.Click();
        }
        else if (screen == "store")
        {
            parts.Store.Click();
        }
        menu.Host.StepSeconds(0.6f);
        return menu.World;
    }

    private sealed class CountingMeasure : ITextMeasure
    {
        public int Calls;

        public float Width(string text, int start, int length, float pixels)
        {
            Calls++;
            return s_measure.Width(text, start, length, pixels);
        }
    }
}
