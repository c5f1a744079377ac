/*
 * Turns the argument array into checked, typed values, or into one message about the first problem
 * met. TryParse walks the array once, splits off any value joined with '=', and sends flags to
 * SetFlag and options with values through TryTakeValue to Apply, which checks the text and sets
 * the property. Keys with a colon, and --replay, go into the Settings dictionary instead. Rules
 * that tie two options together are mostly checked after the walk, when the order they were typed
 * in no longer matters. The setters are private, so a caller reads the result only through the
 * object TryParse hands out.
 */
using System.Globalization;

using Brontavex.Game.platform;

namespace Brontavex.Desktop;

/// <summary>What the command line asked for. Parsing is strict: a typo is an error, never a silent default.</summary>
public sealed class CommandLineOptions
{
    /// <summary>
    /// Printed text only: the parser does not read it, so a changed option or range has to be
    /// edited here as well. --replay, --frame-time-ms, --screenshot-before and --crash-test are
    /// accepted by TryParse but not listed. The indentation in front of the closing quotes is cut
    /// from each line of the raw string.
    /// </summary>
    public const string Usage =
        """
        Usage: Brontavex.Desktop [options]

          --data-dir DIR       folder of the saved state (DIR/prefs.json) and of the embedded
                               service's data (DIR/server); default: the user's data folder
          --screen NAME        the first screen to load instead of the splash
          --frames N           quit cleanly after N frames
          --screenshot FILE    write a PNG of the last frame to FILE before quitting
          --server URL         use the backend service at URL instead of starting one inside the game
          --link URL           the share link the game was opened with (a friend's invitation); an
                               http or https address given as the first argument counts as one too
          --fps N              draw at most N frames a second (0: as fast as the machine can)
                               instead of following the display (vsync, or 60 where the window
                               has none). The game itself always runs 60 steps a second of game
                               time; the pictures in between are blended from the last two
          --autoplay           the game plays itself: signs a fresh account up and in on the
                               embedded service when nobody is signed in (so the run gets its
                               enemies and pick-ups), then plays runs; a death, or the end of the
                               course, starts a new run at the same checkpoint after the
                               game-over panel. The player acts before every 60th-of-a-second
                               step, so a seeded run plays the same at any frame rate
          --start-level N      with --autoplay: start each run where the menu's level-N entry
                               does (N is a checkpoint level: 1, 5, 10, 15, 20, 25 or 30; default 1).
                               The service opens a checkpoint only to an account that has reached
                               it: until then runs start at the highest one reached and climb, and
                               the frames below N stay out of --stats
          --until-level N      with --autoplay: quit three seconds after a run reaches level N
          --run-steps N        with --autoplay: quit when the first run has played N steps (a
                               60th of a second of game time each at normal speed); --stats then
                               names the run's distance, level and game time
          --seed N             fix the game's random numbers (a whole number)
          --stats FILE         at exit, write frame statistics as JSON to FILE: update, draw and
                               whole-frame times (p50, p99, p99.9, max in ms), frames over 16.7 and
                               33 ms, collections per generation, bytes allocated per frame, and
                               with --autoplay the runs, deaths and the level reached
          --verbose            log debug lines
          --version            print the version and quit
          --help               show this text

        Settings may also be given as --Section:Key VALUE (for example --Backend:UpdateDomain URL);
        they override settings.json in the user's config folder and BRONTAVEX_ environment variables.
        """;

    /// <summary>
    /// Full path, resolved against the current folder when the arguments were read; null when not
    /// given. The folder's existence is not checked here.
    /// </summary>
    public string? DataDir { get; private set; }

    /// <summary>
    /// Kept as typed; whether a screen of that name exists is not checked here.
    /// </summary>
    public string? Screen { get; private set; }

    /// <summary>0 runs until the window is closed.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Full path ending in .png, in a folder that existed when the arguments were read; null
    /// without the option.
    /// </summary>
    public string? Screenshot { get; private set; }

    /// <summary>
    /// Address after NormaliseServer, without a query or a trailing slash; null when the option is
    /// absent.
    /// </summary>
    public string? Server { get; private set; }

    /// <summary>The share link that opened the game; empty without one.</summary>
    public string Link { get; private set; } = "";

    public bool Verbose { get; private set; }

    /// <summary>
    /// --start-level, --until-level and --run-steps are refused unless this is set; --replay is
    /// refused when it is.
    /// </summary>
    public bool Autoplay { get; private set; }

    /// <summary>The checkpoint level autoplay starts its runs at.</summary>
    public int StartLevel { get; private set; } = 1;

    /// <summary>The level after which autoplay quits; 0 plays on.</summary>
    public int UntilLevel { get; private set; }

    /// <summary>The most frames drawn a second; null follows the display, 0 is no cap.</summary>
    public int? Fps { get; private set; }

    /// <summary>With autoplay: the first run's steps after which the program quits; 0 plays on.</summary>
    public int RunSteps { get; private set; }

    /// <summary>The seed of the game's random numbers; null for a random one.</summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// Full path in a folder that existed at parsing; unlike the screenshots, it may have any
    /// extension.
    /// </summary>
    public string? Stats { get; private set; }

    /// <summary>
    /// Setting this does not stop the parsing, so a bad argument after --help still makes TryParse
    /// fail.
    /// </summary>
    public bool Help { get; private set; }

    public bool Version { get; private set; }

    /// <summary>Hidden: every frame is stepped as if it took this many milliseconds, whatever it took (a display rate for tests).</summary>
    public double? FrameTimeMs { get; private set; }

    /// <summary>Hidden: with --frames, also a PNG of the frame before the last.</summary>
    public string? ScreenshotBefore { get; private set; }

    /// <summary>Hidden: a frame fails on purpose, to see the crash report and its notice.</summary>
    public bool CrashTest { get; private set; }

    /// <summary>Configuration keys given on the command line ("Backend:UpdateDomain" and the like).</summary>
    public Dictionary<string, string?> Settings { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Reads the arguments; false with a message naming the bad one.</summary>
    public static bool TryParse(string[] args, out CommandLineOptions options, out string error)
    {
        // Set before the loop so that the out parameter has a value on every return. After a false
        // it holds whatever was read before the bad argument, so use it only after a true.
        options = new CommandLineOptions();
        error = "";
        // Names of the options met so far, compared with case. It serves two ends: refusing
        // repeats, and telling the checks after the loop that an option was given even when its
        // value equals the default, as with --start-level 1.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // What the system hands over when a share link is opened with the game.
            if (i == 0 && LaunchLink.IsAddress(arg))
            {
                options.Link = arg;
                // Counts as the option itself, so a later --link is refused as given twice. An
                // address in any other position falls through to the unexpected-argument error.
                seen.Add("--link");
                continue;
            }
            // The length test refuses a bare "--", which has no name after it. A single dash, as
            // in -h, is refused too.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                error = "Unexpected argument '" + arg + "'. Options start with --; run with --help for the list.";
                return false;
            }

            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // The name needs at least one character after the dashes: "--seed=5" has its '=' at
            // index 6 and splits into --seed and 5, while "--=5" has it at 2, stays whole and ends
            // as an unknown option. Only the first '=' splits, so a value may contain more of
            // them.
            if (eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // Tests the name and not the value, so an address joined to --link with '=' is not
            // mistaken for a setting. This comes before the repeat check: a setting may be given
            // twice, and the last one wins, whatever the case of its key.
            if (name.Contains(':'))
            {
                string key = name[2..];
                if (!TryTakeValue(args, ref i, name, inlineValue, out string? settingValue, out error))
                {
                    return false;
                }
                // The key loses its two dashes: --Backend:UpdateDomain is kept as
                // Backend:UpdateDomain. The value skips Apply, so an empty one after '=' is stored
                // as it is, and an unknown key is not reported here.
                options.Settings[key] = settingValue;
                continue;
            }

            if (!seen.Add(name))
            {
                error = "Option " + name + " is given twice.";
                return false;
            }

            // --replay FILE: plays a saved run back in the window; kept as the setting Replay:File.
            if (name == "--replay")
            {
                // The second check runs only when a value was taken, which is why replayFile
                // cannot be null there.
                if (!TryTakeValue(args, ref i, name, inlineValue, out string? replayFile, out error) || !TryFilePath(name, replayFile!, out string replayPath, out error))
                {
                    return false;
                }
                // TryFilePath checks only the folder, as it also serves files yet to be written; a
                // replay is read, so the file itself must exist.
                if (!File.Exists(replayPath))
                {
                    error = "--replay: there is no file '" + replayFile + "'.";
                    return false;
                }
                // Searches the whole array instead of options.Autoplay, which is still false when
                // --autoplay comes after --replay. An exact match is always the option, since
                // TryTakeValue refuses a separate value that starts with two dashes.
                if (Array.IndexOf(args, "--autoplay") >= 0)
                {
                    error = "--replay plays a recorded run; it does not go with --autoplay.";
                    return false;
                }
                options.Settings[ReplayDirector.FileSetting] = replayPath;
                continue;
            }

            // A new option has to be listed here and also get its case in SetFlag or Apply; a name
            // missing here is reported as unknown.
            switch (name)
            {
                case "--help":
                case "--verbose":
                case "--autoplay":
                case "--version":
                case "--crash-test":
                    // Refuses "--verbose=true". Written as "--verbose true", the flag is set and
                    // the next pass refuses "true" as an unexpected argument.
                    if (inlineValue != null)
                    {
                        error = "Option " + name + " takes no value.";
                        return false;
                    }
                    options.SetFlag(name);
                    break;
                case "--data-dir":
                case "--screen":
                case "--frames":
                case "--screenshot":
                case "--server":
                case "--link":
                case "--start-level":
                case "--until-level":
                case "--fps":
                case "--run-steps":
                case "--frame-time-ms":
                case "--screenshot-before":
                case "--seed":
                case "--stats":
                    // May move i on to the value, so that the loop's own i++ then steps past it.
                    if (!TryTakeValue(args, ref i, name, inlineValue, out string? value, out error))
                    {
                        return false;
                    }
                    if (!options.Apply(name, value!, out error))
                    {
                        return false;
                    }
                    break;
                default:
                    error = "Unknown option '" + name + "'. Run with --help for the list.";
                    return false;
            }
        }
        // These checks wait for the end of the loop so that --start-level may stand before
        // --autoplay. They ask seen, because StartLevel is 1 both by default and when 1 was typed.
        if (seen.Contains("--start-level") && !options.Autoplay)
        {
            error = "--start-level is for --autoplay; a player picks the level on the menu.";
            return false;
        }
        if (seen.Contains("--until-level") && !options.Autoplay)
        {
            error = "--until-level is for --autoplay.";
            return false;
        }
        // Apply refuses --frames 0, so a zero here means that --frames was not given.
        if (seen.Contains("--screenshot-before") && options.Frames == 0)
        {
            error = "--screenshot-before needs --frames: it is the picture of the frame before the last.";
            return false;
        }
        if (seen.Contains("--run-steps") && !options.Autoplay)
        {
            error = "--run-steps is for --autoplay.";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Expects only the five flag names TryParse lists. The default branch stands for --crash-test,
    /// so a flag added there without a case here would set CrashTest.
    /// </summary>
    private void SetFlag(string name)
    {
        switch (name)
        {
            case "--help":
                Help = true;
                break;
            case "--verbose":
                Verbose = true;
                break;
            case "--autoplay":
                Autoplay = true;
                break;
            case "--version":
                Version = true;
                break;
            default:
                CrashTest = true;
                break;
        }
    }

    /// <summary>
    /// Finds an option's value either after its '=' or in the next argument, and moves i only in
    /// the second case. For --seed -5 with i at 0, it returns "-5" and leaves i at 1. On false,
    /// value is null and i has not moved.
    /// </summary>
    private static bool TryTakeValue(string[] args, ref int i, string name, string? inlineValue, out string? value, out string error)
    {
        error = "";
        if (inlineValue != null)
        {
            value = inlineValue;
            return true;
        }
        // Two leading dashes mean the next option, so "--screen --verbose" reports a missing value
        // instead of loading a screen called --verbose. A single dash passes, which negative seeds
        // need. A value that does start with two dashes can be given with '='.
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = null;
            error = "Option " + name + " needs a value.";
            return false;
        }
        i++;
        value = args[i];
        return true;
    }

    /// <summary>
    /// Checks one value and stores it; the property is set only after its check has passed, so a
    /// refused value leaves it unchanged.
    /// </summary>
    private bool Apply(string name, string value, out string error)
    {
        error = "";
        // Catches what TryTakeValue lets through: "--seed=" gives an empty text, and a quoted
        // blank argument gives only spaces.
        if (value.Trim().Length == 0)
        {
            error = "Option " + name + " needs a value.";
            return false;
        }
        switch (name)
        {
            case "--data-dir":
                if (!TryFullPath(value, out string dir))
                {
                    error = "--data-dir '" + value + "' is not a valid folder path.";
                    return false;
                }
                DataDir = dir;
                return true;
            case "--screen":
                Screen = value;
                return true;
            case "--frames":
                // NumberStyles.None takes digits only: signs, spaces and separators fail, and so
                // does a number too large for an int. Zero is refused because Frames uses it for
                // no limit.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                {
                    error = "--frames needs a whole number of at least 1, not '" + value + "'.";
                    return false;
                }
                Frames = frames;
                return true;
            case "--start-level":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || !IsCheckpoint(level))
                {
                    error = "--start-level needs a checkpoint level (1, 5, 10, 15, 20, 25 or 30), not '" + value + "'.";
                    return false;
                }
                StartLevel = level;
                return true;
            case "--until-level":
                // Any level in the range will do, not only a checkpoint: 7 is accepted here and
                // refused by --start-level.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int until) || until < 1 || until > 30)
                {
                    error = "--until-level needs a level from 1 to 30, not '" + value + "'.";
                    return false;
                }
                UntilLevel = until;
                return true;
            case "--fps":
                // Accepts 0 and MinFps to MaxFps, so 4 and 1001 are both refused. The separate
                // test for 0 keeps "no cap" from failing the lower limit.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) || fps > MaxFps || (fps != 0 && fps < MinFps))
                {
                    error = "--fps needs 0 (no cap) or a whole number from " + MinFps + " to " + MaxFps + ", not '" + value + "'.";
                    return false;
                }
                Fps = fps;
                return true;
            case "--run-steps":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int steps) || steps < 1)
                {
                    error = "--run-steps needs a whole number of at least 1, not '" + value + "'.";
                    return false;
                }
                RunSteps = steps;
                return true;
            case "--frame-time-ms":
                // Written as !(ms >= 1.0) because NaN, which double.TryParse can return, makes
                // every such comparison false: ms < 1.0 would let it through. The invariant
                // culture makes the decimal sign a point on every machine, so 16.7 reads the same
                // everywhere.
                if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double ms) || !(ms >= 1.0) || ms > 1000.0)
                {
                    error = "--frame-time-ms needs milliseconds from 1 to 1000, not '" + value + "'.";
                    return false;
                }
                FrameTimeMs = ms;
                return true;
            case "--screenshot-before":
                if (!TryPng("--screenshot-before", value, out string before, out error))
                {
                    return false;
                }
                ScreenshotBefore = before;
                return true;
            case "--seed":
                // The one number that may carry a sign. Zero is a seed like any other, so null is
                // what marks the option as absent.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                {
                    error = "--seed needs a whole number, not '" + value + "'.";
                    return false;
                }
                Seed = seed;
                return true;
            case "--stats":
                if (!TryFilePath("--stats", value, out string statsFile, out error))
                {
                    return false;
                }
                Stats = statsFile;
                return true;
            case "--screenshot":
                if (!TryPng("--screenshot", value, out string file, out error))
                {
                    return false;
                }
                Screenshot = file;
                return true;
            case "--server":
                // An absolute address can still be of another kind, such as a file address, so the
                // scheme is checked too. Uri gives the scheme in lower case, so capitals in the
                // typed one do no harm.
                if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
                {
                    error = "--server needs an http or https address, not '" + value + "'.";
                    return false;
                }
                Server = NormaliseServer(uri);
                return true;
            case "--link":
                // The same test as for a bare first argument, so both ways of giving a link accept
                // the same addresses. The text is kept as typed, query included.
                if (!LaunchLink.IsAddress(value))
                {
                    error = "--link needs an http or https address, not '" + value + "'.";
                    return false;
                }
                Link = value;
                return true;
            default:
                error = "Unknown option '" + name + "'.";
                return false;
        }
    }

    // Below a few frames a second the game is a slide show; above this no display draws.
    public const int MinFps = 5;
    public const int MaxFps = 1000;

    // The levels the menu's entries start at.
    private static bool IsCheckpoint(int level) => level is 1 or 5 or 10 or 15 or 20 or 25 or 30;

    /// <summary>
    /// Adds the extension rule to TryFilePath's checks, ignoring case, so shot.PNG passes. file may
    /// hold a path even when this returns false; callers read it only after true.
    /// </summary>
    private static bool TryPng(string option, string value, out string file, out string error)
    {
        if (!TryFilePath(option, value, out file, out error))
        {
            return false;
        }
        if (!string.Equals(Path.GetExtension(file), ".png", StringComparison.OrdinalIgnoreCase))
        {
            error = option + " writes a PNG; the file name must end in .png, not '" + value + "'.";
            return false;
        }
        return true;
    }

    // A file the program writes at the end: checked now, so a long run does not end in a lost result.
    private static bool TryFilePath(string option, string value, out string file, out string error)
    {
        error = "";
        // A trailing separator names a folder, and has to be caught here: for "out/"
        // GetDirectoryName would give out itself, and the folder check below would pass if it
        // exists.
        if (!TryFullPath(value, out file) || Path.EndsInDirectorySeparator(value))
        {
            error = option + " '" + value + "' is not a valid file path.";
            return false;
        }
        string? folder = Path.GetDirectoryName(file);
        // Only the folder is looked up. Whether the file exists already, or can be written, is not
        // tested.
        if (folder == null || !Directory.Exists(folder))
        {
            error = option + ": the folder '" + folder + "' does not exist.";
            return false;
        }
        return true;
    }

    /// <summary>A bare address means the service's root; the game's interface lives under /v3 there.</summary>
    private static string NormaliseServer(Uri uri)
    {
        // Cuts off the query, the fragment and any closing slashes. An address with no path, or
        // just a slash, gets /v3 added; one with the path /api/ is taken as complete and ends in
        // /api.
        string text = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        return uri.AbsolutePath is "" or "/" ? text + "/v3" : text;
    }

    /// <summary>
    /// Makes a path absolute without asking whether it exists. A relative one is fixed to the
    /// folder that is current now, so a later change of the current folder does not move it. full
    /// is empty on false.
    /// </summary>
    private static bool TryFullPath(string value, out string full)
    {
        full = "";
        // No path can hold a NUL character, so it is refused before the path is resolved.
        if (value.IndexOf('\0') >= 0)
        {
            return false;
        }
        try
        {
            // The exceptions caught below concern the form of the path and become false; any other
            // kind goes on to the caller.
            full = Path.GetFullPath(value);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}
