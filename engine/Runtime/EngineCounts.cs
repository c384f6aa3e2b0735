using Engine.Animation;
using Engine.Audio;
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tasks;
using Engine.Tweening;
using Engine.UI;

namespace Engine;

/// <summary>
/// How much of each kind of thing the engine holds at one moment. Unloading a scene must bring every number back to
/// where it was before the scene came, so a test compares two of these; <see cref="ToString"/> names every number.
/// </summary>
public readonly record struct EngineCounts
{
    /// <summary>Objects in the loaded scenes and the scene kept across loads (template assets are not counted).</summary>
    public int GameObjects { get; init; }

    /// <summary>Components of those objects, transforms included.</summary>
    public int Components { get; init; }

    /// <summary>Behaviours in the Update, FixedUpdate and LateUpdate lists, and those waiting for Start.</summary>
    public int ScheduledBehaviours { get; init; }

    /// <summary>Behaviours with named delayed calls, and destroys still waiting.</summary>
    public int PendingCalls { get; init; }

    /// <summary>Enabled renderers: each is culled for every camera every frame.</summary>
    public int Renderers { get; init; }

    public int Cameras { get; init; }
    public int VirtualCameras { get; init; }
    public int CameraBrains { get; init; }
    public int Canvases { get; init; }
    public int Animators { get; init; }
    public int PlayingAudioSources { get; init; }

    /// <summary>Rigid bodies, collider shapes and joints of the physics world.</summary>
    public int Bodies { get; init; }
    public int Colliders { get; init; }
    public int Joints { get; init; }

    /// <summary>Touching pairs and trigger overlaps the physics world reports to listeners.</summary>
    public int ContactListeners { get; init; }

    /// <summary>Bodies (fixed ones included) and contacts of the simulation underneath.</summary>
    public int SimulationBodies { get; init; }
    public int SimulationContacts { get; init; }

    public int Coroutines { get; init; }

    /// <summary>Tweens held by the runner, finished ones not yet dropped included.</summary>
    public int Tweens { get; init; }

    /// <summary>Awaited frame-loop waits (next frame, delays, conditions).</summary>
    public int FrameWaits { get; init; }

    /// <summary>Engine systems plugged into the frame loop.</summary>
    public int FrameSystems { get; init; }

    /// <summary>Counts everything now. Walks every loaded object, so it is for tests and diagnostics, not every frame.</summary>
    public static EngineCounts Now()
    {
        var objects = 0;
        var components = 0;
        foreach (var scene in SceneManager.LoadedScenesWithPersistent())
            foreach (var root in scene.RootObjectsInternal)
                CountTree(root, ref objects, ref components);
        var physics = PhysicsWorld.Current;
        return new EngineCounts
        {
            GameObjects = objects,
            Components = components,
            ScheduledBehaviours = Lifecycle.ScheduledBehaviourCount,
            PendingCalls = Lifecycle.PendingCallCount,
            Renderers = Renderer.Active.Count,
            Cameras = Camera.AllCameras.Count,
            VirtualCameras = CameraRigSystem.CameraCount,
            CameraBrains = CameraRigSystem.Brains.Count,
            Canvases = Canvas.All.Count,
            Animators = AnimatorSystem.Count,
            PlayingAudioSources = AudioSystem.PlayingCount,
            Bodies = physics?.BodyCount ?? 0,
            Colliders = physics?.ColliderCount ?? 0,
            Joints = physics?.JointCount ?? 0,
            ContactListeners = physics?.ContactPairCount ?? 0,
            SimulationBodies = physics?.NativeBodyCount ?? 0,
            SimulationContacts = physics?.NativeContactCount ?? 0,
            Coroutines = Engine.Coroutines.RunningCount,
            Tweens = TweenRunner.HeldCount,
            FrameWaits = FrameTask.PendingCount,
            FrameSystems = FrameLoop.SystemCount,
        };
    }

    private static void CountTree(GameObject go, ref int objects, ref int components)
    {
        objects++;
        components += go._components.Count;
        foreach (var child in go.Transform._children) CountTree(child.GameObject, ref objects, ref components);
    }
}
