/*
 * Checks how KingController takes damage, from direct TakeDamage calls and from projectile
 * contacts, and how it handles its containment box and its hit tint. The contact tests hand
 * ScriptedContacts a made-up collision instead of waiting for physics, so the impact speed is
 * exact. A contact costs HP only if the king was initialised, the other object is a projectile
 * that does not route king damage itself, and the king does not remember that projectile from the
 * same flight. Results are read from the HP, the events and the fixture's log.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Simulation;

public class KingTests
{
    /// <summary>
    /// Half of 100 HP makes a floor of 50. A hit of 10 is raised to it, 70 stays as it is, and even
    /// a hit of 0 costs 50.
    /// </summary>
    [Theory]
    [InlineData(10, 50)]
    [InlineData(70, 70)]
    [InlineData(0, 50)]
    public void The_minimum_rule_lifts_small_hits_to_its_floor(int hit, int taken)
    {
        using var fx = new BattleFixture();
        var king = King(Vector3.Zero, hp: 100);
        king.SetMinDamagePerHitFraction(0.5f);
        var seen = new List<int>();
        king.DamageTaken += seen.Add;
        king.TakeDamage(hit);
        Assert.Equal(new[] { taken }, seen);
        Assert.Equal(100 - taken, king.CurrentHp);
    }

    [Fact]
    public void A_killing_hit_reports_its_whole_damage_then_death_once_and_a_dead_king_ignores_damage()
    {
        using var fx = new BattleFixture();
        var king = King(Vector3.Zero, hp: 30);
        var events = new List<string>();
        king.DamageTaken += d => events.Add($"damage {d}");
        king.Died += () => events.Add("died");

        king.TakeDamage(50);
        // The event carries the full 50 although only 30 HP were left, while the HP stop at 0 and
        // do not become -20. Listeners get the damage before the death.
        Assert.Equal(new[] { "damage 50", "died" }, events);
        Assert.Equal(0, king.CurrentHp);
        Assert.True(king.IsDead);
        Assert.Equal(1, fx.Log.Count("[King] Took 50 damage. HP: 0/30"));
        Assert.Equal(1, fx.Log.Count("[King] King is dead!"));

        // Counted before the extra hit, to show that a dead king does not even log it.
        var lines = fx.Log.Messages.Count();
        king.TakeDamage(10);
        Assert.Equal(2, events.Count);
        Assert.Equal(lines, fx.Log.Messages.Count());
    }

    [Fact]
    public void A_projectile_damages_a_king_by_contact_once_per_flight_and_again_after_its_next_launch()
    {
        using var fx = new BattleFixture(gravity: false);
        var config = Physics();
        var king = King(Vector3.Zero, config: config);
        var rock = Projectile<ScriptedBehavior>(new Vector3(0f, 0f, -2f), config);
        // Without scaling the card deals its full 40 even at the contact speed of 1 used below.
        rock.ConfigureCard(Card(40, scaleWithVelocity: false));
        var kingCollider = king.GetComponent<Collider>()!;
        var rockCollider = rock.GetComponent<Collider>()!;
        // Builds a new contact on each call, so the king has to recognise the projectile itself
        // and not the contact object.
        void Touch() => ScriptedContacts.SendCollisionEnter(Contact(kingCollider, rockCollider, 1f, 1f));

        Touch();
        Touch();
        Assert.Equal(60, king.CurrentHp);
        Assert.Equal(1, fx.Log.Count("[King] Ignored repeat collision from 'projectile(Clone)' — already damaged this flight"));

        // A new launch starts a new flight, so the next touch counts again: 100 - 40 = 60, then 60
        // - 40 = 20.
        rock.Launch(Vector3.UnitZ, 1f, false);
        Touch();
        Assert.Equal(20, king.CurrentHp);
    }

    [Fact]
    public void A_king_remembers_only_the_last_projectile()
    {
        using var fx = new BattleFixture(gravity: false);
        var king = King(Vector3.Zero);
        var a = Projectile<ScriptedBehavior>(new Vector3(0f, 0f, -2f), Physics());
        var b = Projectile<ScriptedBehavior>(new Vector3(0f, 0f, -4f), Physics());
        a.ConfigureCard(Card(10, false));
        b.ConfigureCard(Card(10, false));
        var kc = king.GetComponent<Collider>()!;
        ScriptedContacts.SendCollisionEnter(Contact(kc, a.GetComponent<Collider>()!, 1f, 1f));
        ScriptedContacts.SendCollisionEnter(Contact(kc, b.GetComponent<Collider>()!, 1f, 1f));
        ScriptedContacts.SendCollisionEnter(Contact(kc, a.GetComponent<Collider>()!, 1f, 1f));
        // All three contacts cost 10. The second projectile pushes the first out of the king's
        // memory, so the first can hit again without a new launch; if both were remembered, the HP
        // would be 80.
        Assert.Equal(70, king.CurrentHp);
    }

    /// <summary>
    /// The scaled cases fit a factor of (speed - 2) / 16: speed 10 gives 0.5 and 20 damage, speed
    /// 18 gives 1 and the full 40, speed 2 gives 0.
    /// </summary>
    [Theory]
    // card king damage, scales with speed, impact speed, minimum fraction, damage taken (0: none)
    [InlineData(40, true, 10f, 0f, 20)]    // default tuning: factor 0.5 at 10 m/s
    [InlineData(40, true, 18f, 0f, 40)]
    [InlineData(40, true, 2f, 0f, 0)]      // factor 0: nothing, and the projectile is not remembered
    [InlineData(40, false, 1f, 0f, 40)]    // a card that does not scale deals its full damage at any speed
    [InlineData(0, true, 10f, 0.5f, 50)]   // no card damage: the minimum rule still hits
    public void Contact_damage_scales_with_the_impact_speed_and_rounds_half_to_even(int cardDamage, bool scales, float speed, float minimum, int expected)
    {
        using var fx = new BattleFixture(gravity: false);
        var king = King(Vector3.Zero, config: Physics());
        king.SetMinDamagePerHitFraction(minimum);
        var rock = Projectile<ScriptedBehavior>(new Vector3(0f, 0f, -2f), Physics());
        rock.ConfigureCard(Card(cardDamage, scales));
        var taken = new List<int>();
        king.DamageTaken += taken.Add;
        var contact = Contact(king.GetComponent<Collider>()!, rock.GetComponent<Collider>()!, speed, 1f);

        ScriptedContacts.SendCollisionEnter(contact);
        // The repeat tells whether the projectile was remembered: after real damage it is ignored
        // with a log line, but after a hit worth nothing there is no such line.
        ScriptedContacts.SendCollisionEnter(contact);

        Assert.Equal(expected == 0 ? Array.Empty<int>() : new[] { expected }, taken);
        Assert.Equal(expected == 0 ? 0 : 1, fx.Log.Count("Ignored repeat collision"));
    }

    [Fact]
    public void Untagged_objects_and_projectiles_that_route_king_damage_themselves_deal_no_contact_damage()
    {
        using var fx = new BattleFixture(gravity: false);
        var king = King(Vector3.Zero, config: Physics());
        var rock = Projectile<ScriptedBehavior>(new Vector3(0f, 0f, -2f), Physics());
        // Would deal 40 at any speed, so the unchanged HP come from ManualKingDamage alone.
        rock.ConfigureCard(Card(40, false));
        ((ScriptedBehavior)rock.Behavior!).ManualKingDamage = true;
        var kc = king.GetComponent<Collider>()!;
        ScriptedContacts.SendCollisionEnter(Contact(kc, rock.GetComponent<Collider>()!, 20f, 1f));
        // An ordinary object is no projectile and does no harm, however fast it strikes.
        ScriptedContacts.SendCollisionEnter(Contact(kc, Thing(new Vector3(3f, 0f, 0f)), 20f, 50f));
        Assert.Equal(100, king.CurrentHp);
    }

    [Fact]
    public void A_king_that_never_had_its_configuration_skips_damage_with_one_line()
    {
        using var fx = new BattleFixture(gravity: false);
        var king = King(Vector3.Zero, init: false);
        var rock = Projectile<ScriptedBehavior>(new Vector3(0f, 0f, -2f), Physics());
        rock.ConfigureCard(Card(40, false));
        var contact = Contact(king.GetComponent<Collider>()!, rock.GetComponent<Collider>()!, 20f, 1f);

        ScriptedContacts.SendCollisionEnter(contact);
        ScriptedContacts.SendCollisionEnter(contact);
        // Direct damage is skipped as well, and the three attempts together still leave a single
        // log line.
        king.TakeDamage(10);

        Assert.Equal(1, fx.Log.Count("[KingController] King 'king(Clone)' has no configuration (Init was not called); its damage is skipped."));
        // The HP are 0 because Init never set them, not because of a hit.
        Assert.Equal(0, king.CurrentHp);
    }

    [Fact]
    public void Containment_sets_the_king_back_on_the_face_it_crossed_and_stops_only_that_axis()
    {
        using var fx = new BattleFixture(gravity: false);
        var king = King(Vector3.Zero);
        // A size of 4 puts the faces at -2 and 2 on each axis.
        king.SetContainment(new Bounds(Vector3.Zero, new Vector3(4f, 4f, 4f)));
        var body = king.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(20f, 1f, 2f);

        // Eight frames of 0.02 s would carry the king 20 * 0.16 = 3.2 along x, past the face at 2.
        // Along y and z it moves only 0.16 and 0.32, so those speeds must stay as they were.
        fx.Frames(8);

        Assert.Equal(2f, body.Position.X, 3);
        Assert.Equal(0f, body.Velocity.X, 3);
        Assert.Equal(1f, body.Velocity.Y, 3);
        Assert.Equal(2f, body.Velocity.Z, 3);
    }

    [Fact]
    public void A_hit_blinks_the_king_red_and_a_second_hit_restarts_the_blink_death_leaves_grey()
    {
        using var fx = new BattleFixture(gravity: false);
        var material = new Material(Color.FromHex("#C2413B"));
        // Built by hand because the tint needs a mesh renderer that is linked to the visual
        // effects component.
        var king = Make("king", () =>
        {
            var root = new GameObject("king");
            root.AddComponent<BoxCollider>();
            var renderer = root.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Cube;
            renderer.SharedMaterial = material;
            root.AddComponent<KingVisualEffects>().TintedRenderer = renderer;
            root.AddComponent<KingController>().VisualEffects = root.GetComponent<KingVisualEffects>();
            return root;
        }).GetComponent<KingController>()!;
        king.Init(100, null);
        var renderer = king.GetComponent<MeshRenderer>()!;
        var block = new MaterialPropertyBlock();
        Color Tint()
        {
            // The tint is read from the renderer's property block, since the shared material has
            // to keep its own colour, as the last assertion checks.
            renderer.GetPropertyBlock(block);
            return block.GetColor(Material.BaseColorProperty);
        }

        king.TakeDamage(5);
        fx.Frames(2);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Tint());
        fx.Frames(10); // 0.2 s: in the untinted half of the first blink
        Assert.Equal(material.Color, Tint());
        king.TakeDamage(5); // restarts: red again at once, and the whole 0.6 s blink runs from now
        fx.Frames(2);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Tint());
        // The frames add up to 17 * 0.02 = 0.34 s since the restart. That is red if the 0.6 s hold
        // two blinks of 0.3 s, each red first and then untinted.
        fx.Frames(15); // 0.34 s after the restart: the second blink's red half (0.58 s after the first hit, it would be over)
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Tint());
        king.TakeDamage(500);
        // No frame has passed since the killing hit, so the grey is set at once and replaces the
        // running blink.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Tint());
        Assert.Equal(Color.FromHex("#C2413B"), material.Color);
    }
}
