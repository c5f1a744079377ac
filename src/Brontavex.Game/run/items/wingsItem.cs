#pragma warning disable CS8981 // the controller keeps its given lower-case name

namespace Brontavex.Game.run.items;

/// <summary>The Magic Wings pick-up: one more pair of wings in stock.</summary>
public sealed class wingsItem : CardPickUp
{
    protected override string StockKey => ItemStock.Wings;

    protected override string Name => "Wings";

    protected override List<GameObject> CardsOf(PlayerMotor motor) => motor.listWingslNotif;

    protected override bool IsRunning(PlayerMotor motor) => motor.FlySkillItem;

    protected override GameObject? PartOf(TickerCard card) => card.Wings;
}
