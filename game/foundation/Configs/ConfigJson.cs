/*
 * Turns authored JSON text into field values by reflection, working on an instance that already
 * holds its defaults. Apply parses the text and passes the root object to ApplyObject, which finds
 * each member's field through FieldsOf and gets its value from Read. Read gives single values to
 * System.Text.Json with the converters at the end of the class, and goes back through itself,
 * ReadList or ApplyObject for nested data. Read signals bad data by throwing, and the nearest
 * enclosing ApplyObject logs it, so one unreadable member does not stop its siblings. Between
 * calls the class keeps only the field tables and the serializer settings.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Brackwyn.Core;

/// <summary>
/// Applies authored JSON over an object by field name: each member of a JSON object sets the instance field of the
/// same name (private ones included, base classes included). Plain values, enumerations (by name or number),
/// vectors ([x, y, z] or {"X": .., ...}), colours ("#RRGGBB[AA]" or [r, g, b, a]) and asset references (a key text or
/// {"guid", "key"}) are read directly; nested records, lists, arrays and dictionaries are filled element by element
/// by the same rule; a field holding another configuration asset takes that asset's name. Fields marked [JsonIgnore]
/// (run-time caches) are never authored. A member that names no field is reported and ignored; a value that does not
/// fit its field, or breaks the field's content rules (<see cref="ContentRules"/>: finite, in its declared range, not
/// null unless declared so), is reported and the field keeps its value.
/// </summary>
internal static class ConfigJson
{
    /// <summary>
    /// Filled by FieldsOf on first use of a type and kept afterwards, since a type's fields do not
    /// change while the program runs.
    /// </summary>
    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> s_fields = new();

    /// <summary>
    /// Static fields are initialised in textual order, so CreateOptions runs before
    /// s_documentOptions and s_xyzw are assigned and must not read them. The converters it creates
    /// touch s_xyzw only when a value is read.
    /// </summary>
    internal static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>
    /// These settings decide what an authored file may contain, because Apply parses with them.
    /// Options repeats the same leniency for code that reads raw text through the serializer.
    /// </summary>
    private static readonly JsonDocumentOptions s_documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
        };
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        // System.Numerics keeps vector components in fields, which System.Text.Json skips by
        // default, so without these converters a vector would lose its components.
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new Vector4Converter());
        o.Converters.Add(new QuaternionConverter());
        o.Converters.Add(new ColorConverter());
        o.Converters.Add(new AssetReferenceJsonConverter());
        return o;
    }

    /// <summary>Applies <paramref name="json"/> over <paramref name="target"/>; false when the text is not a JSON object.</summary>
    public static bool Apply(object target, string json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, s_documentOptions); }
        catch (JsonException ex)
        {
            LogConsole.Error($"[ConfigAsset] {source} is not valid JSON ({ex.Message}); {target.GetType().Name} keeps its defaults.");
            return false;
        }
        // JsonDocument works on pooled memory, so its elements may be used only inside this block;
        // Read turns them into ordinary objects before it ends.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                LogConsole.Error($"[ConfigAsset] {source} does not hold a JSON object; {target.GetType().Name} keeps its defaults.");
                return false;
            }
            ApplyObject(target, doc.RootElement, source, "");
        }
        return true;
    }

    /// <summary>
    /// The path serves only the log messages. It grows with the nesting: a member Delay in the
    /// third element of _waves is reported as _waves[2].Delay. A member written twice is applied
    /// twice in file order, so for a plain value the later one wins.
    /// </summary>
    private static void ApplyObject(object target, JsonElement obj, string source, string path)
    {
        var fields = FieldsOf(target.GetType());
        foreach (var member in obj.EnumerateObject())
        {
            var memberPath = path.Length == 0 ? member.Name : path + "." + member.Name;
            if (!fields.TryGetValue(member.Name, out var field))
            {
                LogConsole.Warning($"[ConfigAsset] {source}: '{memberPath}' names no field of {target.GetType().Name}; ignored.");
                continue;
            }
            try
            {
                // The current value goes in as well, so that a nested object can be filled over
                // what the field already holds.
                var value = Read(field.FieldType, member.Value, field.GetValue(target), source, memberPath);
                // Null gets through Read for reference and nullable types, so this check has to
                // come before the field is set.
                if (ContentRules.Problem(field, value) is { } problem)
                {
                    ContentRules.Report("[ConfigAsset]", source, memberPath, problem);
                    continue;
                }
                // Needed even when Read returns the same nested object: for a struct field,
                // GetValue gave a boxed copy, and only this call writes the edited copy back.
                field.SetValue(target, value);
            }
            catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or NotSupportedException or ArgumentException or InvalidCastException or OverflowException)
            {
                LogConsole.Error($"[ConfigAsset] {source}: '{memberPath}' could not be read as {Describe(field.FieldType)} ({ex.Message}); the default stays.");
            }
        }
    }

    /// <summary>
    /// Picks a reading by the field's declared type, and the order of the tests matters: leaves
    /// come first so that strings, vectors and asset references reach the serializer instead of
    /// being filled field by field, and the plain record is what remains after the collections. A
    /// value that does not fit is reported by throwing.
    /// </summary>
    private static object? Read(Type type, JsonElement element, object? existing, string source, string path)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
                throw new InvalidOperationException("null is not a value of this field");
            return null;
        }

        if (IsLeaf(type)) return element.Deserialize(type, Options);

        if (typeof(ConfigAsset).IsAssignableFrom(type))
        {
            // Load returns the shared instance for that name, so two fields naming the same asset
            // with the same declared type hold one object. An empty name makes Load throw
            // ArgumentException, which ApplyObject logs.
            if (element.ValueKind == JsonValueKind.String) return ConfigAsset.Load(type, element.GetString()!);
            if (element.ValueKind != JsonValueKind.Object) throw new InvalidOperationException("expected an asset name or an object");
            if (type.IsAbstract) throw new InvalidOperationException($"{type.Name} is abstract; name a concrete asset file instead");
            // An inline object edits the asset the field already holds, or a fresh one if it holds
            // none, so members it does not name keep their values. Validate then runs on it before
            // the asset that contains it is validated.
            var inline = existing as ConfigAsset ?? (ConfigAsset)Activator.CreateInstance(type, nonPublic: true)!;
            ApplyObject(inline, element, source, path);
            inline.Validate();
            return inline;
        }

        if (type.IsArray)
        {
            // The authored array replaces the field's whole array and sets its length: a default
            // of three elements with one authored gives one, not a merge. Lists and dictionaries
            // below behave alike.
            var elementType = type.GetElementType()!;
            var items = ReadList(elementType, element, source, path);
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in ReadList(elementType, element, source, path)) list.Add(item);
            return list;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            if (element.ValueKind != JsonValueKind.Object) throw new InvalidOperationException("expected an object");
            var args = type.GetGenericArguments();
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var entry in element.EnumerateObject())
            {
                var key = ReadKey(args[0], entry.Name);
                // Assigning through the indexer lets a repeated key take its last value, where Add
                // would throw. Each value starts from its type's own defaults, since no existing
                // entry is passed.
                dict[key] = Read(args[1], entry.Value, null, source, path + "." + entry.Name);
            }
            return dict;
        }

        if (element.ValueKind != JsonValueKind.Object) throw new InvalidOperationException("expected an object");
        if (type.IsAbstract || type.IsInterface) throw new InvalidOperationException($"{type.Name} cannot be created from authored data");
        // A record keeps the members that the JSON leaves out, because the existing object is
        // filled in place. For an empty nullable struct CreateInstance returns null, which the
        // throw turns into a logged refusal.
        var record = existing ?? Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"{type.Name} cannot be created");
        ApplyObject(record, element, source, path);
        return record;
    }

    /// <summary>
    /// An element that cannot be read, such as the text in [1, "x", 3] for integers, throws out of
    /// the loop and the field keeps its whole previous list. A bad member inside a record element
    /// is caught deeper down and costs only that member.
    /// </summary>
    private static List<object?> ReadList(Type elementType, JsonElement element, string source, string path)
    {
        if (element.ValueKind != JsonValueKind.Array) throw new InvalidOperationException("expected an array");
        var items = new List<object?>();
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            items.Add(Read(elementType, item, null, source, $"{path}[{i}]"));
            i++;
        }
        return items;
    }

    /// <summary>
    /// Enumeration keys must match the declared name in case, though Enum.Parse also accepts a
    /// number as text. Other keys are converted with the invariant culture, so "1.5" means the same
    /// on every machine. A key that cannot be converted refuses the whole dictionary.
    /// </summary>
    private static object ReadKey(Type keyType, string text)
    {
        if (keyType == typeof(string)) return text;
        if (keyType.IsEnum) return Enum.Parse(keyType, text, ignoreCase: false);
        return Convert.ChangeType(text, keyType, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static bool IsLeaf(Type type)
    {
        // Unwrapping makes int? a leaf just as int is; Read still passes the nullable type on to
        // the serializer.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        return t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(DateTime)
            || t == typeof(TimeSpan) || t == typeof(Guid) || t == typeof(Vector2) || t == typeof(Vector3)
            || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color)
            || typeof(AssetReference).IsAssignableFrom(t);
    }

    /// <summary>
    /// Names are matched with exact case. The walk goes from the type up through its bases one
    /// level at a time, because reflection does not return a base class's private fields when asked
    /// on the derived type. It stops at ConfigAsset, whose own fields can therefore not be
    /// authored.
    /// </summary>
    private static Dictionary<string, FieldInfo> FieldsOf(Type type)
    {
        if (s_fields.TryGetValue(type, out var cached)) return cached;
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ConfigAsset); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Backing fields of auto-properties have '<' in their names, so an auto-property
                // cannot be set from JSON; a tunable needs a declared field.
                if (f.IsDefined(typeof(JsonIgnoreAttribute)) || f.Name.Contains('<')) continue; // runtime-only and compiler-made fields
                fields.TryAdd(f.Name, f); // a derived field hides a base field of the same name
            }
        }
        s_fields[type] = fields;
        return fields;
    }

    /// <summary>
    /// The reflection name of a nullable type is Nullable`1, which would hide the real type in the
    /// log; this gives Int32? instead.
    /// </summary>
    private static string Describe(Type type) => Nullable.GetUnderlyingType(type) is { } u ? u.Name + "?" : type.Name;

    // ---- value converters -----------------------------------------------------------------------

    private static float[] ReadFloats(ref Utf8JsonReader reader, int count, string[] names)
    {
        var values = new float[count];
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            var i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Checked before the store, so a surplus number gives a clear message instead of
                // an index error.
                if (i >= count) throw new JsonException($"expected {count} numbers");
                values[i++] = reader.GetSingle();
            }
            if (i != count) throw new JsonException($"expected {count} numbers");
            return values;
        }
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"expected [{string.Join(", ", names)}] or an object");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            var index = Array.FindIndex(names, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
            if (index < 0) throw new JsonException($"unknown component '{name}'");
            values[index] = reader.GetSingle();
        }
        return values;
    }

    private static readonly string[] s_xyzw = { "x", "y", "z", "w" };

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Passing only the first two names makes a "z" in a Vector2 an unknown component
            // instead of an index beyond the two values.
            var v = ReadFloats(ref reader, 2, s_xyzw[..2]);
            return new Vector2(v[0], v[1]);
        }

        /// <summary>
        /// Writes the array form, which Read accepts again; the other converters do the same.
        /// WriteNumberValue throws on NaN and infinity.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray(); writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteEndArray();
        }
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadFloats(ref reader, 3, s_xyzw[..3]);
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray(); writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteNumberValue(value.Z); writer.WriteEndArray();
        }
    }

    private sealed class Vector4Converter : JsonConverter<Vector4>
    {
        public override Vector4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadFloats(ref reader, 4, s_xyzw);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray(); writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteNumberValue(value.Z); writer.WriteNumberValue(value.W); writer.WriteEndArray();
        }
    }

    private sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // With the object form an omitted w is 0, not 1, so a rotation should name each
            // component that is not zero.
            var v = ReadFloats(ref reader, 4, s_xyzw);
            return new Quaternion(v[0], v[1], v[2], v[3]);
        }

        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
        {
            writer.WriteStartArray(); writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteNumberValue(value.Z); writer.WriteNumberValue(value.W); writer.WriteEndArray();
        }
    }

    /// <summary>
    /// Does not use ReadFloats because alpha is optional and defaults to 1: [1, 0, 0] and {"r": 1}
    /// both give opaque red.
    /// </summary>
    private sealed class ColorConverter : JsonConverter<Color>
    {
        private static readonly string[] s_rgba = { "r", "g", "b", "a" };

        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String) return Color.FromHex(reader.GetString()!);
            if (reader.TokenType == JsonTokenType.StartArray)
            {
                var values = new List<float>(4);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) values.Add(reader.GetSingle());
                // Counted after the loop has consumed the array, since both three and four numbers
                // are valid.
                if (values.Count is not (3 or 4)) throw new JsonException("expected [r, g, b] or [r, g, b, a]");
                return new Color(values[0], values[1], values[2], values.Count == 4 ? values[3] : 1f);
            }
            var v = new float[] { 0, 0, 0, 1 };
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("expected \"#RRGGBB\", [r, g, b, a] or an object");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString();
                reader.Read();
                var index = Array.FindIndex(s_rgba, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
                if (index < 0) throw new JsonException($"unknown component '{name}'");
                v[index] = reader.GetSingle();
            }
            return new Color(v[0], v[1], v[2], v[3]);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            writer.WriteStartArray(); writer.WriteNumberValue(value.R); writer.WriteNumberValue(value.G); writer.WriteNumberValue(value.B); writer.WriteNumberValue(value.A); writer.WriteEndArray();
        }
    }
}
