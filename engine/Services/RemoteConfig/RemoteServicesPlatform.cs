namespace Engine.Services.RemoteConfig;

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}

/// <summary>
/// Stand-in for the remote-services platform's start: its dependency check (with fixing) answers at once; a knob
/// gives another status.
/// </summary>
public static class RemoteServicesPlatform
{
    static RemoteServicesPlatform()
    {
        EngineRuntime.Resetting += () => Status = DependencyStatus.Available;
    }

    /// <summary>Knob: what the dependency check reports.</summary>
    public static DependencyStatus Status { get; set; } = DependencyStatus.Available;

    public static Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(Status);
}
