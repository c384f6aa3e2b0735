using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Serialization;
using Engine;
using Engine.Rendering;

namespace Brackwyn.Core;

/// <summary>
/// The rules every authored value obeys when content loads, declared on its field or property: a number is finite
/// (floats, doubles, vectors, colours), a number with a <see cref="ValueRangeAttribute"/> lies in its range, a list
/// with a <see cref="CountRangeAttribute"/> holds as many entries as it allows, an enumeration holds one of its named
/// values (flag sets excepted), and a
/// member declared without "?" (a list, a record, a text) is never null, nor are the elements of a list whose element
/// type is declared without "?". The configuration loader checks each authored member as it reads it; loaders of
/// other authored files run <see cref="Enforce"/> over what they read. A value that breaks a rule is refused with one
/// error line naming the file and the member, and the member keeps its default.
/// </summary>
public static class ContentRules
{
    private sealed record Rule(bool NotNull, bool ElementsNotNull, ValueRangeAttribute? Range, CountRangeAttribute? Count);

    private static readonly ConcurrentDictionary<MemberInfo, Rule> s_rules = new();
    private static readonly ConcurrentDictionary<Type, object?> s_defaults = new();

    /// <summary>What is wrong with <paramref name="value"/> as the value of <paramref name="member"/>, or null.</summary>
    public static string? Problem(MemberInfo member, object? value)
    {
        var rule = s_rules.GetOrAdd(member, Describe);
        if (value is null) return rule.NotNull ? "is null" : null;
        if (CheckLeaf(value, rule.Range) is { } leaf) return leaf;
        if (value is string) return null;
        if (rule.Count is { } count && value is ICollection collection)
        {
            if (collection.Count < count.Min) return collection.Count == 0 ? "is empty" : $"holds {collection.Count} entries, fewer than the {count.Min} it needs";
            if (collection.Count > count.Max) return $"holds {collection.Count} entries, more than the {count.Max} it may";
        }
        if (value is IDictionary dictionary)
        {
            foreach (DictionaryEntry entry in dictionary)
                if (CheckElement(entry.Value, rule) is { } problem) return At($"['{entry.Key}']", problem);
            return null;
        }
        if (value is IList list)
        {
            for (var i = 0; i < list.Count; i++)
                if (CheckElement(list[i], rule) is { } problem) return At($"[{i}]", problem);
        }
        return null;
    }

    /// <summary>A problem of an element, led by its index ("[2] is null", "[0][1] is not a finite number").</summary>
    private static string At(string index, string problem) => index + (problem.StartsWith('[') ? "" : " ") + problem;

    /// <summary>
    /// Checks every member of <paramref name="model"/> (an object read from <paramref name="source"/> by a JSON
    /// reader), the records and list elements it holds included: each member that breaks its rule is reported as
    /// "<paramref name="tag"/> source: 'path' problem; the default stays." and set back to its type's default.
    /// Returns how many values were refused.
    /// </summary>
    public static int Enforce(object model, string source, string tag)
    {
        ArgumentNullException.ThrowIfNull(model);
        return EnforceObject(model, source, tag, "", depth: 0);
    }

    private static int EnforceObject(object target, string source, string tag, string path, int depth)
    {
        if (depth > 16) return 0; // authored records nest a few levels; anything deeper is not content
        var refused = 0;
        var type = target.GetType();
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!property.CanRead || !property.CanWrite || property.GetIndexParameters().Length > 0 || property.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            var name = property.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? property.Name;
            var memberPath = path.Length == 0 ? name : path + "." + name;
            var value = property.GetValue(target);
            if (Problem(property, value) is { } problem)
            {
                Report(tag, source, memberPath, problem);
                property.SetValue(target, property.GetValue(DefaultOf(type)));
                refused++;
                continue;
            }
            if (value is null || IsLeaf(value.GetType()) || value is string) continue;
            if (value is IList list)
            {
                for (var i = 0; i < list.Count; i++)
                    if (list[i] is { } item && !IsLeaf(item.GetType()) && item is not string)
                        refused += EnforceObject(item, source, tag, $"{memberPath}[{i}]", depth + 1);
            }
            else if (value is not IDictionary) refused += EnforceObject(value, source, tag, memberPath, depth + 1);
        }
        return refused;
    }

    /// <summary>The one line a refused value logs; a problem led by an element's index names that element.</summary>
    public static void Report(string tag, string source, string path, string problem)
    {
        var index = problem.StartsWith('[') && problem.IndexOf(' ') is var space and > 0 ? problem[..space] : "";
        LogConsole.Error($"{tag} {source}: '{path}{index}' {problem[index.Length..].TrimStart()}; the default stays.");
    }

    private static string? CheckElement(object? element, Rule rule)
    {
        if (element is null) return rule.ElementsNotNull ? "is null" : null;
        if (element is IList inner) // the numbers of an array held in a list: a list of points
        {
            for (var i = 0; i < inner.Count; i++)
                if (inner[i] is { } item && CheckLeaf(item, rule.Range) is { } problem) return At($"[{i}]", problem);
            return null;
        }
        return CheckLeaf(element, rule.Range);
    }

    /// <summary>The problem of a plain number, vector or colour; null for anything else.</summary>
    private static string? CheckLeaf(object value, ValueRangeAttribute? range) => value switch
    {
        float f => CheckNumber(f, range),
        double d => CheckNumber(d, range),
        int i => CheckNumber(i, range),
        long l => CheckNumber(l, range),
        short s => CheckNumber(s, range),
        byte b => CheckNumber(b, range),
        Vector2 v => CheckComponents(range, v.X, v.Y),
        Vector3 v => CheckComponents(range, v.X, v.Y, v.Z),
        Vector4 v => CheckComponents(range, v.X, v.Y, v.Z, v.W),
        Quaternion q => CheckComponents(null, q.X, q.Y, q.Z, q.W),
        Color c => CheckComponents(null, c.R, c.G, c.B, c.A),
        Enum e when !e.GetType().IsDefined(typeof(FlagsAttribute)) && !Enum.IsDefined(e.GetType(), e) => $"is {e}, not a {e.GetType().Name}",
        _ => null,
    };

    private static string? CheckNumber(double value, ValueRangeAttribute? range)
    {
        if (!double.IsFinite(value)) return "is not a finite number";
        if (range is not null && (value < range.Min || value > range.Max))
            return string.Create(CultureInfo.InvariantCulture, $"is {value}, outside {range.Min} to {range.Max}");
        return null;
    }

    private static string? CheckComponents(ValueRangeAttribute? range, params float[] components)
    {
        foreach (var c in components)
            if (CheckNumber(c, range) is { } problem) return "has a component that " + problem;
        return null;
    }

    private static bool IsLeaf(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        return t.IsPrimitive || t.IsEnum || t == typeof(decimal) || t == typeof(Vector2) || t == typeof(Vector3)
            || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color);
    }

    private static object? DefaultOf(Type type) => s_defaults.GetOrAdd(type, t => Activator.CreateInstance(t, nonPublic: true));

    private static Rule Describe(MemberInfo member)
    {
        var context = new NullabilityInfoContext();
        var info = member switch
        {
            FieldInfo f => context.Create(f),
            PropertyInfo p => context.Create(p),
            _ => throw new ArgumentException("only fields and properties carry content rules", nameof(member)),
        };
        var type = member is FieldInfo field ? field.FieldType : ((PropertyInfo)member).PropertyType;
        var notNull = !type.IsValueType && info.ReadState == NullabilityState.NotNull;
        var element = info.ElementType ?? (info.GenericTypeArguments.Length > 0 && typeof(IEnumerable).IsAssignableFrom(type) ? info.GenericTypeArguments[^1] : null);
        var elementsNotNull = element is not null && !element.Type.IsValueType && element.ReadState == NullabilityState.NotNull;
        return new Rule(notNull, elementsNotNull, member.GetCustomAttribute<ValueRangeAttribute>(), member.GetCustomAttribute<CountRangeAttribute>());
    }
}
