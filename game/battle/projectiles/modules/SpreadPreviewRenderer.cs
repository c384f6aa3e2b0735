/*
 * Draws a three-line fan with one LineRenderer per line, each fed from its own reusable point
 * buffer. Awake creates the lines and leaves them hidden; each Show has the given module refill
 * the buffers and copies them to the lines, and Hide switches the lines off and empties
 * everything. The visible flag lets repeated Show calls update points without enabling the
 * renderers again.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Brackwyn.Battle.Projectiles;

/// <summary>The shrapnel shell's guide: the fan its fragments will spread in, as its left edge, centre line and right edge.</summary>
public sealed class SpreadPreviewRenderer : Behaviour
{
    public const string LeftEdgeName = "SpreadLeftEdge";
    public const string CenterLineName = "SpreadCenterLine";
    public const string RightEdgeName = "SpreadRightEdge";

    private Material? _lineMaterial;
    /// <summary>
    /// Widths and material are read when Awake creates the lines, so values set later do not reach
    /// lines that already exist.
    /// </summary>
    private float _edgeWidth = 0.06f;
    private float _centerWidth = 0.04f;
    private LineRenderer? _leftEdge;
    private LineRenderer? _centerLine;
    private LineRenderer? _rightEdge;
    /// <summary>
    /// Sized for a start and an end point, so a two-point line never grows the buffer.
    /// </summary>
    private List<Vector3> _leftBuffer = new(2);
    private List<Vector3> _centerBuffer = new(2);
    private List<Vector3> _rightBuffer = new(2);
    private bool _visible;

    public Material? LineMaterial { get => _lineMaterial; set => _lineMaterial = value; }
    public float EdgeWidth { get => _edgeWidth; set => _edgeWidth = value; }
    public float CenterWidth { get => _centerWidth; set => _centerWidth = value; }

    public bool IsVisible => _visible;
    public LineRenderer? LeftEdge => _leftEdge;
    public LineRenderer? CenterLine => _centerLine;
    public LineRenderer? RightEdge => _rightEdge;

    protected override void Awake()
    {
        // A line that is already set is kept, so only missing ones are created.
        _leftEdge ??= CreateLine(LeftEdgeName, _edgeWidth);
        _centerLine ??= CreateLine(CenterLineName, _centerWidth);
        _rightEdge ??= CreateLine(RightEdgeName, _edgeWidth);
        Hide();
    }

    public void Show(Vector3 origin, Vector3 forward, ISpreadPreviewModule? module)
    {
        // A null module or a failed build hides the fan, so the points of an earlier call do not
        // stay on screen.
        if (module is null || !module.BuildSpreadPreview(origin, forward, _leftBuffer, _centerBuffer, _rightBuffer))
        {
            Hide();
            return;
        }
        ApplyPoints(_leftEdge, _leftBuffer);
        ApplyPoints(_centerLine, _centerBuffer);
        ApplyPoints(_rightEdge, _rightBuffer);
        // The points are already updated here; only the change from hidden to visible needs the
        // renderers enabled.
        if (_visible) return;
        _visible = true;
        SetRenderersEnabled(true);
    }

    public void Hide()
    {
        _visible = false;
        SetRenderersEnabled(false);
        ClearGeometry();
    }

    /// <summary>Copies a point list onto a line without allocating.</summary>
    public void ApplyPoints(LineRenderer? line, List<Vector3> points)
    {
        if (line is null) return;
        // The count is set first so that every index written below exists; an empty list leaves
        // the line without points.
        line.PositionCount = points.Count;
        for (var i = 0; i < points.Count; i++) line.SetPosition(i, points[i]);
    }

    public void SetRenderersEnabled(bool enabled)
    {
        // The null checks let Hide run before Awake has created the lines.
        if (_leftEdge is not null) _leftEdge.Enabled = enabled;
        if (_centerLine is not null) _centerLine.Enabled = enabled;
        if (_rightEdge is not null) _rightEdge.Enabled = enabled;
    }

    public void ClearGeometry()
    {
        _leftBuffer.Clear();
        _centerBuffer.Clear();
        _rightBuffer.Clear();
        if (_leftEdge is not null) _leftEdge.PositionCount = 0;
        if (_centerLine is not null) _centerLine.PositionCount = 0;
        if (_rightEdge is not null) _rightEdge.PositionCount = 0;
    }

    public LineRenderer CreateLine(string lineName, float width) => PreviewLines.Create(Transform, lineName, width, _lineMaterial);
}
