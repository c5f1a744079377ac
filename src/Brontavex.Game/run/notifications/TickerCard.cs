namespace Brontavex.Game.run.notifications;

/// <summary>
/// The parts of a ticker card that its keepers switch and write, filled where the card template is
/// built. It lives on the card, so every copy the ticker makes carries its own parts.
/// </summary>
public sealed class TickerCard : Component
{
    /// <summary>The caption; a bird writes its distance there.</summary>
    public Text? Caption;

    /// <summary>The super boots picture, the giant warning.</summary>
    public GameObject? Giant;

    /// <summary>The storm cloud, also the bird warning, with the storm's count.</summary>
    public GameObject? Storm;
    public Text? StormCount;

    /// <summary>The wings group: the flap count with its text, or the spent mark.</summary>
    public GameObject? Wings;
    public GameObject? FlapCount;
    public Text? FlapCountText;
    public GameObject? Spent;

    /// <summary>The bar of the storm's time left, which the wings card hides.</summary>
    public GameObject? FillBar;
    public Image? Fill;

    /// <summary>The parts of a card, or null when it is gone or is not a card.</summary>
    public static TickerCard? Of(GameObject? card) => card != null && !card.isDestroyed ? card.GetComponent<TickerCard>() : null;

    /// <summary>The wings card shows either the flap count or the spent mark.</summary>
    public void ShowSpent(bool spent)
    {
        FlapCount?.SetActive(!spent);
        Spent?.SetActive(spent);
    }
}
