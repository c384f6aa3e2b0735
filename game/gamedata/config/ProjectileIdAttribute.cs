namespace Brackwyn.Configs;

/// <summary>Marks a text field that holds a projectile id, for the authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ProjectileIdAttribute : Attribute
{
}
