using System.Diagnostics;

namespace Brontavex.Game.platform;

/// <summary>
/// Hands a mailto address to the system's mail program. The address goes as one argument to the
/// system's opener, never through a shell, and only mailto addresses are handed over. Tests put
/// one of their own in <c>World.Services</c>.
/// </summary>
public class MailOpener
{
    public static MailOpener For(World world) => world.Services.Find<MailOpener>() ?? SystemOpener;

    private static readonly MailOpener SystemOpener = new();

    /// <summary>A mailto address with the subject and body escaped.</summary>
    public static string Address(string subject, string body) =>
        "mailto:?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);

    /// <summary>True when the system's opener was started.</summary>
    public virtual bool Open(string address)
    {
        if (!address.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase) || address.IndexOfAny(['\r', '\n', '\0']) >= 0)
        {
            return false;
        }
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // The system opens the address itself; no command line is built from it.
            start = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address);
        }
        try
        {
            using Process? process = Process.Start(start);
            return process != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
