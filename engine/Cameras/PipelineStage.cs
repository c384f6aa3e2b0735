namespace Engine.Cameras;

/// <summary>The steps of a virtual camera's update, in order; extensions are called after each.</summary>
public enum PipelineStage
{
    /// <summary>Placement: follow offset, dolly path.</summary>
    Body,
    /// <summary>Orientation: look-at composition.</summary>
    Aim,
    /// <summary>Procedural motion (shakes add theirs here or at the end).</summary>
    Noise,
    /// <summary>Last call before the state is handed to the brain.</summary>
    Final,
}
