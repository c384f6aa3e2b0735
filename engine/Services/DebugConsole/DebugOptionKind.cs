namespace Engine.Services.DebugConsole;

/// <summary>How the debug console shows an option.</summary>
public enum DebugOptionKind
{
    /// <summary>A bool property: a switch.</summary>
    Switch = 0,
    /// <summary>An enumeration property: a choice among its names.</summary>
    Choice = 1,
    /// <summary>An integer property: a number editor with a step.</summary>
    Number = 2,
    /// <summary>A public parameterless method: a button.</summary>
    Action = 3,
}
