using System.Security.Cryptography;
using System.Text;

namespace Engine.Assets;

/// <summary>
/// Names one asset of the catalogue by its guid and its run-time key (what the catalogue loads by). A reference is
/// valid when its key is not empty. Authored data gives a reference as its key alone (the guid is then the key's
/// stable guid, the one the catalogue registers by default) or as {"guid": .., "key": ..}.
/// </summary>
public class AssetReference
{
    public AssetReference(string? key) : this(null, key) { }

    public AssetReference(string? guid, string? key)
    {
        RuntimeKey = key ?? "";
        AssetGuid = !string.IsNullOrEmpty(guid) ? guid : RuntimeKey.Length > 0 ? GuidFromKey(RuntimeKey) : "";
    }

    /// <summary>The asset's guid (32 hex digits for registered assets); empty for an empty reference.</summary>
    public string AssetGuid { get; }

    /// <summary>What the catalogue loads by.</summary>
    public string RuntimeKey { get; }

    public bool RuntimeKeyIsValid() => !string.IsNullOrEmpty(RuntimeKey);

    /// <summary>The stable guid of a key: the same key gives the same guid on every machine and run.</summary>
    public static string GuidFromKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("asset:" + key));
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }

    /// <summary>A valid reference: present and with a valid key.</summary>
    public static bool IsValid(AssetReference? reference) => reference is not null && reference.RuntimeKeyIsValid();

    public override string ToString() => RuntimeKeyIsValid() ? $"{RuntimeKey} ({AssetGuid})" : "(empty reference)";
}
