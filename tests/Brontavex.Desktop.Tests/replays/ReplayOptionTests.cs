/*
 * Checks what the command line parser does with --replay: an existing file is accepted and its
 * full path stored in the settings, while four bad command lines are refused with a message naming
 * the cause. Both tests write a one-byte file to a temporary folder, which is enough because the
 * parser accepts it here.
 */
namespace Brontavex.Desktop.Tests.replays;

public class ReplayOptionTests
{
    [Fact]
    public void Replay_takes_a_file_that_exists_and_keeps_its_full_path()
    {
        using var home = new TempFolder();
        string file = home.Combine("a.bxreplay");
        File.WriteAllBytes(file, [1]);

        Assert.True(CommandLineOptions.TryParse(["--replay", file, "--frames", "10"], out var options, out string error), error);
        Assert.Equal(Path.GetFullPath(file), options.Settings[ReplayDirector.FileSetting]);
    }

    [Theory]
    [InlineData("missing", "there is no file")]
    [InlineData("with autoplay", "does not go with --autoplay")]
    [InlineData("no value", "needs a value")]
    [InlineData("twice", "given twice")]
    public void Replay_refuses_what_cannot_be_played(string kind, string said)
    {
        using var home = new TempFolder();
        string file = home.Combine("a.bxreplay");
        File.WriteAllBytes(file, [1]);
        // The default arm is the "twice" case. Apart from "missing", no refusal can come from an
        // absent file.
        string[] args = kind switch
        {
            "missing" => ["--replay", home.Combine("none.bxreplay")],
            "with autoplay" => ["--autoplay", "--replay", file],
            "no value" => ["--replay"],
            _ => ["--replay", file, "--replay", file],
        };

        Assert.False(CommandLineOptions.TryParse(args, out _, out string error));
        Assert.Contains(said, error);
    }
}
