using Brontavex.Game.data;
using Brontavex.Game.platform;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.menus;

/// <summary>
/// The menu's page switcher (character, level and store pages, the settings panel) and the settings
/// themselves: music and effects levels, graphics quality, the accessibility switches and the data reset.
/// </summary>
public sealed class SettingsMenu : Component
{
    public const string ResetTitle = "Delete all data on this device?";
    public const string ResetText = "Your progress, gems, settings and the account's keys on this device are removed. An account on the server stays, and can be signed in to again.";
    public const string ResetConfirm = "Delete";
    public const string ResetCancel = "Keep";
    public const string ResetDone = "All data on this device was deleted.";

    // Sibling places: pages shown sit above hidden ones, the settings above every page.
    private const int ShownPosition = 5;
    private const int SettingsPosition = 7;

    public AudioMixer? audioMixer;
    public AudioMixer? audioEffect;
    public GameObject? settingsPanel;
    public GameObject? levelPage;
    public GameObject? storePage;
    public GameObject? characterPage;
    public GameObject? musicSliderPanel;
    public GameObject? effectSliderPanel;

    /// <summary>The menu's right-hand area, which shows these pages or a page standing in for them (the rewards).</summary>
    public PageSwitcher? area;

    /// <summary>The area's page that holds these pages.</summary>
    public GameObject? areaHome;

    private PageSwitcher? _pages;

    /// <summary>The four pages, one shown at a time; a page leaving slides out before it switches off.</summary>
    public PageSwitcher pages => _pages ??= new PageSwitcher(Turn);

    // What each page was asked to be, read from the switcher, so a page's two flags never disagree.
    public bool settingsShow => Shows(settingsPanel);

    public bool settingsHide => !settingsShow;

    public bool levelShow => Shows(levelPage);

    public bool levelHide => !levelShow;

    public bool storeShow => Shows(storePage);

    public bool storeHide => !storeShow;

    public bool characterShow => Shows(characterPage);

    public bool characterHide => !characterShow;

    public float volumeSave;
    public float volumeEffectSave;
    public bool saved;
    public int setGraphic = 2;
    public Dropdown? dropdown;

    private Animator? _settings;
    private Animator? _level;
    private Animator? _store;
    private Animator? _character;
    private Slider? _music;
    private Slider? _effects;
    private AccessibilityOptions? _access;

    public Slider? musicSlider => _music;

    public Slider? effectSlider => _effects;

    /// <summary>The accessibility switches found on the settings panel, if it has them.</summary>
    public AccessibilityOptions? accessibility => _access;

    protected override void Start()
    {
        Time.timeScale = 1f;
        _settings = settingsPanel?.GetComponent<Animator>();
        _level = levelPage?.GetComponent<Animator>();
        _store = storePage?.GetComponent<Animator>();
        _character = characterPage?.GetComponent<Animator>();
        _music = musicSliderPanel?.GetComponentInChildren<Slider>(includeInactive: true);
        _effects = effectSliderPanel?.GetComponentInChildren<Slider>(includeInactive: true);
        _access = settingsPanel?.GetComponent<AccessibilityOptions>();
        _access?.Revert();
        // Through the sliders' change, so the mixers take the saved levels too.
        SetSlider(_music, Prefs.GetFloat(SavedKeys.volumeMain), SetVolume);
        SetSlider(_effects, Prefs.GetFloat(SavedKeys.volumeEffect), SetVolumeEffect);
    }

    protected override void Update()
    {
        int graphic = Prefs.GetInt(SavedKeys.Graphic);
        if (dropdown != null && graphic >= 0 && graphic <= 2 && dropdown.value != graphic)
        {
            dropdown.SetValueWithoutNotify(graphic);
        }

        // Every frame, so the order on screen holds whatever else moved the pages.
        Apply(characterPage, _character, characterShow, ShownPosition);
        Apply(levelPage, _level, levelShow, ShownPosition);
        Apply(storePage, _store, storeShow, ShownPosition);
        Apply(settingsPanel, _settings, settingsShow, SettingsPosition);

        if (saved)
        {
            Prefs.SetFloat(SavedKeys.volumeMain, volumeSave);
            Prefs.SetFloat(SavedKeys.volumeEffect, volumeEffectSave);
            Prefs.SetInt(SavedKeys.Graphic, dropdown?.value ?? setGraphic);
            _access?.Save();
            Log.LogDebug("Saved");
            Prefs.Save();
            saved = false;
        }
    }

    public void SetVolume(float volume)
    {
        audioMixer?.SetFloat(SavedKeys.volumeMain, volume);
        volumeSave = volume;
        _music?.SetValueWithoutNotify(volume);
    }

    public void SetVolumeEffect(float volumeEffects)
    {
        audioEffect?.SetFloat(SavedKeys.volumeEffect, volumeEffects);
        volumeEffectSave = volumeEffects;
        _effects?.SetValueWithoutNotify(volumeEffects);
    }

    public void SaveSettings()
    {
        saved = true;
        settingsMenuHide();
    }

    /// <summary>The sliders, and so the levels heard, and the switches go back to the saved values.</summary>
    public void CancelSettings()
    {
        SetSlider(_music, Prefs.GetFloat(SavedKeys.volumeMain), SetVolume);
        SetSlider(_effects, Prefs.GetFloat(SavedKeys.volumeEffect), SetVolumeEffect);
        _access?.Revert();
        settingsMenuHide();
    }

    public void settingsMenuShow()
    {
        ShowHome();
        if (settingsPanel == null)
        {
            return;
        }
        settingsPanel.SetActive(true);
        // One steering by keys goes on inside the page it opened, not through the menu beside it.
        if (_music != null && World.UI.focusVisible)
        {
            World.UI.Focus(_music);
        }
        ShowPage(settingsPanel);
    }

    public void settingsMenuHide() => characterPageShow();

    public void levelPageShow()
    {
        ShowHome();
        if (!settingsShow)
        {
            ShowPage(levelPage);
        }
    }

    public void storePageShow()
    {
        ShowHome();
        if (!settingsShow)
        {
            ShowPage(storePage);
        }
    }

    // A page button brings the area back to these pages from whatever stood in for them.
    private void ShowHome()
    {
        if (area != null && areaHome != null && !area.IsShowing(areaHome))
        {
            area.Show(areaHome);
        }
    }

    public void levelPagelHide()
    {
        if (levelShow)
        {
            characterPageShow();
        }
    }

    public void storePageHide()
    {
        if (storeShow)
        {
            characterPageShow();
        }
    }

    public void characterPageShow()
    {
        if (!characterShow)
        {
            ShowPage(characterPage);
        }
    }

    public void characterPageHide()
    {
        if (characterShow)
        {
            pages.HideAll();
        }
    }

    /// <summary>A step back from the page shown: the settings cancel, another page gives way to the character page.</summary>
    public void StepBack()
    {
        if (settingsShow)
        {
            CancelSettings();
        }
        else if (_pages?.current is { } page && page != characterPage)
        {
            characterPageShow();
        }
    }

    /// <summary>The drop-down's choice becomes the quality level at once, and is kept.</summary>
    public void setGraphicQuality()
    {
        setGraphic = dropdown?.value ?? setGraphic;
        GraphicsQuality.Apply(World, setGraphic);
        Prefs.SetInt(SavedKeys.Graphic, setGraphic);
    }

    /// <summary>Asks first: one stray press must not lose the account on this device.</summary>
    public void ResetData() =>
        World.UI.Popups.ShowDialog(ResetTitle, ResetText, ResetConfirm, ConfirmReset, ResetCancel);

    private void ConfirmReset()
    {
        Prefs.DeleteAll();
        Prefs.Save();
        Brontavex.Game.ghost.GhostStore.For(World).DeleteAll();
        Log.LogInformation("Every key of the saved state was deleted");
        // The menu is made again from the empty state, so nothing shows the old figures; the
        // notice goes on the new screen, since the old one's pop-ups go with it.
        var world = World;
        world.Scenes.SceneLoaded += Announce;
        world.Scenes.LoadScene(world.Scenes.ActiveScene.name);

        void Announce(Scene _)
        {
            world.Scenes.SceneLoaded -= Announce;
            world.UI.Popups.ShowToast(ResetDone);
        }
    }

    private bool Shows(GameObject? page) => page != null && _pages != null && _pages.IsShowing(page);

    private void ShowPage(GameObject? page)
    {
        if (page == null)
        {
            return;
        }
        var switcher = pages;
        // Known on first use, since the screen sets the page fields after this is made.
        Join(switcher, characterPage);
        Join(switcher, levelPage);
        Join(switcher, storePage);
        Join(switcher, settingsPanel);
        switcher.Show(page);
    }

    private static void Join(PageSwitcher switcher, GameObject? page)
    {
        if (page != null)
        {
            switcher.Add(page);
        }
    }

    // The slide starts on the press; a page with no animator to slide it comes and goes at once.
    private static void Turn(GameObject page, bool shown)
    {
        var animator = page.GetComponent<Animator>();
        if (animator != null)
        {
            SetMotion(animator, shown);
        }
        else if (page.activeSelf != shown)
        {
            page.SetActive(shown);
        }
    }

    // The slider's listeners hear of it too (its value label), as they would of a drag.
    private static void SetSlider(Slider? slider, float value, Action<float> apply)
    {
        if (slider == null)
        {
            apply(value);
            return;
        }
        slider.SetValueWithoutNotify(value);
        apply(slider.value);
        slider.onValueChanged.Invoke(slider.value);
    }

    // Run every frame: a page already in its place is left alone rather than taken out and put back.
    private static void Place(GameObject? page, int position)
    {
        if (page?.parent is { } parent && page.GetSiblingIndex() != Math.Clamp(position, 0, parent.childCount - 1))
        {
            page.SetSiblingIndex(position);
        }
    }

    // A page switched off draws nothing, so only pages on screen are put in their place: the shown
    // one on top of the pages, a leaving one under them, the settings over all while they slide out.
    private static void Apply(GameObject? page, Animator? animator, bool shown, int shownPosition)
    {
        if (page == null)
        {
            return;
        }
        if (shown || page.activeSelf)
        {
            Place(page, shown || shownPosition == SettingsPosition ? shownPosition : 0);
        }
        if (animator != null)
        {
            SetMotion(animator, shown);
        }
    }

    private static void SetMotion(Animator animator, bool shown)
    {
        animator.SetBool("Play", shown);
        animator.SetBool("Hide", !shown);
        animator.SetBool("Stop", false);
    }
}
