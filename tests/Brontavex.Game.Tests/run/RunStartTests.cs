/*
 * Checks how a run begins: the level, distance, threshold and theme that follow from the saved
 * start mode, and the saved state, notices and cards that come with them. Saved keys are written
 * before Load, because the level is picked while the run loads. The table of rows works the other
 * way round: it calls the level operations on a run that is already loaded.
 */
using Brontavex.Game.data;

namespace Brontavex.Game.Tests.run;

public class RunStartTests
{
    /// <summary>
    /// A null mode leaves the key unwritten, which tests a missing entry and not an empty one. The
    /// two level values are written even when they are 0.
    /// </summary>
    private static RunHost Start(string? mode, int first = 0, int current = 0)
    {
        var run = new RunHost();
        if (mode != null)
        {
            run.Prefs.SetString(SavedKeys.COME_BACK, mode);
        }
        run.Prefs.SetInt(SavedKeys.FIRST_LEVEL, first);
        run.Prefs.SetInt(SavedKeys.CURRENT_LEVEL, current);
        return run.Load();
    }

    /// <summary>
    /// Normal takes the first-level value down to a checkpoint: 4 gives level 1, 13 gives 10 and 29
    /// gives 25. Exactly 30 has its own row, while 31 gives 25 again. BuyBack takes the current
    /// level as it is, so 9, 12 and 26 give themselves, but 10 and 31 give level 1. The unknown
    /// mode gives level 1 even with both values at 20.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0, 1, 0f, 10f, 0)]
    [InlineData("Normal", 0, 0, 1, 0f, 10f, 0)]
    [InlineData("Normal", 4, 0, 1, 0f, 10f, 0)]
    [InlineData("Normal", 5, 0, 5, 115f, 200f, 4)]
    [InlineData("Normal", 13, 0, 10, 645f, 825f, 2)]
    [InlineData("Normal", 29, 0, 25, 6065f, 6465f, 5)]
    [InlineData("Normal", 30, 0, 30, 8565f, 9065f, 6)]
    [InlineData("Normal", 31, 0, 25, 6065f, 6465f, 5)]
    [InlineData("BuyBack", 0, 9, 9, 465f, 645f, 4)]
    [InlineData("BuyBack", 0, 26, 26, 6565f, 7065f, 5)]
    [InlineData("BuyBack", 0, 12, 12, 1185f, 1545f, 2)]
    [InlineData("BuyBack", 0, 10, 1, 0f, 10f, 0)]
    [InlineData("BuyBack", 0, 31, 1, 0f, 10f, 0)]
    [InlineData("Later", 20, 20, 1, 0f, 10f, 0)]
    public void The_start_mode_picks_the_level_table_row(string? mode, int first, int current, int level, float distance, float threshold, int theme)
    {
        var run = Start(mode, first, current);
        var gm = run.Gm;
        // The step that the distance check below allows for grows with both pos and level: at
        // level 10, a pos of 20 would add 20 * 10 / 200 = 1 to the row's distance.
        Assert.Equal(level, gm.dificultLevel);
        Assert.Equal(threshold, gm.distanceToNextLevel);
        Assert.Equal(theme, gm.GetComponent<theme>()!.themeColor);
        // The first frame has added one step already.
        Assert.Equal(distance + gm.pos * level / 200f, gm.countDistance, 3);
    }

    // Every row of the level table, through its named operation.
    public static TheoryData<string, int, float, float, int> Rows => new()
    {
        { nameof(GameManager.CheckPointFirts), 1, 0, 10, 0 },
        { nameof(GameManager.comeBackLvl2), 2, 10, 35, 0 },
        { nameof(GameManager.comeBackLvl3), 3, 35, 70, 0 },
        { nameof(GameManager.comeBackLvl4), 4, 70, 115, 0 },
        { nameof(GameManager.CheckPointFive), 5, 115, 200, 4 },
        { nameof(GameManager.comeBackLvl6), 6, 200, 285, 4 },
        { nameof(GameManager.comeBackLvl7), 7, 285, 385, 4 },
        { nameof(GameManager.comeBackLvl8), 8, 385, 485, 4 },
        { nameof(GameManager.comeBackLvl9), 9, 465, 645, 4 },
        { nameof(GameManager.CheckPointTen), 10, 645, 825, 2 },
        { nameof(GameManager.comeBackLvl11), 11, 825, 1185, 2 },
        { nameof(GameManager.comeBackLvl12), 12, 1185, 1545, 2 },
        { nameof(GameManager.comeBackLvl13), 13, 1545, 1905, 2 },
        { nameof(GameManager.comeBackLvl14), 14, 1905, 2265, 2 },
        { nameof(GameManager.CheckPointFiveTen), 15, 2265, 2625, 1 },
        { nameof(GameManager.comeBackLvl16), 16, 2625, 2985, 1 },
        { nameof(GameManager.comeBackLvl17), 17, 2985, 3345, 1 },
        { nameof(GameManager.comeBackLvl18), 18, 3345, 3705, 1 },
        { nameof(GameManager.comeBackLvl19), 19, 3705, 4065, 1 },
        { nameof(GameManager.CheckPointTwenty), 20, 4065, 4465, 3 },
        { nameof(GameManager.comeBackLvl21), 21, 4465, 4865, 3 },
        { nameof(GameManager.comeBackLvl22), 22, 4865, 5265, 3 },
        { nameof(GameManager.comeBackLvl23), 23, 5265, 5665, 3 },
        { nameof(GameManager.comeBackLvl24), 24, 5665, 6065, 3 },
        { nameof(GameManager.CheckPointTwentyFive), 25, 6065, 6465, 5 },
        { nameof(GameManager.comeBackLvl26), 26, 6565, 7065, 5 },
        { nameof(GameManager.comeBackLvl27), 27, 7065, 7565, 5 },
        { nameof(GameManager.comeBackLvl28), 28, 7565, 8065, 5 },
        { nameof(GameManager.comeBackLvl29), 29, 8065, 8565, 5 },
        { nameof(GameManager.CheckPointLastGame), 30, 8565, 9065, 6 },
    };

    /// <summary>
    /// No step is run between the call and the comparison, so the distance must equal the row's
    /// value exactly: CheckPointTen gives level 10, distance 645, threshold 825 and theme 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_level_entry_operation_applies_its_row(string operation, int level, float distance, float threshold, int theme)
    {
        var run = new RunHost().Load();
        // GetMethod with a name alone finds public methods and throws if there are overloads, and
        // the null argument list fits a method without parameters. Each operation in the table has
        // to keep that shape.
        typeof(GameManager).GetMethod(operation)!.Invoke(run.Gm, null);
        Assert.Equal((level, distance, threshold, theme), (run.Gm.dificultLevel, run.Gm.countDistance, run.Gm.distanceToNextLevel, run.Gm.themes!.themeColor));
    }

    [Fact]
    public void A_fresh_run_reads_its_saved_state_and_plays_the_level_notice()
    {
        var run = new RunHost();
        run.Prefs.SetFloat(SavedKeys.COINS, 41.6f);
        run.Prefs.SetInt(SavedKeys.SetRestartAds, 4);
        run.Prefs.SetInt("Shield", 3);
        run.Load();
        var gm = run.Gm;
        // 41.6 saved coins must read 42: the label shows the nearest whole number and does not
        // just drop the fraction.
        Assert.Equal("42", gm.testCurrentLVL!.text);
        Assert.Equal(4, gm.countStartAdd);
        // The counts are keyed by catalogue id, not by saved name: the 3 saved under Shield appear
        // as A02, and A01, with nothing saved, must be present with 0.
        Assert.Equal(3, gm.basicCounts["A02"]);
        Assert.Equal(0, gm.basicCounts["A01"]);
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.Equal(Game.screens.GamePlayScreen.StartZ, gm.pos);
        Assert.False(gm.gameOverUI!.activeSelf);
        Assert.False(gm.endAllPanelUI!.activeSelf);
        Assert.Equal(1, run.Logs.Count("Request in Game Show"));

        // The notice runs 200 frames from the start, with its sound, and the level's label.
        Assert.True(gm.notifSound!.isPlaying);
        Assert.Equal("Level 1", gm.level!.text);
        // Load has already run a first frame, so the end of the notice is bracketed and not pinned
        // to one frame: framer is still below 1 after 190 more steps and must reach 1 within the
        // next 15.
        run.Step(190);
        Assert.True(gm.framer < 1f);
        Assert.True(run.StepUntil(() => gm.framer >= 1f, 15));
        Assert.Equal("LEVEL 1", gm.levelText!.text);
    }

    [Fact]
    public void A_start_at_level_10_or_more_opens_the_wings_card_once()
    {
        var run = Start("Normal", first: 15);
        // Thirty steps give the card time to open and also to be added again by mistake; the two
        // Single checks would catch a repeat.
        run.Step(30);
        Assert.Single(run.Motor.haveSpell);
        Assert.Equal("Wings", run.Motor.haveSpell[0].name);
        Assert.Single(run.Gm.getNotif!.listSpell);
        // The card's state is read by child index, so reordering or inserting children in the card
        // breaks these two checks.
        Assert.True(run.Motor.haveSpell[0].GetChild(4).activeSelf);
        Assert.False(run.Motor.haveSpell[0].GetChild(5).activeSelf);
    }

    /// <summary>
    /// Index 0 gives C01 and 2 gives C03. Index 3 gives an empty id and one log line about the
    /// missing character, while 9 gives C01 with no such line.
    /// </summary>
    [Theory]
    [InlineData(0, "C01")]
    [InlineData(2, "C03")]
    [InlineData(9, "C01")]
    [InlineData(3, "")]
    public void The_chosen_character_id_comes_from_the_catalogue(int index, string id)
    {
        var run = new RunHost();
        run.Prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, index);
        run.Load();
        Assert.Equal(id, run.Gm.GetCurrentCharacterId());
        Assert.Equal(id == "" ? 1 : 0, run.Logs.Count("Not Existing Character, name: Ruziz Ozirav"));
    }
}
