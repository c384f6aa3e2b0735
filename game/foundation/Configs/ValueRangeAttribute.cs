namespace Brackwyn.Core;

/// <summary>
/// The values an authored number may take, both ends included: on a configuration field, or on a property of an
/// authored layout. On a vector, a list or an array it bounds every component or element. A value outside is refused
/// when the content loads (<see cref="ContentRules"/>) and the field keeps its default.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ValueRangeAttribute : Attribute
{
    public ValueRangeAttribute(double min, double max)
    {
        if (!(min <= max)) throw new ArgumentException("min must not exceed max");
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }
}
