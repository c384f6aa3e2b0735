using System.Globalization;
using System.Text;

namespace Pulsewrens;

/// <summary>
/// Builds Apple's haptic-pattern (AHAP) text from a curve for iOS builds: the sharp peaks as transient events, the
/// rest as one continuous event shaped by intensity and sharpness curves. Compact JSON, invariant numbers.
/// </summary>
public static class AhapGenerator
{
    private const float DEFAULT_PEAK_I = 0.35f;
    private const float DEFAULT_VALLEY_I = 0.25f;
    private const float DEFAULT_SHARP_HI = 0.8f;

    /// <summary>Indices of the interior points that stand between two valleys and are a peak (intense or sharp), ascending.</summary>
    public static List<int> ClassifyPeaks(IReadOnlyList<float> t, IReadOnlyList<float> i, IReadOnlyList<float> sh, IOSTransientFilter? filter)
    {
        var peak = filter?.PEAK_I ?? DEFAULT_PEAK_I;
        var valley = filter?.VALLEY_I ?? DEFAULT_VALLEY_I;
        var sharp = filter?.SHARP_HI ?? DEFAULT_SHARP_HI;
        var result = new List<int>();
        var count = Math.Min(t.Count, Math.Min(i.Count, sh.Count));
        for (var k = 1; k < count - 1; k++)
        {
            var inValley = i[k - 1] < valley && i[k + 1] < valley;
            var isPeak = i[k] >= peak || sh[k] >= sharp;
            if (inValley && isPeak) result.Add(k);
        }
        return result;
    }

    /// <summary>One transient event per index; empty text when there are none.</summary>
    public static string BuildTransientAHAP(IReadOnlyList<float> t, IReadOnlyList<float> i, IReadOnlyList<float> sh, IReadOnlyList<int> transientIdx)
    {
        if (transientIdx.Count == 0) return "";
        var b = new StringBuilder("{\"Version\":1.0,\"Pattern\":[");
        for (var n = 0; n < transientIdx.Count; n++)
        {
            var k = transientIdx[n];
            if (n > 0) b.Append(',');
            b.Append("{\"Event\":{\"EventType\":\"HapticTransient\",\"Time\":").Append(Num(t[k]))
                .Append(",\"EventParameters\":[{\"ParameterID\":\"HapticIntensity\",\"ParameterValue\":").Append(Num(i[k]))
                .Append("},{\"ParameterID\":\"HapticSharpness\",\"ParameterValue\":").Append(Num(sh[k]))
                .Append("}]}}");
        }
        return b.Append("]}").ToString();
    }

    /// <summary>The points that are not transients as one continuous event with its two control curves; empty text when none is left.</summary>
    public static string BuildContinuousAHAP(IReadOnlyList<float> t, IReadOnlyList<float> i, IReadOnlyList<float> sh, IReadOnlyList<int> transientIdx)
    {
        var skip = new HashSet<int>(transientIdx);
        var times = new List<float>();
        var intensities = new List<float>();
        var sharpness = new List<float>();
        for (var k = 0; k < t.Count; k++)
        {
            if (skip.Contains(k)) continue;
            times.Add(t[k]);
            intensities.Add(i[k]);
            sharpness.Add(sh[k]);
        }
        if (times.Count == 0) return "";
        var b = new StringBuilder("{\"Version\":1.0,\"Pattern\":[");
        b.Append("{\"Event\":{\"EventType\":\"HapticContinuous\",\"Time\":0,\"EventDuration\":").Append(Num(times[^1]))
            .Append(",\"EventParameters\":[{\"ParameterID\":\"HapticIntensity\",\"ParameterValue\":1.0},{\"ParameterID\":\"HapticSharpness\",\"ParameterValue\":")
            .Append(Num(sharpness[0])).Append("}]}},");
        AppendCurve(b, "HapticIntensityControl", times, intensities);
        b.Append(',');
        AppendCurve(b, "HapticSharpnessControl", times, sharpness);
        return b.Append("]}").ToString();
    }

    /// <summary>A parameter curve object: the id, time 0 and one control point per time and value.</summary>
    public static void AppendCurve(StringBuilder builder, string parameterId, IReadOnlyList<float> times, IReadOnlyList<float> values)
    {
        builder.Append("{\"ParameterCurve\":{\"ParameterID\":\"").Append(parameterId).Append("\",\"Time\":0,\"ParameterCurveControlPoints\":[");
        var count = Math.Min(times.Count, values.Count);
        for (var k = 0; k < count; k++)
        {
            if (k > 0) builder.Append(',');
            builder.Append("{\"Time\":").Append(Num(times[k])).Append(",\"ParameterValue\":").Append(Num(values[k])).Append('}');
        }
        builder.Append("]}}");
    }

    private static string Num(float value) => value.ToString(CultureInfo.InvariantCulture);
}
