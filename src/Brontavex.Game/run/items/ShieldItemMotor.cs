namespace Brontavex.Game.run.items;

/// <summary>The shield pick-up: one more shield in stock.</summary>
public sealed class ShieldItemMotor : CardPickUp
{
    protected override string StockKey => ItemStock.Shield;

    protected override string Name => "Shield";

    protected override List<GameObject> CardsOf(PlayerMotor motor) => motor.listShieldlNotif;

    protected override bool IsRunning(PlayerMotor motor) => motor.shieldActive;

    // The card has no shield picture; its caption names it.
    protected override GameObject? PartOf(TickerCard card) => null;
}
