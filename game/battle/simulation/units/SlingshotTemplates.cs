/*
 * Builds a slingshot model from primitive parts and wires up the components that make it work.
 * Create wraps Build in a template; Build asks Look.For for the id's materials, thickness and
 * decoration, lays the common frame, runs the decoration, then adds the launch point, band,
 * elastic and aim line before handing them to the SlingshotController. Positions are local to the
 * root, with the footing at the bottom. UnitPictures finds "Band", "Pouch" and the two prong tips
 * by name, so renaming them would drop the elastic from the pictures.
 */
using System.Numerics;
using Brackwyn.Configs;
using Engine;
using Engine.Rendering;
using static Brackwyn.Battle.Gameplay.BattleShapes;
using Color = Engine.Rendering.Color;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The slingshots of the unit catalogue: a fork on a footing with an elastic and a pouch, its launch point between the
/// prong tips and its dotted aim line, each in its own make: oak, birch, iron, bone, crystal, a dragon's jaw and a
/// royal ballista on wheels.
/// </summary>
public static class SlingshotTemplates
{
    /// <summary>Height of the launch point above the slingshot's footing.</summary>
    public const float LaunchHeight = 2.1f;

    /// <summary>
    /// Sideways distance of each prong tip from the centre line, so the tips stand 0.9 apart.
    /// </summary>
    private const float ProngSpread = 0.45f;

    /// <summary>
    /// Filled on the first use of Dots and then shared by the aim lines of all slingshots.
    /// </summary>
    private static Texture2D? s_dots;

    /// <summary>Builds the slingshot of a catalogue id (an unknown id is built as the oak fork).</summary>
    public static Template Create(string id, SlingshotConfigSO? config, SlingshotInputConfigSO? inputConfig)
        => new(id, () => Build(id, config, inputConfig));

    /// <summary>
    /// Makes a new object on each call. The two configurations are only passed on to the
    /// controller, so they may be null when just the model is wanted, as UnitPictures does.
    /// </summary>
    public static GameObject Build(string id, SlingshotConfigSO? config, SlingshotInputConfigSO? inputConfig)
    {
        var look = Look.For(id);
        var root = new GameObject(id);
        var t = root.Transform;

        Part(t, "Footing", Mesh.Cylinder, look.Base, new Vector3(0f, 0.12f, 0f), new Vector3(0.9f, 0.12f, 0.9f));
        // The centre plus the Y scale, 0.85 + 0.65, gives 1.5, which is the height of the fork's
        // centre below. Change these numbers together.
        Part(t, "Trunk", Mesh.Cylinder, look.Wood, new Vector3(0f, 0.85f, 0f), new Vector3(look.Thickness, 0.65f, look.Thickness));
        Part(t, "Fork", Mesh.Sphere, look.Wood, new Vector3(0f, 1.5f, 0f), new Vector3(look.Thickness * 1.5f));
        // Prong returns the tip's transform, not the prong's; the elastic is strung between these
        // tips further down.
        var left = Prong(t, "Prong L", -1f, look);
        var right = Prong(t, "Prong R", 1f, look);
        // Runs once the common frame stands. The oak fork has no decoration, hence the null check.
        look.Decorate?.Invoke(t, look);

        var launch = new GameObject("Launch Point");
        launch.Transform.SetParent(t, false);
        // Midway between the tips and slightly below them, 2.1 against 2.16.
        launch.Transform.LocalPosition = new Vector3(0f, LaunchHeight, 0f);

        var band = new GameObject("Band");
        band.Transform.SetParent(t, false);
        // Level with the launch point and 0.05 back along Z. The band is an empty parent with the
        // pouch at its origin, so moving the band carries the pouch along.
        band.Transform.LocalPosition = new Vector3(0f, LaunchHeight, -0.05f);
        Part(band.Transform, "Pouch", Mesh.Cube, look.Band, Vector3.Zero, new Vector3(0.3f, 0.08f, 0.22f));
        var spring = band.AddComponent<SlingshotBand>();

        var elastic = new GameObject("Elastic");
        elastic.Transform.SetParent(t, false);
        var elasticLine = elastic.AddComponent<LineRenderer>();
        elasticLine.StartWidth = elasticLine.EndWidth = 0.06f;
        // Takes only the colour of the band's material; unlit, so the thin line looks the same in
        // any light.
        elasticLine.SharedMaterial = new Material(look.Band.Color, "Elastic") { Unlit = true };
        var strings = elastic.AddComponent<SlingshotBandLine>();
        // SlingshotBandLine draws nothing while any of these three is missing. Its pouch is the
        // band's transform, so the elastic follows the band as it moves.
        strings.LeftTip = left;
        strings.RightTip = right;
        strings.Pouch = band.Transform;

        var aim = new GameObject("Aim Line");
        aim.Transform.SetParent(t, false);
        var line = aim.AddComponent<LineRenderer>();
        line.StartWidth = 0.14f;
        line.EndWidth = 0.08f;
        // The points are read as world positions, so the drawn arc doesn't turn or shift with the
        // slingshot.
        line.UseWorldSpace = true;
        // White leaves the dots' colour to the line's start and end colours. Transparency is
        // needed both for the clear gaps in the texture and for the fade to 55% at the far end.
        line.SharedMaterial = new Material(Color.White, "Aim Line") { Unlit = true, Transparent = true, MainTexture = Dots };
        line.StartColor = Color.White;
        line.EndColor = Color.White.WithAlpha(0.55f);
        var preview = aim.AddComponent<TrajectoryPreview>();
        // a tenth of a second a point: the configuration's points then cover six seconds of flight, so every throw
        // within the slingshot's reach comes down (on the castle or the ground) before its line ends
        preview.TimeStep = 0.1f;

        // Added last, when the launch point, preview and band it is given already exist.
        var slingshot = root.AddComponent<SlingshotController>();
        slingshot.LaunchPoint = launch.Transform;
        slingshot.TrajectoryPreview = preview;
        slingshot.Config = config;
        slingshot.InputConfig = inputConfig;
        slingshot.Band = spring;
        return root;
    }

    /// <summary>A dot-and-gap texture for the aim line (3 parts dot to 2 parts gap).</summary>
    private static Texture2D Dots
    {
        get
        {
            if (s_dots is not null) return s_dots;
            // repeated along the line, so the dots continue over its whole length
            var texture = new Texture2D(10, 2, "Aim Dots") { WrapMode = TextureWrapMode.Repeat, FilterMode = FilterMode.Point };
            // Columns 0 to 5 are white and 6 to 9 clear, which makes the 6 to 4 split; both rows
            // are alike. Point filtering keeps the edge between dot and gap sharp.
            for (var x = 0; x < 10; x++)
                for (var y = 0; y < 2; y++)
                    texture.SetPixel(x, y, x < 6 ? Color.White : Color.Clear);
            texture.Apply();
            // Stored only after the pixels are written, so the cache never holds a half-filled
            // texture.
            return s_dots = texture;
        }
    }

    /// <summary>
    /// Adds one leaning prong and an empty marker at its tip, and returns the marker. Side is -1
    /// for left and 1 for right: with -1 the prong's centre is at X -0.225, its roll is +24 degrees
    /// and its tip is at X -0.45.
    /// </summary>
    private static Transform Prong(Transform parent, string name, float side, Look look)
    {
        var prong = Part(parent, name, Mesh.Capsule, look.Prong, new Vector3(side * ProngSpread * 0.5f, 1.82f, 0f),
            new Vector3(look.Thickness * 0.8f, 0.36f, look.Thickness * 0.8f), Angles.Euler(0f, 0f, -side * 24f));
        var tip = new GameObject(name + " Tip");
        // Parented to the slingshot, not to the prong, so the prong's scale and tilt don't distort
        // the tip's position. The tip therefore has to be moved by hand if the prong changes.
        tip.Transform.SetParent(parent, false);
        tip.Transform.LocalPosition = new Vector3(side * ProngSpread, 2.16f, 0f);
        return tip.Transform;
    }

    /// <summary>The make of one slingshot.</summary>
    private sealed class Look
    {
        public required Material Wood;
        public required Material Prong;
        public required Material Base;
        public required Material Band;
        /// <summary>
        /// Drives the trunk's width, the fork at 1.5 times and the prongs at 0.8 times; the default
        /// gives 0.22, 0.33 and 0.176.
        /// </summary>
        public float Thickness = 0.22f;
        /// <summary>
        /// Adds the extra parts under the slingshot's root; null means none. The look is passed in
        /// so that a decoration can fit itself to the thickness.
        /// </summary>
        public Action<Transform, Look>? Decorate;

        /// <summary>
        /// Creates fresh materials on each call, so recolouring one slingshot's material leaves the
        /// others alone. Leather and stone are made up front because several makes use them.
        /// </summary>
        public static Look For(string id)
        {
            var leather = new Material(Color.FromHex("#4A3426"), "Leather");
            var stone = new Material(Color.FromHex("#8A8F99"), "Footing Stone");
            switch (id)
            {
                case "sling_birch":
                {
                    var bark = new Material(Color.FromHex("#EDE8DC"), "Birch");
                    return new Look
                    {
                        Wood = bark, Prong = bark, Base = stone, Band = leather,
                        Decorate = (t, _) =>
                        {
                            var dark = new Material(Color.FromHex("#3A3530"), "Birch Mark");
                            // Four rings at heights 0.45, 0.73, 1.01 and 1.29. Their width of
                            // 0.235 is just over the default trunk's 0.22, so they show around it;
                            // a thicker trunk would swallow them.
                            for (var i = 0; i < 4; i++)
                                Part(t, "Bark Mark " + i, Mesh.Cylinder, dark, new Vector3(0f, 0.45f + i * 0.28f, 0f), new Vector3(0.235f, 0.025f, 0.235f));
                        },
                    };
                }
                case "sling_iron":
                {
                    var iron = new Material(Color.FromHex("#7C8796"), "Iron") { EmissionColor = new Color(0.03f, 0.03f, 0.04f) };
                    return new Look
                    {
                        Wood = iron, Prong = iron, Base = new Material(Color.FromHex("#4B5260"), "Iron Base"), Band = new Material(Color.FromHex("#2A2230"), "Chain"), Thickness = 0.26f,
                        Decorate = (t, look) =>
                        {
                            var rivet = new Material(Color.FromHex("#C9CFD8"), "Rivet");
                            // Rivets at heights 0.5, 0.85 and 1.2, set half the trunk's thickness
                            // forward (0.13 here) so they sit on its surface whatever the
                            // thickness.
                            for (var i = 0; i < 3; i++)
                                Part(t, "Rivet " + i, Mesh.Sphere, rivet, new Vector3(0f, 0.5f + i * 0.35f, look.Thickness * 0.5f), new Vector3(0.07f));
                        },
                    };
                }
                case "sling_bone":
                {
                    var bone = new Material(Color.FromHex("#E8DFC8"), "Bone");
                    return new Look
                    {
                        Wood = bone, Prong = bone, Base = new Material(Color.FromHex("#5E5248"), "Bone Base"), Band = leather,
                        Decorate = (t, _) =>
                        {
                            Part(t, "Skull", Mesh.Sphere, bone, new Vector3(0f, 0.42f, 0.16f), new Vector3(0.34f, 0.3f, 0.3f));
                            var socket = new Material(Color.FromHex("#1B1B1F"), "Skull Eye");
                            // The skull's centre plus half its depth, 0.16 + 0.15, puts its front
                            // at 0.31; sockets centred at 0.29 therefore show on the face.
                            Part(t, "Eye L", Mesh.Sphere, socket, new Vector3(-0.07f, 0.46f, 0.29f), new Vector3(0.08f));
                            Part(t, "Eye R", Mesh.Sphere, socket, new Vector3(0.07f, 0.46f, 0.29f), new Vector3(0.08f));
                        },
                    };
                }
                case "sling_crystal":
                {
                    // The 0.75 alpha takes effect together with the Transparent flag. Only the
                    // prongs and shards use this material; the stem stays opaque.
                    var crystal = new Material(Color.FromHex("#8FE3FF", 0.75f), "Crystal") { Transparent = true, EmissionColor = new Color(0.1f, 0.3f, 0.4f) };
                    return new Look
                    {
                        Wood = new Material(Color.FromHex("#6E7FA0"), "Crystal Stem"), Prong = crystal, Base = stone, Band = new Material(Color.FromHex("#3FA9F5"), "Crystal Band"),
                        Decorate = (t, _) =>
                        {
                            // The two shards differ in size, depth and lean, so they are not a
                            // mirrored pair to be kept in step.
                            Part(t, "Shard L", Cone, crystal, new Vector3(-0.4f, 0.2f, 0.1f), new Vector3(0.2f, 0.6f, 0.2f), Angles.Euler(0f, 0f, 20f));
                            Part(t, "Shard R", Cone, crystal, new Vector3(0.38f, 0.2f, -0.1f), new Vector3(0.16f, 0.5f, 0.16f), Angles.Euler(0f, 0f, -18f));
                        },
                    };
                }
                case "sling_dragon":
                {
                    var scale = new Material(Color.FromHex("#B8322B"), "Dragon Scale");
                    var tooth = new Material(Color.FromHex("#F4F1EA"), "Dragon Tooth");
                    return new Look
                    {
                        Wood = scale, Prong = scale, Base = new Material(Color.FromHex("#3B2F2A"), "Dragon Base"), Band = new Material(Color.FromHex("#2A2230"), "Dragon Sinew"), Thickness = 0.26f,
                        Decorate = (t, _) =>
                        {
                            for (var i = 0; i < 3; i++)
                            {
                                // Each step moves a tooth 0.05 outward and 0.14 up, following the
                                // lean of the prongs: the left row runs from (-0.16, 1.65) to
                                // (-0.26, 1.93). The opposite rolls of 80 degrees point the two
                                // rows at each other.
                                Part(t, "Tooth L" + i, Cone, tooth, new Vector3(-0.16f - i * 0.05f, 1.65f + i * 0.14f, 0.05f), new Vector3(0.08f, 0.16f, 0.08f), Angles.Euler(0f, 0f, -80f));
                                Part(t, "Tooth R" + i, Cone, tooth, new Vector3(0.16f + i * 0.05f, 1.65f + i * 0.14f, 0.05f), new Vector3(0.08f, 0.16f, 0.08f), Angles.Euler(0f, 0f, 80f));
                            }
                            var eye = new Material(Color.FromHex("#B6FF3B"), "Dragon Eye") { Unlit = true };
                            Part(t, "Eye L", Mesh.Sphere, eye, new Vector3(-0.1f, 1.55f, 0.16f), new Vector3(0.07f));
                            Part(t, "Eye R", Mesh.Sphere, eye, new Vector3(0.1f, 1.55f, 0.16f), new Vector3(0.07f));
                        },
                    };
                }
                case "sling_royal":
                {
                    var gold = new Material(Color.FromHex("#E0B030"), "Royal Gold") { EmissionColor = new Color(0.1f, 0.07f, 0f) };
                    var purple = new Material(Color.FromHex("#6A3FA0"), "Royal Purple");
                    return new Look
                    {
                        Wood = gold, Prong = gold, Base = purple, Band = new Material(Color.FromHex("#B3262C"), "Royal Cord"), Thickness = 0.24f,
                        Decorate = (t, _) =>
                        {
                            var wheel = new Material(Color.FromHex("#5B4632"), "Royal Wheel");
                            // The quarter turn lays the cylinder's axis along X, like an axle.
                            // With 0.55 as the wheel's diameter, its lowest point is 0.3 - 0.275 =
                            // 0.025 above the ground.
                            Part(t, "Wheel L", Mesh.Cylinder, wheel, new Vector3(-0.55f, 0.3f, 0f), new Vector3(0.55f, 0.06f, 0.55f), Angles.Euler(0f, 0f, 90f));
                            Part(t, "Wheel R", Mesh.Cylinder, wheel, new Vector3(0.55f, 0.3f, 0f), new Vector3(0.55f, 0.06f, 0.55f), Angles.Euler(0f, 0f, 90f));
                            // At 1.3 wide the bow reaches past both prong tips, which are 0.9
                            // apart.
                            Part(t, "Bow", Mesh.Cube, gold, new Vector3(0f, 1.6f, 0.12f), new Vector3(1.3f, 0.1f, 0.1f));
                            Part(t, "Pennant", Mesh.Cube, purple, new Vector3(0f, 2.55f, 0f), new Vector3(0.04f, 0.3f, 0.25f));
                        },
                    };
                }
                // Takes every id without a case of its own, with the default thickness and no
                // decoration.
                default:
                {
                    var oak = new Material(Color.FromHex("#8B5A2B"), "Oak");
                    return new Look { Wood = oak, Prong = oak, Base = stone, Band = leather };
                }
            }
        }
    }
}
