using System.Text;

namespace Engine;

/// <summary>
/// A log file that stays bounded. Lines are appended; each opening starts with the header line. Once the file has
/// grown to <see cref="RotateAtBytes"/> it moves to its previous-file name (replacing the older one) and a new file
/// starts with the header again; a file that is already that large when it opens is moved aside first. Every line
/// goes through <see cref="LogText.Escape"/>.
/// </summary>
/// <remarks>
/// Never throws for the disk: opening and appending hand back the failure, and a failed append closes the file, so
/// the owner reports it once and the game goes on. Not thread-safe; the owner serialises its calls.
/// </remarks>
public sealed class RotatingLogFile : IDisposable
{
    /// <summary>The size at which the engine's logs rotate.</summary>
    public const long DefaultRotateAtBytes = 4L * 1024 * 1024;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _header;
    private StreamWriter? _writer;
    private long _bytes;

    /// <param name="path">The file written to.</param>
    /// <param name="previousFileName">The name, in the same folder, the full file moves to.</param>
    /// <param name="header">The first line of every opening.</param>
    public RotatingLogFile(string path, string previousFileName, string header, long rotateAtBytes = DefaultRotateAtBytes)
    {
        Path = path;
        PreviousPath = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? "", previousFileName);
        _header = header;
        RotateAtBytes = rotateAtBytes;
    }

    public string Path { get; }

    public string PreviousPath { get; }

    public long RotateAtBytes { get; set; }

    public bool IsOpen => _writer is not null;

    /// <summary>Opens the file (setting an oversized one aside) and writes the header; null when it is open, else the failure.</summary>
    public Exception? Open()
    {
        if (_writer is not null) return null;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            if (File.Exists(Path) && new FileInfo(Path).Length >= RotateAtBytes) File.Move(Path, PreviousPath, overwrite: true);
            OpenWriter();
            return null;
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            Close();
            return ex;
        }
    }

    /// <summary>
    /// Appends one entry (several lines when it holds line breaks) and rotates when the file is full; null when it was
    /// written or the file is closed, else the failure, after which the file is closed.
    /// </summary>
    public Exception? Append(string text)
    {
        if (_writer is null) return null;
        try
        {
            WriteLine(LogText.Escape(text));
            if (_bytes >= RotateAtBytes)
            {
                Close();
                File.Move(Path, PreviousPath, overwrite: true);
                OpenWriter();
            }
            return null;
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            Close();
            return ex;
        }
    }

    public void Dispose() => Close();

    private void OpenWriter()
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _bytes = stream.Length;
        _writer = new StreamWriter(stream, s_utf8) { AutoFlush = true };
        WriteLine(LogText.Escape(_header));
    }

    private void WriteLine(string line)
    {
        _writer!.WriteLine(line);
        _bytes += s_utf8.GetByteCount(line) + _writer.NewLine.Length;
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        try { writer?.Dispose(); }
        catch (Exception ex) when (IsDiskFailure(ex)) { /* the bytes that could not be flushed are lost with the disk */ }
    }

    private static bool IsDiskFailure(Exception ex) => ex is IOException or UnauthorizedAccessException or ObjectDisposedException
        or System.Security.SecurityException or NotSupportedException or ArgumentException;
}
