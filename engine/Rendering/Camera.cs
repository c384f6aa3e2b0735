using System.Numerics;

namespace Engine.Rendering;

/// <summary>A view of the scene: perspective or orthographic, drawn in order of depth.</summary>
public class Camera : Behaviour
{
    private static readonly List<Camera> s_all = new();

    public const string MainCameraTag = "MainCamera";

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public float Depth { get; set; }
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The enabled camera tagged "MainCamera" (the first one found), else null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in s_all)
                if (c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Enabled cameras in order of depth.</summary>
    public static IReadOnlyList<Camera> AllCameras => s_all;

    protected override void OnEnable()
    {
        s_all.Add(this);
        s_all.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    protected override void OnDisable() => s_all.Remove(this);

    static Camera() => EngineRuntime.Resetting += () => s_all.Clear();
}
