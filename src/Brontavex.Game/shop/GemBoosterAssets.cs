using Brontavex.Engine;

namespace Brontavex.Game.shop;

/// <summary>The ability lines of one booster card.</summary>
public sealed class GemBoosterAssets : Component
{
    public Text? MagnetAmount;
    public Text? SheildAmount;
    public Text? WingAmount;
    public Text? BootsAmmount;

    public void setAmmounts(string ma, string sa, string wa, string ba)
    {
        Set(MagnetAmount, ma + "x Magnet");
        Set(SheildAmount, sa + "x Shelds");
        Set(WingAmount, wa + "x Wings");
        Set(BootsAmmount, ba + "x Boots");
    }

    private static void Set(Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }
}
