namespace Engine.Audio;

/// <summary>
/// A value that moves from <see cref="From"/> to <see cref="To"/> over <see cref="Time"/> seconds (the whole sound when
/// 0 or less) and then holds. Positive pairs glide exponentially (even steps in pitch and in filter cutoff); anything
/// else, or <see cref="Linear"/>, moves in a straight line. A plain number converts to a value that stays put.
/// </summary>
public readonly record struct Glide(float From, float To, float Time = 0f, bool Linear = false)
{
    public static implicit operator Glide(float value) => new(value, value);

    public bool IsConstant => From == To;

    /// <summary>The value <paramref name="t"/> seconds into a sound lasting <paramref name="duration"/>.</summary>
    public float At(float t, float duration)
    {
        if (From == To) return From;
        var span = Time > 0f ? Time : duration;
        var u = span <= 0f ? 1f : Math.Clamp(t / span, 0f, 1f);
        if (!Linear && From > 0f && To > 0f) return From * MathF.Pow(To / From, u);
        return From + (To - From) * u;
    }
}
