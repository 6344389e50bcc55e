using System.Runtime.InteropServices;

namespace Vardel.Save;

/// <summary>
/// Makes a rename in a directory durable by syncing the directory itself. The runtime cannot open a directory
/// as a file, so this goes to the C library; on Windows the rename is left to the file system's own journal.
/// </summary>
internal static class DirectoryFlush
{
    /// <summary>True when the directory entry was synced; false where the platform offers no way or it failed.</summary>
    public static bool Flush(string directory)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return false;
        try
        {
            int fd = open(directory, 0); // O_RDONLY: a directory can be opened for reading and synced
            if (fd < 0) return false;
            try { return fsync(fd) == 0; }
            finally { close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int close(int fd);
}
