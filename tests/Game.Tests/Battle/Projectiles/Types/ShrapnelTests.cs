/*
 * Checks the shrapnel shell's burst, by the player's trigger or by hitting a block, and what a
 * single fragment does on contact. Fragment supplies a small gravity-free template, so a
 * fragment's velocity just after the burst is still the one it was given. The spread draws from
 * the shared RandomSource, so the first test seeds it, works out the expected values in the same
 * order, and seeds it again before the burst. The other tests cover the lone fragment, the
 * settling delay with the clean-up on reset, and the rule that a fragment hits a king once.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles.Types;

public class ShrapnelTests
{
    private static Template Fragment() => new("fragment", () =>
    {
        var root = new GameObject("fragment");
        root.AddComponent<SphereCollider>().Radius = 0.05f;
        root.AddComponent<Rigidbody>().UseGravity = false;
        root.AddComponent<ShrapnelParticle>();
        return root;
    });

    /// <summary>
    /// The clamp is needed because rounding can push the dot product of two unit vectors just past
    /// 1, where Acos returns NaN.
    /// </summary>
    private static float Degrees(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Eight fragments leave seven gaps, so neighbours are 45 / 7, about 6.43 degrees, apart, from
    /// -22.5 to +22.5. Jitter adds up to 6.43 × 0.35 / 2 = 1.125 degrees either way, too little for
    /// two neighbours to swap places.
    /// </summary>
    [Fact]
    public void Eight_fragments_fan_over_45_degrees_with_draws_in_jitter_vertical_speed_order_from_the_shared_source()
    {
        using var fx = new BattleFixture(gravity: false);
        var projectile = Projectile<ShrapnelProjectileBehavior>(new Vector3(0f, 10f, 0f), Physics(), go =>
            go.GetComponent<ShrapnelProjectileBehavior>()!.ParticlePrefab = Fragment());
        var shrapnel = projectile.GetComponent<ShrapnelProjectileBehavior>()!;
        projectile.ConfigureCard(Card(kingDamage: 30));
        projectile.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
        var events = 0;
        shrapnel.OnInteractionTriggeredEvent += () => events++;

        // Each fragment takes three draws: jitter, vertical angle, speed. Changing this order, or
        // drawing anything else from the source in between, shifts every later value and fails the
        // comparison.
        RandomSource.InitState(7);
        var expected = new List<(float H, float V, float S)>();
        var step = 45f / 7f;
        for (var i = 0; i < 8; i++)
        {
            var h = step * i - 22.5f + RandomSource.Range(-step * 0.35f / 2f, step * 0.35f / 2f);
            var v = RandomSource.Range(-7.5f, 7.5f);
            var s = 12f * (1f + RandomSource.Range(-0.2f, 0.2f));
            expected.Add((h, v, s));
        }
        RandomSource.InitState(7);
        shrapnel.OnInteractionTriggered();
        // The second trigger must neither raise the event again nor add fragments to the eight.
        shrapnel.OnInteractionTriggered();
        Assert.Equal(1, events);
        Assert.True(shrapnel.HasSpread);

        var fragments = shrapnel.ActiveFragments.Select(f => f.GetComponent<Rigidbody>()!.Velocity).ToList();
        Assert.Equal(8, fragments.Count);
        var basis = ConeSpreadHelper.BuildBasis(Vector3.UnitZ);
        for (var i = 0; i < 8; i++)
        {
            var (h, v, s) = expected[i];
            var direction = ConeSpreadHelper.GetSpreadDirection(basis, h, v);
            Assert.True(Vector3.Distance(direction * s, fragments[i]) < 0.001f, $"fragment {i}");
            // Speed is 12 give or take 20 percent, hence 9.6 to 14.4.
            Assert.InRange(fragments[i].Length(), 9.6f, 14.4f);
            var flat = new Vector3(fragments[i].X, 0f, fragments[i].Z);
            var baseAngle = -22.5f + step * i;
            // The vertical part is dropped before the angle is measured, and 1.13 is the jitter
            // limit of 1.125 rounded up.
            Assert.InRange(MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI, baseAngle - 1.13f, baseAngle + 1.13f);
        }
        // The card's 30 must arrive twice, as the fragment's direct damage and inside its
        // explosion data, so that both ways of hurting a king agree.
        Assert.All(shrapnel.ActiveFragments, f => Assert.Equal(30, f.GetComponent<ShrapnelParticle>()!.KingDamage));
        Assert.All(shrapnel.ActiveFragments, f => Assert.Equal(30f, f.GetComponent<ShrapnelParticle>()!.ExplosionData!.kingDamage));
    }

    /// <summary>
    /// With one fragment there are no gaps to divide the fan by, so it must leave along the flight
    /// and not at the fan's edge of -22.5 degrees. A Z of zero rules out sideways jitter as well;
    /// the vertical scatter of up to 7.5 degrees remains, with 0.01 added for rounding.
    /// </summary>
    [Fact]
    public void A_single_fragment_flies_along_the_flight_with_only_the_vertical_scatter()
    {
        using var fx = new BattleFixture(gravity: false);
        var projectile = Projectile<ShrapnelProjectileBehavior>(Vector3.Zero, Physics(), go =>
        {
            var s = go.GetComponent<ShrapnelProjectileBehavior>()!;
            s.ParticlePrefab = Fragment();
            s.ParticleCount = 1;
        });
        var shrapnel = projectile.GetComponent<ShrapnelProjectileBehavior>()!;
        projectile.Launch(Vector3.UnitX, 10f, isOpponentTurn: false);
        shrapnel.OnInteractionTriggered();
        var v = Assert.Single(shrapnel.ActiveFragments).GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(0f, v.Z, 3);
        Assert.InRange(Degrees(v, Vector3.UnitX), 0f, 7.51f);
    }

    /// <summary>
    /// The block is 3 ahead and the shell flies at 10, so the hit comes within about 0.3 s. The
    /// flight limit of 30 s lies far beyond the 3 s settling delay, which therefore decides when
    /// the flight ends.
    /// </summary>
    [Fact]
    public void Hitting_a_block_bursts_at_once_and_the_watch_ends_the_flight_three_seconds_later_and_a_reset_clears_the_fragments()
    {
        using var fx = new BattleFixture(gravity: false);
        Block(new Vector3(0f, 0f, 3f), hp: 100000, body: false);
        var projectile = Projectile<ShrapnelProjectileBehavior>(Vector3.Zero, Physics("""{ "_maxFlightTime": 30 }"""), go =>
        {
            var s = go.GetComponent<ShrapnelProjectileBehavior>()!;
            s.ParticlePrefab = Fragment();
            s.ParticlesExplode = false;
            s.PostSpreadSettleDelay = 3f;
        });
        var shrapnel = projectile.GetComponent<ShrapnelProjectileBehavior>()!;
        projectile.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
        Assert.True(fx.Game.RunUntil(() => shrapnel.HasSpread, 60));
        var burst = Time.ElapsedAsDouble;
        Assert.Equal(1, fx.Log.Count("Shrapnel spread on hit with '"));
        Assert.False(shrapnel.IsReadyToSettle);
        Assert.True(fx.Game.RunUntil(() => projectile.IsSettled, 400));
        Assert.InRange(Time.ElapsedAsDouble - burst, 2.97, 3.05);

        // The list is copied before the reset, since the fragments must still be reachable
        // afterwards to check that they are gone.
        var fragments = shrapnel.ActiveFragments.ToList();
        projectile.ResetProjectile();
        fx.Frames();
        Assert.All(fragments, f => Assert.False(f.IsAlive()));
        Assert.False(shrapnel.HasSpread);
    }

    /// <summary>
    /// The first fragment flies at the second, which stands between it and the king. The second one
    /// starting to move proves that they really touched, so the missing hit is due to the rule and
    /// not to a miss.
    /// </summary>
    [Fact]
    public void A_fragment_strikes_a_living_king_once_and_ignores_other_fragments()
    {
        using var fx = new BattleFixture(gravity: false);
        var king = King(Vector3.Zero, hp: 100);
        var fragment = EngineObject.Instantiate(Fragment(), new Vector3(0f, 0f, 3f), Quaternion.Identity);
        var other = EngineObject.Instantiate(Fragment(), new Vector3(0f, 0f, 1.5f), Quaternion.Identity);
        var particle = fragment.GetComponent<ShrapnelParticle>()!;
        particle.Init(null, explodes: false, kingDamage: 12);
        other.GetComponent<ShrapnelParticle>()!.Init(null, explodes: false, kingDamage: 12);
        var body = fragment.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0f, 0f, -6f);
        Assert.True(fx.Game.RunUntil(() => other.GetComponent<Rigidbody>()!.Velocity.LengthSquared() > 0.01f, 60), "the fragments never met");
        Assert.False(particle.HasHit);

        // The second fragment is removed so that it neither blocks the way nor reaches the king
        // with its own 12 damage. Position and velocity are set anew because the collision has
        // changed them.
        EngineObject.Destroy(other);
        fx.Frames();
        fragment.Transform.Position = new Vector3(0f, 0f, 3f);
        body.Velocity = new Vector3(0f, 0f, -6f);
        Assert.True(fx.Game.RunUntil(() => king.CurrentHp < 100, 60));
        // The extra frames give a lasting or repeated contact time to do harm; one hit leaves 100
        // - 12 = 88, a second would leave 76.
        fx.Frames(30);
        Assert.Equal(88, king.CurrentHp);
        Assert.True(particle.HasHit);
        Assert.True(fragment.IsAlive());
    }
}
