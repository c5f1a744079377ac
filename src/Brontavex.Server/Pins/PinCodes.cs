/*
 * Accepts a PIN only as exactly five ASCII digits and words the refusal: "1234" fails on length,
 * "12a45" on digits.
 */
namespace Brontavex.Server.Pins;

public static class PinCodes
{
    public const int Length = 5;

    public static bool IsWellFormed(string pin)
    {
        if (pin.Length != Length)
        {
            return false;
        }

        foreach (char c in pin)
        {
            // ASCII only, since char.IsDigit would also accept digits of other scripts.
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The same texts the game shows for its own check.</summary>
    public static string? Check(string pin)
        => pin.Length != Length ? "Pincode has to be 5 digits." : IsWellFormed(pin) ? null : "Pincode has to be digits only.";
}
