using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a texture shown by <see cref="TargetImage"/>, frame by frame at the clip's
/// rate on unscaled time, from the start again at the end when looping. Disabling the player stops it.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private VideoClip? _clip;
    private PixelCanvas? _canvas;
    private float _time;
    private int _shownFrame = -1;
    private UIEvent _loopPointReached = new();

    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            _clip = value;
            _time = 0f;
            _shownFrame = -1;
        }
    }

    public bool IsLooping { get; set; } = true;

    /// <summary>The surface the frames show on (its texture is set when playing starts).</summary>
    public RawImage? TargetImage { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = _clip is null ? 0f : Math.Clamp(value, 0f, _clip.Length);
            _shownFrame = -1;
        }
    }

    /// <summary>The frame index showing now (-1 before the first is drawn).</summary>
    public int Frame => _shownFrame;

    /// <summary>The texture the frames are drawn into (made for the clip's size on first play).</summary>
    public Texture2D? Texture => _canvas?.Texture;

    /// <summary>Raised each time a looping clip wraps to its start, or a non-looping one reaches its end.</summary>
    public UIEvent LoopPointReached => _loopPointReached;

    public void Play()
    {
        if (_clip is null)
        {
            LogConsole.Warning($"[VideoPlayer] '{Name}' has no clip to play.");
            return;
        }
        if (!IsActiveAndEnabled) return;
        if (_canvas is null || _canvas.Width != _clip.Width || _canvas.Height != _clip.Height)
            _canvas = new PixelCanvas(_clip.Width, _clip.Height, $"Video {_clip.Name}");
        if (TargetImage.IsAlive()) TargetImage.Texture = _canvas.Texture;
        IsPlaying = true;
        IsPaused = false;
        ShowFrameAt(_time);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        _time = 0f;
        _shownFrame = -1;
    }

    protected override void Update()
    {
        if (!IsPlaying || _clip is null) return;
        _time += Engine.Time.UnscaledDeltaTime;
        if (_time >= _clip.Length)
        {
            if (IsLooping) _time %= _clip.Length;
            else
            {
                _time = _clip.Length;
                IsPlaying = false;
            }
            _loopPointReached.Invoke();
        }
        ShowFrameAt(_time);
    }

    private void ShowFrameAt(float time)
    {
        if (_clip is null || _canvas is null) return;
        var frame = Math.Min(_clip.FrameCount - 1, (int)(time * _clip.FrameRate));
        if (frame == _shownFrame) return;
        _shownFrame = frame;
        _canvas.Clear(Color.Clear);
        try { _clip.DrawFrame(_canvas, frame / _clip.FrameRate); }
        catch (Exception ex) { LogConsole.Exception(ex); }
        _canvas.MarkChanged();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => _canvas?.Texture.Release();

    protected override void OnCloned(Component original)
    {
        _canvas = null;
        _shownFrame = -1;
        IsPlaying = false;
        _loopPointReached = new UIEvent();
    }
}
