using Brontavex.Game.screens.items;

namespace Brontavex.Game.screens;

/// <summary>
/// What the run screen is made of, handed to the screens built on it (the tutorial, the enemies,
/// the items) so they reach each part directly rather than by name.
/// </summary>
public sealed record RunScreen(
    GameObject Player,
    PlayerMotor Motor,
    GameManager RunController,
    theme Environment,
    ActivatedSkills Skills,
    GroundManager Track,
    GameObject Camera,
    GamePlayHud.Parts Hud)
{
    /// <summary>The enemy spawner, set once the enemies are on the run controller.</summary>
    public EnemySpawn Enemies { get; init; } = null!;

    /// <summary>The pick-up spawner, set once the items are on the run controller.</summary>
    public SpawnItems Items { get; init; } = null!;

    /// <summary>The power-up panel over the in-run controls.</summary>
    public ItemPanel.Parts ItemPanel { get; init; } = null!;
}
