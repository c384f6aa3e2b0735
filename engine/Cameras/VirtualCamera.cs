using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// A camera shot the brain can show: a priority, follow and look-at targets, a lens, and the body, aim and
/// extension components on the same object that work out its placement each frame (PostLateUpdate, after
/// every LateUpdate). The brain on the real camera shows the enabled virtual camera of highest priority; among
/// equal priorities, the one enabled last.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private int _priority = 10;
    private CameraState _state = new();
    private bool _snapNext = true;
    internal long _activationOrder;
    private readonly List<CameraExtension> _extensions = new();

    public int Priority
    {
        get => _priority;
        set
        {
            if (_priority == value) return;
            _priority = value;
            CameraRigSystem.CamerasChanged();
        }
    }

    /// <summary>What the body follows (the follow offset's target).</summary>
    public Transform? Follow { get; set; }

    /// <summary>What the aim keeps in frame.</summary>
    public Transform? LookAt { get; set; }

    public LensSettings Lens { get; set; } = LensSettings.Default;

    /// <summary>The result of the last pipeline run.</summary>
    public CameraState State => _state;

    /// <summary>The body component (follow offset, dolly) when there is an enabled one.</summary>
    public CameraBody? Body => FirstEnabled<CameraBody>();

    /// <summary>The aim component (composer) when there is an enabled one.</summary>
    public CameraAim? Aim => FirstEnabled<CameraAim>();

    /// <summary>
    /// Puts the camera at once at <paramref name="position"/> facing <paramref name="rotation"/>; damping carries
    /// on from there, so the next frames move smoothly away from this spot toward the targets.
    /// </summary>
    public void ForceCameraPosition(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        Transform.SetPositionAndRotation(position, rotation);
        Body?.CallForcePosition(position, rotation);
        Aim?.CallForcePosition(position, rotation);
        _state = CameraState.At(position, rotation, Lens);
        _snapNext = false;
    }

    protected override void OnEnable()
    {
        _snapNext = true;
        CameraRigSystem.Add(this);
    }

    protected override void OnDisable() => CameraRigSystem.Remove(this);

    protected override void OnCloned(Component original)
    {
        _state = new CameraState();
        _snapNext = true;
    }

    /// <summary>Runs the pipeline: body, aim, noise, final, with the extensions after each stage.</summary>
    internal void UpdateState(float deltaTime)
    {
        if (_snapNext)
        {
            deltaTime = -1f; // first frame live: no damping, go straight to the targets
            _snapNext = false;
        }
        var state = CameraState.At(Transform.Position, Transform.Rotation, Lens);
        if (LookAt.IsAlive()) state.ReferenceLookAt = LookAt.Position;

        GameObject.GetComponents(_extensions);
        Body?.CallMutateState(this, ref state, deltaTime);
        RunExtensions(PipelineStage.Body, ref state, deltaTime);
        Aim?.CallMutateState(this, ref state, deltaTime);
        RunExtensions(PipelineStage.Aim, ref state, deltaTime);
        RunExtensions(PipelineStage.Noise, ref state, deltaTime);
        RunExtensions(PipelineStage.Final, ref state, deltaTime);
        _state = state;

        // The shot's own transform follows its raw placement, so it can be inspected and moved from there.
        Transform.SetPositionAndRotation(state.RawPosition, state.RawOrientation);
    }

    private void RunExtensions(PipelineStage stage, ref CameraState state, float deltaTime)
    {
        foreach (var ext in _extensions)
        {
            if (!ext.IsActiveAndEnabled) continue;
            try { ext.CallPipelineStage(this, stage, ref state, deltaTime); }
            catch (Exception ex) { LogConsole.Exception(ex, ext); }
        }
    }

    private T? FirstEnabled<T>() where T : Behaviour
    {
        foreach (var c in GameObject.Components)
            if (c is T t && t.IsActiveAndEnabled) return t;
        return null;
    }
}
