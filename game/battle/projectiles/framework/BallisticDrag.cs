using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The velocity damping every trajectory prediction applies per step, so that predictions follow the physics layer's
/// linear damping of a body (each physics step multiplies the velocity by clamp(1 − 1.4 × drag × step, 0, 1)).
/// </summary>
public static class BallisticDrag
{
    /// <summary>
    /// The factor a prediction multiplies a velocity by after one prediction step of <paramref name="stepTime"/>
    /// seconds: 1 without drag, else clamp(1 − 1.4 × drag × Δ, 0, 1) raised to stepTime ÷ Δ with Δ the physics step.
    /// </summary>
    public static float StepDamping(float drag, float stepTime)
    {
        if (drag <= 0f) return 1f;
        var physicsStep = Time.FixedDeltaTime;
        var baseFactor = Math.Clamp(1f - 1.4f * drag * physicsStep, 0f, 1f);
        return MathF.Pow(baseFactor, stepTime / physicsStep);
    }
}
