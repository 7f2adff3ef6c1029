using System.Runtime.InteropServices;
using System.Text;

namespace PocketForge.Engine;

/// <summary>Flushes a folder's entries to disk, so a rename inside it survives a power cut.</summary>
/// <remarks>Only Linux and other Unix systems need it; elsewhere, or when anything fails, it does nothing.</remarks>
internal static class DirectorySync
{
    private const int O_RDONLY = 0;
    private static bool unavailable;

    // Plain imports keep the engine free of unsafe code; these calls are rare. The path goes as
    // zero-terminated UTF-8 bytes, the form the C library takes, so no string marshalling is involved.
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags);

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
            int fd = Open(Encoding.UTF8.GetBytes(directory + "\0"), O_RDONLY);
            if (fd < 0) return false;
            bool synced = false;
            // A close that fails can report a write the flush did not: then the folder is not known to be on disk.
            try { synced = Fsync(fd) == 0; }
            finally { synced &= Close(fd) == 0; }
            return synced;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            unavailable = true;
            return false;
        }
    }
}
