using System.Numerics;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Animation;

/// <summary>One key of a clip curve: at <paramref name="Time"/> seconds the value is <paramref name="Value"/>; <paramref name="Ease"/> shapes the way to the next key.</summary>
public readonly record struct Keyframe<T>(float Time, T Value, Ease Ease = Ease.Linear) where T : struct;

/// <summary>
/// An animation written in code: curves that drive properties of components found by path under the animated
/// object ("" is the object itself, "Panel/Icon" a descendant), and on/off switches of objects. Clips are shared
/// definitions; each animator binds them to its own objects.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = new();
    private readonly float _explicitLength;

    /// <param name="length">Seconds the clip lasts; 0 takes the time of its last key.</param>
    public AnimationClip(string name, bool loop = false, float length = 0f)
    {
        Name = name ?? "";
        Loop = loop;
        _explicitLength = float.IsFinite(length) ? MathF.Max(0f, length) : 0f;
    }

    public string Name { get; }

    /// <summary>Plays again from its start when it reaches its end.</summary>
    public bool Loop { get; }

    public float Length
    {
        get
        {
            if (_explicitLength > 0f) return _explicitLength;
            var length = 0f;
            foreach (var t in _tracks) length = MathF.Max(length, t.Length);
            return length;
        }
    }

    internal IReadOnlyList<ClipTrack> Tracks => _tracks;

    public AnimationClip Curve<TComponent>(string path, Action<TComponent, float> setter, params Keyframe<float>[] keys) where TComponent : class
        => AddCurve(path, setter, keys, TweenMath.Float);

    public AnimationClip Curve<TComponent>(string path, Action<TComponent, Vector2> setter, params Keyframe<Vector2>[] keys) where TComponent : class
        => AddCurve(path, setter, keys, TweenMath.Vector2);

    public AnimationClip Curve<TComponent>(string path, Action<TComponent, Vector3> setter, params Keyframe<Vector3>[] keys) where TComponent : class
        => AddCurve(path, setter, keys, TweenMath.Vector3);

    public AnimationClip Curve<TComponent>(string path, Action<TComponent, Color> setter, params Keyframe<Color>[] keys) where TComponent : class
        => AddCurve(path, setter, keys, TweenMath.Color);

    /// <summary>Switches the object at <paramref name="path"/> on or off at the given times.</summary>
    public AnimationClip Active(string path, params (float Time, bool Active)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A switch track needs at least one key.", nameof(keys));
        _tracks.Add(new ActiveTrack(path ?? "", keys.OrderBy(k => k.Time).ToArray()));
        return this;
    }

    private AnimationClip AddCurve<TComponent, TValue>(string path, Action<TComponent, TValue> setter, Keyframe<TValue>[] keys, TweenMath<TValue> math)
        where TComponent : class where TValue : struct
    {
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        _tracks.Add(new CurveTrack<TComponent, TValue>(path ?? "", setter, keys.OrderBy(k => k.Time).ToArray(), math));
        return this;
    }

    public override string ToString() => Name;
}

/// <summary>One animated property of a clip, bound per animated object.</summary>
internal abstract class ClipTrack
{
    protected ClipTrack(string path) => Path = path;

    public string Path { get; }

    public abstract float Length { get; }

    /// <summary>The sampler of this track on <paramref name="root"/>'s tree, or null when its target is missing.</summary>
    public abstract Action<float>? Bind(GameObject root);

    public abstract string Describe();

    protected GameObject? Resolve(GameObject root)
    {
        if (Path.Length == 0) return root;
        return root.Transform.Find(Path)?.GameObject;
    }
}

internal sealed class CurveTrack<TComponent, TValue> : ClipTrack where TComponent : class where TValue : struct
{
    private readonly Action<TComponent, TValue> _setter;
    private readonly Keyframe<TValue>[] _keys;
    private readonly TweenMath<TValue> _math;

    public CurveTrack(string path, Action<TComponent, TValue> setter, Keyframe<TValue>[] keys, TweenMath<TValue> math) : base(path)
    {
        _setter = setter;
        _keys = keys;
        _math = math;
    }

    public override float Length => _keys[^1].Time;

    public override Action<float>? Bind(GameObject root)
    {
        var component = Resolve(root)?.GetComponent<TComponent>();
        if (component is null) return null;
        return time =>
        {
            if (component is EngineObject eo && eo.IsDestroyed) return;
            _setter(component, Sample(time));
        };
    }

    private TValue Sample(float time)
    {
        if (time <= _keys[0].Time) return _keys[0].Value;
        for (var i = 1; i < _keys.Length; i++)
        {
            var b = _keys[i];
            if (time > b.Time) continue;
            var a = _keys[i - 1];
            var span = b.Time - a.Time;
            var u = span > 0f ? (time - a.Time) / span : 1f;
            return _math.Lerp(a.Value, b.Value, Easing.Evaluate(a.Ease, u));
        }
        return _keys[^1].Value;
    }

    public override string Describe() => $"'{Path}' with {typeof(TComponent).Name}";
}

internal sealed class ActiveTrack : ClipTrack
{
    private readonly (float Time, bool Active)[] _keys;

    public ActiveTrack(string path, (float Time, bool Active)[] keys) : base(path) => _keys = keys;

    public override float Length => _keys[^1].Time;

    public override Action<float>? Bind(GameObject root)
    {
        var target = Resolve(root);
        if (target is null) return null;
        return time =>
        {
            if (target.IsDestroyed) return;
            var active = _keys[0].Active;
            foreach (var k in _keys)
                if (time >= k.Time) active = k.Active;
            if (target.ActiveSelf != active) target.SetActive(active);
        };
    }

    public override string Describe() => $"object '{Path}'";
}
