using System.Numerics;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.platform;

/// <summary>
/// Whether the invite links made now reach other machines. Registered by the host: links made at
/// the service the game embeds lead to this machine only, and the invite panel says so.
/// </summary>
public sealed class InviteReach
{
    public const string ThisMachineOnly = "Links made here reach only this computer until a public service is set: start the game with --server ADDRESS, or set Backend:BaseUrl in settings.json.";

    // Amber: worth reading before sending a link, not an error.
    private static readonly Color NoticeColor = Color.FromHex(0xF2C46D);

    /// <summary>The links lead to this machine only.</summary>
    public bool LocalOnly { get; init; }

    public static bool IsLocalOnly(World world) => world.Services.Find<InviteReach>()?.LocalOnly == true;

    /// <summary>
    /// Adds the notice under the invite card's first lines when links reach only this machine,
    /// and takes its height from <paramref name="list"/>, so the card still holds everything.
    /// Null when the links reach further.
    /// </summary>
    public static Text? AddNotice(GameObject card, GameObject list)
    {
        if (!IsLocalOnly(card.world))
        {
            return null;
        }
        // Two lines: the card is as wide as the link row, and the notice says where to change it.
        const float height = 64f;
        var text = Kit.Text(card, "LocalOnly", ThisMachineOnly, 26f, NoticeColor, TextAnchor.MiddleLeft, height: height);
        text.wrap = true;
        // Beside the text that explains the links: before what the player acts on.
        int at = 0;
        var t = card.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).gameObject.name == ExplainName)
            {
                at = i + 1;
            }
        }
        text.transform.SetSiblingIndex(at);
        float gap = card.GetComponent<FlowLayout>()?.spacing ?? 0f;
        if (list.GetComponent<UIRect>() is { } rect)
        {
            rect.sizeDelta = new Vector2(rect.sizeDelta.X, MathF.Max(0f, rect.sizeDelta.Y - height - gap));
        }
        return text;
    }

    /// <summary>The invite card's line that explains the links.</summary>
    public const string ExplainName = "Explain";
}
