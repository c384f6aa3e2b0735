using System.Numerics;
using Engine;
using Engine.Backends.Raylib;
using Engine.Rendering;

namespace Brackwyn.App;

/// <summary>A small lit scene that exercises the window path end to end until the game's own scenes exist.</summary>
public static class PlaceholderScene
{
    public const string Name = "placeholder";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.ClearColor = Color.FromHex("#8EC5FF");
        camera.Transform.Position = new Vector3(0f, 6f, -14f);
        camera.Transform.LookAt(new Vector3(0f, 1.5f, 0f));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Angles.Euler(50f, 30f, 0f);

        var ground = new GameObject("Ground");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Mesh.Plane;
        groundRenderer.Material = new Material(Color.FromHex("#6DBE4B"), "Grass");
        ground.Transform.LocalScale = new Vector3(3f, 1f, 3f);

        var materials = new[]
        {
            new Material(Color.FromHex("#B07A45"), "Wood"),
            new Material(Color.FromHex("#9CA3AF"), "Stone"),
            new Material(Color.FromHex("#7C8796"), "Metal"),
            new Material(Color.FromHex("#3FA9F5"), "Accent"),
        };
        var i = 0;
        for (var x = -2; x <= 2; x++)
            for (var y = 0; y < 3 - Math.Abs(x) / 2; y++)
            {
                var cube = new GameObject($"Block {x},{y}");
                var r = cube.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Cube;
                r.Material = materials[i++ % materials.Length];
                cube.Transform.Position = new Vector3(x * 1.05f, 0.5f + y, 0f);
            }
        var spinner = new GameObject("Spinner");
        var sr = spinner.AddComponent<MeshRenderer>();
        sr.Mesh = Mesh.Cube;
        sr.Material = new Material(Color.FromHex("#FFB326"), "Play");
        spinner.Transform.Position = new Vector3(0f, 4.2f, 0f);
        spinner.AddComponent<Spin>();

        var ball = new GameObject("Ball");
        var br = ball.AddComponent<MeshRenderer>();
        br.Mesh = Mesh.Sphere;
        br.Material = new Material(Color.FromHex("#E5484D"), "Ball");
        ball.Transform.Position = new Vector3(3.5f, 0.75f, -1f);
        ball.Transform.LocalScale = new Vector3(1.5f);

        var towerFocus = new GameObject("Tower Focus");
        towerFocus.Transform.Position = new Vector3(0f, 1.5f, 0f);
        PlaceholderCameras.Build(camera, towerFocus.Transform, ball.Transform);

        // a second camera drawing into a texture, shown in a corner like the menus' 3D previews
        var preview = new GameObject("Preview Camera");
        var pc = preview.AddComponent<Camera>();
        pc.TargetTexture = new RenderTexture(200, 200, "Preview");
        pc.ClearColor = Color.FromHex("#2C3A66");
        pc.FieldOfView = 40f;
        pc.Depth = -1f;
        preview.Transform.Position = new Vector3(6f, 7f, -8f);
        preview.Transform.LookAt(new Vector3(0f, 1.5f, 0f));
        var previewTexture = pc.TargetTexture;

        RaylibBackend.SetOverlay("placeholder", 0, () =>
        {
            if (previewTexture.IsReleased) return;
            var w = Screen.Width;
            RaylibResources.DrawTexture(previewTexture, new Raylib_cs.Rectangle(w - 216, 16, 200, 200), Color.White);
            RaylibResources.DrawText("Brackwyn ★ → ✓ × €", new Vector2(16, 16), 32f, true, Color.White);
            RaylibResources.DrawText("Ünïcødé body text\nsecond line", new Vector2(16, 60), 20f, false, Color.FromHex("#1B2440"));
        });
    }

    private sealed class Spin : Behaviour
    {
        protected override void Update() => Transform.Rotate(new Vector3(0f, 45f * Time.DeltaTime, 0f));
    }
}
