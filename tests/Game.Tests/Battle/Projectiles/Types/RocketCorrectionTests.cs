/*
 * Follows the correction rocket from its launch as a marker, through sticking to a target, to the
 * strike it calls down and the end of the flight. The Marker helper builds a configured
 * projectile, and most contacts are sent by script, so a test chooses exactly what is touched and
 * when. Sticking starts a delay, the delay spawns the strike, and the strike's landing starts the
 * wait before settling. Further tests break this chain by a missing template, a destroyed strike,
 * a reset or a new launch, and check that the flight still ends or starts afresh.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles.Types;

public class RocketCorrectionTests
{
    /// <summary>
    /// The 60 s flight limit lies far beyond every wait in these tests, so a flight that ends does
    /// so by the marker's own rules. The strike's speed of 60 is well above the 18 set for full
    /// impact damage, so its hits are not scaled down.
    /// </summary>
    private const string LongFlights = """{ "_maxFlightTime": 60, "_impactMinDamageMultiplier": 0.3, "_impactMinDamageVelocity": 2, "_impactFullDamageVelocity": 18 }""";

    /// <summary>
    /// Without the strike component the template can still be instantiated, which is the case one
    /// of the fallback rows needs.
    /// </summary>
    private static Template StrikeTemplate(bool withStrike = true) => new("strike", () =>
    {
        var root = new GameObject("strike");
        root.AddComponent<SphereCollider>().Radius = 0.1f;
        // a fast strike would pass through a king between two steps
        root.AddComponent<Rigidbody>().CollisionDetection = CollisionDetectionMode.Continuous;
        if (withStrike) root.AddComponent<AutoMissileStrike>();
        return root;
    });

    /// <summary>
    /// The setup callback runs after the default strike template is assigned, so a test can replace
    /// it or set it to null. The card is configured last and gives the marker its king damage.
    /// </summary>
    private static (ProjectileController Body, RocketCorrectionProjectileBehavior Marker, SphereCollider Own) Marker(
        Vector3 at, Action<RocketCorrectionProjectileBehavior>? setup = null, int kingDamage = 50)
    {
        var body = Projectile<RocketCorrectionProjectileBehavior>(at, Physics(LongFlights), go =>
        {
            var marker = go.GetComponent<RocketCorrectionProjectileBehavior>()!;
            marker.RocketPrefab = StrikeTemplate();
            setup?.Invoke(marker);
        });
        body.ConfigureCard(Card(kingDamage));
        return (body, body.GetComponent<RocketCorrectionProjectileBehavior>()!, body.GetComponent<SphereCollider>()!);
    }

    /// <summary>
    /// The king is kinematic so that no hit can push him away from the mark. The marker is launched
    /// at zero speed with gravity off, so it stays wherever the test puts it. His health traces
    /// both hits: 500 - 50 = 450 from the marker, then 450 - 150 = 300 from the strike.
    /// </summary>
    [Fact]
    public void A_marker_on_a_king_deals_the_cards_damage_and_its_strike_from_40_m_above_the_launch_hits_him_again()
    {
        using var fx = new BattleFixture();
        var king = King(new Vector3(0f, 1f, 30f), hp: 500, config: Physics(LongFlights));
        king.GetComponent<Rigidbody>()!.IsKinematic = true;
        var (body, marker, own) = Marker(new Vector3(0f, 1f, 0f));
        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: true);
        body.Rigidbody!.UseGravity = false;
        Assert.True(own.IsTrigger);

        // The marker is moved first because the target point is worked out from where it is at the
        // contact: the point of the king's collider closest to it.
        body.Transform.Position = new Vector3(0f, 1.2f, 29.6f);
        ScriptedContacts.SendTriggerEnter(own, king.GetComponent<BoxCollider>()!);
        var stuckAt = Time.ElapsedAsDouble;
        Assert.True(marker.IsStuck);
        Assert.Same(king, marker.StuckKing);
        Assert.Equal(450, king.CurrentHp);
        Assert.True(body.Rigidbody!.IsKinematic);
        var mark = marker.TargetPoint;
        Assert.Equal(king.GetComponent<BoxCollider>()!.ClosestPoint(new Vector3(0f, 1.2f, 29.6f)), mark);
        // a second touch while stuck changes nothing
        ScriptedContacts.SendTriggerEnter(own, king.GetComponent<BoxCollider>()!);
        Assert.Equal(450, king.CurrentHp);

        // The strike is due 0.6 s after sticking; the window allows for whole frames.
        Assert.True(fx.Game.RunUntil(() => marker.StrikeSpawned, 60));
        Assert.InRange(Time.ElapsedAsDouble - stuckAt, 0.58, 0.64);
        var strike = marker.ActiveStrike!.GetComponent<AutoMissileStrike>()!;
        // The height is counted from the launch point, not from the marker's present place:
        // launched at y = 1, the strike starts at 1 + 40 = 41 above x = 0, z = 0. From there it is
        // aimed at the mark at speed 60, so the path of about 50 m takes some 0.8 s.
        Assert.Equal(new Vector3(0f, 41f, 0f), strike.Transform.Position);
        var expected = Vector3.Normalize(mark - new Vector3(0f, 41f, 0f));
        Assert.True(Vector3.Distance(expected * 60f, strike.GetComponent<Rigidbody>()!.Velocity) < 0.01f);
        // the marker stays where it stuck while the strike comes
        Assert.True(fx.Game.RunUntil(() => strike.HasLanded, 120));
        Assert.Equal(mark, body.Transform.Position);
        // 50 × 3 at full speed, the strike not exploding
        Assert.Equal(300, king.CurrentHp);
        var landedAt = Time.ElapsedAsDouble;

        // Landing does not end the flight at once; about 2 s must pass first.
        Assert.False(marker.IsReadyToSettle);
        Assert.True(fx.Game.RunUntil(() => body.IsSettled, 200));
        Assert.InRange(Time.ElapsedAsDouble - landedAt, 1.98, 2.06);
    }

    /// <summary>
    /// The block stands 1.2 to the side of the mark, out of the strike's path but within the blast
    /// radius of 3. Its health is still 1000 after the marker sticks, so the later loss comes from
    /// the strike.
    /// </summary>
    [Fact]
    public void A_marker_on_the_ground_harms_nothing_and_an_exploding_strike_blasts_the_ground_point()
    {
        using var fx = new BattleFixture(gravity: false);
        var ground = Thing(new Vector3(0f, -0.5f, 20f));
        var block = Block(new Vector3(1.2f, 0.5f, 20f), hp: 1000, body: false);
        var (body, marker, own) = Marker(Vector3.Zero, m =>
        {
            m.StrikeExplodes = true;
            m.RocketExplosion.Data = new ExplosionData { radius = 3f, baseDamage = 100f, damageLayers = Engine.Physics.Physics.AllLayers };
        });
        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: false);
        body.Transform.Position = new Vector3(0f, 0.3f, 20f);
        ScriptedContacts.SendTriggerEnter(own, ground);
        Assert.True(marker.IsStuck);
        Assert.Null(marker.StuckBlock);
        Assert.Null(marker.StuckKing);
        Assert.Equal(1000, block.CurrentHp);

        Assert.True(fx.Game.RunUntil(() => marker.StrikeLanded, 120));
        var strike = marker.ActiveStrike!.GetComponent<AutoMissileStrike>()!;
        // A strike at speed 60 covers 60 × Step in one step, so its recorded impact may miss the
        // mark by that much, plus a small margin.
        Assert.True(Vector3.Distance(strike.ImpactPoint, marker.TargetPoint) < 0.25f + 60f * Step);
        Assert.True(block.CurrentHp < 1000);
        Assert.True(strike.GetComponent<Rigidbody>()!.UseGravity);
    }

    /// <summary>
    /// The card's king damage of 50 must not reach a block: the member drops only from 40 to 39.
    /// The touched collider picks the member, and its neighbour in the same chunk keeps its full
    /// health.
    /// </summary>
    [Fact]
    public void A_marker_on_a_block_of_a_chunk_gives_that_block_its_one_point_of_damage_directly()
    {
        using var fx = new BattleFixture(gravity: false);
        var chunk = Chunk(new Vector3(0f, 0f, 10f), new[] { Vector3.Zero, Vector3.UnitY }, memberHp: 40);
        var member = chunk.GetComponentsInChildren<CastleBlock>().First(b => b.GameObject.Name == "member 1");
        var (body, marker, own) = Marker(Vector3.Zero);
        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: false);
        ScriptedContacts.SendTriggerEnter(own, member.GetComponent<BoxCollider>()!);
        Assert.Same(member, marker.StuckBlock);
        Assert.Equal(39, member.CurrentHp);
        // The filter on a maximum health of 40 limits the check to the other members, leaving out
        // any block component in the chunk that was set up with different health.
        Assert.All(chunk.GetComponentsInChildren<CastleBlock>().Where(b => b != member && b.MaxHp == 40), b => Assert.Equal(40, b.CurrentHp));
    }

    /// <summary>
    /// With trigger sticking off the collider stays solid after the launch, and only a collision
    /// report counts. The target is then the reported contact point itself, (0.1, 0.2, 9.5), and
    /// the block still takes its one point: 100 - 1 = 99.
    /// </summary>
    [Fact]
    public void Without_trigger_sticking_it_sticks_at_the_first_contact_point_of_a_solid_touch()
    {
        using var fx = new BattleFixture(gravity: false);
        var block = Block(new Vector3(0f, 0f, 10f), hp: 100, body: false);
        var (body, marker, own) = Marker(Vector3.Zero, m => m.UseTriggerStick = false);
        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: false);
        Assert.False(own.IsTrigger);
        // a trigger report does not stick a solid marker
        ScriptedContacts.SendTriggerEnter(own, block.GetComponent<BoxCollider>()!);
        Assert.False(marker.IsStuck);

        var other = block.GetComponent<BoxCollider>()!;
        var at = new Vector3(0.1f, 0.2f, 9.5f);
        ScriptedContacts.SendCollisionEnter(Contact(own, other, 20f, 5f, Point(own, other, at)));
        Assert.True(marker.IsStuck);
        Assert.Equal(at, marker.TargetPoint);
        Assert.Equal(99, block.CurrentHp);
    }

    /// <summary>
    /// When no strike can be sent, the usual 0.6 s delay runs out and the 2 s wait follows as if it
    /// had landed, 2.6 s in all. A strike that vanishes on its way gives no landing to count from,
    /// so a limit of 10 s from sticking ends the flight. A null warning means that no message is
    /// checked.
    /// </summary>
    public static TheoryData<string, string?, float> FallbackCases => new()
    {
        // what the template lacks, the warning, seconds from sticking to the end of the flight
        { "no strike template", "[RocketCorrection] Strike prefab is not assigned.", 0.6f + 2f },
        { "no strike component", "[RocketCorrection] Strike prefab is missing AutoMissileStrike component.", 0.6f + 2f },
        { "strike destroyed before it lands", null, 10f },
    };

    [Theory]
    [MemberData(nameof(FallbackCases))]
    public void A_strike_that_cannot_be_sent_or_never_lands_still_ends_the_flight(string lack, string? warning, float seconds)
    {
        using var fx = new BattleFixture(gravity: false);
        var (body, marker, own) = Marker(Vector3.Zero, m => m.RocketPrefab = lack switch
        {
            "no strike template" => null,
            "no strike component" => StrikeTemplate(withStrike: false),
            _ => StrikeTemplate(),
        });
        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: false);
        ScriptedContacts.SendTriggerEnter(own, Thing(new Vector3(0f, 0f, 30f)));
        var stuckAt = Time.ElapsedAsDouble;
        // The strike has to exist before it can be destroyed, so this case first waits out the
        // delay. The clock value was taken before that, as the 10 s count from sticking.
        if (lack == "strike destroyed before it lands")
        {
            Assert.True(fx.Game.RunUntil(() => marker.ActiveStrike is not null, 60));
            EngineObject.Destroy(marker.ActiveStrike!);
        }

        Assert.True(fx.Game.RunUntil(() => body.IsSettled, 700));
        Assert.InRange(Time.ElapsedAsDouble - stuckAt, seconds - 0.01, seconds + 0.05);
        if (warning is not null) Assert.Equal(1, fx.Log.Count(warning));
        // A missing template or component is reported as a warning; the flight must get through it
        // without an error.
        Assert.Empty(fx.Log.Errors);
    }

    /// <summary>
    /// The reset comes while the strike is still waiting to be spawned. The pending call has to go,
    /// or the pooled marker would send a strike for a flight that is over.
    /// </summary>
    [Fact]
    public void Reset_while_the_strike_is_pending_cancels_it_and_makes_the_marker_solid_again()
    {
        using var fx = new BattleFixture(gravity: false);
        var (body, marker, own) = Marker(Vector3.Zero);
        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: false);
        ScriptedContacts.SendTriggerEnter(own, Thing(new Vector3(0f, 0f, 5f)));
        Assert.True(marker.IsInvoking(RocketCorrectionProjectileBehavior.SpawnStrikeCall));

        body.ResetProjectile();
        Assert.False(marker.IsInvoking(RocketCorrectionProjectileBehavior.SpawnStrikeCall));
        Assert.False(own.IsTrigger);
        Assert.False(marker.IsStuck);
        // Sixty frames go well past the 0.6 s delay, so a call that survived the reset would have
        // made its strike by now.
        fx.Frames(60);
        Assert.Null(marker.ActiveStrike);
        Assert.Null(EngineObject.FindObjectOfType<AutoMissileStrike>());
    }

    /// <summary>
    /// A negative delay counts as none, so the strike appears with the next frames instead of after
    /// 0.6 s. The landed strike stays in the scene when the flight settles; it is the next launch
    /// that removes it and clears the stuck state, here without a reset in between.
    /// </summary>
    [Fact]
    public void A_landed_strike_outlives_the_flight_until_the_next_launch_and_a_negative_delay_sends_it_at_once()
    {
        using var fx = new BattleFixture(gravity: false);
        var (body, marker, own) = Marker(Vector3.Zero, m => m.InitialDelay = -1f);
        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: false);
        ScriptedContacts.SendTriggerEnter(own, Thing(new Vector3(0f, 0f, 5f)));
        fx.Frames();
        Assert.True(marker.StrikeSpawned);
        Assert.True(fx.Game.RunUntil(() => body.IsSettled, 300));
        var first = marker.ActiveStrike!;
        Assert.True(first.IsAlive());

        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: false);
        // The removal is checked only after frames have run, since a destroyed object may last
        // until the end of its frame.
        fx.Frames();
        Assert.False(first.IsAlive());
        Assert.Null(marker.ActiveStrike);
        Assert.False(marker.IsStuck);
        // before sticking only the body's own time bound ends a flight
        Assert.Equal(0f, marker.MaxTurnTime);
        Assert.False(marker.IsReadyToSettle);
    }
}
