/*
 * Exercises the settings panel and the page switching around it. Slider moves reach the mixers at
 * once, Save keeps them, and Cancel brings the saved values back to both. The quality and camera
 * lists are stored as soon as a value is chosen, without Save. Other tests cover which page shows
 * after a button, a back step or a visit to the rewards, the reset dialog, and the group that
 * button clicks sound through. Saved keys are seeded before Load wherever the menu should start
 * from them.
 */
using Brontavex.Game.data;
using Brontavex.Game.menus;

namespace Brontavex.Game.Tests.menus;

public class SettingsMenuTests
{
    [Fact]
    public void Saved_levels_reach_the_sliders_and_mixers_and_cancel_restores_them()
    {
        var menu = new MenuHost();
        menu.Prefs.SetFloat(SavedKeys.volumeMain, -12f);
        menu.Prefs.SetFloat(SavedKeys.volumeEffect, -4f);
        var parts = menu.Load().Parts;
        var panel = parts.SettingsPanel;
        // The slider has the saved level before the settings are ever opened.
        Assert.Equal(-12f, panel.Music.value);
        Assert.True(parts.MusicMixer.GetFloat(SavedKeys.volumeMain, out float db));
        Assert.Equal(-12f, db);

        parts.SettingsButton.Click();
        panel.Music.value = -30f;
        panel.Effects.value = -20f;
        // The mixer follows the slider while it moves, so the new level is heard before any Save.
        Assert.True(parts.MusicMixer.GetFloat(SavedKeys.volumeMain, out db));
        Assert.Equal(-30f, db);
        panel.Cancel.Click();
        menu.Step();

        Assert.Equal(-12f, panel.Music.value);
        Assert.Equal(-4f, panel.Effects.value);
        Assert.True(parts.MusicMixer.GetFloat(SavedKeys.volumeMain, out db));
        Assert.Equal(-12f, db);
        Assert.True(parts.EffectsMixer.GetFloat(SavedKeys.volumeEffect, out db));
        Assert.Equal(-4f, db);
        // The moves to -30 and -20 were only a preview: the stored level is still the old one.
        Assert.Equal(-12f, menu.Prefs.GetFloat(SavedKeys.volumeMain));
        Assert.True(parts.Settings.characterShow);
        Assert.False(parts.Settings.settingsShow);
    }

    [Fact]
    public void Saved_settings_survive_a_restart_of_the_program()
    {
        // A fresh name for each run keeps tests that run side by side from sharing a file.
        string file = Path.Combine(Path.GetTempPath(), "brontavex-settings-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // Leaving this block disposes the first Prefs, as the end of the program would, before
            // a second one opens the same file.
            using (var prefs = new Prefs(file))
            {
                var menu = new MenuHost(prefs: prefs);
                var panel = menu.Load().Parts.SettingsPanel;
                menu.Parts.SettingsButton.Click();
                panel.Music.value = -16f;
                panel.Effects.value = -8f;
                panel.Quality.value = 1;
                panel.Save.Click();
                menu.Step();
            }

            // Disposed on leaving the try block, before the finally clause deletes the file.
            using var again = new Prefs(file);
            Assert.Equal(-16f, again.GetFloat(SavedKeys.volumeMain));
            Assert.Equal(-8f, again.GetFloat(SavedKeys.volumeEffect));
            Assert.Equal(1, again.GetInt(SavedKeys.Graphic));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Pages_switch_and_the_level_page_waits_while_the_settings_show()
    {
        var parts = new MenuHost().Load().Parts;
        var s = parts.Settings;
        parts.SettingsButton.Click();
        parts.Levels.Click();
        // The level button is refused while the settings show. Once Save has closed them, the same
        // click works.
        Assert.True(s.settingsShow);
        Assert.False(s.levelShow);

        parts.SettingsPanel.Save.Click();
        parts.Levels.Click();
        Assert.True(s.levelShow);
        Assert.False(s.characterShow);
        Assert.False(s.storeShow);
        s.storePageShow();
        Assert.True(s.storeShow && s.storeHide == false);
        Assert.False(s.levelShow);
        Assert.True(s.levelHide);
        // Hiding the store leads back to the character page, not to the level page that was open
        // before it.
        s.storePageHide();
        Assert.True(s.characterShow);
        Assert.False(s.characterHide);
    }

    [Fact]
    public void A_page_button_pressed_on_the_rewards_page_brings_the_page_area_back()
    {
        var menu = new MenuHost();
        var parts = menu.Load().Parts;
        var right = menu.World.Find("RightSide")!;
        var rewards = menu.World.Find("Menu")!.GetComponent<Brontavex.Game.screens.menu.MenuKeys>()!.rewardsPage!;
        menu.World.Find("RewardsButton")!.GetComponent<Button>()!.Click();
        Assert.True(rewards.activeSelf);
        // The rewards page switches off the whole right side, so the store button must bring that
        // area back as well as its own page.
        Assert.False(right.activeSelf);

        parts.Store.Click();
        menu.Host.StepSeconds(0.5f);
        Assert.False(rewards.activeSelf);
        Assert.True(right.activeSelf);
        Assert.True(parts.Settings.storeShow);
        Assert.True(parts.Settings.storePage!.activeSelf);
    }

    [Fact]
    public void Shown_pages_come_on_top_and_hidden_ones_slide_out_and_switch_off()
    {
        var menu = new MenuHost();
        var parts = menu.Load().Parts;
        var level = parts.LevelPage.Page;
        var character = parts.Settings.characterPage!;
        Assert.False(level.activeSelf);

        parts.Levels.Click();
        menu.Host.StepSeconds(0.5f);
        Assert.True(level.activeSelf);
        Assert.False(character.activeSelf);
        // The last child of a parent has index childCount - 1, so the shown page sits above all
        // its siblings.
        Assert.Equal(level.parent!.childCount - 1, level.GetSiblingIndex());

        parts.Settings.levelPagelHide();
        menu.Host.StepSeconds(0.5f);
        Assert.False(level.activeSelf);
        Assert.True(character.activeSelf);
        // Hiding also moves the page down the order, below the character page that takes its
        // place.
        Assert.True(level.GetSiblingIndex() < character.GetSiblingIndex());
    }

    [Fact]
    public void The_quality_list_follows_the_saved_value_until_a_choice_is_stored()
    {
        var menu = new MenuHost();
        menu.Prefs.SetInt(SavedKeys.Graphic, 1);
        var parts = menu.Load().Parts;
        var list = parts.SettingsPanel.Quality;
        Assert.Equal(1, list.value);

        // Moves the list without raising its change event, so nothing is stored and the next frame
        // puts the saved 1 back.
        list.SetValueWithoutNotify(0);
        menu.Step();
        Assert.Equal(1, list.value);

        // Setting the value raises the event: 2 is stored, the renderer takes it, and the list has
        // no reason to go back.
        list.value = 2;
        menu.Step();
        Assert.Equal(2, list.value);
        Assert.Equal(2, menu.Prefs.GetInt(SavedKeys.Graphic));
        Assert.Equal(2, menu.World.Render.qualityLevel);
        Assert.True(menu.World.Render.antiAliasing);
    }

    [Fact]
    public void The_camera_choice_is_kept_at_once()
    {
        var menu = new MenuHost();
        var camera = menu.Load().Parts.SettingsPanel.Camera;
        Assert.Equal(0, camera.value);
        camera.value = 1;
        // Read without a step or a Save, so the change event itself must have written the key.
        Assert.Equal(1, menu.Prefs.GetInt(SavedKeys.CAMERA_VIEW));
    }

    [Fact]
    public void Reset_asks_first_and_only_a_confirmation_deletes_every_key()
    {
        var menu = new MenuHost();
        // Account, key and progress entries are all seeded, so the loop at the end can tell a full
        // wipe from a partial one.
        menu.Prefs.SetString(SavedKeys.USERNAME, "runner.tls");
        menu.Prefs.SetString(SavedKeys.USERTOKEN, "sealed-token");
        menu.Prefs.SetString(SavedKeys.PRIKEY_ACTIVE, "sealed-key");
        menu.Prefs.SetInt(SavedKeys.LAST_LEVEL, 14);
        var parts = menu.Load().Parts;
        var popups = menu.World.UI.Popups;
        parts.SettingsButton.Click();

        parts.SettingsPanel.Reset.Click();
        Assert.True(popups.dialogOpen);
        Assert.Equal("runner.tls", menu.Prefs.GetString(SavedKeys.USERNAME));
        // Cancelling closes the question and leaves the stored name alone; the button has to be
        // pressed again for a new dialog.
        popups.dialog!.Cancel!.Click();
        menu.Step();
        Assert.Equal("runner.tls", menu.Prefs.GetString(SavedKeys.USERNAME));

        parts.SettingsPanel.Reset.Click();
        popups.dialog!.Confirm.Click();
        menu.Step(2);
        // The keys are checked after the menu has loaded again, so the reload must not write any
        // of the four back.
        foreach (string key in new[] { SavedKeys.USERNAME, SavedKeys.USERTOKEN, SavedKeys.PRIKEY_ACTIVE, SavedKeys.LAST_LEVEL })
        {
            Assert.False(menu.Prefs.HasKey(key), key);
        }
        // The menu came back from the empty state, and says what happened.
        Assert.Equal("0", menu.Parts.Saving.lastLevel!.text);
        Assert.Equal(1, menu.Prefs.GetInt(SavedKeys.COUNT_STAY_HOMEPAGE));
        Assert.True(popups.toastShowing);
    }

    [Fact]
    public void Buttons_click_through_the_effects_group()
    {
        var menu = new MenuHost();
        // With the host due to take the one-shots, they stay in the pending list, where the test
        // can find them.
        menu.World.Audio.HostTakesOneShots = true;
        var parts = menu.Load().Parts;
        var click = parts.CommunityButton.GetComponent<clickSound>()!;

        parts.CommunityButton.Click();

        Assert.Equal(1, click.clicks);
        // Single fails on none as well as on two, and the filter ignores sounds from other
        // sources.
        var shot = Assert.Single(menu.World.Audio.PendingOneShots, s => s.Source == click.audioSource);
        Assert.Same(parts.EffectsMixer, shot.Source.outputAudioMixerGroup!.audioMixer);
    }
}
