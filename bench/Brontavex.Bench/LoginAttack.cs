using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Brontavex.Protocol;

namespace Brontavex.Bench;

/// <summary>
/// A victim's gem transfers against a running service, idle and while 16 tasks log in as fast as
/// they can on accounts of their own: the victim's p50 and p99 both ways. Loopback only, bounded
/// in time: the victim runs 20 s each way (at least 200 transfers), the attack at most 90 s.
/// </summary>
public static partial class LoginAttack
{
    private const int Attackers = 16;
    private const int Transfers = 200;

    /// <summary>The victim keeps going at least this long, so the attack runs into every limit it would meet.</summary>
    private static readonly TimeSpan VictimSpan = TimeSpan.FromSeconds(20);

    /// <summary>A player's pace rather than a flood: the victim measures, it does not load.</summary>
    private static readonly TimeSpan VictimGap = TimeSpan.FromMilliseconds(10);
    private static readonly TimeSpan AttackLimit = TimeSpan.FromSeconds(90);

    public static async Task<int> RunAsync(string baseUrl, string password, string mailDirectory, string database, TextWriter output)
    {
        if (!baseUrl.StartsWith("http://127.0.0.1:", StringComparison.Ordinal))
        {
            output.WriteLine("login-attack: the service must be on http://127.0.0.1:PORT");
            return 2;
        }

        string key = PayloadKey.Derive(password);
        using var http = new HttpClient { BaseAddress = new Uri(baseUrl + "/v3/"), Timeout = TimeSpan.FromSeconds(60) };
        var setup = Stopwatch.StartNew();
        (string Name, string Pin, string Token, string Key)[] victims = new (string, string, string, string)[2];
        for (int i = 0; i < victims.Length; i++)
        {
            victims[i] = await SignUpAsync(http, key, mailDirectory);
        }

        var attackers = new (string Name, string Pin, string Token, string Key)[Attackers];
        for (int i = 0; i < attackers.Length; i++)
        {
            attackers[i] = await SignUpAsync(http, key, mailDirectory);
        }

        // The game has no way to hand out gems in bulk.
        // Names are seven letters and ".vexa", so they are safe inside the statement.
        string update = "UPDATE accounts SET gems_micro = 1000000000000 WHERE name IN ('" + victims[0].Name + "', '" + victims[1].Name + "')";
        using (Process sql = Process.Start("sqlite3", [database, update]))
        {
            await sql.WaitForExitAsync();
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"setup: 18 sign-ups and logins in {setup.Elapsed.TotalSeconds:F1} s"));

        List<double> idle = await VictimAsync(http, key, victims, CancellationToken.None);
        output.WriteLine(Summary("idle", idle));

        using var stop = new CancellationTokenSource(AttackLimit);
        var counts = new Dictionary<int, int>();
        var attack = new Task[Attackers];
        for (int i = 0; i < Attackers; i++)
        {
            (string name, string pin, _, _) = attackers[i];
            attack[i] = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    int status;
                    try
                    {
                        using HttpResponseMessage reply = await http.PostAsync("api/player/login", Body(key, JsonText.BuildJson(false, ["accountName", name, "pinCode", pin])), stop.Token);
                        status = (int)reply.StatusCode;
                    }
                    catch (OperationCanceledException)
                    {
                        break;
                    }

                    lock (counts)
                    {
                        counts[status] = counts.GetValueOrDefault(status) + 1;
                    }
                }
            });
        }

        // Let the attack reach its full rate before the victim starts.
        await Task.Delay(2000);
        var attacked = Stopwatch.StartNew();
        List<double> under = await VictimAsync(http, key, victims, stop.Token);
        double seconds = attacked.Elapsed.TotalSeconds;
        await stop.CancelAsync();
        await Task.WhenAll(attack);
        output.WriteLine(Summary("under attack", under));
        var text = new StringBuilder("attack logins by HTTP status:");
        foreach (KeyValuePair<int, int> pair in counts)
        {
            text.Append(CultureInfo.InvariantCulture, $" {pair.Key}: {pair.Value}");
        }

        output.WriteLine(text.ToString());
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"victim under attack: {under.Count} transfers in {seconds:F1} s"));
        return 0;
    }

    private static async Task<List<double>> VictimAsync(HttpClient http, string key, (string Name, string Pin, string Token, string Key)[] victims, CancellationToken ct)
    {
        var times = new List<double>(Transfers);
        var span = Stopwatch.StartNew();
        for (int i = 0; (i < Transfers || span.Elapsed < VictimSpan) && !ct.IsCancellationRequested; i++)
        {
            try
            {
                await Task.Delay(VictimGap, ct);
            }
            catch (OperationCanceledException)
            {
                break;
            }

            (string from, _, string token, string signKey) = victims[i % 2];
            string to = victims[(i + 1) % 2].Name;
            string json = "{\"fromAccount\":" + JsonSerializer.Serialize(from) + ",\"toAccount\":" + JsonSerializer.Serialize(to)
                + ",\"gems\":0.01,\"encryptedPrivKey\":" + JsonSerializer.Serialize(signKey) + "}";
            using var request = new HttpRequestMessage(HttpMethod.Post, "api/player/transfer/gem") { Content = Body(key, json) };
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            var watch = Stopwatch.StartNew();
            try
            {
                using HttpResponseMessage reply = await http.SendAsync(request, ct);
                string body = await reply.Content.ReadAsStringAsync(ct);
                if (!AES.Decrypt(body, key).Contains("\"statusCode\":7000", StringComparison.Ordinal))
                {
                    throw new InvalidOperationException("a transfer failed: " + AES.Decrypt(body, key));
                }
            }
            catch (OperationCanceledException)
            {
                break;
            }

            times.Add(watch.Elapsed.TotalMilliseconds);
        }

        return times;
    }

    private static async Task<(string Name, string Pin, string Token, string Key)> SignUpAsync(HttpClient http, string key, string mailDirectory)
    {
        var letters = new char[7];
        for (int i = 0; i < letters.Length; i++)
        {
            letters[i] = (char)('a' + Random.Shared.Next(26));
        }

        string name = new string(letters) + ".vexa";
        string email = name.Replace('.', '-') + "@example.test";
        using JsonDocument signup = await PostAsync(http, key, "api/player/signup", JsonText.BuildJson(false, ["accountName", name, "email", email, "refPlayer", ""]));
        string privateKey = signup.RootElement.GetProperty("data").GetProperty("activePrivKey").GetString()!;
        string pin = PinOf(mailDirectory, email);
        using JsonDocument login = await PostAsync(http, key, "api/player/login", JsonText.BuildJson(false, ["accountName", name, "pinCode", pin]));
        return (name, pin, login.RootElement.GetProperty("data").GetProperty("token").GetString()!, AES.Encrypt(privateKey, key));
    }

    private static async Task<JsonDocument> PostAsync(HttpClient http, string key, string path, string json)
    {
        using HttpResponseMessage reply = await http.PostAsync(path, Body(key, json));
        string text = AES.Decrypt(await reply.Content.ReadAsStringAsync(), key);
        JsonDocument doc = JsonDocument.Parse(text);
        if (doc.RootElement.GetProperty("statusCode").GetInt32() != 7000)
        {
            throw new InvalidOperationException(path + " failed: " + text);
        }

        return doc;
    }

    private static StringContent Body(string key, string json) => new(Envelope.Wrap(json, key), Encoding.UTF8, "application/json");

    private static string PinOf(string mailDirectory, string email)
    {
        foreach (string file in Directory.GetFiles(mailDirectory, "*.eml"))
        {
            string text = File.ReadAllText(file);
            if (text.Contains(email, StringComparison.OrdinalIgnoreCase))
            {
                Match match = PinPattern().Match(text);
                if (match.Success)
                {
                    return match.Groups[1].Value;
                }
            }
        }

        throw new InvalidOperationException("no PIN mail to " + email);
    }

    private static string Summary(string what, List<double> times)
    {
        if (times.Count == 0)
        {
            return what + ": no transfer finished";
        }

        times.Sort();
        double p50 = times[(times.Count - 1) / 2];
        double p99 = times[Math.Min(times.Count - 1, (int)Math.Ceiling(times.Count * 0.99) - 1)];
        return string.Create(CultureInfo.InvariantCulture, $"victim transfers {what}: n={times.Count} p50={p50:F1} ms p99={p99:F1} ms");
    }

    [GeneratedRegex(@"pincode is: (\d{5})\b")]
    private static partial Regex PinPattern();
}
