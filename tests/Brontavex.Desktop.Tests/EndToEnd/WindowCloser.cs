using System.Runtime.InteropServices;

namespace Brontavex.Desktop.Tests.EndToEnd;

/// <summary>
/// Asks a window to close the way a window manager does when the player clicks its close box: a
/// WM_DELETE_WINDOW message. A bare X server has no window manager, and this xdotool has no command for it.
/// </summary>
public static class WindowCloser
{
    private const int ClientMessage = 33;

    public static void RequestClose(string display, string window)
    {
        ulong id = ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
        IntPtr dpy = XOpenDisplay(display);
        Assert.True(dpy != IntPtr.Zero, "Could not open the X display " + display + " to close the window.");
        try
        {
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Display = dpy,
                Window = (IntPtr)(long)id,
                MessageType = XInternAtom(dpy, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = XInternAtom(dpy, "WM_DELETE_WINDOW", false),
            };
            Assert.True(XSendEvent(dpy, message.Window, false, IntPtr.Zero, ref message) != 0, "The X server refused the close message.");
            XFlush(dpy);
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    /// <summary>XClientMessageEvent inside the 24 longs of an XEvent, as Xlib lays it out on 64-bit Linux.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public IntPtr Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public IntPtr Window;
        [FieldOffset(40)] public IntPtr MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public IntPtr Data0;
        [FieldOffset(64)] public IntPtr Data1;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, IntPtr eventMask, ref ClientMessageEvent message);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
