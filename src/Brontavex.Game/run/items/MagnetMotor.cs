namespace Brontavex.Game.run.items;

/// <summary>The sticky magnet pick-up: one more magnet in stock.</summary>
public sealed class MagnetMotor : PowerUpPickUp
{
    protected override string StockKey => ItemStock.Magnet;

    protected override string Name => "Sticky Magnet";
}
