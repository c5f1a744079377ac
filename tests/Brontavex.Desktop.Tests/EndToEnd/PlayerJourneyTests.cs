using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Brontavex.Game.account;
using Xunit.Abstractions;

namespace Brontavex.Desktop.Tests.EndToEnd;

/// <summary>
/// A new player's first session in the built program's real window, driven with real pointer and key
/// events: sign up, log in with the mailed PIN, earn gems from the chest, buy a power-up, skip the
/// tutorial, run, jump, fire the power-up, pause, die, back to the menu, close the window. Every step
/// is checked on the screen, in the saved state and in the embedded service's books.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed partial class PlayerJourneyTests : IClassFixture<VirtualDisplay>
{
    private const string Typed = "runnerz";
    private const string Email = "runnerz@example.com";
    private const string Magnet = "A03";
    private const string MagnetKey = "StickyMagnet";
    private const long PowerUpPrice = 100 * ServiceBooks.MicroPerGem;

    // Generous everywhere: other builds load the machine, and a slow frame is no fault of the game.
    private static readonly TimeSpan s_start = TimeSpan.FromSeconds(120);
    private static readonly TimeSpan s_screen = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan s_books = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan s_death = TimeSpan.FromSeconds(240);

    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;

    public PlayerJourneyTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    [SkippableFact]
    public async Task A_new_player_signs_up_buys_a_power_up_runs_dies_and_quits_in_the_real_window()
    {
        _display.Require();
        RequireTools();
        using var home = new TempFolder();
        string data = home.Combine("data");
        string shots = Path.Combine(AppContext.BaseDirectory, "end-to-end", DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture));
        Directory.CreateDirectory(shots);
        _output.WriteLine("Screenshots: " + shots);

        var log = new StringBuilder();
        // A fresh account has no gems and the chest is its first source. The game and its service
        // run on one clock the test moves past each period, so one session earns the price of a
        // power-up with the chests' own periods and no wait.
        using var process = DesktopProgram.Start(home.Path, _display.Display, log,
            "--data-dir", data,
            "--" + ShiftedClock.SettingKey, ClockFile(data));
        try
        {
            var driver = await XDriver.FindWindowAsync(_display.Display!, "Brontavex", s_start, () => Tail(log));
            var window = await driver.GeometryAsync();
            var journey = new Journey(process, log, driver, window, shots);
            long bestDistance = await PlayAsync(journey, data);

            journey.Begin("quit");
            await journey.ShotAsync();
            WindowCloser.RequestClose(_display.Display!, driver.Window);
            using var cts = new CancellationTokenSource(s_screen);
            try
            {
                await process.WaitForExitAsync(cts.Token);
            }
            catch (OperationCanceledException)
            {
                journey.Fail("The program did not end within " + s_screen.TotalSeconds + " s of closing its window.");
            }
            journey.Check(process.ExitCode == 0, "Closing the window ended the program with exit " + process.ExitCode + ".");
            var saved = new SavedState(Path.Combine(data, "prefs.json"));
            journey.Check(saved.Value("USERNAME") == AccountName.ForRequest(Typed, testMode: false), "The saved state lost the account on quit.");
            journey.Check(saved.Int("BEST_DISTANCE") == bestDistance, "The saved state lost the best distance on quit.");
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }
        }
    }

    /// <summary>Everything up to the menu after the run; hands back the best distance saved.</summary>
    private static async Task<long> PlayAsync(Journey j, string data)
    {
        string account = AccountName.ForRequest(Typed, testMode: false);
        var books = new ServiceBooks(Path.Combine(data, "server", "brontavex.db"));
        var saved = new SavedState(Path.Combine(data, "prefs.json"));
        string mail = Path.Combine(data, "server", "mail");
        var menu = ScreenLayout.Of(ScreenNames.GameMenu, j.Width, j.Height);
        var signUpForm = ScreenLayout.Of(ScreenNames.GameMenu, j.Width, j.Height,
            w => w.Find("Account")!.GetComponent<SigninSignup>()!.signUpPanelShow());

        // The account panels open over the menu of a fresh game.
        j.Begin("sign-in-offered");
        // A device without an account offers Create account first; the PIN row comes with the account.
        var create = menu.Find("AccountCanvas/SignInPanel/ToSignUp");
        var login = menu.Find("AccountCanvas/SignInPanel/LoginButton");
        var offered = await j.WaitForAsync(create, s_start);
        var play = menu.Find("MenuCanvas/PlayButton");
        j.Check(!offered.Shows(play), "The menu's PLAY is not covered by the account panels.");
        await j.WaitUntilAsync("the service made its shop accounts", () => File.Exists(books.File) && books.AccountId("buy.vexa") != null, s_books);
        j.Check(books.AccountId(account) == null, "The account exists before the player signed up.");

        j.Begin("sign-up-form");
        var signUp = signUpForm.Find("AccountCanvas/SignUpPanel/SignupButton");
        await j.ClickUntilAsync(create, signUp, s_screen);
        await j.WaitForAsync(signUp, s_screen);

        j.Begin("signed-up");
        await j.ClickAsync(signUpForm.Find("AccountCanvas/SignUpPanel/AccountName"), s_screen);
        await j.Driver.TypeAsync(Typed);
        await j.ClickAsync(signUpForm.Find("AccountCanvas/SignUpPanel/Email"), s_screen);
        await j.Driver.TypeAsync(Email);
        await j.ClickAsync(signUp, s_screen);
        string pin = "";
        await j.WaitUntilAsync("a PIN mail in " + mail, () => (pin = ReadPin(mail)).Length > 0, s_books);
        long id = books.AccountId(account) ?? 0;
        j.Check(id > 0, "The service has no account " + account + " after sign-up.");
        string? hash = books.PinHash(id);
        j.Check(hash != null && hash.StartsWith("pbkdf2-sha256$", StringComparison.Ordinal) && hash.Split('$').Length == 4, "The account's PIN is not kept as a salted hash (kept as \"" + hash?.Split('$')[0] + "...\").");
        j.Check(books.Gems(id) == 0, "A new account starts with gems: " + books.Gems(id));
        await j.WaitUntilAsync("the saved state names the account", () => saved.Value("USERNAME") == account, s_books);
        // Back on the sign-in card, now with the line that says where the PIN went.
        var told = await j.WaitForAsync(login, s_screen);
        var notice = menu.Find("AccountCanvas/SignInPanel/LoginNotice");
        j.Check(told.ChangedShare(offered, notice.Rect) > 0.01, "The sign-in card does not say where the PIN went.");

        j.Begin("logged-in");
        // The menu asks the service for the chest at login, and a new account's is paid then.
        var beforeLogin = (books.Gems(id), books.AbilityStock(id), books.Ledger(id, "chest").Rows);
        await j.ClickAsync(menu.Find("AccountCanvas/SignInPanel/Pincode"), s_screen);
        await j.Driver.TypeAsync(pin);
        await j.ClickAsync(login, s_screen);
        await j.WaitUntilAsync("a session of the account", () => books.Sessions(id) > 0, s_books);
        await j.WaitUntilAsync("the saved state keeps a login token", () => !string.IsNullOrEmpty(saved.Value("USERTOKEN")), s_books);
        var loggedIn = await j.WaitForAsync(play, s_screen);
        var best = menu.Find("MenuCanvas/Figures/Best/Value");

        await EarnGemsAsync(j, menu, books, id, beforeLogin, ClockFile(data));
        await BuyMagnetAsync(j, menu, books, saved, id);

        // A new player is sent to the tutorial first; SKIP marks it done and starts the run PLAY asked
        // for, which the journey leaves from its pause for the run of its own.
        j.Begin("tutorial-offered");
        var tutorial = ScreenLayout.Of(ScreenNames.Tutorial, j.Width, j.Height);
        var skip = tutorial.Find("RunCanvas/Skip");
        var skipped = ScreenLayout.Of(ScreenNames.GamePlay, j.Width, j.Height);
        await j.ClickUntilAsync(play, skip, s_start);
        await j.WaitForAsync(skip, s_start);
        j.Begin("tutorial-skipped");
        await j.ClickUntilAsync(skip, skipped.Find("RunCanvas/PauseButton"), s_start);
        await j.Driver.PressAsync("Escape");
        await j.WaitUntilAsync("the tutorial saved as done", () => saved.Int("PlayTutorial") == 2, s_books);
        await j.ClickUntilAsync(skipped.Find("RunCanvas/PausePanel/MenuButton"), play, s_start);
        await j.WaitForAsync(play, s_start);

        long bestDistance = await RunAsync(j, books, saved, id);

        j.Begin("back-to-menu");
        var run = ScreenLayout.Of(ScreenNames.GamePlay, j.Width, j.Height);
        await j.ClickUntilAsync(run.Find("RunCanvas/GameOver/MenuButton"), play, s_start);
        var back = await j.WaitForAsync(play, s_start);
        j.Check(!back.Shows(login), "The account panels opened again on coming back from the run.");
        // The top bar's best distance went from 0m to the run's (a run that ends in its first metre leaves 0m).
        if (bestDistance > 0)
        {
            await j.WaitForPictureAsync("the new best distance in the top bar", p => p.Shows(play) && p.ChangedShare(loggedIn, best.Rect) > 0.01, s_screen);
        }
        return bestDistance;
    }

    /// <summary>Where the program reads how far its clock is ahead of the system's.</summary>
    private static string ClockFile(string data) => Path.Combine(Path.GetDirectoryName(data)!, "clock-shift");

    /// <summary>Moves the program's clock (game and service) on; the file is replaced whole, never read half written.</summary>
    private static void MoveClock(string clockFile, TimeSpan to)
    {
        string next = clockFile + ".next";
        File.WriteAllText(next, to.TotalSeconds.ToString("R", CultureInfo.InvariantCulture));
        File.Move(next, clockFile, overwrite: true);
    }

    /// <summary>Opens the timed chest again and again, the clock moved past each period, until the account holds the price of a power-up.</summary>
    private static async Task EarnGemsAsync(Journey j, ScreenLayout menu, ServiceBooks books, long id, (long Gems, long Stock, long Rows) beforeLogin, string clockFile)
    {
        j.Begin("rewards");
        var play = menu.Find("MenuCanvas/PlayButton");
        var chestButton = menu.Find("RewardCanvas/RewardsPage/ButtonChest");
        await j.ClickUntilAsync(menu.Find("MenuCanvas/RewardsButton"), chestButton, s_screen);
        var close = menu.Find("RewardCanvas/TreasurePanel/CloseButton");
        await j.ClickUntilAsync(chestButton, close, s_screen);
        var tap = menu.Find("RewardCanvas/TreasurePanel/ChestTap");
        var claim = menu.Find("RewardCanvas/TreasurePanel/ButtonClaim");
        var collect = menu.Find("RewardCanvas/UIUnlockedChestPanel/Card/OkButton");

        // Half the chests hold 10 to 49 gems, the others a power-up: forty are far more than enough.
        for (int chest = 1; books.Gems(id) < PowerUpPrice; chest++)
        {
            j.Check(chest <= 40, "Forty chests did not pay " + PowerUpPrice / ServiceBooks.MicroPerGem + " gems: " + books.Gems(id));
            j.Begin("chest-" + chest);
            (long gems, long stock, long chestRows) = chest == 1 ? beforeLogin : (books.Gems(id), books.AbilityStock(id), books.Ledger(id, "chest").Rows);
            if (chest > 1)
            {
                // Past the longest period (an hour) since the last claim, on the game's clock and the service's.
                MoveClock(clockFile, TimeSpan.FromMinutes(61 * (chest - 1)));
            }
            // The chest opens once its countdown has run out; until then a tap does nothing.
            await j.ClickUntilAsync(tap, claim, s_screen);
            await j.ClickAsync(claim, s_screen);
            await j.WaitForAsync(collect, s_screen);
            await j.WaitUntilAsync("the chest paid into the books", () => books.Ledger(id, "chest").Rows > chestRows || books.AbilityStock(id) > stock, s_books);
            long paid = books.Gems(id) - gems;
            j.Check(paid == 0 ? books.AbilityStock(id) == stock + 1 : paid is >= 10 * ServiceBooks.MicroPerGem and <= 49 * ServiceBooks.MicroPerGem,
                "A chest paid " + paid + " micro-gems and " + (books.AbilityStock(id) - stock) + " power-ups.");
            await j.ClickUntilAsync(collect, "the result closed", p => !p.Shows(collect) && p.Shows(close), s_screen);
        }

        j.Begin("rewards-closed");
        var back = menu.Find("RewardCanvas/RewardsPage/Buttons/Back");
        await j.ClickUntilAsync(close, back, s_screen);
        // The warrior page has a button of the same colour where BACK was: the page is gone when the chest is.
        await j.ClickUntilAsync(back, "the warrior page again", p => !p.Shows(chestButton) && p.Shows(play), s_screen);
    }

    private static async Task BuyMagnetAsync(Journey j, ScreenLayout menu, ServiceBooks books, SavedState saved, long id)
    {
        j.Begin("store");
        var powerUps = menu.Find("MenuCanvas/StorePage/PowerUps");
        await j.ClickUntilAsync(menu.Find("MenuCanvas/StoreButton"), powerUps, s_screen);
        var buy = menu.Find("ShopCanvas/ShopPanel/stickymagnet/Buy");
        await j.ClickUntilAsync(powerUps, buy, s_screen);
        await j.WaitForAsync(buy, s_screen);

        j.Begin("bought");
        long gems = books.Gems(id);
        long shop = books.Gems(books.AccountId("buy.vexa")!.Value);
        long stock = books.Stock(id, Magnet);
        var purchases = books.Ledger(id, "purchase");
        await j.ClickAsync(buy, s_screen);
        // After a purchase the notice has OK alone: its way to more gems is hidden.
        var ok = menu.Hide("ShopCanvas/StoreNotice/GetGems").Find("ShopCanvas/StoreNotice/Ok");
        await j.WaitForAsync(ok, s_screen);
        await j.WaitUntilAsync("the magnet in the books", () => books.Stock(id, Magnet) == stock + 1, s_books);
        j.Check(books.Gems(id) == gems - PowerUpPrice, "The purchase took " + (gems - books.Gems(id)) + " micro-gems, not the price.");
        j.Check(books.Gems(books.AccountId("buy.vexa")!.Value) == shop + PowerUpPrice, "The shop account was not paid the price.");
        var after = books.Ledger(id, "purchase");
        j.Check(after.Rows == purchases.Rows + 1 && after.Micro == purchases.Micro + PowerUpPrice, "The ledger does not hold the purchase.");
        await j.WaitUntilAsync("the saved state counts the magnet", () => saved.Int(MagnetKey) == stock + 1, s_books);

        j.Begin("store-closed");
        var shut = menu.Find("ShopCanvas/ShopPanel/Close");
        await j.ClickUntilAsync(ok, "the notice closed", p => !p.Shows(ok) && p.Shows(shut), s_screen);
        await j.ClickUntilAsync(shut, menu.Find("MenuCanvas/PlayButton"), s_screen);
    }

    /// <summary>One run from the menu to its game-over panel; hands back the best distance it left.</summary>
    private static async Task<long> RunAsync(Journey j, ServiceBooks books, SavedState saved, long id)
    {
        var run = ScreenLayout.Of(ScreenNames.GamePlay, j.Width, j.Height);
        var menu = ScreenLayout.Of(ScreenNames.GameMenu, j.Width, j.Height);
        var pauseButton = run.Find("RunCanvas/PauseButton");
        var distance = run.Find("RunCanvas/DistanceBox");
        var slot = run.Find("RunCanvas/ItemButton1");
        long magnets = books.Stock(id, Magnet);
        long plays = saved.Int("COUNT_PLAY_BUTTON");

        // The run does not wait for the test: the first trap comes within seconds, so the keys go in
        // at once and whatever can be checked later is checked while the run stands paused.
        j.Begin("run-started");
        await j.ClickUntilAsync(menu.Find("MenuCanvas/PlayButton"), pauseButton, s_start);

        // The warrior's red crest is the highest red in the middle of the picture; a jump lifts it.
        j.Begin("jump");
        int x0 = j.Width * 47 / 100, x1 = j.Width * 53 / 100, below = j.Height / 5;
        var before = await j.ShotAsync("before");
        int ground = before.TopmostRow(x0, x1, below, IsCrest);
        j.Check(ground > 0, "No warrior's crest in the middle of the run.");
        await j.Driver.PressAsync("w");
        int highest = int.MaxValue;
        Picture unfired = before;
        for (int i = 0; i < 6 && highest > ground - 20; i++)
        {
            unfired = await j.ShotAsync("air-" + i);
            int top = unfired.TopmostRow(x0, x1, below, IsCrest);
            highest = top > 0 ? Math.Min(highest, top) : highest;
        }
        j.Check(highest <= ground - 20, "W did not lift the warrior: crest at " + ground + " before, highest " + highest + " after.");

        // Its button lights up while it works.
        j.Begin("power-up");
        await j.Driver.PressAsync("1");
        await j.WaitForPictureAsync("the magnet's button lit", p => p.ChangedShare(unfired, slot.Rect) > 0.05, s_screen);

        j.Begin("paused");
        await j.Driver.PressAsync("Escape");
        var resume = run.Find("RunCanvas/PausePanel/ResumeButton");
        var paused = await j.WaitForAsync(resume, s_screen);
        await j.WaitUntilAsync("one magnet fewer in the saved state", () => saved.Int(MagnetKey) == magnets - 1, s_books);
        await j.WaitUntilAsync("the service following the run", () => books.HasRun(id), s_books);
        await j.WaitUntilAsync("the saved state counting the play", () => saved.Int("COUNT_PLAY_BUTTON") == plays + 1, s_books);
        await Task.Delay(1000);
        var stillPaused = await j.ShotAsync("later");
        j.Check(stillPaused.Shows(resume) && stillPaused.Difference(paused, distance.Rect) < 1, "The distance moved while paused.");

        j.Begin("resumed");
        await j.Driver.PressAsync("Escape");
        await j.WaitForPictureAsync("the run going on", p => !p.Shows(resume) && p.Shows(pauseButton), s_screen);

        // No more jumps: the first thing in the way ends the run.
        j.Begin("game-over");
        // RESTART pulses to draw the eye; MENU beside it holds still.
        await j.WaitForAsync(run.Find("RunCanvas/GameOver/MenuButton"), s_death);
        // The run's report spends the magnet in the books and carries the best distance the game saved.
        await j.WaitUntilAsync("the run's report in the books (one magnet spent)", () => books.Stock(id, Magnet) == magnets - 1, s_books);
        await j.WaitUntilAsync("the same best distance in the saved state and the books (saved " + saved.Int("BEST_DISTANCE") + "m, books " + books.Miles(id) + "m)",
            () => books.Miles(id) == saved.Int("BEST_DISTANCE"), s_books);
        return saved.Int("BEST_DISTANCE");
    }

    private static bool IsCrest((int R, int G, int B) p) => p.R > 170 && p.G < 80 && p.B < 80;

    private static string ReadPin(string mailFolder)
    {
        if (!Directory.Exists(mailFolder))
        {
            return "";
        }
        foreach (string file in Directory.GetFiles(mailFolder, "*.eml"))
        {
            var match = PinLine().Match(File.ReadAllText(file));
            if (match.Success)
            {
                return match.Groups[1].Value;
            }
        }
        return "";
    }

    [GeneratedRegex(@"your pincode is:\s*(\d{5})")]
    private static partial Regex PinLine();

    private static void RequireTools()
    {
        string? missing = XDriver.MissingTools();
        if (missing == null)
        {
            return;
        }
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail("CI=true but the window cannot be driven: " + missing);
        }
        Skip.If(true, missing);
    }

    private static string Tail(StringBuilder log)
    {
        lock (log)
        {
            string s = log.ToString();
            return s.Length > 6000 ? "..." + s[^6000..] : s;
        }
    }
}
