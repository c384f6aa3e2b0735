using System.Numerics;

namespace Engine.Cameras;

/// <summary>The part of a virtual camera that places it (the body stage). Put one next to the <see cref="VirtualCamera"/>.</summary>
public abstract class CameraBody : Behaviour
{
    private protected CameraBody() { }

    internal void CallMutateState(VirtualCamera camera, ref CameraState state, float deltaTime) => MutateState(camera, ref state, deltaTime);

    internal void CallForcePosition(Vector3 position, Quaternion rotation) => ForcePosition(position, rotation);

    /// <summary>Sets the state's raw position; a negative <paramref name="deltaTime"/> means no damping.</summary>
    private protected abstract void MutateState(VirtualCamera camera, ref CameraState state, float deltaTime);

    /// <summary>The camera was put somewhere by hand: damping continues from there.</summary>
    private protected abstract void ForcePosition(Vector3 position, Quaternion rotation);
}

/// <summary>The part of a virtual camera that turns it (the aim stage). Put one next to the <see cref="VirtualCamera"/>.</summary>
public abstract class CameraAim : Behaviour
{
    private protected CameraAim() { }

    internal void CallMutateState(VirtualCamera camera, ref CameraState state, float deltaTime) => MutateState(camera, ref state, deltaTime);

    internal void CallForcePosition(Vector3 position, Quaternion rotation) => ForcePosition(position, rotation);

    private protected abstract void MutateState(VirtualCamera camera, ref CameraState state, float deltaTime);

    private protected abstract void ForcePosition(Vector3 position, Quaternion rotation);
}

/// <summary>
/// A component on a virtual camera's object that the camera calls after every stage of its pipeline, with the
/// state so far. Shakes add their offsets to the state's corrections at the final stage.
/// </summary>
public abstract class CameraExtension : Behaviour
{
    internal void CallPipelineStage(VirtualCamera camera, PipelineStage stage, ref CameraState state, float deltaTime)
        => PostPipelineStage(camera, stage, ref state, deltaTime);

    /// <summary>
    /// Called after <paramref name="stage"/>; <paramref name="deltaTime"/> is the rig's step, negative on a
    /// camera's first frame (when nothing should be smoothed).
    /// </summary>
    protected abstract void PostPipelineStage(VirtualCamera camera, PipelineStage stage, ref CameraState state, float deltaTime);
}
