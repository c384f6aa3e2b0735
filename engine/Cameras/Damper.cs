using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// Frame-rate independent damping: of a remaining distance, the share moved in <c>dt</c> seconds such that after
/// <c>dampTime</c> seconds only 1% is left. A damp time of 0, or a negative step (a snap), moves all the way.
/// </summary>
internal static class Damper
{
    private const float LogResidual = 4.6051702f; // ln(100)

    public static float Damp(float remaining, float dampTime, float dt)
    {
        if (dampTime <= 0f || dt < 0f) return remaining;
        return remaining * (1f - MathF.Exp(-LogResidual * dt / dampTime));
    }

    public static Vector3 Damp(Vector3 remaining, Vector3 dampTime, float dt)
        => new(Damp(remaining.X, dampTime.X, dt), Damp(remaining.Y, dampTime.Y, dt), Damp(remaining.Z, dampTime.Z, dt));
}
