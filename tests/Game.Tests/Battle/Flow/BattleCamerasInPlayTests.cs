/*
 * Plays a real match without drawing and inspects the main camera on each frame that has a
 * battlefield. The test seeds the random sources, picks the arena and castle, hooks a Watch into
 * the frame loop, and lets a MatchDriver play the turns. Watch also steps in: it damages each king
 * once during a flight, so that both king shots are sure to come up. It gathers failures as text
 * and the test asserts at the end, so one run reports many problems together.
 */
using System.Numerics;
using Brackwyn.Battle;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Debug;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;
using Sources.Common.DI;

namespace Brackwyn.Tests.Battle.Flow;

/// <summary>
/// The battle's cameras through a played match of the real battle (the pre-fight sweep, aims, flights both ways, a
/// hit on each king, the result), in every arena with the smallest and the largest castle, checked on every frame.
/// </summary>
public class BattleCamerasInPlayTests
{
    // catches: a camera standing inside a block or a castle part (a follow shot trailing a stone over a wall, a view
    // behind a slingshot inside its own castle, a blend from one shot to the next through a castle), and a king shot
    // that cuts the king or his bar at the screen's edge
    [Theory]
    [InlineData(ArenaScenes.Meadow, "castle_outpost")]
    [InlineData(ArenaScenes.Meadow, "castle_dragon_keep")]
    [InlineData(ArenaScenes.Canyon, "castle_outpost")]
    [InlineData(ArenaScenes.Canyon, "castle_dragon_keep")]
    [InlineData(ArenaScenes.Glacier, "castle_outpost")]
    [InlineData(ArenaScenes.Glacier, "castle_dragon_keep")]
    public void No_camera_stands_inside_a_collider_and_every_king_shot_shows_the_king_and_his_bar_whole(string arena, string castleId)
    {
        using var game = HeadlessGame.Start(frameDelta: 1f / 60f, drawsCameras: false);
        // Two separate generators are in use, the game's and the one handed to the driver and its
        // aim. Both need a fixed seed for a run to be repeatable.
        RandomSource.InitState(7);
        var random = new Random(7);
        var services = GameServices.Ensure();
        // Choose returns null when it accepts the pair. It has to run before the scene loads,
        // since the battle is built from the choice.
        Assert.Null(TestBattleScene.Choose(arena, castleId, services.Resolve<CastleProgressionConfigSO>()));
        BattleTurnsScene.Register();
        MenuScene.Register();
        var watch = new Watch();
        // Runs after LateUpdate, so the camera is judged where it ends the frame. Disposing the
        // observer takes the hook out of the loop.
        using var observer = FrameLoop.AddSystem(FramePhase.PostLateUpdate, _ => watch.Frame(), order: 1000);
        try
        {
            SceneManager.LoadScene(BattleTurnsScene.Name);
            var driver = new MatchDriver(game, random, new ScriptedAim(random, kingChance: 1f, elevationErrorDegrees: 0.5f, headingErrorDegrees: 0.5f))
            {
                TurnCap = 2,
                SurrenderChance = 0f,
            };
            driver.PlayOpenedMatch();
        }
        finally
        {
            // The choice outlives this test, so it is cleared even when the match throws;
            // otherwise a later battle would open in this arena.
            TestBattleScene.Choose(null, null, services.Resolve<CastleProgressionConfigSO>());
        }
        // Guards against passing on nothing: 600 frames are 10 seconds at 60 a second, and the
        // next check needs a counted shot for both kings.
        Assert.True(watch.Frames > 600, $"only {watch.Frames} frames of the battle were seen");
        Assert.True(watch.KingShotFrames.Count == 2, $"king shots seen with the king in place: {string.Join(", ", watch.KingShotFrames.Select(k => $"{k.Key}: {k.Value} frames"))}");
        Assert.True(watch.Failures.Count == 0, string.Join("\n", watch.Failures.Distinct().Take(20)));
    }

    private sealed class Watch
    {
        /// <summary>
        /// Reused on each frame to avoid allocating; the overlap query fills at most these 32
        /// entries, and its return value says how many are valid.
        /// </summary>
        private readonly Collider[] _hits = new Collider[32];
        private GameplayStatesController? _controller;
        private bool _opponentHit, _playerHit;

        public int Frames { get; private set; }
        public readonly List<string> Failures = new();
        public readonly Dictionary<string, int> KingShotFrames = new();

        public void Frame()
        {
            var installer = EngineObject.FindObjectOfType<GameplayStateMachineInstaller>();
            if (installer?.Controller is not { } controller || SceneContainer.FindFirst() is not { } scene) return;
            // A different controller means a new match, so both kings may be hit again.
            if (!ReferenceEquals(controller, _controller))
            {
                _controller = controller;
                _opponentHit = _playerHit = false;
            }
            var battlefield = scene.TryResolve<EnvironmentContext>();
            var cameras = scene.TryResolve<BattleCameraManager>();
            var camera = Camera.Main;
            if (battlefield?.OpponentCastle is null || cameras is null || camera is null) return;
            Frames++;
            var state = controller.currentState;

            // each king hit once as a flight at him has frozen its view (as a hit comes, while the turn waits on the
            // stone): the battle answers with its king shot, and the turn waits for the shot to end
            var brain = camera.GetComponent<CameraBrain>();
            var frozen = cameras.ProjectileFollowTarget is { IsFrozen: true } && cameras.CurrentState == BattleCameraState.FollowingProjectile;
            if (frozen && state == GameplayState.ProjectileFlight && !_opponentHit)
            {
                // Set before the damage, so each king is hit once per match even though the view
                // stays frozen for many frames. The frame of the hit is not inspected, because the
                // method returns.
                _opponentHit = true;
                // The opponent's king is forced into the spotted state before he is damaged; the
                // player's king below needs no such step.
                scene.TryResolve<KingSpottingService>()?.ForceSpotOpponentKing();
                battlefield.OpponentCastle.King?.TakeDamage(1);
                return;
            }
            if (frozen && state == GameplayState.OpponentTurn && !_playerHit)
            {
                _playerHit = true;
                battlefield.PlayerCastle?.King?.TakeDamage(1);
                return;
            }

            var at = camera.Transform.Position;
            // A sphere as wide as the near clip distance also catches a camera that is merely
            // close enough to a wall to see through it. Triggers are ignored, and projectiles are
            // skipped because the follow shot may come near them.
            var found = Physics.OverlapSphereNonAlloc(at, camera.NearClip, _hits, Physics.AllLayers, QueryTriggerInteraction.Ignore);
            for (var i = 0; i < found; i++)
                if (_hits[i].IsAlive() && _hits[i].GetComponentInParent<ProjectileController>() is null)
                    Failures.Add($"in {state}, camera {cameras.CurrentState} ({cameras.CurrentCamera?.Name}) at {at} stands inside {_hits[i].Name}");

            // Framing is judged once the king shot has settled; during a blend the king may
            // rightly be partly out of view.
            if (cameras.CurrentState != BattleCameraState.KingDamage || brain is { IsBlending: true } || state == GameplayState.MatchResult) return;
            // The look target tells which king the shot is for, and a frame where it is not a king
            // is not counted.
            if (cameras.KingDamageCamera?.LookAt?.GetComponent<KingController>() is not { } king) return;
            var side = ReferenceEquals(king, battlefield.OpponentCastle.King) ? "opponent" : "player";
            KingShotFrames[side] = KingShotFrames.GetValueOrDefault(side) + 1;
            var (w, h) = (Screen.Width, Screen.Height);
            if (Rect(camera, BattleViewKit.KingBox(king)) is not { } body || body.X < 0f || body.Y < 0f || body.XMax > w || body.YMax > h)
                Failures.Add($"the {side} king's shot cuts the king at the screen's edge (in {state}, king at {king.Transform.Position}, camera at {camera.Transform.Position}, on screen {Rect(camera, BattleViewKit.KingBox(king))})");
            if (king.HealthBar is { IsShown: true } bar && bar.Root is { } root)
            {
                var canvas = root.GetComponentInChildren<Engine.UI.RectTransform>()!;
                // The bar's world size is its canvas size times its scale, with a thin depth of
                // 0.05 so that it can be tested as a box.
                var size = new Vector3(canvas.SizeDelta.X * canvas.LocalScale.X, canvas.SizeDelta.Y * canvas.LocalScale.Y, 0.05f);
                var box = new Bounds(root.Transform.Position, size);
                if (Rect(camera, box) is not { } r || r.X < 0f || r.Y < 0f || r.XMax > w || r.YMax > h)
                    Failures.Add($"the {side} king's shot cuts his bar at the screen's edge");
            }
            else Failures.Add($"the {side} king's shot shows no bar");
        }

        /// <summary>
        /// Projects the box's eight corners and returns the screen rectangle around them, or null
        /// if a corner is not beyond the near plane. The callers treat null as a cut-off shot.
        /// </summary>
        private static Engine.Rect? Rect(Camera camera, Bounds box)
        {
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (var i = 0; i < 8; i++)
            {
                // The three low bits of i choose min or max for X, Y and Z. For i = 5, binary 101,
                // the corner is max X, min Y, max Z.
                var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
                var s = camera.WorldToScreenPoint(corner);
                // A point at or behind the near plane has no meaningful screen position and would
                // spoil the minimum and maximum.
                if (s.Z <= camera.NearClip) return null;
                minX = MathF.Min(minX, s.X);
                minY = MathF.Min(minY, s.Y);
                maxX = MathF.Max(maxX, s.X);
                maxY = MathF.Max(maxY, s.Y);
            }
            return new Engine.Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }
}
