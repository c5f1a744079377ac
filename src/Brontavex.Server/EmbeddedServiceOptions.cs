namespace Brontavex.Server;

/// <summary>How the desktop program starts the service inside itself.</summary>
public sealed class EmbeddedServiceOptions
{
    /// <summary>Holds the SQLite file and, unless set otherwise, the mail pickup folder.</summary>
    public required string DataDir { get; init; }

    /// <summary>The 32-character payload password shared with the game.</summary>
    public required string PayloadPassword { get; init; }

    /// <summary>Where PIN mails are written; default: "mail" under <see cref="DataDir"/>.</summary>
    public string? MailPickupDirectory { get; init; }

    /// <summary>Further settings by their configuration names ("Login:LockAfter"...), applied last.</summary>
    public IReadOnlyDictionary<string, string?>? Settings { get; init; }

    /// <summary>Replaces the default logging (warnings and errors to the console).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>The port on 127.0.0.1 to listen on; 0 takes any free one.</summary>
    public int Port { get; init; }

    /// <summary>The service's clock; the system's unless the game shares its own (a test's fake one).</summary>
    public TimeProvider? Time { get; init; }
}
