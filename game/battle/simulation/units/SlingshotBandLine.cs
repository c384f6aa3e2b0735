using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Brackwyn.Battle.Gameplay;

/// <summary>Draws a slingshot's elastic: a line from one prong tip through the band's pouch to the other tip, every frame.</summary>
public sealed class SlingshotBandLine : Behaviour
{
    private readonly Vector3[] _points = new Vector3[3];

    public Transform? LeftTip { get; set; }
    public Transform? RightTip { get; set; }
    public Transform? Pouch { get; set; }

    protected override void LateUpdate()
    {
        var line = GetComponent<LineRenderer>();
        if (line is null || LeftTip is null || RightTip is null || Pouch is null) return;
        _points[0] = LeftTip.Position;
        _points[1] = Pouch.Position;
        _points[2] = RightTip.Position;
        line.PositionCount = 3;
        line.SetPositions(_points);
    }
}
