/*
 * Times one block layout drawn in two ways and prints the ratio between them. Run checks that a
 * window can open, then calls Measure twice for each block count. Each Measure creates a backend,
 * has BuildScene fill the scene, steps FrameLoop by hand and tears the engine down again.
 * BuildScene works out one array of matrices and hands it either to InstancedBlocks or to separate
 * mesh renderers, so both runs show the same blocks. DrawUi is registered as an overlay under the
 * name bench-ui, which Measure removes before the teardown.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Backends.Raylib;
using Engine.Rendering;
using Rectangle = Raylib_cs.Rectangle;
using EColor = Engine.Rendering.Color;

namespace Bench;

/// <summary>
/// Drawing cost in the real window (run under xvfb-run on a headless machine): N blocks in four materials on a
/// ground plane with a sky-coloured clear, plus a UI overlay of panels, buttons and text, either drawn instanced
/// (four materials, calls of at most 1023) or as one mesh renderer per block. Prints the median and 95th
/// percentile of whole frames (update, draw, buffer swap), uncapped.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// These frames are run like the others but their times are dropped, which keeps first-use
    /// costs such as JIT compilation out of the samples.
    /// </summary>
    private const int WarmupFrames = 30;
    private const int MeasuredFrames = 300;

    /// <summary>
    /// Arguments are block counts; one that is not an integer makes int.Parse throw before anything
    /// is measured. Returns 3 when no window can be opened and 0 once the table is printed.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!RaylibBackend.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine($"render benchmark needs a window: {reason}");
            return 3;
        }
        var counts = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : new[] { 500, 2000, 8000 };
        Console.WriteLine("blocks   instanced median / p95     one by one median / p95    speed-up");
        foreach (var n in counts)
        {
            var (im, ip) = Measure(n, instanced: true);
            var (sm, sp) = Measure(n, instanced: false);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{n,6}   {im,8:F2} ms / {ip,6:F2} ms     {sm,8:F2} ms / {sp,6:F2} ms     {sm / im,5:F2}x"));
        }
        return 0;
    }

    private static (double Median, double P95) Measure(int count, bool instanced)
    {
        var backend = new RaylibBackend(Screen.DefaultWidth, Screen.DefaultHeight, audio: false);
        var dataPath = Path.Combine(Path.GetTempPath(), "brackwyn-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            EngineRuntime.Initialize(backend);
            Application.SetPersistentDataPath(dataPath);
            LogConsole.WriteToStandardError = false;
            Application.TargetFrameRate = 0;
            BuildScene(count, instanced);
            var samples = new List<double>(MeasuredFrames);
            for (var f = 0; f < WarmupFrames + MeasuredFrames; f++)
            {
                // The clock starts before NextFrameDelta, so the cost of that call is part of the
                // sample.
                var t = Stopwatch.GetTimestamp();
                FrameLoop.RunFrame(backend.NextFrameDelta());
                if (f >= WarmupFrames) samples.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            samples.Sort();
            // With 300 sorted samples the median is index 150 and the 95th percentile index 285,
            // which leaves 14 slower frames above it.
            return (samples[samples.Count / 2], samples[(int)(samples.Count * 0.95)]);
        }
        finally
        {
            // Runs after a failed frame too, so that the next Measure starts without this overlay
            // and with the log back on standard error.
            RaylibBackend.RemoveOverlay("bench-ui");
            EngineRuntime.Teardown();
            LogConsole.WriteToStandardError = true;
            // DirectoryNotFoundException is an IOException, so a folder that was never created is
            // passed over here as well.
            try { Directory.Delete(dataPath, true); } catch (IOException) { }
        }
    }

    private static void BuildScene(int count, bool instanced)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.ClearColor = EColor.FromHex("#8EC5FF");
        camera.Transform.Position = new Vector3(0f, 14f, -26f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 6f));
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Angles.Euler(50f, 30f, 0f);
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Mesh.Plane;
        ground.SharedMaterial = new Material(EColor.FromHex("#6DBE4B"));
        ground.Transform.LocalScale = new Vector3(6f, 1f, 6f);

        var materials = new[] { "#B07A45", "#9CA3AF", "#7C8796", "#3FA9F5" }.Select(h => new Material(EColor.FromHex(h))).ToArray();
        // The smallest square grid that holds the blocks, over a fixed width of 24 units: 500
        // blocks give a side of 23 and a spacing of about 1.04, 8000 give 90 and about 0.27. More
        // blocks therefore get smaller instead of covering more ground.
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var spacing = 24f / side;
        var matrices = new Matrix4x4[count];
        for (var i = 0; i < count; i++)
        {
            var x = i % side;
            var z = i / side;
            var position = new Vector3(-12f + x * spacing, 0.3f, z * spacing);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i % 13) * 0.05f);
            // System.Numerics applies the left factor first: scale, then turn about the block's
            // own origin, then move. In another order the grid offset would be turned or scaled
            // too.
            matrices[i] = Matrix4x4.CreateScale(spacing * 0.7f, 0.6f, spacing * 0.7f) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        }
        if (instanced)
        {
            var drawer = new GameObject("Blocks").AddComponent<InstancedBlocks>();
            drawer.Batches = materials.Select(m => new InstancedBatch(Mesh.Cube, m)).ToArray();
            drawer.Matrices = matrices;
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                var go = new GameObject("Block");
                // The matrix holds only scale, rotation and translation, without shear, so
                // Decompose gets back parts that place this block where the instanced run draws
                // it.
                Matrix4x4.Decompose(matrices[i], out var scale, out var rotation, out var position);
                go.Transform.LocalScale = scale;
                go.Transform.SetPositionAndRotation(position, rotation);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Cube;
                // The same modulo as in InstancedBlocks.LateUpdate, so block i has the same
                // material in both runs.
                r.SharedMaterial = materials[i % materials.Length];
            }
        }
        RaylibBackend.SetOverlay("bench-ui", 0, DrawUi);
    }

    /// <summary>About what a menu or battle HUD draws: panels with outlines, buttons, a bar and a few texts.</summary>
    private static void DrawUi()
    {
        var w = Screen.Width;
        var h = Screen.Height;
        var panel = new Raylib_cs.Color(44, 58, 102, 235);
        var outline = new Raylib_cs.Color(27, 36, 64, 255);
        Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(16, 16, w - 32, 84), 0.3f, 8, panel);
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(new Rectangle(16, 16, w - 32, 84), 0.3f, 8, 3f, outline);
        RaylibResources.DrawText("League 3 · 1,240 ★", new Vector2(32, 28), 24f, true, EColor.White);
        RaylibResources.DrawText("Coins 12,500   Gems 340", new Vector2(32, 62), 18f, false, EColor.FromHex("#B8C4E6"));
        for (var i = 0; i < 3; i++)
        {
            // At a width of 540 the three slots are 164 wide, so the cards start at 24, 188 and
            // 352 and are 152 wide with 12 between them.
            var rect = new Rectangle(24 + i * (w - 48) / 3f, h - 120, (w - 48) / 3f - 12, 88);
            Raylib_cs.Raylib.DrawRectangleRounded(rect, 0.35f, 8, new Raylib_cs.Color(255, 179, 38, 255));
            Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(rect, 0.35f, 8, 3f, new Raylib_cs.Color(58, 35, 0, 255));
            RaylibResources.DrawText($"Card {i + 1}", new Vector2(rect.X + 16, rect.Y + 30), 24f, true, EColor.FromHex("#3A2300"));
        }
        Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(24, h - 170, w - 48, 28), 1f, 12, outline);
        Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(24, h - 170, (w - 48) * 0.6f, 28), 1f, 12, new Raylib_cs.Color(70, 196, 108, 255));
    }

    private sealed class InstancedBlocks : Behaviour
    {
        public InstancedBatch[] Batches = Array.Empty<InstancedBatch>();
        public Matrix4x4[] Matrices = Array.Empty<Matrix4x4>();

        protected override void LateUpdate()
        {
            foreach (var b in Batches) b.Clear();
            // Deals the matrices out in turn: with four batches, matrices 0, 4 and 8 go to the
            // first. Batches must not be empty while there are matrices, since its length is the
            // divisor; BuildScene sets both before the first frame. This refill happens every
            // frame, so its cost is in the instanced time.
            for (var i = 0; i < Matrices.Length; i++) Batches[i % Batches.Length].Add(Matrices[i]);
            foreach (var b in Batches) b.Draw();
        }
    }
}
