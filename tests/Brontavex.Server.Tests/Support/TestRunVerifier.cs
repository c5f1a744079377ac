using System.Text;
using Brontavex.Server.Verification;
using Brontavex.Verifier;

namespace Brontavex.Server.Tests.Support;

/// <summary>
/// A verifier that answers as a real one would for a tiny replay "build|account|inputs": the
/// inputs are digits, and playing them back gives 12.5 m per digit's value plus 0.75 m, a level
/// per 10 of their sum and a kill per 7. So one changed input changes the distance, a replay names
/// its account and build.
/// </summary>
public sealed class TestRunVerifier : IRunVerifier
{
    public const string CurrentBuild = "test-build-2";

    public IReadOnlyList<string> Builds { get; } = [CurrentBuild];

    public RunVerdict Verify(ReadOnlyMemory<byte> replay, string accountName, CancellationToken cancel)
    {
        string[] parts = Encoding.UTF8.GetString(replay.Span).Split('|');
        if (parts.Length != 3)
        {
            return new RunVerdict(false, "The file is not a replay.", null, 0, 0, 0, 0);
        }

        (string build, string account, string inputs) = (parts[0], parts[1], parts[2]);
        if (build != CurrentBuild)
        {
            return new RunVerdict(false, "The replay belongs to another build.", build, 0, 0, 0, 0);
        }

        if (account != accountName)
        {
            return new RunVerdict(false, "The replay was recorded by another account.", build, 0, 0, 0, 0);
        }

        (float distance, int level, int kills) = Play(inputs);
        return new RunVerdict(true, null, build, inputs.Length, distance, level, kills);
    }

    /// <summary>What playing <paramref name="inputs"/> back reaches.</summary>
    public static (float Distance, int Level, int Kills) Play(string inputs)
    {
        int sum = 0, kills = 0;
        foreach (char c in inputs)
        {
            sum += c - '0';
            kills += c == '7' ? 1 : 0;
        }

        return (12.5f * sum + 0.75f, 1 + sum / 10, kills);
    }

    /// <summary>The replay as the game sends it: base64 of the deflated file.</summary>
    public static string Encode(string account, string inputs, string build = CurrentBuild)
    {
        using var output = new MemoryStream();
        using (var z = new System.IO.Compression.DeflateStream(output, System.IO.Compression.CompressionLevel.Optimal))
        {
            z.Write(Encoding.UTF8.GetBytes(build + "|" + account + "|" + inputs));
        }

        return Convert.ToBase64String(output.ToArray());
    }
}
