using Brontavex.Server.Storage;

namespace Brontavex.Server.Runs;

/// <summary>Budgets and lengths of the levels.</summary>
public static class RunBudgets
{
    public static RunBudget For(int level, RunSettings settings)
    {
        int above = Math.Max(0, level - 1);
        return new RunBudget(
            settings.EnemiesAtFirstLevel + settings.EnemiesPerLevel * above,
            (int)decimal.Floor(settings.GiantsAtFirstLevel + settings.GiantsPerLevel * above),
            (int)decimal.Floor(settings.AbilitiesAtFirstLevel + settings.AbilitiesPerLevel * above));
    }

    /// <summary>Metres from the start of <paramref name="level"/> to the next level-up, as the game levels up.</summary>
    public static int Length(int level) => level switch
    {
        <= 1 => 10,
        2 => 25,
        3 => 35,
        4 => 45,
        5 or 6 => 85,
        7 or 8 => 100,
        9 or 10 => 180,
        <= 20 => 360,
        <= 25 => 400,
        _ => 500,
    };
}
