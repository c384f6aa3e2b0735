namespace Engine;

/// <summary>What <see cref="DataFolderLock.Acquire"/> found.</summary>
public enum DataFolderLockStatus
{
    /// <summary>This process holds the folder until the lock is disposed or the process ends.</summary>
    Acquired,
    /// <summary>Another running copy holds the folder.</summary>
    HeldByAnotherCopy,
    /// <summary>The lock file could not be made (a read-only folder, say); nothing holds the folder.</summary>
    Unavailable,
}

/// <summary>
/// Keeps one running copy of the game per data folder: an exclusive lock, taken through the operating system, on
/// <see cref="FileName"/> in the folder. The system drops the lock when the process ends, however it ends, so a crash
/// never leaves the folder locked. A second lock on the same folder is refused, within one process too.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    // what a refused exclusive open reports: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows
    private static readonly int[] s_heldErrors = { 11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021) };

    private FileStream? _stream;

    private DataFolderLock(DataFolderLockStatus status, string path, FileStream? stream, string? problem, string? setAside = null)
    {
        Status = status;
        Path = path;
        _stream = stream;
        Problem = problem;
        SetAside = setAside;
    }

    public DataFolderLockStatus Status { get; }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>Why the lock is not held, when it is not.</summary>
    public string? Problem { get; }

    /// <summary>Where something that stood in the lock file's place (a folder) was moved before the lock was taken.</summary>
    public string? SetAside { get; }

    /// <summary>Takes the lock on <paramref name="folder"/> (created when missing); never throws for a disk failure.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
        string? setAside = null;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            // a folder by the lock's name cannot be opened, and would let every copy start: it goes aside (kept, as
            // a damaged file is), and a second copy that finds it gone takes the lock file the first one made
            if (Directory.Exists(path)) setAside = DataFile.SetAside(path);
            // FileShare.None is an exclusive lock the system holds on this open file until it is closed
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(DataFolderLockStatus.Acquired, path, stream, null, setAside);
        }
        catch (IOException ex) when (Array.IndexOf(s_heldErrors, ex.HResult) >= 0)
        {
            return new DataFolderLock(DataFolderLockStatus.HeldByAnotherCopy, path, null, ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFolderLock(DataFolderLockStatus.Unavailable, path, null, ex.Message);
        }
    }

    /// <summary>Releases the lock (the process ending releases it too).</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
