using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Physics;

namespace Brackwyn.Debug;

/// <summary>
/// The aim of a scripted player of middling skill, for benchmarks and long-running tests: it picks a point on the
/// opponent's castle (the king, when it knows where he stands and a roll says so), solves the throw that would hit
/// it the way the opponent's AI does, and misses that by a normally distributed error in elevation and heading.
/// Its own generator, so a seeded run repeats its choices.
/// </summary>
public sealed class ScriptedAim
{
    private readonly BallisticAimModule _ballistic = new();
    private readonly Random _random;

    public ScriptedAim(Random random, float kingChance = 0.6f, float elevationErrorDegrees = 1.5f, float headingErrorDegrees = 2f)
    {
        _random = random ?? throw new ArgumentNullException(nameof(random));
        KingChance = Math.Clamp(kingChance, 0f, 1f);
        ElevationErrorDegrees = MathF.Max(0f, elevationErrorDegrees);
        HeadingErrorDegrees = MathF.Max(0f, headingErrorDegrees);
    }

    /// <summary>How often a shot goes for the king while his place is known (0..1).</summary>
    public float KingChance { get; }

    /// <summary>Standard deviations of the aim error, in degrees.</summary>
    public float ElevationErrorDegrees { get; }
    public float HeadingErrorDegrees { get; }

    public Random Random => _random;

    /// <summary>The point to throw at: the king (when known, alive and the roll passes) or a target point of the castle.</summary>
    public Vector3 ChooseTarget(CastleController? castle, bool kingKnown)
    {
        var king = castle?.King;
        if (kingKnown && king.IsAlive() && !king.IsDead && _random.NextDouble() < KingChance) return king.Transform.Position;
        return castle?.GetRandomTargetPoint() ?? Vector3.Zero;
    }

    /// <summary>
    /// The launch direction toward <paramref name="target"/> for a projectile thrown at <paramref name="launchSpeed"/>
    /// from <paramref name="launchPosition"/>, with this player's error; the projectile's own aim module solves when it has one.
    /// </summary>
    public Vector3 Aim(ProjectileController projectile, Vector3 launchPosition, Vector3 target, float launchSpeed, float pullDistance)
    {
        var module = projectile.GetComponent<IProjectileAimModule>() ?? _ballistic;
        var drag = projectile.Rigidbody?.LinearDamping ?? 0f;
        var request = new AimRequest(launchPosition, target, Gaussian(ElevationErrorDegrees), Gaussian(HeadingErrorDegrees), drag, launchSpeed,
            Physics.Gravity, false, 0f);
        var (first, _) = module.Solve(request);
        // the pulled-back projectile leaves from behind the launch point
        var (direction, _) = module.Solve(request with { LaunchPos = launchPosition - first * pullDistance });
        return direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    /// <summary>A normal draw of standard deviation <paramref name="sigma"/> (Box-Muller).</summary>
    public float Gaussian(float sigma)
    {
        if (sigma <= 0f) return 0f;
        var u1 = 1.0 - _random.NextDouble();
        var u2 = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2)) * sigma;
    }
}
