using System.Globalization;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Engine;
using Engine.Cameras;
using Engine.Tasks;

namespace Brackwyn.Debug;

/// <summary>
/// One battle arena loaded beside a developer scene, the pair of spawn points shown on it and the two castles placed
/// there: what the castle stability and spawn point checks keep while they run. Log lines start with the owner's prefix.
/// </summary>
public sealed class DebugArena
{
    public const int ActiveCameraPriority = 20;
    public const int InactiveCameraPriority = 0;

    private readonly string _prefix;
    private readonly List<CastleSpawnPointPair> _pairs = new();
    private Scene? _scene;

    public DebugArena(string prefix) => _prefix = prefix;

    public bool Loaded { get; private set; }
    public bool Loading { get; private set; }
    public EnvironmentSpawnData? SpawnData { get; private set; }
    public IReadOnlyList<CastleSpawnPointPair> Pairs => _pairs;
    public int CurrentPairIndex { get; set; }
    public CastleSpawnPointPair CurrentPair => _pairs[CurrentPairIndex];
    public GameObject? PlayerCastle { get; private set; }
    public GameObject? OpponentCastle { get; private set; }
    public VirtualCamera? ActivePreFightCamera { get; private set; }

    /// <summary>
    /// Loads the league's arena (unloading the one before) and collects its spawn pairs, then hands the scene to
    /// <paramref name="onLoaded"/> while still loading; nothing while a load runs, for a failed load or once
    /// <paramref name="owner"/> is gone.
    /// </summary>
    public async Task LoadAsync(AllLeaguesConfigSO leagues, int leagueIndex, int envIndex, Behaviour owner, Action<Scene> onLoaded)
    {
        if (Loading) return;
        Loading = true;
        try
        {
            if (Loaded) Unload();
            var scene = await DebugEnvironment.LoadAsync(leagues, leagueIndex, envIndex, _prefix);
            if (scene is null || !owner.IsAlive())
            {
                Loaded = false;
                return;
            }
            _scene = scene;
            Loaded = true;
            DebugEnvironment.CollectSpawnPairs(scene, _pairs, out var spawnData);
            SpawnData = spawnData;
            onLoaded(scene);
        }
        finally
        {
            Loading = false;
        }
    }

    /// <summary>Removes the castles, lowers the camera, restores every pair and unloads the arena.</summary>
    public void Unload()
    {
        Clear();
        DebugEnvironment.RestorePairs(_pairs);
        if (_scene is { IsLoaded: true } scene) SceneManager.UnloadSceneAsync(scene).Forget();
        _scene = null;
        Loaded = false;
        _pairs.Clear();
        SpawnData = null;
        CurrentPairIndex = 0;
    }

    /// <summary>
    /// Makes the pair at <paramref name="index"/> the current one and the only one shown, lets
    /// <paramref name="placeCastles"/> put castles on it, raises its pre-fight camera and logs it.
    /// </summary>
    public void ShowPair(int index, Action? placeCastles = null)
    {
        Clear();
        DebugEnvironment.RestorePairs(_pairs);
        DebugEnvironment.ShowOnly(_pairs, index);
        placeCastles?.Invoke();
        var pair = _pairs[index];
        if (pair.PreFightCamera is { } camera)
        {
            camera.Priority = ActiveCameraPriority;
            ActivePreFightCamera = camera;
        }
        LogConsole.Info(string.Format(CultureInfo.InvariantCulture, _prefix + "Pair {0}/{1}: ", index + 1, _pairs.Count)
                        + string.Format(CultureInfo.InvariantCulture, "'{0}' Size={1}", pair.Name, pair.CastleSize));
    }

    /// <summary>A copy of the castle at each spawn point of the current pair, each handed to <paramref name="prepare"/>.</summary>
    public void PlaceCastles(CastleController template, Action<CastleController>? prepare = null)
    {
        var pair = CurrentPair;
        if (pair.PlayerSpawnPoint is { } playerPoint) PlayerCastle = Place(template, playerPoint, "DBG_PlayerCastle", prepare);
        if (pair.OpponentSpawnPoint is { } opponentPoint) OpponentCastle = Place(template, opponentPoint, "DBG_OpponentCastle", prepare);
    }

    private static GameObject Place(CastleController template, Transform point, string name, Action<CastleController>? prepare)
    {
        var castle = EngineObject.Instantiate(template, point.Position, point.Rotation, point);
        castle.GameObject.Name = name;
        prepare?.Invoke(castle);
        return castle.GameObject;
    }

    public void DestroyCastles()
    {
        if (PlayerCastle.IsAlive()) EngineObject.Destroy(PlayerCastle);
        if (OpponentCastle.IsAlive()) EngineObject.Destroy(OpponentCastle);
        PlayerCastle = null;
        OpponentCastle = null;
    }

    /// <summary>Removes the castles and lowers the pre-fight camera.</summary>
    public void Clear()
    {
        DestroyCastles();
        if (ActivePreFightCamera.IsAlive()) ActivePreFightCamera.Priority = InactiveCameraPriority;
        ActivePreFightCamera = null;
    }
}
