/*
 * Runs the desktop program as a separate process on a virtual display and reads the statistics
 * file it leaves behind. One test first plays a short run headless, writes the recording to disk
 * and expects the replayed run to end with the same numbers. The other writes a file that must be
 * refused and expects a normal exit with the reason reported. The display comes from the class
 * fixture, and each test first calls Require on it.
 */
using System.Text.Json;
using Brontavex.Game.data;
using Brontavex.Game.replays;

namespace Brontavex.Desktop.Tests.replays;

/// <summary>--replay in the real window: a recorded run played back to its end, and files that are refused.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReplayWindowTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(240);

    private readonly VirtualDisplay _display;

    public ReplayWindowTests(VirtualDisplay display) => _display = display;

    // A short run of this build: level 5, a jump every 50 steps, into the first crystal that the jumps miss.
    private static Replay RecordShortRun()
    {
        // The seed, the level and the jump pattern are fixed, so the recording does not depend on
        // chance picked by the test.
        var host = new HeadlessHost(seed: 21);
        var world = host.World;
        GameScreens.Register(world);
        // Both keys are set before the scene loads, so the run can find them when it starts.
        world.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        world.Prefs.SetInt(SavedKeys.FIRST_LEVEL, 5);
        host.LoadScene(ScreenNames.GamePlay);
        var input = world.FindObjectOfType<RunInput>()!;
        // The cap of 1800 steps stops a run that never ends from hanging the test; the assertion
        // after the loop tells the two exits apart.
        while (!input.ended && input.step < 30 * 60)
        {
            // Presses fall on steps 10, 60, 110 and so on, each made before the step that is to
            // handle it.
            if (input.step % 50 == 10)
            {
                input.Press(RunAction.TapJump);
            }
            host.Step();
        }
        Assert.True(input.ended, "The recorded run did not end.");
        return input.recording!;
    }

    [SkippableFact]
    public async Task A_replayed_run_ends_where_the_recording_did_and_the_statistics_say_so()
    {
        _display.Require();
        using var home = new TempFolder();
        var recorded = RecordShortRun();
        string file = home.Combine("run" + ReplayStore.Extension);
        File.WriteAllBytes(file, ReplayFormat.Write(recorded));
        string stats = home.Combine("stats.json");
        string data = home.Combine("data");

        // The 120 frames beyond the recorded steps leave room for the run to finish before the
        // program stops: a 600-step recording gets 720 frames.
        var run = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout,
            ["--replay", file, "--frames", (recorded.Steps + 120).ToString(System.Globalization.CultureInfo.InvariantCulture), "--stats", stats, "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        var replay = doc.RootElement.GetProperty("replay");
        var shown = replay.GetProperty("replayed");
        var saved = replay.GetProperty("recorded");
        Assert.True(shown.GetProperty("finished").GetBoolean(), replay.ToString());
        Assert.Equal(recorded.Steps, shown.GetProperty("steps").GetInt32());
        // The whole-number distance is the recorded one with its fraction cut off, so 83.9 would
        // be reported as 83. The next check compares the exact float with no tolerance, so even a
        // tiny drift in the replay fails.
        Assert.Equal((int)recorded.Distance, shown.GetProperty("distance").GetInt32());
        Assert.Equal(recorded.Distance, shown.GetProperty("distanceExact").GetSingle());
        Assert.Equal(recorded.Level, shown.GetProperty("level").GetInt32());
        Assert.Equal(recorded.Kills, shown.GetProperty("kills").GetInt32());
        Assert.Equal(saved.GetProperty("distance").GetInt32(), shown.GetProperty("distance").GetInt32());
        Assert.True(replay.GetProperty("matches").GetBoolean(), replay.ToString());
        // Watched on a saved state of its own: the player's is not written, nor another replay.
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")), "The replay wrote the player's saved state.");
        Assert.False(Directory.Exists(Path.Combine(data, "replays")), "Watching a replay saved a replay.");
    }

    [SkippableTheory]
    [InlineData("damaged", "damaged")]
    [InlineData("another build", "another build")]
    public async Task A_file_that_cannot_be_played_is_refused_with_its_reason_and_nothing_breaks(string kind, string said)
    {
        _display.Require();
        using var home = new TempFolder();
        var r = new Replay { Steps = 10, Level = 1, Date = DateTime.UtcNow };
        if (kind == "another build")
        {
            // The file stays well formed and only its build text differs, so the refusal must come
            // from the build check.
            r.Build = "0.1.0/" + new string('0', 32) + "/" + new string('0', 32);
        }
        byte[] bytes = ReplayFormat.Write(r);
        if (kind == "damaged")
        {
            // XOR with a non-zero value always changes the byte, and the file keeps its length.
            bytes[bytes.Length / 2] ^= 0x41;
        }
        string file = home.Combine("bad" + ReplayStore.Extension);
        File.WriteAllBytes(file, bytes);
        string stats = home.Combine("stats.json");

        var run = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout,
            ["--replay", file, "--frames", "30", "--stats", stats, "--data-dir", home.Combine("data")]);

        // A refused replay still has to end with exit code 0 and write its statistics, which are
        // read below.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("is not played", run.Stdout + run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        Assert.Contains(said, doc.RootElement.GetProperty("replay").GetProperty("error").GetString());
    }
}
