using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Simulation;

/// <summary>What rests on a castle piece falls as soon as the piece goes, however it goes.</summary>
public class SupportLossTests
{
    private const float Gap = 0.01f;

    // Blocks were seen hanging over a broken gate. Each way a support can leave is a way the block on it could be
    // left asleep in the air: its island not woken when a neighbour is removed, a shape leaving a welded body while
    // the contacts with it stay, a body made kinematic before it goes (a projectile returned to its pool).
    [Theory]
    [InlineData("a lone block destroyed by damage")]
    [InlineData("the chunk member under it destroyed by an explosion, the chunk staying whole")]
    [InlineData("the chunk under it shattered by a hit on that member")]
    [InlineData("a projectile that came to rest under it, returned to its pool")]
    public void A_block_resting_on_a_piece_that_goes_starts_falling_within_a_few_steps(string support)
    {
        using var fx = new BattleFixture();
        var config = Physics();
        var ground = new GameObject("ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f); // top at y 0.5
        Action remove;
        switch (support)
        {
            case "a lone block destroyed by damage":
            {
                var below = Block(new Vector3(0f, 1f, 0f));
                below.Init(config);
                remove = () => below.ApplyDamage(below.MaxHp);
                break;
            }
            case "a projectile that came to rest under it, returned to its pool":
            {
                var projectile = Make("projectile", () =>
                {
                    var root = new GameObject("projectile") { Tag = CastleBlock.ProjectileTag };
                    root.AddComponent<BoxCollider>();
                    root.AddComponent<Rigidbody>();
                    root.AddComponent<ProjectileController>();
                    return root;
                }).GetComponent<ProjectileController>()!;
                projectile.Transform.Position = new Vector3(0f, 1f, 0f);
                projectile.Init(config);
                projectile.Launch(-Vector3.UnitY, 0f, isOpponentTurn: false);
                var pool = new GameObject("pool").AddComponent<ProjectilePool>();
                remove = () => pool.Return(projectile);
                break;
            }
            default:
            {
                // a lintel over a gap: a post under each end, the middle over nothing but the gate below it
                Block(new Vector3(-1f - Gap, 1f, 0f)).Init(config);
                Block(new Vector3(1f + Gap, 1f, 0f)).Init(config);
                var gate = Block(new Vector3(0f, 1f, 0f));
                var lintel = Chunk(new Vector3(0f, 2f, 0f), new[] { new Vector3(-1f - Gap, 0f, 0f), Vector3.Zero, new Vector3(1f + Gap, 0f, 0f) });
                lintel.Init(config, null);
                var middle = lintel.GetSubBlock(1)!;
                if (support.Contains("explosion"))
                    remove = () =>
                    {
                        gate.ApplyDamage(gate.MaxHp);
                        middle.ApplyDamage(middle.MaxHp);
                        Assert.False(lintel.HasFragmented);
                    };
                else
                    remove = () =>
                    {
                        gate.ApplyDamage(gate.MaxHp);
                        Assert.True(lintel.TryApplyDamageFromTrigger(middle.GetComponent<Collider>(), middle.MaxHp));
                        Assert.True(lintel.HasFragmented);
                    };
                break;
            }
        }
        var top = Block(new Vector3(0f, support.Contains("chunk") ? 3f : 2f, 0f), hp: 100000);
        top.Init(config);
        var body = top.GetComponent<Rigidbody>()!;
        fx.Frames(150);
        Assert.True(body.IsSleeping(), "the stack never came to rest");

        var restingAt = top.Transform.Position.Y;
        remove();
        fx.Frames(4);
        Assert.False(body.IsSleeping(), "the block stayed asleep");
        Assert.True(body.Velocity.Y < -0.3f, $"the block is not falling (vertical speed {body.Velocity.Y:0.000} m/s)");
        Assert.True(top.Transform.Position.Y < restingAt - 0.01f, "the block has not moved down");
    }
}
