/*
 * Holds projection values as a plain copy, so a lens can be read with FromCamera, mixed with Lerp
 * and written by ApplyTo without touching a camera in between. Lerp leaves t unclamped, so t
 * outside 0 to 1 extrapolates.
 */
using Engine.Rendering;

namespace Engine.Cameras;

/// <summary>What a virtual camera asks of the real camera's projection.</summary>
public record struct LensSettings(float FieldOfView, float OrthographicSize, float NearClip, float FarClip, bool Orthographic)
{
    /// <summary>
    /// Perspective, as the last argument is false; new LensSettings() bypasses these values and
    /// yields all zeros.
    /// </summary>
    public static LensSettings Default => new(60f, 5f, 0.3f, 1000f, false);

    public static LensSettings FromCamera(Camera camera)
        => new(camera.FieldOfView, camera.OrthographicSize, camera.NearClip, camera.FarClip, camera.Orthographic);

    /// <summary>Blends two lenses; the projection kind switches halfway.</summary>
    public static LensSettings Lerp(LensSettings a, LensSettings b, float t) => new(
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
        a.OrthographicSize + (b.OrthographicSize - a.OrthographicSize) * t,
        a.NearClip + (b.NearClip - a.NearClip) * t,
        a.FarClip + (b.FarClip - a.FarClip) * t,
        t < 0.5f ? a.Orthographic : b.Orthographic);

    /// <summary>
    /// Writes both FieldOfView and OrthographicSize whichever projection is chosen, overwriting the
    /// camera's own values.
    /// </summary>
    public void ApplyTo(Camera camera)
    {
        camera.FieldOfView = FieldOfView;
        camera.OrthographicSize = OrthographicSize;
        camera.NearClip = NearClip;
        camera.FarClip = FarClip;
        camera.Orthographic = Orthographic;
    }
}
