using Microsoft.Extensions.Configuration;

namespace Brontavex.Desktop.Tests;

public class ShiftedClockTests
{
    [Theory]
    // No file yet, then a shift: the clock jumps ahead by it.
    [InlineData(null, "90.5", 90.5)]
    [InlineData("3600", "7200", 7200.0)]
    [InlineData("3600", " 7200\n", 7200.0)]
    // A smaller number would run the clock backwards: the shift stays.
    [InlineData("3600", "60", 3600.0)]
    [InlineData("3600", "-5", 3600.0)]
    // What is no number of seconds, or would overflow the clock, leaves it as it was; so does a removed file.
    [InlineData("3600", "an hour", 3600.0)]
    [InlineData("3600", "", 3600.0)]
    [InlineData("3600", "NaN", 3600.0)]
    [InlineData("3600", "Infinity", 3600.0)]
    [InlineData("3600", "1e300", 3600.0)]
    [InlineData("3600", "1e10", 3600.0)]
    [InlineData("3600", null, 3600.0)]
    public void The_clock_runs_ahead_of_the_system_by_the_file_s_seconds_and_never_back(string? first, string? then, double expectedSeconds)
    {
        using var folder = new TempFolder();
        string file = folder.Combine("shift");
        var clock = new ShiftedClock(file, TimeSpan.Zero);
        Write(file, first);
        Assert.Equal(TimeSpan.FromSeconds(first is null ? 0 : double.Parse(first, System.Globalization.CultureInfo.InvariantCulture)), clock.Shift);

        Write(file, then);
        TimeSpan expected = TimeSpan.FromSeconds(expectedSeconds);
        Assert.Equal(expected, clock.Shift);
        TimeSpan ahead = clock.GetUtcNow() - TimeProvider.System.GetUtcNow();
        Assert.InRange(ahead, expected - TimeSpan.FromSeconds(5), expected + TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void Only_the_hidden_setting_chooses_the_shifted_clock()
    {
        using var folder = new TempFolder();
        IConfiguration none = new ConfigurationBuilder().Build();
        IConfiguration set = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { [ShiftedClock.SettingKey] = folder.Combine("shift") })
            .Build();
        Assert.Same(TimeProvider.System, ShiftedClock.From(none));
        Assert.IsType<ShiftedClock>(ShiftedClock.From(set));
    }

    private static void Write(string file, string? text)
    {
        if (text is null)
        {
            File.Delete(file);
        }
        else
        {
            File.WriteAllText(file, text);
        }
    }
}
