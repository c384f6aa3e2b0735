/*
 * Builds a small but complete battlefield on which the aiming and flight states can be tested.
 * TurnsKit composes the services, slingshot, cameras, overlay and match in its constructor, then
 * hands out states through Aiming and Flight and projectiles through Projectile; Until runs frames
 * while a state's task is pending. States made by one kit share its pool, cameras and match, so
 * what one changes the next one sees. OneCardPool makes the hand predictable, and
 * RecordingHowToPopup logs the calls it receives so their order can be checked. The kit must be
 * disposed to release what it composed.
 */
using System.Numerics;
using Brackwyn.Battle;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Battle.States;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Debug;
using Engine;
using Engine.Assets;
using Engine.Cameras;
using Engine.Rendering;
using Sources.Common.DI;

namespace Brackwyn.Tests.Battle.Flow;

/// <summary>A hand source that always deals the same card.</summary>
internal sealed class OneCardPool : IDrawPool
{
    /// <summary>
    /// May be null, in which case every draw yields no card.
    /// </summary>
    private readonly ProjectileCardSO? _card;

    public OneCardPool(ProjectileCardSO? card) => _card = card;

    public ProjectileCardSO? Draw() => _card;

    /// <summary>
    /// The exclusions are ignored, so the card is dealt even when its type is on the list.
    /// </summary>
    public ProjectileCardSO? DrawExcluding(IReadOnlyCollection<ProjectileType>? excludedTypes) => _card;
}

/// <summary>A how-to popup that records what the aiming state asks of it, in order.</summary>
internal sealed class RecordingHowToPopup : IProjectileHowToPopup
{
    private Action? _closed;

    public readonly List<string> Calls = new();
    /// <summary>
    /// Tests may set this to choose the answer of ShouldShowFor. Show clears it, so a popup shown
    /// once is not due again.
    /// </summary>
    public bool Due = true;

    public event Action? Closed
    {
        // The accessors are written out so that subscribing and unsubscribing land in Calls beside
        // the other requests, which lets a test check that the listener is removed and when.
        add { Calls.Add("listen"); _closed += value; }
        remove { Calls.Add("unlisten"); _closed -= value; }
    }

    public bool IsOpen { get; private set; }

    public bool ShouldShowFor(ProjectileCardSO? card)
    {
        // The question is recorded even when the answer is no. A null card is never due.
        Calls.Add("ask");
        return Due && card is not null;
    }

    public void Show(ProjectileCardSO? card)
    {
        Calls.Add("show");
        IsOpen = true;
        Due = false;
    }

    public void MarkSeenWithoutShowing(ProjectileCardSO? card) => Calls.Add("mark");

    /// <summary>
    /// Closes without raising Closed, unlike CloseByPlayer, so a state that hides the popup itself
    /// gets no callback.
    /// </summary>
    public void HideImmediate()
    {
        Calls.Add("hide");
        IsOpen = false;
    }

    /// <summary>
    /// Plays the player's part, so it is not written to Calls. IsOpen turns false before the event,
    /// and handlers already see the popup closed.
    /// </summary>
    public void CloseByPlayer()
    {
        IsOpen = false;
        _closed?.Invoke();
    }
}

/// <summary>
/// A battlefield for the turn states: the player's slingshot with the Rock's template in the pool, the battle's
/// camera set on a main camera with its brain, the battle overlay with its HUD presenter, the match, king spotting
/// and a hand that deals one card.
/// </summary>
internal sealed class TurnsKit : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture exists before World is
    /// created with startEngine: false. It is disposed last for the same reason.
    /// </summary>
    public readonly BattleFixture Fx = new();
    public readonly Progression.Progression World;
    public readonly EnvironmentContext Context;
    public readonly DependencyContainer Services;
    public readonly ProjectilePool Pool;
    public readonly SlingshotController Slingshot;
    public readonly BattleCameraManager Cameras;
    public readonly CameraBrain Brain;
    public readonly BattleOverlay Overlay;
    public readonly BattleHudPresenter Hud;
    public readonly MatchManager Match;
    public readonly KingSpottingService Spotting;
    public readonly ProjectileHandService Hand;
    public readonly ProjectileCardSO Rock;
    public readonly BattleCheatService Cheats = new();
    public readonly RecordingLogger Log = new();

    public TurnsKit(bool tutorialDone = true)
    {
        World = new Progression.Progression(startEngine: false, withTutorial: true);
        // With false the profile keeps its tutorial state, for tests of the first battle.
        if (tutorialDone) World.Profile.MarkFtueSkipped();
        SimulationTemplates.Register();
        Rock = BattleTestKit.Card(ProjectileType.Rock, prefab: "projectiles/rock");
        var assets = new CachingAssetProvider();
        Pool = BattleComposition.CreatePool(ConfigAsset.Load<PhysicsConfigSO>(), BattleTestKit.Config<ProjectilesConfigSO>(new { _poolInitialSizePerEntry = 1 }), assets);
        // the battlefield's services composed as a battle composes them
        Services = BattleComposition.CreateBattlefield("turns kit", World.Matchmaking, Pool, assets, Log, extras: Cheats);
        // Taken from the container instead of being built here, so the kit works with the
        // battlefield's own composition.
        Context = Services.Resolve<EnvironmentContext>();
        Match = Services.Resolve<MatchManager>();
        Spotting = Services.Resolve<KingSpottingService>();

        var slingshot = SlingshotTemplates.Create("sling_oak", ConfigAsset.Load<SlingshotConfigSO>(), new SlingshotInputConfigSO());
        Slingshot = EngineObject.Instantiate(slingshot, new Vector3(0f, 0f, -10f), Quaternion.Identity).GetComponent<SlingshotController>()!;
        // The context must know the slingshot before a state is made, since the aiming state is
        // given the context and not the slingshot.
        Context.PlayerSlingshot = Slingshot;

        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        Brain = main.AddComponent<CameraBrain>();
        Cameras = BattleCameraRig.Build(ConfigAsset.Load<BattleCameraFramingSO>(), ConfigAsset.Load<ProjectileCameraConfigSO>(), ConfigAsset.Load<CameraShakeSO>());
        Overlay = BattleOverlayBuilder.Build();
        // The match is started before the HUD presenter is built over its data.
        Match.StartMatch();
        Hud = new BattleHudPresenter(Overlay.Hud, Match.Data, World.Orchestrator!, World.Profile, World.Castles, Cheats);
        Hand = new ProjectileHandService(new OneCardPool(Rock), Cheats);
        Fx.Frames(1);
    }

    /// <summary>
    /// Makes a new presenter and state on each call, over the kit's one overlay and hand. Without a
    /// popup the state runs with no how-to at all.
    /// </summary>
    public AimingState Aiming(IProjectileHowToPopup? popup = null)
    {
        var presenter = new AimingPresenter(Overlay.Aiming, Hand, World.Orchestrator!, Overlay.Hand, Cheats);
        return new AimingState(presenter, Context, Pool, Hand, Cameras, Hud, Fx.FX, World.Orchestrator!, popup, Cheats);
    }

    public ProjectileFlightState Flight() => new(new ProjectileFlightPresenter(Overlay.Flight), Pool, Match, Cameras, Spotting);

    /// <summary>A projectile of the Rock's template taken from the pool, as a launch would leave it.</summary>
    public ProjectileController Projectile(Action<GameObject>? extra = null)
    {
        var projectile = Pool.GetByCard(Rock, new Vector3(0f, 2f, 0f))!;
        // Runs after the projectile has left the pool and before the caller gets it, so a test can
        // add components ahead of any state.
        extra?.Invoke(projectile.GameObject);
        return projectile;
    }

    /// <summary>Runs frames until the task ends (at most <paramref name="frames"/>).</summary>
    public void Until(Task task, int frames = 600)
    {
        // A task that has already ended runs no frames. Only its end is checked: a faulted or
        // cancelled task counts as ended too, so the caller must await it to see an exception.
        for (var i = 0; i < frames && !task.IsCompleted; i++) Fx.Frames(1);
        Assert.True(task.IsCompleted, "the task did not end");
    }

    public void Dispose()
    {
        // Goes from users to what they use: presenter and hand first, then the services, the
        // profile world, and the engine fixture last.
        Hud.Dispose();
        Hand.Dispose();
        Services.Dispose();
        World.Dispose();
        Fx.Dispose();
    }
}
