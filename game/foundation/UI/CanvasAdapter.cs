using Engine;
using Engine.UI;

namespace Sources.Core.Common.UI;

/// <summary>
/// Picks, once when the scene starts, how the canvas on its object scales: a narrow screen follows its width, a wide
/// one its height, and in between the weight moves with the aspect ratio. Turning the screen later changes nothing.
/// </summary>
public sealed class CanvasAdapter : Behaviour
{
    private float _minAspect = 0.45f;
    private float _maxAspect = 0.75f;

    /// <summary>Width over height at which the canvas follows the width alone.</summary>
    public float MinAspect { get => _minAspect; set => _minAspect = value; }

    /// <summary>Width over height at which the canvas follows the height alone.</summary>
    public float MaxAspect { get => _maxAspect; set => _maxAspect = value; }

    protected override void Start()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is null) return;
        scaler.MatchWidthOrHeight = MatchWeight(Engine.Screen.Width, Engine.Screen.Height, _minAspect, _maxAspect);
    }

    /// <summary>The match-width-or-height weight for a screen: 0 follows the width, 1 the height.</summary>
    public static float MatchWeight(float width, float height, float minAspect, float maxAspect)
    {
        // a degenerate range or screen gives a fixed answer instead of a NaN weight
        if (height <= 0f || !(maxAspect > minAspect)) return width / Math.Max(height, 1f) >= maxAspect ? 1f : 0f;
        var t = (width / height - minAspect) / (maxAspect - minAspect);
        return Math.Clamp(t, 0f, 1f);
    }
}
