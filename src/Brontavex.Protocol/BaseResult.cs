using System.Text.Json.Serialization;

namespace Brontavex.Protocol;

/// <summary>The common reply envelope; its JSON keys are the wire's names.</summary>
public abstract class BaseResult<T> : IResultEnvelope
{
    [JsonPropertyName(WireFields.StatusCode)]
    public int statusCode { get; set; }

    [JsonPropertyName(WireFields.HasError)]
    public bool hasError { get; set; }

    [JsonPropertyName(WireFields.Message)]
    public string message { get; set; } = "";

    [JsonPropertyName(WireFields.Data)]
    public T? data { get; set; }

    /// <summary>The HTTP status is never consulted; only these two fields decide.</summary>
    [JsonIgnore]
    public bool IsSuccess => statusCode == StatusCodes.Success && !hasError;
}
