namespace Brontavex.Game.run.items;

/// <summary>The Super Bots pick-up: one more pair of boots in stock.</summary>
public sealed class SpeedItemMotor : CardPickUp
{
    protected override string StockKey => ItemStock.SuperBoots;

    protected override string Name => "Boot";

    protected override List<GameObject> CardsOf(PlayerMotor motor) => motor.listBootlNotif;

    protected override bool IsRunning(PlayerMotor motor) => motor.SSActive;

    protected override GameObject? PartOf(TickerCard card) => card.Giant;
}
