using System.Numerics;
using Brontavex.Game.platform;
using Brontavex.Game.rewards;
using Brontavex.Game.Tests.rewards;
using Brontavex.Game.shop;
using Brontavex.Game.Tests.menus;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.onscreen;

/// <summary>Parts of the menu and the run that are there and work, drawn where a player looks for them.</summary>
public class DrawnRightTests
{
    [Fact]
    public void The_character_screens_warrior_stands_where_the_menus_warrior_stands_not_a_unit_lower_inside_the_ground()
    {
        var menu = new MenuHost().Load();
        var menuWarrior = menu.Parts.Turntable.gameObject.GetChild(menu.Parts.Turntable.gameObject.childCount - 1);
        Vector3 expected = menuWarrior.transform.position;

        menu.Host.Tap(UiFind.Named(menu.World.Find("MenuCanvas")!, "ChangeWarrior"));
        menu.Step(2);
        var select = menu.World.FindObjectOfType<SelectCharacter>()!;

        var shown = select.addcharacterDisplay[select.currentSelected];
        Assert.True(shown.activeInHierarchy);
        // The menu's warrior bobs a few hundredths; a warrior sunk to its waist is a unit off.
        Assert.InRange(shown.transform.position.Y, expected.Y - 0.1f, expected.Y + 0.1f);
    }

    [Fact]
    public void The_sponsor_chests_claim_button_is_drawn_on_its_card()
    {
        var menu = new MenuHost();
        menu.World.Services.Set(new AdSettings { Enabled = false });
        menu.Load();
        menu.Host.Tap(UiFind.Named(menu.World.Find("MenuCanvas")!, "RewardsButton"));
        var ad = menu.World.FindObjectOfType<RewardChestAdsUI>()!;
        // Signed out and without advertisements the chest opens at once and offers its claim.
        menu.Host.Tap(UiFind.Named(menu.World.Find("RewardCanvas")!, "ButtonChestAds"));
        menu.Step();
        Assert.True(ad.buttonClaim!.activeInHierarchy);
        menu.World.UI.Layout();

        RectF card = ad.chestAds!.GetComponent<UIRect>()!.screenRect;
        RectF claim = ad.buttonClaim.GetComponent<UIRect>()!.screenRect;
        Assert.True(claim.Width > 0f && claim.Height > 0f);
        Assert.True(claim.X >= card.X && claim.Y >= card.Y && claim.X + claim.Width <= card.X + card.Width && claim.Y + claim.Height <= card.Y + card.Height,
            "CLAIM at " + claim + " is off its card at " + card);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_the_courses_end_only_the_end_panel_shows_whether_or_not_the_run_was_paused(bool pausedFirst)
    {
        var run = new RunHost().Load();
        if (pausedFirst)
        {
            run.Gm.pauseGame();
            run.Host.Step();
        }
        run.Gm.endPanelShow();
        run.Host.Step();

        Assert.True(run.Gm.endAllPanelUI!.activeInHierarchy);
        Assert.False(run.Gm.pausePanel!.activeInHierarchy);
        Assert.False(run.Gm.pauseButton!.activeInHierarchy);
        Assert.Equal(0f, run.World.Time.timeScale);

        // Escape there is the end panel's, not a pause coming back over it.
        run.World.Input.PressKey(Key.Escape);
        run.Host.Step();
        run.World.Input.ReleaseKey(Key.Escape);
        run.Host.Step();
        Assert.False(run.Gm.pausePanel.activeInHierarchy);
    }
}
