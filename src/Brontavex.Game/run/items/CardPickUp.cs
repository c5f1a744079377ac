namespace Brontavex.Game.run.items;

/// <summary>
/// A stocked pick-up that can also open a card on the spell ticker ("NotifSpell") named after
/// itself. Nothing in the run calls <see cref="getNotifSpell"/>; a layout may bind it.
/// </summary>
public abstract class CardPickUp : PowerUpPickUp
{
    public ListNotifiationsHorizontal? getNotif;
    public GameObject? getNotifObj;
    public int getListCountNotif;

    protected override void OnStart() => getNotif = World.FindWithTag(Tags.NotifSpell)?.GetComponent<ListNotifiationsHorizontal>();

    /// <summary>The motor's list of cards of this power-up.</summary>
    protected abstract List<GameObject> CardsOf(PlayerMotor motor);

    /// <summary>Whether the power-up is running now.</summary>
    protected abstract bool IsRunning(PlayerMotor motor);

    /// <summary>The card's part that shows this power-up, if the card has one.</summary>
    protected abstract GameObject? PartOf(TickerCard card);

    /// <summary>Opens this power-up's card first in the player's list, unless the power-up is running.</summary>
    public void getNotifSpell()
    {
        if (getNotif == null || playerMotor == null || IsRunning(playerMotor))
        {
            return;
        }
        getNotif.CloneUiInformationSpell();
        if (getNotif.listSpell.Count == 0)
        {
            return;
        }
        var card = getNotif.listSpell[0];
        card.name = itemName;
        var cards = CardsOf(playerMotor);
        cards.Insert(0, card);
        getNotifObj = card;
        getListCountNotif = cards.Count;
        var parts = TickerCard.Of(card);
        if (parts == null)
        {
            return;
        }
        parts.Giant?.SetActive(false);
        parts.Storm?.SetActive(false);
        parts.Wings?.SetActive(false);
        parts.FillBar?.SetActive(false);
        PartOf(parts)?.SetActive(true);
        if (parts.Caption != null)
        {
            parts.Caption.text = itemName;
        }
    }
}
