using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Flushes a folder's entries to disk, so that a file renamed into it survives a power cut along with its contents.
/// Only Unix-like systems need (and allow) this; elsewhere it does nothing.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>True when the folder was flushed; false where the platform has no such step or the flush failed.</summary>
    public static bool TryFlush(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return false;
        try
        {
            var fd = open(folder, ReadOnly);
            if (fd < 0) return false;
            try { return fsync(fd) == 0; }
            finally { close(fd); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
