namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline: appended one after another, joined to the last one, or inserted
/// at a time. The sequence drives its tweens (they stop running on their own once added) and can loop, ease and
/// be killed like any tween. Fill it in the frame it was made: it locks when it starts playing.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private float _lastStart;
    private bool _fresh = true;

    private sealed class Item
    {
        public required float Start;
        public Tween? Tween;
        public Action? Callback;
        public float End => Tween is null ? Start : Start + Tween.FullDuration;
    }

    internal Sequence() : base(0f)
    {
        _ease = Ease.Linear;
    }

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => AddTween(_duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start of the item added last.</summary>
    public Sequence Join(Tween tween) => AddTween(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float atTime, Tween tween) => AddTween(MathF.Max(0f, atTime), tween);

    /// <summary>Adds a wait of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanEdit()) return this;
        _lastStart = _duration;
        if (float.IsFinite(seconds) && seconds > 0f) _duration += seconds;
        return this;
    }

    /// <summary>Adds a call at the current end.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(_duration, callback);

    /// <summary>Adds a call at <paramref name="atTime"/> seconds.</summary>
    public Sequence InsertCallback(float atTime, Action callback) => AddCallback(MathF.Max(0f, atTime), callback);

    private Sequence AddTween(float start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanEdit()) return this;
        if (tween == this || tween.IsNested || !tween.IsActive || tween.Started)
        {
            LogConsole.Warning("[Tween] Only a fresh tween that is not in another sequence can be added to a sequence.");
            return this;
        }
        tween.AttachTo(this);
        _items.Add(new Item { Start = start, Tween = tween });
        _lastStart = start;
        _duration = MathF.Max(_duration, start + tween.FullDuration);
        return this;
    }

    private Sequence AddCallback(float start, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanEdit()) return this;
        _items.Add(new Item { Start = start, Callback = callback });
        _lastStart = start;
        _duration = MathF.Max(_duration, start);
        return this;
    }

    private bool CanEdit()
    {
        if (Started || !IsActive)
        {
            LogConsole.Warning("[Tween] A sequence cannot change once it has started.");
            return false;
        }
        return true;
    }

    internal override bool HasDeadTarget()
    {
        if (base.HasDeadTarget()) return true;
        foreach (var item in _items)
            if (item.Tween is not null && item.Tween.HasDeadTarget()) return true;
        return false;
    }

    protected override void OnStartup()
    {
        // Items play in time order; equal times keep the order they were added in.
        var ordered = _items.OrderBy(i => i.Start).ToList();
        _items.Clear();
        _items.AddRange(ordered);
    }

    protected override void OnLoopStart(int loop)
    {
        if (_loopType == LoopType.Yoyo) return;
        for (var i = _items.Count - 1; i >= 0; i--) _items[i].Tween?.RewindNested();
        _fresh = true;
    }

    internal override void RewindNested()
    {
        base.RewindNested();
        for (var i = _items.Count - 1; i >= 0; i--) _items[i].Tween?.RewindNested();
        _fresh = true;
    }

    private protected override void OnDeactivated()
    {
        foreach (var item in _items) item.Tween?.DeactivateNested();
    }

    protected override void EvaluateLoop(int loop, float fromLocal, float toLocal)
    {
        var from = SequenceTime(loop, fromLocal);
        var to = SequenceTime(loop, toLocal);
        var fresh = _fresh;
        _fresh = false;
        if (to >= from) RunForward(from, to, fresh);
        else RunBackward(from, to);
    }

    private float SequenceTime(int loop, float local)
    {
        if (_duration <= 0f) return 0f;
        var u = Math.Clamp(local / _duration, 0f, 1f);
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1) u = 1f - u;
        return Easing.Evaluate(_ease, u) * _duration;
    }

    private void RunForward(float from, float to, bool includeFrom)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Callback is not null)
            {
                if ((item.Start > from || (includeFrom && item.Start >= from)) && item.Start <= to) Invoke(item.Callback);
                continue;
            }
            if (to < item.Start) continue;
            if (!includeFrom && from > item.End) continue;
            item.Tween!.GotoNested(to - item.Start);
        }
    }

    private void RunBackward(float from, float to)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Callback is not null)
            {
                if (item.Start < from && item.Start >= to) Invoke(item.Callback);
                continue;
            }
            if (from < item.Start || to > item.End) continue;
            item.Tween!.GotoNested(to - item.Start);
        }
    }
}
