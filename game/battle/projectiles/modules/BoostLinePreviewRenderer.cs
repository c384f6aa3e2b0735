using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The boost rocket's guide: one straight line from the projectile along its flight, cut short at the first thing it
/// would hit (never at the projectile's own colliders).
/// </summary>
public sealed class BoostLinePreviewRenderer : Behaviour
{
    public const string LineName = "BoostPreviewLine";

    // one buffer for every boost line: lines are rebuilt one after another on the main thread
    private static readonly RaycastHit[] s_hitBuffer = new RaycastHit[8];

    private Material? _lineMaterial;
    private float _width = 0.06f;
    private float _length = 40f;
    private bool _clipToHit = true;
    private LayerMask _hitMask = LayerMask.Everything;
    private LineRenderer? _line;
    private bool _visible;
    private Transform? _owner;
    private readonly Vector3[] _points = new Vector3[2];

    public Material? LineMaterial { get => _lineMaterial; set => _lineMaterial = value; }
    public float Width { get => _width; set => _width = value; }
    public float Length { get => _length; set => _length = value; }
    public bool ClipToHit { get => _clipToHit; set => _clipToHit = value; }
    public LayerMask HitMask { get => _hitMask; set => _hitMask = value; }

    public bool IsVisible => _visible;
    public LineRenderer? Line => _line;

    protected override void Awake()
    {
        _line ??= CreateLine(LineName, _width);
        Hide();
    }

    /// <summary>The transform whose own colliders (and its children's) never shorten the line.</summary>
    public void SetOwner(Transform? owner) => _owner = owner;

    public void Show(Vector3 origin, Vector3 forward)
    {
        var d = forward.LengthSquared() > 0.0001f ? Vector3.Normalize(forward) : Transform.Forward;
        var length = _clipToHit ? ResolveClippedLength(origin, d) : _length;
        if (_line is null) return;
        _points[0] = origin;
        _points[1] = origin + d * length;
        _line.SetPositions(_points);
        if (!_visible)
        {
            _visible = true;
            SetEnabled(true);
        }
    }

    public void Hide()
    {
        _visible = false;
        SetEnabled(false);
        if (_line is not null) _line.PositionCount = 0;
    }

    /// <summary>The distance to the nearest hit along <paramref name="dir"/> within the full length that is not one of the owner's colliders; the full length without one.</summary>
    public float ResolveClippedLength(Vector3 origin, Vector3 dir)
    {
        var count = Physics.RaycastNonAlloc(origin, dir, s_hitBuffer, _length, _hitMask, QueryTriggerInteraction.Ignore);
        var nearest = _length;
        for (var i = 0; i < count; i++)
        {
            var hit = s_hitBuffer[i];
            if (OwnColliders.IsOwn(hit.Collider, _owner)) continue;
            if (hit.Distance < nearest) nearest = hit.Distance;
        }
        Array.Clear(s_hitBuffer, 0, count);
        return nearest;
    }

    public void SetEnabled(bool enabled)
    {
        if (_line is not null) _line.Enabled = enabled;
    }

    public LineRenderer CreateLine(string lineName, float width) => PreviewLines.Create(Transform, lineName, width, _lineMaterial);
}
