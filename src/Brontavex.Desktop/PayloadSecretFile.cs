using System.Security.Cryptography;
using System.Text.Json;

namespace Brontavex.Desktop;

/// <summary>
/// The payload password and the share-links key shared by the game and the service it embeds:
/// each made once from a secure random source and kept in secrets.json in the user's config
/// folder, readable by the user alone.
/// </summary>
public static class PayloadSecretFile
{
    public const int PasswordLength = 32;

    private const string PropertyName = "PayloadPassword";

    private const string LinksKeyName = "LinksKey";

    // Printable ASCII without the space, so no tool trims or splits it.
    private static readonly char[] s_alphabet = BuildAlphabet();

    /// <summary>
    /// The password in <paramref name="path"/>, made and stored first when the file is missing.
    /// A file that exists but cannot be read is left untouched (the service's stored data depends on
    /// it) and reported as an error.
    /// </summary>
    /// <exception cref="PayloadSecretException">The file is unreadable or holds no valid password, or it cannot be written.</exception>
    public static string LoadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            return Read(path);
        }
        string password = Generate();
        // The share-links key is made with it: one write, one flush to disk, at the first start.
        Write(path, new Dictionary<string, string>(StringComparer.Ordinal) { [PropertyName] = password, [LinksKeyName] = NewLinksKey() });
        return password;
    }

    /// <summary>
    /// The share-links key in <paramref name="path"/>: 32 lower-case hexadecimal digits, added to
    /// the file (beside the payload password, which is kept as it is) when it is missing or unusable.
    /// </summary>
    /// <exception cref="PayloadSecretException">The file is unreadable, or it cannot be written.</exception>
    public static string LoadOrCreateLinksKey(string path)
    {
        var values = File.Exists(path) ? ReadAll(path) : new Dictionary<string, string>(StringComparer.Ordinal);
        if (values.TryGetValue(LinksKeyName, out string? key) && IsValidLinksKey(key))
        {
            return key;
        }
        key = NewLinksKey();
        values[LinksKeyName] = key;
        Write(path, values);
        return key;
    }

    public static bool IsValidLinksKey(string key)
    {
        if (key.Length != 32)
        {
            return false;
        }
        foreach (char c in key)
        {
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f'))
            {
                return false;
            }
        }
        return true;
    }

    public static string Generate() => new(RandomNumberGenerator.GetItems<char>(s_alphabet, PasswordLength));

    public static bool IsValid(string password)
    {
        if (password.Length != PasswordLength)
        {
            return false;
        }
        foreach (char c in password)
        {
            if (c < '!' || c > '~')
            {
                return false;
            }
        }
        return true;
    }

    private static string Read(string path)
    {
        string? password = ReadAll(path).GetValueOrDefault(PropertyName);
        if (password == null || !IsValid(password))
        {
            throw new PayloadSecretException(path + " holds no valid " + PropertyName + " (" + PasswordLength + " printable ASCII characters). Fix or delete it; a deleted file is made anew, and accounts kept by the embedded service then need signing up again.");
        }
        return password;
    }

    /// <summary>The file's text properties; the file is narrowed to the user first.</summary>
    private static Dictionary<string, string> ReadAll(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (!OperatingSystem.IsWindows())
            {
                var mode = File.GetUnixFileMode(path);
                if ((mode & (UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite)) != 0)
                {
                    // Someone widened it; the secrets are only ever the user's.
                    File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String)
                    {
                        values[p.Name] = p.Value.GetString()!;
                    }
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new PayloadSecretException("Cannot read " + path + " (" + ex.GetType().Name + "). Fix or delete it; a deleted file is made anew, and accounts kept by the embedded service then need signing up again.", ex);
        }
        return values;
    }

    private static string NewLinksKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private static void Write(string path, Dictionary<string, string> values)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var options = new FileStreamOptions
            {
                Mode = FileMode.Create,
                Access = FileAccess.Write,
                Share = FileShare.None,
            };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var stream = new FileStream(temp, options))
            {
                if (!OperatingSystem.IsWindows())
                {
                    // A stale temporary file keeps its old mode; narrow it before the secret goes in.
                    File.SetUnixFileMode(stream.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }
                using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    json.WriteStartObject();
                    foreach (KeyValuePair<string, string> pair in values)
                    {
                        json.WriteString(pair.Key, pair.Value);
                    }
                    json.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new PayloadSecretException("Cannot write " + path + ": " + ex.Message, ex);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Best effort: the temporary file is readable by the user alone anyway.
        }
    }

    private static char[] BuildAlphabet()
    {
        var chars = new char['~' - '!' + 1];
        for (int i = 0; i < chars.Length; i++)
        {
            chars[i] = (char)('!' + i);
        }
        return chars;
    }
}
