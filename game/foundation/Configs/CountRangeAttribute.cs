namespace Brackwyn.Core;

/// <summary>
/// How many entries an authored list or array may hold, both ends included: at least one where the rules index it
/// (a cost per tier), and a bound on anything the game builds one object per entry of (the clouds of an arena). A
/// list outside is refused when the content loads (<see cref="ContentRules"/>) and the member keeps its default.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class CountRangeAttribute : Attribute
{
    public CountRangeAttribute(int min, int max)
    {
        if (min < 0 || min > max) throw new ArgumentException("min must be 0 or more and not exceed max");
        Min = min;
        Max = max;
    }

    public int Min { get; }

    public int Max { get; }
}
