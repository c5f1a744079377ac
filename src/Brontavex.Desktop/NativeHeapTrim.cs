using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Brontavex.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system every half minute and soon after each screen
/// load. The software GL driver and the embedded service allocate and free a lot of native memory
/// at screen loads and level-ups, and glibc keeps what was freed, so the working set only ever
/// grew although nothing leaked. The trim runs on a timer thread, never on the game's.
/// </summary>
internal sealed partial class NativeHeapTrim : IDisposable
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(30);

    // Long enough for the first frames of a new screen, whose driver work frees more.
    public static readonly TimeSpan AfterLoadDelay = TimeSpan.FromSeconds(2);

    private readonly ILogger _log;
    private readonly Timer? _timer;
    private int _unavailable;

    private NativeHeapTrim(ILogger log, bool run)
    {
        _log = log;
        if (run)
        {
            _timer = new Timer(static s => ((NativeHeapTrim)s!).TrimNow(), this, Interval, Interval);
        }
    }

    /// <summary>Starts the timer where glibc's heap is in use; elsewhere it does nothing.</summary>
    public static NativeHeapTrim Start(ILogger log) => new(log, OperatingSystem.IsLinux());

    /// <summary>Returns free pages now; false where the C library has no such call (musl, other systems).</summary>
    public bool TrimNow()
    {
        if (Volatile.Read(ref _unavailable) != 0)
        {
            return false;
        }
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            Volatile.Write(ref _unavailable, 1);
            _timer?.Change(Timeout.Infinite, Timeout.Infinite);
            _log.LogDebug("The C library cannot trim its heap ({Reason}); native memory stays as the library keeps it.", ex.Message);
            return false;
        }
    }

    /// <summary>A screen was loaded: trims shortly, then every interval again from then.</summary>
    public void AfterLoad()
    {
        if (Volatile.Read(ref _unavailable) == 0)
        {
            _timer?.Change(AfterLoadDelay, Interval);
        }
    }

    public void Dispose() => _timer?.Dispose();

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
