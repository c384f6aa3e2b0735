namespace Pulsewrens;

/// <summary>
/// One playing haptic: its curve (times in seconds from its start, intensities, sharpness; never changed after it
/// is made), when it was added on the player's clock, and the on/off rule for devices without amplitude control.
/// </summary>
public sealed class HapticInfo
{
    internal HapticInfo(IReadOnlyList<float> t, IReadOnlyList<float> intens, IReadOnlyList<float> sharp, float threshold, bool invertThreshold, float addedTime)
    {
        T = t;
        Intens = intens;
        Sharp = sharp;
        NoAmplitudeAndroidThreshold = threshold;
        InvertThreshold = invertThreshold;
        AddedTime = addedTime;
        Duration = t.Count > 0 ? t[^1] : 0f;
    }

    /// <summary>The native handle of the iOS player; unused on Android and the desktop.</summary>
    public IntPtr IosHandle { get; private set; }

    /// <summary><see cref="PulsewrensPlayer.PlaybackTime"/> when it was added.</summary>
    public float AddedTime { get; }

    /// <summary>The last curve time.</summary>
    public float Duration { get; }

    public float EndTime => AddedTime + Duration;

    public float NoAmplitudeAndroidThreshold { get; }

    /// <summary>When set, a sample is on where the intensity is at most the threshold (taps and flat buzzes: always on).</summary>
    public bool InvertThreshold { get; }

    public IReadOnlyList<float> T { get; }

    public IReadOnlyList<float> Intens { get; }

    public IReadOnlyList<float> Sharp { get; }

    public void SetIOSHandle(IntPtr handle) => IosHandle = handle;
}
