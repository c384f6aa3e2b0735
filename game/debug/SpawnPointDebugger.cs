using System.Globalization;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Engine;
using Engine.Cameras;
using Engine.Tasks;
using Engine.UI;
using Key = Engine.Input.Key;
using PointerInput = Engine.Input.Input;

namespace Brackwyn.Debug;

/// <summary>
/// The spawn point check: loads one battle arena beside this scene and shows its spawn pairs one at a time, each with
/// a castle of the pair's size picked at random from the castle catalogue at both spawn points, seen through the
/// pair's pre-fight camera. Right and Left change pair, R picks another castle, Tab hides the panel. The castles are
/// plain copies: no physics settings, no boost, no watch.
/// </summary>
public sealed class SpawnPointDebugger : Behaviour
{
    public const int ACTIVE_CAM_PRIORITY = 20;
    public const int INACTIVE_CAM_PRIORITY = 0;
    private const string Prefix = "[SpawnPointDebugger] ";

    private AllLeaguesConfigSO? _allLeagues;
    private CastleProgressionConfigSO? _castleProgression;
    private int _leagueIndex;
    private int _envIndex;
    private int _currentPairIndex;
    private string? _currentPrefabName;
    private Scene? _envScene;
    private bool _sceneLoaded;
    private EnvironmentSpawnData? _spawnData;
    private readonly List<CastleSpawnPointPair> _pairs = new();
    private GameObject? _playerCastleGO;
    private GameObject? _opponentCastleGO;
    private VirtualCamera? _activePreFightCam;
    private bool _guiVisible = true;
    private bool _loading;

    public AllLeaguesConfigSO? AllLeagues { get => _allLeagues; set => _allLeagues = value; }
    public CastleProgressionConfigSO? CastleProgression { get => _castleProgression; set => _castleProgression = value; }
    public int LeagueIndex { get => _leagueIndex; set => _leagueIndex = value; }
    public int EnvIndex { get => _envIndex; set => _envIndex = value; }
    public bool SceneLoaded => _sceneLoaded;
    public bool Loading => _loading;
    public int CurrentPairIndex => _currentPairIndex;
    public string? CurrentPrefabName => _currentPrefabName;
    public IReadOnlyList<CastleSpawnPointPair> Pairs => _pairs;
    public GameObject? PlayerCastle => _playerCastleGO;
    public GameObject? OpponentCastle => _opponentCastleGO;
    public VirtualCamera? ActivePreFightCamera => _activePreFightCam;
    public bool GuiVisible => _guiVisible;

    protected override void Start()
    {
        if (_allLeagues is not null) LoadEnvironment();
    }

    protected override void Update()
    {
        if (_sceneLoaded && _pairs.Count > 0) ReadKeys();
        if (_guiVisible) DrawPanel();
    }

    protected override void OnDestroy()
    {
        DestroySpawned();
        LowerPreFightCamera();
    }

    /// <summary>Starts loading the configured arena beside this scene; returns at once.</summary>
    public void LoadEnvironment() => LoadRoutine().Forget();

    private async Task LoadRoutine()
    {
        if (_loading || _allLeagues is null) return;
        _loading = true;
        try
        {
            if (_sceneLoaded) UnloadEnvironment();
            var scene = await DebugEnvironment.LoadAsync(_allLeagues, _leagueIndex, _envIndex, Prefix);
            if (scene is null || !this.IsAlive())
            {
                _sceneLoaded = false;
                return;
            }
            _envScene = scene;
            _sceneLoaded = true;
            DebugEnvironment.CollectSpawnPairs(scene, _pairs, out _spawnData);
            _currentPairIndex = 0;
            if (_pairs.Count == 0) LogConsole.Warning(Prefix + "No spawn pairs found in scene.");
            else ShowPair(0);
            LogConsole.Info(F(Prefix + "Scene loaded. {0} spawn pair(s) found.", _pairs.Count));
        }
        finally
        {
            _loading = false;
        }
    }

    /// <summary>Removes the castles, lowers the camera, restores every pair and unloads the arena.</summary>
    public void UnloadEnvironment()
    {
        DestroySpawned();
        LowerPreFightCamera();
        DebugEnvironment.RestorePairs(_pairs);
        if (_envScene is { IsLoaded: true } scene) SceneManager.UnloadSceneAsync(scene).Forget();
        _envScene = null;
        _sceneLoaded = false;
        _pairs.Clear();
        _spawnData = null;
        _currentPairIndex = 0;
    }

    public void NextPair() => Cycle(1);

    public void PreviousPair() => Cycle(-1);

    private void Cycle(int direction)
    {
        if (_pairs.Count == 0) return;
        _currentPairIndex = (((_currentPairIndex + direction) % _pairs.Count) + _pairs.Count) % _pairs.Count;
        ShowPair(_currentPairIndex);
    }

    private void ShowPair(int index)
    {
        DestroySpawned();
        LowerPreFightCamera();
        DebugEnvironment.RestorePairs(_pairs);
        DebugEnvironment.ShowOnly(_pairs, index);
        PlaceCastles();
        var pair = _pairs[index];
        if (pair.PreFightCamera is { } camera)
        {
            camera.Priority = ACTIVE_CAM_PRIORITY;
            _activePreFightCam = camera;
        }
        LogConsole.Info(F(Prefix + "Pair {0}/{1}: ", index + 1, _pairs.Count) + F("'{0}' Size={1}", pair.Name, pair.CastleSize));
    }

    /// <summary>A fresh random castle of the current pair's size at both of its spawn points.</summary>
    public void PlaceCastles()
    {
        if (_pairs.Count == 0) return;
        DestroySpawned();
        var pair = _pairs[_currentPairIndex];
        var template = RandomCastleFor(pair.CastleSize);
        if (template is null)
        {
            _currentPrefabName = "(none)";
            LogConsole.Warning(F(Prefix + "No castle prefab for size {0}.", pair.CastleSize));
            return;
        }
        _currentPrefabName = template.Name;
        if (pair.PlayerSpawnPoint is { } playerPoint) _playerCastleGO = Place(template, playerPoint, "DBG_PlayerCastle");
        if (pair.OpponentSpawnPoint is { } opponentPoint) _opponentCastleGO = Place(template, opponentPoint, "DBG_OpponentCastle");
        LogConsole.Info(F(Prefix + "Spawned '{0}' (Size {1})", template.Name, pair.CastleSize));
    }

    /// <summary>
    /// A castle template of exactly that size, picked at random; any castle with a template (and a warning) when the
    /// size has none; none when the catalogue has no template at all.
    /// </summary>
    public CastleController? RandomCastleFor(CastleSize size)
    {
        if (_castleProgression?.Levels is not { } levels)
        {
            LogConsole.Warning(Prefix + "No CastleProgressionConfigSO assigned — cannot pick a castle prefab.");
            return null;
        }
        if (levels.Count == 0) return null;
        var candidates = levels.Where(e => e is { HasPrefab: true } && e.Size == size).ToList();
        if (candidates.Count == 0)
        {
            candidates = levels.Where(e => e is { HasPrefab: true }).ToList();
            if (candidates.Count == 0) return null;
            LogConsole.Warning(F(Prefix + "No castle for size {0}, using fallback.", size));
        }
        var pick = candidates[RandomSource.Range(0, candidates.Count)]!;
        return DebugAssetLoader.LoadComponent<CastleController>(pick.PrefabRef);
    }

    private static GameObject Place(CastleController template, Transform point, string name)
    {
        var castle = EngineObject.Instantiate(template, point.Position, point.Rotation, point);
        castle.GameObject.Name = name;
        return castle.GameObject;
    }

    private void DestroySpawned()
    {
        if (_playerCastleGO.IsAlive()) EngineObject.Destroy(_playerCastleGO);
        if (_opponentCastleGO.IsAlive()) EngineObject.Destroy(_opponentCastleGO);
        _playerCastleGO = null;
        _opponentCastleGO = null;
    }

    private void LowerPreFightCamera()
    {
        if (_activePreFightCam.IsAlive()) _activePreFightCam!.Priority = INACTIVE_CAM_PRIORITY;
        _activePreFightCam = null;
    }

    private void ReadKeys()
    {
        if (PointerInput.GetKeyDown(Key.Right)) NextPair();
        else if (PointerInput.GetKeyDown(Key.Left)) PreviousPair();
        else if (PointerInput.GetKeyDown(Key.R)) PlaceCastles();
        else if (PointerInput.GetKeyDown(Key.Tab)) _guiVisible = !_guiVisible;
    }

    private void DrawPanel()
    {
        const int lines = 4;
        var area = new Rect(10f, Screen.Height - 10f - lines * DebugGui.LineHeight - 8f, Math.Min(520f, Screen.Width - 20f), lines * DebugGui.LineHeight + 8f);
        DebugGui.Box(area);
        DebugGui.BeginArea(new Rect(area.X + 6f, area.Y + 4f, area.Width - 12f, area.Height - 8f));
        DebugGui.Label(_loading ? "Loading arena..." : _sceneLoaded ? "Spawn points" : "No arena loaded");
        if (_pairs.Count > 0)
        {
            var pair = _pairs[_currentPairIndex];
            DebugGui.Label(F("Pair {0}/{1}: {2} {3}", _currentPairIndex + 1, _pairs.Count, pair.Name, pair.CastleSize));
            DebugGui.Label("Castle: " + (_currentPrefabName ?? "-"));
        }
        DebugGui.Label("Left/Right pair   R another castle   Tab panel");
        DebugGui.EndArea();
    }

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
