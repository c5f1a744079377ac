namespace Brontavex.Game.shop;

/// <summary>The name and the multiplier of one booster card.</summary>
public sealed class GemBoosterMultiplyerText : Component
{
    public Text? multiplyer;
    public Text? gemMsg;
}
