namespace Engine.UI;

/// <summary>How a root canvas is placed.</summary>
public enum RenderMode
{
    /// <summary>Laid over everything in screen pixels: world x and y of its elements are screen pixels (origin bottom-left).</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Fills the screen on a plane in front of a camera (its own, else the main camera).</summary>
    ScreenSpaceCamera = 1,

    /// <summary>A rectangle in the 3D world (health bars, damage numbers), drawn through the main camera.</summary>
    WorldSpace = 2,
}
