using Engine.Tweening;

namespace Engine.Cameras;

/// <summary>How the brain moves from one live camera to the next: over <see cref="Duration"/> seconds along <see cref="Style"/>; 0 seconds cuts.</summary>
public readonly record struct CameraBlend(Ease Style, float Duration)
{
    public static CameraBlend Cut => new(Ease.Linear, 0f);
}

/// <summary>A blend for one pair of cameras, by object name; <see cref="AnyCamera"/> matches every camera.</summary>
public sealed record CameraBlendRule(string From, string To, CameraBlend Blend)
{
    public const string AnyCamera = "*";
}

/// <summary>A blend in progress.</summary>
public readonly record struct CameraBlendProgress(VirtualCamera? From, VirtualCamera To, float Elapsed, float Duration)
{
    public float Progress => Duration <= 0f ? 1f : MathUtil.Clamp01(Elapsed / Duration);
}
