namespace Engine.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle plays from the start again.</summary>
    Restart,
    /// <summary>Cycles alternate forward and backward.</summary>
    Yoyo,
    /// <summary>Every cycle continues from where the last one ended, adding the same change again.</summary>
    Incremental,
}
