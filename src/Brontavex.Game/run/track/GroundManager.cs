using System.Numerics;

namespace Brontavex.Game.run.track;

/// <summary>
/// Lays the track ahead of the runner tile by tile and takes the oldest tile away behind it.
/// Tiles come from one pool per template and go back to it, so steady play builds no object trees.
/// Tiles are drawn at random from three bands by level: the first E templates (easy), the first
/// M (medium) or all of them; after the last level only the final tile is laid, and nothing is
/// taken away any more.
/// </summary>
// Lays the track for the level the run controller set this frame.
[UpdateAfter(typeof(GameManager))]
public sealed class GroundManager : Component
{
    public const int LastLevel = 30;
    public const float FinalTileLength = 90f;

    // How far ahead of the end of the track the final tiles keep coming: 90 + 70.
    private const float FinalLookAhead = 70f;

    public List<GameObject> groundTemplates = new();

    /// <summary>Only the length counts: the first E entries of <see cref="groundTemplates"/> are the easy band.</summary>
    public List<GameObject> groundTemplatesEasy = new();

    /// <summary>Only the length counts: the first M entries of <see cref="groundTemplates"/> are the medium band.</summary>
    public List<GameObject> groundTemplatesMedium = new();

    public GameObject? groundLastTemplate;
    public float spawnZ;
    public float tileLength = 30f;
    public int amnTilesOnScreen = 5;
    public float safeZone = 60f;
    public float zPosition;
    public float yPosition;
    public int lastTemplateIndex;
    public List<GameObject> activeTiles = new();
    public int level;

    public GameManager? gmScript;
    public Transform? playerTransform;

    /// <summary>Copies of each template made at the start: a template can lie on the track up to three times at once.</summary>
    public int warmUpPerTemplate = 3;

    /// <summary>Copies of the final tile made at the start: the course ends on the first, and the look-ahead has laid the second by then.</summary>
    public int warmUpFinal = 2;

    // Parallel to activeTiles: the pool each tile goes back to.
    private readonly List<Pool> _tilePools = new();
    private readonly List<Pool> _pools = new();

    protected override void Start()
    {
        gmScript ??= GetComponent<GameManager>() ?? World.Find("GameManager")?.GetComponent<GameManager>();
        playerTransform ??= World.FindWithTag(Tags.Player)?.transform;
        activeTiles.Clear();
        _tilePools.Clear();
        activeTiles.EnsureCapacity(amnTilesOnScreen + 1);
        _tilePools.EnsureCapacity(amnTilesOnScreen + 1);
        for (int i = 0; i < groundTemplates.Count; i++)
        {
            PoolOf(groundTemplates[i]).WarmUp(warmUpPerTemplate);
        }
        if (groundLastTemplate != null)
        {
            PoolOf(groundLastTemplate).WarmUp(warmUpFinal);
        }
        for (int i = 0; i < amnTilesOnScreen; i++)
        {
            // The run begins on two copies of the first tile; the rest come from the easy band,
            // since the level is still 0 here.
            SpawnTile(i < 2 ? 0 : -1);
        }
    }

    protected override void Update()
    {
        if (gmScript == null || playerTransform == null)
        {
            return;
        }
        level = gmScript.dificultLevel;
        float z = playerTransform.position.Z - safeZone;
        if (level > LastLevel)
        {
            tileLength = FinalTileLength;
            amnTilesOnScreen = 1;
            if (z > spawnZ - FinalTileLength - FinalLookAhead)
            {
                SpawnTile(-1);
            }
            return;
        }
        if (z > spawnZ - tileLength * amnTilesOnScreen)
        {
            SpawnTile(-1);
            RemoveTile();
        }
    }

    /// <summary>Lays one tile at the end of the track: entry <paramref name="templateIndex"/>, or one drawn for the level when -1.</summary>
    public void SpawnTile(int templateIndex)
    {
        var template = TemplateFor(templateIndex);
        if (template == null)
        {
            return;
        }
        var at = template.transform.position;
        var pool = PoolOf(template);
        var tile = pool.Take(new Vector3(zPosition, at.Y + yPosition, at.Z + spawnZ), template.transform.rotation);
        spawnZ += tileLength;
        activeTiles.Add(tile);
        _tilePools.Add(pool);
    }

    private Pool PoolOf(GameObject template)
    {
        for (int i = 0; i < _pools.Count; i++)
        {
            if (ReferenceEquals(_pools[i].template, template))
            {
                return _pools[i];
            }
        }
        var pool = new Pool(template);
        _pools.Add(pool);
        return pool;
    }

    private GameObject? TemplateFor(int index)
    {
        if (level > LastLevel)
        {
            return groundLastTemplate;
        }
        if (groundTemplates.Count == 0)
        {
            return null;
        }
        if (index < 0)
        {
            index = level <= 4 ? RandomGroundIndexEasyLevel() : level <= 9 ? RandomGroundIndexMediumLevel() : RandomGroundIndex();
        }
        return index < groundTemplates.Count ? groundTemplates[index] : null;
    }

    /// <summary>Takes the oldest tile away, with everything in it, back to its pool.</summary>
    public void RemoveTile()
    {
        if (activeTiles.Count == 0)
        {
            return;
        }
        _tilePools[0].Return(activeTiles[0]);
        activeTiles.RemoveAt(0);
        _tilePools.RemoveAt(0);
    }

    public int RandomGroundIndex() => Draw(groundTemplates.Count);

    public int RandomGroundIndexEasyLevel() => Draw(groundTemplatesEasy.Count);

    public int RandomGroundIndexMediumLevel() => Draw(groundTemplatesMedium.Count);

    // One last index serves all three bands, so no tile follows itself even across a band change.
    private int Draw(int bandLength)
    {
        // A band said to be longer than the list would draw tiles that do not exist.
        int n = Math.Min(bandLength, groundTemplates.Count);
        if (n < 2)
        {
            return 0;
        }
        int k;
        do
        {
            k = Random.Range(0, n);
        }
        while (k == lastTemplateIndex);
        lastTemplateIndex = k;
        return k;
    }
}
