using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

namespace Brontavex.Desktop;

/// <summary>
/// The log of this launch in the data folder's logs/ (the last three launches are kept), and its last
/// lines in memory for a crash report. Lines carry what the console's do, and the game's loggers keep
/// tokens, PINs and keys out of them.
/// </summary>
public sealed class LaunchLog : ILoggerProvider
{
    public const string FolderName = "logs";
    public const string FilePrefix = "launch-";
    public const string FileExtension = ".log";

    /// <summary>Launches whose logs stay in the folder, this one included.</summary>
    public const int Kept = 3;

    /// <summary>Lines a crash report carries.</summary>
    public const int TailLines = 200;

    private readonly object _gate = new();
    private readonly string[] _tail = new string[TailLines];
    private int _next;
    private int _count;
    private StreamWriter? _writer;

    private LaunchLog(string? filePath, StreamWriter? writer, string? problem)
    {
        FilePath = filePath;
        _writer = writer;
        Problem = problem;
    }

    /// <summary>This launch's file; null when the folder could not be written (the game runs on without it).</summary>
    public string? FilePath { get; }

    /// <summary>Why there is no file, for the console; null when there is one.</summary>
    public string? Problem { get; }

    /// <summary>Starts this launch's file in <paramref name="dataDir"/>/logs and removes all but the newest <see cref="Kept"/>.</summary>
    public static LaunchLog Open(string dataDir, DateTime utcNow)
    {
        string folder = Path.Combine(dataDir, FolderName);
        string name = FilePrefix + utcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + FileExtension;
        string path = Path.Combine(folder, name);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            Prune(folder, Kept);
            return new LaunchLog(path, writer, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new LaunchLog(null, null, "Cannot write the launch log in " + folder + ": " + ex.Message);
        }
    }

    /// <summary>Loggers for the console (at <paramref name="console"/> and up) and for this file (at <paramref name="file"/> and up).</summary>
    public ILoggerFactory CreateFactory(LogLevel console, LogLevel file) =>
        LoggerFactory.Create(b =>
        {
            b.SetMinimumLevel(console < file ? console : file);
            DesktopConfig.AddConsole(b);
            b.AddFilter<ConsoleLoggerProvider>(null, console);
            b.AddProvider(this);
            b.AddFilter<LaunchLog>(null, file);
            // The web host's request lines would push the game's own out of a crash report.
            b.AddFilter<LaunchLog>("Microsoft", LogLevel.Warning);
        });

    /// <summary>The last lines logged, oldest first (at most <see cref="TailLines"/>).</summary>
    public string[] Tail()
    {
        lock (_gate)
        {
            var lines = new string[_count];
            int first = (_next - _count + TailLines) % TailLines;
            for (int i = 0; i < _count; i++)
            {
                lines[i] = _tail[(first + i) % TailLines];
            }
            return lines;
        }
    }

    public ILogger CreateLogger(string categoryName) => new LaunchLogger(this, categoryName);

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    internal void Write(LogLevel level, string category, string message, Exception? exception)
    {
        var text = new StringBuilder();
        text.Append(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture))
            .Append(' ').Append(LevelName(level)).Append(' ').Append(category).Append(": ").Append(message);
        if (exception != null)
        {
            text.Append('\n').Append(exception);
        }
        string entry = text.ToString().Replace("\r\n", "\n", StringComparison.Ordinal);
        lock (_gate)
        {
            foreach (string line in entry.Split('\n'))
            {
                _tail[_next] = line;
                _next = (_next + 1) % TailLines;
                _count = Math.Min(_count + 1, TailLines);
            }
            try
            {
                _writer?.WriteLine(entry);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // A full disk stops the file, not the game; the tail still holds the lines.
                _writer = null;
            }
        }
    }

    // Oldest first by name, which starts with the launch's time.
    private static void Prune(string folder, int keep)
    {
        string[] logs = Directory.GetFiles(folder, FilePrefix + "*" + FileExtension);
        Array.Sort(logs, StringComparer.Ordinal);
        for (int i = 0; i < logs.Length - keep; i++)
        {
            try
            {
                File.Delete(logs[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Another launch still writes it; it goes next time.
            }
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        _ => "crit",
    };
}
