namespace Engine.Services;

/// <summary>
/// The device vibrator as the phone's platform bridge offers it: present or absent, the platform's API level,
/// whether it can vary its strength, vibration effects (predefined ones and waveforms of timings and amplitudes),
/// the older timed pattern call, and cancel. May be called from any thread.
/// </summary>
public interface IVibrator
{
    /// <summary>False on a device without a vibrator: callers then leave it alone.</summary>
    bool HasVibrator { get; }

    /// <summary>The platform API level: predefined effects need 30, waveform effects 26; below 26 only <see cref="Vibrate(long[], int)"/>.</summary>
    int ApiLevel { get; }

    /// <summary>Whether amplitudes other than on and off are felt.</summary>
    bool HasAmplitudeControl();

    /// <summary>Plays an effect, replacing whatever plays.</summary>
    void Vibrate(VibrationEffect effect);

    /// <summary>The older timed call: <paramref name="timings"/> alternate off and on in milliseconds, starting with off.</summary>
    void Vibrate(long[] timings, int repeat);

    /// <summary>Stops whatever plays.</summary>
    void Cancel();
}
