namespace Engine.Services;

public enum VibratorCallKind
{
    /// <summary><see cref="IVibrator.Vibrate(VibrationEffect)"/>.</summary>
    Effect,
    /// <summary>The older <see cref="IVibrator.Vibrate(long[], int)"/>; <see cref="VibratorCall.Effect"/> holds its on/off waveform.</summary>
    Timed,
    Cancel,
}

/// <summary>One call a <see cref="RecordingVibrator"/> received, at <paramref name="Time"/> seconds on its clock.</summary>
public readonly record struct VibratorCall(double Time, VibratorCallKind Kind, VibrationEffect? Effect)
{
    public override string ToString() => Kind == VibratorCallKind.Cancel ? $"{Time:F3} cancel" : $"{Time:F3} {Kind}: {Effect}";
}
