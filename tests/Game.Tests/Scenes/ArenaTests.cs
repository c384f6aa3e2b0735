/*
 * Checks the arena scenes and the layout data behind them in a headless game. One test loads each
 * arena and measures the usable spawn pairs of every castle size, another checks which Meadow
 * scenery gives way to large castles, and the last feeds the layout loader a bad file and expects
 * a fallback. Every test starts its own HeadlessGame, and the two that load a scene call
 * ArenaScenes.Register first.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Scenes;
using Brackwyn.Tests.Foundation;
using Engine;
using Engine.Backends.Headless;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Tests.Scenes;

public class ArenaTests
{
    /// <summary>
    /// Yields one row per name in ArenaScenes.All, so an arena added there is tested without
    /// touching this class.
    /// </summary>
    public static IEnumerable<object[]> Arenas() => ArenaScenes.All.Select(a => new object[] { a });

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Every_arena_loads_with_ground_sky_light_scenery_and_an_arrangement_for_every_castle_size(string arena)
    {
        using var game = HeadlessGame.Start();
        // Capture starts before the load, so errors logged while the scene is built count as well
        // as those of the two frames stepped after it.
        using var log = new LogCapture();
        ArenaScenes.Register();
        var scene = SceneManager.LoadSceneNow(arena, LoadSceneMode.Additive);
        game.Step(2);
        Assert.Empty(log.Of(LogLevel.Error));
        var roots = scene.GetRootGameObjects();
        var data = Assert.Single(roots.SelectMany(r => r.GetComponentsInChildren<EnvironmentSpawnData>()));
        Assert.NotEmpty(roots.SelectMany(r => r.GetComponentsInChildren<GroundObject>()));
        Assert.NotEmpty(roots.SelectMany(r => r.GetComponentsInChildren<SunControl>()));
        Assert.NotEmpty(roots.SelectMany(r => r.GetComponentsInChildren<CloudsControl>()));
        Assert.NotEmpty(roots.SelectMany(r => r.GetComponentsInChildren<FireLightControl>()));
        Assert.NotNull(Light.Main);

        foreach (var size in Enum.GetValues<CastleSize>())
        {
            // Excluded pairs are dropped first, so a size whose pairs are all excluded fails here
            // just like a size with none.
            var usable = data.SpawnPointPairs!.Where(p => p!.CastleSize == size && !p.ExcludedFromSpawn).ToList();
            Assert.NotEmpty(usable);
            foreach (var pair in usable)
            {
                Assert.NotNull(pair!.PlayerSpawnPoint);
                Assert.NotNull(pair.OpponentSpawnPoint);
                Assert.NotNull(pair.PlayerSlingshotSpawnPoint);
                Assert.NotNull(pair.OpponentSlingshotSpawnPoint);
                Assert.NotNull(pair.PreFightCamera);
                var player = pair.PlayerSpawnPoint!.Position;
                var opponent = pair.OpponentSpawnPoint!.Position;
                var sling = pair.PlayerSlingshotSpawnPoint!.Position;
                // Half a castle's width, taking the enum's numeric value as the number of grid
                // cells per side; a new CastleSize member must keep to that.
                var half = (int)size * CastleLayoutGrid.Pitch * 0.5f;
                // the castles face each other across open ground, the slingshots stand between them
                Assert.True(opponent.Z - player.Z > 2f * half + 15f, $"{arena} {size}: castles too close");
                // The range runs between the two facing castle edges: with centres at Z 0 and 40
                // and a half of 10, the slingshot must stand between 10 and 30.
                Assert.InRange(sling.Z, player.Z + half, opponent.Z - half);
                // Forward is compared with straight down the Z axis; -0.99 allows a turn of about
                // 8 degrees.
                Assert.True(pair.OpponentSpawnPoint.Forward.Z < -0.99f, "the opponent's castle faces the player");
                // the platform under each castle is a solid collider, found as the castles' platform
                var platform = pair.PlayerSpawnPoint.Parent!.GameObject.GetComponent<Collider>();
                Assert.NotNull(platform);
                Assert.False(platform!.IsTrigger);
                // Extents are already half sizes, so they compare directly with half.
                Assert.True(platform.Bounds.Extents.X >= half, "the plinth is narrower than its castle");
                Assert.Equal(player.Y, platform.Bounds.Max.Y, 3);
            }
        }
    }

    [Fact]
    public void Scenery_standing_where_large_castles_need_room_is_listed_for_their_arrangements()
    {
        using var game = HeadlessGame.Start();
        ArenaScenes.Register();
        var scene = SceneManager.LoadSceneNow(ArenaScenes.Meadow, LoadSceneMode.Additive);
        var data = scene.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<EnvironmentSpawnData>()).Single();
        var largest = data.SpawnPointPairs!.First(p => p!.CastleSize == CastleSize.Size30x30)!;
        var smallest = data.SpawnPointPairs!.First(p => p!.CastleSize == CastleSize.Size8x8)!;
        // The two sizes are checked as opposites: the largest must clear something, while the
        // smallest must leave all scenery standing.
        Assert.NotEmpty(largest.ObjectsToDeactivate!);
        Assert.Empty(smallest.ObjectsToDeactivate!);
        var pick = data.GetRandomSpawnPairForSize(CastleSize.Size30x30)!;
        pick.DeactivateObjects();
        Assert.All(largest.ObjectsToDeactivate!, o => Assert.False(o!.ActiveSelf));
    }

    [Fact]
    [ExpectLogErrors("[Arena] ArenaMeadow.json could not be read")]
    public void A_broken_arena_file_gives_a_plain_meadow_with_every_size()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var folder = Path.Combine(game.DataPath, "arenas");
        Directory.CreateDirectory(folder);
        // The text is well-formed JSON, so the loader has to reject it for its content and not for
        // its syntax.
        File.WriteAllText(Path.Combine(folder, "ArenaMeadow.json"), "{ \"spawns\": [ { \"size\": \"Size7x7\" } ] }");
        ArenaLayoutLoader.Folder = folder;
        var layout = ArenaLayoutLoader.Load(ArenaScenes.Meadow);
        Assert.Single(log.Of(LogLevel.Error));
        // Compares sequences, so the fallback needs exactly one spawn per size, in the enum's
        // order.
        Assert.Equal(Enum.GetValues<CastleSize>(), layout.Spawns!.Select(s => s!.Size));
    }
}
