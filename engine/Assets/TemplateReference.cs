namespace Engine.Assets;

/// <summary>A reference to a template (prefab) of the catalogue.</summary>
public sealed class TemplateReference : AssetReferenceT<Template>
{
    public TemplateReference(string? key) : base(key) { }

    public TemplateReference(string? guid, string? key) : base(guid, key) { }
}
