using System.Numerics;
using Engine;

namespace Brackwyn.Battle.Gameplay;

/// <summary>The slingshot's elastic band: placed by the controller while pulled, it springs back to rest when let go.</summary>
public sealed class SlingshotBand : Behaviour
{
    public float stiffness = 250f;
    public float damping = 15f;
    public Vector3 restPosition;
    public Quaternion restRotation = Quaternion.Identity;
    public Vector3 velocity;
    private bool _restCaptured;

    /// <summary>True while the controller positions the band.</summary>
    public bool isBeingPulled;

    protected override void Awake() => CaptureRest();

    protected override void Update()
    {
        if (!_restCaptured) CaptureRest();
        if (isBeingPulled)
        {
            velocity = Vector3.Zero;
            return;
        }
        var dt = Time.DeltaTime;
        velocity += (-damping * velocity - stiffness * (Transform.LocalPosition - restPosition)) * dt;
        Transform.LocalPosition += velocity * dt;
        Transform.LocalRotation = restRotation;
    }

    private void CaptureRest()
    {
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
        _restCaptured = true;
    }
}
