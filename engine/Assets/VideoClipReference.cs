using Engine.UI;

namespace Engine.Assets;

/// <summary>A reference to a video clip of the catalogue.</summary>
public sealed class VideoClipReference : AssetReferenceT<VideoClip>
{
    public VideoClipReference(string? key) : base(key) { }

    public VideoClipReference(string? guid, string? key) : base(guid, key) { }
}
