namespace Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public class MeshRenderer : Behaviour
{
    private static readonly List<MeshRenderer> s_active = new();

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    internal static IReadOnlyList<MeshRenderer> Active => s_active;

    protected override void OnEnable() => s_active.Add(this);

    protected override void OnDisable() => s_active.Remove(this);

    static MeshRenderer() => EngineRuntime.Resetting += () => s_active.Clear();
}
