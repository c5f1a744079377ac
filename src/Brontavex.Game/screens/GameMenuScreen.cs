/*
 * Builds the main menu in code and wires it together; little here runs again after the build
 * except the click handlers. BuildParts first makes the sounds, the backdrop and the controller
 * components, then the widgets, and only then fills in the controllers' references and listeners,
 * because each side needs the other to exist. A start from the play button or a checkpoint ends in
 * Go, which counts the press, writes the loader's subtitle and starts the loading. The saved prefs
 * are the state shared between the build, those starts and the controllers. The rewards page lives
 * on another canvas and trades places with the page area through a PageSwitcher.
 */
using System.Globalization;
using System.Numerics;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.menus;
using Brontavex.Game.menus.quit;
using Brontavex.Game.platform;
using Brontavex.Game.screens.account;
using Brontavex.Game.screens.leaderboards;
using Brontavex.Game.screens.menu;
using Brontavex.Game.screens.rewards;
using Brontavex.Game.screens.shop;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens;

/// <summary>
/// The main menu "GameMenu": the chosen warrior on a turntable in a dusk valley, the player's figures
/// along the top, the menu on the left and the page area on the right (warrior, checkpoints, store,
/// settings), the community panel, the loader, and the two background checks.
/// </summary>
public static class GameMenuScreen
{
    public const float SideWidth = 460f;
    public const float PageWidth = 700f;
    /// <summary>
    /// Used both as the gap from the screen's edge and, further down, in the distance the side
    /// panels slide to get out of sight.
    /// </summary>
    public const float Margin = 60f;
    public const float ColumnTop = 160f;
    public const float ColumnHeight = 840f;
    /// <summary>
    /// The column is tight: 110 for play, 28 for the start line and seven rows of 68 make 614,
    /// eight gaps of 16 add 128 and the padding 64, 806 of the 840 available. One more row with its
    /// gap needs 84 and no longer fits.
    /// </summary>
    public const float NavHeight = 68f;

    /// <summary>Handles on what the screen made, for tests and the gallery of screenshots.</summary>
    public sealed record Parts(
        SavingData Saving,
        LoadingBarScript Loader,
        SettingsMenu Settings,
        ComunityBX Community,
        SceneManagement Scenes,
        AnyUpdate Update,
        connectionStatus Connection,
        Button Play,
        Button Levels,
        Button Store,
        Button SettingsButton,
        Button CommunityButton,
        Button? TutorialButton,
        MenuPages.Levels LevelPage,
        MenuPages.Settings SettingsPanel,
        MenuChrome.Community CommunityPanel,
        AudioMixer MusicMixer,
        AudioMixer EffectsMixer,
        AudioSource Music,
        Turntable Turntable,
        MenuChrome.TopBar Top,
        AccountPanels.Parts Accounts,
        AccountMenu AccountMenu,
        Button AccountButton,
        Button Quit);

    /// <summary>
    /// Drops the handles, for callers that only want the screen on show.
    /// </summary>
    public static void Build(World world) => BuildParts(world);

    public static Parts BuildParts(World world)
    {
        // The menu can follow a run that left time slowed or stopped, and the scale belongs to the
        // world, not to the screen.
        world.Time.timeScale = 1f;
        TrackingUser.Ensure(world);
        var prefs = world.Prefs;
        GraphicsQuality.Apply(world, prefs.GetInt(SavedKeys.Graphic));
        // The saved number is held to the four warriors, so a stored 7 counts as 3 and a stored -1
        // as 0. The turntable, the name, the character page and the shop watch all take this one
        // value and so agree on who is chosen.
        int chosen = Math.Clamp(prefs.GetInt(SavedKeys.CHOOSED_CHARACTER), 0, 3);
        var clips = MenuClips.For(world);
        var musicMixer = new AudioMixer("MenuMusic");
        var musicGroup = musicMixer.AddGroup("Music", SavedKeys.volumeMain);
        // A mixer apart from the music's, since the settings page changes the two volumes through
        // separate sliders.
        var effectsMixer = new AudioMixer("MenuEffects");
        var effectsGroup = effectsMixer.AddGroup("Effects", SavedKeys.volumeEffect);
        var sounds = new KitSounds(clips.Click, effectsGroup);

        var turntable = MenuBackdrop.Build(world, chosen);

        var backsound = world.CreateObject("BackSound");
        var music = backsound.AddComponent<AudioSource>();
        music.clip = clips.Music;
        music.loop = true;
        // Calm under the clicks; the loader fades it from here.
        music.volume = 0.6f;
        music.outputAudioMixerGroup = musicGroup;
        music.Play();
        var startSound = world.CreateObject("StartGameSound");
        var start = startSound.AddComponent<AudioSource>();
        start.clip = clips.Start;
        // Nothing plays this source here; the loader is given its object further down.
        start.outputAudioMixerGroup = effectsGroup;

        var controllers = world.CreateObject("Menu");
        // These components share one object and start out empty. Their references are filled in
        // once the widgets exist, so until then the code only hands out their methods as callbacks
        // and calls none of them. Keep that order when adding a step.
        var saving = controllers.AddComponent<SavingData>();
        var loader = controllers.AddComponent<LoadingBarScript>();
        var settings = controllers.AddComponent<SettingsMenu>();
        var community = controllers.AddComponent<ComunityBX>();
        var scenes = controllers.AddComponent<SceneManagement>();
        var keys = controllers.AddComponent<MenuKeys>();

        var canvas = Kit.Canvas(world, "MenuCanvas");
        var top = MenuChrome.Top(canvas);
        var loading = MenuChrome.LoaderOverlay(canvas);
        string warrior = RhinoWarriors.NameOf(chosen);

        // Left: the menu itself.
        var left = Kit.MenuCard(canvas, "LeftSide", Kit.TopLeft, new Vector2(Margin, ColumnTop), new Vector2(SideWidth, ColumnHeight));
        // Needed by Slide, which looks for an animator on the panel and passes on whatever it
        // finds.
        left.AddComponent<Animator>();
        // A tighter rhythm than the pages: the whole menu fits the column.
        var leftFlow = left.GetComponent<FlowLayout>()!;
        leftFlow.spacing = 16f;
        leftFlow.padding = Padding.All(32f);
        var play = Kit.MenuButton(left, "PlayButton", "PLAY", MenuKit.Accent, 0f, 110f, sounds, null, 56f).Button;
        // The same test as in Go, made here against the scene list. If the two drift apart, the
        // line under the play button promises one start and the loader's subtitle names another.
        bool tutorialFirst = prefs.GetInt(SavedKeys.PlayTutorial) < 2 && world.Scenes.Has(ScreenNames.Tutorial);
        string starts = SavingData.StartText(tutorialFirst, prefs.GetInt(SavedKeys.FIRST_LEVEL));
        var startLine = Kit.MenuText(left, "StartsAt", starts, MenuKit.Small, MenuKit.Gold, TextAnchor.MiddleCenter);
        startLine.rect!.sizeDelta = new Vector2(0f, 28f);
        var levels = Kit.MenuButton(left, "LevelsButton", "CHECKPOINTS", MenuKit.Raised, 0f, NavHeight, sounds, null).Button;
        var store = Kit.MenuButton(left, "StoreButton", "STORE", MenuKit.Raised, 0f, NavHeight, sounds, null).Button;
        var settingsButton = Kit.MenuButton(left, "SettingsButton", "SETTINGS", MenuKit.Raised, 0f, NavHeight, sounds, null).Button;
        var communityButton = Kit.MenuButton(left, "CommunityButton", "COMMUNITY", MenuKit.Raised, 0f, NavHeight, sounds, null).Button;
        // Pairs side by side, so the column keeps its height.
        const float Half = (SideWidth - 64f - 16f) / 2f;
        // With Half the column's 460, less 64 of padding and a gap of 16, leaves two buttons of
        // 190 each. The spacing set on the row has to stay at that 16, or the pair no longer fills
        // the column exactly.
        var accountRow = Kit.MenuRow(left, "AccountRow", null, NavHeight);
        accountRow.GetComponent<FlowLayout>()!.spacing = 16f;
        var accountButton = Kit.MenuButton(accountRow, "AccountButton", "ACCOUNT", MenuKit.Raised, Half, NavHeight, sounds, null).Button;
        var quitButton = Kit.MenuButton(accountRow, "QuitButton", "QUIT", MenuKit.Raised, Half, NavHeight, sounds, null).Button;
        var boardRow = Kit.MenuRow(left, "BoardsRow", null, NavHeight);
        boardRow.GetComponent<FlowLayout>()!.spacing = 16f;
        var ranksButton = Kit.MenuButton(boardRow, "RanksButton", "RANKS", MenuKit.Raised, Half, NavHeight, sounds, null).Button;
        var bestRunsButton = Kit.MenuButton(boardRow, "BestRunsButton", "BEST RUNS", MenuKit.Raised, Half, NavHeight, sounds, null).Button;
        Button? tutorialButton = null;
        Button rewardsButton;
        // A build without the tutorial scene gives the rewards button the full width and leaves
        // the tutorial button null, which the listener wiring and the returned parts both allow
        // for.
        if (world.Scenes.Has(ScreenNames.Tutorial))
        {
            var lastRow = Kit.MenuRow(left, "RewardsRow", null, NavHeight);
            lastRow.GetComponent<FlowLayout>()!.spacing = 16f;
            rewardsButton = Kit.MenuButton(lastRow, "RewardsButton", "REWARDS", MenuKit.Raised, Half, NavHeight, sounds, null).Button;
            tutorialButton = Kit.MenuButton(lastRow, "TutorialButton", "TUTORIAL", MenuKit.Raised, Half, NavHeight, sounds, null).Button;
        }
        else
        {
            rewardsButton = Kit.MenuButton(left, "RewardsButton", "REWARDS", MenuKit.Raised, 0f, NavHeight, sounds, null).Button;
        }

        // Right: the page area, one page shown at a time.
        var right = Kit.Node(canvas, "RightSide", new Vector2(PageWidth, ColumnHeight));
        right.GetComponent<UIRect>()!.Place(Kit.TopRight, new Vector2(-Margin, ColumnTop), new Vector2(PageWidth, ColumnHeight));
        right.AddComponent<Animator>();
        // The shop is made before the pages that open it; its warrior stands where the menu's does.
        var shop = ShopPanels.Build(world, turntable.transform.position);
        var characterPage = MenuPages.Character(right, world, chosen, sounds, shop.OpenCharacters);
        // The callbacks capture the loader's subtitle and the warrior's name as they are now. They
        // run on a click, by which time the controllers have been filled in.
        var levelPage = MenuPages.Level(right, prefs, sounds, level => StartAt(saving, loader, level, loading.Subtitle, warrior), () => StartFromHighest(saving, loader, loading.Subtitle, warrior), settings.levelPagelHide);
        var storePage = MenuPages.Store(right, sounds, settings.storePageHide, shop.OpenStore, shop.OpenBoosters, shop.OpenTransfer);
        var settingsPanel = MenuPages.SettingsPanel(right, prefs, sounds);
        var controlsMenu = ControlsPanel.Build(world, sounds);
        Kit.MenuButton(settingsPanel.Buttons, "Controls", "CONTROLS", MenuKit.Raised, MenuPages.SettingsButtonWidth, MenuKit.ButtonHeight, sounds, controlsMenu.Open);
        var aboutMenu = AboutPanel.Build(world, sounds);
        // The About entry goes into the scrolled list of options and is left out when that list
        // has no content object.
        if (settingsPanel.Options.content is { } optionList)
        {
            Kit.MenuText(optionList, "AboutHeading", AboutPanel.Title, 22f, MenuKit.Dim);
            Kit.MenuButton(optionList, "About", "ABOUT BRONTAVEX", MenuKit.Raised, 0f, 72f, sounds, aboutMenu.Open, MenuKit.Small + 2f);
        }
        // All pages but the character page start switched off, so they do not show on top of one
        // another in the same area.
        levelPage.Page.SetActive(false);
        storePage.SetActive(false);
        settingsPanel.Page.SetActive(false);

        // The update notice sits under the page area, hidden until the service announces one.
        var updateNotice = Kit.MenuButton(canvas, "UpdateButton", "UPDATE AVAILABLE", MenuKit.Gold, 420f, 72f, sounds, null, MenuKit.Small + 4f);
        var updateButton = updateNotice.Button;
        // This placement has the last word on size: the button is made 72 high and ends up 60.
        updateButton.GetComponent<UIRect>()!.Place(Kit.BottomRight, new Vector2(-Margin, -24f), new Vector2(420f, 60f));
        updateNotice.Label.color = Color.FromHex(0x1B1B1B);

        var hint = Kit.Label(canvas, "KeysHint", "Tab or arrows to move  ·  Enter to choose  ·  Esc to go back", Kit.Bottom, new Vector2(0f, -34f), new Vector2(900f, 40f), 24f, MenuKit.Ink.WithAlpha(0.7f));
        // The hint is only text, so it must not catch clicks meant for what lies under it.
        hint.raycastTarget = false;

        var communityPanel = MenuChrome.CommunityPanel(canvas, sounds);
        var offer = MenuChrome.Tutorial(canvas, sounds);
        // Over everything else on the menu's canvas.
        loading.Background.SetSiblingIndex(canvas.childCount);

        saving.coinsTextUI = top.Gems;
        saving.distanceTextUI = top.Best;
        saving.lastLevel = top.Level;
        saving.startLine = startLine;
        saving.lastCheckPoint = levelPage.Line;
        saving.buttonsLevel1 = levelPage.First;
        saving.buttonsLevel = levelPage.Entries;

        loader.LoadingSceneName = ScreenNames.GamePlay;
        loader.LoadingSceneTutorial = ScreenNames.Tutorial;
        loader.loadingText = loading.Percent;
        loader.sliderBar = loading.Bar;
        loader.rightSideUi = right;
        loader.leftSideUi = left;
        loader.loadingBackground = loading.Background;
        loader.backsound = backsound;
        // Taken from the source rather than written again as 0.6, so a change of the music's
        // volume above reaches the fade too. It has to come after that volume is set.
        loader.fadeOutSoundTimer = music.volume;
        loader.startGameSound = startSound;
        loader.UIConfirmationTutorial = offer.Panel;
        // Off once out of sight, so no key reaches their buttons while the run loads.
        Slide(world, left, new Vector2(-(SideWidth + Margin + 40f), 0f));
        // Width plus margin brings the panel just past the edge, and 40 more clears it: 800 to the
        // right here, 560 to the left for the menu column.
        Slide(world, right, new Vector2(PageWidth + Margin + 40f, 0f));

        settings.audioMixer = musicMixer;
        settings.audioEffect = effectsMixer;
        settings.settingsPanel = settingsPanel.Page;
        settings.levelPage = levelPage.Page;
        settings.storePage = storePage;
        settings.characterPage = characterPage;
        // The settings are given the object two levels above the slider, not the slider itself.
        // This leans on how the settings page nests its rows: a wrapper added or removed there
        // makes both lines point at the wrong object.
        settings.musicSliderPanel = settingsPanel.Music.gameObject.parent!.parent;
        settings.effectSliderPanel = settingsPanel.Effects.gameObject.parent!.parent;
        settings.dropdown = settingsPanel.Quality;
        // The character page is the first one shown.
        settings.characterPageShow();
        // Motion is added only after the first page has been chosen, and each page gets one of its
        // own.
        Page(world, characterPage);
        Page(world, levelPage.Page);
        Page(world, storePage);
        Page(world, settingsPanel.Page);

        // Without a registered service the defaults of LinkSettings stand in, so the addresses can
        // be read without a null check. The update button below uses the same object.
        var links = world.Services.Find<LinkSettings>() ?? new LinkSettings();
        community.PRIVACY_URL = links.PrivacyUrl;
        community.DISCORD_COMUNITY_URL = links.CommunityUrl;
        community.PanelComunity = communityPanel.Panel;

        keys.settings = settings;
        // Panels over the menu close on Escape or B as their own back buttons do.
        world.UI.Panels.Watch(communityPanel.Panel, community.BackButton);
        // Closing the offer by key runs the same method as its Later button, so both ways out
        // leave the loader in the same state.
        world.UI.Panels.Watch(offer.Panel, loader.CancelTutorialButton);

        // The boards first: quit handlers run in the order things were made, and the board's last
        // upload must go out before the account logs out.
        var boards = BoardPanels.Build(world);
        // The account panels come over the menu at its start (unless coming back from a run).
        var account = AccountPanels.Build(world);
        var accountView = MenuChrome.AccountPanel(canvas, sounds);
        var accountMenu = controllers.AddComponent<AccountMenu>();
        accountMenu.account = account.Account;
        accountMenu.switcher = account.Switcher;
        accountMenu.view = accountView;
        accountMenu.chip = top.Account;
        accountView.LogOut.onClick.AddListener(accountMenu.LogOut);
        accountView.Back.onClick.AddListener(accountMenu.Close);
        world.UI.Panels.Watch(accountView.Panel, accountMenu.Close);
        accountButton.onClick.AddListener(accountMenu.Open);
        quitButton.onClick.AddListener(() => QuitFlow.Quit(world));
        // Possible only now that both exist: the boards had to be made first for the order of the
        // quit handlers, so they could not be given the account when they were built.
        boards.ConnectAccount(account.Account);
        var rewards = RewardsPage(world, right, sounds, account, boards);
        rewardsButton.onClick.AddListener(rewards.Open);
        // The keys get the page and its way back, so that closing it by key swaps the page area in
        // just as the Back button does.
        keys.rewardsPage = rewards.Page;
        keys.closeRewards = rewards.Close;
        account.Account.LoadArrivedCharacters = shop.Characters.LoadArrivedCharacters;
        account.Account.SelectCharacter = shop.Characters.gameObject;
        // Hands the character screen the loader's own start method, which skips Go: no press is
        // counted and no subtitle is written on that path.
        shop.Characters.goLoading = loader.goLoading;
        var watch = controllers.AddComponent<ShopWatch>();
        watch.characterScreen = shop.CharacterScreen;
        watch.menuWarrior = turntable.gameObject;
        watch.menuCanvas = canvas;
        watch.boardStatus = boards.Status;
        // The clamped number, not the raw saved one, so a stored value out of range does not look
        // like a change of warrior.
        watch.chosenAtStart = chosen;
        boards.Board.charDis = turntable;
        // The menu's own buttons open the boards; the board's badge rides on the menu's button.
        boards.Buttons.SetActive(false);
        ranksButton.onClick.AddListener(() => boards.Ranks.ShowLeaderboardPanel());
        bestRunsButton.onClick.AddListener(() => boards.Board.showLeaderboard());
        // Keeps the icon's own offset and applies it to the new parent, so it sits on the button
        // rather than where it was on the screen.
        boards.WarningIcon.SetParent(bestRunsButton.gameObject, worldPositionStays: false);
        // Beside the title, clear of the figures at the right of the top bar.
        world.UI.Panels.Watch(account.Container, account.Switcher.signInUpPanelHide);
        world.UI.Panels.Watch(boards.RanksPanel, boards.Ranks.HideLeaderboardPanel);
        world.UI.Panels.Watch(boards.DistancePanel, boards.Board.hideLeaderboard);
        boards.Status.GetComponent<UIRect>()!.Place(Kit.TopLeft, new Vector2(480f, 28f), new Vector2(220f, 64f));

        play.onClick.AddListener(() => Play(saving, loader, loading.Subtitle, warrior));
        // The rewards page stands in for the page area; a page button puts the area back.
        settings.area = rewards.Area;
        // The switcher swaps the whole area, while the settings swap pages inside it. They need
        // both to leave the rewards page before showing one of their own.
        settings.areaHome = right;
        levels.onClick.AddListener(settings.levelPageShow);
        store.onClick.AddListener(settings.storePageShow);
        settingsButton.onClick.AddListener(settings.settingsMenuShow);
        communityButton.onClick.AddListener(community.OpenPanelComunity);
        // Null when the tutorial scene is absent, and then there is nothing to wire.
        tutorialButton?.onClick.AddListener(loader.getTutorialButton);
        offer.Play.onClick.AddListener(loader.goTutorial);
        offer.Later.onClick.AddListener(loader.CancelTutorialButton);
        communityPanel.Chat.onClick.AddListener(() => community.buttonDiscord());
        communityPanel.Privacy.onClick.AddListener(() => community.buttonPrivacy());
        communityPanel.Back.onClick.AddListener(community.BackButton);
        settingsPanel.Music.onValueChanged.AddListener(settings.SetVolume);
        settingsPanel.Effects.onValueChanged.AddListener(settings.SetVolumeEffect);
        // The index that comes with the event is dropped, as the settings hold the dropdown
        // itself.
        settingsPanel.Quality.onValueChanged.AddListener(_ => settings.setGraphicQuality());
        settingsPanel.Save.onClick.AddListener(() =>
        {
            // Saving comes before the toast, so the message does not appear if saving throws.
            settings.SaveSettings();
            world.UI.Popups.ShowToast("Settings saved.");
        });
        settingsPanel.Cancel.onClick.AddListener(settings.CancelSettings);
        settingsPanel.Reset.onClick.AddListener(settings.ResetData);
        updateButton.onClick.AddListener(() => ExternalLinks.Open(world, links.UpdateUrl, world.LoggerFor(typeof(GameMenuScreen))));

        var checks = world.CreateObject("BackgroundChecks");
        var update = checks.AddComponent<AnyUpdate>();
        // The check gets the button's object rather than its click, since its part is to bring the
        // notice into view; the click is wired above.
        update.updateButton = updateButton.gameObject;
        var connection = checks.AddComponent<connectionStatus>();

        // Told once, on the first menu of the launch after the one that stopped on an error.
        if (world.Services.Find<CrashNotice>() is { Shown: false } crash)
        {
            // The mark is kept on the notice and not on the screen, so building the menu again
            // finds it set and shows no second dialog.
            crash.Shown = true;
            world.UI.Popups.ShowDialog(CrashNotice.Title, crash.Text, "OK");
        }

        // The arguments go by position, and many neighbours share a type: five buttons in a row,
        // then the two mixers. Swapping two of them still compiles and hands out the wrong
        // control, so keep this in step with the record.
        return new Parts(saving, loader, settings, community, scenes, update, connection, play, levels, store, settingsButton, communityButton, tutorialButton,
            levelPage, settingsPanel, communityPanel, musicMixer, effectsMixer, music, turntable, top, account, accountMenu, accountButton, quitButton);
    }

    /// <summary>The rewards page: shown in place of the page area, the two chests and the invite button on it.</summary>
    public sealed record Rewards(RewardPanels.Parts Panels, GameObject Page, PageSwitcher Area, Action Open, Action Close);

    /// <summary>
    /// Needs the account and the boards already built. The page is made on the rewards' own canvas,
    /// not the menu's, but with the same corner, offset and size as the page area, so that swapping
    /// the two looks like a change of page.
    /// </summary>
    private static Rewards RewardsPage(World world, GameObject right, KitSounds sounds, AccountPanels.Parts account, BoardPanels.Parts boards)
    {
        var panels = RewardPanels.Build(world);
        RewardPanels.WireAccount(panels, account.Account, account.Switcher);
        var page = Kit.MenuCard(panels.Canvas, "RewardsPage", Kit.TopRight, new Vector2(-Margin, ColumnTop), new Vector2(PageWidth, ColumnHeight));
        Kit.MenuText(page, "Heading", "REWARDS", MenuKit.Heading, MenuKit.Ink);
        Kit.Paragraph(page, "About", "A chest opens every half hour or so, and one more for a word from our sponsor. Friends who join through your link share their gems with you.", 4);
        var holder = panels.Buttons;
        // The chest buttons are moved over from the panels' canvas, not copied, so whatever was
        // wired to them still works. Their width is then zeroed for the card to set, and only the
        // height is kept.
        holder.SetParent(page, worldPositionStays: false);
        var holderRect = holder.GetComponent<UIRect>()!;
        holderRect.sizeDelta = new Vector2(0f, holderRect.sizeDelta.Y);
        var row = Kit.MenuRow(page, "Buttons", null, MenuKit.ButtonHeight);
        page.SetActive(false);
        // The right-hand area shows its pages or the rewards in their place.
        var area = new PageSwitcher();
        // Both must be in the switcher before Open or Close runs, as each shows one in place of
        // the other.
        area.Add(right);
        area.Add(page);
        void Open() => area.Show(page);
        void Close() => area.Show(right);
        Kit.MenuButton(row, "Back", "BACK", MenuKit.Raised, 208f, MenuKit.ButtonHeight, sounds, Close);
        // The chest's own view takes the whole screen while it is open.
        panels.Chest.hideWhileOpen.Add(page);
        // The parent of the page area is the menu's canvas, so this one entry hides the whole
        // menu. The rewards page hangs on another canvas and therefore has its own entry.
        panels.Chest.hideWhileOpen.Add(right.parent!);
        panels.Chest.hideWhileOpen.Add(boards.Status);
        return new Rewards(panels, page, area, Open, Close);
    }

    /// <summary>The checkpoint a run from this "FIRST_LEVEL" begins at: the highest not above it, 25 past the course.</summary>
    public static int StartCheckpoint(int firstLevel)
    {
        // Past the course the answer is fixed: 31 gives 25, while 30 still goes through the search
        // below.
        if (firstLevel > 30)
        {
            return 25;
        }
        // The answer when no entry level is reached, as for a saved 0.
        int at = 1;
        foreach (int level in SavingData.EntryLevels)
        {
            // The last match wins, which gives the highest only while EntryLevels runs in
            // ascending order. With 5, 10 and 15 in it, a saved 12 passes 5 and 10, fails 15 and
            // gives 10.
            if (firstLevel >= level)
            {
                at = level;
            }
        }
        return at;
    }

    // The play button keeps the start the player chose last, and counts the press.
    private static void Play(SavingData saving, LoadingBarScript loader, Text subtitle, string warrior)
    {
        // Only the way of starting is written; FIRST_LEVEL stays as it was, and Go reads it for
        // the subtitle.
        saving.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        Go(saving, loader, subtitle, warrior);
    }

    private static void StartAt(SavingData saving, LoadingBarScript loader, int level, Text subtitle, string warrior)
    {
        // Each checkpoint has its own opener, and a level without a case goes to the last one. The
        // opener must run before Go, which reads the saved start. A new entry level needs a case
        // here.
        switch (level)
        {
            case 1: saving.OpenFirstLevel(level); break;
            case 5: saving.OpenFiveLevel(level); break;
            case 10: saving.OpenTenLevel(level); break;
            case 15: saving.OpenFiveteenLevel(level); break;
            case 20: saving.OpenTwentyLevel(level); break;
            case 25: saving.OpenTwentyFiveLevel(level); break;
            default: saving.OpenLastGameLevel(level); break;
        }
        Go(saving, loader, subtitle, warrior);
    }

    private static void StartFromHighest(SavingData saving, LoadingBarScript loader, Text subtitle, string warrior)
    {
        saving.OpenLastLevel(0);
        Go(saving, loader, subtitle, warrior);
    }

    /// <summary>
    /// The shared end of the three ways to start. The caller must have saved its choice already,
    /// because the subtitle is worked out from the prefs: a FIRST_LEVEL of 12 reads "sets off from
    /// level 10" when 10 is the nearest entry level below.
    /// </summary>
    private static void Go(SavingData saving, LoadingBarScript loader, Text subtitle, string warrior)
    {
        saving.CountPlayButton();
        // Decides only the wording. The loader is not told the result, so this has to match the
        // choice it makes itself.
        bool tutorial = saving.Prefs.GetInt(SavedKeys.PlayTutorial) < 2 && loader.TutorialAvailable;
        subtitle.text = tutorial
            ? warrior + " learns the ropes"
            : warrior + " sets off from level " + StartCheckpoint(saving.Prefs.GetInt(SavedKeys.FIRST_LEVEL)).ToString(CultureInfo.InvariantCulture);
        // Last, so the subtitle is in place before the loading screen comes up.
        loader.goLoading();
    }

    /// <summary>
    /// Pages move a short 60 units, as they change within their area and need not leave the screen.
    /// </summary>
    private static void Page(World world, GameObject page) => Slide(world, page, new Vector2(0f, 60f));

    private static void Slide(World world, GameObject target, Vector2 offset)
    {
        // The motion sits on an object of its own, so it does not go off together with the panel
        // it moves.
        var m = world.CreateObject(target.name + "Motion").AddComponent<PanelMotion>();
        m.target = target;
        m.animator = target.GetComponent<Animator>();
        m.hiddenOffset = offset;
    }
}
