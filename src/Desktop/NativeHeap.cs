using System.Runtime.InteropServices;

namespace PocketForge.Desktop;

/// <summary>Hands freed native memory back to the system. Drawing the pictures ahead runs on several threads,
/// and the C library gives each of them its own heap; what they freed stays mapped (tens of megabytes)
/// until it is trimmed. Only glibc has the call; elsewhere this does nothing.</summary>
internal static partial class NativeHeap
{
    private static bool missing;

    public static void Trim()
    {
        if (missing || !OperatingSystem.IsLinux()) return;
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true; // not glibc (musl, for one): nothing to trim this way
        }
    }

    /// <summary>Caps the number of the C library's heaps, before the threads that would each take one start, and
    /// has every large block mapped on its own, so that it goes back to the system as soon as it is freed; small
    /// blocks freed at the top of the heap stay mapped up to a bound, for the next frame.</summary>
    public static void LimitHeaps(int count)
    {
        if (missing || !OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(ArenaMax, count);
            // The C library raises this bar each time a large block is freed, up to 32 MiB: the pictures drawn
            // ahead and their mipmaps then come out of the heaps, and what they leave there stays mapped (the
            // heaps grow in between and can only shrink from the top). Fixed, it stays at its first value.
            _ = mallopt(MmapThreshold, LargeBlock);
            // The software GL driver takes a frame's drawing commands in blocks from this heap and frees them once
            // the frame is drawn: with the C library's own bar (128 KiB) the freed top went back to the system
            // every frame and came back as fresh pages the next (some 80 page faults a frame, a third of the
            // time spent sending the frame). Kept up to this much, the next frame finds them mapped; the trim
            // after the start-up still hands everything free back.
            _ = mallopt(TrimThreshold, FramesHeadroom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
        }
    }

    private const int ArenaMax = -8; // M_ARENA_MAX
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    private const int LargeBlock = 128 * 1024; // the C library's own starting value
    private const int FramesHeadroom = 16 * 1024 * 1024;

    [LibraryImport("libc.so.6")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);
}
