using System.Runtime.InteropServices;

namespace Fairground.Desktop;

/// <summary>
/// PERF: the software rasteriser allocates megabytes of bin memory for every frame and frees it at the end;
/// glibc then hands the top of the heap back to the kernel, and the next frame pays for faulting in and
/// zeroing the same pages again (about a fifth of a frame). Keeping freed memory in the process removes that.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3;
    private static bool done;

    public static void KeepFreedMemory()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        try
        {
            Mallopt(TrimThreshold, int.MaxValue);
            // Large blocks from the heap rather than fresh mappings, which are zeroed each time too.
            Mallopt(MmapThreshold, 32 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing to tune.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
