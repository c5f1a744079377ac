using Brontavex.Protocol;

namespace Brontavex.Game.backend;

/// <summary>What reading one reply gave: the typed envelope, or the basic fallback, and what to report.</summary>
public sealed class Reply<TResult> where TResult : class, IResultEnvelope
{
    internal Reply(bool ok, TResult? result, BasicResult? basic, string message)
    {
        Ok = ok;
        Result = result;
        Basic = basic;
        Message = message;
    }

    /// <summary>The typed envelope was read and reports success: go on with <c>Result.data</c>.</summary>
    public bool Ok { get; }

    /// <summary>The typed envelope when it could be read, successful or not.</summary>
    public TResult? Result { get; }

    /// <summary>The basic reading, when the typed one failed and this one worked.</summary>
    public BasicResult? Basic { get; }

    /// <summary>The status of whichever envelope was read; 0 when neither was.</summary>
    public int StatusCode => Result?.statusCode ?? Basic?.statusCode ?? 0;

    /// <summary>The text for the caller's failure path (the envelope's message on success).</summary>
    public string Message { get; }
}
