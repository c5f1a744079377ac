/*
 * Checks which time-outs BackendSettings accepts in seconds, what it uses in place of the others,
 * and that TimeoutProblem reports such a replacement.
 */
using Brontavex.Game.backend;

namespace Brontavex.Game.Tests.backend;

public class BackendSettingsTests
{
    /// <summary>
    /// The upper limit is inclusive: 600 is used as given, while 601 falls back, as do zero,
    /// negative values and NaN.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2.5, false)]
    [InlineData(600, 600, false)]
    [InlineData(0, BackendSettings.DefaultBlockingTimeoutSeconds, true)]
    [InlineData(-3, BackendSettings.DefaultBlockingTimeoutSeconds, true)]
    [InlineData(double.NaN, BackendSettings.DefaultBlockingTimeoutSeconds, true)]
    [InlineData(601, BackendSettings.DefaultBlockingTimeoutSeconds, true)]
    public void An_unusable_time_out_falls_back_to_the_default_and_is_reported(double seconds, double used, bool reported)
    {
        var blocking = new BackendSettings { BlockingTimeoutSeconds = seconds };
        var request = new BackendSettings { RequestTimeoutSeconds = seconds };

        Assert.Equal(TimeSpan.FromSeconds(used), blocking.BlockingTimeout);
        // The two settings have defaults of their own, so the same bad value of 601 gives 5 s for
        // a blocking lookup but 15 s for a request.
        Assert.Equal(reported ? BackendSettings.DefaultRequestTimeoutSeconds : seconds, request.RequestTimeout.TotalSeconds);
        // A null problem counts as not reported; otherwise the text must name the setting at
        // fault.
        Assert.Equal(reported, blocking.TimeoutProblem()?.Contains(nameof(BackendSettings.BlockingTimeoutSeconds)) ?? false);
        Assert.Equal(reported, request.TimeoutProblem()?.Contains(nameof(BackendSettings.RequestTimeoutSeconds)) ?? false);
    }

    [Fact]
    public void Defaults_bound_a_blocking_lookup_tighter_than_a_request()
    {
        var settings = new BackendSettings();

        Assert.Equal(TimeSpan.FromSeconds(5), settings.BlockingTimeout);
        Assert.Equal(TimeSpan.FromSeconds(15), settings.RequestTimeout);
        Assert.Null(settings.TimeoutProblem());
    }
}
