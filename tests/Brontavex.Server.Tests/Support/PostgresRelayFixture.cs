using System.Net;
using Npgsql;

namespace Brontavex.Server.Tests.Support;

/// <summary>PostgreSQL reached through a <see cref="TcpRelay"/>, so a test can take the database away and give it back.</summary>
public sealed class PostgresRelayFixture : PostgresFixture
{
    public TcpRelay? Relay { get; private set; }

    protected override async Task CleanStorageAsync()
    {
        if (Relay is not null)
        {
            await Relay.DisposeAsync();
        }

        await base.CleanStorageAsync();
    }

    protected override IReadOnlyDictionary<string, string?> StorageSettings()
    {
        IReadOnlyDictionary<string, string?> direct = base.StorageSettings();
        var builder = new NpgsqlConnectionStringBuilder(direct["Storage:ConnectionString"]);
        if (Relay is null)
        {
            IPAddress address = IPAddress.TryParse(builder.Host, out IPAddress? parsed) ? parsed : Dns.GetHostAddresses(builder.Host!)[0];
            Relay = new TcpRelay(new IPEndPoint(address, builder.Port));
            Relay.Up();
        }

        builder.Host = "127.0.0.1";
        builder.Port = Relay.Port;
        // A failed connection is reported in a moment, not after the default quarter minute.
        builder.Timeout = 3;
        var settings = new Dictionary<string, string?>(direct) { ["Storage:ConnectionString"] = builder.ConnectionString };
        return settings;
    }
}
