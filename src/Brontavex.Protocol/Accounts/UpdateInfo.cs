using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Accounts;

/// <summary>The asset sync's data: what the account owns now.</summary>
public sealed class UpdateInfo
{
    [JsonPropertyName(WireFields.Character)]
    public List<AssetInfo> character { get; set; } = [];

    [JsonPropertyName(WireFields.GeneralAbilities)]
    public List<AssetInfo> generalAbilities { get; set; } = [];

    [JsonPropertyName(WireFields.Gems)]
    public double gems { get; set; }
}
