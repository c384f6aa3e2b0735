/*
 * Checks a ball that shrinks on each bounce off a block and can split off smaller balls. The
 * scale, damage and fan rules are static functions and are tested without a game. The flight tests
 * feed scripted contacts through Bounce inside a BattleFixture without gravity, then follow the
 * splits until the main ball settles. A split ball is also tested alone, since it must be
 * initialised before it deals damage.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Assets;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles;

public class BouncyProjectileTests
{
    /// <summary>
    /// The loss is linear in the bounces: 4 · 0.15 leaves 0.40, while 3 · 0.3 would leave 0.10 and
    /// is raised to the floor of 0.20.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 1, 0.85f)]
    [InlineData(0.15f, 4, 0.40f)]
    [InlineData(0.3f, 2, 0.40f)]
    [InlineData(0.3f, 3, 0.20f)]
    [InlineData(0.3f, 4, 0.20f)]
    public void The_ball_shrinks_by_its_share_per_bounce_down_to_a_fifth(float reduction, int bounces, float scale)
        => Assert.Equal(scale, BouncyProjectileBehavior.ScaleAfter(bounces, reduction), 4);

    /// <summary>
    /// The odd values show the rounding: 12.5 goes down to 12 and 17.5 up to 18, each to the even
    /// neighbour.
    /// </summary>
    [Theory]
    [InlineData(25, 12)]
    [InlineData(35, 18)]
    [InlineData(20, 10)]
    [InlineData(0, 0)]
    public void A_split_ball_carries_half_the_card_king_damage_rounded_half_to_even(int card, int split)
        => Assert.Equal(split, BouncyProjectileBehavior.SplitKingDamage(card, 0.5f));

    [Fact]
    public void Splits_fan_out_twenty_degrees_apart_about_world_up_from_the_mirrored_direction()
    {
        var forward = Vector3.UnitZ;
        // Atan2(X, Z) reads the yaw away from +Z. The fan is centred on the given direction, so
        // three balls include 0° and two balls straddle it at ±10°.
        var angles = Enumerable.Range(0, 3).Select(i => BouncyProjectileBehavior.SplitDirection(forward, i, 3))
            .Select(d => MathF.Round(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 2)).ToArray();
        Assert.Equal(new[] { -20f, 0f, 20f }, angles);
        var two = Enumerable.Range(0, 2).Select(i => BouncyProjectileBehavior.SplitDirection(forward, i, 2))
            .Select(d => MathF.Round(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 2)).ToArray();
        Assert.Equal(new[] { -10f, 10f }, two);
    }

    private static Template SplitTemplate() => new("split", () =>
    {
        var root = new GameObject("split");
        root.AddComponent<SphereCollider>().Radius = 0.1f;
        root.AddComponent<Rigidbody>();
        root.AddComponent<BouncySplitBall>();
        return root;
    });

    [Fact]
    public void Only_block_contacts_count_as_bounces_and_each_splits_off_balls_that_are_gone_when_the_flight_ends()
    {
        using var fx = new BattleFixture(gravity: false);
        var body = Projectile<BouncyProjectileBehavior>(Vector3.Zero, Physics(), go =>
        {
            var ball = go.GetComponent<BouncyProjectileBehavior>()!;
            ball.SplitOnBounce = true;
            ball.SplitPrefab = SplitTemplate();
            ball.PostBounceSettleDelay = 0.1f;
        });
        var ball = body.GetComponent<BouncyProjectileBehavior>()!;
        var own = body.GetComponent<SphereCollider>()!;
        body.ConfigureCard(Card(kingDamage: 25, scaleWithVelocity: false));
        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: false);
        // The launch speed is zero, so the velocity is set by hand to a known 10 for the split
        // speed checked below.
        body.Rigidbody!.Velocity = new Vector3(0f, 0f, 10f);

        var ground = Thing(new Vector3(0f, -5f, 0f));
        var king = King(new Vector3(5f, 0f, 0f));
        Bounce(own, ground);
        Bounce(own, king.GetComponent<BoxCollider>()!);
        Assert.Equal(0, ball.BounceCount);
        Assert.Empty(ball.SpawnedSplits);

        var splits = new List<GameObject>();
        // Five blocks are struck but only four bounces count, and each counted one adds two balls,
        // which gives 8 splits.
        for (var i = 0; i < 5; i++)
        {
            Bounce(own, Block(new Vector3(0f, 0f, 20f + i * 3f), body: false).GetComponent<BoxCollider>()!);
            // Except adds only the balls not yet collected, and this separate list keeps them at
            // hand after the flight has ended.
            splits.AddRange(ball.SpawnedSplits.Except(splits));
        }
        Assert.Equal(4, ball.BounceCount);
        Assert.Equal(8, splits.Count);
        // Four bounces at a loss of 0.15 each: 1 - 0.6 = 0.4.
        Assert.Equal(0.4f, body.Transform.LocalScale.X, 4);
        var first = splits[0].GetComponent<BouncySplitBall>()!;
        Assert.Equal(12, first.KingDamage);
        Assert.False(first.ScaleWithVelocity);
        // off a face whose normal faces the ball the shot turns back, at 60 % of the speed
        var v = splits[0].GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(6f, v.Length(), 3);
        Assert.True(v.Z < 0f);

        Assert.True(fx.Game.RunUntil(() => body.IsSettled, 20));
        // One more frame after the settle lets the requested destruction of the splits take
        // effect.
        fx.Frames(1);
        Assert.All(splits, s => Assert.False(s.IsAlive()));
    }

    /// <summary>
    /// The normal points along -Z, against a ball flying along +Z, so a mirrored direction comes
    /// straight back.
    /// </summary>
    private static void Bounce(Collider own, Collider other)
        => ScriptedContacts.SendCollisionEnter(Contact(own, other, 10f, 5f, new ContactPoint(other.Transform.Position, -Vector3.UnitZ, own, other, 0f, 0f)));

    [Fact]
    public void A_split_ball_strikes_a_live_king_on_every_contact()
    {
        using var fx = new BattleFixture(gravity: false);
        var split = EngineObject.Instantiate(SplitTemplate()).GetComponent<BouncySplitBall>()!;
        var king = King(new Vector3(3f, 0f, 0f), hp: 100);
        var own = split.GetComponent<SphereCollider>()!;
        var kingCollider = king.GetComponent<BoxCollider>()!;
        // Before Init the ball carries no damage, so this contact must leave the king at 100.
        ScriptedContacts.SendCollisionEnter(Contact(own, kingCollider, 10f, 1f));
        Assert.Equal(100, king.CurrentHp);

        split.Init(12, scaleWithVelocity: false, physicsConfig: null);
        ScriptedContacts.SendCollisionEnter(Contact(own, kingCollider, 10f, 1f));
        ScriptedContacts.SendCollisionEnter(Contact(own, kingCollider, 10f, 1f));
        // Both later contacts count: 100 - 2 · 12 = 76. A split ball has no limit of one strike
        // per king.
        Assert.Equal(76, king.CurrentHp);
    }
}
