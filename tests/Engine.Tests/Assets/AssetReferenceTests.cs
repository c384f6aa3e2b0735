/*
 * Checks that an AssetReference ties a key to a guid and survives JSON in each authored form. The
 * guid is derived from the key unless the JSON names one, in which case that one is kept.
 */
using System.Text.Json;
using Engine.Assets;

namespace Engine.Tests.Assets;

public class AssetReferenceTests
{
    /// <summary>
    /// Used for writing as well as reading, so the round trip goes through the converter in both
    /// directions.
    /// </summary>
    private static readonly JsonSerializerOptions s_options = new() { Converters = { new AssetReferenceJsonConverter() } };

    private sealed class Holder
    {
        public TemplateReference? Template { get; set; }
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("castles/keep", true)]
    public void A_reference_is_valid_with_a_key(string? key, bool valid)
    {
        var reference = new TemplateReference(key);
        Assert.Equal(valid, reference.RuntimeKeyIsValid());
        Assert.Equal(valid, AssetReference.IsValid(reference));
        // Only a valid reference has a 32-character guid, so one flag answers all three checks.
        Assert.Equal(valid, reference.AssetGuid.Length == 32);
    }

    [Fact]
    public void The_guid_of_a_key_is_stable_and_distinct()
    {
        Assert.Equal(AssetReference.GuidFromKey("a"), AssetReference.GuidFromKey("a"));
        Assert.NotEqual(AssetReference.GuidFromKey("a"), AssetReference.GuidFromKey("b"));
        // The static check accepts null, so callers can test an optional reference without a null
        // check of their own.
        Assert.False(AssetReference.IsValid(null));
    }

    [Fact]
    public void Authored_references_read_as_a_key_or_as_guid_and_key()
    {
        var byKey = JsonSerializer.Deserialize<Holder>("""{ "Template": "kings/default" }""", s_options)!;
        Assert.Equal("kings/default", byKey.Template!.RuntimeKey);
        Assert.Equal(AssetReference.GuidFromKey("kings/default"), byKey.Template.AssetGuid);

        var explicitGuid = JsonSerializer.Deserialize<Holder>("""{ "Template": { "guid": "00ff", "key": "kings/gold" } }""", s_options)!;
        // The explicit guid is kept as written, though it is shorter than a derived one.
        Assert.Equal("00ff", explicitGuid.Template!.AssetGuid);

        var roundTrip = JsonSerializer.Deserialize<Holder>(JsonSerializer.Serialize(explicitGuid, s_options), s_options)!;
        // If writing dropped the guid, reading would derive a new one from the key and this would
        // no longer be 00ff.
        Assert.Equal("00ff", roundTrip.Template!.AssetGuid);
        Assert.Equal("kings/gold", roundTrip.Template.RuntimeKey);

        // A JSON null leaves the property null instead of making an empty reference, while a
        // number matches neither authored form and is refused.
        Assert.Null(JsonSerializer.Deserialize<Holder>("""{ "Template": null }""", s_options)!.Template);
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Holder>("""{ "Template": 5 }""", s_options));
    }
}
