using System.Globalization;
using Brontavex.Server.Storage;
using Brontavex.Verifier;

namespace Brontavex.Server.Verification;

/// <summary>
/// Whether a re-simulated run is the run that was reported: the verified distance, or why not.
/// </summary>
public static class RunJudge
{
    /// <summary>
    /// The game reports its distance cut to whole metres, and the verifier runs the same float
    /// steps of the same build, so they agree exactly; the slack only absorbs a last-bit
    /// difference in the sum. It stays far below a metre, so a distance raised by 1 m never passes.
    /// </summary>
    public const float DistanceSlack = 0.01f;

    public const string UpdateAdvice = "Please update the game: the update check on the main menu leads to the new version.";

    public static (int? Miles, string? Reason) Judge(VerificationJob job, RunVerdict verdict, IReadOnlyCollection<string> builds)
    {
        if (verdict.Build is { } build && !Contains(builds, build))
        {
            return (null, "The run was made by another build of the game (" + build + "), which this service does not rank. " + UpdateAdvice);
        }

        if (!verdict.Reproduced)
        {
            return (null, "The replay does not reproduce the run: " + (verdict.Reason ?? "it could not be played back."));
        }

        if (verdict.Build is null)
        {
            return (null, "The replay does not name the build that made it. " + UpdateAdvice);
        }

        if (!float.IsFinite(verdict.Distance) || verdict.Distance < 0)
        {
            return (null, "The replay does not reproduce the run: it has no distance.");
        }

        if (job.Level is int level && level != verdict.Level)
        {
            return (null, "The replay reaches level " + verdict.Level.ToString(CultureInfo.InvariantCulture) + ", not the reported level "
                + level.ToString(CultureInfo.InvariantCulture) + ".");
        }

        // A report's kills are those since the run's previous report: never more than the whole run's.
        if (job.Kills is int kills && kills > verdict.Kills)
        {
            return (null, "The replay has " + verdict.Kills.ToString(CultureInfo.InvariantCulture) + " kills, fewer than the "
                + kills.ToString(CultureInfo.InvariantCulture) + " reported.");
        }

        int run = (int)MathF.Floor(verdict.Distance + DistanceSlack);
        // The report carries the device's best distance: this run's, or an earlier one the account already has.
        bool same = job.Miles == run;
        bool earlierBest = job.Miles > run && job.Miles <= job.BestMiles;
        if (!same && !earlierBest)
        {
            return (null, "The replay runs " + run.ToString(CultureInfo.InvariantCulture) + " m, not the reported "
                + job.Miles.ToString(CultureInfo.InvariantCulture) + " m.");
        }

        return (run, null);
    }

    private static bool Contains(IReadOnlyCollection<string> builds, string build)
    {
        foreach (string b in builds)
        {
            if (string.Equals(b, build, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
