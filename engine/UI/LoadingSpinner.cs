using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A loading indicator: a three-quarter ring centred on a target rectangle that turns once every
/// <see cref="SecondsPerTurn"/> seconds (unscaled time) for as long as it exists.
/// </summary>
public sealed class LoadingSpinner : Behaviour
{
    public const string ObjectName = "LoadingSpinner";
    public const float DefaultSize = 48f;
    public const float SecondsPerTurn = 0.9f;

    /// <summary>White at 90 % opacity.</summary>
    public static readonly Color Tint = new(1f, 1f, 1f, 0.9f);

    private float _angle;

    /// <summary>Degrees turned so far (clockwise on screen).</summary>
    public float Angle => _angle;

    /// <summary>
    /// Adds a spinner object named "LoadingSpinner" under <paramref name="target"/>, centred, <paramref name="size"/>
    /// units square; returns it, or null without a target.
    /// </summary>
    public static GameObject? Show(RectTransform? target, float size = DefaultSize)
    {
        if (!target.IsAlive()) return null;
        var go = new GameObject(ObjectName);
        var rt = go.AddComponent<RectTransform>();
        go.Transform.SetParent(target.Transform, false);
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var image = go.AddComponent<Image>();
        image.Sprite = UISprites.Ring(0.26f);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillAmount = 0.75f;
        image.Color = Tint;
        image.RaycastTarget = false;
        go.AddComponent<LoadingSpinner>();
        return go;
    }

    /// <summary>Destroys the spinner when there is one and clears the caller's reference.</summary>
    public static void Hide(ref GameObject? spinner)
    {
        if (spinner.IsAlive()) EngineObject.Destroy(spinner);
        spinner = null;
    }

    protected override void Update()
    {
        _angle = (_angle + 360f / SecondsPerTurn * Time.UnscaledDeltaTime) % 360f;
        // A positive turn about z runs counter-clockwise on screen (x right, y up); the spinner turns clockwise.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -_angle * Angles.Deg2Rad);
    }
}
