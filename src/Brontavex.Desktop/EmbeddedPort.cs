using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Brontavex.Desktop;

/// <summary>
/// The embedded service's port, kept in its data folder beside its database: a link made at one
/// launch leads to the same service at the next. Another free port is taken only when the kept
/// one is in use (or none is kept yet), and then kept instead.
/// </summary>
public static class EmbeddedPort
{
    public const string FileName = "port.json";

    /// <summary>Held by the launch whose service serves the data folder, for as long as it runs.</summary>
    public const string LockName = "port.lock";

    private const string PropertyName = "Port";

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

    /// <summary>The port to start on and the one kept before (0 for none).</summary>
    public readonly record struct Choice(int Port, int Kept)
    {
        /// <summary>A port was kept and this launch cannot have it: links made at the old one lead nowhere.</summary>
        public bool Moved => Kept != 0 && Kept != Port;

        /// <summary>The port is not the kept one yet: <see cref="Keep"/> it.</summary>
        public bool IsNew => Kept != Port;
    }

    /// <summary>The kept port when it is free, otherwise a free one (to be kept from now on).</summary>
    public static Choice Choose(string folder)
    {
        int kept = Read(Path.Combine(folder, FileName));
        return new Choice(kept != 0 && IsFree(kept) ? kept : AnyFree(), kept);
    }

    /// <summary>
    /// Takes the data folder's lock for this launch's service; false when another launch holds it:
    /// its service has the folder's database and the kept port, which this one must not move. A
    /// folder that cannot be locked at all counts as this launch's own.
    /// </summary>
    public static bool TryHold(string folder, out FileStream? hold)
    {
        hold = null;
        try
        {
            Directory.CreateDirectory(folder);
            hold = new FileStream(Path.Combine(folder, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException)
        {
            // Held (the system's code for it differs by platform): at worst this launch borrows a port.
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Keeps <paramref name="port"/> for the next launches; the reason when it cannot.</summary>
    public static string? Keep(string folder, int port)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            JsonFile.WriteAtomically(path, new Dictionary<string, int> { [PropertyName] = port }, s_json);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "Cannot keep the embedded service's port in " + path + " (" + ex.Message + "); the next launch may take another, and the invite links made now then lead nowhere.";
        }
    }

    /// <summary>The kept port; 0 when there is none or the file does not hold a usable one.</summary>
    public static int Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(PropertyName, out JsonElement value)
                && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int port) && port is >= 1024 and <= IPEndPoint.MaxPort)
            {
                return port;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            // Missing or damaged: a new port is taken and written over it.
        }
        return 0;
    }

    /// <summary>True when nothing listens on 127.0.0.1:<paramref name="port"/> and it may be bound.</summary>
    public static bool IsFree(int port)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
            socket.Listen(1);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>A port on 127.0.0.1 that the system says is free now.</summary>
    public static int AnyFree()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
