/*
 * Plays the tutorial over a saved state prepared as if a normal run had been played, then reads
 * that state back. The same prefs file is used in turn by the test, the program and the test
 * again, so each must be done with it before the next begins. A screenshot shows that something
 * was drawn.
 */
using Brontavex.Game.data;

namespace Brontavex.Desktop.Tests;

/// <summary>The tutorial in the real window, opened after a run: its own course, and the run's saved state untouched.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class TutorialWindowTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(180);

    private readonly VirtualDisplay _display;

    public TutorialWindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public async Task After_a_run_at_level_25_the_tutorial_plays_its_own_course_and_keeps_the_run_s_records()
    {
        _display.Require();
        using var home = new TempFolder();
        string data = home.Combine("data");
        Directory.CreateDirectory(data);
        string prefsPath = Path.Combine(data, "prefs.json");
        // Saved and disposed before the program starts, so that it finds the complete file and no
        // second Prefs is open on it.
        using (var last = new Prefs(prefsPath))
        {
            last.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
            // The numbers all differ, so a value stored under the wrong key would show up in the
            // comparison.
            last.SetInt(SavedKeys.FIRST_LEVEL, 25);
            last.SetInt(SavedKeys.CURRENT_LEVEL, 27);
            last.SetInt(SavedKeys.LAST_LEVEL, 30);
            last.SetInt(SavedKeys.BEST_DISTANCE, 120);
            last.SetFloat(SavedKeys.COINS, 7.5f);
            last.SetInt(SavedKeys.PlayTutorial, 2);
            last.Save();
        }
        string shot = home.Combine("tutorial.png");

        // Ten seconds of the course, past the point where the first crystal stands.
        var run = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout,
            ["--screen", "Tutorial", "--frames", "600", "--screenshot", shot, "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "No screenshot.\n" + run);
        // A second colour is enough to prove the picture is not blank, so there is no need to
        // count them all.
        Assert.True(PngFile.Read(shot).CountColours(enough: 2) > 1, "The screenshot is one flat colour.\n" + run);
        // Opened only after the program has ended, so this reads what it left on disk.
        using var after = new Prefs(prefsPath);
        Assert.Equal((SavedKeys.StartNormal, 25, 27), (after.GetString(SavedKeys.COME_BACK), after.GetInt(SavedKeys.FIRST_LEVEL), after.GetInt(SavedKeys.CURRENT_LEVEL)));
        // 7.5 has an exact binary form, so the coins can be compared without a tolerance.
        Assert.Equal((30, 120, 7.5f), (after.GetInt(SavedKeys.LAST_LEVEL), after.GetInt(SavedKeys.BEST_DISTANCE), after.GetFloat(SavedKeys.COINS)));
        Assert.Equal(2, after.GetInt(SavedKeys.PlayTutorial));
    }
}
