namespace Engine.Services;

/// <summary>
/// A log file of one JSON object per line in the persistent-data folder, appended across runs. Past
/// <see cref="RotateAtBytes"/> the file moves to its ".1" twin (replacing the older one) and a new one starts, so it
/// never grows without bound. A disk failure is logged once and never reaches the caller; every later line tries
/// again, and once one is written the console says so with the count of lines lost (the file holds only records). A
/// line torn by a crash or a full disk is never joined to the next (<see cref="RotatingLogFile"/>). Safe to call from
/// any thread.
/// </summary>
public sealed class JsonLinesFile
{
    /// <summary>Size at which the file rotates, as the flow trace does.</summary>
    public const long DefaultRotateAtBytes = RotatingLogFile.DefaultRotateAtBytes;

    private readonly object _gate = new();
    private readonly string _fileName;
    private RotatingLogFile? _file;
    private long _rotateAtBytes = DefaultRotateAtBytes;
    private bool _folderFailing;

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
    public long RotateAtBytes
    {
        get { lock (_gate) return _rotateAtBytes; }
        set
        {
            lock (_gate)
            {
                _rotateAtBytes = value;
                if (_file is not null) _file.RotateAtBytes = value;
            }
        }
    }

    /// <summary>The full path in the current persistent-data folder.</summary>
    public string FilePath => Path.Combine(Application.PersistentDataPath, _fileName);

    /// <summary>True from a failure until a line is written again.</summary>
    public bool IsFailing
    {
        get { lock (_gate) return _folderFailing || _file?.IsFailing == true; }
    }

    public void Append(string jsonLine)
    {
        Exception? failure;
        bool resumed;
        long lost;
        lock (_gate)
        {
            var wasFailing = _folderFailing || _file?.IsFailing == true;
            lost = _file?.LostEntries ?? 0;
            failure = Write(jsonLine);
            resumed = wasFailing && !_folderFailing && _file?.IsFailing == false;
            if (wasFailing && failure is not null) failure = null; // reported when the spell began
        }
        var tag = "[" + Path.GetFileNameWithoutExtension(_fileName) + "]";
        if (failure is not null) LogConsole.Error($"{tag} Writing {_fileName} failed ({failure.Message}); lines are lost until it can be written, and each tries again.");
        if (resumed) LogConsole.Info($"{tag} {_fileName} is written again ({lost} {(lost == 1 ? "line was" : "lines were")} lost).");
    }

    private Exception? Write(string jsonLine)
    {
        string path;
        try { path = FilePath; }
        catch (Exception ex) when (DataFile.IsDiskFailure(ex))
        {
            _folderFailing = true;
            return ex;
        }
        _folderFailing = false;
        if (_file is null || _file.Path != path)
        {
            _file?.Dispose();
            // JSON lines carry no header: each line stands on its own
            _file = new RotatingLogFile(path, PreviousFileName, header: null, _rotateAtBytes, notesLostEntries: false);
        }
        return _file.Append(jsonLine);
    }

    /// <summary>Closes the file; the next line opens it again (a new persistent-data folder, an engine reset).</summary>
    public void Close()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _folderFailing = false;
        }
    }
}
