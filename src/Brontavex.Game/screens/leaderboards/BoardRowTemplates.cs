using System.Numerics;
using Brontavex.Game.leaderboards;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.leaderboards;

/// <summary>The row templates of the two boards: a background, the rank, the name and the distance.</summary>
public static class BoardRowTemplates
{
    public const float RowHeight = 60f;

    /// <summary>Where the rank text starts: past the medal on the distance board, at the edge on the ranked boards.</summary>
    public const float DistanceRankX = 76f;
    public const float RankedRankX = 24f;

    /// <summary>The name starts this far right of the rank.</summary>
    public const float NameOffset = 100f;

    public static readonly Color Gold = Color.FromHex(0xF6C343);
    public static readonly Color Silver = Color.FromHex(0xC9D1DC);
    public static readonly Color Bronze = Color.FromHex(0xCD7F32);

    /// <summary>
    /// A distance board row: a medal left of the rank for the first three, and a plain background
    /// a shade above the panel, so that the darkened own row still reads as a band of its own.
    /// </summary>
    public static GameObject Distance(World world)
    {
        var row = Root(world, "ListUsers", UiTheme.PanelRaised);
        var parts = row.GetComponent<BoardRow>()!;
        var medals = Node(row, "Medals", Kit.Left, new Vector2(20f, 0f), new Vector2(40f, 40f));
        parts.medals = [Medal(medals, "Gold", Gold), Medal(medals, "Silver", Silver), Medal(medals, "Bronze", Bronze)];
        Texts(row, parts, DistanceRankX);
        return row;
    }

    /// <summary>A ranked board row, its texts named "Rank", "Name" and "Miles"; the board colours its background by rank.</summary>
    public static GameObject Ranked(World world)
    {
        var row = Root(world, "BoardRow", Color.Clear);
        Texts(row, row.GetComponent<BoardRow>()!, RankedRankX);
        return row;
    }

    private static GameObject Root(World world, string name, Color background)
    {
        var row = world.CreateTemplate(name);
        row.layer = 5;
        row.AddComponent<UIRect>().sizeDelta = new Vector2(0f, RowHeight);
        var parts = row.AddComponent<BoardRow>();
        parts.background = Kit.Box(row, background);
        return row;
    }

    private static void Texts(GameObject row, BoardRow parts, float rankX)
    {
        parts.rank = Label(row, "Rank", Kit.Left, new Vector2(rankX, 0f), 90f, TextAnchor.MiddleLeft);
        parts.username = Label(row, "Name", Kit.Left, new Vector2(rankX + NameOffset, 0f), 480f, TextAnchor.MiddleLeft);
        parts.miles = Label(row, "Miles", Kit.Right, new Vector2(-28f, 0f), 220f, TextAnchor.MiddleRight);
    }

    private static Text Label(GameObject row, string name, Vector2 anchor, Vector2 at, float width, TextAnchor align)
    {
        var t = Kit.Label(row, name, "", anchor, at, new Vector2(width, RowHeight), 30f, UiTheme.Text, align);
        t.wrap = false;
        return t;
    }

    private static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var go = parent.world.CreateObject(name, parent);
        go.layer = 5;
        go.AddComponent<UIRect>().Place(anchor, at, size);
        return go;
    }

    private static GameObject Medal(GameObject holder, string name, Color color)
    {
        var medal = holder.world.CreateObject(name, holder);
        medal.layer = 5;
        medal.AddComponent<UIRect>().Stretch();
        var disc = medal.AddComponent<Image>();
        disc.shape = ImageShape.Circle;
        disc.color = color;
        disc.outlineColor = color.WithAlpha(0.6f);
        medal.SetActive(false);
        return medal;
    }
}
