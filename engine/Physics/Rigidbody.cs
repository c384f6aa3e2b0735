namespace Engine.Physics;

/// <summary>A simulated body. The physics layer fills this in.</summary>
public class Rigidbody : Component
{
}
