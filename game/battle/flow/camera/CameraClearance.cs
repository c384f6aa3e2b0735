using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Cameras;
using Engine.Physics;

namespace Brackwyn.Battle.CameraSystem;

/// <summary>
/// Keeps a battle camera out of the castles: after the camera's body has placed it, a place within
/// <see cref="Clearance"/> of a block, a king, a slingshot or the ground is lifted straight up until it stands clear
/// (a follow shot trailing a projectile over a wall, a king shot whose king sits deep in his keep), and its aim then
/// turns from there to its target. Flying projectiles and triggers do not count: the camera does not jump for what
/// passes it.
/// </summary>
public sealed class CameraClearance : CameraExtension
{
    /// <summary>How far the camera keeps from anything solid, metres: a block no nearer than this does not fill the view.</summary>
    public const float DefaultClearance = 1f;

    private const float LiftStep = 0.5f;
    private const float MaxLift = 60f;
    private const int BufferSize = 32;

    private readonly Collider[] _hits = new Collider[BufferSize];
    private float _clearance = DefaultClearance;

    public float Clearance { get => _clearance; set => _clearance = float.IsFinite(value) ? MathF.Max(0f, value) : DefaultClearance; }

    /// <summary>How far the last frame lifted the camera (0 when it stood clear).</summary>
    public float LastLift { get; private set; }

    protected override void PostPipelineStage(VirtualCamera camera, PipelineStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != PipelineStage.Body) return;
        var position = state.RawPosition;
        state.RawPosition = Lift(position, _clearance, _hits);
        LastLift = state.RawPosition.Y - position.Y;
    }

    /// <summary>
    /// The shown view's own clearance, for the brain's <see cref="CameraBrain.OutputCorrection"/>: a blend between two
    /// clear shots still crosses what lies between them, so the view it gives is lifted the same way (its turn kept).
    /// </summary>
    public static CameraState ClearOutput(CameraState state)
    {
        var position = state.FinalPosition;
        var lifted = Lift(position, DefaultClearance, s_outputHits);
        state.PositionCorrection += lifted - position;
        return state;
    }

    private static readonly Collider[] s_outputHits = new Collider[BufferSize];

    /// <summary><paramref name="position"/> lifted straight up until nothing solid but flying projectiles lies within <paramref name="clearance"/>.</summary>
    public static Vector3 Lift(Vector3 position, float clearance, Collider[] buffer)
    {
        if (clearance <= 0f) return position;
        for (var lift = 0f; lift <= MaxLift; lift += LiftStep)
        {
            var at = position + Vector3.UnitY * lift;
            if (IsClear(at, clearance, buffer)) return at;
        }
        return position;
    }

    /// <summary>Nothing solid within the clearance of <paramref name="at"/> but flying projectiles.</summary>
    public bool IsClear(Vector3 at) => IsClear(at, _clearance, _hits);

    private static bool IsClear(Vector3 at, float clearance, Collider[] buffer)
    {
        var found = Physics.OverlapSphereNonAlloc(at, clearance, buffer, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < found; i++)
        {
            var collider = buffer[i];
            if (collider.IsAlive() && collider.GetComponentInParent<ProjectileController>() is null) return false;
        }
        return true;
    }
}
