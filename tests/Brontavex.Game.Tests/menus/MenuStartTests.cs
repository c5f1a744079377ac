/*
 * Follows the ways out of the menu into a run or the tutorial: a level entry, the highest level,
 * Play and the tutorial offer. A press first writes the chosen start to the saved keys, then the
 * loader waits a second of game time, loads, and the screen changes. The tests therefore check the
 * keys right after the click, step until the new screen is there, and only then read the run's
 * controller. The last two tests look at the loader itself, its text and fading music, and its
 * refusal to load twice.
 */
using Brontavex.Game.data;
using Brontavex.Game.menus;

namespace Brontavex.Game.Tests.menus;

public class MenuStartTests
{
    /// <summary>
    /// The keys are written before Load so that the menu is built from them. A PlayTutorial of 2
    /// counts as played, so Play goes to the run even when a tutorial exists.
    /// </summary>
    private static MenuHost Progressed(int lastLevel, bool withTutorial = false)
    {
        var menu = new MenuHost(withTutorial);
        menu.Prefs.SetInt(SavedKeys.PlayTutorial, 2);
        menu.Prefs.SetInt(SavedKeys.LAST_LEVEL, lastLevel);
        return menu.Load().OpenLevels();
    }

    [Fact]
    public void The_level_10_entry_starts_the_run_at_level_10_and_645_metres()
    {
        var menu = Progressed(12);
        menu.Parts.LevelPage.Entries[1].Button.Click();

        Assert.Equal(SavedKeys.StartNormal, menu.Prefs.GetString(SavedKeys.COME_BACK));
        Assert.Equal(10, menu.Prefs.GetInt(SavedKeys.FIRST_LEVEL));
        Assert.Equal(1, menu.Prefs.GetInt(SavedKeys.COUNT_PLAY_BUTTON));
        Assert.True(menu.StepUntilScreen(ScreenNames.GamePlay));
        // The run gets a frame before its state is read, and the one-metre range below leaves room
        // for ground covered by then.
        menu.Step();
        var gm = menu.RunController();
        Assert.Equal(10, gm.dificultLevel);
        Assert.InRange(gm.countDistance, 645f, 646f);
    }

    [Fact]
    public void From_the_highest_level_past_the_course_starts_at_25()
    {
        var menu = Progressed(31);
        menu.Parts.LevelPage.FromHighest.Click();

        // The key keeps 31 as chosen; the limit of 25 shows only in the run's own level.
        Assert.Equal(31, menu.Prefs.GetInt(SavedKeys.FIRST_LEVEL));
        Assert.True(menu.StepUntilScreen(ScreenNames.GamePlay));
        menu.Step();
        Assert.Equal(25, menu.RunController().dificultLevel);
    }

    [Fact]
    public void Play_keeps_the_chosen_start_and_counts_each_press()
    {
        var menu = Progressed(20);
        // Both keys are set after the menu has loaded, so Play has to work from what is stored at
        // the time of the click: 15 stays and 4 becomes 5.
        menu.Prefs.SetInt(SavedKeys.FIRST_LEVEL, 15);
        menu.Prefs.SetInt(SavedKeys.COUNT_PLAY_BUTTON, 4);
        menu.Parts.Play.Click();

        Assert.Equal(15, menu.Prefs.GetInt(SavedKeys.FIRST_LEVEL));
        Assert.Equal(5, menu.Prefs.GetInt(SavedKeys.COUNT_PLAY_BUTTON));
        Assert.True(menu.StepUntilScreen(ScreenNames.GamePlay));
        menu.Step();
        Assert.Equal(15, menu.RunController().dificultLevel);
    }

    [Fact]
    public void A_locked_entry_does_nothing()
    {
        var menu = Progressed(12);
        // With 12 as the last level, entry 1 (level 10) is open and entry 2 is not. The 120 frames
        // are two seconds, longer than the loader's wait, so a load begun by mistake would have
        // time to show.
        menu.Parts.LevelPage.Entries[2].Button.Click();

        Assert.Equal(0, menu.Prefs.GetInt(SavedKeys.FIRST_LEVEL));
        menu.Step(120);
        Assert.Equal(ScreenNames.GameMenu, menu.Screen);
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(0, false, false)]
    public void Play_loads_the_tutorial_only_while_it_is_not_played_and_exists(int played, bool exists, bool toTutorial)
    {
        // Both conditions must hold: 0 and 1 still count as not played, 2 as played, and without a
        // tutorial even 0 leads to the run.
        var menu = new MenuHost(exists);
        menu.Prefs.SetInt(SavedKeys.PlayTutorial, played);
        menu.Load().Parts.Play.Click();

        Assert.Equal(toTutorial, menu.Parts.Loader.tutorial);
        Assert.True(menu.StepUntilScreen(toTutorial ? ScreenNames.Tutorial : ScreenNames.GamePlay));
    }

    [Fact]
    public void The_tutorial_offer_shows_only_when_the_game_has_a_tutorial()
    {
        var without = new MenuHost().Load();
        Assert.Null(without.Parts.TutorialButton);
        // Called directly because there is no button to press; the call must leave the menu on
        // screen.
        without.Parts.Loader.goTutorial();
        without.Step(120);
        Assert.Equal(ScreenNames.GameMenu, without.Screen);

        var with = new MenuHost(withTutorial: true);
        // Marked as played, yet the offer can still start the tutorial again.
        with.Prefs.SetInt(SavedKeys.PlayTutorial, 2);
        with.Load().Parts.TutorialButton!.Click();
        var offer = with.Parts.Loader.UIConfirmationTutorial!;
        Assert.True(offer.activeSelf);
        with.Parts.Loader.goTutorial();
        Assert.False(offer.activeSelf);
        Assert.True(with.StepUntilScreen(ScreenNames.Tutorial));
    }

    [Fact]
    public void The_loader_shows_0_space_percent_then_the_progress_and_fades_the_music()
    {
        var menu = Progressed(1);
        var loader = menu.Parts.Loader;
        var text = loader.loadingText!;
        Assert.False(loader.sliderBar!.gameObject.activeSelf);
        Assert.False(loader.loadingBackground!.activeSelf);
        menu.Parts.Play.Click();

        Assert.Equal(LoadingBarScript.FirstText, text.text);
        Assert.True(loader.loadingBackground.activeSelf);
        // The load waits a second of game time first; the text stays until the first progress frame.
        menu.Host.StepSeconds(0.9f);
        Assert.Equal("0 %", text.text);
        Assert.False(loader.sliderBar.gameObject.activeSelf);
        // The music is silent well within that second.
        Assert.Equal(0f, menu.Parts.Music.EffectiveVolume);
        Assert.Equal(-60f, loader.fadeOutSoundTimer);
        // The side panels have slid away and take no keys.
        Assert.False(loader.leftSideUi!.activeSelf);
        Assert.False(loader.rightSideUi!.activeSelf);

        // Collects each new text once, in order. The screen is tested again after the step because
        // that step may already have left the menu.
        var seen = new List<string>();
        while (menu.Screen == ScreenNames.GameMenu && seen.Count < 200)
        {
            menu.Step();
            if (menu.Screen == ScreenNames.GameMenu && (seen.Count == 0 || seen[^1] != text.text))
            {
                seen.Add(text.text);
            }
        }
        Assert.Equal(ScreenNames.GamePlay, menu.Screen);
        Assert.Equal("100%", seen[^1]);
        // The first text, "0 %", is left out for its space. The rest lose their last character
        // before parsing, so "45%" gives 45, and each must exceed the one before; starting from -1
        // lets a 0 through.
        int last = -1;
        foreach (string s in seen[1..])
        {
            Assert.EndsWith("%", s);
            Assert.DoesNotContain(" ", s);
            int p = int.Parse(s[..^1], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(p > last, string.Join(", ", seen));
            last = p;
        }
    }

    [Fact]
    public void A_second_press_while_loading_starts_no_second_load()
    {
        var menu = Progressed(1);
        menu.Parts.Play.Click();
        menu.Parts.Play.Click();

        // No load exists yet after two presses because the wait comes first. At 1.1 seconds there
        // is one, and a third press must leave that same object in place.
        var first = menu.Parts.Loader.load;
        menu.Host.StepSeconds(1.1f);
        var load = menu.Parts.Loader.load;
        menu.Parts.Play.Click();
        menu.Step();

        Assert.Null(first);
        Assert.NotNull(load);
        Assert.Same(load, menu.Parts.Loader.load);
        Assert.True(menu.StepUntilScreen(ScreenNames.GamePlay));
        // The menu, then one run.
        Assert.Equal(2, menu.World.Scenes.LoadCount);
    }
}
