using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Accounts;

/// <summary>
/// The reply of sign-up and the PIN reset (the PIN itself only travels by mail), and the body of
/// the version update.
/// </summary>
public sealed class SignupResponse
{
    [JsonPropertyName(WireFields.AccountName)]
    public string accountName { get; set; } = "";

    [JsonPropertyName(WireFields.ActivePrivKey)]
    public string activePrivKey { get; set; } = "";

    [JsonPropertyName(WireFields.PinCode)]
    public string pinCode { get; set; } = "";
}
