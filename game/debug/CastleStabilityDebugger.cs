/*
 * Spawns castles in a battle arena and judges whether they hold still. Start fills the castle list
 * and begins loading the arena; OnArenaLoaded then picks a spawn pair and calls
 * SpawnCurrentCastle, where the castle, respawn and pair keys also end up. A spawn replaces the
 * old castles, has PrepareCastle initialise and strengthen the new ones, and only then lets
 * StartWatch record where their non-kinematic bodies stand. From there Update drives TickWatch,
 * which compares the bodies with _samples until the time is up and writes the verdict that
 * DrawPanel shows.
 */
using System.Globalization;
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;
using Engine.Tasks;
using Engine.UI;
using PointerInput = Engine.Input.Input;
using Key = Engine.Input.Key;

namespace Brackwyn.Debug;

/// <summary>
/// The castle stability check: loads one battle arena beside this scene, raises its largest spawn pair and places
/// every distinct castle of the catalogue there in turn (both spawn points), optionally strengthens the joints by the
/// stack above them, then watches every body for a few seconds and says whether the castle stood or collapsed on its
/// own, and which block moved most. Right and Left change castle, R spawns it again, P moves to the next pair, Tab
/// hides the panel.
/// </summary>
public sealed class CastleStabilityDebugger : Behaviour
{
    public const int ACTIVE_CAM_PRIORITY = DebugArena.ActiveCameraPriority;
    public const int INACTIVE_CAM_PRIORITY = DebugArena.InactiveCameraPriority;
    private const string Prefix = "[CastleStabilityDebugger] ";

    /// <summary>
    /// SpawnPos is the position at the moment the watch began. Drift is measured from it and not
    /// from the previous frame, so slow creeping adds up instead of staying under the threshold.
    /// </summary>
    public readonly record struct RigidbodySample(Rigidbody Body, Vector3 SpawnPos, string BlockName);

    private AllLeaguesConfigSO? _allLeagues;
    private KingConfigSO? _kingConfig;
    private PhysicsConfigSO? _physicsConfig;
    private bool _initCastleController;
    private int _leagueIndex;
    private int _envIndex;
    private int _currentCastleIndex;
    private string? _currentCastleName;
    private string? _currentCastleLeague;
    private bool _instabilityDetected;
    private float _maxDrift;
    private string? _worstBlockName;
    private bool _boostJointsByStack = true;
    private float _percentPerBlockAbove = 25f;
    private float _maxFactor = 50f;
    private float _watchDurationSeconds = 3f;
    private float _driftThresholdMeters = 0.05f;
    private float _angularVelThresholdRadPerSec = 0.5f;
    private readonly DebugArena _arena = new(Prefix);
    /// <summary>
    /// Filled by RebuildUniqueCastles. Setting AllLeagues does not refill it, so that method has to
    /// be called after the catalogue is swapped while the list already has entries.
    /// </summary>
    private readonly List<AllLeaguesConfigSO.GlobalCastleRef> _uniqueCastles = new();
    private readonly List<RigidbodySample> _samples = new();
    private float _watchElapsed;
    private bool _guiVisible = true;
    /// <summary>
    /// Each Boost call overwrites this, so it describes the castle boosted last and is not a sum
    /// over both spawn points.
    /// </summary>
    private CastleJointStackBooster.Result _lastBoostResult;
    private string _lastVerdict = "";

    public AllLeaguesConfigSO? AllLeagues { get => _allLeagues; set => _allLeagues = value; }
    public KingConfigSO? KingConfig { get => _kingConfig; set => _kingConfig = value; }
    public PhysicsConfigSO? PhysicsConfig { get => _physicsConfig; set => _physicsConfig = value; }
    public bool InitCastleController { get => _initCastleController; set => _initCastleController = value; }
    public int LeagueIndex { get => _leagueIndex; set => _leagueIndex = value; }
    public int EnvIndex { get => _envIndex; set => _envIndex = value; }
    public bool BoostJointsByStack { get => _boostJointsByStack; set => _boostJointsByStack = value; }

    /// <summary>Booster percent per block above, kept within 0..500.</summary>
    public float PercentPerBlockAbove { get => _percentPerBlockAbove; set => _percentPerBlockAbove = float.IsFinite(value) ? Math.Clamp(value, 0f, 500f) : 25f; }

    /// <summary>
    /// Only NaN and infinity are refused here; a finite value below 1 is stored as it is and raised
    /// to 1 when Boost builds its settings.
    /// </summary>
    public float MaxFactor { get => _maxFactor; set => _maxFactor = float.IsFinite(value) ? value : 50f; }
    /// <summary>
    /// Must be finite and above zero, otherwise 3 seconds is used. A zero duration would count as
    /// finished before the first tick, and an infinite one would never reach a verdict.
    /// </summary>
    public float WatchDurationSeconds { get => _watchDurationSeconds; set => _watchDurationSeconds = float.IsFinite(value) && value > 0f ? value : 3f; }
    /// <summary>
    /// At a threshold of zero the slightest movement would count as instability, so zero, negative
    /// and non-finite values fall back to the default. The spin limit below follows the same rule.
    /// </summary>
    public float DriftThresholdMeters { get => _driftThresholdMeters; set => _driftThresholdMeters = float.IsFinite(value) && value > 0f ? value : 0.05f; }
    public float AngularVelThresholdRadPerSec { get => _angularVelThresholdRadPerSec; set => _angularVelThresholdRadPerSec = float.IsFinite(value) && value > 0f ? value : 0.5f; }

    /// <summary>
    /// Takes any integer and spawns nothing by itself. SpawnCurrentCastle wraps the value into the
    /// list's range when it next runs.
    /// </summary>
    public int CurrentCastleIndex { get => _currentCastleIndex; set => _currentCastleIndex = value; }
    public string? CurrentCastleName => _currentCastleName;
    public string? CurrentCastleLeague => _currentCastleLeague;
    public bool InstabilityDetected => _instabilityDetected;
    public float MaxDrift => _maxDrift;
    public string? WorstBlockName => _worstBlockName;
    public bool SceneLoaded => _arena.Loaded;
    public bool Loading => _arena.Loading;
    public IReadOnlyList<CastleSpawnPointPair> Pairs => _arena.Pairs;
    public int CurrentPairIndex => _arena.CurrentPairIndex;
    public IReadOnlyList<AllLeaguesConfigSO.GlobalCastleRef> UniqueCastles => _uniqueCastles;
    public IReadOnlyList<RigidbodySample> Samples => _samples;
    public float WatchElapsed => _watchElapsed;
    /// <summary>
    /// Stays false while there are no samples, so a failed or missing spawn is not mistaken for a
    /// completed watch.
    /// </summary>
    public bool WatchFinished => _samples.Count > 0 && _watchElapsed >= _watchDurationSeconds;
    public CastleJointStackBooster.Result LastBoostResult => _lastBoostResult;
    public GameObject? PlayerCastle => _arena.PlayerCastle;
    public GameObject? OpponentCastle => _arena.OpponentCastle;
    public bool GuiVisible => _guiVisible;

    protected override void Start()
    {
        RebuildUniqueCastles();
        if (_allLeagues is not null) LoadEnvironment();
    }

    protected override void Update()
    {
        // Keys wait for the arena because most of them spawn into it. The watch below ticks
        // regardless, so bodies handed to the public StartWatch are followed even with no arena
        // loaded.
        if (_arena.Loaded) ReadKeys();
        TickWatch(Time.DeltaTime);
        if (_guiVisible) DrawPanel();
    }

    protected override void OnDestroy() => _arena.Clear();

    // ---- loading ------------------------------------------------------------------------------------------------

    /// <summary>Starts loading the configured arena beside this scene; returns at once.</summary>
    public void LoadEnvironment() => LoadRoutine().Forget();

    private async Task LoadRoutine()
    {
        // LoadEnvironment is public and can be called before a catalogue is set; in that case
        // nothing is loaded.
        if (_allLeagues is null) return;
        await _arena.LoadAsync(_allLeagues, _leagueIndex, _envIndex, this, OnArenaLoaded);
    }

    private void OnArenaLoaded(Scene scene)
    {
        SceneManager.SetActiveScene(scene);
        var pairs = _arena.Pairs;
        // The pair has to be chosen before ShowPair and SpawnCurrentCastle run, since both work on
        // the current pair.
        _arena.CurrentPairIndex = DebugEnvironment.LargestPair(pairs);
        if (pairs.Count == 0) LogConsole.Warning(Prefix + "No spawn pairs found in scene.");
        else
        {
            _arena.ShowPair(_arena.CurrentPairIndex);
            SpawnCurrentCastle();
        }
        // CurrentPair is read only when there is at least one pair; an empty arena is logged as
        // "(none)".
        var chosen = pairs.Count == 0 ? "(none)" : F("'{0}' (Size={1})", _arena.CurrentPair.Name, _arena.CurrentPair.CastleSize);
        LogConsole.Info(F(Prefix + "Scene loaded. {0} spawn pair(s), ", pairs.Count) + F("{0} unique castle(s). Selected largest pair: {1}.", _uniqueCastles.Count, chosen));
    }

    /// <summary>Removes the castles, lowers the camera, restores every pair and unloads the arena.</summary>
    public void UnloadEnvironment() => _arena.Unload();

    // ---- castles ------------------------------------------------------------------------------------------------

    /// <summary>Refills the distinct castles of the catalogue, each with its league.</summary>
    public void RebuildUniqueCastles()
    {
        _uniqueCastles.Clear();
        if (_allLeagues is not null) _uniqueCastles.AddRange(_allLeagues.GetUniqueCastleEntries());
    }

    /// <summary>Places the current castle at both spawn points of the current pair and starts watching it.</summary>
    public void SpawnCurrentCastle()
    {
        if (_arena.Pairs.Count == 0) return;
        // Covers a catalogue that was set after Start had already filled the list from nothing. If
        // it is still empty after this, the castles standing now are left alone.
        if (_uniqueCastles.Count == 0) RebuildUniqueCastles();
        if (_uniqueCastles.Count == 0)
        {
            LogConsole.Warning(Prefix + "No unique castles to spawn.");
            return;
        }
        // The old castles and their samples go before the new prefab is loaded. If the load then
        // gives null, the sample list is empty and TickWatch stays idle instead of following
        // destroyed bodies.
        _arena.DestroyCastles();
        _samples.Clear();
        _watchElapsed = 0f;
        // The remainder in C# keeps the sign of the left side, so the count is added and the
        // remainder taken again. With 5 castles, 7 gives 2, and -1 gives -1, then 4, then 4.
        _currentCastleIndex = ((_currentCastleIndex % _uniqueCastles.Count) + _uniqueCastles.Count) % _uniqueCastles.Count;
        var entry = _uniqueCastles[_currentCastleIndex];
        var template = DebugAssetLoader.LoadComponent<CastleController>(entry.Entry.PrefabRef);
        if (template is null)
        {
            LogConsole.Warning(F(Prefix + "Null prefab at index {0}.", _currentCastleIndex));
            return;
        }
        _currentCastleName = template.Name;
        _currentCastleLeague = entry.League is { } league ? league.LeagueName : "-";
        // PrepareCastle is passed in as the set-up step. StartWatch must come afterwards, because
        // it reads the placed castles from the arena and takes their current positions as the
        // starting point.
        _arena.PlaceCastles(template, PrepareCastle);
        StartWatch();
        LogConsole.Info(F(Prefix + "Castle index {0}/{1} — ", _currentCastleIndex, _uniqueCastles.Count - 1)
                        + "prefab '" + template.Name + "' (league '" + _currentCastleLeague + "'). "
                        + F("Watching for {0:0.##}s…", _watchDurationSeconds));
    }

    public void NextCastle() => StepCastle(1);

    public void PreviousCastle() => StepCastle(-1);

    /// <summary>Moves to the next pair (wrapping) and spawns the current castle there.</summary>
    public void NextPair()
    {
        if (_arena.Pairs.Count == 0) return;
        // Wraps after the last pair: with 3 pairs, index 2 goes to 0. The castle index is
        // untouched, so the same castle is tried in the new place.
        _arena.CurrentPairIndex = (_arena.CurrentPairIndex + 1) % _arena.Pairs.Count;
        _arena.ShowPair(_arena.CurrentPairIndex);
        SpawnCurrentCastle();
    }

    private void StepCastle(int direction)
    {
        if (_uniqueCastles.Count == 0) RebuildUniqueCastles();
        if (_uniqueCastles.Count == 0) return;
        // Wraps in both directions: with 5 castles, stepping back from 0 gives -1, which becomes
        // 4, and stepping on from 4 gives 0.
        _currentCastleIndex = (((_currentCastleIndex + direction) % _uniqueCastles.Count) + _uniqueCastles.Count) % _uniqueCastles.Count;
        SpawnCurrentCastle();
    }

    private void PrepareCastle(CastleController castle)
    {
        // Initialisation comes first so that the boost works on the joints as initialisation
        // leaves them.
        InitialiseCastle(castle);
        Boost(castle);
    }

    private void InitialiseCastle(CastleController castle)
    {
        // The two ways exclude each other. With the flag set, the whole controller is initialised,
        // which needs both configs, and nothing is done if either is missing; otherwise only
        // blocks and joint graphs are set up, which needs just the physics config.
        if (_initCastleController)
        {
            if (_kingConfig is not null && _physicsConfig is not null) castle.Init(_kingConfig, _physicsConfig);
            return;
        }
        if (_physicsConfig is null) return;
        foreach (var block in castle.GetComponentsInChildren<CastleBlock>(includeInactive: true)) block.Init(_physicsConfig);
        foreach (var graph in castle.GetComponentsInChildren<CastleJointGraph>(includeInactive: true)) graph.Init(_physicsConfig, castle.Transform);
    }

    private void Boost(CastleController castle)
    {
        // A percentage of zero leaves the joints untouched. The result is reset as well, so the
        // panel does not go on showing the figures of an earlier castle.
        if (!_boostJointsByStack || _percentPerBlockAbove <= 0f)
        {
            _lastBoostResult = default;
            return;
        }
        // MaxFactor is held at 1 or more so that it cannot drop below MinFactor: a configured 0.5
        // becomes 1, while 50 stays 50.
        var settings = CastleJointStackBooster.Settings.Default with
        {
            PercentPerBlockAbove = _percentPerBlockAbove,
            MinFactor = 1f,
            MaxFactor = MathF.Max(1f, _maxFactor),
            LogSummary = true,
        };
        _lastBoostResult = CastleJointStackBooster.Apply(castle.Transform, settings);
    }

    // ---- the watch ----------------------------------------------------------------------------------------------

    private void StartWatch()
    {
        // Everything from the previous watch is reset before samples are added. Leaving _maxDrift
        // or _instabilityDetected standing would blame the new castle for the old one's movement.
        _samples.Clear();
        _watchElapsed = 0f;
        _instabilityDetected = false;
        _maxDrift = 0f;
        _worstBlockName = "-";
        _lastVerdict = "";
        AddSamples(_arena.PlayerCastle);
        AddSamples(_arena.OpponentCastle);
    }

    /// <summary>Watches the given bodies as if they had just been spawned (tests and tools that bring their own).</summary>
    public void StartWatch(IEnumerable<Rigidbody> bodies, string castleName, string leagueName)
    {
        _currentCastleName = castleName;
        _currentCastleLeague = leagueName;
        // The reset has to come before the given bodies are added, because it clears the sample
        // list. It also samples any castles the arena holds, so those are watched together with
        // the given bodies.
        StartWatch();
        foreach (var body in bodies)
            if (!body.IsKinematic) _samples.Add(new RigidbodySample(body, body.Transform.Position, body.Name));
    }

    private void AddSamples(GameObject? castle)
    {
        if (castle is null) return;
        // Kinematic bodies are left out because the physics simulation does not move them, so they
        // say nothing about stability. Inactive children are included.
        foreach (var body in castle.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            if (!body.IsKinematic) _samples.Add(new RigidbodySample(body, body.Transform.Position, body.Name));
    }

    /// <summary>One frame of the watch: drift and spin of every body, the first instability, and the verdict when the time is up.</summary>
    public void TickWatch(float deltaTime)
    {
        // The second condition makes the verdict a one-time event. With 3 seconds, a tick from
        // 2.99 to 3.01 reaches the verdict below, and the next call returns here.
        if (_samples.Count == 0 || _watchElapsed >= _watchDurationSeconds) return;
        _watchElapsed += deltaTime;
        foreach (var sample in _samples)
        {
            // A body destroyed during the watch is skipped, but the drift it had already reached
            // still counts in _maxDrift.
            if (!sample.Body.IsAlive()) continue;
            var drift = Vector3.Distance(sample.Body.Transform.Position, sample.SpawnPos);
            // The maximum is kept over the whole watch, also after instability was seen, so the
            // verdict can name a different block from the one first reported. If nothing moves,
            // the name stays "-".
            if (drift > _maxDrift)
            {
                _maxDrift = drift;
                _worstBlockName = sample.BlockName;
            }
            // Only the first instability is logged; later ones would flood the console every
            // frame.
            if (_instabilityDetected) continue;
            var spin = sample.Body.AngularVelocity.Length();
            // Exceeding either limit is enough. With the defaults, a block that moved 0.01 m but
            // spins at 0.6 rad/s counts as unstable. A NaN fails the comparison and is counted as
            // well.
            if (drift <= _driftThresholdMeters && spin <= _angularVelThresholdRadPerSec) continue;
            _instabilityDetected = true;
            LogConsole.Warning(F(Prefix + "INSTABILITY — castle index {0} ", _currentCastleIndex)
                               + "'" + _currentCastleName + "' (league '" + _currentCastleLeague + "'): block '" + sample.BlockName + "' "
                               + F("drift={0:0.000}m angVel={1:0.00} rad/s at t={2:0.00}s. ", drift, spin, _watchElapsed)
                               + F("To replay: AllLeaguesConfig > Debug Start Castle Index = {0}.", _currentCastleIndex));
        }
        if (_watchElapsed < _watchDurationSeconds) return;
        // The flag is never lowered during a watch, so a castle that shook early and then settled
        // is still reported as collapsed.
        if (_instabilityDetected)
        {
            _lastVerdict = "'" + _currentCastleName + "' collapsed within " + F("{0:0.##}s — worst drift {1:0.000}m on '{2}'.", _watchDurationSeconds, _maxDrift, _worstBlockName!);
            LogConsole.Warning(Prefix + _lastVerdict);
        }
        else
        {
            _lastVerdict = "'" + _currentCastleName + "' STABLE after " + F("{0:0.##}s — max drift {1:0.000}m on '{2}'.", _watchDurationSeconds, _maxDrift, _worstBlockName!);
            LogConsole.Info(Prefix + _lastVerdict);
        }
    }

    // ---- keys and panel -----------------------------------------------------------------------------------------

    private void ReadKeys()
    {
        // The chain handles one key per frame, in this order, so pressing two at once cannot spawn
        // twice.
        if (PointerInput.GetKeyDown(Key.Right)) NextCastle();
        else if (PointerInput.GetKeyDown(Key.Left)) PreviousCastle();
        else if (PointerInput.GetKeyDown(Key.R)) SpawnCurrentCastle();
        else if (PointerInput.GetKeyDown(Key.P)) NextPair();
        else if (PointerInput.GetKeyDown(Key.Tab)) _guiVisible = !_guiVisible;
    }

    private void DrawPanel()
    {
        // Sized for the seven labels drawn below plus 8 units of padding, ending 10 units above
        // the bottom. With a line height of 20 that is 148 high; on a screen 400 wide the width is
        // 380. A further label needs the 7 raised in both places.
        var area = new Rect(10f, Screen.Height - 10f - 7f * DebugGui.LineHeight - 8f, Math.Min(520f, Screen.Width - 20f), 7f * DebugGui.LineHeight + 8f);
        DebugGui.Box(area);
        DebugGui.BeginArea(new Rect(area.X + 6f, area.Y + 4f, area.Width - 12f, area.Height - 8f));
        DebugGui.Label(_arena.Loading ? "Loading arena..." : _arena.Loaded ? "Castle stability" : "No arena loaded");
        // The panel counts from 1, while the console lines give the zero-based index that
        // CurrentCastleIndex takes.
        if (_uniqueCastles.Count > 0)
            DebugGui.Label(F("Castle {0}/{1}: {2} (league {3})", _currentCastleIndex + 1, _uniqueCastles.Count, _currentCastleName ?? "-", _currentCastleLeague ?? "-"));
        if (_arena.Pairs.Count > 0)
            DebugGui.Label(F("Pair {0}/{1}: {2} {3}", _arena.CurrentPairIndex + 1, _arena.Pairs.Count, _arena.CurrentPair.Name, _arena.CurrentPair.CastleSize));
        // The last tick normally overshoots the duration, so the shown time is capped at it.
        DebugGui.Label(F("Watch {0:0.0}/{1:0.#} s, {2} bodies, max drift {3:0.000} m", Math.Min(_watchElapsed, _watchDurationSeconds), _watchDurationSeconds, _samples.Count, _maxDrift));
        DebugGui.Label(_lastVerdict.Length > 0 ? _lastVerdict : _instabilityDetected ? "INSTABILITY seen" : "watching...");
        DebugGui.Label(F("Boost: {0}/{1} joints, max x{2:0.##}, avg x{3:0.##}", _lastBoostResult.JointsModified, _lastBoostResult.JointsScanned, _lastBoostResult.MaxFactor, _lastBoostResult.AvgFactor));
        DebugGui.Label("Left/Right castle   R respawn   P pair   Tab panel");
        DebugGui.EndArea();
    }

    /// <summary>
    /// The invariant culture keeps a dot as decimal separator on any machine. Castle and block
    /// names are passed as arguments or joined outside the format string, so a brace in a name is
    /// not read as a placeholder.
    /// </summary>
    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
