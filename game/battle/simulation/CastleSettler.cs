using System.Numerics;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// Lets freshly spawned castles come to rest before anyone sees them: steps the physics until every block body of the
/// castles sleeps, or until a time limit. Each layer of a castle starts pre-sunk by the contact slop, so this is
/// mostly the first contacts forming and the bodies falling asleep; nothing visibly drops afterwards.
/// </summary>
/// <remarks>
/// A castle settles once per layout and version: its block poses at rest are kept in a <see cref="CastlePoseCache"/>,
/// and a castle whose poses are kept is placed straight at them, stepped just long enough for its contacts to form
/// and its king to stand, then put to sleep. Kept poses that do not hold still are dropped and the castle settles in
/// full (and is kept again).
/// </remarks>
public static class CastleSettler
{
    /// <summary>Longest settling run, in simulated seconds.</summary>
    public const float DefaultMaxSeconds = 3f;

    /// <summary>Steps a castle placed at its kept poses runs before it is put to sleep: its contacts form, its king comes down on the floor.</summary>
    public const int RestSteps = 10;

    /// <summary>Most steps the castle placed at its kept poses is given to fall asleep once it is told to.</summary>
    public const int SleepSteps = 3;

    /// <summary>
    /// Fastest a body may still move after those steps (m/s, rad/s) for the kept poses to count as at rest: about
    /// half of what the physics itself lets fall asleep. Tall towers rock this slowly until sleep stops them, settled
    /// afresh or not.
    /// </summary>
    public const float RestSpeed = 0.15f;
    public const float RestSpin = 0.15f;

    /// <summary>
    /// Settles the castles, using and filling the pose cache of the data folder; returns the simulated seconds it
    /// took (the limit when some body never slept).
    /// </summary>
    public static float Settle(IEnumerable<CastleController?> castles, float maxSeconds = DefaultMaxSeconds)
        => Settle(castles, CastlePoseCache.Shared, maxSeconds);

    /// <summary>Settles the castles with <paramref name="cache"/> (null: without keeping anything).</summary>
    public static float Settle(IEnumerable<CastleController?> castles, CastlePoseCache? cache, float maxSeconds = DefaultMaxSeconds)
    {
        var bodies = new List<Rigidbody>();
        var entries = new List<(CastleController Castle, List<Rigidbody> Blocks, bool Placed)>();
        foreach (var castle in castles)
        {
            if (!castle.IsAlive()) continue;
            bodies.AddRange(castle.GameObject.GetComponentsInChildren<Rigidbody>());
            var blocks = BlockBodies(castle);
            var kept = cache?.TryRead(castle.SettleKey, blocks.Count);
            if (kept is not null) Place(castle, blocks, kept);
            entries.Add((castle, blocks, kept is not null));
        }
        if (bodies.Count == 0) return 0f;
        var step = Time.FixedDeltaTime;

        var stepped = 0;
        if (entries.All(e => e.Placed))
        {
            for (; stepped < RestSteps; stepped++) Physics.Simulate(step);
            if (AtRest(bodies))
            {
                foreach (var body in bodies)
                {
                    if (!body.IsAlive() || body.IsKinematic) continue;
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                    body.Sleep();
                }
                // a request to sleep reaches the bodies' island within a step or two
                for (var k = 0; k < SleepSteps; k++)
                {
                    Physics.Simulate(step);
                    stepped++;
                    if (AllAsleep(bodies)) break;
                }
                return stepped * step;
            }
            LogConsole.Warning("[CastleSettler] Castles placed at their kept poses did not stand still; they settle afresh.");
            for (var i = 0; i < entries.Count; i++) entries[i] = entries[i] with { Placed = false };
        }

        var steps = (int)MathF.Ceiling(maxSeconds / step);
        for (var i = 1; i <= steps; i++)
        {
            Physics.Simulate(step);
            // the first steps make the contacts; a body is only asleep once it has rested a while
            if (i % 10 != 0) continue;
            if (!AllAsleep(bodies)) continue;
            if (cache is not null) Keep(entries, cache);
            return (stepped + i) * step;
        }
        return (stepped + steps) * step;
    }

    /// <summary>The bodies of a castle's blocks in layout order: each free block's own, each chunk's once.</summary>
    public static List<Rigidbody> BlockBodies(CastleController castle)
    {
        var bodies = new List<Rigidbody>(castle.Blocks.Count);
        var seen = new HashSet<Rigidbody>();
        foreach (var block in castle.Blocks)
        {
            if (!block.IsAlive()) continue;
            var body = block.GetComponent<Rigidbody>() ?? block.Transform.Parent?.GetComponent<Rigidbody>();
            if (body is not null && seen.Add(body)) bodies.Add(body);
        }
        return bodies;
    }

    /// <summary>The poses of the castle's block bodies in its own space.</summary>
    public static CastleBodyPose[] PosesOf(CastleController castle, List<Rigidbody> blocks)
    {
        var root = castle.Transform;
        var inverse = Quaternion.Inverse(root.Rotation);
        var poses = new CastleBodyPose[blocks.Count];
        for (var i = 0; i < blocks.Count; i++)
            poses[i] = new CastleBodyPose(root.InverseTransformPoint(blocks[i].Position), Quaternion.Normalize(inverse * blocks[i].Rotation));
        return poses;
    }

    private static void Place(CastleController castle, List<Rigidbody> blocks, CastleBodyPose[] poses)
    {
        var root = castle.Transform;
        for (var i = 0; i < blocks.Count; i++)
        {
            blocks[i].Position = root.TransformPoint(poses[i].Position);
            blocks[i].Rotation = Quaternion.Normalize(root.Rotation * poses[i].Rotation);
        }
    }

    /// <summary>Keeps the poses of every castle that settled afresh, once per layout.</summary>
    private static void Keep(List<(CastleController Castle, List<Rigidbody> Blocks, bool Placed)> entries, CastlePoseCache cache)
    {
        var written = new HashSet<CastleSettleKey>();
        foreach (var (castle, blocks, placed) in entries)
        {
            if (placed || castle.SettleKey.IsEmpty || blocks.Count == 0 || !written.Add(castle.SettleKey)) continue;
            cache.Write(castle.SettleKey, PosesOf(castle, blocks));
        }
    }

    private static bool AtRest(List<Rigidbody> bodies)
    {
        foreach (var body in bodies)
        {
            if (!body.IsAlive() || body.IsKinematic) continue;
            if (body.Velocity.Length() > RestSpeed || body.AngularVelocity.Length() > RestSpin) return false;
        }
        return true;
    }

    private static bool AllAsleep(List<Rigidbody> bodies)
    {
        foreach (var body in bodies)
            if (body.IsAlive() && !body.IsKinematic && !body.IsSleeping()) return false;
        return true;
    }
}
