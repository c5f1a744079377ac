using System.Runtime.InteropServices;
using Brontavex.Game.platform;
using Brontavex.Game.rewards;
using Brontavex.Game.screens.menu;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Brontavex.Desktop;

public static class Program
{
    /// <summary>Exit code for a bad command line or unusable settings.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        if (!CommandLineOptions.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine("brontavex: " + error);
            return UsageError;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLineOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine(AppVersion.Line);
            return 0;
        }
        if (!DesktopConfig.TryLoad(options, out var config, out error))
        {
            Console.Error.WriteLine("brontavex: " + error);
            return UsageError;
        }

        using var launchLog = LaunchLog.Open(config.DataDir, DateTime.UtcNow);
        using var logs = launchLog.CreateFactory(options.Verbose ? LogLevel.Debug : LogLevel.Warning, options.Verbose ? LogLevel.Debug : LogLevel.Information);
        var log = logs.CreateLogger("Desktop");
        if (launchLog.Problem != null)
        {
            log.LogWarning("{Problem}", launchLog.Problem);
        }
        log.LogInformation("{Version} on {System}", AppVersion.Line, AppVersion.System);
        // Another thread's error ends the process on its own; the report is written on the way out.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
            {
                log.LogCritical(ex, "The game stopped on an error");
                Crashed(config, launchLog, ex);
            }
        };
        string? lastCrash = CrashReport.TakeUnannounced(config.DataDir);
        if (lastCrash != null)
        {
            log.LogWarning("The last launch stopped on an error; its report is {Report}", lastCrash);
        }
        // Writes itself shortly after each change; disposing it (after the quit's flush) stops its writer.
        // A replay is played on a saved state of its own: nothing of it reaches the player's.
        using var prefs = options.Settings.ContainsKey(ReplayDirector.FileSetting) ? Prefs.InMemory() : new Prefs(config.PrefsPath, logs.CreateLogger("Prefs"));
        var world = new World(prefs, logs, options.Seed ?? Random.Shared.Next());
        GameScreens.Register(world);
        if (options.CrashTest)
        {
            CrashTest.Arm(world);
        }
        if (lastCrash != null)
        {
            world.Services.Set(new CrashNotice(lastCrash));
        }
        // Autoplay begins on the menu, where the account is signed in.
        string first = options.Screen ?? (options.Autoplay ? ScreenNames.GameMenu : GameScreens.First);
        if (!world.Scenes.Has(first))
        {
            Console.Error.WriteLine("brontavex: there is no screen named '" + first + "'. Screens: " + string.Join(", ", world.Scenes.Names) + ".");
            return UsageError;
        }
        log.LogDebug("Saved state: {Path}", config.PrefsPath);
        if (!DisplayProbe.CanOpenWindow(out string noWindow))
        {
            log.LogCritical("Cannot open the game's window: {Reason}", noWindow);
            return 1;
        }

        // One clock for the game's real-time features and its embedded service.
        TimeProvider clock = ShiftedClock.From(config.Configuration);
        if (clock is ShiftedClock)
        {
            log.LogWarning("The game and its embedded service run on a clock moved ahead by the seconds in {File} ({Setting}).", config.Configuration[ShiftedClock.SettingKey], ShiftedClock.SettingKey);
        }
        world.Services.Set(clock);
        var backend = EmbeddedBackend.Begin(config, logs, clock, prefs);
        // Beside the window, not before it: the first frame does not share the processor with the service's start.
        EmbeddedStart.AfterFirstFrame(world, backend);
        world.Services.Set(backend.Settings);
        world.Services.Set(config.BindLinks());
        world.Services.Set(config.BindAds());
        world.Services.Set<IBrowser>(new SystemBrowser());
        world.Services.Set<IFolderOpener>(new SystemFolderOpener());
        world.Services.Set(new AboutFacts(AppVersion.Text, config.DataDir, config.ConfigFolder, Notices.Load()));
        world.Services.Set(new LaunchLink { Link = options.Link });
        world.Services.Set(config.BindChests());
        var links = config.BindShareLinks();
        if (links.ApiKey.Length == 0)
        {
            links.ApiKey = backend.LinksKey;
        }
        world.Services.Set(links);
        // Links made at the embedded service lead to this machine; the invite panel says so.
        world.Services.Set(backend.InviteReach(links));
        // Keys, pad buttons and the window options are the desktop's, kept beside its settings.
        world.Services.Set<IControlsStore>(new ControlsFile(config.ConfigFolder, log));

        var host = new DesktopHost(world, backend, first, config, log);
        // Ctrl+C or a polite kill ends the game as closing the window does, saved state included.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        try
        {
            return host.Run();
        }
        catch (Exception ex)
        {
            log.LogCritical(ex, "The game stopped on an error");
            string? report = Crashed(config, launchLog, ex);
            CrashScreen.Show(report, options.Frames, options.Screenshot);
            return 1;
        }

        static string? Crashed(DesktopConfig config, LaunchLog launchLog, Exception ex)
        {
            string? report = CrashReport.Write(config.DataDir, ex, launchLog.Tail(), DateTime.UtcNow, out string problem);
            Console.Error.WriteLine(report != null
                ? "brontavex: the game stopped on an error; a report was written to " + report
                : "brontavex: the game stopped on an error. " + problem);
            return report;
        }

        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            host.RequestStop();
        }
    }
}
