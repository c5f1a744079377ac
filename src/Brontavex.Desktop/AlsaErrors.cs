using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brontavex.Desktop;

/// <summary>
/// libasound writes every failed look for a sound card straight to stderr (some 35 lines on a
/// machine without one) while raylib's audio probes for a device. Its error handler is swapped for
/// a silent one around that probe and put back after, so later errors of a real device still show.
/// Where there is no libasound (Windows, macOS, a Linux without it) nothing changes.
/// </summary>
internal static unsafe class AlsaErrors
{
    private const string Library = "libasound.so.2";

    private static readonly object s_gate = new();
    private static bool s_looked;
    private static nint s_library;
    private static delegate* unmanaged<nint, int> s_setHandler;
    private static int s_swallowed;

    /// <summary>Lines libasound had to say while it was quiet, since the start of the process.</summary>
    public static int Swallowed => Volatile.Read(ref s_swallowed);

    /// <summary>Quiets libasound's error lines; false when there is no libasound to quiet.</summary>
    public static bool Quiet()
    {
        var set = SetHandler();
        if (set == null)
        {
            return false;
        }
        delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> ignore = &Ignore;
        return set((nint)ignore) == 0;
    }

    /// <summary>Gives libasound its own error handler back (it prints to stderr).</summary>
    public static void Restore()
    {
        var set = SetHandler();
        if (set != null)
        {
            set(0);
        }
    }

    // The library stays loaded for the process: the player of sound loads the same one, and the
    // handler is the library's global state.
    private static delegate* unmanaged<nint, int> SetHandler()
    {
        lock (s_gate)
        {
            if (!s_looked)
            {
                s_looked = true;
                if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad(Library, out s_library)
                    && NativeLibrary.TryGetExport(s_library, "snd_lib_error_set_handler", out nint export))
                {
                    s_setHandler = (delegate* unmanaged<nint, int>)export;
                }
            }
            return s_setHandler;
        }
    }

    // libasound calls it as a variadic function (file, line, function, err, fmt, ...); the named
    // arguments come first in the same registers, and the rest is never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint fmt) => Interlocked.Increment(ref s_swallowed);
}
