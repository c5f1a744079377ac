using Brontavex.Protocol;

namespace Brontavex.Game.Tests.backend;

/// <summary>A headless world wired to a hand-made local listener, for the faults a real service cannot make.</summary>
internal sealed class BackendFixture : BackendWorld
{
    public BackendFixture(Func<LocalServer.Received, LocalServer.Answer> handler)
        : this(new LocalServer(handler))
    {
    }

    private BackendFixture(LocalServer server)
        : base(server.Root + WireRoutes.GamePrefix)
    {
        Server = server;
    }

    public LocalServer Server { get; }

    /// <summary>A reply body as the backend writes it: the envelope, encrypted.</summary>
    public static string Reply(string envelopeJson) => AES.Encrypt(envelopeJson, Key);

    public override void Dispose() => Server.Dispose();
}
