/*
 * Checks what the menu shows from saved values: which checkpoint entries are open, and the coin,
 * distance and level figures. Each test writes its values to Prefs before Load, since the menu
 * takes them up when it is built; the coin balance is also changed afterwards to show that it
 * keeps following the saved state.
 */
using Brontavex.Game.data;
using Brontavex.Game.menus;

namespace Brontavex.Game.Tests.menus;

public class LevelEntryTests
{
    // U unlocked, L locked, D the finished course's last entry (open, its picture and label dim);
    // the first letter is the level-1 entry, then 5, 10, 15, 20, 25 and 30.
    [Theory]
    [InlineData(0, 0, "LLLLLLL", SavingData.TutorialFirst)]
    [InlineData(1, 31, "LLLLLLL", SavingData.TutorialFirst)]
    [InlineData(2, 0, "ULLLLLL", "Last checkpoint at Level 1")]
    [InlineData(2, 4, "ULLLLLL", "Last checkpoint at Level 1")]
    [InlineData(2, 12, "UUULLLL", "Last checkpoint at Level 10")]
    [InlineData(2, 25, "UUUUUUL", "Last checkpoint at Level 25")]
    [InlineData(2, 31, "UUUUUUD", "Last Game")]
    public void Entries_follow_the_tutorial_and_the_highest_level(int tutorial, int lastLevel, string looks, string line)
    {
        // With tutorial at 2, lastLevel decides: 12 opens levels 1, 5 and 10. Below 2 everything
        // stays locked whatever the level, as the case 1, 31 shows.
        var menu = new MenuHost();
        menu.Prefs.SetInt(SavedKeys.PlayTutorial, tutorial);
        menu.Prefs.SetInt(SavedKeys.LAST_LEVEL, lastLevel);
        var page = menu.Load().Parts.LevelPage;

        var all = new LevelEntry[7];
        // The level-1 entry is kept apart from the others, so it is put in front to make index i
        // match letter i of looks.
        all[0] = page.First;
        page.Entries.CopyTo(all, 1);
        for (int i = 0; i < all.Length; i++)
        {
            // The values are whether it can be pressed, the background's alpha, and the alpha
            // shared by icon and label. D differs from U only in the last.
            var (open, back, rest) = looks[i] switch
            {
                'U' => (true, 1f, 1f),
                'D' => (true, 1f, SavingData.LockedAlpha),
                _ => (false, SavingData.LockedAlpha, SavingData.LockedAlpha),
            };
            var entry = all[i];
            // The message names the entry, since a bare true or false would not tell which of the
            // seven failed.
            Assert.True(open == entry.Button.interactable, entry.Root.name + " open");
            Assert.Equal(back, entry.Background.color.A);
            Assert.Equal(rest, entry.Icon.color.A);
            Assert.Equal(rest, entry.Label.color.A);
        }
        Assert.Equal(line, page.Line.text);
    }

    [Fact]
    public void The_menu_shows_the_saved_figures_and_counts_its_visits()
    {
        var menu = new MenuHost();
        menu.Prefs.SetFloat(SavedKeys.COINS, 12.5f);
        menu.Prefs.SetInt(SavedKeys.BEST_DISTANCE, 1234);
        menu.Prefs.SetInt(SavedKeys.LAST_LEVEL, 17);
        menu.Prefs.SetInt(SavedKeys.COUNT_STAY_HOMEPAGE, 3);
        var saving = menu.Load().Parts.Saving;

        // Coins are shown with four decimals, so 12.5 becomes 12.5000.
        Assert.Equal("12.5000", saving.coinsTextUI!.text);
        Assert.Equal("1234m", saving.distanceTextUI!.text);
        Assert.Equal("17", saving.lastLevel!.text);
        // One Load counts as one visit: 3 becomes 4.
        Assert.Equal(4, menu.Prefs.GetInt(SavedKeys.COUNT_STAY_HOMEPAGE));

        // The balance follows the saved state while the menu is up.
        menu.Prefs.SetFloat(SavedKeys.COINS, 0.25f);
        // One frame is enough for the label to pick up the new balance, with no reload.
        menu.Step();
        Assert.Equal("0.2500", saving.coinsTextUI.text);
    }
}
