namespace Brackwyn.Configs;

/// <summary>
/// A curve of authored keys (time, value), evaluated by straight lines between neighbouring keys and held flat before
/// the first and after the last key. Without keys it is 0 everywhere.
/// </summary>
public sealed class ValueCurve
{
    private List<CurveKey> _keys = new();

    public ValueCurve() { }

    public ValueCurve(params CurveKey[] keys) => _keys = keys.ToList();

    /// <summary>The same value everywhere: keys (0, value) and (1, value).</summary>
    public static ValueCurve Constant(float value) => new(new CurveKey(0f, value), new CurveKey(1f, value));

    public IReadOnlyList<CurveKey> Keys => _keys;

    public float Evaluate(float time)
    {
        if (_keys is null || _keys.Count == 0) return 0f;
        // keys may be authored in any order
        CurveKey? before = null, after = null;
        foreach (var k in _keys)
        {
            if (k.Time <= time && (before is null || k.Time >= before.Value.Time)) before = k;
            if (k.Time >= time && (after is null || k.Time < after.Value.Time)) after = k;
        }
        if (before is null) return after!.Value.Value;
        if (after is null) return before.Value.Value;
        var a = before.Value;
        var b = after.Value;
        if (b.Time <= a.Time) return a.Value;
        return a.Value + (b.Value - a.Value) * ((time - a.Time) / (b.Time - a.Time));
    }
}

/// <summary>One key of a <see cref="ValueCurve"/>.</summary>
public struct CurveKey
{
    private float _time;
    private float _value;

    public CurveKey(float time, float value)
    {
        _time = time;
        _value = value;
    }

    public readonly float Time => _time;
    public readonly float Value => _value;
}
