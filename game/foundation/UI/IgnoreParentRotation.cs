using System.Numerics;
using Engine;

namespace Brackwyn.Helpers;

/// <summary>
/// Keeps its object at a fixed world offset from its parent without turning with it (a label over a tumbling body).
/// The offset and rotation are captured whenever it is enabled, or on the first frame it has a parent.
/// </summary>
public sealed class IgnoreParentRotation : Behaviour
{
    private bool _freezeRotation = true;
    private Transform? _parent;
    private Vector3 _worldOffset;
    private Quaternion _worldRotation = Quaternion.Identity;

    public bool FreezeRotation { get => _freezeRotation; set => _freezeRotation = value; }

    public Vector3 WorldOffset => _worldOffset;

    public void SetWorldOffset(Vector3 offset) => _worldOffset = offset;

    protected override void OnEnable() => Capture();

    protected override void LateUpdate()
    {
        if (_parent is null || !_parent.IsAlive())
        {
            Capture();
            if (_parent is null) return;
        }
        Transform.Position = _parent.Position + _worldOffset;
        if (_freezeRotation) Transform.Rotation = _worldRotation;
    }

    private void Capture()
    {
        var parent = Transform.Parent;
        _parent = parent.IsAlive() ? parent : null;
        _worldRotation = Transform.Rotation;
        _worldOffset = _parent is null ? Vector3.Zero : Transform.Position - _parent.Position;
    }
}
