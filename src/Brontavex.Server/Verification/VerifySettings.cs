namespace Brontavex.Server.Verification;

/// <summary>The "Verify" settings: how runs are re-simulated before they rank.</summary>
public sealed class VerifySettings
{
    /// <summary>A run without its replay ranks nothing; off only for an operator who must rank old clients.</summary>
    public bool RequireReplay { get; set; } = true;

    /// <summary>The builds whose replays rank; empty means every build the verifier can replay.</summary>
    public string[] Builds { get; set; } = [];

    /// <summary>The largest replay taken, compressed, before base64.</summary>
    public int MaxReplayBytes { get; set; } = 32 * 1024;

    /// <summary>The largest replay after inflating it: a small upload must not unpack into a large one.</summary>
    public int MaxReplayExpandedBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>Verifications run at once in one instance; SQLite always has one.</summary>
    public int Workers { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>How long a taken job is its worker's; after that another worker takes it again.</summary>
    public int LeaseSeconds { get; set; } = 60;

    /// <summary>Takes of one job before it is refused as not verifiable.</summary>
    public int MaxAttempts { get; set; } = 3;

    /// <summary>How often an idle worker looks for jobs made by other instances.</summary>
    public int PollMilliseconds { get; set; } = 500;

    /// <exception cref="SettingsException">A setting is out of range.</exception>
    public void Validate(long maxRequestBodyBytes)
    {
        if (MaxReplayBytes is < 1024 or > 16 * 1024 * 1024)
        {
            throw new SettingsException("Verify__MaxReplayBytes must be between 1024 and 16777216.");
        }

        // The replay travels as base64 inside the encrypted body, itself base64: about 16/9 of its size.
        long carried = (long)MaxReplayBytes * 16 / 9 + 4096;
        if (carried > maxRequestBodyBytes)
        {
            throw new SettingsException("Verify__MaxReplayBytes of " + MaxReplayBytes + " does not fit Requests__MaxRequestBodyBytes: raise that to "
                + carried + " or more.");
        }

        if (MaxReplayExpandedBytes < MaxReplayBytes || MaxReplayExpandedBytes > 256 * 1024 * 1024)
        {
            throw new SettingsException("Verify__MaxReplayExpandedBytes must be between Verify__MaxReplayBytes and 268435456.");
        }

        if (Workers is < 0 or > 256)
        {
            throw new SettingsException("Verify__Workers must be between 0 and 256.");
        }

        if (LeaseSeconds is < 5 or > 86_400)
        {
            throw new SettingsException("Verify__LeaseSeconds must be between 5 and 86400.");
        }

        if (MaxAttempts is < 1 or > 100)
        {
            throw new SettingsException("Verify__MaxAttempts must be between 1 and 100.");
        }

        if (PollMilliseconds is < 10 or > 60_000)
        {
            throw new SettingsException("Verify__PollMilliseconds must be between 10 and 60000.");
        }

        foreach (string build in Builds)
        {
            if (string.IsNullOrWhiteSpace(build))
            {
                throw new SettingsException("Verify__Builds must not hold an empty build.");
            }
        }
    }
}
