namespace Engine;

/// <summary>
/// Whole-file writes and reads in the persistent-data folder that never throw on a disk failure. A write goes to a
/// temporary file next to the real one, flushed to disk, which then replaces the real file in a single rename (the
/// folder flushed after it), so a crash mid-write leaves the previous file whole.
/// </summary>
public static class DataFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> through a temporary file; the failure's text, or null
    /// when the file was written. <paramref name="beforeWrite"/> and <paramref name="beforeReplace"/> run with the
    /// temporary file's path before it is written and before it replaces the real file (test seams).
    /// </summary>
    public static string? TryWrite(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeWrite = null, Action<string>? beforeReplace = null)
    {
        string? temp = null;
        try
        {
            temp = path + TempSuffix;
            beforeWrite?.Invoke(temp);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
            // the rename itself lives in the folder's entries; where the platform cannot flush them it is not an error
            DirectorySync.TryFlush(Path.GetDirectoryName(path)!);
            return null;
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            if (temp is not null) TryDelete(temp);
            return ex.Message;
        }
    }

    /// <summary>
    /// The file's bytes, or null: <paramref name="problem"/> is null when there is no such file and the failure's
    /// text when it exists but cannot be read. Files longer than <paramref name="maxBytes"/> are not read.
    /// </summary>
    public static byte[]? TryRead(string path, long maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            if (!File.Exists(path)) return null;
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > maxBytes)
            {
                problem = $"it is {fs.Length} bytes, more than the {maxBytes} it may be";
                return null;
            }
            var bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Moves what stands at <paramref name="path"/> (a damaged file, or a folder where a file belongs) aside to
    /// "name.damaged-TIME.ext" in the same folder, so its contents are kept and the name is free; the new path, or null
    /// when it could not be moved (nothing is there any more, or the disk refused).
    /// </summary>
    public static string? SetAside(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(path)}.damaged-{stamp}{Path.GetExtension(path)}");
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(path)}.damaged-{stamp}-{n}{Path.GetExtension(path)}");
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            return aside;
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            return null;
        }
    }

    /// <summary>Whether the file at <paramref name="path"/> is longer than <paramref name="maxBytes"/> (false when it cannot be told).</summary>
    public static bool IsLargerThan(string path, long maxBytes)
    {
        try { return new FileInfo(path).Length > maxBytes; }
        catch (Exception ex) when (IsDiskFailure(ex)) { return false; }
    }

    public static bool IsDiskFailure(Exception ex)
        => ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    public static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception ex) when (IsDiskFailure(ex)) { }
    }
}
