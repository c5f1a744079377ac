/*
 * Checks which replays stay on disk and which runs are saved at all. The first test fills a
 * ReplayStore in a temporary folder with made-up replays and reads its list back. The other two
 * play runs on a HeadlessHost and look in the replays subfolder of the folder named by AboutFacts,
 * which is set before the scene is loaded so that it is in place when the run starts.
 */
using Brontavex.Game.data;
using Brontavex.Game.replays;
using Brontavex.Game.screens.menu;

namespace Brontavex.Game.Tests.replays;

public class ReplayStoreTests
{
    [Fact]
    public void The_newest_twenty_and_the_five_longest_are_kept_and_an_unreadable_file_is_left_alone()
    {
        using var folder = new TempDir();
        var store = new ReplayStore(folder.Path);
        string damaged = Path.Combine(folder.Path, "kept-by-hand" + ReplayStore.Extension);
        // Three bytes are no replay, but the file has the store's extension, so clearing out old
        // replays has to pass over it.
        File.WriteAllBytes(damaged, [1, 2, 3]);
        var start = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        // Run i ends i minutes on; the long ones are among the oldest, two of them as long as each other.
        float[] longOnes = [9000f, 8000f, 8000f, 7000f, 6000f, 5000f];
        // Runs 0 to 5 take the long distances and runs 6 to 29 get 106 to 129, so none of the
        // newest twenty competes for a place among the longest.
        for (int i = 0; i < 30; i++)
        {
            float d = i < longOnes.Length ? longOnes[i] : 100f + i;
            Assert.NotNull(store.Save(new Replay { Distance = d, Level = 3, Date = start.AddMinutes(i), Steps = 10 }));
        }

        var kept = store.List();
        // Of the 30 runs, 10 to 29 stay as the newest twenty and 0 to 4 as the five longest, while
        // 5 to 9 go. The unreadable file is not listed.
        Assert.Equal(25, kept.Count);
        for (int i = 0; i < 20; i++)
        {
            // Place 0 is run 29 and place 19 is run 10.
            Assert.Equal(start.AddMinutes(29 - i), kept[i].Header.Date);
        }
        var longest = new List<float>();
        for (int i = 20; i < kept.Count; i++)
        {
            longest.Add(kept[i].Header.Distance);
        }
        // Newest first: the five longest of the older runs, the 5,000 one gone.
        Assert.Equal([6000f, 7000f, 8000f, 8000f, 9000f], longest);
        Assert.True(File.Exists(damaged));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_run_that_ends_is_saved_in_the_data_folder_and_its_replay_reaches_the_same_end()
    {
        using var folder = new TempDir();
        var host = new HeadlessHost(seed: 9);
        host.World.Services.Set(new AboutFacts("test", folder.Path, folder.Path, ""));
        // Level 5 has crystals early: the autoplay player is left out, so the run dies on its own.
        host.World.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        host.World.Prefs.SetInt(SavedKeys.FIRST_LEVEL, 5);
        GameScreens.Register(host.World);
        host.LoadScene(ScreenNames.GamePlay);
        var input = host.World.FindObjectOfType<RunInput>()!;
        // At most 1200 steps, which is 20 seconds at 60 steps a second; a run that ends sooner
        // leaves the loop.
        for (int i = 0; i < 20 * 60 && !input.ended; i++)
        {
            // A jump once in 50 steps gives the replay input to carry; a run without any would
            // show little when played back.
            if (i % 50 == 0)
            {
                host.World.Input.PressKey(Key.W);
            }
            host.Step();
            host.World.Input.ReleaseKey(Key.W);
        }
        Assert.True(input.ended, "The run never ended.");

        var files = Directory.GetFiles(Path.Combine(folder.Path, "replays"), "*" + ReplayStore.Extension);
        // Assert.Single also fails if the run was saved twice.
        var saved = ReplayStore.Load(Assert.Single(files));
        Assert.Equal(Replay.EndGameOver, saved.End);
        // The run starts at level 5 and has to die before it reaches the next.
        Assert.Equal(5, saved.Level);
        Assert.Contains(saved.Changes, static c => (c.Actions & RunAction.Jump) != 0);
        var result = ReplayCheck.Run(saved);
        Assert.True(result.Matches(saved), "Replayed " + result + ", saved " + saved.Steps + " steps " + saved.Distance + " m");
    }

    [Fact]
    public void A_run_not_stepped_at_a_fixed_sixtieth_is_not_saved_as_if_it_could_be_replayed()
    {
        using var folder = new TempDir();
        // A window stepping by its frame's time, as one without the fixed step would.
        var host = new HeadlessHost(seed: 9, frameTime: 1f / 45f);
        host.World.Services.Set(new AboutFacts("test", folder.Path, folder.Path, ""));
        GameScreens.Register(host.World);
        host.LoadScene(ScreenNames.GamePlay);
        var input = host.World.FindObjectOfType<RunInput>()!;
        // At a 45th of a second, 120 steps are about 2.7 seconds of play, so the run has something
        // that could be saved.
        host.Step(120);
        input.RunEnded(Replay.EndLeft);

        // Passes with no replays folder or with an empty one. The folder is tested first because
        // GetFiles throws when it is missing.
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "replays")) && Directory.GetFiles(Path.Combine(folder.Path, "replays")).Length > 0);
    }
}
