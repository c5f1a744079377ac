/*
 * Maps a private and a public key to their JSON names; an absent field keeps its empty default.
 */
using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Accounts;

/// <summary>One key pair as text.</summary>
public sealed class KeyText
{
    [JsonPropertyName(WireFields.PrivateKey)]
    public string privateKey { get; set; } = "";

    [JsonPropertyName(WireFields.PublicKey)]
    public string publicKey { get; set; } = "";
}
