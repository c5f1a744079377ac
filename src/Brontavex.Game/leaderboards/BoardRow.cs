namespace Brontavex.Game.leaderboards;

/// <summary>
/// The parts of one board row, on the row template and so on every copy: its background and its
/// texts, and on the distance board the three medals for the first three ranks.
/// </summary>
public sealed class BoardRow : Component
{
    public const string Tag = Tags.ListUserLeaderboard;

    public Image? background;
    public Text? rank;
    public Text? username;
    public Text? miles;

    /// <summary>Gold, silver, bronze; hidden on the template.</summary>
    public GameObject?[] medals = [];

    public void Fill(string rankText, string name, string milesText)
    {
        if (rank != null)
        {
            rank.text = rankText;
        }

        if (username != null)
        {
            username.text = name;
        }

        if (miles != null)
        {
            miles.text = milesText;
        }
    }

    /// <summary>Shows the medal of a rank 1 to 3 and hides the others.</summary>
    public void ShowMedal(int rankNumber)
    {
        for (int i = 0; i < medals.Length; i++)
        {
            medals[i]?.SetActive(i == rankNumber - 1);
        }
    }
}
