namespace Engine.Services.RemoteConfig;

/// <summary>What the remote-services platform's dependency check reports.</summary>
public enum DependencyCheck
{
    /// <summary>Every dependency is in place.</summary>
    Resolved,
    /// <summary>A dependency is there but switched off.</summary>
    Disabled,
    /// <summary>A dependency is missing.</summary>
    Missing,
    /// <summary>The check could not be made.</summary>
    Failed,
}

/// <summary>
/// Stand-in for the remote-services platform's start: its dependency check (fixing what it can) answers at once; a
/// knob gives another outcome.
/// </summary>
public static class RemoteServicesPlatform
{
    static RemoteServicesPlatform()
    {
        EngineRuntime.Resetting += () => Outcome = DependencyCheck.Resolved;
    }

    /// <summary>Knob: what the dependency check reports.</summary>
    public static DependencyCheck Outcome { get; set; } = DependencyCheck.Resolved;

    public static Task<DependencyCheck> CheckDependenciesAsync() => Task.FromResult(Outcome);
}
