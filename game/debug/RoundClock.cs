using Brackwyn.Battle;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Engine;
using Engine.Cameras;

namespace Brackwyn.Debug;

/// <summary>
/// Where a driven match's seconds go: every frame's unscaled time (what the player sits through) is put to one
/// <see cref="RoundPhase"/> by the battle's state, the shot in flight and the aim's input; the time the king shots
/// hold the screen and the time the view blends from one shot to the next are counted besides, over whichever phase
/// they fall in. Started when PLAY is pressed, stopped when the result screen shows.
/// </summary>
public sealed class RoundClock : IDisposable
{
    private readonly double[] _seconds = new double[Enum.GetValues<RoundPhase>().Length];
    private IDisposable? _registration;
    private GameplayStatesController? _controller;
    private EnvironmentContext? _battlefield;
    private BattleCameraManager? _cameras;
    private ProjectileController? _playerShot;
    private readonly List<ShotTimes> _shots = new();
    private ProjectileController? _timed;
    private bool _timedByOpponent;
    private double _timedFlight, _timedSettle, _timedAfter;
    private ProjectileType _timedType;

    /// <summary>Each shot's flight, settle wait and after-shot, in the order they were thrown.</summary>
    public IReadOnlyList<ShotTimes> Shots => _shots;

    /// <summary>Seconds of each phase so far.</summary>
    public IReadOnlyList<double> Seconds => _seconds;

    /// <summary>Seconds the king shots held the screen (a part of the phases they fell in).</summary>
    public double KingShotSeconds { get; private set; }

    /// <summary>Seconds the view blended between two shots (a part of the phases they fell in).</summary>
    public double BlendSeconds { get; private set; }

    /// <summary>Seconds of every phase together.</summary>
    public double TotalSeconds => _seconds.Sum();

    /// <summary>Counts from the coming frame on, at the end of each frame.</summary>
    public void Start() => _registration ??= FrameLoop.AddSystem(FramePhase.PostLateUpdate, _ => Frame(), order: 900);

    /// <summary>The battle the clock reads once it has reached its first aim (before, the time is the intro's).</summary>
    public void Follow(GameplayStatesController controller, EnvironmentContext battlefield, BattleCameraManager? cameras)
    {
        _controller = controller;
        _battlefield = battlefield;
        _cameras = cameras;
    }

    public void Stop()
    {
        EndShot();
        _registration?.Dispose();
        _registration = null;
    }

    public void Dispose() => Stop();

    private void Frame()
    {
        var dt = Time.UnscaledDeltaTime;
        var phase = Classify();
        _seconds[(int)phase] += dt;
        TimeShot(phase, dt);
        if (phase is RoundPhase.Intro or RoundPhase.End) return;
        if (_cameras is { } cameras && cameras.IsAlive() && cameras.CurrentState == BattleCameraState.KingDamage) KingShotSeconds += dt;
        if (CameraBrain.GetActiveBrain(0) is { IsBlending: true }) BlendSeconds += dt;
    }

    private RoundPhase Classify()
    {
        if (_controller is not { } controller || _battlefield is not { } battlefield) return RoundPhase.Intro;
        switch (controller.currentState)
        {
            case GameplayState.Aiming:
                if (battlefield.PlayerSlingshot is not { } slingshot || !slingshot.IsAlive()) return RoundPhase.AimCamera;
                // the shot to be thrown: the slingshot lets go of it at the launch
                if (slingshot.SeatedProjectile is { } seated) _playerShot = seated;
                return slingshot.InputEnabled ? RoundPhase.Aim : RoundPhase.AimCamera;
            case GameplayState.ProjectileFlight:
                return Flight(_playerShot, RoundPhase.Flight);
            case GameplayState.OpponentTurn:
                var shot = battlefield.OpponentSlingshot is { } sling && sling.IsAlive() ? sling.SeatedProjectile : null;
                return shot is not { IsLaunched: true } && shot is not { IsSettled: true } ? RoundPhase.OpponentAim : Flight(shot, RoundPhase.OpponentFlight);
            case GameplayState.MatchResult:
                return RoundPhase.End;
            default:
                return RoundPhase.Intro;
        }
    }

    /// <summary>Adds the frame to the shot in flight; a new shot (or the end of the flights) closes the last one.</summary>
    private void TimeShot(RoundPhase phase, double dt)
    {
        var opponent = phase is RoundPhase.OpponentFlight or RoundPhase.OpponentSettleWait or RoundPhase.OpponentAfterShot;
        var own = phase is RoundPhase.Flight or RoundPhase.SettleWait or RoundPhase.AfterShot;
        if (!opponent && !own)
        {
            EndShot();
            return;
        }
        var shot = opponent ? _battlefield?.OpponentSlingshot?.SeatedProjectile : _playerShot;
        if (!ReferenceEquals(shot, _timed) || opponent != _timedByOpponent)
        {
            EndShot();
            _timed = shot;
            _timedByOpponent = opponent;
            _timedType = shot?.Card?.ProjectileType ?? ProjectileType.None;
        }
        var part = (int)phase - (int)(opponent ? RoundPhase.OpponentFlight : RoundPhase.Flight);
        if (part == 0) _timedFlight += dt;
        else if (part == 1) _timedSettle += dt;
        else _timedAfter += dt;
    }

    private void EndShot()
    {
        if (_timed is null && _timedFlight + _timedSettle + _timedAfter <= 0) return;
        _shots.Add(new ShotTimes(_timedType, _timedByOpponent, _timedFlight, _timedSettle, _timedAfter));
        _timed = null;
        _timedFlight = _timedSettle = _timedAfter = 0;
    }

    /// <summary>A shot's flight until it first strikes, its settle wait until it settles, then the rest of the turn.</summary>
    private static RoundPhase Flight(ProjectileController? shot, RoundPhase flight)
    {
        if (shot is null || !shot.IsAlive() || shot.IsSettled || !shot.IsLaunched) return flight + 2;
        return shot.HasHit ? flight + 1 : flight;
    }
}

/// <summary>One shot's seconds: flying until its first strike, from then until it settled, and the rest of its turn.</summary>
public readonly record struct ShotTimes(ProjectileType Card, bool ByOpponent, double Flight, double SettleWait, double AfterShot);

/// <summary>The parts of a match's time (<see cref="RoundClock"/>); each side's flight, settle wait and after-shot follow one another in this order.</summary>
public enum RoundPhase
{
    /// <summary>From PLAY to the first aim: the loading overlay, the battle's loading, the intro.</summary>
    Intro,
    /// <summary>The player's turn before the slingshot takes a drag (the view blending to the aim).</summary>
    AimCamera,
    /// <summary>The player's own aiming.</summary>
    Aim,
    /// <summary>The player's shot flying, until it first strikes something.</summary>
    Flight,
    /// <summary>From the player's shot's first strike until it settles.</summary>
    SettleWait,
    /// <summary>From the player's shot settling to the opponent's turn (its other parts resolving, a king shot, the hand-over).</summary>
    AfterShot,
    /// <summary>The opponent's turn until it launches (the view coming round, its think time).</summary>
    OpponentAim,
    /// <summary>The opponent's shot flying, until it first strikes something.</summary>
    OpponentFlight,
    /// <summary>From the opponent's shot's first strike until it settles.</summary>
    OpponentSettleWait,
    /// <summary>From the opponent's shot settling to the player's turn.</summary>
    OpponentAfterShot,
    /// <summary>From the match's end to the result screen.</summary>
    End,
}
