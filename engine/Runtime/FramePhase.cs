namespace Engine;

/// <summary>Points of the frame loop where engine systems (physics, UI, tweens, camera rig) plug in.</summary>
public enum FramePhase
{
    /// <summary>Right after the input poll, before the fixed steps (the UI event system routes pointers here).</summary>
    EarlyUpdate,
    /// <summary>Inside each fixed step after FixedUpdate: the physics step and its contact callbacks.</summary>
    FixedStep,
    /// <summary>Before the behaviours' Update.</summary>
    PreUpdate,
    /// <summary>After Update, coroutines and update continuations (tweens).</summary>
    PostUpdate,
    /// <summary>After LateUpdate and its continuations, before drawing (camera rig, UI layout).</summary>
    PostLateUpdate,
    /// <summary>After drawing and the end-of-frame waits, before destroyed objects are removed.</summary>
    EndOfFrame,
}
