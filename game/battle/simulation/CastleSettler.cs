using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// Lets freshly spawned castles come to rest before anyone sees them: steps the physics until every block body of the
/// castles sleeps, or until a time limit. Each layer of a castle starts pre-sunk by the contact slop, so this is
/// mostly the first contacts forming and the bodies falling asleep; nothing visibly drops afterwards.
/// </summary>
public static class CastleSettler
{
    /// <summary>Longest settling run, in simulated seconds.</summary>
    public const float DefaultMaxSeconds = 3f;

    /// <summary>Steps the world; returns the simulated seconds it took (the limit when some body never slept).</summary>
    public static float Settle(IEnumerable<CastleController?> castles, float maxSeconds = DefaultMaxSeconds)
    {
        var bodies = new List<Rigidbody>();
        foreach (var castle in castles)
            if (castle.IsAlive()) bodies.AddRange(castle!.GameObject.GetComponentsInChildren<Rigidbody>());
        if (bodies.Count == 0) return 0f;
        var step = Time.FixedDeltaTime;
        var steps = (int)MathF.Ceiling(maxSeconds / step);
        for (var i = 1; i <= steps; i++)
        {
            Physics.Simulate(step);
            // the first steps make the contacts; a body is only asleep once it has rested a while
            if (i % 10 != 0) continue;
            if (AllAsleep(bodies)) return i * step;
        }
        return steps * step;
    }

    private static bool AllAsleep(List<Rigidbody> bodies)
    {
        foreach (var body in bodies)
            if (body.IsAlive() && !body.IsKinematic && !body.IsSleeping()) return false;
        return true;
    }
}
