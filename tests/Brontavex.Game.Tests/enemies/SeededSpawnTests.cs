namespace Brontavex.Game.Tests.enemies;

/// <summary>
/// A seeded spawner lays the same things at the same places on the same frames: every kind, its
/// batch sizes, the sideways draw, the growing offsets of spikes and clouds, the heights of clouds
/// and birds. One random draw more, fewer or out of order moves everything after it.
/// </summary>
public class SeededSpawnTests
{
    // Each level held for five seconds; kinds whose rules sleep meanwhile come at once on the next.
    private static readonly int[] Levels = [1, 3, 4, 5, 7, 9, 11, 13, 16, 22, 30];
    private const int FramesPerLevel = 300;

    // Frame (from the first held frame), kind, x, y, z; "xN" for N copies laid at one place on one frame.
    private static readonly string[] Laid =
    [
        "121 Enemy 0.9402335 207 36.116665 x4",
        "242 Enemy -0.54309016 207 36.116665 x4",
        "363 Enemy 0.8470777 207 36.116665 x4",
        "420 Spike 0 -1.6 42.116665",
        "420 Giant 0 5 42.372677",
        "484 Enemy -0.28896695 207 36.116665 x5",
        "605 Enemy 0.8281766 207 36.116665 x4",
        "726 Enemy -0.76994276 207 36.116665 x3",
        "840 Spike 0 -1.6 44.750122",
        "840 Spike 0 -1.6 52.678566",
        "840 Giant 0 5 44.4919",
        "847 Enemy -0.12928215 207 36.116665 x5",
        "968 Enemy -0.8904542 207 36.116665 x7",
        "1021 Bird 0 0.4573844 126.11667",
        "1089 Enemy -0.22419693 207 36.116665 x6",
        "1210 Enemy 0.3600873 207 36.116665 x5",
        "1260 Spike 0 -1.6 59.824623",
        "1260 Spike 0 -1.6 68.78035",
        "1260 Giant 0 5 41.658833",
        "1331 Enemy 0.2864084 207 36.116665 x5",
        "1452 Enemy -0.09976249 207 36.116665 x6",
        "1573 Enemy -0.93153256 207 36.116665 x6",
        "1680 Spike 0 -1.6 75.77106",
        "1680 Spike 0 -1.6 83.10053",
        "1680 Giant 0 5 46.01616",
        "1680 Giant 0 5 41.33689",
        "1680 Giant 0 5 44.086227",
        "1694 Enemy 0.16287479 207 36.116665 x8",
        "1801 Bird 0 9.683845 126.11667",
        "1801 Cloud 0 5.5919414 40.116665",
        "1801 Cloud 0 5.5004063 46.809326",
        "1815 Enemy -0.31643632 207 36.116665 x6",
        "1921 Giant 0 5 45.782333",
        "1921 Giant 0 5 43.00621",
        "1936 Enemy -0.89043164 207 36.116665 x5",
        "2057 Enemy -0.40913466 207 36.116665 x9",
        "2100 Spike 0 -1.6 86.14229",
        "2100 Spike 0 -1.6 94.285675",
        "2162 Giant 0 5 40.653553",
        "2162 Giant 0 5 43.05706",
        "2178 Enemy -0.32912457 207 36.116665 x8",
        "2281 Cloud 0 6.3619847 52.020473",
        "2281 Cloud 0 9.630689 62.49365",
        "2299 Enemy -0.7036707 207 36.116665 x9",
        "2401 Bird 0 7.3986845 126.11667",
        "2403 Giant 0 5 42.096664",
        "2403 Giant 0 5 47.826775",
        "2420 Enemy -0.6170176 207 36.116665 x6",
        "2520 Spike 0 -1.6 100.35886",
        "2520 Spike 0 -1.6 103.29042",
        "2541 Enemy 0.96837485 207 36.116665 x9",
        "2644 Giant 0 5 46.956913",
        "2644 Giant 0 5 42.46201",
        "2662 Enemy 0.23157464 207 36.116665 x6",
        "2724 Cloud 0 9.381623 68.54945",
        "2724 Cloud 0 8.707366 72.061005",
        "2724 Cloud 0 10.956895 75.91611",
        "2724 Cloud 0 4.667141 83.17409",
        "2724 Cloud 0 10.45143 93.2339",
        "2724 Cloud 0 9.457862 104.162094",
        "2724 Cloud 0 6.0115547 113.19342",
        "2724 Cloud 0 8.407207 124.145325",
        "2783 Enemy -0.17703645 207 36.116665 x5",
        "2881 Bird 0 1.1127552 126.11667",
        "2881 Bird 0 3.5134432 126.11667",
        "2881 Bird 0 6.850239 126.11667",
        "2885 Giant 0 5 42.428074",
        "2885 Giant 0 5 41.9954",
        "2904 Enemy 0.39486223 207 36.116665 x8",
        "2940 Spike 0 -1.6 104.94012",
        "2940 Spike 0 -1.6 110.82016",
        "3025 Enemy 0.3031903 207 36.116665 x7",
        "3126 Giant 0 5 42.829956",
        "3126 Giant 0 5 46.99422",
        "3146 Enemy 0.8239169 207 36.116665 x8",
        "3166 Cloud 0 5.2428885 131.35281",
        "3166 Cloud 0 10.702518 139.1932",
        "3166 Cloud 0 9.796277 151.42213",
        "3166 Cloud 0 7.304377 157.21332",
        "3166 Cloud 0 10.351867 166.43417",
        "3267 Enemy 0.24080005 207 36.116665 x6",
    ];

    [Fact]
    public void A_seeded_spawner_lays_what_it_always_laid()
    {
        var e = EnemyRun.Load(enemies: 10_000, giants: 10_000, spawning: false);
        // The pick-ups draw from the same random numbers; they are not what is watched here.
        e.Gm.GetComponent<SpawnItems>()!.enabled = false;
        var log = new SpawnLog();
        foreach (var lane in e.Spawn.Lanes)
        {
            Assert.NotNull(lane.Template);
            var r = lane.Template.AddComponent<SpawnRecorder>();
            r.log = log;
            r.kind = lane.Kind.ToString();
        }
        // An empty batch makes the pools now (their warm-up takes are not laid) and lays nothing.
        e.Spawn.spawnBatch(SpawnKind.Spike, 0);
        e.HoldAt(Levels[0]);
        e.Spawn.enabled = true;
        log.Since = e.World.Time.frameCount;
        foreach (int level in Levels)
        {
            e.HoldAt(level);
            e.Run.Step(FramesPerLevel);
        }

        var laid = Batched(log.Lines);
        // The first row that differs says more than the whole table.
        for (int i = 0; i < Math.Min(laid.Count, Laid.Length); i++)
        {
            Assert.True(Laid[i] == laid[i], $"Row {i}: laid \"{laid[i]}\", always laid \"{Laid[i]}\".");
        }
        Assert.Equal(Laid.Length, laid.Count);
    }

    // Copies laid on one frame at one place (a batch of small enemies) make one row with their count.
    private static List<string> Batched(List<string> lines)
    {
        var rows = new List<string>();
        for (int i = 0; i < lines.Count;)
        {
            int n = 1;
            while (i + n < lines.Count && lines[i + n] == lines[i])
            {
                n++;
            }
            rows.Add(n == 1 ? lines[i] : lines[i] + " x" + n);
            i += n;
        }
        return rows;
    }
}
