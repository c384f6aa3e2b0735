namespace Engine.UI;

/// <summary>The button colours of the look.</summary>
public enum ButtonStyle
{
    /// <summary>Play / confirm: amber with dark text.</summary>
    Primary = 0,

    /// <summary>Secondary actions: blue.</summary>
    Secondary = 1,

    /// <summary>Danger / cancel: red.</summary>
    Danger = 2,

    Success = 3,

    /// <summary>A raised panel-coloured button.</summary>
    Neutral = 4,
}
