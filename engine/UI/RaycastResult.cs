using System.Numerics;

namespace Engine.UI;

/// <summary>A graphic under a screen point, with where it stands in the drawing order.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition, int SortingOrder, int Depth)
{
    public GameObject GameObject => Graphic.GameObject;
}
