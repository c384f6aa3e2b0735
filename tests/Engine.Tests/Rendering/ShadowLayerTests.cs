using System.Numerics;
using Engine.Backends.Raylib;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// The shadow map's two layers, drawn on a small map of numbers instead of GL: each caster covers the texels under
/// the box its eight corners make seen from the sun (no margin) with its depth, nearest kept, as the depth test
/// does. Every redraw of part of the still layer must leave it exactly as drawing it whole would, and every moving
/// layer brought back only where it differed must equal a whole copy with the moving casters drawn over it.
/// </summary>
public class ShadowLayerTests
{
    private const int Size = 128;
    private static readonly Bounds s_unitBox = new(Vector3.Zero, Vector3.One);
    private static readonly Matrix4x4 s_clip = ShadowFit.Fit(Vector3.Normalize(new Vector3(-0.5f, -1f, 0.4f)),
        Bounds.FromMinMax(new Vector3(-12f, 0f, -12f), new Vector3(12f, 6f, 12f)), Size).WorldToClip;

    /// <summary>Drives the layers as the shadow map does and keeps the numbers a GL map would hold.</summary>
    private sealed class Map
    {
        public readonly ShadowLayers<string> Layers = new();
        /// <summary>The sun's view the still layer is drawn with.</summary>
        public Matrix4x4 Clip = s_clip;
        public readonly float[] Still = Filled();
        public readonly float[] Moving = Filled();
        public int Redraws, PartRedraws, MovingFrames;
        public TexelRect LastRedraw;
        private bool _drawn;

        private static float[] Filled()
        {
            var a = new float[Size * Size];
            Array.Fill(a, 1f);
            return a;
        }

        /// <summary>One frame with these casters (key, world matrix); true when the still layer was drawn.</summary>
        public bool Frame(IEnumerable<(string Key, Matrix4x4 World)> casters, Action? beforeDrawing = null)
        {
            Layers.BeginFrame();
            foreach (var (key, world) in casters) Layers.Add(Layers.GroupFor(key, _ => s_unitBox), world);
            Layers.EndFrame();
            beforeDrawing?.Invoke();
            var redraw = !_drawn || (Layers.Stale && Layers.Frame - Layers.RedrawFrame >= RaylibShadowMap.RedrawInterval);
            LastRedraw = TexelRect.Empty;
            if (redraw)
            {
                var rect = Layers.PrepareRedraw(Clip, Size, whole: !_drawn);
                _drawn = true;
                Redraws++;
                if (!rect.Equals(TexelRect.Full(Size))) PartRedraws++;
                Fill(Still, rect, 1f);
                foreach (var g in Layers.Groups)
                    foreach (var w in g.ToDraw) Paint(Still, w, rect);
                LastRedraw = rect;
                Assert.Equal(Whole(), Still);
            }
            if (Layers.AnyMoving)
            {
                MovingFrames++;
                var restore = Layers.TakeMovingRestore(Clip, Size, movedOutsideKnown: false);
                for (var y = restore.Y0; y < restore.Y1; y++)
                    Array.Copy(Still, y * Size + restore.X0, Moving, y * Size + restore.X0, restore.Width);
                var expected = (float[])Still.Clone();
                foreach (var g in Layers.Groups)
                    foreach (var w in g.Moving)
                    {
                        Paint(Moving, w, TexelRect.Full(Size));
                        Paint(expected, w, TexelRect.Full(Size));
                    }
                Assert.Equal(expected, Moving);
            }
            return redraw;
        }

        /// <summary>The still layer drawn whole from what it holds now.</summary>
        public float[] Whole()
        {
            var a = Filled();
            foreach (var g in Layers.Groups)
                foreach (var w in g.Still.Keys) Paint(a, w, TexelRect.Full(Size));
            return a;
        }

        public static void Fill(float[] a, TexelRect r, float v)
        {
            for (var y = r.Y0; y < r.Y1; y++)
                for (var x = r.X0; x < r.X1; x++) a[y * Size + x] = v;
        }

        /// <summary>Covers the texels whose centres lie inside the box the caster's corners make on the map, inside <paramref name="clipTo"/>.</summary>
        public void Paint(float[] a, Matrix4x4 world, TexelRect clipTo)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                var c = Vector3.Transform(Vector3.Transform(corner, world), Clip);
                var tx = (c.X + 1f) * Size * 0.5f;
                var ty = (c.Y + 1f) * Size * 0.5f;
                x0 = MathF.Min(x0, tx); x1 = MathF.Max(x1, tx);
                y0 = MathF.Min(y0, ty); y1 = MathF.Max(y1, ty);
            }
            var depth = Vector3.Transform(world.Translation, Clip).Z;
            for (var y = Math.Max(clipTo.Y0, 0); y < Math.Min(clipTo.Y1, Size); y++)
                for (var x = Math.Max(clipTo.X0, 0); x < Math.Min(clipTo.X1, Size); x++)
                {
                    if (x + 0.5f < x0 || x + 0.5f > x1 || y + 0.5f < y0 || y + 0.5f > y1) continue;
                    a[y * Size + x] = MathF.Min(a[y * Size + x], depth);
                }
        }
    }

    private static Matrix4x4 At(float x, float y, float z, float turn = 0f)
        => Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 2f, 0.5f)), turn) * Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>A wall of blocks on the ground: 10 across, 3 deep, 4 high.</summary>
    private static List<Matrix4x4> Castle()
    {
        var blocks = new List<Matrix4x4>();
        for (var h = 0; h < 4; h++)
            for (var d = 0; d < 3; d++)
                for (var w = 0; w < 10; w++) blocks.Add(At(-5f + w, 0.5f + h, 3f + d));
        return blocks;
    }

    private static IEnumerable<(string, Matrix4x4)> As(string key, IEnumerable<Matrix4x4> worlds) => worlds.Select(w => (key, w));

    private static void Settle(Map map, IEnumerable<(string, Matrix4x4)> casters)
    {
        var list = casters.ToList();
        for (var f = 0; f < ShadowLayers<string>.SettleFrames + RaylibShadowMap.RedrawInterval + 2; f++) map.Frame(list);
        Assert.False(map.Layers.AnyMoving);
        Assert.False(map.Layers.Stale);
    }

    [Fact]
    public void A_block_gone_from_the_middle_of_its_batch_moves_nothing_else_and_redraws_only_round_it()
    {
        var map = new Map();
        var blocks = Castle();
        Settle(map, As("block", blocks));
        var removed = blocks[17];
        blocks.RemoveAt(17);

        map.Frame(As("block", blocks), () =>
        {
            Assert.False(map.Layers.AnyMoving);
            Assert.True(map.Layers.Stale);
            Assert.Equal(ShadowLayers<string>.Footprint(s_unitBox, removed, s_clip, Size), map.Layers.Dirty);
        });
        Assert.Equal(map.Layers.Dirty.IsEmpty ? ShadowLayers<string>.Footprint(s_unitBox, removed, s_clip, Size) : TexelRect.Empty, map.LastRedraw);

        Settle(map, As("block", blocks));
        Assert.True(map.PartRedraws >= 1);
        Assert.Equal(blocks.Count, map.Layers.EntryCount);
    }

    [Fact]
    public void Falling_blocks_are_drawn_over_the_still_layer_until_they_rest_and_then_join_it_where_they_lie()
    {
        var map = new Map();
        var blocks = Castle();
        Settle(map, As("block", blocks));
        var redraws = map.Redraws;
        var falling = new[] { 35, 36, 37, 38 };
        for (var f = 1; f <= 40; f++)
        {
            foreach (var i in falling)
            {
                var p = blocks[i].Translation;
                blocks[i] = At(p.X + 0.03f, MathF.Max(0.5f, p.Y - 0.1f), p.Z - 0.05f, f * 0.02f);
            }
            map.Frame(As("block", blocks));
            Assert.True(map.Layers.AnyMoving);
            Assert.Equal(falling.Length, map.Layers.Groups.Single().Moving.Count);
        }
        Settle(map, As("block", blocks));
        Assert.True(map.Redraws > redraws);
        Assert.All(map.Layers.Groups, g => Assert.Equal(blocks.ToHashSet(), g.Still.Keys.ToHashSet()));
        Assert.Equal(blocks.Count, map.Layers.EntryCount);
    }

    [Fact]
    public void A_caster_drawn_with_another_key_leaves_the_old_one_and_a_key_no_longer_drawn_is_forgotten()
    {
        var map = new Map();
        var blocks = Castle();
        Settle(map, As("near", blocks));
        // the far half switches to its coarse mesh
        Settle(map, blocks.Select((w, i) => (i % 10 < 5 ? "near" : "far", w)));
        Assert.Equal(blocks.Count, map.Layers.EntryCount);
        Settle(map, As("far", blocks));
        Assert.Equal(new[] { "far" }, map.Layers.Groups.Select(g => g.Key));
        Settle(map, Array.Empty<(string, Matrix4x4)>());
        Assert.Equal(0, map.Layers.GroupCount);
        Assert.Equal(0, map.Layers.EntryCount);
    }

    [Fact]
    public void A_new_suns_layer_drawn_in_parts_while_blocks_fall_holds_what_drawing_it_whole_would()
    {
        var map = new Map();
        var blocks = Castle();
        Settle(map, As("block", blocks));
        var sun = ShadowFit.Fit(Vector3.Normalize(new Vector3(-0.3f, -1f, 0.6f)),
            Bounds.FromMinMax(new Vector3(-12f, 0f, -12f), new Vector3(12f, 6f, 12f)), Size).WorldToClip;
        // a block already falling when the sun steps, and one knocked away in the middle of the new layer's drawing
        blocks[3] = At(-2f, 3f, 1f, 0.3f);
        map.Layers.BeginFrame();
        foreach (var w in blocks) map.Layers.Add(map.Layers.GroupFor("block", _ => s_unitBox), w);
        map.Layers.EndFrame();
        map.Layers.BeginRebuild(sun, Size);
        var parts = map.Layers.Groups.SelectMany(g => g.ToDraw).ToList();
        Assert.Equal(blocks.Count - 1, parts.Count);
        var next = new float[Size * Size];
        Map.Fill(next, TexelRect.Full(Size), 1f);
        var old = map.Clip;
        map.Clip = sun;
        for (var step = 0; step < RaylibShadowMap.RebuildFrames; step++)
        {
            foreach (var w in parts.Skip(parts.Count * step / RaylibShadowMap.RebuildFrames).Take(parts.Count * (step + 1) / RaylibShadowMap.RebuildFrames - parts.Count * step / RaylibShadowMap.RebuildFrames))
                map.Paint(next, w, TexelRect.Full(Size));
            if (step == 1) blocks.RemoveAt(20);
            blocks[3] = At(-2f, 3f - step * 0.5f, 1f, 0.3f + step);
            map.Layers.BeginFrame();
            foreach (var w in blocks) map.Layers.Add(map.Layers.GroupFor("block", _ => s_unitBox), w);
            map.Layers.EndFrame();
            Assert.True(map.Layers.AnyMoving);
        }
        // the new layer holds exactly what the layers say it holds, drawn whole in the new view
        Assert.Equal(map.Whole(), next);
        Array.Copy(next, map.Still, next.Length);
        map.Layers.ForgetMovingLayer(Size);
        Assert.True(map.Layers.Stale);
        Assert.False(map.Layers.Dirty.IsEmpty);
        // from here the usual part redraws in the new view bring it up to date, exactly
        Settle(map, As("block", blocks));
        Assert.Equal(blocks.ToHashSet(), map.Layers.Groups.Single().Still.Keys.ToHashSet());
        Assert.NotEqual(old, map.Clip);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2026)]
    public void Random_hits_keep_both_layers_exact(int seed)
    {
        var random = new Random(seed);
        var map = new Map();
        var blocks = Castle();
        var moving = new Dictionary<int, int>();
        for (var f = 0; f < 900; f++)
        {
            // now and then a hit: a few blocks start to move for a while, one may be knocked away
            if (random.NextDouble() < 0.03)
            {
                for (var k = random.Next(1, 6); k > 0; k--) moving[random.Next(blocks.Count)] = random.Next(5, 60);
                if (blocks.Count > 10 && random.NextDouble() < 0.5)
                {
                    blocks.RemoveAt(random.Next(blocks.Count));
                    moving.Clear();
                }
            }
            foreach (var i in moving.Keys.ToList())
            {
                var p = blocks[i].Translation;
                blocks[i] = At(p.X + (float)(random.NextDouble() - 0.5) * 0.4f, MathF.Max(0.5f, p.Y - 0.15f), p.Z + (float)(random.NextDouble() - 0.5) * 0.4f, f * 0.1f);
                if (--moving[i] == 0) moving.Remove(i);
            }
            // a king swaying on the wall every frame, drawn with a mesh of his own
            var king = ("king", At(0f, 4.6f, 4f, MathF.Sin(f * 0.05f) * 0.2f));
            map.Frame(As("block", blocks).Append(king));
        }
        Assert.True(map.PartRedraws > 0);
        Assert.True(map.MovingFrames > 0);
    }

    [Fact]
    public void Hours_of_moving_casters_keep_no_more_entries_than_there_are_casters()
    {
        var map = new Map();
        var blocks = Castle();
        // an hour at 60 frames a second: the king never stops, a rock flies through now and then, blocks come and go
        for (var f = 0; f < 60 * 60 * 60; f++)
        {
            var casters = As("block", blocks).Append(("king", At(0f, 4.6f, 4f, f * 0.01f)));
            if (f % 300 < 120) casters = casters.Append(("rock", At(-10f + f % 300 * 0.15f, 3f, 0f)));
            if (f % 900 == 0) blocks[(f / 900) % blocks.Count] = At(f % 7, 0.5f, -4f - f % 5);
            map.Layers.BeginFrame();
            foreach (var (key, world) in casters) map.Layers.Add(map.Layers.GroupFor(key, _ => s_unitBox), world);
            map.Layers.EndFrame();
            if (map.Layers.Stale && map.Layers.Frame - map.Layers.RedrawFrame >= RaylibShadowMap.RedrawInterval) map.Layers.PrepareRedraw(s_clip, Size, whole: false);
            if (map.Layers.AnyMoving) map.Layers.TakeMovingRestore(s_clip, Size, movedOutsideKnown: false);
            Assert.True(map.Layers.EntryCount <= blocks.Count + 2, $"{map.Layers.EntryCount} entries at frame {f}");
        }
        Assert.InRange(map.Layers.GroupCount, 1, 3);
    }

    [Theory]
    [InlineData(0.7f, 0.4f, -0.9f)]
    [InlineData(0f, 0f, 1.5707964f)] // a quarter turn: the box's own bounds are tight, so every term of the bound counts
    [InlineData(1.5707964f, 1.5707964f, 0f)]
    public void A_footprint_holds_its_box_seen_from_the_sun_and_stays_on_the_map(float yaw, float pitch, float roll)
    {
        var turned = Matrix4x4.CreateScale(3f, 1.5f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(yaw, pitch, roll) * Matrix4x4.CreateTranslation(3f, 1f, -2f);
        var footprint = ShadowLayers<string>.Footprint(s_unitBox, turned, s_clip, Size);
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var c = Vector3.Transform(Vector3.Transform(corner, turned), s_clip);
            x0 = MathF.Min(x0, (c.X + 1f) * Size * 0.5f); x1 = MathF.Max(x1, (c.X + 1f) * Size * 0.5f);
            y0 = MathF.Min(y0, (c.Y + 1f) * Size * 0.5f); y1 = MathF.Max(y1, (c.Y + 1f) * Size * 0.5f);
        }
        var margin = ShadowLayers<string>.FootprintMargin;
        // every corner inside, by the margin
        Assert.InRange(x0, footprint.X0 + margin, float.MaxValue);
        Assert.InRange(x1, float.MinValue, footprint.X1 - margin);
        Assert.InRange(y0, footprint.Y0 + margin, float.MaxValue);
        Assert.InRange(y1, float.MinValue, footprint.Y1 - margin);
        // and not far beyond the box round the corners seen from the sun (the world box round a turned box is wider)
        Assert.True(footprint.Area <= 3 * (x1 - x0 + 2 * margin + 2) * (y1 - y0 + 2 * margin + 2), $"{footprint} round {x0}..{x1} × {y0}..{y1}");
        Assert.Equal(TexelRect.Full(Size), ShadowLayers<string>.Footprint(s_unitBox, Matrix4x4.CreateScale(1000f), s_clip, Size));
        Assert.True(ShadowLayers<string>.Footprint(s_unitBox, At(500f, 0f, 500f), s_clip, Size).IsEmpty);
        var broken = At(float.NaN, 0f, 0f);
        Assert.Equal(TexelRect.Full(Size), ShadowLayers<string>.Footprint(s_unitBox, broken, s_clip, Size));
    }
}
