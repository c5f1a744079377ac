/*
 * Feeds argument arrays straight to CommandLineOptions.TryParse and checks what it refuses,
 * accepts and fills in; no process is started. Refused lines are recognised by a fragment of the
 * error text, accepted ones by the parsed properties. Most accepted cases hand the parser's error
 * to the assertion as its message, so an unexpected refusal shows its own reason.
 */
namespace Brontavex.Desktop.Tests;

public sealed class CommandLineOptionsTests
{
    /// <summary>
    /// The first string of a row is the expected fragment; the rest gather into args. Some rows
    /// pair up: "--run-steps 600" alone fails for want of --autoplay, while "--autoplay --run-steps
    /// 0" gets past that to the range check. "--screen --frames 5" shows that a following option is
    /// not swallowed as a value, yet "--frames -3" is read as a number and refused for its range.
    /// </summary>
    [Theory]
    [InlineData("needs a value", "--frames")]
    [InlineData("needs a value", "--data-dir")]
    [InlineData("needs a value", "--screen", "--frames", "5")]
    [InlineData("needs a value", "--screen=")]
    [InlineData("at least 1", "--frames", "0")]
    [InlineData("at least 1", "--frames", "-3")]
    [InlineData("at least 1", "--frames", "ten")]
    [InlineData("at least 1", "--frames", "1.5")]
    [InlineData("at least 1", "--frames", "99999999999")]
    [InlineData("Unknown option '--vsync'", "--vsync", "on")]
    [InlineData("0 (no cap) or a whole number from 5 to 1000", "--fps", "4")]
    [InlineData("0 (no cap) or a whole number from 5 to 1000", "--fps", "1001")]
    [InlineData("0 (no cap) or a whole number from 5 to 1000", "--fps", "-60")]
    [InlineData("0 (no cap) or a whole number from 5 to 1000", "--fps", "59.94")]
    [InlineData("is for --autoplay", "--run-steps", "600")]
    [InlineData("at least 1", "--autoplay", "--run-steps", "0")]
    [InlineData("Unknown option '--Screen'", "--Screen", "GamePlay")]
    [InlineData("Unexpected argument 'GamePlay'", "GamePlay")]
    [InlineData("Unexpected argument '-h'", "-h")]
    [InlineData("given twice", "--frames", "3", "--frames", "4")]
    [InlineData("takes no value", "--help=yes")]
    [InlineData("http or https", "--server", "localhost:5000")]
    [InlineData("http or https", "--server", "ftp://example.org/v3")]
    [InlineData("must end in .png", "--screenshot", "shot.jpg")]
    [InlineData("does not exist", "--screenshot", "/no/such/folder/shot.png")]
    [InlineData("does not exist", "--stats", "/no/such/folder/stats.json")]
    [InlineData("not a valid file path", "--stats", "some/folder/")]
    [InlineData("is for --autoplay", "--start-level", "20")]
    [InlineData("checkpoint level", "--autoplay", "--start-level", "22")]
    [InlineData("checkpoint level", "--autoplay", "--start-level", "0")]
    [InlineData("checkpoint level", "--autoplay", "--start-level", "35")]
    [InlineData("whole number", "--seed", "x")]
    [InlineData("whole number", "--seed", "1.5")]
    [InlineData("takes no value", "--autoplay=yes")]
    [InlineData("is for --autoplay", "--until-level", "20")]
    [InlineData("from 1 to 30", "--autoplay", "--until-level", "31")]
    public void Bad_command_lines_are_refused_with_a_reason(string expected, params string[] args)
    {
        Assert.False(CommandLineOptions.TryParse(args, out _, out string error));
        // A case-sensitive substring match, so rewording a message in the parser breaks its rows
        // here.
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Good_options_are_read()
    {
        // The parser refuses a screenshot whose folder is missing or whose name does not end in
        // .png, hence a path in the temp folder.
        string shot = Path.Combine(Path.GetTempPath(), "b.png");
        // Mixes "--frames=90" with the two-argument form, and puts --verbose before another option
        // because it takes no value. A name with a colon lands in Settings, where a plain unknown
        // name such as --vsync is refused.
        string[] args =
        [
            "--data-dir", "some/dir", "--screen", "GamePlay", "--frames=90", "--screenshot", shot,
            "--server", "https://example.org:8443", "--verbose", "--Backend:UpdateDomain", "https://updates.example.org",
        ];

        Assert.True(CommandLineOptions.TryParse(args, out var o, out string error), error);

        // A relative folder comes back absolute, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("some/dir"), o.DataDir);
        Assert.Equal("GamePlay", o.Screen);
        Assert.Equal(90, o.Frames);
        Assert.Equal(shot, o.Screenshot);
        // A bare address is the service's root; the game's interface is under /v3 there.
        Assert.Equal("https://example.org:8443/v3", o.Server);
        Assert.True(o.Verbose);
        Assert.False(o.Help);
        Assert.Equal("https://updates.example.org", o.Settings["Backend:UpdateDomain"]);
    }

    [Fact]
    public void Autoplay_options_are_read()
    {
        string stats = Path.Combine(Path.GetTempPath(), "stats.json");

        // --start-level stands before --autoplay on purpose: the check that it belongs to autoplay
        // must not depend on order. The seed may be negative.
        Assert.True(CommandLineOptions.TryParse(["--start-level", "25", "--autoplay", "--seed=-7", "--stats", stats, "--until-level", "30", "--run-steps", "900"], out var o, out string error), error);

        Assert.True(o.Autoplay);
        Assert.Equal(25, o.StartLevel);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(stats, o.Stats);
        Assert.Equal(30, o.UntilLevel);
        Assert.Equal(900, o.RunSteps);
    }

    /// <summary>
    /// Null and 0 must stay apart: null means no --fps was given, 0 means explicitly no cap.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("30", 30)]
    [InlineData("144", 144)]
    [InlineData("0", 0)]
    public void The_frame_cap_follows_the_display_unless_given(string? fps, int? cap)
    {
        string[] args = fps == null ? [] : ["--fps", fps];

        Assert.True(CommandLineOptions.TryParse(args, out var o, out string error), error);

        Assert.Equal(cap, o.Fps);
    }

    [Fact]
    public void A_server_address_with_a_path_is_kept_as_given()
    {
        Assert.True(CommandLineOptions.TryParse(["--server", "http://10.0.0.5:5000/game/v3/"], out var o, out _));
        // Only the trailing slash goes; no second /v3 is added, unlike for a bare address.
        Assert.Equal("http://10.0.0.5:5000/game/v3", o.Server);
    }

    [Fact]
    public void Nothing_given_means_defaults()
    {
        Assert.True(CommandLineOptions.TryParse([], out var o, out _));
        Assert.Null(o.DataDir);
        Assert.Null(o.Screen);
        // "--frames 0" is refused, so 0 here can only mean that no count was given.
        Assert.Equal(0, o.Frames);
        Assert.Null(o.Screenshot);
        Assert.Null(o.Server);
        Assert.Empty(o.Settings);
        Assert.False(o.Autoplay);
        Assert.Equal(1, o.StartLevel);
        Assert.Null(o.Seed);
        Assert.Null(o.Stats);
    }
}
