namespace Brontavex.Protocol;

/// <summary>The status part of every reply envelope, whatever its payload type.</summary>
public interface IResultEnvelope
{
    int statusCode { get; }

    bool hasError { get; }

    string message { get; }

    bool IsSuccess { get; }
}
