namespace Brontavex.Game.run.player;

// The storm: slow running and a plain double jump until its time runs out.
public sealed partial class PlayerMotor
{
    /// <summary>The storm's slow-down, whatever else is on.</summary>
    public void decreaseSpeedActive() => speed = currentSpeed + decreaseSpeed;

    private void ForgetGoneStormCards()
    {
        for (int i = listCloudlNotif.Count - 1; i >= 0; i--)
        {
            // A card taken away elsewhere (destroyed, or back in its ticker's pool) is no storm card now.
            if (listCloudlNotif[i] == null || listCloudlNotif[i].isDestroyed || !listCloudlNotif[i].activeSelf)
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
                // Back to its ticker's pool; the motor forgets it first, so no stale card stays listed.
                listCloudlNotif.Remove(stormCard);
                ListNotifiationsHorizontal.Release(stormCard.parent?.GetComponent<ListNotifiationsHorizontal>(), stormCard);
            }
            countCloud = 0;
            getFlyTimer = 0f;
            attackFly = false;
            max_jump += countFly;
        }
    }
}
