using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// A 64-bit digest of everything a camera drawing into a texture would draw this frame: the camera itself, the light
/// and the ambient settings, and each renderer it sees (which one, where, its mesh and materials, a line's points,
/// a text's words) and each mesh queued for it. Equal digests draw the same picture, so such a camera can keep the
/// picture it drew last (<see cref="Camera.RendersWhenChanged"/>). Null when something in view changes on its own
/// from frame to frame (live particles, a kind of renderer it does not know), which must be drawn every frame.
/// </summary>
internal static class PictureDigest
{
    public static ulong? Of(Camera camera)
    {
        var h = new Hasher();
        h.Add(camera.WorldToCameraMatrix);
        h.Add(camera.ProjectionMatrix);
        h.Add(camera.ClearColor);
        h.Add((int)camera.ClearFlags);
        h.Add(camera.CullingMask);
        h.Add(camera.Rect);
        var light = Light.Main;
        if (light is not null && light.IsActiveAndEnabled)
        {
            h.Add(light.Direction);
            h.Add(light.Color);
            h.Add(light.Intensity);
        }
        else h.Add(0);
        h.Add((int)RenderSettings.AmbientMode);
        h.Add(RenderSettings.AmbientColor);
        h.Add(RenderSettings.AmbientSkyColor);
        h.Add(RenderSettings.AmbientEquatorColor);
        h.Add(RenderSettings.AmbientGroundColor);
        h.Add(RenderSettings.Fog ? 1 : 0);
        h.Add(RenderSettings.FogColor);
        h.Add(RenderSettings.FogStartDistance);
        h.Add(RenderSettings.FogEndDistance);
        h.Add(RenderSettings.FogDensity);

        var visible = RenderWorld.VisibleTo(camera);
        h.Add(visible.Count);
        foreach (var r in visible)
            if (!AddRenderer(ref h, r)) return null;

        var commands = Graphics.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if ((c.Camera is not null && c.Camera != camera) || !camera.SeesLayer(c.Layer)) continue;
            h.Add(RuntimeHelpers.GetHashCode(c.Mesh));
            h.Add(c.Mesh.Version);
            h.Add(c.SubMesh);
            AddMaterial(ref h, c.Material);
            h.Add(c.HasColor ? c.Color : default);
            foreach (ref readonly var m in Graphics.Matrices(c)) h.Add(m);
        }
        return h.Value;
    }

    private static bool AddRenderer(ref Hasher h, Renderer r)
    {
        h.Add(RuntimeHelpers.GetHashCode(r));
        h.Add(r.ReceiveShadows ? 1 : 0);
        foreach (var m in r.SharedMaterialsNoCopy) AddMaterial(ref h, m);
        if (r.PropertyBlock is { } block)
        {
            h.Add(block.TryGetBaseColor(out var baseColour) ? baseColour : default);
            h.Add(block.TryGetEmission(out var emission) ? emission : default);
        }
        switch (r)
        {
            case MeshRenderer mr:
                h.Add(mr.Transform.LocalToWorldMatrix);
                if (mr.Mesh is { } mesh)
                {
                    h.Add(RuntimeHelpers.GetHashCode(mesh));
                    h.Add(mesh.Version);
                }
                return true;
            case LineRenderer line:
                h.Add(line.PositionCount);
                for (var i = 0; i < line.PositionCount; i++) h.Add(line.WorldPosition(i));
                h.Add(line.StartWidth);
                h.Add(line.EndWidth);
                h.Add(line.WidthMultiplier);
                h.Add(line.Loop ? 1 : 0);
                h.Add((int)line.TextureMode);
                h.Add(line.TextureScale);
                var gradient = line.ColorGradient;
                h.Add(gradient.Fixed ? 1 : 0);
                foreach (var k in gradient.ColorKeySpan)
                {
                    h.Add(k.Color);
                    h.Add(k.Time);
                }
                foreach (var k in gradient.AlphaKeySpan)
                {
                    h.Add(k.Alpha);
                    h.Add(k.Time);
                }
                return true;
            case TextMesh text:
                h.Add(text.Transform.LocalToWorldMatrix);
                h.Add(text.Text.GetHashCode(StringComparison.Ordinal));
                h.Add(text.Text.Length);
                h.Add(text.CharacterSize);
                h.Add(text.FontSize);
                h.Add(text.Bold ? 1 : 0);
                h.Add(text.Color);
                h.Add((int)text.Anchor);
                h.Add((int)text.Alignment);
                // a text that turns to face the camera moves with it, which the camera's own matrices hold
                h.Add(text.FaceCamera ? 1 : 0);
                return true;
            case ParticleSystem ps:
                // particles move every frame they live; a system with none draws nothing
                return ps.Particles.Length == 0;
            default:
                return false;
        }
    }

    private static void AddMaterial(ref Hasher h, Material? m)
    {
        if (m is null)
        {
            h.Add(0);
            return;
        }
        h.Add(RuntimeHelpers.GetHashCode(m));
        h.Add(m.Color);
        h.Add(m.EmissionColor);
        h.Add(m.MainTextureScale);
        h.Add(m.MainTextureOffset);
        h.Add(m.Specular);
        h.Add(m.Smoothness);
        h.Add((m.Unlit ? 1 : 0) | (m.Transparent ? 2 : 0) | (m.DoubleSided ? 4 : 0) | ((int)m.DepthTest << 3));
        h.Add(m.RenderQueue);
        if (m.MainTexture is { } texture)
        {
            h.Add(texture.Id);
            h.Add(texture.PictureVersion);
        }
        else h.Add(0);
    }

    /// <summary>FNV-1a over 32-bit words, 64 bits wide.</summary>
    private struct Hasher
    {
        private ulong _value;

        public Hasher() => _value = 14695981039346656037UL;

        public readonly ulong Value => _value;

        public void Add(int v) => _value = (_value ^ (uint)v) * 1099511628211UL;

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(Vector2 v)
        {
            Add(v.X);
            Add(v.Y);
        }

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(Color c)
        {
            Add(c.R);
            Add(c.G);
            Add(c.B);
            Add(c.A);
        }

        public void Add(Rect r)
        {
            Add(r.X);
            Add(r.Y);
            Add(r.Width);
            Add(r.Height);
        }

        public void Add(in Matrix4x4 m)
        {
            Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
            Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
            Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
            Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
        }
    }
}
