using Pulsewrens;

namespace Brackwyn.Core.Feedback;

/// <summary>What one game action is felt as: a predefined effect, a simple tap, nothing on purpose, or no mapping.</summary>
public readonly record struct HapticMapping(HapticMappingKind Kind, iOSPredefinedEffect IOS = default, AndroidPredefinedEffect Android = default, float Intensity = 0f, float Sharpness = 0f)
{
    public static HapticMapping Predefined(iOSPredefinedEffect ios, AndroidPredefinedEffect android) => new(HapticMappingKind.Predefined, ios, android);

    public static HapticMapping Tap(float intensity, float sharpness) => new(HapticMappingKind.SimpleTap, Intensity: intensity, Sharpness: sharpness);

    public static readonly HapticMapping Silent = new(HapticMappingKind.Silent);

    public static readonly HapticMapping None = new(HapticMappingKind.None);
}

public enum HapticMappingKind
{
    /// <summary>No mapping: logged.</summary>
    None,
    /// <summary>Nothing is felt, quietly (aim changes, build ticks).</summary>
    Silent,
    Predefined,
    SimpleTap,
}
