using System.Numerics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>Small vector rules shared by the flight modules.</summary>
internal static class FlightMath
{
    /// <summary>The unit of <paramref name="v"/>, or the zero vector when its length is 0.00001 or less.</summary>
    public static Vector3 Unit(Vector3 v)
    {
        var length = v.Length();
        return length <= 0.00001f ? Vector3.Zero : v / length;
    }
}
