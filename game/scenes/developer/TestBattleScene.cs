/*
 * Assembles a complete playable battlefield in code from the arena and castle held in static
 * properties. Choose validates and stores that selection, and the next Build, run by the scene
 * manager, reads it. Build has BuildBattlefield place castles, kings and slingshots, and shows
 * ShowLoadFailure's screen if a piece is missing. Otherwise it adds cameras, projectile pool,
 * input, overlay and the bootstrap that handles the player's cards, then the opponent's AI. The
 * order follows the dependencies: the cameras need the castles, the input needs the main camera,
 * and player and opponent share one pool.
 */
using System.Numerics;
using Brackwyn.Battle;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Debug;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Scenes;

/// <summary>
/// "test-battle": a whole battlefield of the largest castles in the meadow (or the arena and castle chosen with
/// <see cref="Choose"/>), the player's slingshot in front of the camera. Drag with the mouse to aim (left turns the shot right, down raises it), release to fire; 1-9 and the
/// arrows choose the card, R reseats, F has the opponent fire the chosen card. Blocks break and fall; the debris of each
/// material flies.
/// </summary>
public static class TestBattleScene
{
    public const string Name = "test-battle";

    /// <summary>What the scene shows when its battlefield cannot be built.</summary>
    public const string LoadFailureTitle = "The test battle could not be built";

    private const string LogGroup = "TestBattle";


    /// <summary>The castle both sides field unless another is chosen: the largest of the catalogue.</summary>
    public const string DefaultCastleId = "castle_dragon_keep";

    /// <summary>The arena the next load builds.</summary>
    public static string Arena { get; private set; } = ArenaScenes.Meadow;

    /// <summary>The castle both sides field in the next load.</summary>
    public static string CastleId { get; private set; } = DefaultCastleId;

    /// <summary>The arena named on the command line (none: each scene's own).</summary>
    public static string? ChosenArena { get; private set; }

    /// <summary>The castle named on the command line (none: each scene's own).</summary>
    public static string? ChosenCastleId { get; private set; }

    /// <summary>
    /// Picks the arena and the castle of the next load (null keeps the default); returns what is wrong with either
    /// (and changes nothing), or null.
    /// </summary>
    public static string? Choose(string? arena, string? castleId, CastleProgressionConfigSO castles)
    {
        // Keeps the raw arguments before the defaults fill them in. Choose(null, "x") with a known
        // castle x sets Arena to the meadow but ChosenArena to null, so other scenes can tell a
        // default from a real choice.
        var (namedArena, namedCastle) = (arena, castleId);
        arena ??= ArenaScenes.Meadow;
        castleId ??= DefaultCastleId;
        // Both checks come before the first assignment, so a known arena paired with an unknown
        // castle leaves the earlier selection whole.
        if (!ArenaScenes.All.Contains(arena)) return $"Unknown arena '{arena}'. Arenas: {string.Join(", ", ArenaScenes.All)}";
        // An id that is not in the catalogue shows up as an empty entry, not as null. The message
        // lists the known ids and skips null levels.
        if (castles.GetEntryById(castleId).IsEmpty)
            return $"Unknown castle '{castleId}'. Castles: {string.Join(", ", castles.Levels.Where(l => l is not null).Select(l => l!.Id))}";
        // A null argument has become the default by now, so it replaces an earlier choice instead
        // of keeping it.
        Arena = arena;
        CastleId = castleId;
        (ChosenArena, ChosenCastleId) = (namedArena, namedCastle);
        return null;
    }

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var services = SceneServices.Ensure();
        var physicsConfig = ConfigAsset.Load<PhysicsConfigSO>();
        var kingConfig = ConfigAsset.Load<KingConfigSO>();
        var cards = ConfigAsset.Load<ProjectilesConfigSO>();
        var castles = ConfigAsset.Load<CastleProgressionConfigSO>();
        var units = ConfigAsset.Load<UnitCatalogSO>();
        // Done before the arena and the battlefield are built, ahead of the first template lookups
        // in BuildBattlefield.
        BattleContent.Register();

        var arena = ArenaBuilder.Build(ArenaLayoutLoader.Load(Arena));
        CastleController player, opponent;
        SlingshotController playerSlingshot;
        // Catches just the exception for missing pieces; anything else thrown while building goes
        // on to the caller.
        try { (player, opponent, playerSlingshot) = BuildBattlefield(arena, castles, units); }
        catch (BattlefieldLoadException failure)
        {
            // the content named in the lines before this one is broken: the same line the battle's loader writes, and
            // a screen that says so instead of half a battlefield
            services.Resolve<ILogReceiver>().LogError(failure.Message, LogGroup);
            // Castles and slingshots are instantiated under spawn points inside the arena, so
            // destroying it also removes whatever was placed before the failure.
            EngineObject.Destroy(arena);
            ShowLoadFailure(failure.Message);
            // Leaves before the battle cameras are made, which is why ShowLoadFailure creates a
            // main camera of its own and there are never two.
            return;
        }

        var field = new GameObject("Test Battlefield").AddComponent<TestBattleField>();
        field.PlayerCastle = player;
        field.OpponentCastle = opponent;
        field.KingConfig = kingConfig;
        field.PhysicsConfig = physicsConfig;

        var cameras = TestBattleCameras.Build(player, opponent, playerSlingshot);
        // Valid only after TestBattleCameras.Build, which creates the object carrying the main
        // camera tag.
        var camera = Camera.Main!;

        var vfx = new GameObject("Block Destruction Effects").AddComponent<BlockDestructionVFXHandler>();
        vfx.Config = ConfigAsset.Load<BlockDestructionVFXConfigSO>();

        // One provider serves both the projectile pool and the opponent's container, so the two
        // sides draw on the same cache.
        var assets = new CachingAssetProvider();
        var pool = BattleComposition.CreatePool(physicsConfig, cards, assets);

        var input = new GameObject("Slingshot Input").AddComponent<SlingshotInputHandler>();
        input.Slingshot = playerSlingshot;
        input.ViewCamera = camera;

        var overlay = UIFactory.ScreenCanvas("Test Battle Overlay");
        var panel = UIFactory.Panel(overlay.Transform, UITheme.BackgroundPanel.WithAlpha(0.82f), "Card Panel", shadow: false);
        panel.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(-96f, 210f));
        var cardLabel = UIFactory.Label(panel.Transform, "", UITheme.TextBody, UITheme.TextPrimary, bold: true);
        cardLabel.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(-200f, 70f));
        var help = UIFactory.Label(panel.Transform, "Drag to aim, release to fire.  1-9 / ↑ ↓: card   R: reseat   F: opponent fires", UITheme.TextCaption, UITheme.TextSecondary);
        help.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(-48f, 70f));
        var previous = UIFactory.Button(panel.Transform, "◀", ButtonStyle.Secondary, name: "Previous Card");
        previous.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(88f, 88f));
        var next = UIFactory.Button(panel.Transform, "▶", ButtonStyle.Secondary, name: "Next Card");
        next.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(88f, 88f));

        var tracking = UIFactory.Panel(overlay.Transform, UITheme.BackgroundDeep.WithAlpha(0.7f), "Tracking Panel", shadow: false);
        tracking.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -300f), new Vector2(600f, 200f));
        // The three labels of this panel fill the same rectangle and are kept apart by alignment
        // alone: tracking at the top, behaviour in the middle, hint at the bottom, the outer two
        // nudged inwards by 10.
        var trackingLabel = UIFactory.Label(tracking.Transform, "", UITheme.TextCaption, UITheme.TextPrimary, alignment: TextAnchor.UpperLeft);
        trackingLabel.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(-32f, -20f));
        var behaviorLabel = UIFactory.Label(tracking.Transform, "", UITheme.TextCaption, UITheme.TextPrimary, alignment: TextAnchor.MiddleLeft);
        behaviorLabel.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-32f, -20f));
        var hintLabel = UIFactory.Label(tracking.Transform, "", UITheme.TextCaption, UITheme.TextSecondary, alignment: TextAnchor.LowerLeft);
        hintLabel.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(-32f, -20f));

        var interaction = new GameObject("Interaction Test").AddComponent<TestBattleInteractionTest>();
        interaction.Panel = tracking.GameObject;
        interaction.TrackingLabel = trackingLabel;
        interaction.BehaviorLabel = behaviorLabel;
        interaction.HintLabel = hintLabel;
        // Stretched over the whole overlay, unlike the labels, so in-flight controls are not
        // confined to the tracking panel.
        var controlRoot = UIFactory.Element("In-Flight Control", overlay.Transform);
        controlRoot.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        interaction.ControlRoot = controlRoot;

        var bootstrap = new GameObject("Test Battle").AddComponent<TestBattleBootstrap>();
        bootstrap.Slingshot = playerSlingshot;
        bootstrap.ProjectilePool = pool;
        bootstrap.ProjectilesConfig = cards;
        bootstrap.PhysicsConfig = physicsConfig;
        bootstrap.InteractionTest = interaction;
        bootstrap.CardLabel = cardLabel;
        bootstrap.CardPanel = panel.GameObject;
        // Set here and not in TestBattleCameras.Build, because the cameras are built before the
        // bootstrap exists.
        cameras.Bootstrap = bootstrap;
        // The index is read at the click, so the buttons follow a card picked by key as well. No
        // range is applied here: from card 0 the left button asks for -1, and the ends are left to
        // SelectCard.
        previous.OnClick.AddListener(() => bootstrap.SelectCard(bootstrap.SelectedCardIndex - 1));
        next.OnClick.AddListener(() => bootstrap.SelectCard(bootstrap.SelectedCardIndex + 1));

        var opponentSide = new GameObject("Test Battle Opponent").AddComponent<TestBattleOpponent>();
        // The call also hands back the cheat hooks and the container as a disposable; both go to
        // the opponent's side, which then owns the container's lifetime.
        opponentSide.OpponentAi = OpponentAi(services.Resolve<ILogReceiver>(), player, opponent, playerSlingshot, pool, assets, out var cheats, out var opponentServices);
        opponentSide.Cheats = cheats;
        opponentSide.Services = opponentServices;
        opponentSide.ProjectilePool = pool;
        opponentSide.Bootstrap = bootstrap;
        // Links the opponent's shots to the camera, which otherwise knows only the player's
        // slingshot and bootstrap.
        opponentSide.ProjectileFired += cameras.FollowOpponentFlight;

        new GameObject("Rewarded Ad Hotkey").AddComponent<RewardedAdDevHotkey>();
    }

    /// <summary>
    /// Both castles on the arena's arrangement for their size, a king in each and both slingshots, as the battle's
    /// loader places them; a <see cref="BattlefieldLoadException"/> naming whatever could not be placed.
    /// </summary>
    private static (CastleController Player, CastleController Opponent, SlingshotController PlayerSlingshot) BuildBattlefield(
        GameObject arena, CastleProgressionConfigSO castles, UnitCatalogSO units)
    {
        // The castle's size decides which spawn arrangements qualify, and one of those is taken at
        // random, so two loads with the same choice may differ in position.
        var entry = castles.GetEntryById(CastleId);
        // A missing spawn component or arrangement gives null here; the conditions below then
        // place nothing, and the check at the end reports it.
        var pair = arena.GetComponentInChildren<EnvironmentSpawnData>()?.GetRandomSpawnPairForSize(entry.Size);
        pair?.DeactivateObjects();

        CastleController? player = null, opponent = null;
        // Both castles are spawned or neither: the template and the two points must all be
        // present.
        if (CastleTemplates.Get(castles, CastleId) is { } castleTemplate && pair?.PlayerSpawnPoint is { } playerPoint && pair.OpponentSpawnPoint is { } opponentPoint)
        {
            player = Spawn(castleTemplate, playerPoint, "PlayerCastle");
            opponent = Spawn(castleTemplate, opponentPoint, "OpponentCastle");
            // Each king is loaded separately, and one whose template or component is missing is
            // simply not spawned at this step.
            if (LoadComponent<KingController>(units.GetKingPrefabRef("king_classic")) is { } playerKing) player.SpawnKing(playerKing);
            if (LoadComponent<KingController>(units.GetKingPrefabRef("king_golden")) is { } opponentKing) opponent.SpawnKing(opponentKing);
        }

        SlingshotController? playerSlingshot = null, opponentSlingshot = null;
        var playerSling = LoadComponent<SlingshotController>(units.GetSlingshotPrefabRef("sling_oak"));
        var opponentSling = LoadComponent<SlingshotController>(units.GetSlingshotPrefabRef("sling_dragon"));
        // Independent of the castles, so slingshots may be placed even when the castles were not;
        // the target passed on is then null, which SpawnSlingshot accepts.
        if (playerSling is not null && opponentSling is not null && pair?.PlayerSlingshotSpawnPoint is { } playerSlingPoint && pair.OpponentSlingshotSpawnPoint is { } opponentSlingPoint)
        {
            playerSlingshot = SpawnSlingshot(playerSling, playerSlingPoint, opponent, "PlayerSlingshot");
            opponentSlingshot = SpawnSlingshot(opponentSling, opponentSlingPoint, player, "OpponentSlingshot");
        }

        // Checked once after every attempt, so the exception can take account of all the pieces
        // and not just the first one missing. The null-forgiving marks in the return rest on this
        // check.
        if (BattlefieldLoadException.ForMissingPieces(player, opponent, playerSlingshot, opponentSlingshot) is { } failure) throw failure;
        // The opponent's slingshot is not returned; OpponentAi and TestBattleCameras find it again
        // under its spawn point.
        return (player!, opponent!, playerSlingshot!);
    }

    /// <summary>
    /// The opponent's AI over this battlefield, firing whatever card the cheat hooks force; composed as every battle is,
    /// in a container that ends with the scene's opponent side.
    /// </summary>
    private static BasicOpponentAI OpponentAi(ILogReceiver logger, CastleController player, CastleController opponent, SlingshotController playerSlingshot,
        ProjectilePool pool, IAssetProvider assets, out BattleCheatService cheats, out IDisposable services)
    {
        cheats = new BattleCheatService();
        // The cheat service goes into the container as an extra, so the AI's side and the caller
        // work with the same instance.
        var container = BattleComposition.CreateBattlefield("test battle", new MatchmakingData(), pool, assets, logger, extras: cheats);
        var context = container.Resolve<EnvironmentContext>();
        // The context is filled before the AI is resolved, so the AI finds the castles and
        // slingshots in place from its creation on.
        context.PlayerCastle = player;
        context.OpponentCastle = opponent;
        context.PlayerSlingshot = playerSlingshot;
        // The castle was instantiated under its spawn point, so searching upwards reaches the
        // pair, and the pair leads down to the slingshot on the other side. A missing link gives
        // null.
        context.OpponentSlingshot = player.GetComponentInParent<CastleSpawnPointPair>()?.OpponentSlingshotSpawnPoint?.GetComponentInChildren<SlingshotController>();
        services = container;
        return container.Resolve<BasicOpponentAI>();
    }

    /// <summary>A plain screen saying the battlefield could not be built and why; nothing else runs.</summary>
    private static void ShowLoadFailure(string message)
    {
        // This path returns before the battle cameras are built, so without this camera the scene
        // would have none.
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearColor = UITheme.BackgroundDeep;
        var overlay = UIFactory.ScreenCanvas("Test Battle Overlay");
        var panel = UIFactory.Panel(overlay.Transform, UITheme.BackgroundPanel, "Load Failure");
        panel.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-96f, 520f));
        var title = UIFactory.Label(panel.Transform, LoadFailureTitle, UITheme.TextHeading, UITheme.TextPrimary, bold: true, name: "Title");
        title.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(-96f, 80f));
        var reason = UIFactory.Label(panel.Transform, message, UITheme.TextBody, UITheme.TextSecondary, name: "Reason");
        reason.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(-96f, 160f));
        var hint = UIFactory.Label(panel.Transform, "The log names the content that is missing or broken.", UITheme.TextCaption, UITheme.TextSecondary, name: "Hint");
        hint.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(-96f, 90f));
    }

    /// <summary>
    /// Takes its pose from the spawn point and becomes its child; the searches upwards for the
    /// spawn pair depend on that parenting.
    /// </summary>
    private static CastleController Spawn(Template template, Transform point, string name)
    {
        var castle = EngineObject.Instantiate(template, point.Position, point.Rotation, point).GetComponent<CastleController>()!;
        castle.GameObject.Name = name;
        return castle;
    }

    private static SlingshotController SpawnSlingshot(SlingshotController template, Transform point, CastleController? target, string name)
    {
        var slingshot = EngineObject.Instantiate(template, point.Position, point.Rotation, point);
        slingshot.GameObject.Name = name;
        // With no castle to face, the slingshot keeps the spawn point's rotation.
        if (target is null) return slingshot;
        var flat = target.Transform.Position - slingshot.Transform.Position;
        // Dropping the height makes the slingshot turn about the vertical axis only. From (0, 2,
        // 0) to a castle at (3, 5, 4) the direction is (3, 0, 4), so it does not tilt up towards
        // the castle.
        flat.Y = 0f;
        // The limit is on the squared length, about 0.03 units; closer than that there is no
        // usable direction, and the spawn point's rotation stays.
        if (flat.LengthSquared() > 0.001f) slingshot.Transform.Rotation = Angles.LookRotation(flat, Vector3.UnitY);
        return slingshot;
    }

    /// <summary>
    /// Gives null for an invalid reference, a template that does not load and a template without
    /// the component alike, so callers need a single test. It blocks until the load is done.
    /// </summary>
    private static T? LoadComponent<T>(TemplateReference? reference) where T : class
        => AssetReference.IsValid(reference) ? AssetCatalog.LoadAssetAsync<Template>(reference!.RuntimeKey).WaitForCompletion()?.GetComponent<T>() : null;
}
