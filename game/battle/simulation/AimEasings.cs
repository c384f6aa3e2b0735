namespace Brackwyn.Battle.Gameplay;

/// <summary>The nine easings the opponent turns its slingshot with; each maps 0 to 0 and 1 to 1.</summary>
public static class AimEasings
{
    public const int Count = 9;

    public static float Evaluate(int index, float t) => index switch
    {
        0 => t,
        1 => t * t,
        2 => (2f - t) * t,
        3 => t < 0.5f ? 2f * t * t : (4f - 2f * t) * t - 1f,
        4 => t * t * t,
        5 => 1f - (1f - t) * (1f - t) * (1f - t),
        6 => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(2f - 2f * t, 3f) / 2f,
        7 => 1f - MathF.Cos(t * MathF.PI / 2f),
        8 => MathF.Sin(t * MathF.PI / 2f),
        _ => t,
    };
}
