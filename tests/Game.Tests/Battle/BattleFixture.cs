using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Backends.Headless;
using Engine.Physics;
using Sources.Common.DI;
using Sources.Common.Logger;
using P = Engine.Physics.Physics;

namespace Brackwyn.Tests.Battle;

/// <summary>
/// A headless engine for battle tests: one physics step per frame (0.02 s), repeatable physics, and a project
/// container with the log receiver and a recording feedback facade.
/// </summary>
internal sealed class BattleFixture : IDisposable
{
    public const float Step = 0.02f;

    private readonly HeadlessGame _game;

    /// <param name="clockStart">Seconds into a session the clocks start at (hours-long runs without playing them).</param>
    public BattleFixture(bool gravity = true, double clockStart = 0)
    {
        _game = HeadlessGame.Start(frameDelta: Step, clockStart: clockStart);
        P.Deterministic = true;
        P.Multithreaded = false;
        if (!gravity) P.Gravity = Vector3.Zero;
        ProjectContainer.Create(new LogInstaller(), new RecordingFXService.Installer(FX), new SoundsInstaller(Sounds));
        Log = new LogCapture();
    }

    public LogCapture Log { get; }

    /// <summary>Every feedback the battle asked for.</summary>
    public RecordingFXService FX { get; } = new();

    /// <summary>Every sound asked for past the feedback facade (the fuse's warning ticks).</summary>
    public RecordingSoundService Sounds { get; } = new();

    public HeadlessGame Game => _game;

    public void Frames(int n = 1) => _game.Step(n);

    public void Dispose()
    {
        Log.Dispose();
        _game.Dispose();
    }

    /// <summary>Builds <paramref name="build"/> as a template and instantiates it, so Awake sees the authored values.</summary>
    public static GameObject Make(string name, Func<GameObject> build)
        => EngineObject.Instantiate(new Template(name, build));

    public static PhysicsConfigSO Physics(string json = "{}") => ConfigAsset.FromJson<PhysicsConfigSO>(json);

    public static ProjectileCardSO Card(int kingDamage, bool scaleWithVelocity = true)
        => ConfigAsset.FromJson<ProjectileCardSO>($$"""{ "_kingDamage": {{kingDamage}}, "_scaleKingDamageWithVelocity": {{(scaleWithVelocity ? "true" : "false")}} }""");

    /// <summary>A unit block with its own body (or none), at <paramref name="position"/>.</summary>
    public static CastleBlock Block(Vector3 position, int hp = 50, bool body = true, string name = "block")
    {
        var go = Make(name, () =>
        {
            var root = new GameObject(name);
            root.AddComponent<BoxCollider>();
            if (body) root.AddComponent<Rigidbody>();
            root.AddComponent<CastleBlock>().MaxHp = hp;
            return root;
        });
        go.Transform.Position = position;
        return go.GetComponent<CastleBlock>()!;
    }

    /// <summary>A chunk of unit members at the given offsets from its root, one body on the root.</summary>
    public static CastleJointGraph Chunk(Vector3 position, Vector3[] offsets, int memberHp = 50, float[]? masses = null)
    {
        var go = Make("chunk", () =>
        {
            var root = new GameObject("chunk");
            root.AddComponent<Rigidbody>().Mass = Math.Max(1, offsets.Length);
            root.AddComponent<CastleBlock>();
            var graph = root.AddComponent<CastleJointGraph>();
            root.AddComponent<CastleChunk>().Configure(Vector3.One, offsets.Length);
            for (var i = 0; i < offsets.Length; i++)
            {
                var member = new GameObject($"member {i}");
                member.Transform.SetParent(root.Transform, false);
                member.Transform.LocalPosition = offsets[i];
                member.AddComponent<BoxCollider>();
                var block = member.AddComponent<CastleBlock>();
                block.MaxHp = memberHp;
                graph.AddSubBlock(block, masses?[i] ?? 1f);
            }
            return root;
        });
        go.Transform.Position = position;
        return go.GetComponent<CastleJointGraph>()!;
    }

    /// <summary>A projectile tagged "Projectile": a ball with a body, the controller and <typeparamref name="TBehavior"/>.</summary>
    public static ProjectileController Projectile<TBehavior>(Vector3 position, PhysicsConfigSO config, Action<GameObject>? extra = null)
        where TBehavior : Behaviour, new()
    {
        var go = Make("projectile", () =>
        {
            var root = new GameObject("projectile") { Tag = CastleBlock.ProjectileTag };
            root.AddComponent<SphereCollider>().Radius = 0.25f;
            root.AddComponent<Rigidbody>();
            root.AddComponent<ProjectileController>();
            root.AddComponent<TBehavior>();
            extra?.Invoke(root);
            return root;
        });
        go.Transform.Position = position;
        var controller = go.GetComponent<ProjectileController>()!;
        controller.Init(config);
        return controller;
    }

    /// <summary>A king with one box collider and a body on its root, initialised with <paramref name="hp"/>.</summary>
    public static KingController King(Vector3 position, int hp = 100, PhysicsConfigSO? config = null, bool init = true)
    {
        var go = Make("king", () =>
        {
            var root = new GameObject("king");
            root.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 1.5f, 0.7f);
            root.AddComponent<Rigidbody>();
            root.AddComponent<KingController>();
            return root;
        });
        go.Transform.Position = position;
        var king = go.GetComponent<KingController>()!;
        if (init) king.Init(hp, config);
        return king;
    }

    /// <summary>A contact report for <paramref name="self"/>'s side, touching <paramref name="other"/>.</summary>
    public static Collision Contact(Collider self, Collider other, float relativeSpeed, float impulse, params ContactPoint[] points)
        => ScriptedContacts.Create(self, other, new Vector3(0f, 0f, relativeSpeed), new Vector3(0f, impulse, 0f), points);

    public static ContactPoint Point(Collider self, Collider other, Vector3 at) => new(at, Vector3.UnitY, self, other, 0f, 0f);

    /// <summary>A plain collider object, tagged or not.</summary>
    public static Collider Thing(Vector3 position, string tag = GameObject.Untagged)
    {
        var go = new GameObject("thing") { Tag = tag };
        go.Transform.Position = position;
        return go.AddComponent<SphereCollider>();
    }
}

internal sealed class SoundsInstaller : Installer
{
    private readonly RecordingSoundService _sounds;

    public SoundsInstaller(RecordingSoundService sounds) => _sounds = sounds;

    public override void InstallBindings() => Container.BindInstance<ISoundService>(_sounds);
}

/// <summary>A behaviour whose answers the test sets, recording the calls it gets.</summary>
internal sealed class ScriptedBehavior : AbstractProjectileBehavior
{
    public readonly List<string> Calls = new();
    public bool Ready = true;
    public float? TurnTime;
    public bool ManualHit;
    public bool ManualKingDamage;

    public override bool IsReadyToSettle => Ready;
    public override float MaxTurnTime => TurnTime ?? base.MaxTurnTime;
    public override bool RaisesHitDetectedManually => ManualHit;
    public override bool RoutesKingDamageManually => ManualKingDamage;

    public override void OnLaunched(Vector3 direction, float force) => Calls.Add("behavior.OnLaunched");
    public override void OnHit(Collision collision) => Calls.Add("behavior.OnHit");
    public override void OnSettled() => Calls.Add("behavior.OnSettled");
    public override void OnReset() => Calls.Add("behavior.OnReset");
}

/// <summary>Flight and finalize modules that record their calls into the behaviour's list.</summary>
internal sealed class RecordingModules : Behaviour, IProjectileFlightModule, IProjectileFinalizeModule
{
    public bool FinalizeReady;
    private List<string> Calls => GetComponent<ScriptedBehavior>()!.Calls;

    public void OnLaunch(Rigidbody rb, Vector3 direction, float force)
    {
        Calls.Add("flight.OnLaunch");
        rb.Velocity = direction * force;
    }

    public void OnFlightFixedUpdate(Rigidbody rb) => Calls.Add("flight.Step");
    public void OnReset(Rigidbody rb) => Calls.Add("flight.OnReset");
    bool IProjectileFinalizeModule.IsReadyToSettle => FinalizeReady;
    void IProjectileFinalizeModule.OnLaunch(Vector3 direction, float force) => Calls.Add("finalize.OnLaunch");
    void IProjectileFinalizeModule.OnFlightFixedUpdate(Rigidbody rb) => Calls.Add("finalize.Step");
    void IProjectileFinalizeModule.OnReset() => Calls.Add("finalize.OnReset");
}
