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
        "121 Enemy 0.8449946 207 36.116665 x4",
        "242 Enemy -0.34978768 207 36.116665 x3",
        "363 Enemy -0.98621774 207 36.116665 x4",
        "420 Spike 0 -1.6 42.116665",
        "420 Spike 0 -1.6 43.737526",
        "420 Giant 0 5 46.066067",
        "484 Enemy -0.96149 207 36.116665 x3",
        "605 Enemy 0.63508284 207 36.116665 x4",
        "726 Enemy 0.90362483 207 36.116665 x3",
        "840 Spike 0 -1.6 46.508816",
        "840 Giant 0 5 45.59777",
        "847 Enemy -0.18745963 207 36.116665 x4",
        "968 Enemy 0.036400508 207 36.116665 x5",
        "1021 Bird 0 0.9353744 126.11667",
        "1089 Enemy -0.68244797 207 36.116665 x6",
        "1210 Enemy -0.93266356 207 36.116665 x6",
        "1260 Spike 0 -1.6 50.456825",
        "1260 Spike 0 -1.6 57.04178",
        "1260 Giant 0 5 43.137127",
        "1331 Enemy -0.019486953 207 36.116665 x7",
        "1452 Enemy 0.2049222 207 36.116665 x5",
        "1573 Enemy -0.017357599 207 36.116665 x6",
        "1680 Spike 0 -1.6 64.14625",
        "1680 Spike 0 -1.6 69.042694",
        "1680 Giant 0 5 45.752995",
        "1680 Giant 0 5 44.79698",
        "1694 Enemy -0.9802411 207 36.116665 x7",
        "1801 Bird 0 3.355308 126.11667",
        "1801 Cloud 0 10.9348755 40.116665",
        "1801 Cloud 0 6.1634808 43.288334",
        "1815 Enemy -0.2946013 207 36.116665 x6",
        "1921 Giant 0 5 47.034233",
        "1921 Giant 0 5 42.882328",
        "1936 Enemy 0.793167 207 36.116665 x7",
        "2057 Enemy -0.829142 207 36.116665 x9",
        "2100 Spike 0 -1.6 75.093506",
        "2100 Spike 0 -1.6 77.19729",
        "2162 Giant 0 5 46.37494",
        "2162 Giant 0 5 43.999767",
        "2178 Enemy -0.37806907 207 36.116665 x7",
        "2281 Cloud 0 7.12428 54.183975",
        "2281 Cloud 0 5.1759925 64.79338",
        "2299 Enemy -0.2899875 207 36.116665 x5",
        "2401 Bird 0 1.4902575 126.11667",
        "2403 Giant 0 5 45.67522",
        "2403 Giant 0 5 40.78794",
        "2420 Enemy -0.46194953 207 36.116665 x9",
        "2520 Spike 0 -1.6 78.90703",
        "2520 Spike 0 -1.6 84.66904",
        "2541 Enemy 0.68733096 207 36.116665 x8",
        "2644 Giant 0 5 40.336826",
        "2644 Giant 0 5 41.254467",
        "2662 Enemy -0.58727264 207 36.116665 x6",
        "2702 Cloud 0 9.840752 68.37834",
        "2702 Cloud 0 8.826404 79.42859",
        "2702 Cloud 0 10.878347 87.34529",
        "2702 Cloud 0 8.363987 97.73636",
        "2702 Cloud 0 5.314362 106.04971",
        "2702 Cloud 0 10.687003 115.20212",
        "2783 Enemy -0.81779426 207 36.116665 x6",
        "2881 Bird 0 6.5336537 126.11667",
        "2881 Bird 0 0.9033525 126.11667",
        "2885 Giant 0 5 42.380543",
        "2885 Giant 0 5 45.852417",
        "2904 Enemy -0.06850899 207 36.116665 x8",
        "2940 Spike 0 -1.6 93.35027",
        "2940 Spike 0 -1.6 94.99657",
        "3025 Enemy -0.83816093 207 36.116665 x7",
        "3126 Giant 0 5 42.21081",
        "3126 Giant 0 5 42.28329",
        "3140 Cloud 0 8.438571 126.448425",
        "3140 Cloud 0 10.5133915 130.14305",
        "3140 Cloud 0 5.9440937 141.23883",
        "3140 Cloud 0 6.812906 150.25647",
        "3140 Cloud 0 10.729432 158.0741",
        "3140 Cloud 0 4.8104644 163.8321",
        "3140 Cloud 0 9.91946 169.77704",
        "3146 Enemy -0.24276553 207 36.116665 x8",
        "3267 Enemy 0.35961714 207 36.116665 x6",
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
