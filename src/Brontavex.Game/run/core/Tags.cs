namespace Brontavex.Game.run.core;

/// <summary>
/// The tags objects carry, which finds and contacts compare. One spelling each, so a typo is a
/// build error rather than a contact that never matches.
/// </summary>
public static class Tags
{
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";
    public const string Shield = "Shield";
    public const string SpecialAbility = "SpecialAbility";
    public const string Enemy = "Enemy";
    public const string HitHeadGiant = "HitHeadGiant";
    public const string HitBodyGiant = "HitBodyGiant";
    public const string Ground = "Ground";
    public const string Obstacle = "obstacle";
    public const string Trap = "Trap";
    public const string TrapCrystal = "TRAP_CRYSTAL";
    public const string SlowZone = "SlowZone";
    public const string WallEnd = "WALL_END";
    public const string Bird = "Bird";
    public const string BlackCloud = "BlackCloud";
    public const string Item = "Item";
    public const string Fireball = "Fireball";
    public const string Moonbeam = "Moonbeam";
    public const string UndeadWarrior = "UndeadWarrior";
    public const string GamePlay = "GamePlay";
    public const string CheckpointPanel = "CheckpointPanel";
    public const string NotifSpell = "NotifSpell";
    public const string NotifEnemies = "NotifEnemies";
    public const string RewardChest = "RewardChest";
    public const string ListUserLeaderboard = "ListUserLeaderboard";
}
