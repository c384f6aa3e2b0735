/*
 * Turns the match description into a standing battlefield and takes it down again.
 * LoadEnvironmentAndSpawnCastles starts the template loads, brings in the arena scene, picks a
 * spawn pair and then spawns castles, kings and slingshots in that order, because each stage reads
 * what the one before it published in the shared context. A stage that lacks its input logs a line
 * and returns, and EnsureComplete at the end turns whatever is missing into an exception.
 * Templates are held through one asset scope, which UnloadEnvironment or Dispose releases.
 */
using System.Globalization;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Configs;
using Brackwyn.Core.Assets;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.Matchmaking;
using Engine;
using Engine.Assets;
using Sources.Common.Logger;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// Builds the battlefield of the match that <see cref="MatchmakingData"/> describes: loads the arena additively, picks
/// a spawn arrangement that fits the castles, spawns both castles, kings and slingshots, lets the castles settle,
/// turns the slingshots toward the other castle and moves the camera anchors, publishing it all in
/// <see cref="EnvironmentContext"/>. A load that cannot place both castles, both kings and both slingshots fails with
/// a <see cref="BattlefieldLoadException"/>: there is no match to play on half a battlefield.
/// </summary>
public sealed class EnvironmentLoader : IDisposable
{
    private const string LogGroup = "EnvironmentLoader";

    private readonly EnvironmentContext _environmentContext;
    /// <summary>
    /// Optional. It supplies a random arena when matchmaking selected none, and the last-resort
    /// slingshot template; without it both fallbacks yield nothing.
    /// </summary>
    private readonly LeaguesService? _leaguesService;
    private readonly KingConfigSO? _kingConfig;
    private readonly PhysicsConfigSO? _physicsConfig;
    private readonly UnitCatalogSO? _unitCatalog;
    private readonly MatchmakingData _matchmakingData;
    private readonly CameraAnchorUpdater? _cameraAnchorUpdater;
    /// <summary>
    /// Optional source of the equipped and first castles, used when the selected castle gives no
    /// template.
    /// </summary>
    private readonly CastleProgressionService? _castleProgressionService;
    private readonly IAssetProvider _assetProvider;
    private readonly ILogReceiver _logger;
    /// <summary>
    /// Set once the scene load finishes and reset by UnloadEnvironment, which uses it to know what
    /// to unload.
    /// </summary>
    private Scene? _environmentScene;
    /// <summary>
    /// Holder of the loaded templates. It is null between a release and the next load, so the
    /// template loaders, which dereference it unchecked, may run only after
    /// LoadEnvironmentAndSpawnCastles has created it.
    /// </summary>
    private ScopedAssetLoader? _scope;

    /// <summary>
    /// Only the context, matchmaking data, asset provider and logger are required and rejected when
    /// null. The nullable services may be absent, and the step that uses one then falls back, skips
    /// its work or passes the null on.
    /// </summary>
    public EnvironmentLoader(EnvironmentContext environmentContext, LeaguesService? leaguesService, KingConfigSO? kingConfig,
        PhysicsConfigSO? physicsConfig, UnitCatalogSO? unitCatalog, MatchmakingData matchmakingData, CameraAnchorUpdater? cameraAnchorUpdater,
        CastleProgressionService? castleProgressionService, IAssetProvider assetProvider, ILogReceiver logger)
    {
        _environmentContext = environmentContext ?? throw new ArgumentNullException(nameof(environmentContext));
        _leaguesService = leaguesService;
        _kingConfig = kingConfig;
        _physicsConfig = physicsConfig;
        _unitCatalog = unitCatalog;
        _matchmakingData = matchmakingData ?? throw new ArgumentNullException(nameof(matchmakingData));
        _cameraAnchorUpdater = cameraAnchorUpdater;
        _castleProgressionService = castleProgressionService;
        _assetProvider = assetProvider ?? throw new ArgumentNullException(nameof(assetProvider));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The castle template the opponent's castle was made from (the debug restorer reads it).</summary>
    public CastleController? OpponentCastlePrefab { get; private set; }

    /// <summary>The opponent king's template.</summary>
    public KingController? OpponentKingPrefab { get; private set; }

    /// <summary>The loaded environment scene, once loaded.</summary>
    public Scene? EnvironmentScene => _environmentScene;

    /// <summary>Simulated seconds the castles took to settle in the last load.</summary>
    public float LastSettleSeconds { get; private set; }

    /// <summary>
    /// Call UnloadEnvironment before loading another battlefield: this method overwrites the
    /// context entries and the scene field without destroying what they referred to.
    /// </summary>
    public async Task LoadEnvironmentAndSpawnCastles()
    {
        var sceneName = _matchmakingData.SelectedEnvironment.SceneName;
        if (string.IsNullOrEmpty(sceneName))
        {
            Log("No pre-selected environment in MatchmakingData, falling back to random");
            // A missing service, league or scene name becomes an empty string, so the one check
            // below covers them all.
            sceneName = _leaguesService?.CurrentLeague?.GetRandomEnvironmentScene() ?? "";
        }
        if (string.IsNullOrEmpty(sceneName))
        {
            Log("Failed to get environment scene name");
            // Throws while a piece is missing, naming the arena as the cause; the return is
            // reached only if the context already holds everything the check asks for.
            EnsureComplete(BattlefieldLoadException.Arena);
            return;
        }
        // Checked before the scope and the template loads exist, so an unknown arena fails with
        // nothing started that would need releasing.
        if (!SceneManager.IsRegistered(sceneName))
        {
            var unknown = new BattlefieldLoadException("The arena scene '" + sceneName + "' is not in the game.", BattlefieldLoadException.Arena);
            _logger.LogError(unknown.Message, LogGroup);
            throw unknown;
        }
        // Must come before the loads below, since they use the scope straight away. A scope still
        // held from an earlier load is reused.
        _scope ??= _assetProvider.CreateScope();

        // The six template loads are started here without awaiting, so they overlap with each
        // other and with the scene load. Each is awaited just before its spawn step, which is also
        // where an exception from it surfaces.
        var playerCastleLoad = LoadPlayerCastlePrefabAsync();
        var opponentCastleLoad = LoadCastleAsync(_matchmakingData.SelectedOpponentCastleLevel.PrefabRef);
        var playerKingLoad = LoadKingPrefabAsync(_matchmakingData.PlayerLoadout);
        var opponentKingLoad = LoadKingPrefabAsync(_matchmakingData.OpponentLoadout);
        var playerSlingshotLoad = LoadSlingshotPrefabAsync(_matchmakingData.PlayerLoadout);
        var opponentSlingshotLoad = LoadSlingshotPrefabAsync(_matchmakingData.OpponentLoadout);

        Log("Loading environment scene: " + sceneName);
        // Additive loading keeps the scenes that are already open, so the arena joins them instead
        // of replacing them.
        await SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        var scene = SceneManager.GetSceneByName(sceneName);
        _environmentScene = scene;
        // Failing to make the arena the active scene is only logged; the load carries on and looks
        // for spawn data as long as a scene was returned.
        if (scene is { IsLoaded: true } && SceneManager.SetActiveScene(scene)) Log("Applied scene settings from: " + scene.Name);
        else Log("Cannot apply settings — scene is not valid or not loaded");
        Log("Environment scene loaded: " + sceneName);

        var spawnData = scene is null ? null : FindSpawnData(scene);
        _environmentContext.SpawnData = spawnData;
        if (spawnData is null) Log("No EnvironmentSpawnData found in scene '" + sceneName + "'!");

        var playerSize = _matchmakingData.SelectedCastle.Size;
        // An opponent without a castle of its own is given the player's template in SpawnCastles,
        // so the player's size stands in for it here too.
        var opponentSize = _matchmakingData.SelectedOpponentCastleLevel.HasPrefab ? _matchmakingData.SelectedOpponentCastleLevel.Size : playerSize;
        // The arrangement has to hold the larger castle. Sizes are compared by their enum values,
        // so those must rise with the castle's size: if the opponent's value is 2 and the player's
        // 1, the opponent's size is used, and on a tie the player's.
        var spawnSize = (int)opponentSize > (int)playerSize ? opponentSize : playerSize;
        // The match is by exact size, and picking a pair also switches off the other arrangements.
        // With no pair, castles and slingshots are not spawned and the final check decides the
        // outcome.
        var pair = spawnData?.GetRandomSpawnPairForSize(spawnSize);
        _environmentContext.ActiveSpawnPair = pair;
        pair?.DeactivateObjects();
        Log(string.Format(CultureInfo.InvariantCulture, "Spawn pair selected for castle size {0} (player={1}, opponent={2}), deactivated {3} scene objects",
            spawnSize, playerSize, opponentSize, pair?.ObjectsToDeactivate?.Count ?? 0));

        var playerCastle = await playerCastleLoad;
        var opponentCastle = await opponentCastleLoad;
        if (pair is not null) SpawnCastles(pair, playerCastle, opponentCastle);

        var playerKing = await playerKingLoad;
        var opponentKing = await opponentKingLoad;
        // Needs no pair, because it finds the castles through the context; it therefore has to
        // follow SpawnCastles.
        SpawnKings(playerKing, opponentKing);

        var playerSlingshot = await playerSlingshotLoad;
        var opponentSlingshot = await opponentSlingshotLoad;
        // Comes after the castles are placed, since the slingshots are turned toward them.
        if (pair is not null) SpawnSlingshots(pair, playerSlingshot, opponentSlingshot);

        UpdateCameraAnchors();
        // Last on purpose: the stages above only log what they could not do, and this call turns a
        // gap into a failed load.
        EnsureComplete();
    }

    /// <summary>
    /// The order matters: spawned objects are destroyed while the context still refers to them,
    /// then the scene goes, and the templates are released last, once their copies have been dealt
    /// with.
    /// </summary>
    public async Task UnloadEnvironment()
    {
        DestroyIfPresent(_environmentContext.PlayerCastle);
        DestroyIfPresent(_environmentContext.OpponentCastle);
        DestroyIfPresent(_environmentContext.PlayerSlingshot);
        DestroyIfPresent(_environmentContext.OpponentSlingshot);
        // Skipped when no scene was loaded, so unloading also works after a load that stopped
        // early.
        if (_environmentScene is { IsLoaded: true } scene)
        {
            Log("Unloading environment scene: " + scene.Name);
            await SceneManager.UnloadSceneAsync(scene);
        }
        _environmentScene = null;
        _environmentContext.Clear();
        ReleaseLoadedAssets();
    }

    /// <summary>
    /// Lets go of the templates only; removing the scene and the spawned objects is the job of
    /// UnloadEnvironment.
    /// </summary>
    public void Dispose() => ReleaseLoadedAssets();

    private void ReleaseLoadedAssets()
    {
        // the catalogue frees an asset as soon as its last holder lets go, so releasing the scope is the whole step
        if (_scope is null) return;
        // Clearing the field after the release makes a second call do nothing and lets the next
        // load create a new scope.
        _scope.ReleaseAll();
        _scope = null;
    }

    // ---- template loads ---------------------------------------------------------------------------------

    private async Task<CastleController?> LoadPlayerCastlePrefabAsync()
    {
        var selected = _matchmakingData.SelectedCastle;
        // Tries the selected castle, then the equipped one, then the first of the progression
        // config. A reference that loads to null counts as absent and falls through to the next.
        if (selected.HasPrefab && await LoadCastleAsync(selected.PrefabRef) is { } chosen) return chosen;
        if (_castleProgressionService is null)
        {
            Log("No CastleProgressionService available for fallback player castle");
            return null;
        }
        if (_castleProgressionService.HasEquippedCastle && _castleProgressionService.EquippedCastleEntry.HasPrefab
            && await LoadCastleAsync(_castleProgressionService.EquippedCastleEntry.PrefabRef) is { } equipped) return equipped;
        var first = _castleProgressionService.Config?.FirstCastle;
        if (first is { HasPrefab: true } && await LoadCastleAsync(first.PrefabRef) is { } firstCastle) return firstCastle;
        return null;
    }

    /// <summary>
    /// An invalid or missing reference gives null instead of an error, which lets callers chain
    /// fallbacks; for the opponent, null leads to the player's template.
    /// </summary>
    private async Task<CastleController?> LoadCastleAsync(TemplateReference? reference)
        => AssetReference.IsValid(reference) ? await _scope!.LoadComponentAsync<CastleController>(reference) : null;

    /// <summary>
    /// Looks up the loadout's king by id and falls back to the catalogue's default when the id is
    /// empty, its reference is invalid or the load gives null. Without a catalogue there is no
    /// king.
    /// </summary>
    private async Task<KingController?> LoadKingPrefabAsync(PlayerLoadout? loadout)
    {
        if (_unitCatalog is null) return null;
        if (loadout is not null && loadout.KingPrefabId.Length > 0)
        {
            var reference = _unitCatalog.GetKingPrefabRef(loadout.KingPrefabId);
            if (AssetReference.IsValid(reference) && await _scope!.LoadComponentAsync<KingController>(reference) is { } king) return king;
        }
        var fallback = _unitCatalog.GetDefaultKingPrefabRef();
        return AssetReference.IsValid(fallback) ? await _scope!.LoadComponentAsync<KingController>(fallback) : null;
    }

    /// <summary>
    /// Same chain as for kings with one step more: the current league's default comes last and is
    /// reached even without a catalogue.
    /// </summary>
    private async Task<SlingshotController?> LoadSlingshotPrefabAsync(PlayerLoadout? loadout)
    {
        if (_unitCatalog is not null)
        {
            if (loadout is not null && loadout.SlingshotPrefabId.Length > 0)
            {
                var reference = _unitCatalog.GetSlingshotPrefabRef(loadout.SlingshotPrefabId);
                if (AssetReference.IsValid(reference) && await _scope!.LoadComponentAsync<SlingshotController>(reference) is { } chosen) return chosen;
            }
            var fallback = _unitCatalog.GetDefaultSlingshotPrefabRef();
            if (AssetReference.IsValid(fallback) && await _scope!.LoadComponentAsync<SlingshotController>(fallback) is { } standard) return standard;
        }
        var leagueDefault = _leaguesService?.CurrentLeague?.DefaultSlingshotRef;
        return AssetReference.IsValid(leagueDefault) ? await _scope!.LoadComponentAsync<SlingshotController>(leagueDefault) : null;
    }

    // ---- spawning ---------------------------------------------------------------------------------------

    private void SpawnCastles(CastleSpawnPointPair pair, CastleController? playerTemplate, CastleController? opponentTemplate)
    {
        if (playerTemplate is null)
        {
            Log("No castle prefab available from matchmaking data or castle progression config");
            return;
        }
        // With no opponent template both sides get the player's castle.
        opponentTemplate ??= playerTemplate;
        OpponentCastlePrefab = opponentTemplate;
        if (pair.PlayerSpawnPoint is null || pair.OpponentSpawnPoint is null)
        {
            Log("Castle spawn points have null references");
            return;
        }
        // Each castle starts at its spawn point's pose and becomes a child of that point, and so
        // part of the arena's hierarchy.
        var player = EngineObject.Instantiate(playerTemplate, pair.PlayerSpawnPoint.Position, pair.PlayerSpawnPoint.Rotation, pair.PlayerSpawnPoint);
        player.GameObject.Name = "PlayerCastle";
        var opponent = EngineObject.Instantiate(opponentTemplate, pair.OpponentSpawnPoint.Position, pair.OpponentSpawnPoint.Rotation, pair.OpponentSpawnPoint);
        opponent.GameObject.Name = "OpponentCastle";
        // Published only after both copies exist, so later stages find either two castles or
        // whatever the context held before.
        _environmentContext.PlayerCastle = player;
        _environmentContext.OpponentCastle = opponent;
        Log(string.Format(CultureInfo.InvariantCulture, "Castles spawned — player='{0}' at {1}, opponent='{2}' at {3}",
            playerTemplate.Name, Vector(pair.PlayerSpawnPoint.Position), opponentTemplate.Name, Vector(pair.OpponentSpawnPoint.Position)));
    }

    /// <summary>
    /// Besides the kings, this stage initialises both castles and runs the physics until they rest,
    /// so it must run after SpawnCastles and with both castles present.
    /// </summary>
    private void SpawnKings(KingController? playerTemplate, KingController? opponentTemplate)
    {
        var player = _environmentContext.PlayerCastle;
        var opponent = _environmentContext.OpponentCastle;
        if (player is null || opponent is null)
        {
            Log("Cannot spawn kings — castles not yet spawned");
            return;
        }
        // A missing king does not stop the stage: the castles are still initialised and settled,
        // and completeness is judged at the end of the load.
        if (playerTemplate is null) Log("No king prefab found in unit catalog");
        else
        {
            player.SpawnKing(playerTemplate);
            Log("Player king spawned — prefab: " + playerTemplate.Name);
        }
        if (opponentTemplate is not null)
        {
            OpponentKingPrefab = opponentTemplate;
            opponent.SpawnKing(opponentTemplate);
            Log("Opponent king spawned — prefab: " + opponentTemplate.Name);
        }
        // Init and the kings come before settling, so that the settling run steps the castles in
        // their finished state.
        player.Init(_kingConfig, _physicsConfig);
        opponent.Init(_kingConfig, _physicsConfig);
        // the castles come to rest before anyone sees them (each layer starts pre-sunk, so nothing visibly drops)
        LastSettleSeconds = CastleSettler.Settle(new[] { player, opponent });
        // At a fixed step of 0.02 s, castles that hold still at kept poses take 10 steps plus 1 to
        // 3 to fall asleep, so 0.22 to 0.26 s; settling afresh takes longer or shorter in blocks
        // of ten steps, up to the limit.
        Log(string.Format(CultureInfo.InvariantCulture, "Castles settled in {0:F2}s of simulation", LastSettleSeconds));
        // the first impact of a process would otherwise stall its step while the collision code compiles
        Engine.Physics.Physics.WarmUp();
    }

    /// <summary>
    /// Spawns both slingshots or neither: one missing template or spawn point ends the stage before
    /// anything is created.
    /// </summary>
    private void SpawnSlingshots(CastleSpawnPointPair pair, SlingshotController? playerTemplate, SlingshotController? opponentTemplate)
    {
        if (playerTemplate is null || opponentTemplate is null)
        {
            Log("No slingshot prefab available");
            return;
        }
        if (pair.PlayerSlingshotSpawnPoint is null || pair.OpponentSlingshotSpawnPoint is null)
        {
            Log("Slingshot spawn points have null references");
            return;
        }
        var player = EngineObject.Instantiate(playerTemplate, pair.PlayerSlingshotSpawnPoint.Position, pair.PlayerSlingshotSpawnPoint.Rotation, pair.PlayerSlingshotSpawnPoint);
        player.GameObject.Name = "PlayerSlingshot";
        var opponent = EngineObject.Instantiate(opponentTemplate, pair.OpponentSlingshotSpawnPoint.Position, pair.OpponentSlingshotSpawnPoint.Rotation, pair.OpponentSlingshotSpawnPoint);
        opponent.GameObject.Name = "OpponentSlingshot";
        _environmentContext.PlayerSlingshot = player;
        _environmentContext.OpponentSlingshot = opponent;
        // Must follow the two assignments above, because it reads the slingshots back from the
        // context.
        FaceSlingshotsTowardCastles();
        Log("Slingshots spawned — player: " + playerTemplate.Name + ", opponent: " + opponentTemplate.Name);
    }

    private void FaceSlingshotsTowardCastles()
    {
        // Crosswise: each side's slingshot faces the other side's castle.
        Face(_environmentContext.PlayerSlingshot, _environmentContext.OpponentCastle);
        Face(_environmentContext.OpponentSlingshot, _environmentContext.PlayerCastle);
    }

    private static void Face(SlingshotController? slingshot, CastleController? castle)
    {
        if (slingshot is null || castle is null) return;
        var flat = castle.Transform.Position - slingshot.Transform.Position;
        // Dropping the height keeps the slingshot upright: from (0, 1, 0) to a castle at (0, 5,
        // 20) the direction is (0, 4, 20), flattened to (0, 0, 20).
        flat.Y = 0f;
        // The limit is on the squared length, so within about 0.03 units horizontally there is no
        // usable direction and the spawn point's rotation stays.
        if (flat.LengthSquared() > 0.001f) slingshot.Transform.Rotation = Angles.LookRotation(flat, System.Numerics.Vector3.UnitY);
    }

    private void UpdateCameraAnchors()
    {
        if (_cameraAnchorUpdater is null) return;
        var c = _environmentContext;
        if (c.PlayerCastle is not null && c.OpponentCastle is not null) _cameraAnchorUpdater.UpdateCastleAnchors(c.PlayerCastle.Transform, c.OpponentCastle.Transform);
        // Anchors move only when both sides are present. A slingshot without a launch point is
        // represented by its own transform.
        if (c.PlayerSlingshot is not null && c.OpponentSlingshot is not null)
            _cameraAnchorUpdater.UpdateSlingshotAnchors(c.PlayerSlingshot.LaunchPoint ?? c.PlayerSlingshot.Transform, c.OpponentSlingshot.LaunchPoint ?? c.OpponentSlingshot.Transform);
        Log("Camera anchors updated to match spawned objects");
    }

    /// <summary>The first spawn data on an active root or its active children, depth first, in root order.</summary>
    private static EnvironmentSpawnData? FindSpawnData(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects())
            if (root.GetComponentInChildren<EnvironmentSpawnData>() is { } data) return data;
        return null;
    }

    /// <summary>Fails the load, with one line naming what is missing, unless both sides are whole.</summary>
    private void EnsureComplete(string? missingContent = null)
    {
        var c = _environmentContext;
        // No exception object means nothing is missing. The optional argument lets the caller name
        // a cause the four pieces cannot show, such as the arena.
        if (BattlefieldLoadException.ForMissingPieces(c.PlayerCastle, c.OpponentCastle, c.PlayerSlingshot, c.OpponentSlingshot, missingContent) is not { } failure) return;
        _logger.LogError(failure.Message, LogGroup);
        throw failure;
    }

    private static void DestroyIfPresent(Component? component)
    {
        // Destroys the whole game object, not just the component, and passes over entries that
        // were never filled.
        if (component.IsAlive()) EngineObject.Destroy(component.GameObject);
    }

    private void Log(string message) => _logger.Log(message, LogGroup);

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine: (1.5, 0, -20) becomes
    /// "(1.50, 0.00, -20.00)".
    /// </summary>
    private static string Vector(System.Numerics.Vector3 v)
        => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);
}
