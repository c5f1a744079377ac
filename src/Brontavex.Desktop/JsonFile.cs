using System.Text.Json;

namespace Brontavex.Desktop;

/// <summary>The desktop's small JSON files, written so that a crash leaves the old file or the new one, never half of one.</summary>
public static class JsonFile
{
    /// <summary>Writes <paramref name="value"/> to a temporary file, flushes it to disk, then renames it over <paramref name="path"/>.</summary>
    public static void WriteAtomically<T>(string path, T value, JsonSerializerOptions options)
    {
        string temp = path + ".tmp";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, value, options);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
