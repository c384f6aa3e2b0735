namespace Sources.Common.DI;

/// <summary>
/// Marks a field, property or method that a container fills after it created the object, or when it is asked to
/// inject into an object it did not create (scene components). On a constructor parameter or a member,
/// <see cref="Id"/> picks a binding made with <c>WithId</c>; <see cref="Optional"/> leaves the member empty when
/// nothing is bound.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method | AttributeTargets.Parameter)]
public sealed class InjectAttribute : Attribute
{
    public object? Id { get; set; }

    public bool Optional { get; set; }
}
