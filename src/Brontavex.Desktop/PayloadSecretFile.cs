using System.Security.Cryptography;
using System.Text.Json;

namespace Brontavex.Desktop;

/// <summary>
/// The payload password shared by the game and the service it embeds: made once from a secure random
/// source and kept in secrets.json in the user's config folder, readable by the user alone.
/// </summary>
public static class PayloadSecretFile
{
    public const int PasswordLength = 32;

    private const string PropertyName = "PayloadPassword";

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
        Write(path, password);
        return password;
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
        string? password;
        try
        {
            if (!OperatingSystem.IsWindows())
            {
                var mode = File.GetUnixFileMode(path);
                if ((mode & (UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite)) != 0)
                {
                    // Someone widened it; the password is only ever the user's.
                    File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            password = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(PropertyName, out var p) && p.ValueKind == JsonValueKind.String
                ? p.GetString()
                : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new PayloadSecretException("Cannot read " + path + " (" + ex.GetType().Name + "). Fix or delete it; a deleted file is made anew, and accounts kept by the embedded service then need signing up again.", ex);
        }
        if (password == null || !IsValid(password))
        {
            throw new PayloadSecretException(path + " holds no valid " + PropertyName + " (" + PasswordLength + " printable ASCII characters). Fix or delete it; a deleted file is made anew, and accounts kept by the embedded service then need signing up again.");
        }
        return password;
    }

    private static void Write(string path, string password)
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
                    json.WriteString(PropertyName, password);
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
