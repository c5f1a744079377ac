namespace Brontavex.Game.run.player;

// The tickers' cards: the wings card's flap count and the storm card's time and cloud count.
public sealed partial class PlayerMotor
{
    private readonly CachedText _flapCount = new();
    private readonly CachedText _stormCount = new();
    private int _countFlyTextValue = int.MinValue;

    // The counts a level's flaps can show, made once: the count changes with every flap.
    private static readonly string[] s_flapTexts = FlapTexts(32);

    // From level 10: the wings card counts the flaps down, or shows the spent mark until the refill.
    private void WingsCard(int level, bool grounded)
    {
        // No wings card yet: the run controller adds it on its first frame from level 10.
        if (haveSpell.Count == 0)
        {
            return;
        }
        displaySpell = haveSpell[0];
        var card = TickerCard.Of(displaySpell);
        if (level < RunRules.FirstFreeFlightLevel)
        {
            // Shows what the count read on the frame before.
            _flapCount.Fixed(card?.FlapCountText, _countFlyTextValue, countFlyText);
        }
        else
        {
            card?.FlapCountText?.gameObject.SetActive(false);
        }
        if (attackFly)
        {
            return;
        }
        wingsAnimExpired = currentJump > 1;
        if (max_jump == currentJump)
        {
            countFly = canFly;
            card?.ShowSpent(true);
            return;
        }
        if (countFly != _countFlyTextValue)
        {
            _countFlyTextValue = countFly;
            countFlyText = FlapText(countFly);
        }
        card?.ShowSpent(false);
        if (grounded)
        {
            countFly = canFly;
        }
    }

    private void ShowStormCard(Brontavex.Engine.Core.GameObject? stormCard)
    {
        var card = TickerCard.Of(stormCard);
        if (card == null)
        {
            return;
        }
        if (card.Fill != null)
        {
            card.Fill.fillAmount = getFlyTimer / 5f;
        }
        _stormCount.Whole(card.StormCount, countCloud, "", "x");
    }

    private static string FlapText(int count) =>
        (uint)count < (uint)s_flapTexts.Length ? s_flapTexts[count] : count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x";

    private static string[] FlapTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x";
        }
        return texts;
    }
}
