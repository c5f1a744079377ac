namespace Brontavex.Game.run.hazards;

/// <summary>Opens a warning card on the enemy ticker ("NotifEnemies"): the giant's picture, or the storm cloud's for a bird.</summary>
public static class WarningCard
{
    /// <summary>The new card, or null when there is no ticker or it gave no card.</summary>
    public static GameObject? Open(World world, bool giant, out ListNotifiationsHorizontal? ticker, out Text? caption)
    {
        caption = null;
        ticker = world.FindWithTag(Tags.NotifEnemies)?.GetComponent<ListNotifiationsHorizontal>();
        if (ticker == null)
        {
            return null;
        }
        ticker.CloneUiInformation();
        if (ticker.listNotif.Count == 0)
        {
            return null;
        }
        var obj = ticker.listNotif[0];
        var card = TickerCard.Of(obj);
        card?.Giant?.SetActive(giant);
        card?.Storm?.SetActive(!giant);
        caption = card?.Caption;
        return obj;
    }
}
