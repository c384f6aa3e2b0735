/*
 * Lets System.Text.Json read and write AssetReference and its subclasses. CreateConverter closes
 * the nested converter over the exact field type, so a TemplateReference field gets a
 * TemplateReference back. Reading takes a key text or an object, while writing gives only the
 * object form.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Assets;

/// <summary>
/// Reads and writes asset references in authored data: a key text ("props/barrel") or an object
/// {"guid": "...", "key": "..."}; null or an empty text is an empty reference of the field's type.
/// Every reference type needs a (guid, key) constructor.
/// </summary>
public sealed class AssetReferenceJsonConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert)
        => typeof(AssetReference).IsAssignableFrom(typeToConvert) && !typeToConvert.IsAbstract;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
        => (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert))!;

    private sealed class Converter<T> : JsonConverter<T> where T : AssetReference
    {
        /// <summary>
        /// The serializer handles null itself, so a JSON null gives a null reference without a call
        /// to Read.
        /// </summary>
        public override bool HandleNull => false;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String) return Create(null, reader.GetString());
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("an asset reference is a key text or {\"guid\", \"key\"}");
            string? guid = null, key = null;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                // Each pass starts on a member name, and the second Read moves on to its value.
                // Names match in any case, and a repeated member keeps its last value.
                var name = reader.GetString();
                reader.Read();
                switch (name?.ToLowerInvariant())
                {
                    case "guid": guid = reader.GetString(); break;
                    case "key": key = reader.GetString(); break;
                    default: throw new JsonException($"an asset reference has no member '{name}'");
                }
            }
            // A missing member stays null: without a guid the constructor derives one from the
            // key, and without a key the reference is not valid.
            return Create(guid, key);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteString("guid", value.AssetGuid);
            writer.WriteString("key", value.RuntimeKey);
            writer.WriteEndObject();
        }

        private static T Create(string? guid, string? key)
            => (T)Activator.CreateInstance(typeof(T), guid, key)!;
    }
}
