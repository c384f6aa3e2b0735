namespace Engine.Assets;

/// <summary>A reference restricted to assets of type <typeparamref name="T"/>.</summary>
public class AssetReferenceT<T> : AssetReference where T : class
{
    public AssetReferenceT(string? key) : base(key) { }

    public AssetReferenceT(string? guid, string? key) : base(guid, key) { }

    public Type AssetType => typeof(T);
}
