/*
 * Plays runs on a headless world and holds the kept ghost against what the player did. The usual
 * path is GhostRun.Start, which loads a run and notes its first step, then Play, which notes one
 * more per step, then Die, after which the store holds the run if it went furthest for its
 * checkpoint and account. Another Start races that kept run. Start clears the noted positions and
 * poses, so a test must read what it needs from one run before starting the next. Store.Flush
 * comes before a second store reads the folder.
 */
using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.ghost;
using Brontavex.Game.screens.ghost;

namespace Brontavex.Game.Tests.ghost;

public class GhostRaceTests
{
    /// <summary>
    /// Steps within Play, counted from zero, at which W is pressed. Start has already noted step 0,
    /// so the press at 20 shows in Positions[21].
    /// </summary>
    private static readonly int[] Jumps = [20, 90, 95, 160];

    [Fact]
    public void A_run_from_a_checkpoint_keeps_its_path_step_by_step_with_its_warrior_and_distance()
    {
        using var g = new GhostRun(character: 2).Start(5);
        g.Play(220, Jumps);
        float distance = g.Die();

        var kept = g.Store.Best(5);
        Assert.NotNull(kept);
        Assert.Equal(5, kept.Checkpoint);
        Assert.Equal(2, kept.Character);
        Assert.Equal(distance, kept.Distance);
        // Start notes one step and Play(220) adds 220, so both sides have 221. The steps that Die
        // runs are in neither.
        Assert.Equal(g.Positions.Count, kept.Steps);
        for (int i = 0; i < kept.Steps; i++)
        {
            Assert.True(Vector3.Distance(g.Positions[i], kept.PositionAt(i)) < 0.001f, "step " + i);
            // GhostRun notes only the run, jump and jumpFly flags, so the wings bit is masked out
            // of the kept pose before comparing.
            Assert.Equal(g.Poses[i], kept.PoseAt(i) & ~GhostPose.Wings);
        }
        // The jumps are in it, not only the running.
        Assert.Contains(GhostPose.Jump, g.Poses);
        Assert.Contains(GhostPose.JumpFly, g.Poses);
        Assert.Null(g.Store.Best(1));
    }

    [Fact]
    public void The_run_that_went_furthest_from_each_checkpoint_is_kept_and_survives_a_new_launch()
    {
        using var g = new GhostRun();
        g.Start(1).Play(120);
        g.Die();
        g.Start(1).Play(300);
        float best = g.Die();
        // Read now, as the next Start clears Positions. This run has 301 steps, against 121 before
        // it and 61 after, so the shorter run that follows must not replace it.
        int bestSteps = g.Positions.Count;
        g.Start(1).Play(60);
        g.Die();
        g.Start(10).Play(90);
        float fromTen = g.Die();

        Assert.Equal(bestSteps, g.Store.Best(1)!.Steps);
        g.Store.Flush();
        var next = g.Reopened();
        Assert.Equal(best, next.Best(1)!.Distance);
        Assert.Equal(bestSteps, next.Best(1)!.Steps);
        Assert.Equal(fromTen, next.Best(10)!.Distance);
        Assert.Null(next.Best(5));
        // GetFiles promises no order, so the names are sorted. Four runs leave two files, one for
        // each checkpoint started from.
        Assert.Equal(["level-1.ghost", "level-10.ghost"], Directory.GetFiles(g.Folder, "*", SearchOption.AllDirectories).Select(f => Path.GetFileName(f)!).Order().ToArray());
    }

    [Fact]
    public void Each_account_on_the_device_races_its_own_runs()
    {
        using var g = new GhostRun();
        g.Run.Prefs.SetString(SavedKeys.USERNAME, "alice.tls");
        g.Start(1).Play(200);
        g.Die();
        g.Run.Prefs.SetString(SavedKeys.USERNAME, "bob.tls");
        g.Start(1);
        // Alice's run is already kept for this checkpoint, but bob has none yet, so there is
        // nothing to race.
        Assert.Null(g.Race.racing);
        g.Play(80);
        g.Die();
        g.Run.Prefs.SetString(SavedKeys.USERNAME, "");
        g.Start(1).Play(30);
        g.Die();

        g.Run.Prefs.SetString(SavedKeys.USERNAME, "alice.tls");
        g.Start(1);
        // One step from Start and 200 from Play. The 80 and 30 played for the others give 81 and
        // 31 below, and those short runs survive because they are not measured against alice's.
        Assert.Equal(201, g.Race.racing!.Steps);
        g.Store.Flush();
        var next = g.Reopened();
        Assert.Equal(81, next.Best(1, "bob.tls")!.Steps);
        Assert.Equal(31, next.Best(1)!.Steps);
        Assert.NotEqual(Path.GetDirectoryName(next.FileOf(1, "alice.tls")), Path.GetDirectoryName(next.FileOf(1, "bob.tls")));
        Assert.DoesNotContain("alice", next.FileOf(1, "alice.tls"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The lead is in track units and the text shows a twentieth of it with one decimal: 24 / 20
    /// gives +1.2m, -10 / 20 gives -0.5m, and a zero gap carries no sign.
    /// </summary>
    [Theory]
    [InlineData(24f, "+1.2m")]
    [InlineData(-10f, "-0.5m")]
    [InlineData(0f, "0.0m")]
    public void A_later_run_races_the_kept_run_step_by_step_with_the_gap_in_metres(float lead, string shown)
    {
        using var g = new GhostRun(character: 1).Start(1);
        g.Play(240, Jumps);
        g.Die();
        var kept = g.Store.Best(1)!;

        // The second run picks warrior 3 while the kept one ran as 1, so the model's name tells
        // which of the two the ghost follows.
        g.Run.Prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, 3);
        g.Start(1);
        Assert.Same(kept, g.Race.racing);
        Assert.True(g.Ghost.activeSelf);
        // The ghost is the warrior of the kept run, see-through; the player runs its own.
        Assert.Equal(RhinoWarriors.NameOf(1), g.Race.ghostModel!.GetChild(0).name);
        Assert.All(Meshes(g.Ghost, includeInactive: true), m => Assert.True(m.color.A <= GhostScreen.Alpha + 1e-4f));
        var p = g.Run.Player.transform.position;
        // One shift along z is enough: both runs advance equally at the same step, so the lead
        // holds to the end and decides the text.
        g.Run.Player.transform.position = new Vector3(p.X, p.Y, p.Z + lead);

        // The step passed in is an index into Positions and begins at 1, as Start noted 0. This
        // run does not jump although the kept one did, so the ghost's height can only come from
        // the recording.
        g.Play(200, each: step =>
        {
            var at = kept.PositionAt(step);
            var ghost = g.Ghost.transform.position;
            Assert.True(Vector3.Distance(new Vector3(at.X + GhostScreen.SideOffset, at.Y, at.Z), ghost) < 1e-4f, "step " + step);
            // In the warnings' metres: a twentieth of the gap in track units.
            Assert.Equal((g.Positions[step].Z - at.Z) / 20f, g.Race.gap, 4);
        });
        Assert.Equal(shown, g.GapText.text);
        Assert.True(g.GapText.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_pause_stops_the_ghost_with_the_run_and_hides_the_gap_until_it_moves_again()
    {
        using var g = new GhostRun().Start(1);
        g.Play(300, Jumps);
        g.Die();
        var kept = g.Store.Best(1)!;

        g.Start(1).Play(40);
        g.Run.Gm.pauseGame();
        g.Run.Step();
        int step = g.Race.step;
        var at = g.Ghost.transform.position;
        g.Run.Step(120);
        Assert.Equal(step, g.Race.step);
        Assert.Equal(at, g.Ghost.transform.position);
        Assert.False(g.GapText.gameObject.activeInHierarchy);

        g.Run.Gm.resumeGame();
        g.Run.StepThroughResumeCount();
        g.Run.Step(30);
        Assert.True(g.GapText.gameObject.activeInHierarchy);
        // Race.step is the next step to show, so the ghost stands at the one before it.
        var expected = kept.PositionAt(g.Race.step - 1);
        Assert.Equal(expected.Z, g.Ghost.transform.position.Z, 4);
        Assert.Equal(expected.Y, g.Ghost.transform.position.Y, 4);
    }

    [Fact]
    public void The_ghost_shows_its_wings_where_its_run_flew()
    {
        using var g = new GhostRun(character: 2).Start(10);
        g.Play(200, [20, 30, 40, 50]);
        g.Die();
        var kept = g.Store.Best(10)!;
        // Finds the first kept step with the wings bit; it stays -1 if the run has none.
        int flew = -1;
        for (int i = 0; i < kept.Steps && flew < 0; i++)
        {
            flew = (kept.PoseAt(i) & GhostPose.Wings) != 0 ? i : -1;
        }
        Assert.True(flew > 0, "The run never showed its wings.");

        g.Start(10);
        var wings = g.Race.ghostWings[2]!;
        // Start shows step 0, so this many more steps bring the ghost just past the one where its
        // wings first appeared.
        g.Play(flew + 2);
        Assert.True(wings.GetComponent<Animator>()!.GetBool("Play"));
        var shown = new List<MeshRenderer>();
        wings.GetComponentsInChildren(shown, includeInactive: true);
        Assert.NotEmpty(shown);
        Assert.All(shown, m => Assert.True(m.enabled && m.color.A <= GhostScreen.Alpha + 1e-4f));
    }

    [Fact]
    public void The_ghost_fades_where_its_run_ended_and_the_gap_counts_from_there()
    {
        using var g = new GhostRun().Start(1);
        g.Play(100);
        g.Die();
        // An index past the end gives the last kept position, here step 100 of a run of 101 steps.
        var end = g.Store.Best(1)!.PositionAt(int.MaxValue);

        // Step 110 is ten past the ghost's end, early enough to catch it partly faded. The 60
        // steps played further down finish the fade.
        g.Start(1).Play(110);
        Assert.True(g.Ghost.activeSelf);
        // Fading: dimmer than it ran, still there, and no longer running.
        Assert.All(Meshes(g.Ghost, includeInactive: false), m => Assert.True(m.color.A < GhostScreen.Alpha - 0.01f));
        Assert.False(g.Race.ghostModel!.GetChild(0).GetComponent<Animator>()!.GetBool("run"));
        g.Play(60);
        Assert.False(g.Ghost.activeSelf);
        Assert.Equal(end.Z, g.Ghost.transform.position.Z, 3);
        Assert.Equal((g.Run.Player.transform.position.Z - end.Z) / 20f, g.Race.gap, 4);
        Assert.StartsWith("+", g.GapText.text);
    }

    [Fact]
    public void Racing_a_ghost_allocates_nothing_beyond_what_the_run_itself_does()
    {
        using var g = new GhostRun().Start(1);
        g.Play(250, Jumps);
        g.Die();

        // Over the ghost's end: its fade, and a gap rewritten as the player runs on past it.
        long Measured()
        {
            g.Start(1);
            g.Run.Step(150);
            long before = GC.GetAllocatedBytesForCurrentThread();
            g.Play(200, Jumps);
            // The test's own notes of the player cost the same in both runs.
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long raced = Measured();
        Assert.NotNull(g.Race.racing);
        Assert.False(g.Ghost.activeSelf);
        Assert.StartsWith("+", g.GapText.text);
        GhostSettings.Set(g.Run.Prefs, false);
        // The same steps with ghosts off are the baseline, and the two counts must match to the
        // byte.
        long alone = Measured();
        Assert.Null(g.Race.racing);
        Assert.Equal(alone, raced);
    }

    [Fact]
    public void With_ghosts_off_no_ghost_runs_but_the_run_is_still_kept()
    {
        using var g = new GhostRun().Start(1);
        g.Play(100);
        g.Die();
        GhostSettings.Set(g.Run.Prefs, false);

        g.Start(1).Play(150);
        Assert.Null(g.Race.racing);
        Assert.False(g.Ghost.activeSelf);
        Assert.False(g.GapText.gameObject.activeInHierarchy);
        g.Die();
        // This is 151 steps, not the earlier 101: the longer run has replaced the first although
        // no ghost was shown.
        Assert.Equal(g.Positions.Count, g.Store.Best(1)!.Steps);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("cut")]
    [InlineData("flipped")]
    [InlineData("other checkpoint")]
    [InlineData("empty")]
    public void A_damaged_ghost_file_is_ignored_with_a_warning_and_replaced_by_the_next_run(string damage)
    {
        using var g = new GhostRun();
        Directory.CreateDirectory(g.Folder);
        // A valid file to damage. For "other checkpoint" it is a sound file for 5 stored under the
        // name for 1, and it passes through the last arm of the switch unchanged.
        byte[] good = GhostFileTests.FileOf(damage == "other checkpoint" ? 5 : 1, steps: 50);
        byte[] bytes = damage switch
        {
            "garbage" => "not a ghost at all"u8.ToArray(),
            "cut" => good[..(good.Length - 7)],
            "flipped" => Flip(good, good.Length - 3),
            "empty" => [],
            _ => good,
        };
        File.WriteAllBytes(g.Store.FileOf(1)!, bytes);

        g.Start(1).Play(80);
        Assert.Null(g.Race.racing);
        Assert.False(g.Ghost.activeSelf);
        Assert.Contains(g.Run.Logs.Lines, l => l.Contains("damaged and was ignored", StringComparison.Ordinal));
        g.Die();
        g.Store.Flush();
        // Reading 81 steps through a second store shows that the bad file on disk was overwritten,
        // not just passed over in memory.
        Assert.Equal(g.Positions.Count, g.Reopened().Best(1)!.Steps);
    }

    [Fact]
    public void The_ghosts_live_beside_the_saved_state_and_are_on_disk_once_the_game_has_quit()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brontavex-ghost-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var prefs = new Prefs(Path.Combine(dir, "prefs.json"));
            // RunHost is used directly because GhostRun would register a store with its own
            // folder, and this test needs the one placed beside prefs.json.
            var run = new Brontavex.Game.Tests.run.RunHost(new HeadlessHost(7, prefs: prefs));
            run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
            run.Prefs.SetInt(SavedKeys.FIRST_LEVEL, 15);
            run.Load();
            run.Step(90);
            run.Motor.died = true;
            run.Step(3);
            // There is no Flush here: quitting alone must leave the finished file.
            run.Host.Quit();

            string file = Path.Combine(dir, GhostStore.FolderName, "level-15.ghost");
            Assert.Equal(file, GhostStore.For(run.World).FileOf(15));
            // One step from loading and 90 after it. The three steps that follow the death are not
            // kept.
            Assert.Equal(91, GhostFile.Decode(File.ReadAllBytes(file)).Steps);
            Assert.Empty(Directory.GetFiles(Path.Combine(dir, GhostStore.FolderName), "*.tmp"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_run_to_the_end_of_the_course_is_kept_whole_with_its_fall_off_the_end()
    {
        // Starting further along z makes every step count for more distance: a short course to simulate.
        using var g = new GhostRun().Start(1, startZ: 25f);
        int frames = g.Run.AutoRun(maxFrames: 40_000);
        Assert.True(frames > 0, "The end panel never came.");
        g.Run.Step(2);

        var kept = g.Store.Best(1)!;
        Assert.Equal(g.Run.Gm.countDistance, kept.Distance);
        Assert.True(kept.Distance > GameManager.StartDistanceOf(30));
        // The fall off the end of the course is the last of it.
        Assert.Equal(g.Run.Player.transform.position.Z, kept.PositionAt(int.MaxValue).Z, 2);
        Assert.True(kept.PositionAt(int.MaxValue).Y <= -7f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_continue_and_the_tutorial_are_neither_raced_nor_kept(bool tutorial)
    {
        using var g = new GhostRun();
        g.Start(1).Play(60);
        g.Die();
        if (tutorial)
        {
            g.Run.Host.LoadScene(ScreenNames.Tutorial);
            g.Run.Bind();
            g.Run.Step(200);
            Assert.True(g.Run.Gm.tutorialCourse);
        }
        else
        {
            g.Run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartBuyBack);
            g.Run.Prefs.SetInt(SavedKeys.CURRENT_LEVEL, 7);
            g.Run.Load();
            g.Run.Step(200);
            Assert.Equal(7, g.Run.Gm.dificultLevel);
        }
        Assert.False(g.Race.recording);
        Assert.False(g.Ghost.activeSelf);
        g.Die();
        // The first run still stands with its 1 + 60 steps. The second lasted over three times as
        // long, so its steps would show here if it had taken the first one's place.
        Assert.Equal(61, g.Store.Best(1)!.Steps);
    }

    [Fact]
    public void The_ghost_has_nothing_the_run_can_touch()
    {
        using var g = new GhostRun().Start(1);
        g.Play(60);
        g.Die();
        g.Start(1).Play(10);
        var colliders = new List<Collider>();
        // Inactive children are searched too, since a collider on a part that is shown later would
        // also matter.
        g.Ghost.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);
        Assert.Equal("Untagged", g.Ghost.tag);
    }

    /// <summary>
    /// Fails on an empty list because Assert.All passes when there is nothing to check: a ghost
    /// without meshes would otherwise satisfy the colour checks.
    /// </summary>
    private static List<MeshRenderer> Meshes(GameObject root, bool includeInactive)
    {
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list, includeInactive);
        Assert.NotEmpty(list);
        return list;
    }

    /// <summary>
    /// Works on a copy, so the caller's array stays whole. XOR with a non-zero value changes the
    /// byte whatever it held.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }
}
