using Brontavex.Engine;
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

    public bool settingsShow;
    public bool settingsHide;
    public bool levelShow;
    public bool levelHide;
    public bool storeShow;
    public bool storeHide;
    public bool characterShow;
    public bool characterHide;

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

        if (levelShow)
        {
            Play(levelPage, _level, ShownPosition);
        }
        else if (storeShow)
        {
            Play(storePage, _store, ShownPosition);
        }
        if (characterShow)
        {
            Play(characterPage, _character, ShownPosition);
        }
        if (settingsShow)
        {
            Play(settingsPanel, _settings, SettingsPosition);
        }
        if (settingsHide)
        {
            Hide(settingsPanel, _settings, SettingsPosition);
        }
        if (levelHide)
        {
            Hide(levelPage, _level, 0);
        }
        if (storeHide)
        {
            Hide(storePage, _store, 0);
        }
        if (characterHide)
        {
            Hide(characterPage, _character, 0);
        }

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
        settingsPanel?.SetActive(true);
        // One steering by keys goes on inside the page it opened, not through the menu beside it.
        if (_music != null && World.UI.focusVisible)
        {
            World.UI.Focus(_music);
        }
        Pair(ref settingsShow, ref settingsHide, true);
        Pair(ref levelShow, ref levelHide, false);
        Pair(ref storeShow, ref storeHide, false);
        Pair(ref characterShow, ref characterHide, false);
    }

    public void settingsMenuHide()
    {
        Pair(ref settingsShow, ref settingsHide, false);
        characterPageShow();
    }

    public void levelPageShow()
    {
        ShowHome();
        if (settingsShow)
        {
            return;
        }
        Pair(ref levelShow, ref levelHide, true);
        Pair(ref storeShow, ref storeHide, false);
        Pair(ref characterShow, ref characterHide, false);
    }

    public void storePageShow()
    {
        ShowHome();
        if (settingsShow)
        {
            return;
        }
        Pair(ref storeShow, ref storeHide, true);
        Pair(ref levelShow, ref levelHide, false);
        Pair(ref characterShow, ref characterHide, false);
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
        Pair(ref levelShow, ref levelHide, false);
        characterPageShow();
    }

    public void storePageHide()
    {
        Pair(ref storeShow, ref storeHide, false);
        characterPageShow();
    }

    public void characterPageShow()
    {
        if (!characterShow)
        {
            Pair(ref characterShow, ref characterHide, true);
        }
    }

    public void characterPageHide() => Pair(ref characterShow, ref characterHide, false);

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

    private static void Pair(ref bool show, ref bool hide, bool shown)
    {
        show = shown;
        hide = !shown;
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

    private static void Play(GameObject? page, Animator? animator, int position)
    {
        if (animator != null)
        {
            animator.SetBool("Play", true);
            animator.SetBool("Hide", false);
            animator.SetBool("Stop", false);
        }
        Place(page, position);
    }

    private static void Hide(GameObject? page, Animator? animator, int position)
    {
        Place(page, position);
        if (animator != null)
        {
            animator.SetBool("Play", false);
            animator.SetBool("Hide", true);
            animator.SetBool("Stop", false);
        }
    }
}
