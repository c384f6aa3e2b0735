using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Brackwyn.Battle.CameraSystem;

/// <summary>
/// A ring on the spot a flying projectile is predicted to come down (the follow target's landing marker), shown
/// while the camera follows the flight and hidden once the shot freezes (the marker then marks the view, not a spot).
/// </summary>
public sealed class LandingMarkerView : Behaviour
{
    private const float Lift = 0.06f;
    private static Mesh? s_ring;

    private ProjectileFollowTarget? _target;
    private MeshRenderer? _renderer;

    public ProjectileFollowTarget? Target { get => _target; set => _target = value; }

    public MeshRenderer? Renderer { get => _renderer; set => _renderer = value; }

    /// <summary>A flat ring of outer radius 0.5 and inner radius 0.36, facing up, at y 0.</summary>
    public static Mesh RingMesh => s_ring ??= BuildRing(0.36f, 0.5f, 40);

    public bool IsShown => _renderer is { Enabled: true };

    protected override void LateUpdate()
    {
        var marker = _target?.LandingMarker;
        var show = _target is { IsTracking: true, IsFrozen: false } && marker.IsAlive();
        if (_renderer is not null && _renderer.Enabled != show) _renderer.Enabled = show;
        if (show) Transform.Position = marker!.Position + new Vector3(0f, Lift, 0f);
    }

    private static Mesh BuildRing(float inner, float outer, int segments)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var i0 = b.AddVertex(new Vector3(MathF.Sin(a0) * inner, 0f, MathF.Cos(a0) * inner), Vector3.UnitY, new Vector2(0f, 0f));
            var o0 = b.AddVertex(new Vector3(MathF.Sin(a0) * outer, 0f, MathF.Cos(a0) * outer), Vector3.UnitY, new Vector2(1f, 0f));
            var o1 = b.AddVertex(new Vector3(MathF.Sin(a1) * outer, 0f, MathF.Cos(a1) * outer), Vector3.UnitY, new Vector2(1f, 1f));
            var i1 = b.AddVertex(new Vector3(MathF.Sin(a1) * inner, 0f, MathF.Cos(a1) * inner), Vector3.UnitY, new Vector2(0f, 1f));
            b.AddQuad(i0, o0, o1, i1, Vector3.UnitY);
        }
        var mesh = b.ToMesh("Landing Ring");
        mesh.RecalculateBounds();
        return mesh;
    }
}
