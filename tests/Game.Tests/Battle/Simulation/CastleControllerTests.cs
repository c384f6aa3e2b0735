/*
 * Checks how a castle spawns and confines its king, relays block damage and chooses points to aim
 * at. Castle builds a small castle by hand with numbered spawn and target points and one rendered
 * block, and KingTemplate supplies the king to spawn. Each test starts a headless game, then makes
 * sure the shared service container exists, then builds the castle. Where a king is wanted,
 * SpawnKing comes before Init, because Init is what gives the king his hit points and containment
 * box.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Brackwyn.Tests.Foundation;
using Engine;
using Engine.Backends.Headless;
using Engine.Physics;
using Engine.Rendering;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Tests.Battle.Simulation;

public class CastleControllerTests
{
    /// <summary>
    /// Positions are chosen so that results can be told apart: spawn i lies at x = i and target i
    /// at height i + 1, all local to the castle. The single block has a mesh renderer so that the
    /// castle has visible bounds to fall back on.
    /// </summary>
    private static CastleController Castle(Transform? parent, int targets = 0, int spawns = 1)
    {
        var go = new GameObject("castle");
        if (parent is not null) go.Transform.SetParent(parent, false);
        var castle = go.AddComponent<CastleController>();
        var spawnList = new List<Transform?>();
        for (var i = 0; i < spawns; i++)
        {
            var s = new GameObject("spawn " + i).Transform;
            s.SetParent(go.Transform, false);
            s.LocalPosition = new Vector3(i, 0f, 0f);
            spawnList.Add(s);
        }
        var targetList = new List<Transform?>();
        for (var i = 0; i < targets; i++)
        {
            var t = new GameObject("target " + i).Transform;
            t.SetParent(go.Transform, false);
            t.LocalPosition = new Vector3(0f, i + 1f, 5f);
            targetList.Add(t);
        }
        var block = new GameObject("block");
        block.Transform.SetParent(go.Transform, false);
        block.Transform.LocalPosition = new Vector3(2f, 0.5f, 0f);
        var r = block.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.SharedMaterial = new Material(Color.Gray);
        // The layout is handed over last, once the points and the block exist, since the
        // controller gets its parts from these lists and not from a search made here.
        castle.SetLayout(spawnList, targetList, new List<CastleBlock?> { block.AddComponent<CastleBlock>() });
        return castle;
    }

    private static KingController KingTemplate()
    {
        var template = new Template("test king", () =>
        {
            var go = new GameObject("king");
            go.AddComponent<BoxCollider>();
            go.AddComponent<KingController>();
            return go;
        });
        return template.GetComponent<KingController>()!;
    }

    private static void Container()
    {
        // The container is static and may already exist from an earlier test, so it is created
        // only when missing. The recording effects installer stands in for real effects.
        if (ProjectContainer.Container is null) ProjectContainer.Create(new LogInstaller(), new RecordingFXService.Installer());
    }

    [Fact]
    public void The_king_is_contained_over_the_platform_footprint_2000_units_tall_whatever_the_configured_height()
    {
        using var game = HeadlessGame.Start();
        Container();
        var plinth = new GameObject("plinth");
        plinth.Transform.Position = new Vector3(10f, 3f, -4f);
        plinth.AddComponent<BoxCollider>().Size = new Vector3(12f, 2f, 8f);
        var point = new GameObject("spawn point");
        point.Transform.SetParent(plinth.Transform, false);
        // The collider is two levels up, on the spawn point's parent, so the search for a platform
        // must go past the direct parent.
        var castle = Castle(point.Transform);
        castle.SpawnKing(KingTemplate());
        Assert.Equal("King", castle.King!.GameObject.Name);
        Assert.Same(castle.Transform, castle.King.Transform.Parent);
        castle.Init(BattleTestKit.Config<KingConfigSO>(new { _maxHp = 80, _containmentPadding = 1.5f, _containmentHeight = 3f }), new PhysicsConfigSO());
        var box = castle.King.ContainmentBounds;
        Assert.True(castle.King.HasContainment);
        // The box takes x and z from the platform but is centred on height 0, not on the
        // platform's 3. Its width is the footprint plus the padding on both sides: 12 + 2 * 1.5 =
        // 15 and 8 + 2 * 1.5 = 11. The configured height of 3 has no effect.
        Assert.Equal(new Vector3(10f, 0f, -4f), box.Center);
        Assert.Equal(new Vector3(15f, 2000f, 11f), box.Size);
        Assert.Equal(80, castle.King.MaxHp);
        Assert.True(castle.TryGetPlatformBounds(out var platform));
        // The platform query returns the bare collider size, without the king's padding.
        Assert.Equal(new Vector3(12f, 2f, 8f), platform.Size);
    }

    [Fact]
    public void Without_a_platform_the_castles_renderers_bound_the_king_with_a_warning()
    {
        using var game = HeadlessGame.Start();
        Container();
        using var log = new LogCapture();
        var castle = Castle(null);
        castle.SpawnKing(KingTemplate());
        // The king must be bounded during Init, while the block's renderer can still be measured.
        // Init also accepts a null physics configuration.
        castle.Init(new KingConfigSO(), null);
        Assert.Contains(log.Of(LogLevel.Warning), e => e.Message == "[CastleController] No platform collider found above 'castle'; king containment falls back to castle bounds.");
        Assert.True(castle.King!.HasContainment);
        Assert.Equal(2000f, castle.King.ContainmentBounds.Size.Y);
        // once the blocks draw instanced the castle has no renderers of its own left to bound it
        Assert.False(castle.TryGetPlatformBounds(out var none));
        Assert.Equal(default, none);
    }

    [Fact]
    public void Block_damage_is_relayed_and_the_blocks_are_drawn_instanced()
    {
        using var game = HeadlessGame.Start();
        Container();
        var castle = Castle(null);
        castle.Init(new KingConfigSO(), new PhysicsConfigSO());
        var relayed = new List<int>();
        castle.BlockDamaged += relayed.Add;
        // The damage goes straight to the block, and the castle passes the amount on unchanged. A
        // block reports no more than the hit points it has left, so 20 coming out also means it
        // had at least 20.
        castle.Blocks[0]!.ApplyDamage(20);
        Assert.Equal(new[] { 20 }, relayed);
        Assert.NotNull(castle.InstancedRenderer);
        Assert.Single(castle.InstancedRenderer!.Blocks);
    }

    [Fact]
    public void Target_points_are_picked_uniformly_then_the_king_then_the_castle_itself()
    {
        using var game = HeadlessGame.Start();
        Container();
        var withTargets = Castle(null, targets: 3);
        var seen = new HashSet<float>();
        // Each target has its own height, so Y identifies the pick. With uniform picks, the chance
        // that 200 draws miss one of three targets is about 2 in 10^35, so the test does not fail
        // by bad luck.
        for (var i = 0; i < 200; i++) seen.Add(withTargets.GetRandomTargetPoint().Y);
        Assert.Equal(new HashSet<float> { 1f, 2f, 3f }, seen);

        var withKing = Castle(null);
        withKing.Transform.Position = new Vector3(5f, 0f, 5f);
        withKing.SpawnKing(KingTemplate());
        Assert.Equal(withKing.King!.Transform.Position, withKing.GetRandomTargetPoint());

        // This castle has a spawn point but SpawnKing was not called, so there is neither target
        // nor king and the choice falls through to the castle's own position.
        var bare = Castle(null);
        bare.Transform.Position = new Vector3(-3f, 1f, 7f);
        Assert.Equal(new Vector3(-3f, 1f, 7f), bare.GetRandomTargetPoint());
    }

    [Fact]
    [ExpectLogErrors("[CastleController] KingSpawnPoints is empty, cannot spawn king! (on castle)")]
    public void Without_spawn_points_no_king_is_spawned_and_init_skips_the_king()
    {
        using var game = HeadlessGame.Start();
        Container();
        using var log = new LogCapture();
        var castle = Castle(null, spawns: 0);
        Assert.Null(castle.SpawnKing(KingTemplate()));
        // The captured message lacks the "(on castle)" ending that the attribute expects, because
        // the two are matched against different texts of the same error.
        Assert.Contains(log.Of(LogLevel.Error), e => e.Message == "[CastleController] KingSpawnPoints is empty, cannot spawn king!");
        // Init runs after the failed spawn and must cope with King being null.
        castle.Init(new KingConfigSO(), null);
        Assert.Null(castle.King);
    }
}
