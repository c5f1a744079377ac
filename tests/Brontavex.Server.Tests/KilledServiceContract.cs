/*
 * Starts the service's dll as a child process, loads it with transfers over HTTP, kills it, and
 * then compares the database with what the clients were told. Derived classes supply the storage
 * settings for the child and a connection to the same database, which must still open once the
 * service is dead. StartService and WaitUpAsync bring the child up, the SendUntilStoppedAsync
 * tasks share one dictionary of answered transfers, and SqlAsync and ScalarAsync go around the
 * service to the tables. The order matters: balances are set before the first sender starts, and
 * the books are read after the last one has ended.
 */
using System.Collections.Concurrent;
using Brontavex.Protocol;
using System.Data.Common;
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>
/// The service as its own process, killed without warning in the middle of a load of transfers:
/// every transfer it had answered as done is still in the books afterwards, and the books balance.
/// </summary>
public abstract partial class KilledServiceContract : IAsyncLifetime
{
    /// <summary>
    /// Gems are stored as whole millionths, so the sums at the end are exact integer arithmetic.
    /// </summary>
    private const long Micro = 1_000_000;
    private const long StartMicro = 1_000 * Micro;
    /// <summary>
    /// 1,000 micro, or 0.001 gem. A payer starting with 1,000 gems could make a million such
    /// transfers, so none runs dry during the load.
    /// </summary>
    private const long StepMicro = Micro / 1000;

    /// <summary>
    /// A fresh GUID keeps runs in parallel, or leftovers of an earlier run, out of each other's
    /// files.
    /// </summary>
    protected string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "brontavex-killed-" + Guid.NewGuid().ToString("N"));

    /// <summary>Set when the storage is not there; the test then skips.</summary>
    protected string? SkipReason { get; set; }

    /// <summary>The service's storage settings, as environment variables.</summary>
    protected abstract IReadOnlyDictionary<string, string> StorageEnvironment();

    /// <summary>
    /// Each call has to return an open connection that the caller may dispose, since SqlAsync and
    /// ScalarAsync use one per statement.
    /// </summary>
    protected abstract Task<DbConnection> OpenDatabaseAsync();

    public virtual Task InitializeAsync()
    {
        // Must exist before the child starts, because StartService hands it over as the child's
        // DataDirectory.
        Directory.CreateDirectory(DataDirectory);
        return Task.CompletedTask;
    }

    public virtual Task DisposeAsync()
    {
        try
        {
            // A file still held open, or a directory already gone, raises an IOException. It is
            // swallowed so that cleaning up can't fail a test that passed.
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }

        return Task.CompletedTask;
    }

    [SkippableFact]
    public async Task KilledMidLoad_LosesNoAnsweredTransfer()
    {
        Skip.If(SkipReason is not null, SkipReason);
        string password = Names.NewPayloadPassword();
        string payloadKey = PayloadKey.Derive(password);
        // The service takes a port of its own and says which: a port picked here and freed could be
        // taken by another test's service before the child binds it, and the test would talk to that one.
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        using Process service = StartService(password, listening);
        // From here on the child is running, so whatever fails below must still reach the finally
        // block, or the process would outlive the test.
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            string baseUrl = await WaitUpAsync(http, listening.Task, service);
            var client = new GameClient(http, baseUrl + "/v3", payloadKey);
            // The child writes its mail under the shared data directory, which is where
            // Player.NewAsync looks for it.
            string mail = Path.Combine(DataDirectory, "mail");
            var players = new Player[4];
            for (int i = 0; i < players.Length; i++)
            {
                players[i] = await Player.NewAsync(client, mail, payloadKey);
            }

            // Sets the balances behind the service's back, while no transfer is under way, so the
            // arithmetic below has a known starting point.
            await SqlAsync("UPDATE accounts SET gems_micro = " + StartMicro + " WHERE name IN (" +
                string.Join(", ", Array.ConvertAll(players, p => "'" + p.Name + "'")) + ")");

            // Each payer's answered transfers, counted as the answers arrive.
            var answered = new ConcurrentDictionary<string, int>();
            using var stop = new CancellationTokenSource();
            var senders = new List<Task>();
            // Sixteen senders over four players, so four tasks pay from each account at once. The
            // ring (0 to 1, 1 to 2, 2 to 3, 3 to 0) makes each player payer and receiver together,
            // so transfers compete for the same rows.
            for (int s = 0; s < 16; s++)
            {
                Player from = players[s % players.Length];
                Player to = players[(s + 1) % players.Length];
                senders.Add(SendUntilStoppedAsync(client, from, to, answered, stop.Token));
            }

            var clock = Stopwatch.StartNew();
            // Ends at 300 answers, after 20 seconds on a slow machine, or when the service dies by
            // itself. The exact number doesn't matter as long as it is above zero.
            while (Total(answered) < 300 && clock.Elapsed < TimeSpan.FromSeconds(20) && !service.HasExited)
            {
                await Task.Delay(20);
            }

            // SIGKILL: no shutdown, no last flush, while the senders still send.
            service.Kill(entireProcessTree: true);
            await service.WaitForExitAsync();
            stop.Cancel();
            // The senders must have finished before the counts are compared, or an answer still
            // being counted could be missed.
            await Task.WhenAll(senders);
            // With nothing answered, the comparison below would hold for an empty ledger and prove
            // nothing.
            Assert.True(Total(answered) > 0, "No transfer was answered before the kill.");

            long total = 0;
            foreach (Player p in players)
            {
                long id = Convert.ToInt64(await ScalarAsync("SELECT id FROM accounts WHERE name = '" + p.Name + "'"));
                long sent = Convert.ToInt64(await ScalarAsync("SELECT COUNT(*) FROM gem_ledger WHERE kind = 'transfer' AND from_account_id = " + id));
                long received = Convert.ToInt64(await ScalarAsync("SELECT COUNT(*) FROM gem_ledger WHERE kind = 'transfer' AND to_account_id = " + id));
                long gems = Convert.ToInt64(await ScalarAsync("SELECT gems_micro FROM accounts WHERE id = " + id));
                // More in the books than answered is fine, since the kill can fall between the
                // commit and the reply. With 80 answered, 82 rows pass and 79 fail, because one
                // promised transfer would be lost.
                Assert.True(sent >= answered.GetValueOrDefault(p.Name), $"{p.Name}: {answered.GetValueOrDefault(p.Name)} answered, {sent} in the books");
                // Ties the balance to the ledger, so a transfer written halfway shows up. With 80
                // sent and 75 received: 1,000,000,000 - 80,000 + 75,000 = 999,995,000.
                Assert.Equal(StartMicro - (sent * StepMicro) + (received * StepMicro), gems);
                total += gems;
            }

            // The players pay only each other, so the sum must still be 4,000,000,000 micro.
            Assert.Equal(players.Length * StartMicro, total);
        }
        finally
        {
            if (!service.HasExited)
            {
                service.Kill(entireProcessTree: true);
            }
        }
    }

    private static async Task SendUntilStoppedAsync(GameClient client, Player from, Player to, ConcurrentDictionary<string, int> answered, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                // The cast makes this a decimal division giving 0.001; with two longs it would be
                // 0. The stop token isn't passed on, so a request in flight ends by its answer or
                // by the broken connection.
                GameReplyText reply = await client.TransferAsync(from, to.Name, StepMicro / (decimal)Micro);
                if (reply.IsSuccess)
                {
                    // Four tasks share a payer's entry, so the increment has to be atomic. It
                    // comes after the success reply, which is what makes the count a lower bound
                    // for the ledger.
                    answered.AddOrUpdate(from.Name, 1, (_, n) => n + 1);
                }
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
            {
                // The service is gone: whatever was in flight was never answered.
                return;
            }
        }
    }

    /// <summary>
    /// May run while senders add to the dictionary, which ConcurrentDictionary allows. The sum is
    /// then approximate, and it is exact once the senders have ended.
    /// </summary>
    private static int Total(ConcurrentDictionary<string, int> answered)
    {
        int sum = 0;
        foreach (KeyValuePair<string, int> entry in answered)
        {
            sum += entry.Value;
        }

        return sum;
    }

    private Process StartService(string password, TaskCompletionSource<string> listening)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Brontavex.Server.dll");
        // Port 0 lets the system pick a free port, which is known only from the output read below.
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet", [dll, "--urls", "http://127.0.0.1:0"])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The test derives its payload key from this same password, so both sides must get the
        // same one. The double underscore stands for the colon between section and key in .NET
        // configuration.
        start.Environment["Payload__Password"] = password;
        start.Environment["DataDirectory"] = DataDirectory;
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        start.Environment["Login__PinHashIterations"] = "1000";
        // Applied last, so a storage setting replaces a value of the same name set above.
        foreach ((string name, string value) in StorageEnvironment())
        {
            start.Environment[name] = value;
        }

        Process process = Process.Start(start) ?? throw new InvalidOperationException("The service did not start.");
        // Drained so a full pipe never stalls the service; the host's start line names the address.
        process.OutputDataReceived += (_, line) =>
        {
            // Data is null once the stream closes, and the empty text simply doesn't match.
            Match m = ListeningLine().Match(line.Data ?? "");
            if (m.Success)
            {
                listening.TrySetResult(m.Groups[1].Value);
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        // Reading starts after the handlers are attached, so the line with the address can't slip
        // past unseen.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task<string> WaitUpAsync(HttpClient http, Task<string> listening, Process service)
    {
        // One clock covers both phases: time spent waiting for the address is taken from the 60
        // seconds allowed for /healthz.
        var clock = Stopwatch.StartNew();
        while (!listening.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            Assert.False(service.HasExited, "The service stopped on its own.");
            await Task.Delay(50);
        }

        Assert.True(listening.IsCompleted, "The service never said where it listens.");
        string baseUrl = await listening;
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            // Checked on each pass, so a child that crashes at startup fails the test at once
            // instead of after the full minute.
            Assert.False(service.HasExited, "The service stopped on its own.");
            try
            {
                if ((await http.GetAsync(baseUrl + "/healthz")).StatusCode == HttpStatusCode.OK)
                {
                    return baseUrl;
                }
            }
            catch (HttpRequestException)
            {
            }

            await Task.Delay(100);
        }

        Assert.Fail("The service never answered /healthz.");
        // Never reached, as Assert.Fail throws, but the method has to end in a value.
        return baseUrl;
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();

    private async Task SqlAsync(string sql)
    {
        await using DbConnection connection = await OpenDatabaseAsync();
        await using DbCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Returns null when there is no row, which Convert.ToInt64 turns into 0 for the callers.
    /// </summary>
    private async Task<object?> ScalarAsync(string sql)
    {
        await using DbConnection connection = await OpenDatabaseAsync();
        await using DbCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return await cmd.ExecuteScalarAsync();
    }
}
