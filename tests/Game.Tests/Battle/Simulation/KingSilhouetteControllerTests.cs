/*
 * Checks when KingSilhouetteController puts overlay objects on the renderers of the two kings and
 * when it takes them off again. Each test opens a BattleFixture, builds kings, and lets Make wire
 * them to a real KingSpottingService and a recording log. InitializeForMatch covers the player's
 * king by itself, but the opponent's only if that king is or becomes spotted, so several tests
 * vary the order of InitializeForMatch and ForceSpotOpponentKing. Results are read from the
 * controller's overlay lists, from the objects found under the king, and from the log.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Tests.Battle;
using Engine;
using Engine.Rendering;
using Xunit;

namespace Brackwyn.Tests.Battle.Simulation;

public class KingSilhouetteControllerTests
{
    /// <summary>
    /// Taken from the controller's own constant, so the search by name in OverlaysUnder keeps
    /// working if the overlays are renamed.
    /// </summary>
    private const string Overlay = KingSilhouetteController.KingOverlaySet.OVERLAY_NAME;

    /// <summary>
    /// Holds the very instances the controller was built on: a test drives Spotting and reads Log,
    /// and both only mean something if the controller shares them.
    /// </summary>
    private sealed class Battle
    {
        public required TestKings Kings { get; init; }
        public required KingSpottingService Spotting { get; init; }
        public required KingSilhouetteController Silhouettes { get; init; }
        public required RecordingLogger Log { get; init; }
    }

    /// <summary>
    /// Passing false for a side leaves its key null, which the controller treats as a missing
    /// material. Note the uneven field names: _silhouetteMaterial belongs to the opponent, and only
    /// the player's field names its side.
    /// </summary>
    private static KingConfigSO Config(bool player = true, bool opponent = true) => BattleTestKit.Config<KingConfigSO>(new
    {
        _silhouetteMaterial = opponent ? KingSilhouetteMaterials.OpponentKey : null,
        _playerSilhouetteMaterial = player ? KingSilhouetteMaterials.PlayerKey : null,
    });

    /// <summary>
    /// A null king stands for a side that has none. Without a config both sides get a valid
    /// material key.
    /// </summary>
    private static Battle Make(KingController? player, KingController? opponent, KingConfigSO? config = null)
    {
        // The config holds keys, not materials. They have to be in the catalogue before
        // InitializeForMatch looks them up, or the side counts as having no material.
        KingSilhouetteMaterials.Register();
        var kings = new TestKings { PlayerKing = player, OpponentKing = opponent };
        var log = new RecordingLogger();
        var spotting = new KingSpottingService(kings, log);
        return new Battle
        {
            Kings = kings,
            Spotting = spotting,
            Silhouettes = new KingSilhouetteController(kings, spotting, config ?? Config(), log),
            Log = log,
        };
    }

    /// <summary>A king with a body mesh and, on a child, a two-slot head; with <paramref name="extra"/> more pieces.</summary>
    private static KingController King(Vector3 at, Action<GameObject>? extra = null)
    {
        // Body and head give two renderers with a mesh, which is where the expected count of 2 in
        // these tests comes from.
        var king = BattleFixture.King(at);
        var body = king.GameObject.AddComponent<MeshRenderer>();
        body.Mesh = Mesh.Cube;
        body.SharedMaterial = new Material(Color.Red, "Robe");
        // The unusual layer, and the offset and scale below, give the overlay test values it can
        // tell apart from those of a fresh object.
        var head = new GameObject("Head") { Layer = 5 };
        head.Transform.SetParent(king.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        head.Transform.LocalScale = new Vector3(0.5f);
        var headMesh = MeshBuilder.Box(Vector3.One, "Head");
        // Copies the triangles of submesh 0 into submesh 1. The head then has two submeshes but
        // only one material of its own, so an overlay with two materials shows that the count
        // follows the mesh and not the covered renderer.
        headMesh.SetTriangles(headMesh.GetTriangles(0), 1);
        var headRenderer = head.AddComponent<MeshRenderer>();
        headRenderer.Mesh = headMesh;
        headRenderer.SharedMaterial = new Material(Color.White, "Skin");
        // Runs last, on the finished king, and still before any controller sees it.
        extra?.Invoke(king.GameObject);
        return king;
    }

    /// <summary>
    /// Searches the hierarchy instead of asking the controller, so an overlay that the controller
    /// dropped from its list but left in the scene is still found. Objects already marked for
    /// destruction are not counted.
    /// </summary>
    private static IEnumerable<GameObject> OverlaysUnder(KingController king)
        => king.GetComponentsInChildren<Transform>().Select(t => t.GameObject).Where(g => g.Name == Overlay && !g.IsDestroyRequested);

    [Fact]
    public void The_players_king_is_covered_at_once_one_overlay_per_renderer()
    {
        using var fx = new BattleFixture(gravity: false);
        var king = King(Vector3.Zero);
        var battle = Make(king, null);

        battle.Silhouettes.InitializeForMatch();

        var overlays = battle.Silhouettes.PlayerOverlays;
        Assert.Equal(2, overlays.Count);
        var head = king.Transform.Find("Head")!;
        // The overlay hangs under the object whose renderer it covers, not under the king's root,
        // so it follows that piece when it moves.
        var headOverlay = Assert.Single(overlays, o => o.Transform.Parent == head);
        Assert.Equal(5, headOverlay.Layer);
        // With a zero offset and unit scale the overlay inherits the head's own offset and its
        // scale of 0.5, and so lies exactly over it.
        Assert.Equal(Vector3.Zero, headOverlay.Transform.LocalPosition);
        Assert.Equal(Vector3.One, headOverlay.Transform.LocalScale);
        Assert.Equal(head.Position, headOverlay.Transform.Position);
        var renderer = headOverlay.GetComponent<MeshRenderer>()!;
        Assert.Same(head.GameObject.GetComponent<MeshRenderer>()!.Mesh, renderer.Mesh);
        Assert.Equal(2, renderer.SharedMaterials.Length);
        // DepthTest.Greater draws a pixel only where something nearer is already in the depth
        // buffer, so the colour shows just where the king is hidden.
        Assert.All(renderer.SharedMaterials, m =>
        {
            Assert.Equal(DepthTest.Greater, m!.DepthTest);
            Assert.Equal(KingSilhouetteMaterials.PlayerColor with { A = KingSilhouetteMaterials.Alpha }, m.Color);
        });
        Assert.Equal(ShadowCastingMode.Off, renderer.ShadowCasting);
        Assert.False(renderer.ReceiveShadows);
        Assert.Contains("[KingSilhouette] Silhouette ON for player king (2 overlay renderer(s)).", battle.Log.Of("King"));
    }

    [Fact]
    public void The_opponents_king_is_covered_when_it_is_spotted_and_not_before()
    {
        using var fx = new BattleFixture(gravity: false);
        var opponent = King(Vector3.Zero);
        var battle = Make(null, opponent);

        battle.Silhouettes.InitializeForMatch();
        // The king is there and has a material; it stays uncovered only because nobody has spotted
        // it yet.
        Assert.Empty(battle.Silhouettes.OpponentOverlays);

        // No second InitializeForMatch and no frame follows, so the overlays must be made while
        // the spotted event is being handled.
        battle.Spotting.ForceSpotOpponentKing();

        Assert.Equal(2, battle.Silhouettes.OpponentOverlays.Count);
        var material = battle.Silhouettes.OpponentOverlays[0].GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(KingSilhouetteMaterials.OpponentColor with { A = KingSilhouetteMaterials.Alpha }, material.Color);
        Assert.Contains("[KingSilhouette] Silhouette ON for opponent king (2 overlay renderer(s)).", battle.Log.Of("King"));
    }

    [Fact]
    public void An_opponent_king_already_spotted_is_covered_at_once()
    {
        using var fx = new BattleFixture(gravity: false);
        var opponent = King(Vector3.Zero);
        var battle = Make(null, opponent);
        // The event has already been raised before the controller starts to listen.
        // InitializeForMatch therefore has to look at the current spotted state too, or this king
        // would stay uncovered for the whole match.
        battle.Spotting.ForceSpotOpponentKing();

        battle.Silhouettes.InitializeForMatch();

        Assert.Equal(2, battle.Silhouettes.OpponentOverlays.Count);
    }

    [Fact]
    public void A_new_match_replaces_the_overlays_instead_of_adding_more()
    {
        using var fx = new BattleFixture(gravity: false);
        var player = King(Vector3.Zero);
        var opponent = King(new Vector3(10f, 0f, 0f));
        var battle = Make(player, opponent);
        battle.Spotting.ForceSpotOpponentKing();
        battle.Silhouettes.InitializeForMatch();

        // Both kings already carry two overlays here. If the old ones were kept, each king would
        // end up with four.
        battle.Silhouettes.InitializeForMatch();
        fx.Frames(1);

        Assert.Equal(2, OverlaysUnder(player).Count());
        Assert.Equal(2, OverlaysUnder(opponent).Count());
    }

    [Fact]
    public void A_dead_king_loses_its_overlays()
    {
        using var fx = new BattleFixture(gravity: false);
        var player = King(Vector3.Zero);
        var battle = Make(player, null);
        battle.Silhouettes.InitializeForMatch();

        // Far more than the king's HP, so this one hit kills it. The death must clear both the
        // controller's list and the objects in the scene.
        player.TakeDamage(1000);
        fx.Frames(1);

        Assert.Empty(battle.Silhouettes.PlayerOverlays);
        Assert.Empty(OverlaysUnder(player));

        battle.Silhouettes.InitializeForMatch(); // a dead king gets none
        Assert.Empty(battle.Silhouettes.PlayerOverlays);
    }

    [Fact]
    public void Hiding_removes_every_overlay_and_stops_waiting_for_the_spotting()
    {
        using var fx = new BattleFixture(gravity: false);
        var player = King(Vector3.Zero);
        var opponent = King(new Vector3(10f, 0f, 0f));
        var battle = Make(player, opponent);
        battle.Silhouettes.InitializeForMatch();

        battle.Silhouettes.HideForMatch();
        // Spotting comes after hiding on purpose: a handler that was still attached would now put
        // two overlays on the opponent's king.
        battle.Spotting.ForceSpotOpponentKing();
        fx.Frames(1);

        Assert.Empty(OverlaysUnder(player));
        Assert.Empty(OverlaysUnder(opponent));
        Assert.Empty(battle.Silhouettes.OpponentOverlays);
    }

    /// <summary>
    /// With (false, true, "player") the player's key is null, so the counts must be 0 and 2: one
    /// side without a material does not stop the other.
    /// </summary>
    [Theory]
    [InlineData(false, true, "player")]
    [InlineData(true, false, "opponent")]
    public void A_missing_material_disables_that_side_with_a_log_line(bool player, bool opponent, string missing)
    {
        using var fx = new BattleFixture(gravity: false);
        var playerKing = King(Vector3.Zero);
        var opponentKing = King(new Vector3(10f, 0f, 0f));
        var battle = Make(playerKing, opponentKing, Config(player, opponent));
        // Spotted beforehand, so that a count of 0 for the opponent can only come from the missing
        // material.
        battle.Spotting.ForceSpotOpponentKing();

        battle.Silhouettes.InitializeForMatch();

        Assert.Equal(player ? 2 : 0, battle.Silhouettes.PlayerOverlays.Count);
        Assert.Equal(opponent ? 2 : 0, battle.Silhouettes.OpponentOverlays.Count);
        // Exactly one such line is allowed, so the side that has its material must not log one.
        var line = Assert.Single(battle.Log.Lines, l => l.Group == "King" && l.Message.Contains("no silhouette material"));
        Assert.Contains($"for the {missing} king", line.Message);
        Assert.Contains($"The {missing} silhouette effect is disabled.", line.Message);
    }

    [Fact]
    public void A_material_key_the_catalogue_does_not_hold_counts_as_missing()
    {
        using var fx = new BattleFixture(gravity: false);
        var playerKing = King(Vector3.Zero);
        // The key is set but was never registered, and the outcome has to be the same as for a
        // null key.
        var battle = Make(playerKing, null, BattleTestKit.Config<KingConfigSO>(new { _playerSilhouetteMaterial = "materials/not_there" }));

        battle.Silhouettes.InitializeForMatch();

        Assert.Empty(battle.Silhouettes.PlayerOverlays);
        Assert.Single(battle.Log.Lines, l => l.Message.Contains("no silhouette material for the player king"));
    }

    [Fact]
    public void Only_mesh_renderers_with_a_mesh_give_overlays()
    {
        using var fx = new BattleFixture(gravity: false);
        // The plain fixture king is used because the King helper here would add two renderers that
        // do get overlays.
        var king = BattleFixture.King(Vector3.Zero);
        var empty = new GameObject("No Mesh");
        empty.Transform.SetParent(king.Transform, false);
        empty.AddComponent<MeshRenderer>();
        var sparks = new GameObject("Sparks");
        sparks.Transform.SetParent(king.Transform, false);
        sparks.AddComponent<ParticleSystem>();
        var battle = Make(king, null);

        battle.Silhouettes.InitializeForMatch();
        fx.Frames(1);

        Assert.Empty(battle.Silhouettes.PlayerOverlays);
        Assert.Empty(OverlaysUnder(king));
        // This line differs from the one for a missing material, so the log tells the two causes
        // apart.
        Assert.Contains("[KingSilhouette] player king has no mesh renderers to overlay.", battle.Log.Of("King"));
    }

    [Fact]
    public void The_shipped_king_configuration_finds_both_materials_among_the_simulation_assets()
    {
        using var fx = new BattleFixture(gravity: false);
        SimulationTemplates.Register();
        var player = King(Vector3.Zero);
        var opponent = King(new Vector3(10f, 0f, 0f));
        var battle = Make(player, opponent, Brackwyn.Core.ConfigAsset.Load<KingConfigSO>());
        battle.Spotting.ForceSpotOpponentKing();

        battle.Silhouettes.InitializeForMatch();

        Assert.Equal(2, battle.Silhouettes.PlayerOverlays.Count);
        Assert.Equal(2, battle.Silhouettes.OpponentOverlays.Count);
        // Spotting and silhouettes write to the same log, so a warning from either one fails the
        // test.
        Assert.DoesNotContain(battle.Log.Lines, l => l.Level == "warning");
    }

    [Fact]
    public void Inactive_renderers_are_not_covered()
    {
        using var fx = new BattleFixture(gravity: false);
        var king = King(Vector3.Zero, root =>
        {
            var cape = new GameObject("Cape");
            cape.Transform.SetParent(root.Transform, false);
            cape.AddComponent<MeshRenderer>().Mesh = Mesh.Quad;
            // The cape has a mesh and would be the third overlay; being inactive is the only thing
            // that rules it out.
            cape.SetActive(false);
        });
        var battle = Make(king, null);

        battle.Silhouettes.InitializeForMatch();

        Assert.Equal(2, battle.Silhouettes.PlayerOverlays.Count);
    }
}
