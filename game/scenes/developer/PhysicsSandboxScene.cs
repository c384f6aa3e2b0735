/*
 * Builds a small physics range in code and runs it through one behaviour. Register hands Build to
 * the scene manager; Build places camera, ground, block stack, king and overlay, then passes the
 * pieces to PhysicsSandbox.Setup, which initialises them and subscribes to their events. From then
 * on Update turns key presses into launches and explosions, FixedUpdate repeats the spotting
 * check, and events come back through Add to the on-screen list. Setup has to follow AddComponent
 * directly, because the behaviour's fields are null until it has run.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Assets;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Sources.Common.DI;
using Sources.Common.Logger;
using Sources.Services;

namespace Brackwyn.Scenes;

/// <summary>
/// A test scene for the battle's physics: a king inside a small stack of blocks with a chunk across its top. Space
/// launches a Rock at the king, C one at the chunk, E sets off a medium explosion in the stack, R rebuilds the scene.
/// The events of blocks and the king are listed on screen. The king counts as the opponent's: once the camera has seen
/// it, its silhouette shows through the blocks in front of it.
/// </summary>
public static class PhysicsSandboxScene
{
    public const string Name = "physics-sandbox";

    /// <summary>
    /// Lies 10 units from KingAim along Z and 0.1 above it. Launch uses it both as the rock's spawn
    /// position and as the start of the arc, so the computed direction fits the real flight.
    /// </summary>
    public static readonly Vector3 LaunchPoint = new(0f, 1.2f, -9f);

    /// <summary>The launch speed; the card's king damage is full from 18 m/s.</summary>
    public const float LaunchForce = 18f;

    /// <summary>Where the two shots aim: the king's chest and the middle of the chunk.</summary>
    public static readonly Vector3 KingAim = new(0f, 1.1f, 1f);
    public static readonly Vector3 ChunkAim = new(0f, 2.4f, 0.6f);

    public static readonly Vector3 ExplosionPoint = new(0.6f, 1.6f, 0.4f);

    /// <summary>
    /// The push of the sandbox's explosion. The shipped presets push with hundreds of newton-seconds, which throws the
    /// sandbox's 1 kg blocks out of sight; the sandbox keeps the preset's radii and damage and pushes gently.
    /// </summary>
    public const float ExplosionForce = 4f;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        SceneServices.Ensure();
        var physicsConfig = ConfigAsset.Load<PhysicsConfigSO>();
        var kingConfig = ConfigAsset.Load<KingConfigSO>();
        var cards = ConfigAsset.Load<ProjectilesConfigSO>();
        var preset = ConfigAsset.Load<ExplosionPresetSO>(GameConfigs.ExplosionPresetMedium);
        // Has to come before the Load calls here and in Setup, since Load throws for a key that
        // yields no template.
        SimulationTemplates.Register();

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.ClearColor = Color.FromHex("#8EC5FF");
        camera.Transform.Position = new Vector3(-3.6f, 4.6f, -8.2f);
        camera.Transform.LookAt(new Vector3(0.2f, 1.3f, 0.8f));
        camera.AddComponent<CameraShaker>();
        camera.AddComponent<Engine.Cameras.CameraBrain>();

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Angles.Euler(50f, 35f, 0f);

        var ground = new GameObject("Ground");
        // The box is 1 thick and centred at -0.5, so its top face lies at y = 0, the height the
        // king is placed at. The grass is a child at local height 0.5, which puts it on that same
        // face.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var grass = new GameObject("Grass");
        grass.Transform.SetParent(ground.Transform, false);
        grass.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        grass.Transform.LocalScale = new Vector3(6f, 1f, 6f);
        var grassRenderer = grass.AddComponent<MeshRenderer>();
        grassRenderer.Mesh = Mesh.Plane;
        grassRenderer.SharedMaterial = new Material(Color.FromHex("#6DBE4B"), "Grass");

        var config = SimulationTemplatesConfig.Load();
        var stack = EngineObject.Instantiate(Load(TestCastleTemplates.StackKey), Vector3.Zero, Quaternion.Identity);
        stack.Name = "Test Block Stack";
        // The cell supplies X and Z while Y is forced to 0, the top of the ground, so the king
        // stands on the ground whatever height the cell has.
        var king = EngineObject.Instantiate(Load(KingTemplate.ClassicKey),
            TestCastleTemplates.CellPosition(config, config.KingCell) with { Y = 0f },
            Angles.Euler(0f, 180f, 0f)).GetComponent<KingController>()!;
        king.GameObject.Name = "King";

        new GameObject("Block Destruction VFX").AddComponent<BlockDestructionVFXHandler>().Config = ConfigAsset.Load<BlockDestructionVFXConfigSO>();

        var shake = new GameObject("Explosion Camera Shake").AddComponent<ExplosionCameraShake>();
        shake.CameraShaker = camera.GetComponent<CameraShaker>();

        var overlay = UIFactory.ScreenCanvas("Sandbox Overlay");
        var helpPanel = UIFactory.Panel(overlay.Transform, UITheme.BackgroundPanel.WithAlpha(0.8f), "Help", shadow: false);
        helpPanel.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(-96f, 150f));
        var help = UIFactory.Label(helpPanel.Transform, "Space: Rock at the king    C: Rock at the chunk\nE: explosion    R: rebuild", UITheme.TextCaption, UITheme.TextPrimary, bold: true);
        var logPanel = UIFactory.Panel(overlay.Transform, UITheme.BackgroundDeep.WithAlpha(0.7f), "Events", shadow: false);
        logPanel.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(-96f, 420f));
        // Aligned to the lower left, so the newest line, which Add puts last, stays at the bottom
        // and older ones move up.
        var log = UIFactory.Label(logPanel.Transform, "", UITheme.TextCaption, UITheme.TextPrimary, alignment: TextAnchor.LowerLeft);
        log.RectTransform.Stretch(28f, 28f, 24f, 24f);

        var sandbox = new GameObject("Physics Sandbox").AddComponent<PhysicsSandbox>();
        sandbox.Setup(physicsConfig, kingConfig, cards.GetBaseTierCard(ProjectileType.Rock), preset, stack, king, log);
    }

    /// <summary>
    /// Blocks until the template is loaded, so callers can instantiate it at once. A null result
    /// becomes an exception that names the key, instead of a less telling failure at the
    /// instantiation.
    /// </summary>
    private static Template Load(string key)
        => AssetCatalog.LoadAssetAsync<Template>(key).WaitForCompletion()
           ?? throw new InvalidOperationException($"The template '{key}' is not registered.");

    /// <summary>Runs the sandbox: initialises the pieces, answers the keys and lists what happens.</summary>
    private sealed class PhysicsSandbox : Behaviour
    {
        private const int MaxLines = 9;

        private readonly List<string> _lines = new();
        /// <summary>
        /// The fields marked null! are filled by Setup and used without a check afterwards; the
        /// nullable ones are tested in the callbacks that use them.
        /// </summary>
        private PhysicsConfigSO _physicsConfig = null!;
        private ProjectileCardSO? _card;
        private ExplosionPresetSO _preset = null!;
        private KingController _king = null!;
        private TextLabel _log = null!;
        private Template _rockTemplate = null!;
        /// <summary>
        /// The last rock launched. It may have been destroyed since, so Launch asks IsAlive as well
        /// as testing for null.
        /// </summary>
        private ProjectileController? _rock;
        private KingSpottingService? _spotting;
        private KingSilhouetteController? _silhouettes;

        public void Setup(PhysicsConfigSO physicsConfig, KingConfigSO kingConfig, ProjectileCardSO? card, ExplosionPresetSO preset,
            GameObject stack, KingController king, TextLabel log)
        {
            _physicsConfig = physicsConfig;
            _card = card;
            _preset = preset;
            _king = king;
            _log = log;
            _rockTemplate = Load(RockProjectileTemplate.Key);

            // The graphs go first; the loop after them initialises just the blocks that have no
            // graph and leaves the joined ones to their graph's Init.
            foreach (var graph in stack.GetComponentsInChildren<CastleJointGraph>()) graph.Init(physicsConfig, stack.Transform);
            foreach (var block in stack.GetComponentsInChildren<CastleBlock>())
            {
                if (block.JointGraph is null) block.Init(physicsConfig);
                // Read into a local of this iteration, so each handler reports its own block's
                // name without going back to the block when the damage arrives.
                var name = block.GameObject.Name;
                block.BlockDamaged += amount => Add($"{name} took {amount}");
            }
            // This event is static and outlives the scene, so OnDestroy has to remove the handler;
            // otherwise each rebuild with R would leave another old sandbox listening.
            CastleBlock.BlockDestroyedWithData += OnBlockDestroyed;

            king.Init(kingConfig.MaxHp, physicsConfig);
            king.SetContainment(new Bounds(new Vector3(0f, 1000f, 1f), new Vector3(8f, 2000f, 8f)));
            king.HealthBar?.SetOwner(isPlayerKing: false);
            king.HealthBar?.Show();
            // Attached after Init, so nothing raised while the HP is being set up reaches the
            // list. CurrentHp is read when the event fires, not now.
            king.DamageTaken += damage => Add($"King took {damage} (HP {king.CurrentHp})");
            king.Died += () => Add("King died");
            ExplosionHelper.SetVfxConfig(ConfigAsset.Load<ExplosionVfxConfigSO>());

            var logger = ServiceLocator.Get<ILogReceiver>();
            var kings = new SandboxKings(king);
            _spotting = new KingSpottingService(kings, logger);
            // Subscribed before the king is bound, so a change raised by the binding itself would
            // be listed too. The silhouette controller comes last because it takes the spotting
            // service.
            _spotting.OpponentKingSpottedChanged += () => Add("King spotted");
            _spotting.BindOpponentKing(king);
            _silhouettes = new KingSilhouetteController(kings, _spotting, kingConfig, logger);
            _silhouettes.InitializeForMatch();
        }

        /// <summary>
        /// Checked on the physics step rather than per frame. The argument is constant because the
        /// rocks launched here all count as the player's.
        /// </summary>
        protected override void FixedUpdate() => _spotting?.CheckSpotting(isPlayerProjectile: true);

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Space)) Launch(KingAim);
            if (Input.GetKeyDown(Key.C)) Launch(ChunkAim);
            if (Input.GetKeyDown(Key.E))
            {
                Add("Explosion");
                // The force is changed on a clone, so the loaded preset keeps its own value and a
                // later explosion starts from the same data.
                var data = _preset.Data.Clone();
                data.explosionForce = ExplosionForce;
                ExplosionHelper.Explode(ExplosionPoint, data);
                Flash(ExplosionPoint, data.radius);
            }
            if (Input.GetKeyDown(Key.R)) SceneManager.LoadScene(PhysicsSandboxScene.Name);
        }

        /// <summary>
        /// Replaces the rock in play with a new one. The order matters: initialise, reset, apply
        /// the card, attach the handlers, and launch last, so that the flight starts with the
        /// card's values and its first events are heard.
        /// </summary>
        private void Launch(Vector3 target)
        {
            if (_rock is not null && _rock.IsAlive()) Destroy(_rock.GameObject);
            var rock = Instantiate(_rockTemplate, LaunchPoint, Quaternion.Identity).GetComponent<ProjectileController>()!;
            rock.Init(_physicsConfig);
            rock.ResetProjectile();
            if (_card is not null) rock.ConfigureCard(_card);
            rock.Settled += () => Add("Rock settled");
            rock.HitDetected += () => Add("Rock hit");
            rock.Launch(LowArc(LaunchPoint, target, LaunchForce), LaunchForce, isOpponentTurn: false);
            _rock = rock;
            Add("Rock launched");
        }

        /// <summary>A short bright ball where the explosion went off (the effect templates are not drawn yet).</summary>
        private static void Flash(Vector3 at, float radius)
        {
            var flash = new GameObject("Explosion Flash");
            flash.Transform.Position = at;
            flash.Transform.LocalScale = new Vector3(0.3f);
            var renderer = flash.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Sphere;
            // Each flash has a material of its own because the tween below fades its colour; a
            // shared one would fade other flashes with it.
            var material = new Material(Color.FromHex("#FFB326", 0.8f), "Flash") { Unlit = true, Transparent = true };
            renderer.SharedMaterial = material;
            flash.Transform.TweenScale(radius * 1.2f, 0.35f).SetEase(Ease.OutQuad);
            Tween.To(() => material.Color.A, a => material.Color = material.Color.WithAlpha(a), 0f, 0.35f).SetTarget(flash);
            // The tweens last 0.35 s, so the ball is removed 0.05 s after it has grown to full
            // size and faded out.
            Destroy(flash, 0.4f);
        }

        /// <summary>The flatter of the two directions that carry a shot at <paramref name="speed"/> onto the target (straight at it when out of reach).</summary>
        private static Vector3 LowArc(Vector3 from, Vector3 to, float speed)
        {
            var d = to - from;
            var horizontal = new Vector3(d.X, 0f, d.Z);
            var x = horizontal.Length();
            var g = MathF.Abs(Physics.Gravity.Y);
            var v2 = speed * speed;
            // Discriminant of the projectile equation solved for the tangent of the launch angle.
            // With gravity 9.81, speed 18 and the shot at the king (x = 10, d.Y = -0.1), v2 is 324
            // and root about 95988, so tan is (324 - 309.82) / 98.1, about 0.145 or 8 degrees.
            var root = v2 * v2 - g * (g * x * x + 2f * d.Y * v2);
            // A negative root means the speed cannot reach the target, and a tiny x would make the
            // divisions below blow up; both cases aim straight along the line to the target.
            if (x < 1e-4f || root < 0f) return Vector3.Normalize(d);
            // Subtracting the square root picks the smaller tangent, hence the flatter arc; adding
            // it would give the high lob.
            var tan = (v2 - MathF.Sqrt(root)) / (g * x);
            return Vector3.Normalize(horizontal / x + Vector3.UnitY * tan);
        }

        private void OnBlockDestroyed(BlockMaterial material, Vector3 position)
            => Add(InvariantFormat.Format("{0} block destroyed at {1:F1}", material, position));

        private void Add(string line)
        {
            LogConsole.Info("[Sandbox] " + line);
            _lines.Add(line);
            // One line is added per call, so removing a single one is enough: the tenth line
            // pushes out the first.
            if (_lines.Count > MaxLines) _lines.RemoveAt(0);
            // Events can still arrive once the label has been destroyed, as when the scene is torn
            // down; the line then goes to the console alone.
            if (_log.IsAlive()) _log.Text = string.Join("\n", _lines);
        }

        protected override void OnDestroy()
        {
            CastleBlock.BlockDestroyedWithData -= OnBlockDestroyed;
            _silhouettes?.Dispose();
        }
    }

    /// <summary>The sandbox's one king, standing in for the opponent's.</summary>
    private sealed class SandboxKings : IBattleKings
    {
        public SandboxKings(KingController king) => OpponentKing = king;

        /// <summary>
        /// There is no player's king here, so whatever reads this interface has to cope with null
        /// on that side.
        /// </summary>
        public KingController? PlayerKing => null;

        public KingController? OpponentKing { get; }
    }
}
