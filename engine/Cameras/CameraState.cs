using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// What a virtual camera's pipeline produces each frame: a raw placement from its body and aim, corrections that
/// extensions add on top (shakes), and the lens. The real camera shows <see cref="FinalPosition"/> and
/// <see cref="FinalOrientation"/>.
/// </summary>
public struct CameraState
{
    public CameraState()
    {
    }

    public LensSettings Lens = LensSettings.Default;
    public Vector3 RawPosition;
    public Quaternion RawOrientation = Quaternion.Identity;

    /// <summary>Added to the raw position (world axes).</summary>
    public Vector3 PositionCorrection;

    /// <summary>Applied after the raw orientation, in the camera's own axes.</summary>
    public Quaternion OrientationCorrection = Quaternion.Identity;

    public Vector3 ReferenceUp = Vector3.UnitY;

    /// <summary>The look-at target's position, when the camera has one.</summary>
    public Vector3? ReferenceLookAt;

    public readonly Vector3 FinalPosition => RawPosition + PositionCorrection;

    public readonly Quaternion FinalOrientation => Quaternion.Normalize(RawOrientation * OrientationCorrection);

    /// <summary>A state standing at <paramref name="position"/> facing <paramref name="orientation"/>.</summary>
    public static CameraState At(Vector3 position, Quaternion orientation, LensSettings lens)
        => new() { RawPosition = position, RawOrientation = Quaternion.Normalize(orientation), Lens = lens };

    /// <summary>The state part way from <paramref name="a"/> to <paramref name="b"/> (final placements, lens).</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t)
    {
        var qa = a.FinalOrientation;
        var qb = b.FinalOrientation;
        if (Quaternion.Dot(qa, qb) < 0f) qb = Quaternion.Negate(qb);
        return new CameraState
        {
            RawPosition = Vector3.Lerp(a.FinalPosition, b.FinalPosition, t),
            RawOrientation = Quaternion.Normalize(Quaternion.Slerp(qa, qb, t)),
            Lens = LensSettings.Lerp(a.Lens, b.Lens, t),
            ReferenceUp = b.ReferenceUp,
            ReferenceLookAt = b.ReferenceLookAt,
        };
    }
}
