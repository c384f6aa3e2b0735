using System.Numerics;
using Engine;

/// <summary>Drifting clouds: moves its object along its own axes, in units per second of game time.</summary>
public sealed class CloudsControl : Behaviour
{
    public float cloudsMoveSpeed_x;
    public float cloudsMoveSpeed_z;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Transform.Translate(new Vector3(cloudsMoveSpeed_x * dt, 0f, cloudsMoveSpeed_z * dt));
    }
}
