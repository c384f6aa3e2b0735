using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One graphic of a frame's UI as drawn: where it is, how transparent, how clipped, and what input it may take.</summary>
public readonly struct UIDrawNode
{
    internal UIDrawNode(Graphic graphic, Matrix4x4 world, float groupAlpha, Rect? clip, Canvas ownerCanvas, Canvas batchCanvas, bool blocksRaycasts, int depth)
    {
        Graphic = graphic;
        World = world;
        GroupAlpha = groupAlpha;
        Clip = clip;
        OwnerCanvas = ownerCanvas;
        BatchCanvas = batchCanvas;
        BlocksRaycasts = blocksRaycasts;
        Depth = depth;
    }

    public Graphic Graphic { get; }

    /// <summary>Local-to-world of the graphic as drawn (including the pressed-state scale).</summary>
    public Matrix4x4 World { get; }

    /// <summary>The product of the canvas groups above the graphic.</summary>
    public float GroupAlpha { get; }

    /// <summary>The screen rectangle masks leave visible (null: unclipped).</summary>
    public Rect? Clip { get; }

    /// <summary>The graphic's nearest canvas (whose raycaster decides whether it takes input).</summary>
    public Canvas OwnerCanvas { get; }

    /// <summary>The canvas whose sorting it draws with.</summary>
    public Canvas BatchCanvas { get; }

    public bool BlocksRaycasts { get; }

    /// <summary>Position in the whole frame's drawing order (higher draws later, on top).</summary>
    public int Depth { get; }

    /// <summary>The final colour multiplier: tint and group alpha.</summary>
    public Color Tint => Graphic.TransitionTint * new Color(1f, 1f, 1f, GroupAlpha);

    /// <summary>Screen position of a point of the graphic's local space.</summary>
    public Vector2 ToScreen(Vector2 local) => BatchCanvas.WorldToScreen(Vector3.Transform(new Vector3(local, 0f), World));
}
