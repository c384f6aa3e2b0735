using System.Text;

namespace Engine.Services;

/// <summary>
/// A log file of one JSON object per line in the persistent-data folder, appended across runs. Past
/// <see cref="RotateAtBytes"/> the file moves to its ".1" twin (replacing the older one) and a new one starts, so it
/// never grows without bound. A disk failure is logged once and the file stays closed for the rest of the run; it
/// never reaches the caller. Safe to call from any thread.
/// </summary>
public sealed class JsonLinesFile
{
    /// <summary>Size at which the file rotates, as the flow trace does.</summary>
    public const long DefaultRotateAtBytes = 4L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly string _fileName;
    private StreamWriter? _writer;
    private string? _path;
    private bool _failed;

    public JsonLinesFile(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        _fileName = fileName;
    }

    /// <summary>The file's name, e.g. "EventAnalytics.jsonl".</summary>
    public string FileName => _fileName;

    /// <summary>The rotated twin's name, e.g. "EventAnalytics.1.jsonl".</summary>
    public string PreviousFileName => Path.GetFileNameWithoutExtension(_fileName) + ".1" + Path.GetExtension(_fileName);

    /// <summary>Where rotation happens; tests lower it.</summary>
    public long RotateAtBytes { get; set; } = DefaultRotateAtBytes;

    /// <summary>The full path in the current persistent-data folder.</summary>
    public string FilePath => Path.Combine(Application.PersistentDataPath, _fileName);

    public void Append(string jsonLine)
    {
        lock (_gate)
        {
            if (_failed) return;
            try
            {
                EnsureOpen();
                _writer!.WriteLine(jsonLine);
                if (_writer.BaseStream.Length >= RotateAtBytes) Rotate();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _failed = true;
                CloseWriter();
                LogConsole.Error($"[{Path.GetFileNameWithoutExtension(_fileName)}] Writing {_fileName} failed ({ex.Message}); the rest of this run is not written.");
            }
        }
    }

    /// <summary>Closes the file; the next line opens it again (a new persistent-data folder, an engine reset).</summary>
    public void Close()
    {
        lock (_gate)
        {
            CloseWriter();
            _failed = false;
        }
    }

    private void EnsureOpen()
    {
        var path = FilePath;
        if (_writer is not null && _path == path) return;
        CloseWriter();
        if (File.Exists(path) && new FileInfo(path).Length >= RotateAtBytes) MoveToPrevious(path);
        Open(path);
    }

    private void Open(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        _path = path;
    }

    private void Rotate()
    {
        var path = _path!;
        CloseWriter();
        MoveToPrevious(path);
        Open(path);
    }

    private void MoveToPrevious(string path)
        => File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, PreviousFileName), overwrite: true);

    private void CloseWriter()
    {
        var writer = _writer;
        _writer = null;
        _path = null;
        try { writer?.Dispose(); }
        catch (IOException) { }
    }
}
