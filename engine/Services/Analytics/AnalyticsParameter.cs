/*
 * Carries one event parameter as a name, a type tag and three value slots, of which the tag picks
 * the one that counts. The factories fill one slot and leave the others null or zero;
 * EventAnalyticsClient.SendEvent then copies Name and Value into the record's fields.
 */
using System.Globalization;

namespace Engine.Services.Analytics;

public enum AnalyticsParameterType
{
    /// <summary>
    /// Being the zero member, this is the type of a default parameter, whose Name and TextValue are
    /// both null because no constructor ran.
    /// </summary>
    Text,
    Integer,
    Number,
}

/// <summary>One typed parameter of a named event: text, a 64-bit integer or a double.</summary>
public readonly struct AnalyticsParameter : IEquatable<AnalyticsParameter>
{
    private AnalyticsParameter(string name, AnalyticsParameterType type, string? text, long integer, double number)
    {
        Name = name ?? "";
        Type = type;
        TextValue = text;
        IntegerValue = integer;
        NumberValue = number;
    }

    public string Name { get; }
    public AnalyticsParameterType Type { get; }
    public string? TextValue { get; }
    public long IntegerValue { get; }
    public double NumberValue { get; }

    /// <summary>The value as its own type: a string, a long or a double.</summary>
    public object? Value => Type switch
    {
        AnalyticsParameterType.Integer => IntegerValue,
        AnalyticsParameterType.Number => NumberValue,
        _ => TextValue,
    };

    public static AnalyticsParameter Text(string name, string? value) => new(name, AnalyticsParameterType.Text, value, 0, 0);

    public static AnalyticsParameter Integer(string name, long value) => new(name, AnalyticsParameterType.Integer, null, value, 0);

    public static AnalyticsParameter Number(string name, double value) => new(name, AnalyticsParameterType.Number, null, 0, value);

    /// <summary>
    /// Type takes part, so Integer("n", 1) differs from Number("n", 1). double.Equals, unlike ==,
    /// treats NaN as equal to itself, which keeps equality reflexive.
    /// </summary>
    public bool Equals(AnalyticsParameter other)
        => Name == other.Name && Type == other.Type && TextValue == other.TextValue && IntegerValue == other.IntegerValue
           && NumberValue.Equals(other.NumberValue);

    public override bool Equals(object? obj) => obj is AnalyticsParameter p && Equals(p);

    public override int GetHashCode() => HashCode.Combine(Name, Type, TextValue, IntegerValue, NumberValue);

    /// <summary>
    /// Invariant culture keeps the decimal point: Number("x", 0.5) prints x=0.5 under any locale.
    /// Null text prints as empty quotes.
    /// </summary>
    public override string ToString() => Type switch
    {
        AnalyticsParameterType.Integer => $"{Name}={IntegerValue.ToString(CultureInfo.InvariantCulture)}",
        AnalyticsParameterType.Number => $"{Name}={NumberValue.ToString("R", CultureInfo.InvariantCulture)}",
        _ => $"{Name}=\"{TextValue}\"",
    };
}
