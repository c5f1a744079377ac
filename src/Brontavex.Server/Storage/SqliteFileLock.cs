namespace Brontavex.Server.Storage;

/// <summary>
/// The lock a service process holds on its SQLite database for as long as it runs. One SQLite
/// database serves one process: that process's session cache and writer queue are the only ones,
/// and a restore must not pull the file from under it.
/// </summary>
public sealed class SqliteFileLock : IDisposable
{
    private readonly FileStream _file;

    private SqliteFileLock(FileStream file) => _file = file;

    public static string PathFor(string databasePath) => databasePath + ".lock";

    /// <summary>Takes the lock, or null when another holder has it.</summary>
    public static SqliteFileLock? TryTake(string databasePath)
    {
        try
        {
            // FileShare.None is an exclusive lock on the open file, held until it is closed,
            // and dropped by the system if the process dies.
            var file = new FileStream(PathFor(databasePath), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new SqliteFileLock(file);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <exception cref="InvalidOperationException">Another process holds the database.</exception>
    public static SqliteFileLock Take(string databasePath)
        => TryTake(databasePath) ?? throw new InvalidOperationException(
            $"Another service holds the database {databasePath}: one SQLite database serves one service process (use PostgreSQL for several).");

    public void Dispose() => _file.Dispose();
}
