using Engine;
using Engine.Tasks;

namespace Brackwyn.Battle.CameraSystem;

/// <summary>
/// The one-second camera shot of a hit king: the king-damage camera on that king, then back to the view from before.
/// Hits that overlap make one shot: a hit during a running shot points the camera at its king and restarts the one
/// timer, and the shot still returns to the view from before the first hit (never to the king).
/// </summary>
public sealed class KingDamageCameraShot
{
    public const float KING_DAMAGE_CAMERA_DURATION = 1f;

    private readonly BattleCameraManager _cameraManager;
    private readonly float _duration;
    private BattleCameraState _stateBefore;
    private double _endTime;
    private Task? _running;

    public KingDamageCameraShot(BattleCameraManager cameraManager, float duration = KING_DAMAGE_CAMERA_DURATION)
    {
        _cameraManager = cameraManager ?? throw new ArgumentNullException(nameof(cameraManager));
        _duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : KING_DAMAGE_CAMERA_DURATION;
    }

    /// <summary>True while a shot runs.</summary>
    public bool IsRunning => _running is { IsCompleted: false };

    /// <summary>The state the running (or last) shot returns to.</summary>
    public BattleCameraState StateBefore => _stateBefore;

    /// <summary>
    /// Shows <paramref name="king"/> for the shot's duration on the scaled clock; the task ends when the camera is back.
    /// During a running shot this restarts its timer and returns the running task.
    /// </summary>
    public Task FocusCameraOnKing(Transform? king, CancellationToken cancellationToken = default)
    {
        var running = IsRunning;
        if (!running) _stateBefore = _cameraManager.CurrentState;
        _cameraManager.FocusOnKing(king);
        _cameraManager.TransitionTo(BattleCameraState.KingDamage, false);
        _endTime = Time.ElapsedAsDouble + _duration;
        if (running) return _running!;
        _running = RunAsync(cancellationToken);
        return _running;
    }

    private async Task RunAsync(CancellationToken cancellationToken)
    {
        while (Time.ElapsedAsDouble < _endTime) await FrameTask.Yield(FrameTiming.Update, cancellationToken);
        _cameraManager.ReturnToPreviousState(_stateBefore);
    }
}
