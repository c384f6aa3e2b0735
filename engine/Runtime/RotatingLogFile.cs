using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// A log file that stays bounded. Lines are appended; the first opening starts with the header line (when there is
/// one). Once the file has grown to <see cref="RotateAtBytes"/> it moves to its previous-file name (replacing the
/// older one) and a new file starts with the header again; a file that is already that large when it opens is moved
/// aside first. Every line goes through <see cref="LogText.Escape"/>.
/// </summary>
/// <remarks>
/// Never throws for the disk. A failed opening or append closes the file and hands the failure back once; every later
/// append tries again (as the saves do with every change), and the first one that gets through writes how many
/// entries were lost before its own. A file that does not end with a line break (a line torn by a crash or a full
/// disk) gets one before anything else is written, so the torn line is never joined to the next. Not thread-safe;
/// the owner serialises its calls.
/// </remarks>
public sealed class RotatingLogFile : IDisposable
{
    /// <summary>The size at which the engine's logs rotate.</summary>
    public const long DefaultRotateAtBytes = 4L * 1024 * 1024;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string? _header;
    private readonly bool _notesLostEntries;
    private StreamWriter? _writer;
    private long _bytes;
    private bool _opened;
    private long _lost;

    /// <summary>Test seam: runs with the file's path before every write; what it throws counts as the disk's failure.</summary>
    internal static Action<string>? BeforeWrite { get; set; }

    /// <param name="path">The file written to.</param>
    /// <param name="previousFileName">The name, in the same folder, the full file moves to.</param>
    /// <param name="header">The first line of the file's first opening and of every file after a rotation; null for none.</param>
    /// <param name="notesLostEntries">Whether the first entry written after a failure is preceded by a line saying how
    /// many were lost (not in a file whose every line must be one record).</param>
    public RotatingLogFile(string path, string previousFileName, string? header, long rotateAtBytes = DefaultRotateAtBytes, bool notesLostEntries = true)
    {
        Path = path;
        PreviousPath = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? "", previousFileName);
        _header = header;
        RotateAtBytes = rotateAtBytes;
        _notesLostEntries = notesLostEntries;
    }

    public string Path { get; }

    public string PreviousPath { get; }

    public long RotateAtBytes { get; set; }

    public bool IsOpen => _writer is not null;

    /// <summary>True from a failure until an entry is written again.</summary>
    public bool IsFailing { get; private set; }

    /// <summary>Entries lost since the file began failing; 0 again once one is written.</summary>
    public long LostEntries => _lost;

    /// <summary>Opens the file (setting an oversized one aside) and writes the header; null when it is open, else the failure.</summary>
    public Exception? Open()
    {
        if (_writer is not null) return null;
        var failure = TryOpen();
        if (failure is null) return null;
        var first = !IsFailing;
        IsFailing = true;
        return first ? failure : null;
    }

    /// <summary>
    /// Appends one entry (several lines when it holds line breaks), opening the file when it is not open, and rotates
    /// when the file is full. Null when it was written, or lost while the file keeps failing; the failure when this
    /// entry is the first one lost.
    /// </summary>
    public Exception? Append(string text)
    {
        if (_writer is null && TryOpen() is { } cannotOpen) return Lost(cannotOpen);
        try
        {
            if (_lost > 0 && _notesLostEntries)
            {
                WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"({_lost} {(_lost == 1 ? "entry" : "entries")} could not be written to {System.IO.Path.GetFileName(Path)} before this one)"));
            }
            WriteLine(LogText.Escape(text));
            _lost = 0;
            IsFailing = false;
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            Close();
            return Lost(ex);
        }
        if (_bytes < RotateAtBytes) return null;
        try
        {
            Close();
            File.Move(Path, PreviousPath, overwrite: true);
            OpenWriter(writeHeader: true);
            return null;
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            // the entry is in; the next one opens the file again (and sets it aside if it is still too large)
            Close();
            var first = !IsFailing;
            IsFailing = true;
            return first ? ex : null;
        }
    }

    public void Dispose() => Close();

    private Exception? Lost(Exception failure)
    {
        _lost++;
        var first = !IsFailing;
        IsFailing = true;
        return first ? failure : null;
    }

    private Exception? TryOpen()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            if (File.Exists(Path) && new FileInfo(Path).Length >= RotateAtBytes) File.Move(Path, PreviousPath, overwrite: true);
            OpenWriter(writeHeader: !_opened);
            _opened = true;
            return null;
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            Close();
            return ex;
        }
    }

    private void OpenWriter(bool writeHeader)
    {
        var torn = EndsWithoutLineBreak(Path);
        // unbuffered underneath: after a failure nothing is left in a buffer to be written later, half a line at a time
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
        _bytes = stream.Length;
        _writer = new StreamWriter(stream, s_utf8) { AutoFlush = true };
        if (torn) WriteRaw(_writer.NewLine);
        if (writeHeader && _header is not null) WriteLine(LogText.Escape(_header));
    }

    /// <summary>Whether the file has bytes and its last one is no line break.</summary>
    internal static bool EndsWithoutLineBreak(string path)
    {
        if (!File.Exists(path)) return false;
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        if (read.Length == 0) return false;
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte() != '\n';
    }

    private void WriteLine(string line) => WriteRaw(line + _writer!.NewLine);

    private void WriteRaw(string text)
    {
        BeforeWrite?.Invoke(Path);
        _writer!.Write(text);
        _bytes += s_utf8.GetByteCount(text);
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        if (writer is null) return;
        // the stream first: what the writer still holds of a failed line is dropped, not written half later
        try { writer.BaseStream.Dispose(); }
        catch (Exception ex) when (IsDiskFailure(ex)) { }
        try { writer.Dispose(); }
        catch (Exception ex) when (IsDiskFailure(ex)) { /* the bytes that could not be flushed are lost with the disk */ }
    }

    private static bool IsDiskFailure(Exception ex) => ex is IOException or UnauthorizedAccessException or ObjectDisposedException
        or System.Security.SecurityException or NotSupportedException or ArgumentException;
}
