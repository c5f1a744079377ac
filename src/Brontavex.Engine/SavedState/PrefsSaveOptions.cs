namespace Brontavex.Engine.SavedState;

/// <summary>
/// When a file-backed <see cref="Prefs"/> writes itself. A change is written once the store has
/// been quiet for <see cref="Debounce"/>, or at the latest <see cref="MaxDelay"/> after the first
/// unsaved change, so values that change all the time still reach the disk.
/// </summary>
public sealed class PrefsSaveOptions
{
    // The platform timer cannot wait longer than this.
    private static readonly TimeSpan s_longest = TimeSpan.FromMilliseconds(uint.MaxValue - 1);

    /// <summary>One second of quiet, five at the most, a failed write tried again after five.</summary>
    public static PrefsSaveOptions Default { get; } = new();

    /// <summary>No writes of its own: only <see cref="Prefs.Save"/> and <see cref="Prefs.SaveSoon"/> write.</summary>
    public static PrefsSaveOptions Manual { get; } = new() { Debounce = null };

    /// <summary>Quiet time after the last change before the store writes itself; null for never.</summary>
    public TimeSpan? Debounce { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest a change waits for its write while changes keep coming.</summary>
    public TimeSpan MaxDelay { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long after a failed write the next attempt is made.</summary>
    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(5);

    internal void Validate()
    {
        if (Debounce is { } debounce && (debounce < TimeSpan.Zero || debounce > s_longest))
        {
            throw new ArgumentOutOfRangeException(nameof(Debounce), debounce, "The debounce must be between zero and about 49 days.");
        }
        if (MaxDelay < TimeSpan.Zero || MaxDelay > s_longest)
        {
            throw new ArgumentOutOfRangeException(nameof(MaxDelay), MaxDelay, "The longest delay must be between zero and about 49 days.");
        }
        if (RetryDelay <= TimeSpan.Zero || RetryDelay > s_longest)
        {
            throw new ArgumentOutOfRangeException(nameof(RetryDelay), RetryDelay, "The retry delay must be positive and at most about 49 days.");
        }
    }
}
