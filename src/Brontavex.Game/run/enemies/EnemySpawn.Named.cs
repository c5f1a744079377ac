using System.Numerics;

namespace Brontavex.Game.run.enemies;

// The spawner's state under the names the rest of the game and its checks know, each onto its kind's lane.
public sealed partial class EnemySpawn
{
    public GameObject? enemy { get => _enemy.Template; set => _enemy.Template = value; }

    public GameObject? giantEnemy { get => _giant.Template; set => _giant.Template = value; }

    public GameObject? spikeToSpawn { get => _spike.Template; set => _spike.Template = value; }

    public GameObject? birdToSpawn { get => _bird.Template; set => _bird.Template = value; }

    public GameObject? cloudToSpawn { get => _cloud.Template; set => _cloud.Template = value; }

    /// <summary>The last small enemy created.</summary>
    public GameObject? newEnemy { get => _enemy.Last; set => _enemy.Last = value; }

    /// <summary>The last giant created.</summary>
    public GameObject? newGiantEnemy { get => _giant.Last; set => _giant.Last = value; }

    public Vector3 spawnPos { get => _enemy.Point; set => _enemy.Point = value; }

    /// <summary>Only its z is used.</summary>
    public Vector3 spawnPosGiant { get => _giant.Point; set => _giant.Point = value; }

    public Vector3 spawnSpikePos { get => _spike.Point; set => _spike.Point = value; }

    public Vector3 spawnCloudPos { get => _cloud.Point; set => _cloud.Point = value; }

    public Vector3 spawnBirdPos { get => _bird.Point; set => _bird.Point = value; }

    public float spawnTimer { get => _enemy.Timer; set => _enemy.Timer = value; }

    public float spawnTimerGiant { get => _giant.Timer; set => _giant.Timer = value; }

    public float spawnTimerSpike { get => _spike.Timer; set => _spike.Timer = value; }

    public float spawnTimerCloud { get => _cloud.Timer; set => _cloud.Timer = value; }

    public float spawnTimerBird { get => _bird.Timer; set => _bird.Timer = value; }

    public int enemies { get => _enemy.Batch; set => _enemy.Batch = value; }

    public int giantEnemies { get => _giant.Batch; set => _giant.Batch = value; }

    public int countSpike { get => _spike.Batch; set => _spike.Batch = value; }

    public int countCloud { get => _cloud.Batch; set => _cloud.Batch = value; }

    public int countBird { get => _bird.Batch; set => _bird.Batch = value; }

    /// <summary>How far on the next spike lies; it only grows.</summary>
    public float newposspikeZ { get => _spike.Offset.Z; set => _spike.Offset.Z = value; }

    /// <summary>How far on the next cloud lies; it only grows.</summary>
    public float newposCloudZ { get => _cloud.Offset.Z; set => _cloud.Offset.Z = value; }

    /// <summary>Offset of the latest bird from the bird spawn point.</summary>
    public Vector3 newPosBird { get => _bird.Offset; set => _bird.Offset = value; }
}
