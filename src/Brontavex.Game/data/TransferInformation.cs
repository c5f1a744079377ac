using System.Text.Json.Serialization;
using Brontavex.Protocol;

namespace Brontavex.Game.data;

/// <summary>
/// The body of a gem transfer, the continue's payment and the shop's transfer alike: the sender's
/// saved active key is sent exactly as stored (it is kept encrypted) and read when the body is written.
/// </summary>
public sealed class TransferInformation(Prefs prefs)
{
    [JsonPropertyName(WireFields.FromAccount)]
    public string fromAccount { get; set; } = "";

    [JsonPropertyName(WireFields.ToAccount)]
    public string toAccount { get; set; } = "";

    [JsonPropertyName(WireFields.Gems)]
    public double gems { get; set; }

    [JsonPropertyName(WireFields.EncryptedPrivKey)]
    public string encryptedPrivKey => prefs.GetString(SavedKeys.PRIKEY_ACTIVE);
}
