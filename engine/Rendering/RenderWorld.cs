using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The engine's side of drawing, run every frame after LateUpdate whether or not a window draws: which renderers
/// each camera sees (culling mask, level of detail, view volume), the visibility callbacks, and the end of the
/// immediate draw queue. The window backend draws the lists made here.
/// </summary>
internal static class RenderWorld
{
    private static IDisposable? s_cull, s_end;
    private static readonly Dictionary<Camera, List<Renderer>> s_visible = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Renderer> s_changed = new();
    private static readonly List<Camera> s_gone = new();
    private static readonly List<Behaviour> s_behaviours = new();
    private static int s_frame;

    /// <summary>Renderers the camera saw this frame (filled before drawing).</summary>
    public static List<Renderer> VisibleTo(Camera camera)
        => s_visible.TryGetValue(camera, out var list) ? list : s_empty;

    private static readonly List<Renderer> s_empty = new();

    public static void EnsureRegistered()
    {
        if (s_cull is not null) return;
        s_cull = FrameLoop.AddSystem(FramePhase.PostLateUpdate, _ => Cull(), int.MaxValue);
        s_end = FrameLoop.AddSystem(FramePhase.EndOfFrame, _ => Graphics.EndFrame(), int.MinValue);
    }

    internal static void Cull()
    {
        s_frame++;
        var renderers = Renderer.Active;
        var cameras = Camera.AllCameras;
        foreach (var list in s_visible.Values) list.Clear();
        // forget cameras that are gone, also when as many new ones came: a scene's camera kept here keeps the whole
        // scene it saw alive
        foreach (var key in s_visible.Keys)
            if (!cameras.Contains(key)) s_gone.Add(key);
        foreach (var key in s_gone) s_visible.Remove(key);
        s_gone.Clear();

        Span<Vector4> planes = stackalloc Vector4[6];
        foreach (var r in renderers) r._seenFrame = 0;
        for (var c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (!s_visible.TryGetValue(cam, out var list)) s_visible[cam] = list = new List<Renderer>();
            cam.GetFrustumPlanes(planes);
            foreach (var r in renderers)
            {
                if (!cam.SeesLayer(r.GameObject.Layer)) continue;
                if (r._lodGroup is { } group && group.IsActiveAndEnabled)
                {
                    var level = group.SelectLevel(cam);
                    if (level < 0 || (r._lodMask & (1 << Math.Min(level, 30))) == 0) continue;
                }
                if (!r.HasSomethingToDraw) continue;
                if (!Camera.IsVisible(r.Bounds, planes)) continue;
                list.Add(r);
                r._seenFrame = s_frame;
            }
        }

        s_changed.Clear();
        foreach (var r in renderers)
        {
            var seen = r._seenFrame == s_frame;
            if (seen != r.IsVisible) s_changed.Add(r);
        }
        foreach (var r in s_changed)
        {
            r.IsVisible = !r.IsVisible;
            NotifyVisibility(r, r.IsVisible);
        }
    }

    /// <summary>
    /// The renderers that cast into the sun's shadow map drawn for <paramref name="camera"/>: active, casting, with
    /// a shape that casts (meshes, mesh particles), on a layer the camera sees, at a level of detail the camera draws
    /// and inside the light's box (<paramref name="lightPlanes"/>), whether or not the camera sees them themselves.
    /// </summary>
    public static void CollectShadowCasters(Camera camera, ReadOnlySpan<Vector4> lightPlanes, List<Renderer> result)
    {
        result.Clear();
        foreach (var r in Renderer.Active)
        {
            if (r.ShadowCasting != ShadowCastingMode.On || !r.HasSomethingToDraw) continue;
            if (r is not MeshRenderer && r is not ParticleSystem { RenderMode: ParticleRenderMode.Mesh }) continue;
            if (!camera.SeesLayer(r.GameObject.Layer)) continue;
            if (r._lodGroup is { } group && group.IsActiveAndEnabled)
            {
                var level = group.SelectLevel(camera);
                if (level < 0 || (r._lodMask & (1 << Math.Min(level, 30))) == 0) continue;
            }
            if (!Camera.IsVisible(r.Bounds, lightPlanes)) continue;
            result.Add(r);
        }
    }

    /// <summary>Tells every behaviour on the renderer's object that it became (in)visible.</summary>
    public static void NotifyVisibility(Renderer renderer, bool visible)
    {
        s_behaviours.Clear();
        renderer.GameObject.GetComponents(s_behaviours);
        foreach (var b in s_behaviours)
        {
            if (b.IsDestroyRequested) continue;
            try
            {
                if (visible) b.CallBecameVisible();
                else b.CallBecameInvisible();
            }
            catch (Exception ex) { LogConsole.Exception(ex); }
        }
        // a scratch list that kept them would keep their scene alive after it is gone
        s_behaviours.Clear();
    }

    private static void Reset()
    {
        s_cull = s_end = null;
        s_visible.Clear();
        s_changed.Clear();
        Graphics.Reset();
    }

    static RenderWorld() => EngineRuntime.Resetting += Reset;
}
