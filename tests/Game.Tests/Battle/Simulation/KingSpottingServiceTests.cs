/*
 * Checks how KingSpottingService decides that one side has seen the other's king, from the grid of
 * sample points up to the spotted flags, events and log lines. Some tests let real rays run
 * against colliders, after stepping a frame once the scene is placed; others script the answers by
 * replacing the static SightRaycast delegate, usually through FakeRays. CheckSpotting covers the
 * whole path, while IsKingVisible, TryGetKingBounds and BuildGrid are called directly to test
 * single rules. SightRaycast is shared by all tests, so whoever replaces it must put
 * Physics.RaycastNonAlloc back at the end.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Tests.Battle;
using Engine;
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;
using Xunit;

namespace Brackwyn.Tests.Battle.Simulation;

/// <summary>The two kings of a test battle.</summary>
internal sealed class TestKings : IBattleKings
{
    /// <summary>
    /// Null means that side has no king.
    /// </summary>
    public KingController? PlayerKing { get; set; }

    /// <summary>
    /// Can be changed while a service holds this object. The service must read it at each check and
    /// not keep the king it saw first, which the test for a missing king relies on.
    /// </summary>
    public KingController? OpponentKing { get; set; }
}

public class KingSpottingServiceTests
{
    /// <summary>The rig's camera at <paramref name="position"/>, looking along +z.</summary>
    private static Camera RigCamera(Vector3 position, bool orthographic = false)
    {
        // CheckSpotting is given no camera and has to find this one in the scene; tests of
        // IsKingVisible pass the returned camera themselves.
        var go = new GameObject("Battle Camera");
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        // Half the height of the view, used only when orthographic: a camera at the origin sees y
        // from -4 to 4, which the viewport edge test builds on.
        camera.OrthographicSize = 4f;
        go.AddComponent<CameraBrain>();
        go.Transform.Position = position;
        return camera;
    }

    /// <summary>A wall of one box collider across the sight line, between the camera and the king.</summary>
    private static GameObject Wall(float z, int layer = 0, bool trigger = false)
    {
        var wall = new GameObject("Wall") { Layer = layer };
        wall.Transform.Position = new Vector3(0f, 1f, z);
        var box = wall.AddComponent<BoxCollider>();
        // Eight units wide and high, so no sight line from the camera to a king of about one unit
        // gets around it. At z -3 its front face lies at -3.25, which is 6.75 in front of a camera
        // at z -10.
        box.Size = new Vector3(8f, 8f, 0.5f);
        box.IsTrigger = trigger;
        return wall;
    }

    /// <summary>
    /// Also returns the kings and the log, so a test can swap a king later or read what the service
    /// wrote.
    /// </summary>
    private static (KingSpottingService Service, TestKings Kings, RecordingLogger Log) Service(KingController? opponent = null, KingController? player = null)
    {
        var kings = new TestKings { OpponentKing = opponent, PlayerKing = player };
        var log = new RecordingLogger();
        return (new KingSpottingService(kings, log), kings, log);
    }

    /// <summary>
    /// Sets just the collider and the distance, which is enough to say whose hit it is and which
    /// hit is nearest.
    /// </summary>
    private static RaycastHit Hit(Collider collider, float distance) => new() { Collider = collider, Distance = distance };

    /// <summary>Answers every sight ray with <paramref name="hits"/> (written into the buffer) and counts the rays.</summary>
    private sealed class FakeRays : IDisposable
    {
        public FakeRays(Func<RaycastHit[]> hits)
        {
            // Replaces the delegate for everybody until Dispose runs, so an instance belongs in a
            // using. The function passed in is called anew for each ray and may answer differently
            // each time.
            KingSpottingService.SightRaycast = (_, _, buffer, _, mask, triggers) =>
            {
                Rays++;
                Masks.Add(mask);
                Triggers.Add(triggers);
                var answer = hits();
                // Copies no more than the buffer can take and returns that number. Entries past it
                // keep what an earlier ray wrote, as with a real non-allocating cast.
                var n = Math.Min(answer.Length, buffer.Length);
                Array.Copy(answer, buffer, n);
                return n;
            };
        }

        public int Rays { get; private set; }
        public List<int> Masks { get; } = new();
        public List<QueryTriggerInteraction> Triggers { get; } = new();

        public void Dispose() => KingSpottingService.SightRaycast = Physics.RaycastNonAlloc;
    }

    /// <summary>
    /// A sample's index is row * size + column. For size 5 the middle index is 25 / 2 = 12, which
    /// is row 2, column 2, the centre (0, 0). For size 1 all three lookups hit the same element,
    /// and that lone sample is the corner (-1, -1), not the centre.
    /// </summary>
    [Theory]
    [InlineData(5, 25, -1f, -1f, 0f, 0f, 1f, 1f)]
    [InlineData(3, 9, -1f, -1f, 0f, 0f, 1f, 1f)]
    [InlineData(1, 1, -1f, -1f, -1f, -1f, -1f, -1f)]
    public void The_grid_runs_row_by_row_from_the_bottom_left(int size, int count, float firstX, float firstY, float midX, float midY, float lastX, float lastY)
    {
        var grid = KingSpottingService.BuildGrid(size);

        Assert.Equal(count, grid.Length);
        Assert.Equal(new Vector2(firstX, firstY), grid[0]);
        Assert.Equal(new Vector2(midX, midY), grid[count / 2]);
        Assert.Equal(new Vector2(lastX, lastY), grid[^1]);
        if (size > 1) Assert.Equal(grid[0].Y, grid[1].Y); // the second sample is to the right, in the same row
    }

    [Fact]
    public void The_sample_grid_is_five_by_five_with_the_centre_thirteenth()
    {
        Assert.Equal(25, KingSpottingService.ViewportOffsets.Length);
        // Five samples from -1 to 1 are 2 / 4 = 0.5 apart, so the second one in the bottom row is
        // at x -0.5.
        Assert.Equal(new Vector2(-0.5f, -1f), KingSpottingService.ViewportOffsets[1]);
        Assert.Equal(Vector2.Zero, KingSpottingService.ViewportOffsets[12]);
    }

    [Fact]
    public void A_king_in_clear_view_is_spotted_once_with_its_log_line_and_event()
    {
        using var fx = new BattleFixture(gravity: false);
        RigCamera(new Vector3(0f, 1f, -10f));
        var king = BattleFixture.King(new Vector3(0f, 0.75f, 0f));
        var (service, _, log) = Service(opponent: king);
        var events = 0;
        service.OpponentKingSpottedChanged += () => events++;
        fx.Frames(1);

        service.CheckSpotting(isPlayerProjectile: true);
        // The king is still in view, so only the flag set by the first call keeps the event and
        // the log line from coming twice.
        service.CheckSpotting(isPlayerProjectile: true);

        Assert.True(service.OpponentKingSpotted);
        Assert.False(service.PlayerKingSpotted);
        Assert.Equal(1, events);
        Assert.Equal(new[] { "[KingSpotting] Opponent king SPOTTED by player!" }, log.Of("AI"));
    }

    [Fact]
    public void The_opponents_turn_tests_the_players_king()
    {
        using var fx = new BattleFixture(gravity: false);
        RigCamera(new Vector3(0f, 1f, -10f));
        var player = BattleFixture.King(new Vector3(0f, 0.75f, 0f));
        // There is no opponent's king here, so a check that picked the wrong side would find
        // nobody to spot.
        var (service, _, log) = Service(player: player);
        var events = 0;
        service.PlayerKingSpottedChanged += () => events++;
        fx.Frames(1);

        service.CheckSpotting(isPlayerProjectile: false);

        Assert.True(service.PlayerKingSpotted);
        Assert.False(service.OpponentKingSpotted);
        Assert.Equal(1, events);
        Assert.Equal(new[] { "[KingSpotting] Player king SPOTTED by AI!" }, log.Of("AI"));
    }

    [Theory]
    [InlineData(0, false, false)] // a solid wall hides the king
    [InlineData(2, false, true)] // layer 2 never blocks the view
    [InlineData(0, true, true)] // nor does a trigger
    public void A_wall_in_front_hides_the_king_unless_it_is_on_layer_2_or_a_trigger(int layer, bool trigger, bool spotted)
    {
        using var fx = new BattleFixture(gravity: false);
        var camera = RigCamera(new Vector3(0f, 1f, -10f));
        var king = BattleFixture.King(new Vector3(0f, 0.75f, 0f));
        Wall(-3f, layer, trigger);
        fx.Frames(1);

        // The wall stands in the same place in all three cases, so the answer depends on its layer
        // and trigger flag alone.
        Assert.Equal(spotted, KingSpottingService.IsKingVisible(camera, king));
    }

    [Fact]
    public void A_gap_in_the_wall_over_part_of_the_king_is_enough()
    {
        using var fx = new BattleFixture(gravity: false);
        var camera = RigCamera(new Vector3(0f, 0.75f, -10f));
        var king = BattleFixture.King(new Vector3(0f, 0.75f, 0f));
        // a wall up to the king's shoulders: only the top rows of samples pass over it
        var wall = new GameObject("Low Wall");
        wall.Transform.Position = new Vector3(0f, 0f, -1f);
        // Centred at y 0 with a height of 2.6, the wall ends at 1.3, while the king's box reaches
        // from 0 to 1.5. One unblocked sample is enough to see the king.
        wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 2.6f, 0.5f);
        fx.Frames(1);

        Assert.True(KingSpottingService.IsKingVisible(camera, king));
    }

    [Theory]
    [InlineData(-4f, false)] // the box centre exactly on the bottom edge
    [InlineData(4f, false)] // exactly on the top edge
    [InlineData(-3.9f, true)]
    [InlineData(3.9f, true)]
    public void A_king_whose_box_centre_lies_on_the_viewport_edge_is_not_visible_whatever_the_rays_say(float height, bool visible)
    {
        // The camera at the origin sees y from -4 to 4. A centre exactly on either limit is out,
        // and 3.9 is in even though the king's box then reaches up to 4.65, beyond the edge: only
        // the centre is tested.
        using var fx = new BattleFixture(gravity: false);
        var camera = RigCamera(Vector3.Zero, orthographic: true);
        var king = BattleFixture.King(new Vector3(0f, height, 10f));
        // A ray without hits counts as a clear view, so a false result must come from the viewport
        // test. The ray count of 0 confirms that it runs before any cast.
        using var rays = new FakeRays(Array.Empty<RaycastHit>);

        Assert.Equal(visible, KingSpottingService.IsKingVisible(camera, king));
        Assert.Equal(visible ? 1 : 0, rays.Rays);
    }

    [Fact]
    public void A_king_behind_the_camera_is_not_visible_whatever_the_rays_say()
    {
        using var fx = new BattleFixture(gravity: false);
        // The camera looks along +z from z 5, which leaves the king five units behind it.
        var camera = RigCamera(new Vector3(0f, 1f, 5f));
        var king = BattleFixture.King(new Vector3(0f, 0.75f, 0f));
        using var rays = new FakeRays(Array.Empty<RaycastHit>);

        Assert.False(KingSpottingService.IsKingVisible(camera, king));
        Assert.Equal(0, rays.Rays);
    }

    [Fact]
    public void A_ray_that_hits_nothing_sees_the_king_and_the_rays_skip_layer_2_and_triggers()
    {
        using var fx = new BattleFixture(gravity: false);
        var camera = RigCamera(new Vector3(0f, 1f, -10f));
        var king = BattleFixture.King(new Vector3(0f, 0.75f, 0f));
        using var rays = new FakeRays(Array.Empty<RaycastHit>);

        Assert.True(KingSpottingService.IsKingVisible(camera, king));
        Assert.Equal(1, rays.Rays); // the first sample that sees the king ends the test
        // All bits set except bit 2, that is ~4: each layer may block the view except layer 2.
        Assert.Equal(~(1 << 2), rays.Masks[0]);
        Assert.Equal(QueryTriggerInteraction.Ignore, rays.Triggers[0]);
    }

    [Fact]
    public void The_nearest_hit_decides_a_collider_under_the_king_counts_a_block_in_front_does_not()
    {
        using var fx = new BattleFixture(gravity: false);
        var camera = RigCamera(new Vector3(0f, 1f, -10f));
        var king = BattleFixture.King(new Vector3(0f, 0.75f, 0f));
        // A child with a collider of its own, to show that a hit on any part below the king counts
        // as seeing the king.
        var crown = new GameObject("Crown");
        crown.Transform.SetParent(king.Transform, false);
        var crownCollider = crown.AddComponent<SphereCollider>();
        var block = Wall(-3f).GetComponent<BoxCollider>()!;
        var kingCollider = king.GetComponent<BoxCollider>()!;

        // The king is listed first but is farther away, 9.6 against 7, so the block wins. The hits
        // come unsorted and the service has to look for the smallest distance itself.
        using (new FakeRays(() => new[] { Hit(kingCollider, 9.6f), Hit(block, 7f) }))
            Assert.False(KingSpottingService.IsKingVisible(camera, king));
        // Now the nearest hit is the crown, 6 against 7, although it is listed second.
        using (new FakeRays(() => new[] { Hit(block, 7f), Hit(crownCollider, 6f) }))
            Assert.True(KingSpottingService.IsKingVisible(camera, king));
        // on equal distances the first collected hit counts
        using (new FakeRays(() => new[] { Hit(block, 7f), Hit(kingCollider, 7f) }))
            Assert.False(KingSpottingService.IsKingVisible(camera, king));
        // The same tie in the other order gives the opposite answer, so a later hit must be
        // strictly nearer to replace an earlier one.
        using (new FakeRays(() => new[] { Hit(kingCollider, 7f), Hit(block, 7f) }))
            Assert.True(KingSpottingService.IsKingVisible(camera, king));
    }

    [Fact]
    public void Only_the_hits_a_ray_reports_are_compared_not_what_an_earlier_ray_left_in_the_buffer()
    {
        using var fx = new BattleFixture(gravity: false);
        var camera = RigCamera(new Vector3(0f, 1f, -10f));
        var king = BattleFixture.King(new Vector3(0f, 0.75f, 0f));
        var block = Wall(-3f).GetComponent<BoxCollider>()!;
        var kingCollider = king.GetComponent<BoxCollider>()!;
        // Counts the rays, so that only the very first one gets the full answer of eight hits.
        var call = 0;
        // the first ray fills all eight places (the king at the far end); every later ray reports only the block,
        // leaving the king's old hit in place 8 of the shared buffer
        using var rays = new FakeRays(() => call++ == 0
            ? Enumerable.Range(0, 8).Select(i => i == 7 ? Hit(kingCollider, 0.5f) : Hit(block, 7f + i)).ToArray()
            : new[] { Hit(block, 7f) });

        // Seven block hits at distances 7 to 13 and the king at 0.5: the last entry is the
        // nearest, so one ray settles it.
        Assert.True(KingSpottingService.IsKingVisible(camera, king));
        call = 1;
        // Each ray now reports one hit, the block at 7. If the whole buffer were compared, the
        // king's old entry at 0.5 would win and this would be true.
        Assert.False(KingSpottingService.IsKingVisible(camera, king));
        // One ray for the first test, then all 25 samples of the second, since none of them sees
        // the king.
        Assert.Equal(26, rays.Rays);
    }

    [Fact]
    public void A_forced_reveal_is_not_repeated_by_a_later_sight_test()
    {
        using var fx = new BattleFixture(gravity: false);
        RigCamera(new Vector3(0f, 1f, -10f));
        var king = BattleFixture.King(new Vector3(0f, 0.75f, 0f));
        var (service, _, log) = Service(opponent: king);
        var events = 0;
        service.OpponentKingSpottedChanged += () => events++;
        fx.Frames(1);

        service.ForceSpotOpponentKing();
        service.ForceSpotOpponentKing();
        // The king stands in clear view, so this check would spot it if the forced reveal had not
        // already set the flag. The log keeps only the line of the forced reveal.
        service.CheckSpotting(isPlayerProjectile: true);

        Assert.Equal(1, events);
        Assert.Equal(new[] { "[KingSpotting] Opponent king force-spotted (league/tutorial reveal)" }, log.Of("AI"));
    }

    [Fact]
    public void Only_the_bound_opponent_kings_reveal_request_spots_it()
    {
        using var fx = new BattleFixture(gravity: false);
        var opponent = BattleFixture.King(new Vector3(0f, 0.75f, 0f));
        var other = BattleFixture.King(new Vector3(3f, 0.75f, 0f));
        var player = BattleFixture.King(new Vector3(-3f, 0.75f, 0f));
        var (service, _, _) = Service(opponent, player);

        service.BindOpponentKing(opponent);
        service.BindOpponentKing(opponent); // binding it again does not listen twice
        // The player's king was never bound, so nobody listens to its request.
        player.RequestReveal();
        Assert.False(service.OpponentKingSpotted);

        // The kings source still names the first king as the opponent. The request of this one
        // counts all the same, so listening follows the binding and not the source.
        service.BindOpponentKing(other); // releases the first
        opponent.RequestReveal();
        Assert.False(service.OpponentKingSpotted);
        other.RequestReveal();
        Assert.True(service.OpponentKingSpotted);

        // Clears the flag as well as the binding. Without the cleared flag the last assertion
        // could not show that the king was released.
        service.Reset();
        Assert.False(service.OpponentKingSpotted);
        other.RequestReveal(); // reset released it too
        Assert.False(service.OpponentKingSpotted);
    }

    [Fact]
    public void No_camera_a_missing_king_or_a_dead_king_skips_the_test()
    {
        using var fx = new BattleFixture(gravity: false);
        var king = BattleFixture.King(new Vector3(0f, 0.75f, 0f), hp: 10);
        var (service, kings, log) = Service(opponent: king);
        // Empty answers would mean a clear view, so each check below would spot the king if it got
        // as far as casting a ray.
        using var rays = new FakeRays(Array.Empty<RaycastHit>);

        service.CheckSpotting(true); // no rig camera
        RigCamera(new Vector3(0f, 1f, -10f));
        kings.OpponentKing = null;
        service.CheckSpotting(true);
        kings.OpponentKing = king;
        // Takes exactly the 10 HP it has. The king is back and the camera is there, so death is
        // the only reason left to skip.
        king.TakeDamage(10);
        service.CheckSpotting(true);

        Assert.False(service.OpponentKingSpotted);
        Assert.Equal(0, rays.Rays);
        Assert.Empty(log.Of("AI"));
    }

    [Fact]
    public void The_sample_box_covers_the_solid_enabled_colliders_of_the_king()
    {
        using var fx = new BattleFixture(gravity: false);
        var king = BattleFixture.King(new Vector3(0f, 0.75f, 0f));
        var aura = new GameObject("Aura");
        aura.Transform.SetParent(king.Transform, false);
        var trigger = aura.AddComponent<SphereCollider>();
        // Reaches far beyond the king's body. If the trigger were counted, the half width checked
        // below would be 5 instead of 0.5.
        trigger.Radius = 5f;
        trigger.IsTrigger = true;
        var hat = new GameObject("Hat");
        hat.Transform.SetParent(king.Transform, false);
        hat.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var hatCollider = hat.AddComponent<BoxCollider>();

        Assert.True(KingSpottingService.TryGetKingBounds(king, out var bounds));
        // X and Z are zeroed because only the lower edge matters here: the king's box starts at y
        // 0.
        Assert.Equal(new Vector3(0f, 0f, 0f), bounds.Min with { X = 0f, Z = 0f });
        // The hat sits at 0.75 + 1 = 1.75 and its box reaches 0.5 higher, which gives 2.25.
        Assert.Equal(2.25f, bounds.Max.Y, 3);
        Assert.Equal(0.5f, bounds.Extents.X, 3);

        hatCollider.Enabled = false;
        Assert.True(KingSpottingService.TryGetKingBounds(king, out bounds));
        // With the hat's collider disabled only the king's own box is left, and that ends at 1.5.
        Assert.Equal(1.5f, bounds.Max.Y, 3);

        // Only the trigger is still enabled now, so there is no box to report and the method
        // returns false.
        king.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(KingSpottingService.TryGetKingBounds(king, out _));
    }

    [Fact]
    public void A_king_without_solid_colliders_is_sampled_around_its_position()
    {
        using var fx = new BattleFixture(gravity: false);
        var camera = RigCamera(new Vector3(0f, 0.75f, -10f));
        var king = BattleFixture.King(new Vector3(0f, 0.75f, 0f));
        king.GetComponent<BoxCollider>()!.Enabled = false;
        var origins = new List<Vector3>();
        KingSpottingService.SightRaycast = (origin, direction, _, length, _, _) =>
        {
            // Takes the small RayOriginEpsilon off the length again, so the list holds the points
            // the rays aim at, not where they start.
            origins.Add(origin + direction * (length - KingSpottingService.RayOriginEpsilon));
            // Must not be 0, since a ray without hits counts as seeing the king and would end the
            // test after the first sample.
            return 1;
        };
        try
        {
            // every ray is answered with an old hit that is not the king, so all 25 samples are tried
            KingSpottingService.IsKingVisible(camera, king);
        }
        finally
        {
            KingSpottingService.SightRaycast = Physics.RaycastNonAlloc;
        }

        Assert.Equal(25, origins.Count);
        // Without a box the samples spread 0.5 to each side of the king's position (0, 0.75): from
        // (-0.5, 0.25) at the bottom left to (0.5, 1.25) at the top right.
        Assert.Equal(-0.5f, origins[0].X, 3);
        Assert.Equal(0.25f, origins[0].Y, 3);
        Assert.Equal(0.5f, origins[^1].X, 3);
        Assert.Equal(1.25f, origins[^1].Y, 3);
    }
}
