namespace Engine.Tasks;

/// <summary>The points of the frame loop where awaited work resumes, in frame order.</summary>
public enum FrameTiming
{
    /// <summary>After each fixed step's FixedUpdate, before the physics step runs.</summary>
    FixedUpdate = 0,
    /// <summary>After each physics step and its contact callbacks.</summary>
    PostPhysics = 1,
    /// <summary>After Update and the coroutines.</summary>
    Update = 2,
    /// <summary>After LateUpdate.</summary>
    LateUpdate = 3,
    /// <summary>After drawing, before destroyed objects are removed.</summary>
    EndOfFrame = 4,
}
