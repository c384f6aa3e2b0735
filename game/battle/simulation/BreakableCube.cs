using Engine;
using Engine.Physics;

/// <summary>A stand-alone cube that breaks on any contact, leaving its shatter effect when it has one.</summary>
public sealed class BreakableCube : Behaviour
{
    public Template? shatterEffectPrefab;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (shatterEffectPrefab is not null) Instantiate(shatterEffectPrefab, Transform.Position, Transform.Rotation);
        Destroy(GameObject);
    }
}
