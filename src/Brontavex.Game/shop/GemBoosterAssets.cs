/*
 * Joins each amount, already formatted as text, to a fixed label for one booster card, in the
 * order magnet, shield, wings, boots: "3" becomes "3x Magnet".
 */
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
        ShopTexts.Set(MagnetAmount, ma + "x Magnet");
        ShopTexts.Set(SheildAmount, sa + "x Shelds");
        ShopTexts.Set(WingAmount, wa + "x Wings");
        ShopTexts.Set(BootsAmmount, ba + "x Boots");
    }
}
