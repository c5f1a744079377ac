using System.Text.Json.Serialization;

namespace Brontavex.Protocol;

/// <summary>The common reply envelope; member names are the JSON keys.</summary>
public abstract class BaseResult<T> : IResultEnvelope
{
    public int statusCode { get; set; }

    public bool hasError { get; set; }

    public string message { get; set; } = "";

    public T? data { get; set; }

    /// <summary>The HTTP status is never consulted; only these two fields decide.</summary>
    [JsonIgnore]
    public bool IsSuccess => statusCode == StatusCodes.Success && !hasError;
}
