/*
 * Plays whole matches headless for each league and prints how the shots and the turns looked to a
 * player. Run builds a MatchDriver for each match and keeps one Watch throughout, which is fed
 * from two sides: a frame system calls Frame after the late updates, and the explosion event calls
 * OnExploded. Watch splits the frames into turns by the game's state, and its damage handlers and
 * stillness timers add to the turn in progress. The order of calls for a league is Reset, then
 * EndBattle after each match, then Report; EndBattle closes a turn that is still open and drops
 * the references to the finished battle.
 */
using System.Globalization;
using System.Numerics;
using Brackwyn.Battle;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Configs;
using Brackwyn.Debug;
using Engine;
using Engine.Backends.Headless;
using Engine.Physics;
using Engine.Rendering;
using Sources.Common.Logger;

namespace Bench;

/// <summary>
/// How readable the battle's shots are, over whole matches of the real scenes headless (<see cref="MatchDriver"/>)
/// with a player who aims by what the aiming view shows (<see cref="SightedAim"/>). Prints per league: the share of
/// each side's shots that hit the other castle (a block or the king damaged during the shot) and of the player's that
/// were thrown without ever seeing where the aim line comes down; the seconds per turn (the player's flight, the
/// opponent's turn) spent on a view where nothing moves (the camera still and nothing in its view moving), the
/// longest such stretch and the share of turns with one over a second; and, of the blasts whose drawn fire reached
/// a king, the share that took hit points from him.
/// Options: matches N per league (default 3); --leagues 0,3,6 (positions; default one of each major league); --seed N.
/// </summary>
public static class ShotsBench
{
    private const float FrameDelta = 1f / 60f;

    /// <summary>Less than this (metres, degrees) in a frame is standing still.</summary>
    private const float StillMetres = 0.004f, StillDegrees = 0.05f;

    /// <summary>
    /// Returns 0 when every match finished and 1 when any of them threw. The match count is read
    /// only from the first argument and has to be plain digits; otherwise, as when an option comes
    /// first, it is 3.
    /// </summary>
    public static int Run(string[] args)
    {
        var count = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 3;
        // The mask keeps the tick count between 0 and 16777215. It has to be non-negative so that
        // the printed seed can be passed back, because IntOption takes no minus sign.
        var seed = IntOption(args, "--seed", Environment.TickCount & 0xFFFFFF);
        using var game = HeadlessGame.Start(frameDelta: FrameDelta, drawsCameras: false);
        Application.TargetFrameRate = 0;
        FlowLogger.Enabled = false;
        RandomSource.InitState(seed);
        var random = new Random(seed);
        var leagues = Option(args, "--leagues")?.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"shots: {count} matches a league, seed {seed}; the player aims by sight"));
        Console.WriteLine("league   matches  player shots  hit castle  guessed  opponent shots  hit castle  still s/turn  longest still s  turns still >1 s  blasts at a king  damaged him");

        var watch = new Watch { Verbose = args.Contains("--verbose") };
        // Locals declared with using are disposed in reverse order, so this system is taken off
        // the frame loop before the game is shut down.
        using var observer = FrameLoop.AddSystem(FramePhase.PostLateUpdate, _ => watch.Frame(), order: 1000);
        ExplosionHelper.Exploded += watch.OnExploded;
        var failures = 0;
        var opened = false;
        foreach (var league in leagues ?? DefaultLeagues())
        {
            watch.Reset();
            var played = 0;
            var sight = 0;
            var guesses = 0;
            // One counter for each outcome in the order of the printed line below: seen, off the
            // screen, behind a wall, under the line's rise, in the air. UnseenCounts is read with
            // the same indices.
            var looks = new int[5];
            for (var i = 0; i < count; i++)
            {
                var driver = new MatchDriver(game, random, new ScriptedAim(random)) { SurrenderChance = 0f, AimBySight = true, PinnedLeague = league };
                try
                {
                    // Only the first match opens the game; later ones, in later leagues too, carry
                    // on from where the last one ended. After a failure the flag is cleared, so
                    // the next driver opens it again.
                    if (!opened)
                    {
                        driver.Open();
                        opened = true;
                    }
                    driver.PlayMatch();
                    played++;
                }
                catch (Exception failure)
                {
                    failures++;
                    Console.WriteLine($"  match failed: {failure.GetType().Name}: {failure.Message.Split('\n')[0]}");
                    opened = false;
                }
                // Called after a failed match as well, so the turn it broke off in is closed and
                // its turns stay in the league's figures, although the match is not added to
                // played.
                watch.EndBattle();
                if (driver.Sight is { } seen)
                    for (var k = 0; k < looks.Length; k++) looks[k] += seen.UnseenCounts[k];
                sight += driver.Sight?.Sighted ?? 0;
                guesses += driver.Sight?.Guesses ?? 0;
            }
            watch.Report(league, played, guesses, sight + guesses);
            // At least 1, so that a league without any looks prints shares of zero instead of
            // dividing zero by zero.
            var total = Math.Max(1, looks.Sum());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    where the line came down, over {looks.Sum()} looks: seen {looks[0] / (double)total:P0}, off the screen {looks[1] / (double)total:P0}, behind a wall {looks[2] / (double)total:P0}, under the line's own rise {looks[3] / (double)total:P0}, in the air (the line ends first) {looks[4] / (double)total:P0}"));
        }
        ExplosionHelper.Exploded -= watch.OnExploded;
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Gives the first position of each major league, since Add returns false for an index already
    /// seen: major indices 0, 0, 0, 1, 1, 2 give positions 0, 3 and 5. Positions without a league
    /// are skipped.
    /// </summary>
    private static IEnumerable<int> DefaultLeagues()
    {
        var all = Brackwyn.Core.ConfigAsset.Load<AllLeaguesConfigSO>();
        var seen = new HashSet<int>();
        for (var i = 0; i < all.Leagues.Count; i++)
            if (all.GetLeague(i) is { } l && seen.Add(l.MajorLeagueIndex)) yield return i;
    }

    /// <summary>Follows each frame of the battle: whose turn it is, what the camera shows, what the shots and blasts do.</summary>
    private sealed class Watch
    {
        /// <summary>
        /// Where each watched object stood when last looked at; Moved compares against it and then
        /// overwrites it. EndBattle clears it, so entries for spent projectiles last no longer than
        /// their battle.
        /// </summary>
        private readonly Dictionary<Transform, (Vector3 Position, Quaternion Rotation)> _last = new();
        private readonly List<double> _stillPerTurn = new();
        private readonly List<double> _longestPerTurn = new();
        private GameplayStateMachineInstaller? _installer;
        private EnvironmentContext? _battlefield;
        /// <summary>
        /// The state as Frame last saw it, which is also what the damage handlers go by.
        /// MatchLoading doubles as the value for no open turn.
        /// </summary>
        private GameplayState _phase = GameplayState.MatchLoading;
        private Vector3 _cameraPosition;
        private Quaternion _cameraRotation;
        private bool _hasCamera;
        /// <summary>
        /// Seconds in the current turn: all still time together, the stretch now running, and the
        /// longest stretch so far. Still for 0.5 s, moving, then still for 1.2 s gives 1.7, 1.2 and
        /// 1.2.
        /// </summary>
        private double _still, _stretch, _longest;
        private bool _hit;
        private int _playerShots, _playerHits, _opponentShots, _opponentHits, _blastsAtKing, _blastsDamaged;
        private readonly List<string> _misses = new();
        private double _inState, _stretchStart;
        private string _stretchWhat = "";

        /// <summary>
        /// Also prints each still stretch of more than a second, with its start and what the camera
        /// and the projectiles were doing when it began.
        /// </summary>
        public bool Verbose { get; init; }

        /// <summary>
        /// Clears the figures of a league; what belongs to a single battle is cleared by EndBattle.
        /// </summary>
        public void Reset()
        {
            _stillPerTurn.Clear();
            _longestPerTurn.Clear();
            _playerShots = _playerHits = _opponentShots = _opponentHits = _blastsAtKing = _blastsDamaged = 0;
            _misses.Clear();
        }

        public void EndBattle()
        {
            EndTurn();
            _installer = null;
            _battlefield = null;
            _phase = GameplayState.MatchLoading;
            _last.Clear();
            _lineEnds.Clear();
        }

        /// <summary>
        /// Finds the battle if it has none, opens or closes a turn when the state changes, then
        /// books the frame as moving or still. It returns early, to try again next frame, while the
        /// installer, its controller or the castles are not there yet.
        /// </summary>
        public void Frame()
        {
            if (_installer is null || !_installer.IsAlive())
            {
                _installer = EngineObject.FindObjectOfType<GameplayStateMachineInstaller>();
                _battlefield = null;
                if (_installer is null) return;
            }
            var controller = _installer.Controller;
            if (controller is null) return;
            // Filled once per battle, which keeps the handlers below from being attached again on
            // every frame and leaves the lookup to be repeated until both castles exist.
            if (_battlefield is null)
            {
                var context = Sources.Common.DI.SceneContainer.FindFirst()?.TryResolve<EnvironmentContext>();
                if (context?.OpponentCastle is not { } opponent || context.PlayerCastle is not { } player) return;
                _battlefield = context;
                // Damage counts as a hit only on the castle being shot at: the opponent's during
                // the player's flight, the player's during the opponent's turn. A castle damaged
                // in its own side's turn is not a hit.
                opponent.BlockDamaged += _ => { if (_phase == GameplayState.ProjectileFlight) _hit = true; };
                player.BlockDamaged += _ => { if (_phase == GameplayState.OpponentTurn) _hit = true; };
                if (opponent.King is { } ok) ok.DamageTaken += _ => { if (_phase == GameplayState.ProjectileFlight) _hit = true; };
                if (player.King is { } pk) pk.DamageTaken += _ => { if (_phase == GameplayState.OpponentTurn) _hit = true; };
            }

            var state = controller.currentState;
            var turn = state is GameplayState.ProjectileFlight or GameplayState.OpponentTurn;
            if (state != _phase)
            {
                EndTurn();
                _phase = state;
                if (turn) StartTurn();
            }
            var camera = Camera.Main;
            if (camera is null) return;
            // The single | makes both calls run. Each stores poses for the next frame, so skipping
            // the second while the camera moves would leave old poses to compare with. They run
            // outside turns too, so a turn starts with fresh ones.
            var moving = CameraMoved(camera) | AnythingMovesInView(camera);
            if (!turn) return;
            var dt = Time.UnscaledDeltaTime;
            _inState += dt;
            if (moving)
            {
                if (Verbose && _stretch > 1.0)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    still {_stretch:F2} s in {_phase} from {_stretchStart:F2} s: {_stretchWhat}"));
                _stretch = 0;
                return;
            }
            // The first still frame of a stretch. The description is taken now because the view
            // may have changed by the time the stretch ends and is printed.
            if (_stretch == 0)
            {
                _stretchStart = _inState;
                var cameras = Sources.Common.DI.SceneContainer.FindFirst()?.TryResolve<Brackwyn.Battle.CameraSystem.BattleCameraManager>();
                _stretchWhat = $"camera {cameras?.CurrentState} ({cameras?.CurrentCamera?.Name}), frozen {cameras?.ProjectileFollowTarget?.IsFrozen}";
                foreach (var p in EngineObject.FindObjectsOfType<ProjectileController>())
                    if (p.IsLaunched || p.IsSettled)
                        _stretchWhat += string.Create(CultureInfo.InvariantCulture, $"; {p.Name} settled {p.IsSettled} in view {InView(camera, p.Transform.Position)} speed {p.Rigidbody?.Velocity.Length() ?? 0:F2} at {p.Transform.Position}");
            }
            _still += dt;
            _stretch += dt;
            _longest = Math.Max(_longest, _stretch);
        }

        private void StartTurn()
        {
            _still = _stretch = _longest = _inState = 0;
            _hit = false;
        }

        /// <summary>
        /// Books the open turn as one shot with its still times, and as at most one hit however
        /// many blocks were damaged. Does nothing when no turn is open.
        /// </summary>
        private void EndTurn()
        {
            if (_phase is not (GameplayState.ProjectileFlight or GameplayState.OpponentTurn)) return;
            if (Verbose && _stretch > 1.0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    still {_stretch:F2} s in {_phase} from {_stretchStart:F2} s to the turn's end: {_stretchWhat}"));
            _stillPerTurn.Add(_still);
            _longestPerTurn.Add(_longest);
            if (_phase == GameplayState.ProjectileFlight)
            {
                _playerShots++;
                if (_hit) _playerHits++;
            }
            else
            {
                _opponentShots++;
                if (_hit) _opponentHits++;
            }
            // Marks the turn as closed, so that EndBattle, coming after a turn Frame has already
            // ended, does not count it twice.
            _phase = GameplayState.MatchLoading;
        }

        /// <summary>
        /// Compares with the previous frame, and the first call counts as moved. At 60 frames a
        /// second the limits come to 0.24 metres and 3 degrees a second; a drift slower than that
        /// is still, however far it goes in the end.
        /// </summary>
        private bool CameraMoved(Camera camera)
        {
            var p = camera.Transform.Position;
            var r = camera.Transform.Rotation;
            var moved = !_hasCamera || Vector3.Distance(p, _cameraPosition) > StillMetres || Degrees(r, _cameraRotation) > StillDegrees;
            _cameraPosition = p;
            _cameraRotation = r;
            _hasCamera = true;
            return moved;
        }

        /// <summary>A block, king, slingshot or projectile that moved since the last frame, or a live effect, anywhere the camera sees.</summary>
        private bool AnythingMovesInView(Camera camera)
        {
            // A flag instead of an early return, because Moved and LineMoved have to see each
            // object every frame to keep its stored pose current.
            var moving = false;
            if (_battlefield is { } b)
            {
                foreach (var castle in new[] { b.PlayerCastle, b.OpponentCastle })
                {
                    if (castle is null) continue;
                    foreach (var block in castle.Blocks)
                        if (block.IsAlive() && Moved(block.Transform, camera)) moving = true;
                    if (castle.King is { } king && king.IsAlive() && Moved(king.Transform, camera)) moving = true;
                }
                foreach (var sling in new[] { b.PlayerSlingshot, b.OpponentSlingshot })
                {
                    if (!sling.IsAlive()) continue;
                    if (Moved(sling.Transform, camera)) moving = true;
                    // an aim line sweeping as the opponent aims
                    if (sling.TrajectoryPreview?.AimLine is { Enabled: true, PositionCount: > 1 } line && LineMoved(line, camera)) moving = true;
                }
            }
            foreach (var projectile in EngineObject.FindObjectsOfType<ProjectileController>())
                if (Moved(projectile.Transform, camera)) moving = true;
            foreach (var effect in EngineObject.FindObjectsOfType<ParticleSystem>())
                if (effect.ParticleCount > 0 && InView(camera, effect.Transform.Position)) moving = true;
            foreach (var text in EngineObject.FindObjectsOfType<FloatingDamageText>())
                if (InView(camera, text.Transform.Position)) moving = true;
            return moving;
        }

        /// <summary>
        /// An object seen for the first time has only its pose stored and counts as not moved. The
        /// view test uses the object's position alone, not its size.
        /// </summary>
        private bool Moved(Transform t, Camera camera)
        {
            var p = t.Position;
            var r = t.Rotation;
            var moved = _last.TryGetValue(t, out var was) && (Vector3.Distance(p, was.Position) > StillMetres || Degrees(r, was.Rotation) > StillDegrees);
            _last[t] = (p, r);
            return moved && InView(camera, p);
        }

        private readonly Dictionary<Engine.Rendering.LineRenderer, Vector3> _lineEnds = new();

        /// <summary>
        /// Judges the line by its last point, with a limit ten times that of objects: 0.04 metres a
        /// frame. It is in view if its end or its middle point is. The caller makes sure there are
        /// at least two points.
        /// </summary>
        private bool LineMoved(Engine.Rendering.LineRenderer line, Camera camera)
        {
            var end = line.WorldPosition(line.PositionCount - 1);
            var moved = _lineEnds.TryGetValue(line, out var was) && Vector3.Distance(end, was) > StillMetres * 10f;
            _lineEnds[line] = end;
            return moved && (InView(camera, end) || InView(camera, line.WorldPosition(line.PositionCount / 2)));
        }

        /// <summary>
        /// Viewport coordinates run from 0 to 1 across the screen, and Z is compared with the clip
        /// distances. Walls in between are not considered, so a hidden object still counts as in
        /// view.
        /// </summary>
        private static bool InView(Camera camera, Vector3 p)
        {
            var v = camera.WorldToViewportPoint(p);
            return v.Z > camera.NearClip && v.Z < camera.FarClip && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
        }

        private static float Degrees(Quaternion a, Quaternion b)
        {
            // A quaternion and its negative are the same rotation, hence the absolute value.
            // Rounding can push the dot product just above 1, where Acos gives NaN, hence the Min
            // below. For a turn of 10 degrees the dot is cos 5°, about 0.9962, and doubling the
            // arccosine gives 10 again.
            var d = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
            return 2f * MathF.Acos(MathF.Min(1f, d)) * 57.29578f;
        }

        /// <summary>
        /// Checks the blast against each king separately, so one that reaches both counts twice. It
        /// counts as reaching a king when the nearest part of his colliders lies within the drawn
        /// radius, and as damaging him when the report says he lost hit points.
        /// </summary>
        public void OnExploded(ExplosionReport report)
        {
            if (_battlefield is null) return;
            var drawn = ExplosionHelper.DrawnRadius(report.Data);
            if (drawn <= 0f) return;
            foreach (var castle in new[] { _battlefield.PlayerCastle, _battlefield.OpponentCastle })
            {
                if (castle?.King is not { } king || !king.IsAlive()) continue;
                var struck = report.Kings.Where(k => ReferenceEquals(k.King, king)).ToList();
                // Leaves out a king who was dead before this blast. One killed by it is dead by
                // now too, but is listed in the report and so still counts.
                if (king.IsDead && struck.Count == 0) continue;
                var reach = DistanceToKing(report.Position, king);
                if (reach > drawn) continue;
                _blastsAtKing++;
                // Up to six blasts without damage are kept for each league, with the details
                // Report prints under its row.
                if (struck.Sum(k => k.HitPointsLost) > 0) _blastsDamaged++;
                else if (_misses.Count < 6)
                    _misses.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{report.Data.vfxType} blast {reach:F1} m from a king (damage radius {report.Data.radius:F1}, drawn {drawn:F1}, king damage {report.Data.kingDamage:F0}, layers {report.Data.damageLayers}, king hp {king.CurrentHp}, overlap now {string.Join(",", Physics.OverlapSphere(report.Position, report.Data.radius).Select(c => c.Name).Distinct())})"));
            }
        }

        private static float DistanceToKing(Vector3 centre, KingController king)
        {
            var best = float.MaxValue;
            foreach (var collider in king.GetComponentsInChildren<Collider>())
            {
                if (!collider.Enabled || collider.IsTrigger) continue;
                var bounds = collider.Bounds;
                // Clamping the centre to the box gives the box's nearest point, or the centre
                // itself when it is inside, for a distance of 0. With a box from (-1, 0, -1) to
                // (1, 2, 1), a blast at (4, 1, 0) is clamped to (1, 1, 0), 3 metres away.
                best = MathF.Min(best, Vector3.Distance(centre, Vector3.Clamp(centre, bounds.Min, bounds.Max)));
            }
            // Without a solid, enabled collider the distance to the king's own position is used.
            return best == float.MaxValue ? Vector3.Distance(centre, king.Transform.Position) : best;
        }

        public void Report(int league, int matches, int guesses, int thrown)
        {
            var name = Brackwyn.Core.ConfigAsset.Load<AllLeaguesConfigSO>().GetLeague(league) is { } l ? $"{l.LeagueIndex,2} {l.LeagueName} {l.LeagueInnerIndex}" : league.ToString(CultureInfo.InvariantCulture);
            // EndTurn adds one entry to both lists, so this is the number of turns of both sides.
            // Average and Max throw on an empty list, which is why zero turns are handled apart in
            // the row.
            var turns = _stillPerTurn.Count;
            var over = _longestPerTurn.Count(s => s > 1.0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-12} {matches,3}  {_playerShots,8}  {Share(_playerHits, _playerShots),10}  {Share(guesses, thrown),7}  {_opponentShots,10}      {Share(_opponentHits, _opponentShots),10}  {(turns == 0 ? 0 : _stillPerTurn.Average()),9:F2}     {(turns == 0 ? 0 : _longestPerTurn.Max()),9:F2}        {Share(over, turns),10}     {_blastsAtKing,8}        {Share(_blastsDamaged, _blastsAtKing),8}"));
            foreach (var miss in _misses) Console.WriteLine("    no damage: " + miss);
        }

        private static string Share(int part, int whole) => whole == 0 ? "-" : ((double)part / whole).ToString("P0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Returns the argument after the first occurrence of the name, or null when the name is
    /// missing or comes last.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>
    /// Falls back when the option is missing or its value is not plain digits within the range of
    /// an int, so a mistyped seed raises no error.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
        => Option(args, name) is { } s && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
