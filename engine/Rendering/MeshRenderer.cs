namespace Engine.Rendering;

/// <summary>Draws a mesh at its object's transform; material slot k draws sub-mesh k.</summary>
public class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    internal override bool HasSomethingToDraw => Mesh is not null;

    public override Bounds Bounds
    {
        get
        {
            if (Mesh is null) return new Bounds(Transform.Position, default);
            return Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
