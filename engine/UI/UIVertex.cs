using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One corner of a UI triangle: position in the element's local space, texture coordinate (v up) and colour.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 UV, Color Color);
