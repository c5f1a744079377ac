using System.Net.NetworkInformation;

namespace Brontavex.Game.platform;

/// <summary>Whether this machine has a network at all (an interface up besides loopback), asked at most every two seconds.</summary>
public static class DeviceNetwork
{
    private const double RecheckSeconds = 2;

    private static double s_checkedAt = double.NegativeInfinity;
    private static bool s_available;

    /// <summary>Set by tests and by a platform that knows better.</summary>
    public static bool? Override { get; set; }

    public static bool Available(World world)
    {
        if (Override is { } fixedValue)
        {
            return fixedValue;
        }
        double now = world.Time.unscaledTime;
        if (now - s_checkedAt >= RecheckSeconds || now < s_checkedAt)
        {
            s_checkedAt = now;
            try
            {
                s_available = NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                s_available = false;
            }
        }
        return s_available;
    }
}
