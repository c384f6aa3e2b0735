/*
 * Tests how the ricochet shot reads a surface normal, spends its bounces and ends its flight. The
 * normal is checked through the static EstimateNormal alone, while the flights launch a body built
 * by Shot in a fixture without gravity and step the game until IsDone. Hit points left on the
 * blocks and the king then show what was touched and how often.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles;

public class RicochetProjectileTests
{
    /// <summary>
    /// The first row has no offset and so no largest axis; there the normal is the reverse of the
    /// flight. In the second, 0.5 on x outweighs 0.1 and 0.2, and its positive sign gives plus x.
    /// </summary>
    public static IEnumerable<object[]> Faces() => new[]
    {
        // offset of the impact from the block's centre, flight direction, estimated normal
        new object[] { Vector3.Zero, Vector3.UnitZ, -Vector3.UnitZ },
        new object[] { new Vector3(0.5f, 0.1f, -0.2f), -Vector3.UnitX, Vector3.UnitX },
        new object[] { new Vector3(0.1f, -0.5f, 0.2f), Vector3.UnitY, -Vector3.UnitY },
        new object[] { new Vector3(0.1f, 0.2f, -0.5f), Vector3.UnitZ, -Vector3.UnitZ },
        // a tie between x and y goes to x, between y and z to y
        new object[] { new Vector3(-0.5f, 0.5f, 0f), Vector3.UnitX, -Vector3.UnitX },
        new object[] { new Vector3(0f, 0.5f, 0.5f), -Vector3.UnitY, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void The_surface_normal_is_the_axis_of_the_largest_offset_from_the_blocks_centre(Vector3 offset, Vector3 direction, Vector3 normal)
    {
        // The centre lies away from the origin, so a normal taken from the raw impact point
        // instead of the offset would show.
        var centre = new Vector3(3f, 1f, -2f);
        Assert.Equal(normal, RicochetProjectileBehavior.EstimateNormal(centre, centre + offset, direction));
    }

    private static (ProjectileController Body, RicochetProjectileBehavior Ricochet) Shot(Vector3 at, Action<RicochetProjectileBehavior>? setup = null)
    {
        var body = Projectile<RicochetProjectileBehavior>(at, Physics(), go =>
        {
            // The tests launch with speed 0, so the speed set on this flight module is what
            // carries the shot.
            go.AddComponent<RicochetFlightModule>().Speed = 10f;
            setup?.Invoke(go.GetComponent<RicochetProjectileBehavior>()!);
        });
        return (body, body.GetComponent<RicochetProjectileBehavior>()!);
    }

    [Fact]
    public void A_shot_between_two_walls_bounces_its_allowance_off_them_and_explodes_at_the_next_block()
    {
        using var fx = new BattleFixture(gravity: false);
        var front = Block(new Vector3(0f, 0f, 4f), hp: 1000, body: false);
        var back = Block(new Vector3(0f, 0f, -4f), hp: 1000, body: false);
        // The blank explosion data keeps the final blast from taking hit points, which lets the
        // exact counts below measure the chips alone.
        var (body, shot) = Shot(Vector3.Zero, r => r.ImpactExplosion.Data = new ExplosionData());
        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: false);

        Assert.True(fx.Game.RunUntil(() => shot.IsDone, 300), "the shot never stopped");
        // The allowance is not set here, so this pins the default of two: front wall, back wall,
        // then the end at the front wall.
        Assert.Equal(2, shot.RicochetsUsed);
        // Two reflections turn plus z to minus z and back again.
        Assert.Equal(Vector3.UnitZ, shot.Direction);
        // front, back, front again: each touch chips the block it meets
        Assert.Equal(1000 - 20, front.CurrentHp);
        Assert.Equal(1000 - 10, back.CurrentHp);
        Assert.Equal(Vector3.Zero, body.Rigidbody!.Velocity);
        Assert.True(fx.Game.RunUntil(() => body.IsSettled, 40));
    }

    [Fact]
    public void Without_a_bounce_allowance_the_first_block_takes_its_chip_and_the_impact_explosion_and_a_king_stops_the_shot()
    {
        using var fx = new BattleFixture(gravity: false);
        var block = Block(new Vector3(0f, 0f, 4f), hp: 1000, body: false);
        var (body, shot) = Shot(Vector3.Zero, r =>
        {
            r.MaxRicochets = 0;
            r.ImpactExplosion.Data = new ExplosionData { radius = 2f, baseDamage = 100f, damageLayers = -1 };
        });
        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: false);
        Assert.True(fx.Game.RunUntil(() => shot.IsDone, 100));
        Assert.Equal(0, shot.RicochetsUsed);
        // The chip alone takes 10, so anything below 990 must come from the blast.
        Assert.True(block.CurrentHp < 1000 - 10, "the impact explosion did not reach the block");

        // The same body flies again. The reset must clear IsDone, or the wait below would end
        // before the shot reached the king.
        body.ResetProjectile();
        var king = King(new Vector3(3f, 0f, 0f), hp: 100);
        // A kinematic king is not pushed away by the contact.
        king.GetComponent<Rigidbody>()!.IsKinematic = true;
        body.Transform.Position = Vector3.Zero;
        body.ConfigureCard(Card(kingDamage: 35));
        body.Launch(Vector3.UnitX, 0f, isOpponentTurn: false);
        Assert.True(fx.Game.RunUntil(() => shot.IsDone, 100));
        Assert.Equal(0, shot.RicochetsUsed);
        // The king loses the card's king damage of 35 once, from 100 to 65.
        Assert.Equal(65, king.CurrentHp);
    }
}
