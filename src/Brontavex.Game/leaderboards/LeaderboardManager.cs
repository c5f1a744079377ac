using System.Globalization;
using Brontavex.Game.data;
using Brontavex.Protocol;

namespace Brontavex.Game.leaderboards;

/// <summary>
/// The distance board of the main menu: the list of best distances, polled every two seconds and
/// shown once per refresh with medals for the first three and the player's own row darkened.
/// </summary>
public sealed class LeaderboardManager : DistanceBoard
{
    public static readonly Color OwnRowColor = new(0.2834194f, 0.3113208f, 0.3054946f, 1f);

    /// <summary>The last list split at ";".</summary>
    public string[] userData = [""];

    /// <summary>Pieces in <see cref="userData"/>: the records and the rest after the last ";".</summary>
    public int userCount;

    /// <summary>The rows shown.</summary>
    public List<GameObject> listUser = new();

    /// <summary>The container of rows.</summary>
    public GameObject? LeaderboardsPanel;

    /// <summary>The row template; it carries a <see cref="BoardRow"/>.</summary>
    public GameObject? ListUsers;

    /// <summary>The menu's turntable; the board leaves it turning whether or not the service answers.</summary>
    public Component? charDis;

    protected override void MakeAddresses()
    {
        URLBaseGet = domain.Length > 0 ? domain + WireRoutes.DistanceBoardList : "";
        URLBaseUpdate = domain.Length > 0 ? domain + WireRoutes.DistanceBoardUpload : "";
    }

    protected override void OnReached(string body)
    {
        userData = DistanceList.Split(body);
        userCount = userData.Length;
        cloneListUser(userCount);
    }

    protected override void EveryFrame()
    {
        userCount = userData.Length;
        DropDestroyed();
    }

    /// <summary>
    /// Builds a row per record of <see cref="userData"/>, once after each refresh: later answers
    /// leave the rows as they are until the next refresh. <paramref name="amount"/> is not used.
    /// </summary>
    public void cloneListUser(int amount)
    {
        refreshList = false;
        DropDestroyed();
        if (listUser.Count > 0 || ListUsers == null || LeaderboardsPanel == null)
        {
            loadingImage?.SetActive(false);
            return;
        }

        // A list without records: the panel says the board is empty rather than showing nothing.
        bool empty = userCount < 2;
        loadingImage?.SetActive(empty);
        if (empty)
        {
            Loading(TextEmpty);
        }

        string own = Prefs.GetString(SavedKeys.USERNAME);
        int n = userCount;
        for (int i = 0; i < n - 1; i++)
        {
            string record = userData[i];
            GameObject row = World.Instantiate(ListUsers, LeaderboardsPanel);
            row.tag = BoardRow.Tag;
            row.SetActive(true);
            row.transform.localScale = System.Numerics.Vector3.One;
            int rank = i + 1;
            string name = DistanceList.Name(record);
            var parts = row.GetComponent<BoardRow>();
            if (parts != null)
            {
                parts.Fill(rank.ToString(CultureInfo.InvariantCulture), name, DistanceList.Distance(record));
                if (own.Length > 0 && name == own && parts.background != null)
                {
                    parts.background.color = OwnRowColor;
                }

                parts.ShowMedal(rank);
            }

            listUser.Add(row);
        }
    }

    public override void refresh()
    {
        base.refresh();
        for (int i = listUser.Count - 1; i >= 0; i--)
        {
            GameObject row = listUser[i];
            if (!row.isDestroyed && row.CompareTag(BoardRow.Tag))
            {
                World.Destroy(row);
                listUser.RemoveAt(i);
            }
        }
    }

    private void DropDestroyed()
    {
        for (int i = listUser.Count - 1; i >= 0; i--)
        {
            if (listUser[i].isDestroyed)
            {
                listUser.RemoveAt(i);
            }
        }
    }
}
