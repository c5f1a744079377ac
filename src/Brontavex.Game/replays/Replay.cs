namespace Brontavex.Game.replays;

/// <summary>
/// One run as it can be played again: the build that made it, its seed and start, what the player
/// did per step (as changes), the service's budgets and when they came, and how it ended.
/// </summary>
public sealed class Replay
{
    public string Build { get; set; } = ReplayBuild.Current;

    /// <summary>The account signed in when the run started ("" without one): a replay is its account's run only.</summary>
    public string Account { get; set; } = "";

    public int Seed { get; set; }

    public ReplayStart Start { get; set; } = new();

    /// <summary>The steps at which the actions read changed, in step order; none before the first means nothing pressed.</summary>
    public List<ReplayChange> Changes { get; } = new();

    public List<ReplayBudget> Budgets { get; } = new();

    /// <summary>Steps the run took.</summary>
    public int Steps { get; set; }

    /// <summary>The run's distance at its end, exactly as the run counted it.</summary>
    public float Distance { get; set; }

    public int Level { get; set; }

    public int Kills { get; set; }

    /// <summary>How the run ended: <see cref="EndGameOver"/>, <see cref="EndFinish"/> or <see cref="EndLeft"/>.</summary>
    public string End { get; set; } = EndLeft;

    /// <summary>When the run ended (UTC).</summary>
    public DateTime Date { get; set; }

    public const string EndGameOver = "game over";
    public const string EndFinish = "finish";
    public const string EndLeft = "left";

    /// <summary>The actions read at <paramref name="step"/>, found from <paramref name="cursor"/> on (a cursor that only moves forward).</summary>
    public RunAction ActionsAt(int step, ref int cursor)
    {
        if (cursor > 0 && cursor <= Changes.Count && Changes[cursor - 1].Step > step)
        {
            cursor = 0;
        }
        while (cursor < Changes.Count && Changes[cursor].Step <= step)
        {
            cursor++;
        }
        return cursor == 0 ? RunAction.None : Changes[cursor - 1].Actions;
    }
}
