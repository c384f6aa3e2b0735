namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object: keeps the parameters, the current state and its clip
/// time, samples the clip onto the object's tree every frame (PostUpdate, after the tweens) and takes transitions.
/// </summary>
/// <remarks>
/// Parameters and the state do not survive deactivation: when the animator is disabled, or its object
/// deactivated, every parameter goes back to its default and the state machine starts again from the default state
/// when enabled. The reset happens on disable, so values that a view sets again in its OnEnable (in whatever
/// order the components wake) are the ones the animator plays with.
/// </remarks>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private Dictionary<int, int> _values = new();
    private AnimatorState? _state;
    // seconds in the current state; double, since a looping state can play for hours
    private double _time;
    private Dictionary<AnimationClip, Action<float>[]> _bindings = new();
    private HashSet<int> _warned = new();

    /// <summary>Raised when the clip of the current state reaches its end (each cycle, for a looping clip).</summary>
    public event Action<AnimatorState>? ClipEnded;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            ResetToDefaults();
        }
    }

    /// <summary>Playback speed of every state (1 = as authored).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state being played; null before the first frame after enabling.</summary>
    public AnimatorState? CurrentState => _state;

    public string? CurrentStateName => _state?.Name;

    /// <summary>Seconds played in the current state.</summary>
    public float StateTime => (float)_time;

    /// <summary>Share of the current clip played (1 and above once a clip without loop has ended).</summary>
    public float NormalizedTime => NormalizedTimeOf(_state, _time);

    /// <summary>A stable identifier of a parameter name, the same in every run.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var hash = 2166136261u;
            foreach (var ch in name ?? "")
            {
                hash = (hash ^ (byte)ch) * 16777619u;
                hash = (hash ^ (byte)(ch >> 8)) * 16777619u;
            }
            return (int)hash;
        }
    }

    // ---- parameters --------------------------------------------------------------------------------

    public void SetBool(string name, bool value) => Set(StringToHash(name), name, value ? 1 : 0, AnimatorParameterType.Bool);

    public void SetBool(int id, bool value) => Set(id, null, value ? 1 : 0, AnimatorParameterType.Bool);

    public bool GetBool(string name) => Get(StringToHash(name), name, AnimatorParameterType.Bool) != 0;

    public bool GetBool(int id) => Get(id, null, AnimatorParameterType.Bool) != 0;

    public void SetInteger(string name, int value) => Set(StringToHash(name), name, value, AnimatorParameterType.Int);

    public void SetInteger(int id, int value) => Set(id, null, value, AnimatorParameterType.Int);

    public int GetInteger(string name) => Get(StringToHash(name), name, AnimatorParameterType.Int);

    public int GetInteger(int id) => Get(id, null, AnimatorParameterType.Int);

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), name, 1, AnimatorParameterType.Trigger);

    public void SetTrigger(int id) => Set(id, null, 1, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Set(StringToHash(name), name, 0, AnimatorParameterType.Trigger);

    private void Set(int id, string? name, int value, AnimatorParameterType type)
    {
        if (!Lookup(id, name, type)) return;
        _values[id] = value;
    }

    private int Get(int id, string? name, AnimatorParameterType type)
    {
        if (!Lookup(id, name, type)) return 0;
        return _values.TryGetValue(id, out var v) ? v : 0;
    }

    private bool Lookup(int id, string? name, AnimatorParameterType type)
    {
        if (_controller is null)
        {
            Warn(0, $"[Animator] '{Name}' has no controller.");
            return false;
        }
        var label = name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!_controller.TryGetParameter(id, out var p))
        {
            Warn(id, $"[Animator] '{Name}' has no parameter '{label}'.");
            return false;
        }
        if (p.Type != type)
        {
            Warn(id, $"[Animator] Parameter '{p.Name}' of '{Name}' is a {p.Type}, not a {type}.");
            return false;
        }
        return true;
    }

    private void Warn(int key, string message)
    {
        if (_warned.Add(key)) LogConsole.Warning(message);
    }

    // ---- lifecycle ---------------------------------------------------------------------------------

    protected override void OnEnable() => AnimatorSystem.Add(this);

    protected override void OnDisable()
    {
        AnimatorSystem.Remove(this);
        ResetToDefaults();
    }

    protected override void OnCloned(Component original)
    {
        // The copied bindings point at the original's objects; the copy binds its own on first use.
        _bindings = new Dictionary<AnimationClip, Action<float>[]>();
        _warned = new HashSet<int>();
        ResetToDefaults();
    }

    private void ResetToDefaults()
    {
        _values = new Dictionary<int, int>();
        if (_controller is not null)
            foreach (var p in _controller.Parameters) _values[p.Id] = p.DefaultValue;
        _state = null;
        _time = 0f;
    }

    // ---- playback ----------------------------------------------------------------------------------

    internal void Tick(float dt)
    {
        if (_controller?.DefaultState is not { } start) return;
        if (_state is null) Enter(start, 0f);
        else Advance(dt);
        TryTransition();
    }

    private void Advance(float dt)
    {
        var state = _state!;
        var before = _time;
        _time = Math.Max(0, _time + dt * Speed * state.Speed);
        Sample(state, _time);

        var clip = state.Clip;
        if (clip is null) return;
        var length = clip.Length;
        if (length <= 0f)
        {
            if (before <= 0f && _time > 0f) RaiseClipEnded(state);
            return;
        }
        if (clip.Loop)
        {
            var endsBefore = (long)Math.Floor(before / length);
            var endsNow = (long)Math.Floor(_time / length);
            for (var i = endsBefore; i < endsNow && _state == state; i++) RaiseClipEnded(state);
        }
        else if (before < length && _time >= length) RaiseClipEnded(state);
    }

    private void RaiseClipEnded(AnimatorState state)
    {
        try { ClipEnded?.Invoke(state); }
        catch (Exception ex) { LogConsole.Exception(ex, this); }
    }

    private void Enter(AnimatorState state, float time)
    {
        _state = state;
        _time = time;
        Sample(state, time);
    }

    private void TryTransition()
    {
        var state = _state!;
        var normalized = NormalizedTimeOf(state, _time);
        // by index: checked every frame of every animator, and a foreach over these lists would allocate each time
        var any = _controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == state && !t.CanTransitionToSelf) continue;
            if (TryTake(t, normalized)) return;
        }
        var own = state.Transitions;
        for (var i = 0; i < own.Count; i++)
            if (TryTake(own[i], normalized)) return;
    }

    private bool TryTake(AnimatorTransition t, float normalized)
    {
        if (!t.HasExitTime && t.Conditions.Count == 0) return false;
        if (t.HasExitTime && normalized < t.ExitTime) return false;
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        foreach (var c in conditions)
            if (_controller!.TryGetParameter(c.ParameterId, out var p) && p.Type == AnimatorParameterType.Trigger)
                _values[c.ParameterId] = 0;
        Enter(t.Destination, 0f);
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        var v = _values.TryGetValue(c.ParameterId, out var x) ? x : 0;
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Equals => v == c.Threshold,
            AnimatorConditionMode.NotEqual => v != c.Threshold,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            _ => false,
        };
    }

    private static float NormalizedTimeOf(AnimatorState? state, double time)
    {
        if (state is null) return 0f;
        var length = state.Clip?.Length ?? 0f;
        return length > 0f ? (float)(time / length) : 1f; // a state without a clip has nothing left to play
    }

    private void Sample(AnimatorState state, double time)
    {
        var clip = state.Clip;
        if (clip is null || clip.Tracks.Count == 0) return;
        var length = clip.Length;
        var t = length <= 0f ? 0f : clip.Loop ? (float)(time % length) : (float)Math.Min(time, length);
        foreach (var sampler in BindingsOf(clip))
        {
            try { sampler(t); }
            catch (Exception ex) { LogConsole.Exception(ex, this); }
        }
    }

    private Action<float>[] BindingsOf(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var bound)) return bound;
        var list = new List<Action<float>>();
        foreach (var track in clip.Tracks)
        {
            var sampler = track.Bind(GameObject);
            if (sampler is null) LogConsole.Warning($"[Animator] Clip '{clip.Name}' on '{Name}': no {track.Describe()}; that track is skipped.");
            else list.Add(sampler);
        }
        bound = list.ToArray();
        _bindings[clip] = bound;
        return bound;
    }
}
