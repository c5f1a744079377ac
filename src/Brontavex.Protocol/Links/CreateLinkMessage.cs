/*
 * Holds the code and message of a link service reply and renders both as one line of text.
 */
using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Links;

/// <summary>The link service's refusal; code 7000 means success.</summary>
public sealed class CreateLinkMessage
{
    [JsonPropertyName(WireFields.Code)]
    public long code { get; set; }

    [JsonPropertyName(WireFields.Message)]
    public string? message { get; set; }

    /// <summary>
    /// A null message adds nothing: code 7001 alone gives "code=7001, message=".
    /// </summary>
    public override string ToString() => "code=" + code + ", message=" + message;
}
