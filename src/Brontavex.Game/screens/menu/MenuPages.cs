/*
 * Builds the menu's pages under a given page area, reading the saved choices, the catalogue and
 * the key bindings once as it goes. Character and Store return only the page, because their
 * buttons get their actions while being made. Level and SettingsPanel return records, so the
 * caller can fill in, wire and read the parts that change. Small helpers make the repeated pieces:
 * checkpoint tiles, fact cells, switches and decibel sliders. One of them shares the name Level
 * with the checkpoint page and is told apart by its parameters.
 */
using System.Globalization;
using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.menus;
using Brontavex.Game.platform;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.menu;

/// <summary>The pages of the menu's page area: the warrior, the checkpoints, the store and the settings.</summary>
public static class MenuPages
{
    /// <summary>
    /// Both the music and the effects slider run on this decibel scale, and Percent uses its ends
    /// as 0 % and 100 %. A level outside it is clamped for display: -50 reads "0 %".
    /// </summary>
    public const float MusicMin = -40f;
    /// <summary>
    /// Full level, shown as "100 %". Percent divides by the span between the two ends, so they must
    /// differ.
    /// </summary>
    public const float MusicMax = 0f;

    /// <summary>
    /// The position in this list is the value the dropdown saves under CAMERA_VIEW, so the order is
    /// part of the saved data: swapping the names would change what an old choice means.
    /// </summary>
    public static readonly string[] CameraViews = ["Behind", "Side"];

    // Each checkpoint in the colour of its place on the course, from the dawn meadow to the volcano.
    private static readonly uint[] s_entryColors = [0x3E8E41, 0x4A90C2, 0x7D5BBE, 0xD9A066, 0x2BA39B, 0xC0392B, 0xE3782D];

    /// <summary>
    /// First is the tile for level 1, which is not in Entries; Entries[i] belongs to
    /// SavingData.EntryLevels[i]. Line is left empty for the caller to write.
    /// </summary>
    public sealed record Levels(GameObject Page, LevelEntry First, LevelEntry[] Entries, Text Line, Button FromHighest);

    /// <summary>
    /// The settings page's parts. <see cref="Buttons"/> is the row at its foot (save, cancel) with
    /// room for one more button of <see cref="SettingsButtonWidth"/>; <see cref="Options"/> scrolls.
    /// </summary>
    public sealed record Settings(
        GameObject Page,
        Slider Music,
        Slider Effects,
        Dropdown Quality,
        Dropdown Camera,
        Toggle ReduceMotion,
        Toggle LargeText,
        ScrollView Options,
        GameObject Buttons,
        Button Save,
        Button Cancel,
        Button Reset);

    /// <summary>Three buttons of this width and their gaps fill the settings page's foot row.</summary>
    public const float SettingsButtonWidth = 196f;

    // What is left of the page under its heading and over its foot row, at the menu's reference size.
    private const float SettingsOptionsHeight = 590f;

    // The page's inner width less the switch's indent and the scroll bar's lane.
    private const float HintWidth = 510f;

    /// <summary>
    /// The warrior's name and facts are written once and their texts are not returned, so another
    /// choice shows only when the page is built again.
    /// </summary>
    public static GameObject Character(GameObject area, World world, int chosen, KitSounds sounds, Action changeWarrior)
    {
        var page = Kit.MenuPage(area, "CharacterPage");
        var catalogue = CommonValues.For(world);
        Kit.MenuText(page, "Heading", "YOUR WARRIOR", MenuKit.Small, MenuKit.Accent);
        Kit.MenuText(page, "Name", RhinoWarriors.NameOf(Math.Clamp(chosen, 0, 3)), MenuKit.Title, MenuKit.Ink, height: 80f);
        // An index past the end of the catalogue gives an empty ability, which the fact cell below
        // shows as "-".
        string ultimate = chosen < catalogue.Characters.Count ? catalogue.Characters[chosen].special_ability : "";
        var facts = Kit.Node(page, "Facts", new Vector2(0f, 150f));
        var grid = facts.AddComponent<GridLayout>();
        grid.columns = 2;
        // Two cells of 306 and a gap of 24 make 636, the same width the three foot buttons of the
        // settings page fill.
        grid.cellSize = new Vector2(306f, 150f);
        grid.spacing = MenuKit.Gap;
        Fact(facts, "Ultimate", "ULTIMATE", ultimate.Length > 0 ? ultimate : "-");
        // Up to three decimals and no trailing zeros, with a point whatever the device's language:
        // 2 shows as "2" and 1.5 as "1.5".
        Fact(facts, "Award", "GEMS PER KILL", catalogue.GetHelmetPoint(chosen).ToString("0.###", CultureInfo.InvariantCulture));
        Kit.Paragraph(page, "About", "Run, jump and fly through thirty levels. Crush small foes, land on giants' heads and keep clear of spikes and storms.", 3);
        var how = Kit.Node(page, "HowToPlay", new Vector2(0f, 200f));
        Kit.Box(how, MenuKit.Raised.WithAlpha(0.6f));
        var howFlow = how.AddComponent<FlowLayout>();
        howFlow.padding = Padding.All(22f);
        howFlow.spacing = 8f;
        howFlow.stretchChildren = true;
        Kit.MenuText(how, "Caption", "HOW TO PLAY", 22f, MenuKit.Dim);
        // Written from the bindings as they stand when the menu is built: a remapped key shows here next time.
        var keys = Controls.Of(world).settings;
        Kit.MenuText(how, "Jump", KeyName(keys, ControlAction.Jump) + " or a tap: jump, and again in the air", MenuKit.Small, MenuKit.Ink);
        Kit.MenuText(how, "Fly", "From level 10: keep tapping to fly over gaps", MenuKit.Small, MenuKit.Ink);
        string powerUps = PowerUpKeys(keys);
        Kit.MenuText(how, "Keys", KeyName(keys, ControlAction.Ultimate) + ": ultimate  ·  " + powerUps + ": power-ups  ·  Esc: pause", MenuKit.Small, MenuKit.Ink);
        Kit.MenuButton(page, "ChangeWarrior", "CHANGE WARRIOR", MenuKit.Raised, 0f, MenuKit.ButtonHeight, sounds, changeWarrior);
        return page;
    }

    /// <summary>
    /// Reads only the key at index 0 of the action; a key bound at another index is not shown.
    /// </summary>
    private static string KeyName(ControlSettings keys, ControlAction action) => ControlNames.Of(keys.GetKey(action, 0));

    // "1-4" while they are the number row in order, else each key by name.
    private static string PowerUpKeys(ControlSettings keys)
    {
        // Stays true only if all four keys match, so a single remapped power-up switches the hint
        // from "1-4" to four names with spaces between.
        bool row = true;
        for (int i = 0; i < 4; i++)
        {
            // Counts up both enums side by side, so PowerUp1 to PowerUp4 and Alpha1 to Alpha4 must
            // each keep consecutive values.
            row &= keys.GetKey(ControlAction.PowerUp1 + i, 0) == Key.Alpha1 + i;
        }
        return row
            ? "1-4"
            : KeyName(keys, ControlAction.PowerUp1) + " " + KeyName(keys, ControlAction.PowerUp2) + " " + KeyName(keys, ControlAction.PowerUp3) + " " + KeyName(keys, ControlAction.PowerUp4);
    }

    /// <summary>
    /// The cell is made with no size of its own because the grid on its parent sets it.
    /// </summary>
    private static void Fact(GameObject parent, string name, string caption, string value)
    {
        var cell = Kit.Node(parent, name, Vector2.Zero);
        Kit.Box(cell, MenuKit.Raised);
        var flow = cell.AddComponent<FlowLayout>();
        flow.padding = Padding.All(22f);
        flow.spacing = 6f;
        flow.stretchChildren = true;
        Kit.MenuText(cell, "Caption", caption, 22f, MenuKit.Dim);
        // An ability's name can be longer than the cell is wide, so the value may run on to
        // another line.
        Kit.MenuText(cell, "Value", value, MenuKit.Body, MenuKit.Ink, height: 60f).wrap = true;
    }

    /// <summary>
    /// Makes one tile for level 1 and one for each entry level, then the row that resumes or goes
    /// back. It does not lock any tile by progress; the returned entries let the caller do that.
    /// </summary>
    public static Levels Level(GameObject area, Prefs prefs, KitSounds sounds, Action<int> start, Action fromHighest, Action back)
    {
        var page = Kit.MenuPage(area, "LevelPage");
        Kit.MenuText(page, "Heading", "CHECKPOINTS", MenuKit.Heading, MenuKit.Ink);
        Kit.MenuText(page, "Hint", "Start a run from any checkpoint you have reached.", MenuKit.Small, MenuKit.Dim);
        // Room for two rows of 176 and the gap between them, 376 in all. With four columns that is
        // eight tiles; more would need a taller holder.
        var holder = Kit.Node(page, "Entries", new Vector2(0f, 2f * 176f + MenuKit.Gap));
        var grid = holder.AddComponent<GridLayout>();
        grid.columns = 4;
        grid.cellSize = new Vector2(140f, 176f);
        grid.spacing = 20f;
        grid.rowSpacing = MenuKit.Gap;

        // Level 1 is a start and not a stored checkpoint, so it is made apart and takes colour 0.
        var first = Entry(holder, 1, 0, sounds, start);
        var entries = new LevelEntry[SavingData.EntryLevels.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            // The colour index runs one ahead of the array index, since 0 went to level 1.
            entries[i] = Entry(holder, SavingData.EntryLevels[i], i + 1, sounds, start);
        }
        var line = Kit.MenuText(page, "LastCheckPoint", "", MenuKit.Body, MenuKit.Gold, TextAnchor.MiddleCenter);

        int highest = prefs.GetInt(SavedKeys.LAST_LEVEL);
        var row = Kit.MenuRow(page, "Buttons", null, MenuKit.ButtonHeight);
        // With no saved level the label reads "FROM LEVEL 1" and not "FROM LEVEL 0", though the
        // button is then disabled. The level is read once, so the label keeps the value from when
        // the page was built.
        var resume = Kit.MenuButton(row, "FromHighest", "FROM LEVEL " + Math.Max(1, highest).ToString(CultureInfo.InvariantCulture), MenuKit.Accent, 400f, MenuKit.ButtonHeight, sounds, fromHighest).Button;
        // Offered once there is a level to come back to, and not before the tutorial's step is done.
        resume.interactable = highest >= 1 && prefs.GetInt(SavedKeys.PlayTutorial) >= 2;
        Kit.MenuButton(row, "Back", "BACK", MenuKit.Raised, 208f, MenuKit.ButtonHeight, sounds, back);
        return new Levels(page, first, entries, line, resume);
    }

    /// <summary>
    /// Index picks the tile's colour, while level is what the player reads and what start receives.
    /// </summary>
    private static LevelEntry Entry(GameObject holder, int level, int index, KitSounds sounds, Action<int> start)
    {
        string digits = level.ToString(CultureInfo.InvariantCulture);
        var entry = Kit.Node(holder, "Level" + digits, Vector2.Zero);
        var back = Kit.Node(entry, "Background", Vector2.Zero);
        back.GetComponent<UIRect>()!.Stretch();
        // The index must lie within s_entryColors, which holds seven: level 1 and up to six entry
        // levels. A further checkpoint needs a colour of its own first.
        var img = Kit.Box(back, Color.FromHex(s_entryColors[index]));
        img.cornerRadius = 18f;
        var button = back.AddComponent<Button>();
        // Level is this call's own parameter, so each tile's listener keeps its own number.
        button.onClick.AddListener(() => start(level));
        Kit.Click(back, sounds);

        var flag = Kit.Box(entry, "Icon", Kit.Top, new Vector2(0f, 26f), new Vector2(44f, 44f), Color.White, ImageShape.Diamond);
        // The icon and the label lie over the background as its siblings, not its children. If
        // they took the pointer, a press on them would not reach the button.
        flag.GetComponent<Image>()!.raycastTarget = false;
        var label = Kit.Label(entry, "Label", "LEVEL\n" + digits, Kit.Bottom, new Vector2(0f, -18f), new Vector2(130f, 90f), 30f, Color.White);
        label.raycastTarget = false;
        label.GetComponent<UIRect>()!.pivot = new Vector2(0.5f, 1f);
        return new LevelEntry(entry, button, img, flag.GetComponent<Image>()!, label);
    }

    /// <summary>
    /// The actions are handed in and wired at once, so the page alone is enough to return.
    /// </summary>
    public static GameObject Store(GameObject area, KitSounds sounds, Action back, Action powerUps, Action boosters, Action transfer)
    {
        var page = Kit.MenuPage(area, "StorePage");
        Kit.MenuText(page, "Heading", "STORE", MenuKit.Heading, MenuKit.Ink);
        Kit.Paragraph(page, "About", "Spend your gems on power-ups for the run and on gem boosters, or send gems to a friend. New warriors are on the warrior page.", 3);
        Kit.MenuButton(page, "PowerUps", "POWER-UPS", MenuKit.Accent, 0f, MenuKit.ButtonHeight + 12f, sounds, powerUps);
        Kit.MenuButton(page, "Boosters", "GEM BOOSTERS", MenuKit.Raised, 0f, MenuKit.ButtonHeight + 12f, sounds, boosters);
        Kit.MenuButton(page, "Transfer", "SEND GEMS", MenuKit.Raised, 0f, MenuKit.ButtonHeight + 12f, sounds, transfer);
        var row = Kit.MenuRow(page, "Buttons", null, MenuKit.ButtonHeight);
        Kit.MenuButton(row, "Back", "BACK", MenuKit.Raised, 208f, MenuKit.ButtonHeight, sounds, back);
        return page;
    }

    /// <summary>
    /// Reads the saved quality, camera and accessibility choices into the controls. The two volume
    /// sliders are not read from the prefs here; the caller sets them through the record, and also
    /// wires save, cancel and reset.
    /// </summary>
    public static Settings SettingsPanel(GameObject area, Prefs prefs, KitSounds sounds)
    {
        var page = Kit.MenuPage(area, "SettingsPanel");
        Kit.MenuText(page, "Heading", "SETTINGS", MenuKit.Heading, MenuKit.Ink);

        // The options scroll between the heading and the buttons, which stay in reach at any size.
        var view = Kit.Node(page, "Options", new Vector2(0f, SettingsOptionsHeight));
        // Draws nothing, but gives the gaps between the options a surface the pointer can hit.
        view.AddComponent<Image>().color = Color.Clear;
        var scroll = view.AddComponent<ScrollView>();
        var options = scroll.AddContent("List");
        options.spacing = MenuKit.Gap;
        // Clear of the scroll bar on the right.
        options.padding = new Padding(0f, 4f, 24f, 4f);
        var list = options.gameObject;

        // This is the slider helper, not the checkpoint page of the same name.
        var music = Level(list, "Music", "Music");
        var effects = Level(list, "Effects", "Effects");
        var qualityRow = Kit.MenuRow(list, "QualityRow", "Graphics");
        // The saved number is clamped to 0 to 2, so a stray value such as 5 selects the last of
        // the three and not a missing entry.
        var quality = Kit.Dropdown(qualityRow, "Quality", 400f, GraphicsQuality.Names, Math.Clamp(prefs.GetInt(SavedKeys.Graphic), 0, 2));
        var cameraRow = Kit.MenuRow(list, "CameraRow", "Camera");
        var camera = Kit.Dropdown(cameraRow, "Camera", 400f, CameraViews, run.camera.CameraView.Of(prefs.GetInt(SavedKeys.CAMERA_VIEW)));
        // Added once the saved view is already selected, so building the page writes nothing. A
        // later choice is stored at once, without waiting for SAVE.
        camera.onValueChanged.AddListener(v => prefs.SetInt(SavedKeys.CAMERA_VIEW, v));

        Kit.MenuText(list, "AccessHeading", "ACCESSIBILITY", 22f, MenuKit.Dim);
        var reduce = Switch(list, "ReduceMotion", "Reduce shake and flashes", "A calm death shake and dim flashes; play is the same.", Accessibility.ReduceMotion(prefs));
        var larger = Switch(list, "LargeText", "Larger text", "All text a quarter larger, fitted to its place.", Accessibility.LargeText(prefs));
        // Sits on the page and holds both switches; no listener is added to them here.
        var access = page.AddComponent<AccessibilityOptions>();
        access.reduceMotion = reduce;
        access.largeText = larger;

        Kit.MenuText(list, "DataHeading", "DATA ON THIS DEVICE", 22f, MenuKit.Dim);
        Kit.Paragraph(list, "DangerHint", "Deleting removes progress, gems, settings and the account's keys from this device.", 2, 24f);
        // Has no action yet: deleting is left entirely to the caller.
        var reset = Kit.MenuButton(list, "Reset", "DELETE ALL DATA", MenuKit.Danger.WithAlpha(0.85f), 0f, 72f, sounds, null, MenuKit.Small + 2f).Button;

        // Added to the page and not to the scrolling list, so it keeps its place while the options
        // move. Two buttons of 196 leave room for a third: 3 x 196 + 2 x 24 = 636.
        var row = Kit.MenuRow(page, "Buttons", null, MenuKit.ButtonHeight);
        var save = Kit.MenuButton(row, "Save", "SAVE", MenuKit.Accent, SettingsButtonWidth, MenuKit.ButtonHeight, sounds, null).Button;
        var cancel = Kit.MenuButton(row, "Cancel", "CANCEL", MenuKit.Raised, SettingsButtonWidth, MenuKit.ButtonHeight, sounds, null).Button;
        // Comes last because it is handed the save and cancel buttons as well as the list, so all
        // of them must exist by now.
        Brontavex.Game.screens.ghost.GhostOptionScreen.Add(list, larger, save, cancel);
        return new Settings(page, music.Slider, effects.Slider, quality, camera, reduce, larger, scroll, row, save, cancel, reset);
    }

    // A switch with its name, and under it a short line of what it does.
    internal static Toggle Switch(GameObject list, string name, string label, string hint, bool on)
    {
        var holder = Kit.Node(list, name + "Option", new Vector2(0f, 84f));
        var flow = holder.AddComponent<FlowLayout>();
        flow.spacing = 2f;
        flow.stretchChildren = true;
        var option = Kit.Toggle(holder, name, label, on, 0f);
        var toggle = option.Toggle;
        var caption = option.Label;
        caption.fontSize = MenuKit.Body - 4f;
        // Under the words, not under the switch.
        var under = Kit.MenuRow(holder, "HintRow", null, 36f);
        // No spacing, so the hint starts exactly at the indent's 88. With the hint's 510 that
        // makes 598, inside the 612 left when the scroll bar's lane of 24 is taken from 636.
        under.GetComponent<FlowLayout>()!.spacing = 0f;
        Kit.Node(under, "Indent", new Vector2(88f, 36f));
        // Fitted to its width, so a longer hint shrinks and stays on its line of 36.
        Kit.MenuText(under, "Hint", hint, 22f, MenuKit.Dim, TextAnchor.MiddleLeft, 36f, HintWidth).bestFit = true;
        return toggle;
    }

    /// <summary>
    /// A row with a decibel slider and its reading in percent. The share is linear in decibels: -10
    /// is 30 of the 40 above the minimum and reads "75 %".
    /// </summary>
    private static (GameObject Row, Slider Slider) Level(GameObject page, string name, string label)
    {
        var row = Kit.MenuRow(page, name + "SliderPanel", label);
        var slider = Kit.Slider(row, name, 304f, MusicMax);
        slider.minValue = MusicMin;
        slider.maxValue = MusicMax;
        // Steps of 2 dB divide the range of 40 into 20, so each step moves the reading by 5 %.
        slider.step = 2f;
        var value = Kit.MenuText(row, "Value", "100 %", MenuKit.Body - 4f, MenuKit.Ink, TextAnchor.MiddleRight, 64f, 96f);
        // The reading changes only through this listener. Until the slider first reports a change
        // it keeps the "100 %" it was made with, which matches MusicMax.
        slider.onValueChanged.AddListener(v => value.text = Percent(v));
        return (row, slider);
    }

    /// <summary>A mixer level in decibels shown as a share of the full level.</summary>
    public static string Percent(float db) =>
        ((int)MathF.Round((Math.Clamp(db, MusicMin, MusicMax) - MusicMin) / (MusicMax - MusicMin) * 100f)).ToString(CultureInfo.InvariantCulture) + " %";
}
