using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Brontavex.Protocol;

namespace Brontavex.Game.rewards;

/// <summary>
/// Reads the service's refusal of a chest that is not ready yet: it is the one place the service
/// tells how long the account still waits, as "It opens in MM:SS."
/// </summary>
public static partial class ChestWait
{
    /// <summary>The status the service refuses an early claim with (too many attempts).</summary>
    public const int NotReadyStatus = 7006;

    /// <summary>The time left that a refusal tells; false for every other reply.</summary>
    public static bool TryRead(JsonElement reply, out TimeSpan left)
    {
        left = TimeSpan.Zero;
        BasicResult? basic;
        try
        {
            basic = reply.Deserialize<BasicResult>(WireJson.Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            return false;
        }
        return basic is { IsSuccess: false, statusCode: NotReadyStatus } && TryRead(basic.message, out left);
    }

    /// <summary>The "MM:SS" after "opens in" in <paramref name="message"/>; minutes may run past 99.</summary>
    public static bool TryRead(string message, out TimeSpan left)
    {
        left = TimeSpan.Zero;
        Match m = OpensIn().Match(message);
        if (!m.Success
            || !long.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out long minutes)
            || !int.TryParse(m.Groups[2].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int seconds)
            || seconds > 59 || minutes > 7 * 24 * 60)
        {
            return false;
        }
        left = TimeSpan.FromSeconds(minutes * 60 + seconds);
        return true;
    }

    [GeneratedRegex(@"opens in (\d{1,6}):(\d{2})\b", RegexOptions.CultureInvariant)]
    private static partial Regex OpensIn();
}
