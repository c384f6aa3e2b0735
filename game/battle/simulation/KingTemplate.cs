/*
 * Assembles a king in code and wraps the work in a Template. Create prepares the damage-number
 * template, then gives it and the config to a factory that runs Build. Build sets up the physics
 * root, hangs the body on it through Part, adds tint effects, health bar and world canvas, and
 * finally passes these to KingController. Most proportions derive from the configured collider
 * size, so the figure follows the box when that size changes.
 */
using System.Numerics;
using Brackwyn.Battle.HUD;
using Brackwyn.Helpers;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// A king built from primitives: a robed figure with a head, arms and a crown, facing +z, standing with its feet at
/// its origin. One solid box collider and the body sit on its root (explosions find kings by the colliders on the
/// king's own object); a world-space health bar and a world canvas for its floating damage numbers ride along.
/// </summary>
public static class KingTemplate
{
    public const string ClassicKey = "kings/king_classic";

    /// <summary>Scale of the world-space canvases: 100 UI units to a metre.</summary>
    private const float CanvasScale = 0.01f;

    public static Template Create(SimulationTemplatesConfig config, string name = "King")
    {
        // Made outside the factory, so the kings built by one template refer to the same
        // damage-number template.
        var damageText = CreateDamageText();
        return new Template(name, () => Build(config, name, damageText));
    }

    private static GameObject Build(SimulationTemplatesConfig config, string name, Template damageText)
    {
        var root = new GameObject(name);
        var size = config.KingColliderSize;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = size;
        // Raising the box by half its height puts its underside on the root's origin: a height of
        // 2 gives a centre at 1 and a span from 0 to 2.
        collider.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = config.KingMass;

        // Each build makes its own materials, and the parts of that king share them: editing the
        // robe material recolours robe, shoulders and arms together.
        var robe = new Material(config.KingRobeColor, "King Robe");
        var skin = new Material(config.KingSkinColor, "King Skin");
        var gold = new Material(config.KingCrownColor, "King Crown") { EmissionColor = new Color(0.12f, 0.09f, 0f) };
        var dark = new Material(Color.FromHex("#2A2230"), "King Eyes");
        var beard = new Material(Color.FromHex("#F4F1EA"), "King Beard");

        // Heights are fractions of the box height. With a height of 2 and a width of 1, the belt
        // sits at 1.0, the shoulders at 1.28, the head at 1.6 and the crown at 1.9.
        var h = size.Y;
        var robeRenderer = Part(root.Transform, "Robe", PrimitiveType.Cylinder, robe, new Vector3(0f, h * 0.33f, 0f), new Vector3(size.X * 0.95f, h * 0.33f, size.Z * 0.95f));
        Part(root.Transform, "Belt", PrimitiveType.Cylinder, gold, new Vector3(0f, h * 0.5f, 0f), new Vector3(size.X * 0.98f, h * 0.03f, size.Z * 0.98f));
        Part(root.Transform, "Shoulders", PrimitiveType.Sphere, robe, new Vector3(0f, h * 0.64f, 0f), new Vector3(size.X * 0.95f, h * 0.2f, size.Z * 0.85f));
        Part(root.Transform, "Arm L", PrimitiveType.Capsule, robe, new Vector3(-size.X * 0.52f, h * 0.5f, 0.02f), new Vector3(0.16f, h * 0.17f, 0.16f));
        Part(root.Transform, "Arm R", PrimitiveType.Capsule, robe, new Vector3(size.X * 0.52f, h * 0.5f, 0.02f), new Vector3(0.16f, h * 0.17f, 0.16f));
        var headY = h * 0.8f;
        Part(root.Transform, "Head", PrimitiveType.Sphere, skin, new Vector3(0f, headY, 0f), new Vector3(size.X * 0.62f));
        // Beard and eyes use fixed sizes and fixed vertical offsets from the head's centre, while
        // their depth follows size.Z and the head itself scales with size.X. A different collider
        // size therefore shifts how they sit on the face.
        Part(root.Transform, "Beard", PrimitiveType.Sphere, beard, new Vector3(0f, headY - 0.12f, size.Z * 0.18f), new Vector3(0.3f, 0.26f, 0.2f));
        Part(root.Transform, "Eye L", PrimitiveType.Sphere, dark, new Vector3(-0.08f, headY + 0.04f, size.Z * 0.29f), new Vector3(0.06f));
        Part(root.Transform, "Eye R", PrimitiveType.Sphere, dark, new Vector3(0.08f, headY + 0.04f, size.Z * 0.29f), new Vector3(0.06f));
        // The offset uses the width, not the height, because the head is scaled by size.X too; the
        // crown thus stays at the same place on the head.
        var crownY = headY + size.X * 0.3f;
        Part(root.Transform, "Crown", PrimitiveType.Cylinder, gold, new Vector3(0f, crownY, 0f), new Vector3(size.X * 0.5f, 0.07f, size.X * 0.5f));
        for (var i = 0; i < 5; i++)
        {
            // Five points a fifth of a turn apart: point 0 is at the front (+z), point 1 is 72
            // degrees round towards +x. The yaw below repeats that angle, so each point turns with
            // its place on the ring.
            var a = i * MathF.Tau / 5f;
            var p = new Vector3(MathF.Sin(a) * size.X * 0.22f, crownY + 0.1f, MathF.Cos(a) * size.X * 0.22f);
            var spike = Part(root.Transform, $"Crown Point {i}", PrimitiveType.Cube, gold, p, new Vector3(0.07f, 0.12f, 0.07f));
            spike.Transform.LocalRotation = Angles.Euler(0f, i * 72f, 45f);
        }

        var effects = root.AddComponent<KingVisualEffects>();
        // Only the robe cylinder is tinted. The effects write to that renderer's property block,
        // so shoulders and arms keep their colour although they share its material.
        effects.TintedRenderer = robeRenderer;

        var bar = BuildHealthBar(root.Transform);
        var worldCanvas = UIFactory.Element("World Canvas", root.Transform).GameObject.AddComponent<Canvas>();
        worldCanvas.RenderMode = RenderMode.WorldSpace;
        worldCanvas.RectTransform.SizeDelta = new Vector2(100f, 100f);
        // 100 units at this scale make the canvas one metre square.
        worldCanvas.RectTransform.LocalScale = new Vector3(CanvasScale);
        var spawn = new GameObject("Damage Text Spawn");
        spawn.Transform.SetParent(root.Transform, false);
        spawn.Transform.LocalPosition = new Vector3(0f, h + 0.4f, 0f);
        // above the king whichever way he is knocked over: a toppled king's numbers rise over him, not out of the ground beside him
        spawn.AddComponent<IgnoreParentRotation>();

        // Added after the objects it needs, since the lines below hand it references to the
        // canvas, spawn point, effects and bar.
        var king = root.AddComponent<KingController>();
        king.WorldCanvas = worldCanvas;
        king.FloatingDamageTextPrefab = damageText;
        king.DamageTextSpawnPoint = spawn.Transform;
        king.VisualEffects = effects;
        king.HealthBarView = bar;
        return root;
    }

    /// <summary>A floating damage number: bold red text with a fading group, made under the king's world canvas.</summary>
    public static Template CreateDamageText() => new("Damage Text", () =>
    {
        var rt = UIFactory.Element("Damage Text", null);
        // Under a world canvas scaled by CanvasScale this comes to 2.6 by 1.1 metres.
        rt.SizeDelta = new Vector2(260f, 110f);
        // The group sits on the number's root, so one alpha value fades everything beneath it.
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        var label = UIFactory.Label(rt.Transform, "", 84f, UITheme.Danger, bold: true);
        label.ColorGradient = VertexGradient.Vertical(Color.FromHex("#FFD0D0"), Color.White);
        var text = rt.GameObject.AddComponent<FloatingDamageText>();
        text.Text = label;
        text.CanvasGroup = group;
        return rt.GameObject;
    });

    private static KingHealthBarView BuildHealthBar(Transform king)
    {
        // the bar's root keeps scale 1 (its hit punch swings around 1); the canvas under it carries the UI scale
        var root = new GameObject("Health Bar");
        root.Transform.SetParent(king, false);
        var rt = UIFactory.Element("Health Bar Canvas", root.Transform);
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        rt.SizeDelta = new Vector2(180f, 46f);
        rt.LocalScale = new Vector3(CanvasScale);

        // The radius of 23 is half the canvas height of 46, which rounds the ends into half
        // circles. The fill, inset by 4 on each side, is 38 high and so takes 19.
        var track = UIFactory.Image(rt.Transform, UITheme.ProgressTrack, "Track", UISprites.RoundedRect(23f, 0f));
        track.RaycastTarget = false;
        track.RectTransform.Stretch();
        var fill = UIFactory.Image(track.Transform, UITheme.Danger, "Fill", UISprites.RoundedRect(19f, 0f));
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch(4f, 4f, 4f, 4f);
        // A filled image is cut off at its fill amount instead of being resized, so the rounded
        // shape isn't squashed as health drops.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        var text = UIFactory.Label(rt.Transform, "", 30f, UITheme.TextPrimary, bold: true);

        // The view is a component of the king, while Root points to the separate bar object;
        // scaling or hiding Root leaves the king himself untouched.
        var view = king.GameObject.AddComponent<KingHealthBarView>();
        view.Root = root;
        view.FillImage = fill;
        view.HpText = text;
        return view;
    }

    /// <summary>
    /// Parts get a mesh but no collider, which leaves the root's box as the one shape that physics
    /// and the sight test's bounds work with. Position and scale are local to the parent.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, PrimitiveType type, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.GetPrimitive(type);
        renderer.SharedMaterial = material;
        return renderer;
    }
}
