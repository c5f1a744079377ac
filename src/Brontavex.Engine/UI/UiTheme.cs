namespace Brontavex.Engine.UI;

/// <summary>The look the engine's own panels (dialogs, toasts, focus ring, open lists) use: a dark game UI.</summary>
public static class UiTheme
{
    public static readonly Color Backdrop = Color.FromHex(0x05070C, 0.62f);
    public static readonly Color Panel = Color.FromHex(0x1B2130);
    /// <summary>
    /// Each channel is a step lighter than Panel (1B2130 to 252D3F), while Field goes darker, so
    /// raised and sunken parts stand apart.
    /// </summary>
    public static readonly Color PanelRaised = Color.FromHex(0x252D3F);
    public static readonly Color Field = Color.FromHex(0x0E121A);
    public static readonly Color Edge = Color.FromHex(0x3A4560);
    public static readonly Color Text = Color.FromHex(0xE9EDF4);
    public static readonly Color TextDim = Color.FromHex(0x8F9AB0);
    public static readonly Color Accent = Color.FromHex(0xE3782D);
    public static readonly Color Focus = Color.FromHex(0x6CC4FF);
    public static readonly Color Selection = Color.FromHex(0x3D7BD9, 0.55f);
    public static readonly Color Track = Color.FromHex(0x394257);
    public static readonly Color Thumb = Color.FromHex(0x7D89A3);
}
