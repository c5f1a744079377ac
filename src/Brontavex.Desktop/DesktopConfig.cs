using Brontavex.Game.backend;
using Brontavex.Game.platform;
using Brontavex.Game.rewards;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Brontavex.Desktop;

/// <summary>
/// Settings of one run: settings.json in the user's config folder, then BRONTAVEX_ environment
/// variables, then the command line; and the folders the game keeps its files in.
/// </summary>
public sealed class DesktopConfig
{
    public const string EnvironmentPrefix = "BRONTAVEX_";
    public const string AppFolderName = "brontavex";
    public const string PrefsFileName = "prefs.json";

    private DesktopConfig(IConfiguration configuration, CommandLineOptions options, string configFolder, string dataDir)
    {
        Configuration = configuration;
        Options = options;
        ConfigFolder = configFolder;
        DataDir = dataDir;
    }

    public IConfiguration Configuration { get; }

    public CommandLineOptions Options { get; }

    /// <summary>The user's config folder for the game (settings.json, secrets.json).</summary>
    public string ConfigFolder { get; }

    /// <summary>Where the saved state and the embedded service's data live.</summary>
    public string DataDir { get; }

    public string PrefsPath => Path.Combine(DataDir, PrefsFileName);

    public string ServerDataDir => Path.Combine(DataDir, "server");

    public string SettingsFile => Path.Combine(ConfigFolder, "settings.json");

    public string SecretsFile => Path.Combine(ConfigFolder, "secrets.json");

    /// <summary>Fontconfig pattern of the UI font.</summary>
    public string FontPattern => Configuration["Desktop:Font"] is { Length: > 0 } f ? f : "sans-serif:style=Bold";

    /// <summary>Builds the settings; false with a message when a file or folder cannot be used.</summary>
    public static bool TryLoad(CommandLineOptions options, out DesktopConfig config, out string error)
    {
        config = null!;
        error = "";
        string configFolder = Path.Combine(UserFolder(Environment.SpecialFolder.ApplicationData, ".config"), AppFolderName);
        string settingsFile = Path.Combine(configFolder, "settings.json");

        var commandLine = new Dictionary<string, string?>(options.Settings, StringComparer.OrdinalIgnoreCase);
        if (options.Server != null)
        {
            commandLine[BackendSettings.SectionName + ":BaseUrl"] = options.Server;
        }
        if (options.DataDir != null)
        {
            commandLine["DataDir"] = options.DataDir;
        }

        IConfiguration configuration;
        try
        {
            configuration = new ConfigurationBuilder()
                .AddJsonFile(settingsFile, optional: true, reloadOnChange: false)
                .AddEnvironmentVariables(EnvironmentPrefix)
                .AddInMemoryCollection(commandLine)
                .Build();
        }
        catch (Exception ex) when (ex is InvalidDataException or FormatException or IOException or UnauthorizedAccessException)
        {
            error = "Cannot read the settings file " + settingsFile + ": " + (ex.InnerException?.Message ?? ex.Message);
            return false;
        }

        string? dataSetting = configuration["DataDir"];
        string dataDir;
        if (string.IsNullOrWhiteSpace(dataSetting))
        {
            dataDir = Path.Combine(UserFolder(Environment.SpecialFolder.LocalApplicationData, Path.Combine(".local", "share")), AppFolderName);
        }
        else
        {
            try
            {
                dataDir = Path.GetFullPath(dataSetting);
            }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
            {
                error = "The data folder '" + dataSetting + "' is not a valid path.";
                return false;
            }
        }

        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "Cannot create the data folder " + dataDir + ": " + ex.Message;
            return false;
        }

        config = new DesktopConfig(configuration, options, configFolder, dataDir);
        return true;
    }

    /// <summary>The backend settings bound from the "Backend" section.</summary>
    public BackendSettings BindBackend()
    {
        var settings = new BackendSettings();
        Configuration.GetSection(BackendSettings.SectionName).Bind(settings);
        return settings;
    }

    /// <summary>The menu's outside pages, bound from the "Links" section.</summary>
    public LinkSettings BindLinks()
    {
        var links = new LinkSettings();
        Configuration.GetSection(LinkSettings.SectionName).Bind(links);
        return links;
    }

    /// <summary>The sponsor cards, bound from the "Ads" section.</summary>
    public AdSettings BindAds()
    {
        var ads = new AdSettings();
        Configuration.GetSection(AdSettings.SectionName).Bind(ads);
        return ads;
    }

    /// <summary>The chests' periods, bound from the "Rewards" section.</summary>
    public ChestSettings BindChests()
    {
        var chests = new ChestSettings();
        Configuration.GetSection(ChestSettings.SectionName).Bind(chests);
        return chests;
    }

    /// <summary>The invite links' service, bound from the "ShareLinks" section.</summary>
    public ShareLinkSettings BindShareLinks()
    {
        var links = new ShareLinkSettings();
        Configuration.GetSection(ShareLinkSettings.SectionName).Bind(links);
        return links;
    }

    /// <summary>Console logging: warnings and up, debug with --verbose.</summary>
    public ILoggerFactory CreateLogging() => CreateLogging(Options.Verbose ? LogLevel.Debug : LogLevel.Warning);

    public static ILoggerFactory CreateLogging(LogLevel minimum) =>
        LoggerFactory.Create(b =>
        {
            b.SetMinimumLevel(minimum);
            AddConsole(b);
        });

    /// <summary>The console lines of the game and of the service it embeds alike.</summary>
    public static void AddConsole(ILoggingBuilder b)
    {
        // Warnings and errors go where a shell shows them apart from the game's other lines.
        b.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Warning);
        b.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "HH:mm:ss ";
        });
    }

    private static string UserFolder(Environment.SpecialFolder folder, string homeRelative)
    {
        string path = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(path))
        {
            // No such folder for this user (a service account): fall back under the home folder or the working folder.
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            path = string.IsNullOrEmpty(home) ? Path.GetFullPath(homeRelative) : Path.Combine(home, homeRelative);
        }
        return path;
    }
}
