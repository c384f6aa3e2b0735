/*
 * Builds a demonstration scene in code when the scene manager calls the registered builder. Build
 * creates the objects in one pass, hands the main camera to PlaceholderCameras, and registers an
 * overlay that shows the preview camera's texture with sample text. Two behaviours do the work of
 * each frame: Spin turns its object, and InstancedField computes its block matrices once in Start
 * and submits them again in every LateUpdate. The preview is kept apart from the main view by a
 * layer bit that one camera's mask clears and the other's mask consists of.
 */
using System.Numerics;
using Brackwyn.Core.Feedback;
using Brackwyn.Scenes;
using Engine;
using Engine.Audio;
using Engine.Backends.Raylib;
using Engine.Rendering;

namespace Brackwyn.App;

/// <summary>
/// A small scene that exercises the window path end to end until the game's own scenes exist: lit primitives, an
/// instanced field of 2,000 blocks in four materials, a dotted aim line, particle bursts, 3D text, and a preview
/// camera drawn into a texture shown in a corner (it also sees a model on a layer the main camera leaves out). The
/// menu music plays.
/// </summary>
public static class PlaceholderScene
{
    public const string Name = "placeholder";

    /// <summary>The layer only the preview camera sees.</summary>
    public const int PreviewLayer = 31;

    /// <summary>
    /// Hands over the builder without calling it, so registering creates no objects.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        // A few steps below depend on order: the camera is aimed before the title copies its
        // rotation, the primitives are made before the camera rig needs the ball, and the shared
        // materials exist before the field and the preview model take them.
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.ClearColor = Color.FromHex("#8EC5FF");
        // Clears bit 31 and leaves the other layers as they were. The preview camera's mask is the
        // exact counterpart, with that bit alone.
        cam.CullingMask = Camera.EverythingMask & ~(1 << PreviewLayer);
        camera.AddComponent<AudioListener>();
        camera.Transform.Position = new Vector3(0f, 8.5f, -17.5f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 4f));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Angles.Euler(50f, 30f, 0f);

        var ground = new GameObject("Ground");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Mesh.Plane;
        groundRenderer.SharedMaterial = new Material(Color.FromHex("#6DBE4B"), "Grass");
        ground.Transform.LocalScale = new Vector3(5f, 1f, 5f);

        var wood = new Material(Color.FromHex("#B07A45"), "Wood");
        var stone = new Material(Color.FromHex("#9CA3AF"), "Stone");
        var metal = new Material(Color.FromHex("#7C8796"), "Metal");
        var accent = new Material(Color.FromHex("#3FA9F5"), "Accent");

        // the instanced field: 2,000 blocks in four materials, drawn in batches of at most 1023
        var field = new GameObject("Instanced Field").AddComponent<InstancedField>();
        // Assigned right after the component is added, because the field's Start builds one batch
        // from each entry.
        field.Materials = new[] { wood, stone, metal, accent };

        // one of each primitive, lit
        var primitives = new (PrimitiveType Type, Material Material, Vector3 Position, Vector3 Scale)[]
        {
            (PrimitiveType.Cube, wood, new Vector3(-2.5f, 0.4f, -1f), new Vector3(0.8f)),
            (PrimitiveType.Sphere, new Material(Color.FromHex("#E5484D"), "Ball"), new Vector3(-1.25f, 0.5f, -1f), new Vector3(1f)),
            (PrimitiveType.Capsule, new Material(Color.FromHex("#B26BFF"), "Capsule"), new Vector3(0f, 0.9f, -1f), new Vector3(0.9f)),
            (PrimitiveType.Cylinder, metal, new Vector3(1.25f, 0.6f, -1f), new Vector3(0.8f, 0.6f, 0.8f)),
            (PrimitiveType.Quad, new Material(Color.FromHex("#FFD34D"), "Sign") { DoubleSided = true }, new Vector3(2.5f, 0.7f, -1f), new Vector3(0.9f)),
        };
        // Set by the loop from the table's single Sphere row. The camera rig further down needs
        // it, so removing that row would leave it null there.
        Transform? ball = null;
        foreach (var (type, material, position, scale) in primitives)
        {
            var go = new GameObject(type.ToString());
            if (type == PrimitiveType.Sphere) ball = go.Transform;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.GetPrimitive(type);
            r.SharedMaterial = material;
            go.Transform.Position = position;
            go.Transform.LocalScale = scale;
        }
        var glass = new GameObject("Glass");
        var gr = glass.AddComponent<MeshRenderer>();
        gr.Mesh = Mesh.Cube;
        gr.SharedMaterial = new Material(Color.FromHex("#A8E6FF", 0.6f), "Glass");
        glass.Transform.Position = new Vector3(-0.8f, 0.51f, -4f);

        var spinner = new GameObject("Spinner");
        var sr = spinner.AddComponent<MeshRenderer>();
        sr.Mesh = Mesh.Cube;
        sr.SharedMaterial = new Material(Color.FromHex("#FFB326"), "Play") { EmissionColor = new Color(0.15f, 0.08f, 0f) };
        spinner.Transform.Position = new Vector3(0f, 2.9f, -1f);
        spinner.Transform.LocalScale = new Vector3(0.8f);
        spinner.AddComponent<Spin>();

        // a dotted aim line: a tiled dot texture along a ballistic arc
        var aim = new GameObject("Aim Line").AddComponent<LineRenderer>();
        // The dot texture is clear outside its disc, so the material has to be transparent for the
        // gaps to show as gaps. Tile mode below, together with the texture's Repeat wrap, lays the
        // dots out one after another.
        aim.SharedMaterial = new Material(Color.White, "Dots") { Unlit = true, Transparent = true, MainTexture = DotTexture(), MainTextureScale = new Vector2(2.5f, 1f) };
        aim.TextureMode = LineTextureMode.Tile;
        aim.StartWidth = 0.28f;
        aim.EndWidth = 0.12f;
        aim.ColorGradient = Gradient.Between(Color.White, Color.FromHex("#FFB326", 0.4f));
        var points = new Vector3[40];
        var start = new Vector3(-2.4f, 0.6f, -5.5f);
        // With this start and velocity the arc peaks after about 0.76 s at a height of about 3.47.
        var velocity = new Vector3(2.2f, 7.5f, 7f);
        for (var i = 0; i < points.Length; i++)
        {
            var t = i * 0.045f;
            // Start plus velocity times t, less half of 9.81 times t squared. The last point has t
            // = 39 * 0.045 = 1.755 and lies near (1.46, -1.35, 6.79), so the line's end drops
            // below y = 0.
            points[i] = start + velocity * t + new Vector3(0f, -0.5f * 9.81f * t * t, 0f);
        }
        aim.SetPositions(points);

        // particle bursts (a hit flash) and a steady smoke plume
        var burst = new GameObject("Burst").AddComponent<ParticleSystem>();
        burst.Transform.Position = new Vector3(-1.8f, 3.4f, 1f);
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = 0.2f;
        burst.Duration = 1.2f;
        // With no steady rate, all particles come from the burst of 100 at time 0.
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 100));
        burst.StartLifetime = new MinMax(0.8f, 1.2f);
        burst.StartSpeed = new MinMax(1.5f, 3.5f);
        burst.StartSize = new MinMax(0.35f, 0.7f);
        burst.StartColor = Color.FromHex("#FFD34D");
        burst.StartColorAlt = Color.FromHex("#E5484D");
        burst.GravityModifier = 0.4f;
        burst.Drag = 1.5f;
        burst.SizeOverLifetimeEnd = 0.2f;
        // Both ends are white, so the gradient changes only the alpha and leaves the yellow and
        // red start colours their hue. The smoke fades in the same way.
        burst.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));

        var debris = new GameObject("Debris").AddComponent<ParticleSystem>();
        debris.Transform.Position = new Vector3(1.6f, 1.8f, 0.5f);
        debris.RenderMode = ParticleRenderMode.Mesh;
        debris.SharedMaterial = wood;
        debris.Shape = ParticleShape.Hemisphere;
        // A quarter turn about X takes the emitter's local +Z to world +Y, so the hemisphere opens
        // upwards. The smoke emitter is turned alike.
        debris.Transform.Rotation = Angles.Euler(-90f, 0f, 0f);
        debris.Duration = 1.5f;
        debris.RateOverTime = 0f;
        debris.Bursts.Add(new ParticleBurst(0f, 30));
        debris.StartLifetime = 1.4f;
        debris.StartSpeed = new MinMax(3f, 6f);
        debris.StartSize = new MinMax(0.15f, 0.3f);
        debris.AngularVelocity = new MinMax(-360f, 360f);
        debris.GravityModifier = 1f;

        var smoke = new GameObject("Smoke").AddComponent<ParticleSystem>();
        smoke.Transform.Position = new Vector3(3f, 0.3f, 5f);
        smoke.Transform.Rotation = Angles.Euler(-90f, 0f, 0f);
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        smoke.ShapeAngle = 12f;
        smoke.ShapeRadius = 0.3f;
        smoke.RateOverTime = 18f;
        smoke.StartLifetime = new MinMax(1.5f, 2.5f);
        smoke.StartSpeed = new MinMax(1f, 1.8f);
        smoke.StartSize = new MinMax(0.6f, 0.9f);
        smoke.SizeOverLifetimeEnd = 2.5f;
        smoke.StartColor = new Color(0.9f, 0.9f, 0.92f, 0.7f);
        smoke.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));

        // 3D text
        var title = new GameObject("Title").AddComponent<TextMesh>();
        title.Text = "Brackwyn";
        title.Bold = true;
        title.FontSize = 96;
        title.CharacterSize = 1.6f;
        title.Color = Color.FromHex("#FFB326");
        title.Transform.Position = new Vector3(0f, 5.2f, 6f);
        // Copied once, so the title is square to the camera's starting direction and does not turn
        // when the rig later moves the camera. The damage text sets FaceCamera instead.
        title.Transform.Rotation = camera.Transform.Rotation;
        var damage = new GameObject("Damage").AddComponent<TextMesh>();
        damage.Text = "−25 ★";
        damage.FontSize = 64;
        damage.CharacterSize = 0.6f;
        damage.Color = Color.FromHex("#E5484D");
        damage.FaceCamera = true;
        damage.Transform.Position = new Vector3(-1.25f, 1.5f, -1f);

        // the camera rig drives the main camera: a wide shot of the scene and a close one on the ball
        var focus = new GameObject("Tower Focus");
        // An empty object that only gives the wide shot a point to look at.
        focus.Transform.Position = new Vector3(0f, 1.2f, 4f);
        PlaceholderCameras.Build(camera, focus.Transform, ball!);

        // the preview: a second camera into a texture, also seeing a model on its own layer
        var model = new GameObject("Preview Model") { Layer = PreviewLayer };
        // The model stands 40 units to the side, and the preview camera below uses the same x, so
        // both have to be moved together.
        model.Transform.Position = new Vector3(40f, 0f, 0f);
        var body = new GameObject("Body") { Layer = PreviewLayer };
        // Attached first and then placed in local coordinates, so the body ends up at (40, 1, 0)
        // in the world.
        body.Transform.SetParent(model.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.Mesh = Mesh.Capsule;
        bodyRenderer.SharedMaterial = accent;
        // The layer is set on the parent and on both parts one by one; a new part without it would
        // be missing from the preview and open to the main camera's mask.
        var head = new GameObject("Crown") { Layer = PreviewLayer };
        head.Transform.SetParent(model.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        head.Transform.LocalScale = new Vector3(0.7f, 0.35f, 0.7f);
        var headRenderer = head.AddComponent<MeshRenderer>();
        headRenderer.Mesh = Mesh.Cylinder;
        headRenderer.SharedMaterial = new Material(Color.FromHex("#FFD34D"), "Gold");
        // Turning the parent carries the body and the crown with it.
        model.AddComponent<Spin>();

        var preview = new GameObject("Preview Camera");
        var pc = preview.AddComponent<Camera>();
        pc.TargetTexture = new RenderTexture(200, 200, "Preview");
        pc.ClearColor = Color.FromHex("#2C3A66");
        // A mask of bit 31 alone keeps the ground, the blocks and the primitives out of the
        // preview, wherever its camera points.
        pc.CullingMask = 1 << PreviewLayer;
        pc.FieldOfView = 40f;
        pc.Depth = -1f;
        preview.Transform.Position = new Vector3(40f, 2.2f, -5f);
        preview.Transform.LookAt(new Vector3(40f, 1.2f, 0f));
        // Taken into a local so the overlay below holds on to the texture itself and does not ask
        // the camera for it at each draw.
        var previewTexture = pc.TargetTexture;

        RaylibBackend.SetOverlay("placeholder", 0, () =>
        {
            // The overlay belongs to the backend and not to an object of the scene. Once the
            // texture is released this return skips the whole overlay, the two texts included.
            if (previewTexture.IsReleased) return;
            var w = Screen.Width;
            // 216 is the 200 pixel width plus a 16 pixel margin, so the picture keeps to the right
            // edge at any window width: at 1280 wide it starts at x = 1064.
            RaylibResources.DrawTexture(previewTexture, new Raylib_cs.Rectangle(w - 216, 16, 200, 200), Color.White);
            RaylibResources.DrawText("Ünïcødé € ★ → ✓ ×", new Vector2(16, 16), 28f, true, Color.White);
            RaylibResources.DrawText("2D text through the TTF\nsecond line", new Vector2(16, 54), 20f, false, Color.FromHex("#1B2440"));
        });

        SceneServices.PlayMenuMusicAfterBuild();
    }

    /// <summary>A dot and a gap: tiled along a line it makes it dotted.</summary>
    private static Texture2D DotTexture()
    {
        // The texture is twice as wide as it is high: a 16 pixel dot followed by a 16 pixel gap.
        var t = new Texture2D(32, 16, "Dot") { WrapMode = TextureWrapMode.Repeat };
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 32; x++)
            {
                // Distances from the centre (7.5, 7.5) in units of the radius 8. Column 0 in row 7
                // gives about 0.88 and is inside; column 16 already has dx = 1.0625, so columns 16
                // to 31 are clear in every row.
                var dx = (x - 7.5f) / 8f;
                var dy = (y - 7.5f) / 8f;
                var inside = dx * dx + dy * dy <= 1f;
                t.SetPixel(x, y, inside ? Color.White : Color.Clear);
            }
        t.Apply();
        return t;
    }

    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Scaling by the frame time keeps the speed at 45 per second whatever the frame rate: at
        /// 60 frames a second each step is 0.75.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0f, 45f * Time.DeltaTime, 0f));
    }

    /// <summary>2,000 blocks on a grid behind the primitives, their transforms drawn instanced every frame.</summary>
    private sealed class InstancedField : Behaviour
    {
        /// <summary>
        /// Must hold at least one material before Start runs, since LateUpdate picks a batch by the
        /// remainder of a division by their number.
        /// </summary>
        public Material[] Materials = Array.Empty<Material>();
        private InstancedBatch[] _batches = Array.Empty<InstancedBatch>();
        private Matrix4x4[] _matrices = Array.Empty<Matrix4x4>();

        protected override void Start()
        {
            _batches = Materials.Select(m => new InstancedBatch(Mesh.Cube, m)).ToArray();
            const int columns = 50, rows = 40;
            _matrices = new Matrix4x4[columns * rows];
            // The fixed seed gives the same field on every run. Each block draws twice, height
            // first and rotation second, so an extra draw or a swapped order changes the blocks
            // that follow.
            var random = new Random(7);
            for (var z = 0; z < rows; z++)
                for (var x = 0; x < columns; x++)
                {
                    // Heights run from 0.3 to just under 0.9. The position uses half the height
                    // for y, so a cube centred on its origin stands on y = 0.
                    var height = 0.3f + random.NextSingle() * 0.6f;
                    var position = new Vector3(-12f + x * 0.49f, height * 0.5f, 2f + z * 0.5f);
                    // The angle is in radians, from -0.3 to 0.3, or about 17 degrees either way.
                    var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 0.6f - 0.3f);
                    // System.Numerics applies the leftmost matrix first: scale, then rotation,
                    // then translation. In the reverse order the scale would also shrink the
                    // block's position.
                    _matrices[z * columns + x] = Matrix4x4.CreateScale(0.36f, height, 0.36f) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
                }
        }

        protected override void LateUpdate()
        {
            // The batches collect what is added, so without emptying them first the last frame's
            // blocks would be there again.
            foreach (var b in _batches) b.Clear();
            // Spreads the materials so that neighbours differ. With four batches, blocks 0 to 3 go
            // to 0, 3, 2 and 1, and i / 50 shifts each row, so block 50, directly behind block 0,
            // goes to 3. That 50 must match the column count in Start. Each batch gets about 500
            // of the 2,000 blocks.
            for (var i = 0; i < _matrices.Length; i++) _batches[(i * 7 + i / 50) % _batches.Length].Add(_matrices[i]);
            foreach (var b in _batches) b.Draw();
        }
    }
}
