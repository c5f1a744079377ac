using Microsoft.Data.Sqlite;

namespace Brontavex.Server.Storage;

/// <summary>
/// Online backup and offline restore of the SQLite store. A backup is one consistent moment of
/// the database, taken while the service runs; a restore swaps the file while no service holds it
/// and keeps the file it replaces beside it.
/// </summary>
public static class SqliteBackup
{
    /// <summary>Writes a copy of the database at one moment to <paramref name="targetPath"/>, which must not exist yet.</summary>
    /// <exception cref="InvalidOperationException">The database or the target is not usable.</exception>
    public static async Task BackupAsync(string databasePath, string targetPath, CancellationToken ct = default)
    {
        databasePath = Path.GetFullPath(databasePath);
        targetPath = Path.GetFullPath(targetPath);
        if (!File.Exists(databasePath))
        {
            throw new InvalidOperationException($"There is no database at {databasePath}.");
        }

        if (File.Exists(targetPath))
        {
            throw new InvalidOperationException($"{targetPath} exists already; name a new file for the backup.");
        }

        string folder = Path.GetDirectoryName(targetPath)!;
        Directory.CreateDirectory(folder);
        // Written under another name first, so a backup that fails half way never looks whole.
        string partial = Path.Combine(folder, "." + Path.GetFileName(targetPath) + ".partial-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            await using (SqliteConnection source = Open(databasePath, SqliteOpenMode.ReadWrite))
            {
                // VACUUM INTO reads inside one transaction: a money move is in the copy whole or not at all,
                // and the service goes on writing meanwhile (write-ahead log).
                await using SqliteCommand vacuum = source.CreateCommand();
                vacuum.CommandText = "VACUUM INTO @target";
                vacuum.Parameters.AddWithValue("@target", partial);
                await vacuum.ExecuteNonQueryAsync(ct);
            }

            await CheckAsync(partial, int.MaxValue, ct);
            File.Move(partial, targetPath, overwrite: false);
        }
        finally
        {
            File.Delete(partial);
        }
    }

    /// <summary>
    /// Puts the backup at <paramref name="sourcePath"/> in the database's place; the database it
    /// replaces is kept and its new name returned (null when there was none).
    /// </summary>
    /// <exception cref="InvalidOperationException">A service holds the database, or the backup is not one this service can use.</exception>
    public static async Task<string?> RestoreAsync(string databasePath, string sourcePath, CancellationToken ct = default)
    {
        databasePath = Path.GetFullPath(databasePath);
        sourcePath = Path.GetFullPath(sourcePath);
        if (!File.Exists(sourcePath))
        {
            throw new InvalidOperationException($"There is no backup at {sourcePath}.");
        }

        if (string.Equals(sourcePath, databasePath, StringComparison.Ordinal))
        {
            throw new InvalidOperationException("The backup is the database itself.");
        }

        await CheckAsync(sourcePath, SqliteGameStore.LatestSchemaVersion, ct);

        string folder = Path.GetDirectoryName(databasePath)!;
        Directory.CreateDirectory(folder);
        using SqliteFileLock held = SqliteFileLock.TryTake(databasePath)
            ?? throw new InvalidOperationException($"A service holds the database {databasePath}; stop it before restoring.");

        string incoming = databasePath + ".restoring";
        File.Copy(sourcePath, incoming, overwrite: true);
        await using (var copy = new FileStream(incoming, FileMode.Open, FileAccess.ReadWrite))
        {
            copy.Flush(flushToDisk: true);
        }

        string? kept = null;
        if (File.Exists(databasePath))
        {
            kept = databasePath + ".before-restore-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            // The log files go with the file they belong to, so the kept database stays whole.
            File.Move(databasePath, kept);
            foreach (string suffix in (string[])["-wal", "-shm"])
            {
                if (File.Exists(databasePath + suffix))
                {
                    File.Move(databasePath + suffix, kept + suffix);
                }
            }
        }

        File.Move(incoming, databasePath);
        return kept;
    }

    /// <summary>Refuses a file that is not a whole store database of at most <paramref name="maxVersion"/>.</summary>
    private static async Task CheckAsync(string path, int maxVersion, CancellationToken ct)
    {
        try
        {
            await using SqliteConnection connection = Open(path, SqliteOpenMode.ReadOnly);
            await using SqliteCommand check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            string? verdict = await check.ExecuteScalarAsync(ct) as string;
            if (!string.Equals(verdict, "ok", StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"{path} is damaged: {verdict}.");
            }

            check.CommandText = "SELECT MAX(version) FROM schema_version";
            object? version = await check.ExecuteScalarAsync(ct);
            long v = version is long n ? n : 0;
            if (v < 1 || v > maxVersion)
            {
                throw new InvalidOperationException(v < 1
                    ? $"{path} holds no service database."
                    : $"{path} has schema version {v}, newer than this service knows ({maxVersion}).");
            }
        }
        catch (SqliteException ex)
        {
            throw new InvalidOperationException($"{path} is not a service database: {ex.Message}", ex);
        }
    }

    private static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        // Not pooled: the files are moved right after, and a pooled connection would keep them open.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString());
        connection.Open();
        return connection;
    }
}
