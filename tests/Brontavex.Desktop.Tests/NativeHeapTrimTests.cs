/*
 * Checks on Linux that NativeHeapTrim hands freed native memory back to the system, by comparing
 * the process's resident size just before and after one trim.
 */
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brontavex.Desktop.Tests;

public class NativeHeapTrimTests
{
    [Fact]
    public void Native_memory_freed_below_a_live_block_leaves_the_working_set_once_trimmed()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // Small blocks come from the heap, not from maps of their own, and one kept at the end
        // holds the heap's top: what is freed below it stays with the process until trimmed.
        const int Count = 10_000;
        // 10,000 blocks of 4 KiB make 40,000 kB, so the final check wants a drop of more than
        // 20,000 kB.
        const int Size = 4096;
        var blocks = new IntPtr[Count];
        for (int i = 0; i < Count; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(Size);
            // Writing into the block makes its pages resident; untouched pages would not show in
            // VmRSS.
            for (int at = 0; at < Size; at += 1024)
            {
                Marshal.WriteByte(blocks[i], at, 1);
            }
        }
        for (int i = 0; i < Count - 1; i++)
        {
            Marshal.FreeHGlobal(blocks[i]);
        }
        using var trim = NativeHeapTrimFor();
        // Measured after the frees, so only what the trim itself gives back is counted.
        long before = ResidentKb();

        Assert.True(trim.TrimNow());
        long after = ResidentKb();
        Marshal.FreeHGlobal(blocks[^1]);

        Assert.True(before - after > Count * (Size / 1024) / 2, $"resident {before} kB before the trim, {after} kB after");
    }

    private static NativeHeapTrim NativeHeapTrimFor() => NativeHeapTrim.Start(NullLogger.Instance);

    private static long ResidentKb()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                // "VmRSS:   51200 kB" becomes "51200 kB" after the label is cut and trimmed, then
                // "51200" without its last three characters.
                return long.Parse(line.AsSpan(6).Trim()[..^3], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        throw new InvalidOperationException("No VmRSS line.");
    }
}
