using Engine;
using Engine.Rendering;

namespace Brackwyn.MainMenu.Home;

/// <summary>Releases a render texture made for its object when the object goes, so a screen leaves no GPU image behind.</summary>
public sealed class RenderTextureOwner : Behaviour
{
    public RenderTexture? Texture { get; set; }

    protected override void OnDestroy()
    {
        Texture?.Release();
        Texture = null;
    }
}
