using System.Diagnostics;
using System.Globalization;
using Brontavex.Game.replays;

namespace Brontavex.Verifier;

/// <summary>
/// Replays a run with the game's own rules, headless, and says whether its inputs make the
/// outcome it claims. The refusals: a replay that cannot be read, one of another build, one of
/// another account, one that claims more steps than a whole run takes, one that runs too long,
/// and one whose inputs lead elsewhere. Safe to call from several threads at once.
/// </summary>
public sealed class ReplayVerifier : IRunVerifier
{
    public const string OtherAccount = "another account's run";

    private readonly VerifierLimits _limits;

    public ReplayVerifier()
        : this(new VerifierLimits())
    {
    }

    public ReplayVerifier(VerifierLimits limits)
    {
        _limits = limits;
        Builds = [ReplayBuild.Current];
    }

    public IReadOnlyList<string> Builds { get; }

    /// <summary>The replay file a request's <c>replay</c> text carries; null and the reason when it carries none.</summary>
    public static byte[]? Decode(string text, out string? reason)
    {
        try
        {
            reason = null;
            return ReplayWire.Decode(text);
        }
        catch (ReplayException ex)
        {
            reason = ex.Message;
            return null;
        }
    }

    /// <summary>Verifies the replay as a request carries it (base64 of the deflated file).</summary>
    public RunVerdict VerifyText(string text, string accountName, CancellationToken cancel)
    {
        byte[]? file = Decode(text, out string? reason);
        return file == null ? Refused(reason!, null) : Verify(file, accountName, cancel);
    }

    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was cancelled: no verdict, the run is neither good nor bad.</exception>
    public RunVerdict Verify(ReadOnlyMemory<byte> replay, string accountName, CancellationToken cancel)
    {
        byte[] file = replay.ToArray();
        Replay header;
        try
        {
            header = ReplayFormat.ReadHeader(file);
        }
        catch (ReplayException ex)
        {
            return Refused(ex.OtherBuild ? "The run was made by another build: " + ex.Message + " Please update the game." : ex.Message, null);
        }
        if (!Accepts(header.Build))
        {
            return Refused("The run was made by another build (" + header.Build + "); this service replays " + Builds[0] + ". Please update the game.", header.Build);
        }
        if (header.Account.Length == 0 || !string.Equals(header.Account, accountName, StringComparison.Ordinal))
        {
            return Refused("The replay is " + OtherAccount + " (" + (header.Account.Length == 0 ? "none signed in" : header.Account) + "), not " + accountName + "'s.", header.Build);
        }
        if (header.Steps > _limits.MaxSteps)
        {
            return Refused("The replay claims " + Number(header.Steps) + " steps; a whole run to the end takes at most " + Number(_limits.MaxSteps) + ", so it is not played.", header.Build);
        }

        Replay full;
        try
        {
            full = ReplayFormat.Read(file);
        }
        catch (ReplayException ex)
        {
            return Refused(ex.Message, header.Build);
        }

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        // Timed by the steps themselves, not a timer: a busy thread pool cannot let a run overstay.
        long started = Stopwatch.GetTimestamp();
        TimeSpan most = _limits.MaxWallTime;
        ReplayResult result;
        try
        {
            result = ReplayCheck.Run(full, (_, _) =>
            {
                if (Stopwatch.GetElapsedTime(started) > most)
                {
                    deadline.Cancel();
                }
            }, deadline.Token);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return Refused("The replay did not end within " + _limits.MaxWallTime.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s of re-simulation.", header.Build);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            // The game's code met something no real run makes: that is a refusal, not a fault of the service.
            return Refused("The replay could not be played: " + ex.Message, header.Build);
        }

        bool same = result.Matches(full);
        string? reason = same ? null : "The replay does not reproduce the run it reports: it claims " + Outcome(full.Steps, full.Distance, full.Level, full.Kills)
            + "; its inputs make " + Outcome(result.Steps, result.Distance, result.Level, result.Kills) + ".";
        return new RunVerdict(same, reason, full.Build, result.Steps, result.Distance, result.Level, result.Kills);
    }

    private bool Accepts(string build)
    {
        for (int i = 0; i < Builds.Count; i++)
        {
            if (string.Equals(Builds[i], build, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private static RunVerdict Refused(string reason, string? build) => new(false, reason, build, 0, 0f, 0, 0);

    private static string Outcome(int steps, float distance, int level, int kills) =>
        string.Create(CultureInfo.InvariantCulture, $"{distance:0.###} m, level {level}, {kills} kills in {steps:N0} steps");

    private static string Number(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
