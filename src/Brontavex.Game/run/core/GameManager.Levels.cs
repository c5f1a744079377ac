namespace Brontavex.Game.run.core;

// The level table and the operations that put a run into one level's start state.
public sealed partial class GameManager
{
    /// <summary>Start distance, next threshold and theme of levels 1 to 30 (index = level).</summary>
    private static readonly LevelRow[] LevelTable =
    [
        default,
        new(0, 10, 0),
        new(10, 35, 0),
        new(35, 70, 0),
        new(70, 115, 0),
        new(115, 200, 4),
        new(200, 285, 4),
        new(285, 385, 4),
        new(385, 485, 4),
        // 465, not level 8's threshold 485.
        new(465, 645, 4),
        new(645, 825, 2),
        new(825, 1185, 2),
        new(1185, 1545, 2),
        new(1545, 1905, 2),
        new(1905, 2265, 2),
        new(2265, 2625, 1),
        new(2625, 2985, 1),
        new(2985, 3345, 1),
        new(3345, 3705, 1),
        new(3705, 4065, 1),
        new(4065, 4465, 3),
        new(4465, 4865, 3),
        new(4865, 5265, 3),
        new(5265, 5665, 3),
        new(5665, 6065, 3),
        new(6065, 6465, 5),
        // 6565, not level 25's threshold 6465.
        new(6565, 7065, 5),
        new(7065, 7565, 5),
        new(7565, 8065, 5),
        new(8065, 8565, 5),
        new(8565, 9065, 6),
    ];

    private readonly record struct LevelRow(float Distance, float Threshold, int Theme);

    /// <summary>The checkpoint levels: starts from the menu, and deaths there offer no continue.</summary>
    public static bool IsCheckpointLevel(int level) => level is 1 or 5 or 10 or 15 or 20 or 25 or 30;

    /// <summary>Start distance of a level of the table; NaN outside 1 to 30.</summary>
    public static float StartDistanceOf(int level) => level >= 1 && level <= 30 ? LevelTable[level].Distance : float.NaN;

    /// <summary>Puts the run into the start state of a level of the table (1 to 30).</summary>
    public void ApplyLevelRow(int level)
    {
        if (level < 1 || level > 30)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "The level table holds levels 1 to 30.");
        }
        var row = LevelTable[level];
        dificultLevel = level;
        countDistance = row.Distance;
        distanceToNextLevel = row.Threshold;
        if (themes != null)
        {
            themes.themeColor = row.Theme;
        }
    }

    public void CheckPointFirts() => ApplyLevelRow(1);

    public void comeBackLvl2() => ApplyLevelRow(2);

    public void comeBackLvl3() => ApplyLevelRow(3);

    public void comeBackLvl4() => ApplyLevelRow(4);

    public void CheckPointFive() => ApplyLevelRow(5);

    public void comeBackLvl6() => ApplyLevelRow(6);

    public void comeBackLvl7() => ApplyLevelRow(7);

    public void comeBackLvl8() => ApplyLevelRow(8);

    public void comeBackLvl9() => ApplyLevelRow(9);

    public void CheckPointTen() => ApplyLevelRow(10);

    public void comeBackLvl11() => ApplyLevelRow(11);

    public void comeBackLvl12() => ApplyLevelRow(12);

    public void comeBackLvl13() => ApplyLevelRow(13);

    public void comeBackLvl14() => ApplyLevelRow(14);

    public void CheckPointFiveTen() => ApplyLevelRow(15);

    public void comeBackLvl16() => ApplyLevelRow(16);

    public void comeBackLvl17() => ApplyLevelRow(17);

    public void comeBackLvl18() => ApplyLevelRow(18);

    public void comeBackLvl19() => ApplyLevelRow(19);

    public void CheckPointTwenty() => ApplyLevelRow(20);

    public void comeBackLvl21() => ApplyLevelRow(21);

    public void comeBackLvl22() => ApplyLevelRow(22);

    public void comeBackLvl23() => ApplyLevelRow(23);

    public void comeBackLvl24() => ApplyLevelRow(24);

    public void CheckPointTwentyFive() => ApplyLevelRow(25);

    public void comeBackLvl26() => ApplyLevelRow(26);

    public void comeBackLvl27() => ApplyLevelRow(27);

    public void comeBackLvl28() => ApplyLevelRow(28);

    public void comeBackLvl29() => ApplyLevelRow(29);

    public void CheckPointLastGame() => ApplyLevelRow(30);

    /// <summary>Ends the course from here: the finish stretch lies 500 m ahead.</summary>
    public void finishGame()
    {
        distanceToNextLevel = countDistance + 500f;
        if (themes != null)
        {
            themes.themeColor = 6;
        }
    }
}
