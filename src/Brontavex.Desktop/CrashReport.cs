using System.Globalization;
using System.Text;

namespace Brontavex.Desktop;

/// <summary>
/// The report an unhandled exception leaves in the data folder's crashes/ (version, system, the
/// exception, the last log lines), and the notice of it on the next launch, given once.
/// </summary>
public static class CrashReport
{
    public const string FolderName = "crashes";
    public const string Heading = "Brontavex crash report";

    private const string StampFormat = "yyyyMMdd-HHmmss-fff";
    private const int MaxPerMillisecond = 100;

    // The name of the newest report already announced.
    private const string AnnouncedFile = ".announced";

    /// <summary>Writes the report; its path, or null with <paramref name="problem"/> when the folder cannot be written.</summary>
    public static string? Write(string dataDir, Exception exception, IReadOnlyList<string> lastLines, DateTime utcNow, out string problem)
    {
        problem = "";
        string folder = Path.Combine(dataDir, FolderName);
        var text = new StringBuilder();
        text.Append(Heading).Append('\n')
            .Append("Version: ").Append(AppVersion.Text).Append('\n')
            .Append("Time: ").Append(utcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)).Append('\n')
            .Append("OS: ").Append(AppVersion.System).Append('\n')
            .Append('\n')
            .Append("Exception:\n").Append(exception.ToString().Replace("\r\n", "\n", StringComparison.Ordinal)).Append('\n')
            .Append('\n')
            .Append("Last log lines (").Append(lastLines.Count.ToString(CultureInfo.InvariantCulture)).Append("):\n");
        foreach (string line in lastLines)
        {
            text.Append(line).Append('\n');
        }

        string stamp = utcNow.ToString(StampFormat, CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(folder);
            for (int n = 0; ; n++)
            {
                string path = Path.Combine(folder, stamp + (n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + ".txt");
                try
                {
                    // A new file each time: two crashes in one millisecond keep both reports.
                    using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                    byte[] bytes = new UTF8Encoding(false).GetBytes(text.ToString());
                    stream.Write(bytes, 0, bytes.Length);
                    return path;
                }
                catch (IOException) when (File.Exists(path) && n < MaxPerMillisecond - 1)
                {
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = "Cannot write a crash report in " + folder + ": " + ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Where a report's name puts it in time: its stamp, then the number a second report of the same
    /// millisecond got; -1 for a name this class did not write.
    /// </summary>
    internal static long OrderOf(string fileName)
    {
        string name = fileName.EndsWith(".txt", StringComparison.Ordinal) ? fileName[..^4] : fileName;
        const int StampLength = 19;
        if (name.Length < StampLength || !DateTime.TryParseExact(name[..StampLength], StampFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
        {
            return -1;
        }
        int n = 0;
        if (name.Length > StampLength && (name[StampLength] != '-' || !int.TryParse(name[(StampLength + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out n) || n >= MaxPerMillisecond))
        {
            return -1;
        }
        return at.Ticks / TimeSpan.TicksPerMillisecond * MaxPerMillisecond + n;
    }

    /// <summary>
    /// The newest report that no launch has announced yet, marked as announced now; null when there is none.
    /// </summary>
    public static string? TakeUnannounced(string dataDir)
    {
        string folder = Path.Combine(dataDir, FolderName);
        if (!Directory.Exists(folder))
        {
            return null;
        }
        string marker = Path.Combine(folder, AnnouncedFile);
        try
        {
            string? newest = null;
            long newestKey = -1;
            foreach (string report in Directory.GetFiles(folder, "*.txt"))
            {
                long key = OrderOf(Path.GetFileName(report));
                if (key > newestKey)
                {
                    newest = report;
                    newestKey = key;
                }
            }
            if (newest == null)
            {
                return null;
            }
            string seen = File.Exists(marker) ? File.ReadAllText(marker).Trim() : "";
            if (newestKey <= OrderOf(seen))
            {
                return null;
            }
            File.WriteAllText(marker, Path.GetFileName(newest));
            return newest;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
