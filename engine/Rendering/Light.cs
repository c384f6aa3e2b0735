/*
 * Keeps one light as the shared Main, claimed on enable and given up on disable or engine reset.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>The scene's directional light: it shines along its object's forward.</summary>
public class Light : Behaviour
{
    private static Light? s_main;

    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);
    public float Intensity { get; set; } = 1f;

    public static Light? Main => s_main;

    public Vector3 Direction => Transform.Forward;

    /// <summary>
    /// First come, first kept: a light enabled while another is main takes over only if enabled
    /// again after that one goes.
    /// </summary>
    protected override void OnEnable() => s_main ??= this;

    protected override void OnDisable()
    {
        if (s_main == this) s_main = null;
    }

    static Light() => EngineRuntime.Resetting += () => s_main = null;
}
