namespace Brontavex.Game.run;

// The storm: slow running and a plain double jump until its time runs out.
public sealed partial class PlayerMotor
{
    /// <summary>The storm's slow-down, whatever else is on.</summary>
    public void decreaseSpeedActive() => speed = currentSpeed + decreaseSpeed;

    private void ForgetGoneStormCards()
    {
        for (int i = listCloudlNotif.Count - 1; i >= 0; i--)
        {
            if (listCloudlNotif[i] == null || listCloudlNotif[i].isDestroyed)
            {
                listCloudlNotif.RemoveAt(i);
            }
        }
    }

    private void StormCountdown(float dt)
    {
        getFlyTimer -= dt;
        wingsAnimExpired = false;
        TickerCard.Of(haveSpell.Count > 0 ? haveSpell[0] : null)?.ShowSpent(true);
        var stormCard = listCloudlNotif.Count > 0 ? listCloudlNotif[0] : null;
        ShowStormCard(stormCard);
        if (getFlyTimer <= 0f)
        {
            speed = currentSpeed;
            if (stormCard != null)
            {
                World.Destroy(stormCard);
            }
            countCloud = 0;
            getFlyTimer = 0f;
            attackFly = false;
            max_jump += countFly;
        }
    }
}
