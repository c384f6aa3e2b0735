namespace Engine.Cameras;

/// <summary>
/// Runs the rig once per frame in PostLateUpdate (after every LateUpdate, before drawing): first every enabled
/// virtual camera's pipeline, then every brain. Keeps the enabled cameras and brains; cleared on engine reset.
/// </summary>
internal static class CameraRigSystem
{
    private static readonly List<VirtualCamera> s_cameras = new();
    private static readonly List<CameraBrain> s_brains = new();
    private static IDisposable? s_system;
    private static long s_activations;

    static CameraRigSystem() => EngineRuntime.Resetting += () =>
    {
        s_cameras.Clear();
        s_brains.Clear();
        s_system = null;
        s_activations = 0;
    };

    public static IReadOnlyList<CameraBrain> Brains => s_brains;

    public static int CameraCount => s_cameras.Count;

    public static void Add(VirtualCamera camera)
    {
        EnsureSystem();
        camera._activationOrder = ++s_activations;
        if (!s_cameras.Contains(camera)) s_cameras.Add(camera);
        CamerasChanged();
    }

    public static void Remove(VirtualCamera camera)
    {
        if (s_cameras.Remove(camera)) CamerasChanged();
    }

    public static void Add(CameraBrain brain)
    {
        EnsureSystem();
        if (!s_brains.Contains(brain)) s_brains.Add(brain);
    }

    public static void Remove(CameraBrain brain) => s_brains.Remove(brain);

    /// <summary>The camera the brains should show: highest priority, then the one enabled last.</summary>
    public static VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        foreach (var c in s_cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c._activationOrder > best._activationOrder))
                best = c;
        }
        return best;
    }

    /// <summary>A priority changed or a camera came or went: brains note the blend for the switch now.</summary>
    public static void CamerasChanged()
    {
        foreach (var b in s_brains) b.NoteSwitch();
    }

    private static void EnsureSystem() => s_system ??= FrameLoop.AddSystem(FramePhase.PostLateUpdate, Update);

    private static void Update(float dt)
    {
        foreach (var c in s_cameras.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            try { c.UpdateState(dt); }
            catch (Exception ex) { LogConsole.Exception(ex, c); }
        }
        foreach (var b in s_brains.ToArray())
        {
            if (!b.IsActiveAndEnabled) continue;
            try { b.UpdateBrain(dt); }
            catch (Exception ex) { LogConsole.Exception(ex, b); }
        }
    }
}
