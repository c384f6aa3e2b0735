/*
 * Supplies the per-type arithmetic that lets one generic tween animate floats, vectors, rotations
 * and colours. A tween calls Offset to find where an incremental cycle begins and ends, then Lerp
 * for the value between those two points. The shared instances keep no state, so any number of
 * tweens can use the same one.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>Interpolation and cycle arithmetic for the value types tweens animate.</summary>
internal abstract class TweenMath<T> where T : struct
{
    /// <summary>Unclamped, so overshooting easings (back, elastic) overshoot the value too.</summary>
    public abstract T Lerp(T a, T b, float t);

    /// <summary>The start of cycle <paramref name="loop"/> of an incremental loop.</summary>
    public abstract T Offset(T start, T end, int loop);
}

internal static class TweenMath
{
    public static readonly TweenMath<float> Float = new FloatMath();
    public static readonly TweenMath<Vector2> Vector2 = new Vector2Math();
    public static readonly TweenMath<Vector3> Vector3 = new Vector3Math();
    /// <summary>
    /// Within this class the field name hides the type in expressions, so the static calls below
    /// spell out System.Numerics.Quaternion.
    /// </summary>
    public static readonly TweenMath<Quaternion> Quaternion = new QuaternionMath();
    public static readonly TweenMath<Color> Color = new ColorMath();

    private sealed class FloatMath : TweenMath<float>
    {
        public override float Lerp(float a, float b, float t) => a + (b - a) * t;
        public override float Offset(float start, float end, int loop) => start + (end - start) * loop;
    }

    private sealed class Vector2Math : TweenMath<Vector2>
    {
        public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
        public override Vector2 Offset(Vector2 start, Vector2 end, int loop) => start + (end - start) * loop;
    }

    private sealed class Vector3Math : TweenMath<Vector3>
    {
        public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
        public override Vector3 Offset(Vector3 start, Vector3 end, int loop) => start + (end - start) * loop;
    }

    private sealed class QuaternionMath : TweenMath<Quaternion>
    {
        public override Quaternion Lerp(Quaternion a, Quaternion b, float t)
        {
            // shortest way round
            if (System.Numerics.Quaternion.Dot(a, b) < 0f) b = System.Numerics.Quaternion.Negate(b);
            // At t = 1 this may be b with its signs flipped back, which is the same rotation.
            return System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Slerp(a, b, t));
        }

        public override Quaternion Offset(Quaternion start, Quaternion end, int loop)
        {
            // The rotation from start to end: Concatenate applies its first argument first, so
            // this undoes start, then applies end.
            var step = System.Numerics.Quaternion.Concatenate(System.Numerics.Quaternion.Inverse(start), end);
            var q = start;
            // Rotations compound rather than add, so the step is applied loop times: 0 gives
            // start, 1 gives end, and a 90-degree step with loop 2 gives start turned by 180.
            // Normalizing each pass keeps rounding error from building up in the length.
            for (var i = 0; i < loop; i++) q = System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Concatenate(q, step));
            return q;
        }
    }

    private sealed class ColorMath : TweenMath<Color>
    {
        public override Color Lerp(Color a, Color b, float t)
            => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

        public override Color Offset(Color start, Color end, int loop)
            => new(start.R + (end.R - start.R) * loop, start.G + (end.G - start.G) * loop,
                start.B + (end.B - start.B) * loop, start.A + (end.A - start.A) * loop);
    }
}
