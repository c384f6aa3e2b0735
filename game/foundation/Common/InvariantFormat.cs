using System.Globalization;
using System.Numerics;

namespace Brackwyn.Core;

/// <summary>
/// Formatting for log and trace texts, the same on every machine: invariant numbers, booleans as "True"/"False",
/// enumeration values by name, floats in shortest form unless a format is given, and vectors and quaternions as
/// "(x, y, z)" with two decimals unless the placeholder gives a format ("{0:F3}" formats each component).
/// </summary>
public sealed class InvariantFormat : IFormatProvider, ICustomFormatter
{
    public const string DefaultVectorFormat = "F2";

    /// <summary>The provider to pass to string.Format or FormattableString.ToString.</summary>
    public static readonly InvariantFormat Provider = new();

    private InvariantFormat() { }

    /// <summary>string.Format with the game's invariant rules.</summary>
    public static string Format(string format, params object?[] args) => string.Format(Provider, format, args);

    /// <summary>An interpolated string with the game's invariant rules: <c>InvariantFormat.Text($"at {pos}")</c>.</summary>
    public static string Text(FormattableString text) => text.ToString(Provider);

    /// <summary>One value as a log text.</summary>
    public static string Value(object? value, string? format = null) => Provider.Format(format, value, Provider);

    public static string Vector(Vector2 v, string? format = null)
    {
        var f = format ?? DefaultVectorFormat;
        return $"({Num(v.X, f)}, {Num(v.Y, f)})";
    }

    public static string Vector(Vector3 v, string? format = null)
    {
        var f = format ?? DefaultVectorFormat;
        return $"({Num(v.X, f)}, {Num(v.Y, f)}, {Num(v.Z, f)})";
    }

    public static string Vector(Vector4 v, string? format = null)
    {
        var f = format ?? DefaultVectorFormat;
        return $"({Num(v.X, f)}, {Num(v.Y, f)}, {Num(v.Z, f)}, {Num(v.W, f)})";
    }

    public static string Vector(Quaternion q, string? format = null)
    {
        var f = format ?? DefaultVectorFormat;
        return $"({Num(q.X, f)}, {Num(q.Y, f)}, {Num(q.Z, f)}, {Num(q.W, f)})";
    }

    public object? GetFormat(Type? formatType)
        => formatType == typeof(ICustomFormatter) ? this : CultureInfo.InvariantCulture.GetFormat(formatType);

    public string Format(string? format, object? arg, IFormatProvider? formatProvider)
    {
        switch (arg)
        {
            case null: return "";
            case Vector3 v3: return Vector(v3, format);
            case Vector2 v2: return Vector(v2, format);
            case Vector4 v4: return Vector(v4, format);
            case Quaternion q: return Vector(q, format);
            case IFormattable formattable: return formattable.ToString(format, CultureInfo.InvariantCulture);
            default: return arg.ToString() ?? "";
        }
    }

    private static string Num(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
