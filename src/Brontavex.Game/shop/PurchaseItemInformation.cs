using System.Text.Json.Serialization;
using Brontavex.Game.data;
using Brontavex.Protocol;

namespace Brontavex.Game.shop;

/// <summary>The body of a purchase of characters or abilities; the key is read when it is written.</summary>
public sealed class PurchaseItemInformation
{
    private readonly Prefs _prefs;

    public PurchaseItemInformation(Prefs prefs)
    {
        _prefs = prefs;
    }

    [JsonPropertyName(WireFields.AccountName)]
    public string accountName { get; set; } = "";

    [JsonPropertyName(WireFields.Items)]
    public List<AssetInfo> items { get; set; } = new();

    [JsonPropertyName(WireFields.Gems)]
    public double gems { get; set; }

    /// <summary>The saved active key exactly as stored: it is already encrypted.</summary>
    [JsonPropertyName(WireFields.EncryptedPrivKey)]
    public string encryptedPrivKey => _prefs.GetString(SavedKeys.PRIKEY_ACTIVE);
}
