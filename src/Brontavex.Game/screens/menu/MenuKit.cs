namespace Brontavex.Game.screens.menu;

/// <summary>The menu's look in one place: colours, type sizes and the spacing rhythm the kit's menu parts use.</summary>
public static class MenuKit
{
    public static readonly Color Glass = Color.FromHex(0x121826, 0.86f);
    public static readonly Color Raised = UiTheme.PanelRaised;
    public static readonly Color Accent = UiTheme.Accent;
    public static readonly Color Gold = Color.FromHex(0xFFC93C);
    public static readonly Color Gem = Color.FromHex(0x49D6F5);
    public static readonly Color Danger = Color.FromHex(0xC0392B);
    public static readonly Color Ink = UiTheme.Text;
    public static readonly Color Dim = UiTheme.TextDim;
    public static readonly Color Soon = Color.FromHex(0x1E2535);

    // One rhythm: 24 between parts, 36 inside cards; type at 64, 44, 34 and 26.
    public const float Gap = 24f;
    public const float Pad = 36f;
    public const float Title = 64f;
    public const float Heading = 44f;
    public const float Body = 34f;
    public const float Small = 26f;
    public const float ButtonHeight = 84f;
}
