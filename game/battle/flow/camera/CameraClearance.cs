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
        LastLift = 0f;
        if (_clearance <= 0f) return;
        var position = state.RawPosition;
        for (var lift = 0f; lift <= MaxLift; lift += LiftStep)
        {
            if (IsClear(position + Vector3.UnitY * lift))
            {
                LastLift = lift;
                state.RawPosition = position + Vector3.UnitY * lift;
                return;
            }
        }
    }

    /// <summary>Nothing solid within the clearance of <paramref name="at"/> but flying projectiles.</summary>
    public bool IsClear(Vector3 at)
    {
        var found = Physics.OverlapSphereNonAlloc(at, _clearance, _hits, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < found; i++)
        {
            var collider = _hits[i];
            if (collider.IsAlive() && collider.GetComponentInParent<ProjectileController>() is null) return false;
        }
        return true;
    }
}
