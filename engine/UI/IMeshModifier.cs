namespace Engine.UI;

/// <summary>A component that changes the triangles of the graphic on its object after they are built (shadows, gradients).</summary>
public interface IMeshModifier
{
    void ModifyMesh(Graphic graphic, UIMesh mesh);
}
