using System.Text.Json;

namespace Brontavex.Desktop.Tests.EndToEnd;

/// <summary>The player's saved state (prefs.json) as the running game last wrote it.</summary>
public sealed class SavedState
{
    private readonly string _path;

    public SavedState(string path) => _path = path;

    /// <summary>The value of a key as text (numbers as written), or null when the file or the key is missing.</summary>
    public string? Value(string key)
    {
        // The game writes aside and renames, so a read sees a whole file; a read racing the rename is tried again.
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                if (!File.Exists(_path))
                {
                    return null;
                }
                using var doc = JsonDocument.Parse(File.ReadAllText(_path));
                if (!doc.RootElement.TryGetProperty("entries", out var entries) || !entries.TryGetProperty(key, out var entry)
                    || !entry.TryGetProperty("value", out var value))
                {
                    return null;
                }
                return value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
            }
            catch (Exception ex) when ((ex is IOException or JsonException) && attempt < 5)
            {
                Thread.Sleep(50);
            }
        }
    }

    public long Int(string key) => long.TryParse(Value(key), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long v) ? v : 0;
}
