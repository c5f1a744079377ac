/*
 * Measures what verifying runs costs, in two stages. RunAsync takes a replay from ReplayBench,
 * times its verification on one thread, then creates a temporary schema and folder and starts two
 * service instances on them. FeedAsync gives each run its own account, queues jobs at the asked
 * rate through QueueAsync, waits for the backlog to drain and reads latencies from the job table.
 * Both instances share the schema and one verifier object, and they are stopped before the schema
 * is dropped.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using Brontavex.Game.replays;
using Brontavex.Server;
using Brontavex.Server.Storage;
using Brontavex.Server.Verification;
using Brontavex.Verifier;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Brontavex.Bench;

/// <summary>
/// What verifying runs costs: a whole run's replay re-simulated on one thread (verifications per
/// second per core), then runs queued at a steady rate into two service instances on one
/// PostgreSQL, whose workers verify them, and the queue's latency from queued to verdict.
/// </summary>
public static class VerifyQueue
{
    /// <summary>
    /// Arguments are positional and optional: runs per second, seconds, workers per instance,
    /// replay file. Returns 2 without a database, 1 when a replay does not reproduce, a job is
    /// refused or work is left over, else 0.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        string? postgres = Environment.GetEnvironmentVariable("BRONTAVEX_TEST_POSTGRES");
        if (string.IsNullOrWhiteSpace(postgres))
        {
            output.WriteLine("BRONTAVEX_TEST_POSTGRES is not set: source .ci/postgres.sh first.");
            return 2;
        }

        double rate = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 100;
        int seconds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        // Half the cores for each of two instances: 8 cores give 4 workers each, and a single core
        // gives 0, raised to 1.
        int workers = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Math.Max(1, Environment.ProcessorCount / 2);
        string? file = args.Length > 3 ? args[3] : null;

        var bench = new ReplayBench();
        bench.Setup(file);
        output.WriteLine(ReplayBench.Summary());
        Replay replay = ReplayBench.Recorded ?? throw new InvalidOperationException("No run was recorded.");
        byte[] sent = Deflate(ReplayFormat.Write(replay));
        // Base64 turns each started group of 3 bytes into 4 characters: 1000 bytes make 334
        // groups, so 1336.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sent as {sent.Length} bytes deflated, {(sent.Length + 2) / 3 * 4} in base64"));

        var verifier = new VerifyBenchVerifier();
        // One untimed pass keeps JIT compilation and other first-call costs out of the
        // measurement; its verdict is dropped because the timed rounds check theirs.
        verifier.Verify(ReplayFormat.Write(replay), "", CancellationToken.None);
        const int Rounds = 3;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Rounds; i++)
        {
            // Serialising the replay happens inside the timed loop, so it counts towards the cost
            // of a verification. A failure here returns before any schema or folder exists.
            RunVerdict v = verifier.Verify(ReplayFormat.Write(replay), "", CancellationToken.None);
            if (!v.Reproduced)
            {
                output.WriteLine("The replay does not reproduce: " + v.Reason);
                return 1;
            }
        }

        double perRun = watch.Elapsed.TotalSeconds / Rounds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"one whole-run verification: {perRun * 1000:0} ms on one thread, {1 / perRun:0.00} verifications per second per core"));

        // The random suffix keeps concurrent benches apart. The name holds only lower-case
        // letters, digits and underscores, so it can be joined into SQL unquoted, and it names the
        // temporary folder too.
        string schema = "bench_verify_" + Guid.NewGuid().ToString("N")[..8];
        await ExecuteAsync(postgres, "CREATE SCHEMA " + schema);
        // With the search path set, unqualified table names such as accounts resolve inside this
        // schema. Creating and dropping the schema use the plain connection string instead.
        string connection = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ConnectionString;
        string data = Path.Combine(Path.GetTempPath(), schema);
        Directory.CreateDirectory(data);
        var apps = new List<WebApplication>();
        try
        {
            for (int i = 0; i < 2; i++)
            {
                // An instance joins the list only once it has started, so the cleanup below stops
                // just those that did.
                apps.Add(await StartAsync(connection, Path.Combine(data, i.ToString(CultureInfo.InvariantCulture)), workers, verifier));
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"two instances on one PostgreSQL, {workers} workers each, {Environment.ProcessorCount} cores; queuing {rate} runs a second for {seconds} s"));
            return await FeedAsync(apps, connection, replay, sent, rate, seconds, output);
        }
        finally
        {
            // Instances stop first because their workers use the schema and the data folders.
            // Clearing the pools then closes idle connections before the schema is dropped.
            foreach (WebApplication app in apps)
            {
                await app.StopAsync();
                await app.DisposeAsync();
            }

            NpgsqlConnection.ClearAllPools();
            await ExecuteAsync(postgres, "DROP SCHEMA IF EXISTS " + schema + " CASCADE");
            Directory.Delete(data, recursive: true);
        }
    }

    private static async Task<int> FeedAsync(List<WebApplication> apps, string connection, Replay replay, byte[] sent, double rate, int seconds, TextWriter output)
    {
        // Truncates to whole runs: 2.5 a second for 3 seconds queues 7.
        int total = (int)(rate * seconds);
        // One account per run: an account's same replay twice would be one job.
        await ExecuteAsync(connection,
            "INSERT INTO accounts (name, email, owner_public_key, active_public_key, created_at) " +
            "SELECT 'bench' || g || '.vexa', 'bench' || g || '@example.test', 'k', 'k', 0 FROM generate_series(1, " +
            total.ToString(CultureInfo.InvariantCulture) + ") g");
        var ids = new List<long>(total);
        await using (var c = new NpgsqlConnection(connection))
        {
            await c.OpenAsync();
            // The schema is new, so these are the accounts just inserted, and job i below takes
            // ids[i].
            await using var cmd = new NpgsqlCommand("SELECT id FROM accounts WHERE name LIKE 'bench%' ORDER BY id", c);
            await using NpgsqlDataReader r = await cmd.ExecuteReaderAsync();
            while (await r.ReadAsync())
            {
                ids.Add(r.GetInt64(0));
            }
        }

        // The claimed distance is a whole number: the recorded distance plus the judge's slack,
        // rounded down, so it never exceeds the recording by more than the slack.
        int miles = (int)MathF.Floor(replay.Distance + RunJudge.DistanceSlack);
        var feed = Stopwatch.StartNew();
        var queued = new List<Task>(total);
        for (int i = 0; i < total; i++)
        {
            // Due times count from the start of the feed, so delays do not add up: at 100 a
            // second, run 250 is due at 2.5 s. A run that is already late is queued at once, which
            // lets the feed catch up.
            TimeSpan due = TimeSpan.FromSeconds(i / rate);
            if (due > feed.Elapsed)
            {
                await Task.Delay(due - feed.Elapsed);
            }

            // Each instance queues half the runs, as the report path does: the job, then a wake-up of its own workers.
            IServiceProvider services = apps[i % apps.Count].Services;
            long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            // Not awaited here, so a slow insert does not hold back the next run. The day is
            // derived from the same instant as the creation time, so the two cannot disagree
            // around midnight.
            queued.Add(QueueAsync(services, new NewVerification(ids[i], "bench-" + i.ToString(CultureInfo.InvariantCulture), sent, miles,
                replay.Level, 0, SqlGameStore.DayOf(now), now)));
        }

        // Waits for the inserts still in flight and rethrows a failure, so the counts below are
        // taken with every job submitted.
        await Task.WhenAll(queued);
        double fed = feed.Elapsed.TotalSeconds;
        IGameStore store = apps[0].Services.GetRequiredService<IGameStore>();
        VerificationCounts atEnd = await store.CountVerificationsAsync();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"queued {total} in {fed:0.0} s; then {atEnd.Verified + atEnd.Refused} done, {atEnd.Queued + atEnd.Taken} waiting"));

        // Drain, within a bound: the backlog at the offered rate and the measured capacity.
        var drain = Stopwatch.StartNew();
        VerificationCounts counts = atEnd;
        // Polling four times a second can add roughly a quarter second to the total time. Jobs
        // still left after ten minutes end the wait and make the result 1.
        while (counts.Queued + counts.Taken > 0 && drain.Elapsed < TimeSpan.FromMinutes(10))
        {
            await Task.Delay(250);
            counts = await store.CountVerificationsAsync();
        }

        // Measured from the first queued run, so feeding time is included: 2000 verified in 25 s
        // is 80.0 a second. When the workers keep up, this figure follows the offered rate rather
        // than their capacity.
        double all = feed.Elapsed.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"all done after {all:0.0} s: {counts.Verified} verified, {counts.Refused} refused, {counts.Queued + counts.Taken} left; " +
            $"{counts.Verified / all:0.0} verifications a second over both instances"));
        await using (var c = new NpgsqlConnection(connection))
        {
            await c.OpenAsync();
            // Times are in milliseconds and only finished jobs count. percentile_cont interpolates
            // between neighbouring rows and returns doubles, while the maximum stays an integer,
            // hence the division by 1000.0 below.
            await using var cmd = new NpgsqlCommand(
                "SELECT percentile_cont(ARRAY[0.5, 0.95, 0.99]) WITHIN GROUP (ORDER BY done_at - created_at), MAX(done_at - created_at) " +
                "FROM run_verifications WHERE done_at IS NOT NULL", c);
            await using NpgsqlDataReader r = await cmd.ExecuteReaderAsync();
            await r.ReadAsync();
            double[] p = r.GetFieldValue<double[]>(0);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"queue latency, queued to verdict: median {p[0] / 1000:0.00} s, 95% {p[1] / 1000:0.00} s, 99% {p[2] / 1000:0.00} s, max {r.GetInt64(1) / 1000.0:0.00} s"));
            await using var per = new NpgsqlCommand("SELECT COUNT(*) FROM run_verifications WHERE attempts <> 1", c);
            // A connection serves one open reader at a time, so this one must be closed before the
            // next command runs; disposing it again at the end of the scope does nothing.
            await r.DisposeAsync();
            output.WriteLine("jobs taken more than once: " + Convert.ToString(await per.ExecuteScalarAsync(), CultureInfo.InvariantCulture));
        }

        return counts.Refused == 0 && counts.Queued + counts.Taken == 0 ? 0 : 1;
    }

    /// <summary>
    /// Signals only the workers of the instance that queued the job, and only when the store
    /// reports that it queued one.
    /// </summary>
    private static async Task QueueAsync(IServiceProvider services, NewVerification job)
    {
        if (await services.GetRequiredService<IGameStore>().QueueVerificationAsync(job))
        {
            services.GetRequiredService<VerificationSignal>().Queued();
        }
    }

    private static async Task<WebApplication> StartAsync(string connection, string data, int workers, IRunVerifier verifier)
    {
        Directory.CreateDirectory(data);
        var settings = new Dictionary<string, string?>
        {
            ["DataDirectory"] = data,
            ["Payload:Password"] = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)),
            ["Mail:Smtp:Host"] = "",
            ["Storage:Provider"] = "postgres",
            ["Storage:ConnectionString"] = connection,
            ["Verify:Workers"] = workers.ToString(CultureInfo.InvariantCulture),
        };
        WebApplication app = await ServiceApp.CreateAsync([], data, builder =>
        {
            builder.Configuration.AddInMemoryCollection(settings);
            // Port 0 lets the system pick a free loopback port, so both instances can run side by
            // side.
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Services.AddSingleton<IRunVerifier>(verifier);
            builder.Logging.ClearProviders();
        });
        await app.StartAsync();
        return app;
    }

    private static byte[] Deflate(byte[] file)
    {
        // The deflate stream writes its last block when disposed, so the inner using must end
        // before the bytes are taken. ToArray still works on the memory stream that this closes.
        using var output = new MemoryStream();
        using (var z = new DeflateStream(output, CompressionLevel.SmallestSize))
        {
            z.Write(file);
        }

        return output.ToArray();
    }

    private static async Task ExecuteAsync(string connection, string sql)
    {
        await using var c = new NpgsqlConnection(connection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        // Allows more than Npgsql's default of 30 seconds, as the bulk insert grows with the
        // number of runs.
        cmd.CommandTimeout = 120;
        await cmd.ExecuteNonQueryAsync();
    }
}
