namespace Engine.Assets;

/// <summary>The catalogue has nothing under the key or guid that a load asked for.</summary>
public sealed class AssetNotFoundException : Exception
{
    public AssetNotFoundException(string keyOrGuid)
        : base($"No asset is registered in the catalogue under '{keyOrGuid}'.")
    {
        KeyOrGuid = keyOrGuid;
    }

    public string KeyOrGuid { get; }
}
