namespace Brontavex.Server.Storage;

/// <summary>
/// The service's commands besides running: "backup --to FILE" and "restore --from FILE" of the
/// SQLite store, read from the same settings (file, environment, command line) as the service.
/// </summary>
public static class StorageCommands
{
    public const string Backup = "backup";
    public const string Restore = "restore";

    public static bool Handles(string[] args) => args.Length > 0 && args[0] is Backup or Restore;

    /// <summary>Runs the command; the exit code is 0 when done, 2 for a wrong command line or setting, 3 when the storage refused.</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, CancellationToken ct = default)
    {
        string verb = args[0];
        string option = verb == Backup ? "--to" : "--from";
        string? file = null;
        var rest = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == option && i + 1 < args.Length)
            {
                file = args[++i];
            }
            else
            {
                rest.Add(args[i]);
            }
        }

        if (string.IsNullOrWhiteSpace(file))
        {
            await errors.WriteLineAsync($"brontavex-server: usage: {verb} {option} FILE [settings as --Key value]");
            return 2;
        }

        string databasePath;
        try
        {
            databasePath = DatabasePathOf(WebApplication.CreateBuilder(new WebApplicationOptions { Args = [.. rest] }).Configuration);
        }
        catch (SettingsException ex)
        {
            await errors.WriteLineAsync("brontavex-server: " + ex.Message);
            return 2;
        }

        try
        {
            if (verb == Backup)
            {
                await SqliteBackup.BackupAsync(databasePath, file, ct);
                await output.WriteLineAsync($"Backed up {databasePath} to {Path.GetFullPath(file)}.");
            }
            else
            {
                string? kept = await SqliteBackup.RestoreAsync(databasePath, file, ct);
                await output.WriteLineAsync($"Restored {databasePath} from {Path.GetFullPath(file)}."
                    + (kept is null ? "" : $" The database it replaced is kept as {kept}."));
            }

            return 0;
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            await errors.WriteLineAsync($"brontavex-server: {verb} failed: {ex.Message}");
            return 3;
        }
    }

    /// <summary>The SQLite file the service would open with these settings.</summary>
    /// <exception cref="SettingsException">The store is not SQLite, or names no file.</exception>
    public static string DatabasePathOf(IConfiguration configuration)
    {
        var storage = new StorageSettings();
        configuration.GetSection("Storage").Bind(storage);
        if (!string.Equals(storage.Provider.Trim(), "sqlite", StringComparison.OrdinalIgnoreCase))
        {
            throw new SettingsException(
                "backup and restore serve the SQLite store; back up PostgreSQL with its own tools (pg_dump, or a base backup with its write-ahead log).");
        }

        if (!string.IsNullOrWhiteSpace(storage.ConnectionString))
        {
            string file = new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder(storage.ConnectionString).DataSource;
            if (string.IsNullOrEmpty(file) || file == ":memory:")
            {
                throw new SettingsException("Storage__ConnectionString names no SQLite file.");
            }

            return Path.GetFullPath(file);
        }

        // The service's own default: the data folder, or the user's local data folder.
        string? folder = configuration["DataDirectory"];
        if (string.IsNullOrWhiteSpace(folder))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(home))
            {
                throw new SettingsException("DataDirectory is not set and this user has no local data folder.");
            }

            folder = Path.Combine(home, "brontavex-server");
        }

        return Path.Combine(Path.GetFullPath(folder), "brontavex.db");
    }
}
