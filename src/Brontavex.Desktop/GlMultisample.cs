using System.Runtime.InteropServices;

namespace Brontavex.Desktop;

/// <summary>
/// Switches multisampling of the window's own framebuffer on and off, for the quality levels. The
/// window asks for a multisampled framebuffer at start; where the system gave none, this changes nothing.
/// </summary>
internal static partial class GlMultisample
{
    private const uint GlMultisampleCap = 0x809D;

    private static bool s_unavailable;

    /// <summary>Applies <paramref name="on"/>; false when the GL library could not be reached.</summary>
    public static bool Set(bool on)
    {
        if (s_unavailable)
        {
            return false;
        }
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Toggle(on, WinEnable, WinDisable);
            }
            else
            {
                Toggle(on, GlEnable, GlDisable);
            }
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
            return false;
        }
    }

    private static void Toggle(bool on, Action<uint> enable, Action<uint> disable)
    {
        if (on)
        {
            enable(GlMultisampleCap);
        }
        else
        {
            disable(GlMultisampleCap);
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void GlEnable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void GlDisable(uint cap);

    [LibraryImport("opengl32.dll", EntryPoint = "glEnable")]
    private static partial void WinEnable(uint cap);

    [LibraryImport("opengl32.dll", EntryPoint = "glDisable")]
    private static partial void WinDisable(uint cap);
}
