using System.Globalization;
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Physics;

namespace Brackwyn.Debug;

/// <summary>
/// Strengthens the breakable joints of a spawned castle by how much is stacked on them: each joint's break force and
/// torque grow by a percentage per block resting above its body, so the lower storeys of a tall castle hold its weight.
/// A tool for checking castles; the game's own flows never call it.
/// </summary>
public static class CastleJointStackBooster
{
    public readonly record struct Settings(float PercentPerBlockAbove, float XZOverlapTolerance, float VerticalTolerance, float MinFactor,
        float MaxFactor, bool LogSummary)
    {
        public static Settings Default => new(25f, 0.05f, 0.05f, 1f, 1000f, true);
    }

    public readonly record struct Result(int JointsScanned, int JointsModified, float AvgFactor, float MaxFactor, int MaxBlocksAbove);

    /// <summary>One body of the castle: its world box (x and z half-sizes already shrunk) and how many blocks it stands for.</summary>
    public readonly record struct Unit(Rigidbody Rigidbody, Bounds World, int BlockCount);

    /// <summary>Scales the joints under <paramref name="castleRoot"/>; all zeros (and no log) without a root or without bodies to measure.</summary>
    public static Result Apply(Transform? castleRoot, Settings settings)
    {
        if (castleRoot is null) return default;
        var units = CollectUnits(castleRoot, settings.XZOverlapTolerance);
        if (units.Count == 0) return default;

        int scanned = 0, modified = 0, maxAbove = 0;
        float sum = 0f, max = 0f;
        foreach (var joint in castleRoot.GetComponentsInChildren<Joint>(includeInactive: true))
        {
            if (joint is null) continue;
            scanned++;
            var body = joint.GetComponent<Rigidbody>() ?? joint.GetComponentInParent<Rigidbody>(includeInactive: true);
            if (body is null) continue;
            var index = units.FindIndex(u => ReferenceEquals(u.Rigidbody, body));
            if (index < 0) continue;

            var above = BlocksAbove(units, index, settings.VerticalTolerance);
            var factor = Factor(above, settings);
            var changed = false;
            if (float.IsFinite(joint.BreakForce) && joint.BreakForce > 0f)
            {
                joint.BreakForce *= factor;
                changed = true;
            }
            if (float.IsFinite(joint.BreakTorque) && joint.BreakTorque > 0f)
            {
                joint.BreakTorque *= factor;
                changed = true;
            }
            if (!changed) continue;
            modified++;
            sum += factor;
            max = MathF.Max(max, factor);
            maxAbove = Math.Max(maxAbove, above);
        }

        var average = modified > 0 ? sum / modified : 1f;
        if (settings.LogSummary)
            LogConsole.Write(LogLevel.Info, Summary(castleRoot.Name, settings.PercentPerBlockAbove, modified, scanned, maxAbove, max, average), castleRoot.Name);
        return new Result(scanned, modified, average, max, maxAbove);
    }

    /// <summary>1 plus the percentage per block above, held under the maximum; an unclamped factor under the minimum is raised to it.</summary>
    public static float Factor(int blocksAbove, Settings settings)
    {
        var raw = 1f + settings.PercentPerBlockAbove * 0.01f * blocksAbove;
        var factor = raw > settings.MaxFactor ? settings.MaxFactor : raw;
        if (raw < settings.MinFactor) factor = settings.MinFactor;
        return factor;
    }

    public static string Summary(string rootName, float percent, int modified, int scanned, int maxAbove, float maxFactor, float average)
        => "[CastleJointStackBooster] '" + rootName + "': "
           + string.Format(CultureInfo.InvariantCulture, "+{0:0.#}% per block above. ", percent)
           + string.Format(CultureInfo.InvariantCulture, "Modified {0}/{1} joints. ", modified, scanned)
           + string.Format(CultureInfo.InvariantCulture, "Max stack={0}, max factor=x{1:0.##}, ", maxAbove, maxFactor)
           + string.Format(CultureInfo.InvariantCulture, "avg factor=x{0:0.##}.", average);

    /// <summary>The bodies under the root that can be measured, each once, kinematic ones left out.</summary>
    public static List<Unit> CollectUnits(Transform castleRoot, float xzTolerance)
    {
        var units = new List<Unit>();
        foreach (var body in castleRoot.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            if (body is null || body.IsKinematic || units.Exists(u => ReferenceEquals(u.Rigidbody, body))) continue;
            Bounds? box = null;
            foreach (var collider in body.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                if (!collider.Enabled || collider.IsTrigger) continue;
                if (collider.AttachedRigidbody is { } attached && !ReferenceEquals(attached, body)) continue;
                var bounds = collider.Bounds;
                if (box is { } sofar)
                {
                    sofar.Encapsulate(bounds);
                    box = sofar;
                }
                else box = bounds;
            }
            if (box is not { } world) continue;
            world.Extents = new Vector3(MathF.Max(0.001f, world.Extents.X - xzTolerance), world.Extents.Y, MathF.Max(0.001f, world.Extents.Z - xzTolerance));
            var count = body.GetComponent<CastleChunk>() is { } chunk ? chunk.BlockCount : body.GetComponentsInChildren<CastleBlock>(includeInactive: true).Length;
            units.Add(new Unit(body, world, Math.Max(1, count)));
        }
        return units;
    }

    /// <summary>Blocks of the other units whose bottom is not below this unit's top (within the tolerance) and whose footprints overlap it.</summary>
    private static int BlocksAbove(List<Unit> units, int index, float verticalTolerance)
    {
        var self = units[index].World;
        var above = 0;
        for (var i = 0; i < units.Count; i++)
        {
            if (i == index) continue;
            var other = units[i].World;
            if (other.Min.Y < self.Max.Y - verticalTolerance) continue;
            if (other.Min.X > self.Max.X || other.Max.X < self.Min.X) continue;
            if (other.Min.Z > self.Max.Z || other.Max.Z < self.Min.Z) continue;
            above += units[i].BlockCount;
        }
        return above;
    }
}
