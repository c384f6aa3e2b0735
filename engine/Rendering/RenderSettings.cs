namespace Engine.Rendering;

/// <summary>Where the light that does not come from the sun comes from.</summary>
public enum AmbientMode
{
    /// <summary>One colour from every side (<see cref="RenderSettings.AmbientColor"/>).</summary>
    Flat,

    /// <summary>
    /// Sky light from above, the horizon's light from the sides and light bounced off the ground from below, blended
    /// by which way a surface faces, so the faces of a box read apart even out of the sun.
    /// </summary>
    Trilight,
}

/// <summary>
/// Scene-wide lighting: ambient light, distance haze and the area the sun's shadows cover. A scene sets them while it
/// builds; an engine reset puts them back. How good the shadows are is the player's machine's choice, in
/// <see cref="QualitySettings"/>.
/// </summary>
public static class RenderSettings
{
    private static readonly Color s_defaultAmbient = new(0.42f, 0.45f, 0.55f);

    public static Color AmbientColor { get; set; } = s_defaultAmbient;

    public static AmbientMode AmbientMode { get; set; }

    /// <summary>Trilight: the light on faces turned straight up.</summary>
    public static Color AmbientSkyColor { get; set; } = s_defaultAmbient;

    /// <summary>Trilight: the light on faces turned sideways.</summary>
    public static Color AmbientEquatorColor { get; set; } = s_defaultAmbient;

    /// <summary>Trilight: the light bounced up from the ground onto faces turned down.</summary>
    public static Color AmbientGroundColor { get; set; } = s_defaultAmbient;

    /// <summary>Distance haze on lit surfaces: from <see cref="FogStartDistance"/> it blends toward <see cref="FogColor"/>, reaching <see cref="FogDensity"/> at <see cref="FogEndDistance"/>.</summary>
    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = Color.White;

    public static float FogStartDistance { get; set; } = 50f;

    public static float FogEndDistance { get; set; } = 400f;

    /// <summary>How much of the haze colour the farthest surfaces take (0..1).</summary>
    public static float FogDensity { get; set; } = 1f;

    /// <summary>
    /// The world box the sun's shadow map covers (the battlefield). Unset, it covers what the camera sees out to
    /// <see cref="ShadowDistance"/>. Things outside it still cast into it when they stand between it and the sun.
    /// </summary>
    public static Bounds? ShadowArea { get; set; }

    /// <summary>How far from the camera shadows reach when no <see cref="ShadowArea"/> is set.</summary>
    public static float ShadowDistance { get; set; } = 60f;

    /// <summary>How much of the sun a shadow takes away (0: none, 1: all of it, leaving the ambient light).</summary>
    public static float ShadowStrength { get; set; } = 1f;

    /// <summary>Haze factor (0 = none) for a surface <paramref name="distance"/> from the camera; 0 while fog is off.</summary>
    public static float FogAmount(float distance)
    {
        if (!Fog) return 0f;
        var span = MathF.Max(1e-3f, FogEndDistance - FogStartDistance);
        return Math.Clamp((distance - FogStartDistance) / span, 0f, 1f) * Math.Clamp(FogDensity, 0f, 1f);
    }

    private static void Reset()
    {
        AmbientColor = s_defaultAmbient;
        AmbientMode = AmbientMode.Flat;
        AmbientSkyColor = AmbientEquatorColor = AmbientGroundColor = s_defaultAmbient;
        Fog = false;
        FogColor = Color.White;
        FogStartDistance = 50f;
        FogEndDistance = 400f;
        FogDensity = 1f;
        ShadowArea = null;
        ShadowDistance = 60f;
        ShadowStrength = 1f;
    }

    static RenderSettings() => EngineRuntime.Resetting += Reset;
}
