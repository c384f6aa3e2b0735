using System.Numerics;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Feedback;
using Engine;
using Sources.Services;

namespace Brackwyn.Battle.Gameplay;

/// <summary>The battle scene's one camera-shake-and-feedback point for explosions (one live instance).</summary>
public sealed class ExplosionCameraShake : Behaviour
{
    private CameraShaker? _cameraShaker;
    private GameAction _shakeAction = GameAction.Explosion;
    private bool _reportedMissingShaker;

    static ExplosionCameraShake()
    {
        EngineRuntime.Resetting += () => Instance = null;
    }

    /// <summary>The live instance, or none.</summary>
    public static ExplosionCameraShake? Instance { get; private set; }

    public CameraShaker? CameraShaker { get => _cameraShaker; set => _cameraShaker = value; }

    public GameAction ShakeAction { get => _shakeAction; set => _shakeAction = value; }

    protected override void Awake()
    {
        if (Instance is not null && Instance.IsAlive() && !ReferenceEquals(Instance, this))
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Shakes the camera with strength 1 and plays the explosion's feedback at its centre, its sound by the blast's
    /// size ("Small", "Medium", "Large"; a blast without an effect size names none).
    /// </summary>
    public void Shake(Vector3 position, ExplosionData data)
    {
        LogConsole.Info(InvariantFormat.Format("[ExplosionCameraShake] Shake called at {0} (radius {1}).", position, data.radius));
        if (_cameraShaker is not null && _cameraShaker.IsAlive()) _cameraShaker.Shake(1f);
        else if (!_reportedMissingShaker)
        {
            // the shaker is a scene reference that may be left out; the explosion itself goes on
            _reportedMissingShaker = true;
            LogConsole.Warning("[ExplosionCameraShake] _cameraShaker is not assigned on " + GameObject.Name + "; explosions do not shake the camera.");
        }
        ServiceLocator.Optional<IFXService>(nameof(ExplosionCameraShake))?.Play(_shakeAction, position, SizeOf(data));
    }

    /// <summary>The sound variant an explosion names: its effect size, or none.</summary>
    public static string? SizeOf(ExplosionData data) => data.vfxType == ExplosionVfxType.None ? null : data.vfxType.ToString();
}
