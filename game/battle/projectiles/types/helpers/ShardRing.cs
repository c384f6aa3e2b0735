using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Core;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Throws a ring of shards fixed to world directions: shard i leaves along the world's forward turned 360/n × i degrees
/// about up, at the given horizontal speed and 0.4 of it upward, each set to explode on its own after a delay.
/// </summary>
public static class ShardRing
{
    /// <summary>The launch velocity of shard <paramref name="index"/> of <paramref name="count"/>.</summary>
    public static Vector3 Velocity(int index, int count, float speed)
    {
        var direction = ProjectileAimMath.Rotate(Vector3.UnitZ, Vector3.UnitY, 360f / count * index);
        return direction * speed + Vector3.UnitY * (0.4f * speed);
    }

    /// <summary>
    /// Creates the ring; none when <paramref name="count"/> is 0 or less. A template without a rigid body or a
    /// <see cref="ClusterShard"/> is skipped with one log line, so broken content costs the shards, not the frame.
    /// </summary>
    public static int Spawn(Template? template, Vector3 origin, int count, float speed, ExplosionData data, float explodeDelay, string owner)
    {
        if (count <= 0) return 0;
        if (template is null)
        {
            LogConsole.Warning("[" + owner + "] No shard template: the explosion throws no shards.");
            return 0;
        }
        for (var i = 0; i < count; i++)
        {
            var shard = EngineObject.Instantiate(template, origin, Quaternion.Identity);
            var body = shard.GetComponent<Rigidbody>();
            var component = shard.GetComponent<ClusterShard>();
            if (body is null || component is null)
            {
                EngineObject.Destroy(shard);
                LogConsole.Error("[" + owner + "] Shard template '" + template.Name + "' lacks a rigid body or a ClusterShard: its shards are skipped.");
                return i;
            }
            body.IsKinematic = false;
            body.UseGravity = true;
            body.Velocity = Velocity(i, count, speed);
            component.Init(data, explodeDelay);
        }
        return count;
    }
}
