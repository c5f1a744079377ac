using System.ComponentModel;
using System.Diagnostics;

namespace Brontavex.Game.platform;

/// <summary>
/// Hands an address to the desktop's own opener (xdg-open, open, or the Windows shell). The address
/// is one argument of the opener, never part of a command line a shell reads.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    public bool Open(Uri address, out string error)
    {
        error = "";
        if (!ExternalLinks.IsWebAddress(address))
        {
            error = "Only http and https addresses are opened.";
            return false;
        }

        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // The shell opens a URL with the default browser; a checked http(s) address cannot name a program.
            start = new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address.AbsoluteUri);
        }

        try
        {
            using var process = Process.Start(start);
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            error = ex.Message;
            return false;
        }
    }
}
