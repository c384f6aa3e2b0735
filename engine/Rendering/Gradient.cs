/*
 * Maps a time in 0..1 to a colour through two independent key lists, one for colour and one for
 * alpha. SetKeys stores sorted copies that are never empty, and Evaluate relies on that when it
 * samples each list and joins the results. The alpha inside a colour key is replaced by the alpha
 * list's value.
 */
namespace Engine.Rendering;

public readonly record struct GradientColorKey(Color Color, float Time);

public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>Colour over 0..1: colour keys and alpha keys, blended linearly (or held with <see cref="Fixed"/>).</summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = { new(Color.White, 0f), new(Color.White, 1f) };
    private GradientAlphaKey[] _alphaKeys = { new(1f, 0f), new(1f, 1f) };

    /// <summary>Each key holds until the next one instead of blending.</summary>
    public bool Fixed { get; set; }

    /// <summary>
    /// Editing the returned copy leaves the gradient alone; changes go through SetKeys.
    /// </summary>
    public GradientColorKey[] ColorKeys => (GradientColorKey[])_colorKeys.Clone();

    public GradientAlphaKey[] AlphaKeys => (GradientAlphaKey[])_alphaKeys.Clone();

    /// <summary>The keys themselves, for reading without a copy.</summary>
    internal ReadOnlySpan<GradientColorKey> ColorKeySpan => _colorKeys;

    internal ReadOnlySpan<GradientAlphaKey> AlphaKeySpan => _alphaKeys;

    public static Gradient Between(Color start, Color end)
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(start, 0f), new GradientColorKey(end, 1f) },
            new[] { new GradientAlphaKey(start.A, 0f), new GradientAlphaKey(end.A, 1f) });
        return g;
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        // OrderBy is stable, so keys sharing a time keep the order given; null or empty input
        // becomes one white key.
        _colorKeys = colorKeys is { Length: > 0 } ? colorKeys.OrderBy(k => k.Time).ToArray() : new[] { new GradientColorKey(Color.White, 0f) };
        _alphaKeys = alphaKeys is { Length: > 0 } ? alphaKeys.OrderBy(k => k.Time).ToArray() : new[] { new GradientAlphaKey(1f, 0f) };
    }

    public Color Evaluate(float time)
    {
        time = MathUtil.Clamp01(time);
        var c = Sample(_colorKeys, time, k => k.Time, (a, b, t) => Color.Lerp(a.Color, b.Color, t), k => k.Color);
        var alpha = Sample(_alphaKeys, time, k => k.Time, (a, b, t) => a.Alpha + (b.Alpha - a.Alpha) * t, k => k.Alpha);
        return c with { A = alpha };
    }

    private T Sample<TKey, T>(TKey[] keys, float time, Func<TKey, float> timeOf, Func<TKey, TKey, float, T> lerp, Func<TKey, T> value)
    {
        if (time <= timeOf(keys[0])) return value(keys[0]);
        // Stops at the first key at or after the time. With two keys at 0.5, exactly 0.5 gives the
        // first, and later times blend on from the second.
        for (var i = 1; i < keys.Length; i++)
        {
            if (time > timeOf(keys[i])) continue;
            // Takes the later key of the pair: with keys at 0 and 0.5, time 0.3 gives the one at
            // 0.5.
            if (Fixed) return value(keys[i]);
            var span = timeOf(keys[i]) - timeOf(keys[i - 1]);
            return lerp(keys[i - 1], keys[i], span <= 0f ? 1f : (time - timeOf(keys[i - 1])) / span);
        }
        return value(keys[^1]);
    }
}
