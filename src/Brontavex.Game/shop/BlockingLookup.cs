using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Protocol;
using Brontavex.Protocol.Attributes;

namespace Brontavex.Game.shop;

/// <summary>
/// The lookups that hold the frame until their reply is read: the whole reply decrypted and mapped
/// in one go. The request is bounded by the blocking time-out of the settings; every failure is an
/// exception for the caller to end its operation on.
/// </summary>
public static class BlockingLookup
{
    /// <summary>A GET of <paramref name="endpoint"/>, decrypted and read as the envelope of <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidDataException">The reply carries no data.</exception>
    public static T Get<T>(World world, string endpoint) where T : class
    {
        string text = API.GetAPI(endpoint, world);
        var reply = API.DycryptedResponse<GemBoosterParent<T>>(text, world);
        return reply.data ?? throw new InvalidDataException(reply.message.Length > 0 ? reply.message : "The reply carries no data.");
    }

    /// <summary>
    /// What ends a lookup or a purchase before anything is sent: no reply, an error status, a body
    /// that does not decrypt or read, a missing price, or an id the catalogue lacks.
    /// </summary>
    public static bool IsFailure(Exception ex) => ex is HttpRequestException or TimeoutException or FormatException or JsonException
        or InvalidDataException or InvalidOperationException or CryptographicException or NotSupportedException;

    /// <summary>The failure had no answer from the service at all: nothing listened, or nothing came in time.</summary>
    public static bool NoReply(Exception ex) => ex is TimeoutException || ex is HttpRequestException { StatusCode: null };

    /// <summary>What a panel tells the player of a failed lookup: the service unreached, or <paramref name="otherwise"/>.</summary>
    public static string Explain(Exception ex, string otherwise) => NoReply(ex) ? account.ServiceText.Unreachable : otherwise;

    /// <summary>One character's attributes.</summary>
    public static PlayData Character(World world, string characterId) => Get<PlayData>(world, WireRoutes.AttributeCharacterOf(characterId));

    /// <summary>One character's price in gems as the service states it now.</summary>
    /// <exception cref="FormatException">The price is missing or not a number.</exception>
    public static double CharacterPrice(World world, string characterId)
    {
        string text = Character(world, characterId).price;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double price) || !double.IsFinite(price))
        {
            throw new FormatException("The price of " + characterId + " is not a number.");
        }
        return price;
    }
}
