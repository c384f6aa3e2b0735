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
    public const int ACTIVE_CAM_PRIORITY = DebugArena.ActiveCameraPriority;
    public const int INACTIVE_CAM_PRIORITY = DebugArena.InactiveCameraPriority;
    private const string Prefix = "[SpawnPointDebugger] ";

    private AllLeaguesConfigSO? _allLeagues;
    private CastleProgressionConfigSO? _castleProgression;
    private int _leagueIndex;
    private int _envIndex;
    private readonly DebugArena _arena = new(Prefix);
    private string? _currentPrefabName;
    private bool _guiVisible = true;

    public AllLeaguesConfigSO? AllLeagues { get => _allLeagues; set => _allLeagues = value; }
    public CastleProgressionConfigSO? CastleProgression { get => _castleProgression; set => _castleProgression = value; }
    public int LeagueIndex { get => _leagueIndex; set => _leagueIndex = value; }
    public int EnvIndex { get => _envIndex; set => _envIndex = value; }
    public bool SceneLoaded => _arena.Loaded;
    public bool Loading => _arena.Loading;
    public int CurrentPairIndex => _arena.CurrentPairIndex;
    public string? CurrentPrefabName => _currentPrefabName;
    public IReadOnlyList<CastleSpawnPointPair> Pairs => _arena.Pairs;
    public GameObject? PlayerCastle => _arena.PlayerCastle;
    public GameObject? OpponentCastle => _arena.OpponentCastle;
    public VirtualCamera? ActivePreFightCamera => _arena.ActivePreFightCamera;
    public bool GuiVisible => _guiVisible;

    protected override void Start()
    {
        if (_allLeagues is not null) LoadEnvironment();
    }

    protected override void Update()
    {
        if (_arena.Loaded && _arena.Pairs.Count > 0) ReadKeys();
        if (_guiVisible) DrawPanel();
    }

    protected override void OnDestroy() => _arena.Clear();

    /// <summary>Starts loading the configured arena beside this scene; returns at once.</summary>
    public void LoadEnvironment() => LoadRoutine().Forget();

    private async Task LoadRoutine()
    {
        if (_allLeagues is null) return;
        await _arena.LoadAsync(_allLeagues, _leagueIndex, _envIndex, this, OnArenaLoaded);
    }

    private void OnArenaLoaded(Scene scene)
    {
        _arena.CurrentPairIndex = 0;
        if (_arena.Pairs.Count == 0) LogConsole.Warning(Prefix + "No spawn pairs found in scene.");
        else _arena.ShowPair(0, PlaceCastles);
        LogConsole.Info(F(Prefix + "Scene loaded. {0} spawn pair(s) found.", _arena.Pairs.Count));
    }

    /// <summary>Removes the castles, lowers the camera, restores every pair and unloads the arena.</summary>
    public void UnloadEnvironment() => _arena.Unload();

    public void NextPair() => Cycle(1);

    public void PreviousPair() => Cycle(-1);

    private void Cycle(int direction)
    {
        var count = _arena.Pairs.Count;
        if (count == 0) return;
        _arena.CurrentPairIndex = (((_arena.CurrentPairIndex + direction) % count) + count) % count;
        _arena.ShowPair(_arena.CurrentPairIndex, PlaceCastles);
    }

    /// <summary>A fresh random castle of the current pair's size at both of its spawn points.</summary>
    public void PlaceCastles()
    {
        if (_arena.Pairs.Count == 0) return;
        _arena.DestroyCastles();
        var pair = _arena.CurrentPair;
        var template = RandomCastleFor(pair.CastleSize);
        if (template is null)
        {
            _currentPrefabName = "(none)";
            LogConsole.Warning(F(Prefix + "No castle prefab for size {0}.", pair.CastleSize));
            return;
        }
        _currentPrefabName = template.Name;
        _arena.PlaceCastles(template);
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
        DebugGui.Label(_arena.Loading ? "Loading arena..." : _arena.Loaded ? "Spawn points" : "No arena loaded");
        if (_arena.Pairs.Count > 0)
        {
            var pair = _arena.CurrentPair;
            DebugGui.Label(F("Pair {0}/{1}: {2} {3}", _arena.CurrentPairIndex + 1, _arena.Pairs.Count, pair.Name, pair.CastleSize));
            DebugGui.Label("Castle: " + (_currentPrefabName ?? "-"));
        }
        DebugGui.Label("Left/Right pair   R another castle   Tab panel");
        DebugGui.EndArea();
    }

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
