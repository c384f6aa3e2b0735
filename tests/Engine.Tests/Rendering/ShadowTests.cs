/*
 * Checks the numbers and choices behind shadows and scene lighting without drawing a picture: the
 * light matrix, the list of casters, the quality settings, haze and material highlights. The
 * fitting tests build a sun direction with Sun, pass it to ShadowFit.Fit, and push world points
 * through the resulting matrix with Clip to see where they land in the map. Tests that need
 * cameras, renderers or draw commands start a headless game first and dispose it at the end. That
 * matters because RenderSettings, Graphics and Screen are static state shared between tests.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ShadowTests
{
    /// <summary>
    /// Gives the direction the light travels, not the direction to the sun. Angles are in degrees:
    /// pitch tilts the ray downward and yaw turns it about Y. Pitch 90 gives about (0, -1, 0);
    /// pitch 50 with yaw 0 gives about (0, -0.77, 0.64). The result has unit length, so multiplying
    /// it by 100 moves exactly 100 m.
    /// </summary>
    private static Vector3 Sun(float pitch, float yaw)
    {
        var p = pitch * MathF.PI / 180f;
        var y = yaw * MathF.PI / 180f;
        return new Vector3(MathF.Sin(y) * MathF.Cos(p), -MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
    }

    /// <summary>
    /// Maps a world point into the shadow map's clip space, where -1 to 1 is inside on X, Y and Z
    /// and a smaller Z is nearer the sun. The divide by W keeps the result right even if the matrix
    /// does not leave W at 1.
    /// </summary>
    private static Vector3 Clip(ShadowView view, Vector3 world)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), view.WorldToClip);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    private static readonly Bounds s_battlefield = Bounds.FromMinMax(new Vector3(-27f, -0.5f, -53f), new Vector3(27f, 15f, 53f));

    /// <summary>
    /// Pitch and yaw pairs for the fitting test. Pitch 90 is the edge case: the light runs parallel
    /// to world up, where a view basis built from that axis would collapse. Pitch 10 gives a very
    /// low sun.
    /// </summary>
    public static IEnumerable<object[]> Suns() => new[]
    {
        new object[] { 50f, -55f }, new object[] { 38f, 60f }, new object[] { 48f, -75f }, new object[] { 90f, 0f }, new object[] { 10f, 180f },
    };

    [Theory]
    [MemberData(nameof(Suns))]
    public void The_fitted_map_holds_every_corner_of_the_area_and_what_stands_toward_the_sun(float pitch, float yaw)
    {
        var sun = Sun(pitch, yaw);
        var view = ShadowFit.Fit(sun, s_battlefield, 1024);
        var lo = s_battlefield.Min;
        var hi = s_battlefield.Max;
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick min or max on X, Y and Z, so 0 to 7 visits the eight
            // corners. For example i = 5 (binary 101) gives hi.X, lo.Y, hi.Z.
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var c = Clip(view, corner);
            Assert.InRange(c.X, -1f, 1f);
            Assert.InRange(c.Y, -1f, 1f);
            Assert.InRange(c.Z, -1f, 1f);
        }
        // a cliff top 100 m toward the sun from the field's middle lands on the same texel, nearer the sun
        var ground = s_battlefield.Center with { Y = 0f };
        // Subtracting the travel direction steps back toward the sun. With pitch 90 the point is
        // at Y = 100, far above the area's top of 15, so the map's depth range must reach beyond
        // the area itself.
        var cliff = ground - sun * 100f;
        var g = Clip(view, ground);
        var t = Clip(view, cliff);
        Assert.Equal(g.X, t.X, 4);
        Assert.Equal(g.Y, t.Y, 4);
        Assert.True(t.Z < g.Z, "what stands between the sun and the ground must be nearer the sun in the map");
        Assert.InRange(t.Z, -1f, 1f);
    }

    /// <summary>
    /// Guards against shadow edges that shimmer as the area moves: the fit has to snap its origin
    /// to the texel grid, so a fixed world point keeps its position within a texel.
    /// </summary>
    [Fact]
    public void Shifting_the_area_by_less_than_a_texel_moves_the_map_by_whole_texels_only()
    {
        var sun = Sun(50f, -55f);
        var a = ShadowFit.Fit(sun, s_battlefield, 1024);
        var shifted = s_battlefield;
        shifted.Center += new Vector3(0.031f, 0f, 0.017f);
        var b = ShadowFit.Fit(sun, shifted, 1024);
        Assert.Equal(a.TexelSize, b.TexelSize);
        var point = new Vector3(3f, 2f, 5f);
        // Clip space is 2 wide across 1024 texels, so one clip unit is 512 texels. The difference
        // times 512 is the map's movement in texels, which must be a whole number, zero included.
        var texels = (Clip(a, point) - Clip(b, point)) * 512f;
        Assert.Equal(MathF.Round(texels.X), texels.X, 2);
        Assert.Equal(MathF.Round(texels.Y), texels.Y, 2);
    }

    [Fact]
    public void A_bad_light_direction_falls_back_to_straight_down()
    {
        // One NaN component would spread through the whole matrix. With the straight-down
        // fallback, two points on one vertical line share their X in the map and the higher one is
        // nearer the sun.
        var view = ShadowFit.Fit(new Vector3(float.NaN, 0f, 0f), s_battlefield, 512);
        var top = Clip(view, new Vector3(0f, 10f, 0f));
        var bottom = Clip(view, new Vector3(0f, 0f, 0f));
        Assert.True(top.Z < bottom.Z);
        Assert.Equal(top.X, bottom.X, 4);
    }

    [Fact]
    public void Without_an_area_the_slice_of_the_view_is_covered()
    {
        using var game = HeadlessGame.Start();
        Screen.SetSize(540, 960);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 4f, -10f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 20f));
        var slice = ShadowFit.ViewSlice(cam, 40f);
        var grown = slice;
        // The tested corners lie right on the slice's boundary, so a small margin keeps rounding
        // from deciding the result.
        grown.Expand(0.01f);
        // The third viewport coordinate is the distance from the camera. Points at 39, at 40 and
        // on the near plane belong to the 40 m slice; the one at 80 does not.
        Assert.True(grown.Contains(cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 39f))));
        Assert.True(grown.Contains(cam.ViewportToWorldPoint(new Vector3(0f, 1f, 40f))));
        Assert.True(grown.Contains(cam.ViewportToWorldPoint(new Vector3(1f, 0f, cam.NearClip))));
        Assert.False(grown.Contains(cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 80f))));
    }

    [Fact]
    public void Casters_are_what_casts_inside_the_suns_box_whether_or_not_the_camera_sees_it()
    {
        using var game = HeadlessGame.Start();
        Screen.SetSize(540, 960);
        var cam = new GameObject("cam").AddComponent<Camera>();
        // Clears bit 5, so the camera leaves out layer 5, which the "hidden" box uses below.
        cam.CullingMask = Camera.EverythingMask & ~(1 << 5);
        cam.Transform.Position = new Vector3(0f, 3f, -20f);
        cam.Transform.LookAt(Vector3.Zero);
        MeshRenderer Box(string name, Vector3 at, int layer = 0)
        {
            var go = new GameObject(name) { Layer = layer };
            go.Transform.Position = at;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.SharedMaterial = new Material(Color.Gray);
            return r;
        }
        var seen = Box("seen", Vector3.Zero);
        // The camera stands at z = -20 and looks toward the origin, so z = -25 is behind it but
        // still inside the area given to the fit. Its shadow could fall into view, so it must be
        // collected.
        var behind = Box("behind the camera", new Vector3(0f, 1f, -25f));
        var far = Box("outside the area", new Vector3(300f, 0f, 0f));
        // This box and the layer 5 box stand well inside the area, so their absence from the list
        // can come only from the casting mode and the layer mask, not from their position.
        var off = Box("casting off", new Vector3(2f, 0f, 0f));
        off.ShadowCasting = ShadowCastingMode.Off;
        var hidden = Box("on a layer the camera leaves out", new Vector3(-2f, 0f, 0f), layer: 5);
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.One });
        game.Step();

        var view = ShadowFit.Fit(Sun(50f, 0f), Bounds.FromMinMax(new Vector3(-10f, -1f, -30f), new Vector3(10f, 5f, 10f)), 1024);
        Span<Vector4> planes = stackalloc Vector4[6];
        // The planes come from the sun's matrix, not the camera's, so the position test uses the
        // light's box. The camera passed to CollectShadowCasters still matters for its layer mask.
        Camera.ExtractPlanes(view.WorldToClip, planes);
        var casters = new List<Renderer>();
        RenderWorld.CollectShadowCasters(cam, planes, casters);
        Assert.Contains(seen, casters);
        Assert.Contains(behind, casters);
        Assert.DoesNotContain(far, casters);
        Assert.DoesNotContain(off, casters);
        Assert.DoesNotContain(hidden, casters);
        Assert.DoesNotContain(line, casters);
    }

    [Fact]
    public void Instanced_draws_keep_whether_they_cast_and_receive()
    {
        using var game = HeadlessGame.Start();
        var matrices = new[] { Matrix4x4.Identity };
        var material = new Material(Color.White);
        Graphics.DrawMeshInstanced(Mesh.Cube, 0, material, matrices);
        Graphics.DrawMeshInstanced(Mesh.Cube, 0, material, matrices, castShadows: ShadowCastingMode.Off, receiveShadows: false);
        // The explicit span picks the span overload, and leaving out receiveShadows shows that it
        // stays true when casting is turned off.
        Graphics.DrawMeshInstanced(Mesh.Cube, 0, material, new ReadOnlySpan<Matrix4x4>(matrices), castShadows: ShadowCastingMode.Off);
        var commands = Graphics.Commands;
        Assert.True(commands[0].CastShadows && commands[0].ReceiveShadows);
        Assert.False(commands[1].CastShadows || commands[1].ReceiveShadows);
        Assert.False(commands[2].CastShadows);
        Assert.True(commands[2].ReceiveShadows);
    }

    [Theory]
    [InlineData("off", ShadowQuality.Off)]
    [InlineData("low", ShadowQuality.Low)]
    [InlineData(" HIGH ", ShadowQuality.High)]
    [InlineData("High", ShadowQuality.High)]
    public void Shadow_quality_names_are_read_in_any_case(string text, ShadowQuality expected)
    {
        Assert.True(QualitySettings.TryParseShadows(text, out var quality, out var error));
        Assert.Equal(expected, quality);
        Assert.Equal("", error);
    }

    /// <summary>
    /// The values sit on both sides of the step: 7 cores still give Off, 8 give Low, and 15 remain
    /// Low.
    /// </summary>
    [Theory]
    [InlineData(1, ShadowQuality.Off)]
    [InlineData(4, ShadowQuality.Off)]
    [InlineData(7, ShadowQuality.Off)]
    [InlineData(8, ShadowQuality.Low)]
    [InlineData(15, ShadowQuality.Low)]
    public void The_default_shadows_follow_the_cores_the_software_renderer_has(int cores, ShadowQuality expected)
    {
        Assert.Equal(expected, QualitySettings.DefaultShadowsFor(cores));
    }

    [Theory]
    [InlineData("medium", "'medium'")]
    [InlineData("", "''")]
    [InlineData(null, "nothing")]
    [InlineData("2", "'2'")]
    public void A_bad_shadow_quality_is_refused_with_the_names_it_takes(string? text, string shown)
    {
        Assert.False(QualitySettings.TryParseShadows(text, out var quality, out var error));
        Assert.Equal(QualitySettings.DefaultShadows, quality);
        Assert.Contains("off, low, high", error);
        Assert.Contains(shown, error);
    }

    [Fact]
    public void A_long_bad_shadow_quality_is_shown_cut_short()
    {
        Assert.False(QualitySettings.TryParseShadows(new string('x', 500), out _, out var error));
        Assert.True(error.Length < 120, error);
    }

    [Fact]
    public void Map_sizes_grow_with_quality()
    {
        Assert.Equal(0, QualitySettings.ShadowMapSize(ShadowQuality.Off));
        Assert.True(QualitySettings.ShadowMapSize(ShadowQuality.High) > QualitySettings.ShadowMapSize(ShadowQuality.Low));
    }

    [Fact]
    public void Haze_grows_from_its_start_to_its_amount_at_its_end_and_an_engine_reset_clears_the_scene_light()
    {
        using (var game = HeadlessGame.Start())
        {
            RenderSettings.Fog = true;
            RenderSettings.FogStartDistance = 40f;
            RenderSettings.FogEndDistance = 240f;
            RenderSettings.FogDensity = 0.6f;
            RenderSettings.AmbientMode = AmbientMode.Trilight;
            RenderSettings.ShadowArea = new Bounds(Vector3.Zero, Vector3.One);
            Assert.Equal(0f, RenderSettings.FogAmount(10f));
            // Halfway through the haze: (140 - 40) / (240 - 40) = 0.5, times the density 0.6 gives
            // 0.3. Before 40 the amount is 0, and past 240 it stays at 0.6.
            Assert.Equal(0.3f, RenderSettings.FogAmount(140f), 4);
            Assert.Equal(0.6f, RenderSettings.FogAmount(1000f), 4);
        }
        // The first game is disposed before this one starts, so values surviving in the static
        // settings would show up here.
        using (HeadlessGame.Start())
        {
            Assert.False(RenderSettings.Fog);
            Assert.Equal(0f, RenderSettings.FogAmount(1000f));
            Assert.Equal(AmbientMode.Flat, RenderSettings.AmbientMode);
            Assert.Null(RenderSettings.ShadowArea);
        }
    }

    [Fact]
    public void Highlights_are_clamped_and_travel_with_copies_of_the_material()
    {
        // Specular 3 is cut to 1. NaN needs its own handling, since comparisons with it are false
        // and an ordinary clamp lets it through; here it becomes 0.5.
        var metal = new Material(Color.Gray) { Specular = 3f, Smoothness = float.NaN };
        Assert.Equal(1f, metal.Specular);
        Assert.Equal(0.5f, metal.Smoothness);
        metal.Smoothness = 0.8f;
        var copy = new Material(metal);
        Assert.Equal(1f, copy.Specular);
        Assert.Equal(0.8f, copy.Smoothness);
    }
}
