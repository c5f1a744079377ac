using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Brontavex.Server.Wire;

/// <summary>
/// Tells a database that does not answer (down, unreachable, busy, out of room) from a fault of
/// ours: the first is the same request's answer a moment later, so it is a 503, not a 500.
/// </summary>
public static class StoreOutages
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;
    private const int SqliteCannotOpen = 14;

    public static bool IsOutage(Exception error)
    {
        for (Exception? e = error; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                case SqliteException sqlite:
                    return (sqlite.SqliteErrorCode & 0xff) is SqliteBusy or SqliteLocked or SqliteReadOnly or SqliteIoError or SqliteFull or SqliteCannotOpen;
                case PostgresException server:
                    // Connection classes (08), shutting down or starting (57P0x), out of resources (53).
                    return server.IsTransient || server.SqlState.StartsWith("08", StringComparison.Ordinal)
                        || server.SqlState.StartsWith("57P0", StringComparison.Ordinal) || server.SqlState.StartsWith("53", StringComparison.Ordinal);
                case NpgsqlException client:
                    // Not the server's answer: the connection failed, broke or timed out. Others
                    // (a command already in progress) are faults of ours.
                    return client.IsTransient;
                case SocketException or TimeoutException:
                    return true;
            }
        }

        return false;
    }
}
