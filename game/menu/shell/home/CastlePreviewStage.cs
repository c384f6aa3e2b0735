using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.MainMenu.Home;

/// <summary>
/// Where a menu screen's castle replica stands: an anchor far from everything else, and a preview camera that sees only
/// the castle preview layer, draws into a texture of its own and looks at the anchor's front from a little above and to
/// the side, drawing only when its replica asks. A raw image in the screen shows the texture; the texture is released
/// with the camera.
/// </summary>
public static class CastlePreviewStage
{
    /// <summary>How the preview camera looks at the castle: down a little, from the castle's front-left.</summary>
    public static readonly Vector3 ViewAngles = new(24f, 212f, 0f);

    public const float ViewDistance = 60f;

    /// <summary>Pixels of the texture per reference unit of the image that shows it (the window shows the reference at half size).</summary>
    public const float TexelsPerUnit = 0.67f;

    /// <summary>
    /// The stage of a preview: an anchor at <paramref name="worldPosition"/> and its camera, which sees only
    /// <paramref name="layer"/> (the castle preview layer unless told) into a texture shown by <paramref name="surface"/>.
    /// </summary>
    public static (Transform Anchor, Camera Camera) Build(string name, Vector3 worldPosition, RawImage surface, Vector2 surfaceSize,
        int layer = CastleProgressController.PREVIEW_LAYER)
    {
        ArgumentNullException.ThrowIfNull(surface);
        var anchor = new GameObject(name + " Anchor").Transform;
        anchor.Position = worldPosition;

        var size = surfaceSize;
        var texture = new RenderTexture(Math.Max(16, (int)(size.X * TexelsPerUnit)), Math.Max(16, (int)(size.Y * TexelsPerUnit)), name + " Preview");
        var cameraObject = new GameObject(name + " Preview Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.CullingMask = 1 << layer;
        camera.ClearColor = UITheme.PanelRaised;
        camera.TargetTexture = texture;
        // the replica stands still: the texture is drawn again only when the replica changes
        camera.RendersOnRequest = true;
        cameraObject.Transform.Rotation = Angles.Euler(ViewAngles);
        cameraObject.Transform.Position = worldPosition - cameraObject.Transform.Forward * ViewDistance;
        cameraObject.AddComponent<RenderTextureOwner>().Texture = texture;
        surface.Texture = texture;
        return (anchor, camera);
    }
}
