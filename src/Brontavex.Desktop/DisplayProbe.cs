using System.Runtime.InteropServices;

namespace Brontavex.Desktop;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib goes on into OpenGL after a
/// failed platform start and the process dies in native code, with no word to the player.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>True when a window can be asked for; otherwise why not.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Windows and macOS always have their desktop.
            return true;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "there is no display: DISPLAY is not set. Run the game on a desktop, or under Xvfb.";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            reason = "the X11 library (libX11.so.6) is not installed.";
            return false;
        }
        try
        {
            var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            IntPtr connection = open(null);
            if (connection == IntPtr.Zero)
            {
                reason = "the display '" + display + "' cannot be opened.";
                return false;
            }
            close(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
