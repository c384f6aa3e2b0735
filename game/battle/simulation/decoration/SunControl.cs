using System.Numerics;
using Engine;

/// <summary>A turning sun: rotates its object about its own axes, in degrees per second of game time.</summary>
public sealed class SunControl : Behaviour
{
    public float sunRotationSpeed_x;
    public float sunRotationSpeed_y;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Transform.Rotate(new Vector3(sunRotationSpeed_x * dt, sunRotationSpeed_y * dt, 0f));
    }
}
