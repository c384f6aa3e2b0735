using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Scenes;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Tests.Battle.Flow;

/// <summary>What stands between the turn views and the castle they look at: nothing of the arena's scenery.</summary>
public class SceneryInViewTests
{
    // catches: a banner, a brazier's flame or a tree in front of the castle a player aims at (or watches the opponent
    // aim at), in any arena and for any size of castle
    [Theory]
    [InlineData("castle_outpost")]
    [InlineData("castle_stockade")]
    [InlineData("castle_stone_keep")]
    [InlineData("castle_iron_fortress")]
    [InlineData("castle_dragon_keep")]
    public void No_prop_of_the_arena_stands_between_the_aiming_or_the_opponents_view_and_the_castle_it_looks_at(string castleId)
    {
        var size = ConfigAsset.Load<CastleProgressionConfigSO>().GetEntryById(castleId).Size;
        var data = Path.Combine(Path.GetTempPath(), "brackwyn-scenery-" + Guid.NewGuid().ToString("N"));
        var failures = new List<string>();
        try
        {
            foreach (var arena in ArenaScenes.All)
            {
                var pairs = BattleViewKit.PairsFor(arena, size);
                var seen = new HashSet<Vector3>();
                for (var seed = 1; seen.Count < pairs && seed < 40; seed++)
                {
                    using var kit = BattleViewKit.Load(arena, castleId, seed, data);
                    if (!seen.Add(kit.Context.PlayerSlingshot!.Transform.Position)) continue;
                    var props = Props().ToList();
                    Assert.NotEmpty(props);
                    foreach (var (state, castle) in new[] { (BattleCameraState.PlayerAiming, kit.Context.OpponentCastle!), (BattleCameraState.OpponentTurn, kit.Context.PlayerCastle!) })
                    {
                        kit.Cameras.TransitionTo(state, false);
                        kit.Game.RunFor(2f);
                        var eye = kit.Camera.Transform.Position;
                        foreach (var point in Sight(castle))
                        {
                            var to = point - eye;
                            var ray = new Ray(eye, Vector3.Normalize(to));
                            foreach (var (name, box) in props)
                                if (box.IntersectRay(ray, out var d) && d < to.Length() - 0.5f)
                                {
                                    failures.Add($"{arena} {castleId} {state}: the {name} at {box.Center} stands before the castle point {point}");
                                    goto nextPoint;
                                }
                            nextPoint:;
                        }
                    }
                }
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures.Distinct().Take(20)));
    }

    // catches: the player's castle dark in the shade of its own walls all through the opponent's turn (its face toward
    // the field turned from the sun) while the opponent's shines, in any arena, as the sun turns over a long match
    [Theory]
    [InlineData(ArenaScenes.Meadow)]
    [InlineData(ArenaScenes.Canyon)]
    [InlineData(ArenaScenes.Glacier)]
    public void Both_castles_faces_toward_the_field_read_in_the_light_all_match_long(string arena)
    {
        var layout = ArenaLayoutLoader.Load(arena);
        static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        var fill = Luminance(ArenaBuilder.WallFill(layout));
        var sun = Luminance(ArenaBuilder.Hex(layout.Sun.Color, "#FFF4E0")) * layout.Sun.Intensity;
        for (var seconds = 0; seconds <= 900; seconds += 30)
        {
            var toward = -Vector3.Transform(Vector3.UnitZ, Angles.Euler(layout.Sun.Pitch, layout.Sun.Yaw + layout.Sun.Turn * seconds, 0f));
            // the player's castle faces +z across the field, the opponent's -z
            var player = fill + sun * MathF.Max(0f, Vector3.Dot(Vector3.UnitZ, toward));
            var opponent = fill + sun * MathF.Max(0f, Vector3.Dot(-Vector3.UnitZ, toward));
            var (dark, bright) = (MathF.Min(player, opponent), MathF.Max(player, opponent));
            Assert.True(dark >= 0.5f, $"{arena} after {seconds} s: a castle's face toward the field gets {dark:F2} of light");
            Assert.True(dark >= 0.5f * bright, $"{arena} after {seconds} s: one castle's face gets {dark:F2} of light, the other's {bright:F2}");
        }
    }

    /// <summary>The arena's shown props and braziers, each as the box round its renderers.</summary>
    private static IEnumerable<(string Name, Bounds Box)> Props()
    {
        foreach (var scenery in EngineObject.FindObjectsOfType<Transform>().Where(t => t.Name == "Scenery"))
            foreach (var prop in scenery.Children)
            {
                if (!prop.GameObject.ActiveInHierarchy || prop.Name == "Cloud") continue;
                var renderers = prop.GameObject.GetComponentsInChildren<MeshRenderer>();
                if (renderers.Length == 0) continue;
                var box = renderers[0].Bounds;
                foreach (var r in renderers) box.Encapsulate(r.Bounds);
                yield return (prop.Name, box);
            }
    }

    /// <summary>Points over the castle a view looks at: a grid over its box's top and the face toward the field, and its king.</summary>
    private static IEnumerable<Vector3> Sight(CastleController castle)
    {
        var blocks = castle.Blocks.Where(b => b.IsAlive()).Select(b => b!.GetComponent<Collider>()!.Bounds).ToList();
        var box = blocks[0];
        foreach (var b in blocks) box.Encapsulate(b);
        var front = castle.Transform.Position.Z < 0f ? box.Max.Z : box.Min.Z;
        for (var i = 0; i <= 4; i++)
            for (var j = 0; j <= 4; j++)
            {
                var x = box.Min.X + (box.Max.X - box.Min.X) * i / 4f;
                yield return new Vector3(x, box.Min.Y + (box.Max.Y - box.Min.Y) * j / 4f, front);
                yield return new Vector3(x, box.Max.Y, box.Min.Z + (box.Max.Z - box.Min.Z) * j / 4f);
            }
        if (castle.King is { } king) yield return king.Transform.Position + Vector3.UnitY;
    }
}
