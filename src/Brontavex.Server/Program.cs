/*
 * Runs a storage command when StorageCommands claims the arguments, and otherwise builds the web
 * app and serves until shutdown. A command's own result becomes the exit code; a failed start
 * gives 2 for settings and 3 for storage.
 */
namespace Brontavex.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (Storage.StorageCommands.Handles(args))
        {
            return await Storage.StorageCommands.RunAsync(args, Console.Out, Console.Error);
        }

        WebApplication app;
        try
        {
            app = await ServiceApp.CreateAsync(args);
        }
        catch (SettingsException ex)
        {
            await Console.Error.WriteLineAsync("brontavex-server: " + ex.Message);
            return 2;
        }
        catch (Exception ex) when (ex is System.Data.Common.DbException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            await Console.Error.WriteLineAsync("brontavex-server: could not open the storage: " + ex.Message);
            return 3;
        }

        // Outside the try, so an exception while serving is not reported as a failure to open the
        // storage.
        await app.RunAsync();
        return 0;
    }
}
