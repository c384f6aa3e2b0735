using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Tests.Battle.Simulation;
using Engine;
using Engine.Backends.Headless;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Tests.Battle.Flow;

/// <summary>
/// The king-damage shot over real castles of every size, the way a king hit and the result screen use it: the camera
/// on the game's own framing, pointed at each side's king in turn and left to settle.
/// </summary>
public class KingShotFramingTests
{
    // the result screen leaves the band between its rewards panel and its Continue button open (bottom ~17% to ~32%)
    private const float OpenBandBottom = 0.12f, OpenBandTop = 0.32f;

    // catches: a king shot standing inside or right against its castle, looking at a king in the open through blocks,
    // or so close that the king fills the view (the result screen is then backed by close-up blocks instead of the king)
    [Theory]
    [InlineData("castle_outpost")]
    [InlineData("castle_stockade")]
    [InlineData("castle_stone_keep")]
    [InlineData("castle_iron_fortress")]
    [InlineData("castle_dragon_keep")]
    public void The_king_shot_stands_clear_of_the_castle_and_shows_the_king_below_the_result_panel(string castleId)
    {
        using var game = HeadlessGame.Start();
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = main.AddComponent<Camera>();
        BattleCameraRig.AddBrain(camera);
        var cameras = BattleCameraRig.Build(ConfigAsset.Load<BattleCameraFramingSO>(), ConfigAsset.Load<ProjectileCameraConfigSO>(), ConfigAsset.Load<CameraShakeSO>());
        var s = EnvironmentLoaderTests.Prepare(castleId, castleId, cameras.GetComponent<CameraAnchorUpdater>());
        game.Await(s.Loader.LoadEnvironmentAndSpawnCastles());
        cameras.GetComponent<BattleCameraFraming>()!.ApplyFraming(s.Castles.GetEntryById(castleId).Size);
        var fieldCentre = (s.Context.PlayerCastle!.Transform.Position + s.Context.OpponentCastle!.Transform.Position) * 0.5f;

        foreach (var castle in new[] { s.Context.PlayerCastle!, s.Context.OpponentCastle! })
        {
            var king = castle.King!;
            cameras.FocusOnKing(king.KingTransform);
            cameras.TransitionTo(BattleCameraState.KingDamage, false);
            game.RunFor(3f);

            var blocks = castle.Blocks.Select(b => b?.GetComponent<Collider>()).Where(c => c is not null).Select(c => c!.Bounds).ToList();
            var body = blocks[0];
            foreach (var b in blocks) body.Encapsulate(b);
            var at = camera.Transform.Position;
            var feet = king.KingTransform.Position;
            var head = king.GetComponentsInChildren<Collider>().Select(c => c.Bounds.Max.Y).DefaultIfEmpty(feet.Y + 2f).Max();
            var chest = new Vector3(feet.X, (feet.Y + head) * 0.5f, feet.Z);
            var label = $"{castleId} {castle.Name}: camera {at}, king {feet}, castle {body.Min}..{body.Max}";

            // on the field side of the castle, beyond its front face and above its walls
            var towardField = MathF.Sign(fieldCentre.Z - castle.Transform.Position.Z);
            var front = towardField > 0 ? body.Max.Z : body.Min.Z;
            Assert.True((at.Z - front) * towardField > 2f, label);
            Assert.True(at.Y > body.Max.Y + 2f, label);
            // nothing of the castle between the camera and a king in the open; a king under his keep's roof is seen
            // through its walls as his silhouette, from the same place
            var roofed = blocks.Any(b => b.Min.Y > head && feet.X >= b.Min.X && feet.X <= b.Max.X && feet.Z >= b.Min.Z && feet.Z <= b.Max.Z);
            var sight = new Ray(at, Vector3.Normalize(chest - at));
            var clear = Vector3.Distance(at, chest) - 0.6f;
            if (!roofed) Assert.DoesNotContain(blocks, b => b.IntersectRay(sight, out var d) && d < clear);
            // the whole king in the open band, small enough to leave his castle around him
            var feetOnScreen = camera.WorldToViewportPoint(feet);
            var headOnScreen = camera.WorldToViewportPoint(new Vector3(feet.X, head, feet.Z));
            Assert.InRange(feetOnScreen.X, 0.4f, 0.6f);
            Assert.InRange(feetOnScreen.Y, OpenBandBottom, OpenBandTop);
            Assert.InRange(headOnScreen.Y, OpenBandBottom, OpenBandTop);

            cameras.TransitionTo(BattleCameraState.PreFight, false);
            game.RunFor(0.5f);
        }
        s.Loader.Dispose();
    }
}
