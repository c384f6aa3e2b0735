using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A value pushed away from where it started and brought back: a punch (a decaying swing along one direction)
/// or a shake (random jolts). Both start from the value read when they start and end exactly on it.
/// </summary>
internal abstract class OffsetTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private Vector3 _start;

    protected OffsetTween(Func<Vector3> getter, Action<Vector3> setter, float duration) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _ease = Ease.Linear;
    }

    protected override void OnStartup()
    {
        _start = _getter();
        Prepare();
    }

    protected virtual void Prepare() { }

    protected abstract Vector3 OffsetAt(float progress);

    protected override void EvaluateLoop(int loop, float fromLocal, float toLocal)
    {
        var u = EasedProgress(loop, toLocal);
        _setter(u <= 0f || u >= 1f ? _start : _start + OffsetAt(u));
    }
}

/// <summary>Swings to <c>punch</c> and back, <c>vibrato</c> half-swings dying away linearly; backward swings are scaled by <c>elasticity</c>.</summary>
internal sealed class PunchTween : OffsetTween
{
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(getter, setter, duration)
    {
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    protected override Vector3 OffsetAt(float u)
    {
        var swing = MathF.Sin(MathF.PI * _vibrato * u);
        if (swing < 0f) swing *= _elasticity;
        return _punch * (swing * (1f - u));
    }
}

/// <summary>
/// Jolts to random offsets within <c>strength</c> (per axis), about <c>vibrato</c> per second, each turned from
/// the opposite of the last by up to <c>randomness</c> degrees; with fade-out the jolts shrink toward the end.
/// </summary>
internal sealed class ShakeTween : OffsetTween
{
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly bool _planar;
    private Vector3[] _points = Array.Empty<Vector3>();

    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, bool planar)
        : base(getter, setter, duration)
    {
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _planar = planar;
    }

    protected override void Prepare()
    {
        var random = new Random(Random.Shared.Next());
        var jolts = Math.Max(1, (int)MathF.Round(_vibrato * _duration));
        _points = new Vector3[jolts + 2]; // rest, jolts..., rest
        var direction = RandomDirection(random);
        for (var i = 1; i <= jolts; i++)
        {
            if (i > 1) direction = Turn(-direction, (float)(random.NextDouble() * 2.0 - 1.0) * _randomness, random);
            var size = _fadeOut ? 1f - (i - 1f) / (jolts + 1f) : 1f;
            _points[i] = direction * _strength * size;
        }
    }

    protected override Vector3 OffsetAt(float u)
    {
        var segments = _points.Length - 1;
        var x = u * segments;
        var i = Math.Min((int)x, segments - 1);
        return Vector3.Lerp(_points[i], _points[i + 1], x - i);
    }

    private Vector3 RandomDirection(Random random)
    {
        if (_planar)
        {
            var a = (float)(random.NextDouble() * Math.PI * 2.0);
            return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        }
        var z = (float)(random.NextDouble() * 2.0 - 1.0);
        var phi = (float)(random.NextDouble() * Math.PI * 2.0);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private Vector3 Turn(Vector3 direction, float degrees, Random random)
    {
        if (_planar) return Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Angles.Deg2Rad));
        var axis = Vector3.Cross(direction, RandomDirection(random));
        if (axis.LengthSquared() < 1e-8f) return direction;
        return Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Angles.Deg2Rad));
    }
}
