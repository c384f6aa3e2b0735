namespace Engine.Tweening;

/// <summary>
/// A value animated over time by the frame loop: a single value (<see cref="Tween.To(Func{float}, Action{float}, float, float)"/>
/// and the transform and UI shortcuts) or a <see cref="Sequence"/> of them.
/// </summary>
/// <remarks>
/// A tween starts playing on the frame after it was made, in the frame loop's PostUpdate phase, on game time or,
/// with <see cref="TweenSettings.SetUnscaled{T}"/>, on real time. A tween that reads its start from its target
/// (a transform's position, a getter) reads it when its delay is over. Finite loops end with OnComplete; a tween
/// of infinite loops runs until it is killed. A tween whose target object was destroyed stops without a message
/// and without OnComplete. Callbacks that throw are logged and do not stop the other tweens.
/// </remarks>
public abstract class Tween
{
    /// <summary>The easing new single-value tweens get unless told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    internal float _duration;
    internal float _delay;
    internal int _loops = 1;
    internal LoopType _loopType = LoopType.Restart;
    internal Ease _ease = DefaultEase;
    internal bool _unscaled;
    internal object? _target;
    internal Action? _onUpdate;
    internal Action? _onComplete;
    internal Action? _onKill;
    internal Sequence? _parent;
    internal int _createdFrame;

    private float _delayElapsed;
    // seconds played; double, since a tween of endless loops plays for as long as the game runs
    private double _position;
    private bool _started;
    private bool _nestedCompleteFired;
    private TaskCompletionSource? _completion;

    protected Tween(float duration)
    {
        _duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
    }

    /// <summary>Seconds of one cycle (sequences: of all their items).</summary>
    public float Duration => _duration;

    /// <summary>Seconds waited before the first cycle.</summary>
    public float Delay => _delay;

    /// <summary>Number of cycles; -1 for endless.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    public Ease Ease => _ease;

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool IsUnscaled => _unscaled;

    /// <summary>The object the tween animates; kills by target and the destroyed-target check use it.</summary>
    public object? Target => _target;

    /// <summary>Seconds played since the delay ended, over all cycles.</summary>
    public float Elapsed => (float)_position;

    /// <summary>False once the tween completed or was killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween ran to its end (or was completed by a kill with completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Part of a sequence, which then drives it.</summary>
    public bool IsNested => _parent is not null;

    /// <summary>Seconds the tween takes from its start, delay included; infinity for endless loops.</summary>
    public float FullDuration => _loops < 0 ? float.PositiveInfinity : _delay + _duration * _loops;

    internal float PlayTime => _loops < 0 ? float.PositiveInfinity : _duration * _loops;

    internal bool Started => _started;

    // ---- control -----------------------------------------------------------------------------------

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end state (for endless loops: the
    /// end of the current cycle) and raises OnComplete. A tween inside a sequence is driven by the sequence and
    /// cannot be killed on its own.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (_parent is not null)
        {
            LogConsole.Warning("[Tween] A tween inside a sequence cannot be killed on its own; kill the sequence.");
            return;
        }
        if (complete) CompleteNow();
        else Deactivate();
    }

    /// <summary>Jumps to the end and raises OnComplete (the same as <c>Kill(true)</c>).</summary>
    public void Complete() => Kill(true);

    /// <summary>
    /// A task that ends when the tween ends: completed or killed (check <see cref="IsComplete"/>), or when its
    /// target was destroyed. Cancelling the token cancels only the wait; the tween plays on.
    /// </summary>
    public Task AwaitCompletion(CancellationToken cancellationToken = default)
    {
        if (!IsActive) return Task.CompletedTask;
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
        _completion ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return cancellationToken.CanBeCanceled ? _completion.Task.WaitAsync(cancellationToken) : _completion.Task;
    }

    // ---- playback (driven by the runner or by the parent sequence) ------------------------------------

    internal void Advance(float dt)
    {
        if (!IsActive) return;
        if (HasDeadTarget())
        {
            Deactivate();
            return;
        }
        if (!(dt > 0f)) dt = 0f;
        if (_delayElapsed < _delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < _delay) return;
            dt = _delayElapsed - _delay;
            _delayElapsed = _delay;
        }
        if (!_started) Startup();

        var total = EffectivePlayTime();
        var next = _position + dt;
        if (next >= total)
        {
            MoveTo(total);
            Invoke(_onUpdate);
            Finish();
        }
        else
        {
            MoveTo(next);
            Invoke(_onUpdate);
        }
    }

    /// <summary>Places a nested tween at <paramref name="localTime"/> seconds from its slot in the sequence.</summary>
    internal void GotoNested(float localTime)
    {
        if (HasDeadTarget()) return;
        var play = localTime - _delay;
        if (play < 0f)
        {
            if (!_started) return;
            play = 0f;
        }
        if (!_started) Startup();
        var total = PlayTime;
        play = Math.Clamp(play, 0f, total);
        MoveTo(play);
        Invoke(_onUpdate);
        if (play >= total && !_nestedCompleteFired)
        {
            _nestedCompleteFired = true;
            Invoke(_onComplete);
        }
    }

    /// <summary>Puts a nested tween back to its start state (a restarting sequence).</summary>
    internal virtual void RewindNested()
    {
        _nestedCompleteFired = false;
        if (!_started || HasDeadTarget()) return;
        MoveTo(0f);
    }

    /// <summary>Makes this tween part of a sequence: the runner stops driving it.</summary>
    internal void AttachTo(Sequence parent)
    {
        _parent = parent;
        if (_loops < 0)
        {
            LogConsole.Warning("[Tween] Endless loops are not possible inside a sequence; the tween plays once.");
            _loops = 1;
        }
    }

    internal virtual bool HasDeadTarget() => _target is EngineObject eo && eo.IsDestroyed;

    private float EffectivePlayTime()
    {
        if (_duration <= 0f) return 0f; // zero-length cycles: one evaluation at the end, loops or not
        return PlayTime;
    }

    private void Startup()
    {
        _started = true;
        try { OnStartup(); }
        catch (Exception ex) { LogConsole.Exception(ex); }
    }

    private void CompleteNow()
    {
        if (HasDeadTarget())
        {
            Deactivate();
            return;
        }
        if (!_started) Startup();
        double end;
        if (_duration <= 0f) end = 0;
        else if (_loops < 0) end = (LoopAt(_position) + 1) * (double)_duration;
        else end = PlayTime;
        MoveTo(end);
        Invoke(_onUpdate);
        Finish();
    }

    private void Finish()
    {
        IsComplete = true;
        Invoke(_onComplete);
        Deactivate();
    }

    private protected void Deactivate()
    {
        if (!IsActive) return;
        IsActive = false;
        Invoke(_onKill);
        _completion?.TrySetResult();
        OnDeactivated();
    }

    /// <summary>Called once the tween stopped (sequences stop their items here).</summary>
    private protected virtual void OnDeactivated() { }

    internal void DeactivateNested() => Deactivate();

    internal void AbandonForReset()
    {
        IsActive = false;
        _completion?.TrySetCanceled();
    }

    private int LoopAt(double position)
    {
        if (_duration <= 0f) return 0;
        if (_loops > 0 && position >= (double)_duration * _loops) return _loops - 1;
        return Math.Max(0, (int)Math.Floor(position / _duration));
    }

    private float LocalAt(double position, int loop) => (float)Math.Clamp(position - loop * (double)_duration, 0, _duration);

    private void MoveTo(double position)
    {
        if (_duration <= 0f)
        {
            EvaluateLoop(0, 0f, 0f);
            _position = 0f;
            return;
        }
        if (position < _position)
        {
            // Backward jumps only come from a parent sequence (rewinds, yoyo): evaluate the spot directly.
            var loop = LoopAt(position);
            var local = LocalAt(position, loop);
            _position = position;
            EvaluateLoop(loop, local, local);
            return;
        }
        var current = LoopAt(_position);
        var target = LoopAt(position);
        var from = LocalAt(_position, current);
        while (current < target)
        {
            EvaluateLoop(current, from, _duration);
            current++;
            OnLoopStart(current);
            from = 0f;
        }
        _position = position;
        EvaluateLoop(target, from, LocalAt(position, target));
    }

    /// <summary>Progress through the current cycle, mapped by the loop direction and the easing.</summary>
    protected float EasedProgress(int loop, float localTime)
    {
        var u = _duration > 0f ? Math.Clamp(localTime / _duration, 0f, 1f) : 1f;
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1) u = 1f - u;
        return Easing.Evaluate(_ease, u);
    }

    /// <summary>Called once when the tween starts playing (after its delay): capture start values here.</summary>
    protected virtual void OnStartup() { }

    /// <summary>Called when cycle <paramref name="loop"/> (1 or more) begins.</summary>
    protected virtual void OnLoopStart(int loop) { }

    /// <summary>Shows the state of cycle <paramref name="loop"/> at <paramref name="toLocal"/> seconds, moving from <paramref name="fromLocal"/>.</summary>
    protected abstract void EvaluateLoop(int loop, float fromLocal, float toLocal);

    internal static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception ex) { LogConsole.Exception(ex); }
    }

    // ---- creation ----------------------------------------------------------------------------------

    /// <summary>Tweens a float read through <paramref name="getter"/> (when the tween starts) to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => Register(new ValueTween<float>(getter, setter, end, duration, TweenMath.Float));

    /// <summary>Tweens an integer, written rounded to the nearest whole number (halves to even).</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Register(new ValueTween<float>(() => getter(), v => setter(RoundToInt(v)), end, duration, TweenMath.Float));
    }

    public static Tween To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter, System.Numerics.Vector2 end, float duration)
        => Register(new ValueTween<System.Numerics.Vector2>(getter, setter, end, duration, TweenMath.Vector2));

    public static Tween To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 end, float duration)
        => Register(new ValueTween<System.Numerics.Vector3>(getter, setter, end, duration, TweenMath.Vector3));

    public static Tween To(Func<System.Numerics.Quaternion> getter, Action<System.Numerics.Quaternion> setter, System.Numerics.Quaternion end, float duration)
        => Register(new ValueTween<System.Numerics.Quaternion>(getter, setter, end, duration, TweenMath.Quaternion));

    public static Tween To(Func<Rendering.Color> getter, Action<Rendering.Color> setter, Rendering.Color end, float duration)
        => Register(new ValueTween<Rendering.Color>(getter, setter, end, duration, TweenMath.Color));

    /// <summary>Runs a float from <paramref name="from"/> to <paramref name="to"/>, handing every value to <paramref name="onValue"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onValue)
        => Register(new ValueTween<float>(from, onValue, to, duration, TweenMath.Float));

    /// <summary>Counts an integer from <paramref name="from"/> to <paramref name="to"/> (each value rounded, halves to even).</summary>
    public static Tween Int(int from, int to, float duration, Action<int> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return Register(new ValueTween<float>(from, v => onValue(RoundToInt(v)), to, duration, TweenMath.Float));
    }

    /// <summary>An empty sequence; fill it before the next frame, when it starts.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Kills every running tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenRunner.KillTarget(target, complete);

    /// <summary>Kills every running tween.</summary>
    public static int KillAll(bool complete = false) => TweenRunner.KillAll(complete);

    /// <summary>Whether a running tween has <paramref name="target"/> as its target.</summary>
    public static bool IsTweening(object target) => TweenRunner.IsTweening(target);

    /// <summary>Number of running (not nested) tweens.</summary>
    public static int ActiveCount => TweenRunner.ActiveCount;

    internal static T Register<T>(T tween) where T : Tween
    {
        TweenRunner.Add(tween);
        return tween;
    }

    internal static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}
