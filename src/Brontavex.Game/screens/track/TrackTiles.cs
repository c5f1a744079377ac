using System.Numerics;

namespace Brontavex.Game.screens.track;

/// <summary>
/// The tile templates of the course, 30 units each, in three bands. What the runner can do sets
/// each band: levels 1 to 4 run at 8 to 9 units a second with a jump that clears about 2 units of
/// height and 10 of gap, so the easy band asks for one well-timed jump at a time; levels 5 to 9
/// run at 10 to 12 with the higher second jump, so the medium band adds towers, wide gaps and
/// stepping stones that need it; the rest are chasms and walls that ask for a double jump timed
/// to the metre, which flapping from level 10 makes easy. Each tile stays passable with the plain
/// double jump of the storm and the finish stretch, so no stretch of track is certain death.
/// Hazards mostly keep 5 to 8 units clear at the start of a tile and 4 at its end, so two tiles
/// never join into something no jump can clear.
/// </summary>
public static class TrackTiles
{
    public const float TileLength = 30f;

    /// <summary>The templates by band: the easy band is the first <see cref="EasyCount"/> entries, the medium band the first <see cref="MediumCount"/>.</summary>
    public sealed record Set(List<GameObject> All, int EasyCount, int MediumCount, GameObject Final);

    /// <param name="sideView">Scenery placed for the side camera instead of the one behind the runner.</param>
    public static Set Build(World world, TrackMaterials materials, GameObject trapBreak, bool sideView = false) =>
        // A trap breaks now and then; two bursts at once is plenty.
        Build(world, materials, new EffectPool(trapBreak, TrapController.EffectSeconds, warmUp: 2), sideView);

    /// <param name="breaks">The traps' burst, shared with whatever else on the screen breaks a trap.</param>
    public static Set Build(World world, TrackMaterials materials, EffectPool breaks, bool sideView = false)
    {
        var all = new List<GameObject>();
        TileKit Kit(string name)
        {
            return new TileKit(world, materials, name, TileLength, seed: 101 + all.Count * 37, sideView) { TrapBreaks = breaks };
        }

        // Easy band: one jump at a time. Entry 0 is the runway the run starts on, and a breather later.
        all.Add(Kit("Meadow").Finish(scenery: 14));
        all.Add(Kit("OneCrystal").Crystal(16f, 1.1f).Finish());
        all.Add(Kit("Ditch").Pit(13f, 16.5f).Finish());
        all.Add(Kit("SpikesThenCrystal").Spikes(9f, 11.5f).Crystal(24f, 1.1f).Finish());
        all.Add(Kit("TwoCrystals").Crystal(11f, 1.1f).Crystal(24f, 1.1f).Finish());
        int easy = all.Count;

        // Medium band: at level 5 one jump is too low or too short for each of these; the higher
        // second jump clears them, or a well-placed single one lands on the stone.
        all.Add(Kit("CrystalTower").Crystal(15f, 3.2f, 1.2f).Finish());
        all.Add(Kit("WideGap").Pit(9f, 22f).Finish());
        all.Add(Kit("SteppingStone").Pit(8f, 13f).Pit(16f, 21f).Finish());
        all.Add(Kit("LongSpikes").Spikes(10f, 17f).Finish());
        all.Add(Kit("CrystalPairAndDitch").Crystal(11.5f, 1.1f).Crystal(15f, 1.1f).Pit(21f, 25.5f).Finish());
        int medium = all.Count;

        // Hard band: a double jump timed to the metre, or flapping. Each stays passable with the
        // plain double jump of the storm and of the finish stretch, which cannot flap.
        all.Add(Kit("Chasm").Pit(5f, 25f).Finish(scenery: 8));
        all.Add(Kit("CrystalWall").Crystal(15f, 5f, 1.6f).Finish());
        all.Add(Kit("Blades").Blade(9f).Blade(17f).Spikes(22f, 25f).Finish());
        all.Add(Kit("PitPair").Pit(5f, 12f).Pit(19f, 26f).Finish(scenery: 8));
        all.Add(Kit("TrenchAndWall").Pit(8f, 16f).Crystal(22f, 4.2f, 1.2f).Finish());
        all.Add(Kit("TowerOverGap").Crystal(9f, 3.6f, 1.2f).Pit(13f, 22f).Finish());
        all.Add(Kit("SpikeField").Spikes(6f, 19f).Finish());

        var final = FinalTile(world, materials, sideView);
        return new Set(all, easy, medium, final);
    }

    /// <summary>
    /// The tile laid after the last level, 90 units: a short run to the finish arch and its
    /// "WALL_END" trigger, then the edge of the world. The finish sequence hops the runner off it;
    /// there is no kill zone below, the fall is the end of the course.
    /// </summary>
    public static GameObject FinalTile(World world, TrackMaterials materials, bool sideView = false)
    {
        var kit = new TileKit(world, materials, "FinalTile", 90f, seed: 909, sideView);
        // Ground up to 18; beyond it nothing but the fall.
        kit.Pit(18f, 90f, killZone: false);
        var root = kit.Root;
        const float wallZ = 8f;
        var wall = kit.Child(root, "WallEnd", new Vector3(0f, 19f, wallZ));
        wall.tag = Tags.WallEnd;
        var trigger = wall.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Tall and wide, so no jump or flight passes over it.
        trigger.size = new Vector3(8f, 40f, 1f);

        kit.Shape(root, "ArchPostNear", MeshShape.Cylinder, new Vector3(-2.4f, 1.6f, wallZ), new Vector3(0.4f, 5.2f, 0.4f), TrackMaterials.Finish);
        kit.Shape(root, "ArchPostFar", MeshShape.Cylinder, new Vector3(2.4f, 1.6f, wallZ), new Vector3(0.4f, 5.2f, 0.4f), TrackMaterials.Finish);
        for (int i = 0; i < 8; i++)
        {
            var c = i % 2 == 0 ? TrackMaterials.FinishDark : TrackMaterials.Finish;
            kit.Shape(root, "Banner", MeshShape.Box, new Vector3(-2.1f + i * 0.6f, 4.4f, wallZ), new Vector3(0.6f, 0.9f, 0.2f), c);
        }
        kit.Shape(root, "Star", MeshShape.Box, new Vector3(0f, 5.4f, wallZ), new Vector3(0.6f, 0.6f, 0.2f), TrackMaterials.Gold, 0.6f).transform.localRotation = Vec.Euler(0f, 0f, 45f);
        // Flags along the edge mark where the ground ends.
        for (int i = 0; i < 3; i++)
        {
            float x = -3f + i * 3f;
            kit.Shape(root, "EdgePole", MeshShape.Cylinder, new Vector3(x, 0f, 17.5f), new Vector3(0.12f, 2f, 0.12f), TrackMaterials.Wood);
            kit.Shape(root, "EdgeFlag", MeshShape.Box, new Vector3(x, 0.7f, 17.1f), new Vector3(0.06f, 0.5f, 0.8f), Color.FromHex(0xE53935));
        }
        return kit.Finish(scenery: 6);
    }
}
