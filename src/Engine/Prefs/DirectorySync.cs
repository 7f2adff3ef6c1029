using System.Runtime.InteropServices;

namespace PocketForge.Engine;

/// <summary>Flushes a folder's entries to disk, so a rename inside it survives a power cut.</summary>
/// <remarks>Only Linux and other Unix systems need it; elsewhere, or when anything fails, it does nothing.</remarks>
internal static class DirectorySync
{
    private const int O_RDONLY = 0;
    private static bool unavailable;

    // Plain imports keep the engine free of unsafe code; these calls are rare.
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    /// <summary>True when the folder was flushed.</summary>
    public static bool TrySync(string directory)
    {
        if (unavailable || OperatingSystem.IsWindows()) return false;
        try
        {
            int fd = Open(directory, O_RDONLY);
            if (fd < 0) return false;
            try { return Fsync(fd) == 0; }
            finally { Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            unavailable = true;
            return false;
        }
    }
}
