namespace Engine.Rendering;

/// <summary>How a surface looks: a colour, lit by the scene's light unless unlit.</summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public Material(Color color, string name = "Material") : this(name) => Color = color;

    public string Name { get; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn in its colour without lighting.</summary>
    public bool Unlit { get; set; }
}
