using System.Numerics;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The slingshot's dotted aim line while the player drags, and a second, faint line for the last shot of the same
/// aim style. A projectile with a preview module supplies its own points; without one the line is a plain ballistic
/// prediction with the projectile's drag.
/// </summary>
public sealed class TrajectoryPreview : Behaviour
{
    public const string LastTrajectoryName = "LastTrajectoryRenderer";

    private int _pointCount = 30;
    private float _timeStep = 0.05f;
    private float _dotLength = 0.3f;
    private float _gapLength = 0.2f;
    private Color _lastTrajectoryColor = new(1f, 1f, 1f, 0.3f);
    private LineRenderer? _lineRenderer;
    private LineRenderer? _lastTrajectoryRenderer;
    private List<Vector3> _pointBuffer = new(128);

    public int PointCount
    {
        get => _pointCount;
        set => _pointCount = value;
    }

    public float TimeStep
    {
        get => _timeStep;
        set => _timeStep = value;
    }

    public Color LastTrajectoryColor
    {
        get => _lastTrajectoryColor;
        set => _lastTrajectoryColor = value;
    }

    public LineRenderer? AimLine => _lineRenderer;

    public LineRenderer? LastTrajectoryLine => _lastTrajectoryRenderer;

    protected override void Awake()
    {
        _lineRenderer = GetComponent<LineRenderer>();
        if (_lineRenderer is not null)
        {
            _lineRenderer.PositionCount = 0;
            MakeDotted(_lineRenderer);
        }
        var child = Transform.Find(LastTrajectoryName)?.GameObject;
        if (child is null)
        {
            child = new GameObject(LastTrajectoryName);
            child.Transform.SetParent(Transform, false);
        }
        var last = child.GetComponent<LineRenderer>() ?? child.AddComponent<LineRenderer>();
        last.PositionCount = 0;
        last.Enabled = false;
        if (_lineRenderer?.SharedMaterial is { } shared)
        {
            var copy = new Material(shared) { Name = shared.Name + " (Last)" };
            copy.SetColor(Material.BaseColorProperty, _lastTrajectoryColor);
            last.SharedMaterial = copy;
        }
        last.StartColor = _lastTrajectoryColor;
        last.EndColor = _lastTrajectoryColor;
        if (_lineRenderer is not null)
        {
            last.StartWidth = _lineRenderer.StartWidth;
            last.EndWidth = _lineRenderer.EndWidth;
        }
        last.UseWorldSpace = true;
        MakeDotted(last);
        _lastTrajectoryRenderer = last;
    }

    protected override void OnCloned(Component original)
    {
        _pointBuffer = new List<Vector3>(128);
        _lineRenderer = null;
        _lastTrajectoryRenderer = null;
    }

    public void ShowTrajectory(Vector3 startPosition, Vector3 startVelocity, IProjectilePreviewModule? previewModule, float drag)
    {
        if (_lineRenderer is null) return;
        SetPoints(_lineRenderer, Resolve(startPosition, startVelocity, previewModule, drag));
    }

    public void Hide()
    {
        if (_lineRenderer is not null) _lineRenderer.PositionCount = 0;
    }

    public void ShowLastTrajectory(Vector3 startPosition, Vector3 startVelocity, IProjectilePreviewModule? previewModule, float drag)
    {
        if (!_lastTrajectoryRenderer.IsAlive()) return;
        SetPoints(_lastTrajectoryRenderer, Resolve(startPosition, startVelocity, previewModule, drag));
        _lastTrajectoryRenderer.Enabled = true;
    }

    public void HideLastTrajectory()
    {
        if (!_lastTrajectoryRenderer.IsAlive()) return;
        _lastTrajectoryRenderer.PositionCount = 0;
        _lastTrajectoryRenderer.Enabled = false;
    }

    /// <summary>The points of the line: the module's own, or the plain prediction (which makes a new array).</summary>
    public ReadOnlySpan<Vector3> Resolve(Vector3 startPosition, Vector3 startVelocity, IProjectilePreviewModule? previewModule, float drag)
    {
        if (previewModule is not null)
        {
            previewModule.FillPreviewPoints(startPosition, startVelocity, _pointBuffer);
            return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pointBuffer);
        }
        var config = TrajectoryPreviewConfigLocator.Resolve(null);
        var n = config is not null ? config.CurrentPointCount : Math.Max(2, _pointCount);
        return PredictBallistic(startPosition, startVelocity, drag, n, _timeStep, Physics.Gravity);
    }

    /// <summary>
    /// The plain prediction: n points, the first the start itself, each next one a time step later, the velocity
    /// taking gravity and then the drag's damping each step.
    /// </summary>
    public static Vector3[] PredictBallistic(Vector3 start, Vector3 velocity, float drag, int count, float timeStep, Vector3 gravity)
    {
        var points = new Vector3[Math.Max(0, count)];
        var k = BallisticDrag.StepDamping(drag, timeStep);
        var p = start;
        var v = velocity;
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = p;
            v = (v + gravity * timeStep) * k;
            p += v * timeStep;
        }
        return points;
    }

    private static void SetPoints(LineRenderer line, ReadOnlySpan<Vector3> points)
    {
        line.PositionCount = points.Length;
        line.SetPositions(points);
    }

    private void MakeDotted(LineRenderer line)
    {
        line.TextureMode = LineTextureMode.Tile;
        line.TextureScale = Vector2.One;
        var period = _dotLength + _gapLength;
        // the engine's shared default line material is left alone: every line in the game draws with it
        if (period > 0f && line.SharedMaterial is { } material && material.Name != "Default-Line")
            material.MainTextureScale = new Vector2(5f / period, 1f);
    }
}
