using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Engine;
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Brackwyn.Scenes;

/// <summary>
/// Builds an arena from its layout: the sky dome, the ground, the sun, its light (sky light from above, the ground's
/// bounce from below, haze toward the horizon), clouds, braziers and scenery, and one spawn arrangement object per
/// authored spawn (castle plinths, slingshot pads and a pre-fight camera on a dolly track), gathered under the
/// arena's <see cref="EnvironmentSpawnData"/>.
/// </summary>
public static class ArenaBuilder
{
    /// <summary>The layer of arena ground: the spawn platforms probe only this layer for the colour under them.</summary>
    public const int GroundLayer = 8;

    /// <summary>How far in front of its castle's front face a slingshot stands.</summary>
    public const float SlingshotSetback = 3.5f;

    /// <summary>Ground left round a castle's footprint on its plinth.</summary>
    public const float PlinthMargin = 1.5f;

    public const float SlingshotPadHeight = 0.4f;

    private const float SkyRadius = 450f;

    /// <summary>Quads along each side of the ground's drawn top.</summary>
    public const int GroundCells = 48;

    /// <summary>Metres of ground one tile of its mottle covers.</summary>
    public const float GroundTile = 6f;

    /// <summary>Height of the side's colour band round the top of a plinth or pad.</summary>
    public const float TrimHeight = 0.14f;

    /// <summary>The player's side colour and the opponent's (the trim round their plinths and pads).</summary>
    public static readonly Color PlayerSideColor = Color.FromHex("#3FA9F5");
    public static readonly Color OpponentSideColor = Color.FromHex("#E5484D");

    /// <summary>Builds the arena's objects into the scene being built; returns the root.</summary>
    public static GameObject Build(ArenaLayout layout)
    {
        var palette = new Palette();
        var root = new GameObject(string.IsNullOrEmpty(layout.Name) ? "Arena" : layout.Name);
        ApplyLight(layout);

        BuildSun(root.Transform, layout.Sun, palette);
        BuildSky(root.Transform, layout);
        BuildGround(root.Transform, layout, palette);

        var scenery = new GameObject("Scenery");
        scenery.Transform.SetParent(root.Transform, false);
        var clearable = new List<(GameObject Prop, List<CastleSize> Sizes)>();
        foreach (var prop in layout.Props)
        {
            if (prop is null) continue;
            var go = BuildProp(scenery.Transform, prop, palette);
            if (prop.ClearFor is { Count: > 0 } sizes) clearable.Add((go, sizes));
        }
        foreach (var cloud in layout.Clouds)
            if (cloud is not null) BuildCloud(scenery.Transform, cloud, Hex(layout.CloudColor, "#FFFFFF"), palette);
        foreach (var fire in layout.Fires)
            if (fire is not null) BuildFire(scenery.Transform, fire, palette);

        BuildSpawnData(root.Transform, layout, clearable, palette);
        return root;
    }

    /// <summary>
    /// The light that is not the sun's: the authored ambient from the sides, more of the sky's colour from above, the
    /// ground's colour bounced up from below, and haze toward the horizon colour with distance.
    /// </summary>
    public static void ApplyLight(ArenaLayout layout)
    {
        var ambient = Hex(layout.Ambient, "#6B7390");
        var (sky, ground) = AmbientLight(ambient, Hex(layout.SkyTop, "#8EC5FF"), Hex(layout.Ground, "#6DBE4B"));
        RenderSettings.AmbientColor = ambient;
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientEquatorColor = WallFill(layout);
        RenderSettings.AmbientSkyColor = sky;
        RenderSettings.AmbientGroundColor = ground;
        var haze = layout.Haze ?? new ArenaHaze();
        var start = Finite(haze.Start, 40f, 0f, 2000f);
        var end = Finite(haze.End, 320f, start + 1f, 4000f);
        var amount = Finite(haze.Amount, 0.6f, 0f, 1f);
        RenderSettings.Fog = amount > 0f;
        RenderSettings.FogColor = Hex(layout.SkyHorizon, "#DCEBFF");
        RenderSettings.FogStartDistance = start;
        RenderSettings.FogEndDistance = end;
        RenderSettings.FogDensity = amount;
    }

    /// <summary>The light of a wall that faces away from the sun: the layout's wall fill, else its ambient.</summary>
    public static Color WallFill(ArenaLayout layout) => Hex(layout.WallFill ?? layout.Ambient, "#6B7390");

    /// <summary>The sky light (the ambient warmed toward the sky's colour and brighter) and the ground's bounce (the ambient tinted by the ground, dimmer).</summary>
    public static (Color Sky, Color Ground) AmbientLight(Color ambient, Color skyTop, Color ground)
    {
        static Color Mix(Color a, float ka, Color b, float kb) => new(a.R * ka + b.R * kb, a.G * ka + b.G * kb, a.B * ka + b.B * kb);
        return (Mix(ambient, 0.6f, skyTop, 0.35f), Mix(ambient, 0.5f, ground, 0.25f));
    }

    private static float Finite(float value, float fallback, float min, float max)
        => float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;

    /// <summary>Where an arrangement puts the castles' centres and the slingshots along z, for a footprint of n cells.</summary>
    public static (float PlayerCastleZ, float OpponentCastleZ, float PlayerSlingshotZ, float OpponentSlingshotZ) Positions(CastleSize size, float gap)
    {
        var width = (int)size * CastleLayoutGrid.Pitch;
        var centre = gap * 0.5f + width * 0.5f;
        var slingshot = gap * 0.5f - SlingshotSetback;
        return (-centre, centre, -slingshot, slingshot);
    }

    // ---- sky, ground, light ------------------------------------------------------------------------

    private static void BuildSun(Transform parent, ArenaSun sun, Palette palette)
    {
        var go = new GameObject("Sun");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalRotation = Angles.Euler(sun.Pitch, sun.Yaw, 0f);
        var light = go.AddComponent<Light>();
        light.Color = Hex(sun.Color, "#FFF4E0");
        light.Intensity = sun.Intensity;
        var control = go.AddComponent<SunControl>();
        control.sunRotationSpeed_y = sun.Turn;
        // the sun's disc sits where the light comes from, so it turns with it
        var disc = Part(go.Transform, "Sun Disc", Mesh.Sphere, palette.Unlit(Color.FromHex("#FFF2B0")), new Vector3(0f, 0f, -SkyRadius * 0.9f), new Vector3(28f));
        disc.ShadowCasting = ShadowCastingMode.Off;
    }

    private static void BuildSky(Transform parent, ArenaLayout layout)
    {
        var go = new GameObject("Sky");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalScale = new Vector3(SkyRadius);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = ArenaMeshes.SkyDome(Hex(layout.SkyTop, "#8EC5FF"), Hex(layout.SkyHorizon, "#DCEBFF"));
        renderer.SharedMaterial = new Material("Sky") { Unlit = true, DoubleSided = true };
        renderer.ShadowCasting = ShadowCastingMode.Off;
    }

    private static void BuildGround(Transform parent, ArenaLayout layout, Palette palette)
    {
        var size = MathF.Max(100f, layout.GroundSize);
        var go = new GameObject("Ground") { Layer = GroundLayer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        go.Transform.LocalScale = new Vector3(size, 1f, size);
        go.AddComponent<BoxCollider>();
        go.AddComponent<GroundObject>();
        var renderer = go.AddComponent<MeshRenderer>();
        // what shows is the box's top: a grid, so that haze and light follow the distance across it
        renderer.Mesh = ArenaMeshes.Grid(GroundCells, 0.5f);
        // the ground only takes shadows; its mottle tiles every few metres and is lifted to keep the authored colour
        renderer.ShadowCasting = ShadowCastingMode.Off;
        var mottle = SurfaceTextures.Ground;
        var colour = Hex(layout.Ground, "#6DBE4B");
        var lift = 1f / SurfaceTextures.Mean(mottle);
        renderer.SharedMaterial = new Material(new Color(Math.Min(1f, colour.R * lift), Math.Min(1f, colour.G * lift), Math.Min(1f, colour.B * lift)), "Arena Ground")
        {
            MainTexture = mottle,
            MainTextureScale = new Vector2(size / GroundTile, size / GroundTile),
        };
    }

    // ---- scenery ------------------------------------------------------------------------------------

    private static GameObject BuildProp(Transform parent, ArenaProp prop, Palette palette)
    {
        var s = MathF.Max(0.05f, prop.Scale);
        var go = new GameObject(prop.Kind.ToString());
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = Vec(prop.At);
        go.Transform.LocalRotation = Angles.Euler(0f, prop.Yaw, 0f);
        var t = go.Transform;
        switch (prop.Kind)
        {
            case ArenaPropKind.Tree:
            {
                var leaves = palette.Lit(Hex(prop.Color, "#4E9F3D"));
                Part(t, "Trunk", Mesh.Cylinder, palette.Lit(Color.FromHex("#7A5433")), new Vector3(0f, 1.5f * s, 0f), new Vector3(0.6f * s, 1.5f * s, 0.6f * s));
                Part(t, "Crown", Mesh.Sphere, leaves, new Vector3(0f, 4.2f * s, 0f), new Vector3(3.6f * s, 3.2f * s, 3.6f * s));
                Part(t, "Crown Side", Mesh.Sphere, leaves, new Vector3(0.9f * s, 3.4f * s, 0.4f * s), new Vector3(2.4f * s));
                break;
            }
            case ArenaPropKind.Pine:
            {
                var needles = palette.Lit(Hex(prop.Color, "#2F6B3A"));
                Part(t, "Trunk", Mesh.Cylinder, palette.Lit(Color.FromHex("#6A4A2E")), new Vector3(0f, 0.8f * s, 0f), new Vector3(0.5f * s, 0.8f * s, 0.5f * s));
                for (var i = 0; i < 3; i++)
                {
                    var w = (3.4f - i * 0.9f) * s;
                    Part(t, "Tier " + i, ArenaMeshes.Cone, needles, new Vector3(0f, (1.2f + i * 1.5f) * s, 0f), new Vector3(w, 2.6f * s, w));
                }
                break;
            }
            case ArenaPropKind.Rock:
                Part(t, "Stone", Mesh.Sphere, palette.Lit(Hex(prop.Color, "#8C8F94")), new Vector3(0f, 0.35f * s, 0f), new Vector3(2.2f * s, 1.4f * s, 1.7f * s));
                Part(t, "Pebble", Mesh.Sphere, palette.Lit(Hex(prop.Color, "#8C8F94")), new Vector3(1.2f * s, 0.2f * s, 0.6f * s), new Vector3(0.9f * s, 0.6f * s, 0.8f * s));
                break;
            case ArenaPropKind.Cliff:
            {
                var rock = palette.Lit(Hex(prop.Color, "#B5653A"));
                var top = palette.Lit(Hex(prop.Color, "#B5653A") * new Color(1.12f, 1.08f, 1.02f));
                Part(t, "Base", Mesh.Cube, rock, new Vector3(0f, 6f * s, 0f), new Vector3(14f * s, 12f * s, 10f * s));
                Part(t, "Step", Mesh.Cube, top, new Vector3(2f * s, 14f * s, -1f * s), new Vector3(9f * s, 5f * s, 7f * s)).Transform.LocalRotation = Angles.Euler(0f, 12f, 0f);
                Part(t, "Spire", Mesh.Cube, rock, new Vector3(-3.5f * s, 18f * s, 1f * s), new Vector3(4f * s, 7f * s, 4f * s)).Transform.LocalRotation = Angles.Euler(0f, -20f, 4f);
                break;
            }
            case ArenaPropKind.Hill:
                Part(t, "Hill", Mesh.Sphere, palette.Lit(Hex(prop.Color, "#5FA842")), Vector3.Zero, new Vector3(44f * s, 18f * s, 40f * s));
                break;
            case ArenaPropKind.IceSpike:
            {
                var ice = palette.Glass(Hex(prop.Color, "#BFE9FF"), 0.85f);
                Part(t, "Spike", ArenaMeshes.Cone, ice, Vector3.Zero, new Vector3(1.6f * s, 6f * s, 1.6f * s)).Transform.LocalRotation = Angles.Euler(6f, 0f, -5f);
                Part(t, "Shard", ArenaMeshes.Cone, ice, new Vector3(1.1f * s, 0f, 0.4f * s), new Vector3(0.9f * s, 3.4f * s, 0.9f * s)).Transform.LocalRotation = Angles.Euler(-8f, 0f, 14f);
                break;
            }
            case ArenaPropKind.Cactus:
            {
                var green = palette.Lit(Hex(prop.Color, "#5E8C3A"));
                Part(t, "Stem", Mesh.Capsule, green, new Vector3(0f, 1.6f * s, 0f), new Vector3(0.7f * s, 0.8f * s, 0.7f * s));
                Part(t, "Arm L", Mesh.Capsule, green, new Vector3(-0.6f * s, 1.9f * s, 0f), new Vector3(0.4f * s, 0.35f * s, 0.4f * s));
                Part(t, "Arm R", Mesh.Capsule, green, new Vector3(0.6f * s, 1.5f * s, 0f), new Vector3(0.4f * s, 0.3f * s, 0.4f * s));
                break;
            }
            case ArenaPropKind.Banner:
            {
                Part(t, "Pole", Mesh.Cylinder, palette.Lit(Color.FromHex("#5B4632")), new Vector3(0f, 2.5f * s, 0f), new Vector3(0.15f * s, 2.5f * s, 0.15f * s));
                var flag = Part(t, "Flag", Mesh.Cube, palette.Lit(Hex(prop.Color, "#3FA9F5")), new Vector3(0.7f * s, 4.2f * s, 0f), new Vector3(1.3f * s, 0.9f * s, 0.05f * s));
                flag.ShadowCasting = ShadowCastingMode.Off;
                break;
            }
        }
        return go;
    }

    private static void BuildCloud(Transform parent, ArenaCloud cloud, Color colour, Palette palette)
    {
        var s = MathF.Max(0.1f, cloud.Scale);
        var go = new GameObject("Cloud");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = Vec(cloud.At);
        var material = palette.Unlit(colour);
        Part(go.Transform, "Puff", Mesh.Sphere, material, Vector3.Zero, new Vector3(14f * s, 5f * s, 8f * s)).ShadowCasting = ShadowCastingMode.Off;
        Part(go.Transform, "Puff Left", Mesh.Sphere, material, new Vector3(-6f * s, -0.8f * s, 1f * s), new Vector3(9f * s, 3.6f * s, 6f * s)).ShadowCasting = ShadowCastingMode.Off;
        Part(go.Transform, "Puff Right", Mesh.Sphere, material, new Vector3(6.5f * s, -0.5f * s, -0.5f * s), new Vector3(10f * s, 4f * s, 7f * s)).ShadowCasting = ShadowCastingMode.Off;
        var drift = go.AddComponent<CloudsControl>();
        var d = cloud.Drift ?? new[] { 0.5f, 0f };
        drift.cloudsMoveSpeed_x = Math.Clamp(d.Length > 0 ? d[0] : 0f, -10f, 10f);
        drift.cloudsMoveSpeed_z = Math.Clamp(d.Length > 1 ? d[1] : 0f, -10f, 10f);
    }

    private static void BuildFire(Transform parent, ArenaFire fire, Palette palette)
    {
        var go = new GameObject("Brazier");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = Vec(fire.At);
        var iron = palette.Lit(Color.FromHex("#3B3F47"));
        Part(go.Transform, "Stand", Mesh.Cylinder, iron, new Vector3(0f, 0.6f, 0f), new Vector3(0.18f, 0.6f, 0.18f));
        Part(go.Transform, "Bowl", Mesh.Cylinder, iron, new Vector3(0f, 1.3f, 0f), new Vector3(0.9f, 0.12f, 0.9f));
        var flame = new GameObject("Fire");
        flame.Transform.SetParent(go.Transform, false);
        flame.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
        var glow = new Material(Color.FromHex("#FF9A2E"), "Flame") { Unlit = true, EmissionColor = Color.FromHex("#FF6A00") * 0.4f };
        Part(flame.Transform, "Flame", ArenaMeshes.Cone, glow, new Vector3(0f, -0.35f, 0f), new Vector3(0.8f, 1.1f, 0.8f)).ShadowCasting = ShadowCastingMode.Off;
        Part(flame.Transform, "Flame Core", ArenaMeshes.Cone, palette.Unlit(Color.FromHex("#FFE27A")), new Vector3(0f, -0.3f, 0f), new Vector3(0.45f, 0.7f, 0.45f)).ShadowCasting = ShadowCastingMode.Off;
        var light = flame.AddComponent<Light>();
        light.Color = Color.FromHex("#FFB15C");
        var control = flame.AddComponent<FireLightControl>();
        control.minIntensity = Math.Clamp(fire.Min, 0f, 8f);
        control.maxIntensity = Math.Clamp(fire.Max, 0f, 8f);
    }

    // ---- spawn arrangements -------------------------------------------------------------------------

    private static void BuildSpawnData(Transform parent, ArenaLayout layout, List<(GameObject Prop, List<CastleSize> Sizes)> clearable, Palette palette)
    {
        var go = new GameObject("Environment Spawn Data");
        go.Transform.SetParent(parent, false);
        var data = go.AddComponent<EnvironmentSpawnData>();
        var pairs = new List<CastleSpawnPointPair?>();
        var index = 0;
        foreach (var spawn in layout.Spawns)
        {
            if (spawn is null) continue;
            var pair = BuildPair(go.Transform, spawn, index++, palette, Hex(layout.Plinth, "#8B6A45"));
            var scenery = new List<GameObject?>();
            foreach (var (prop, sizes) in clearable)
                if (sizes.Contains(spawn.Size)) scenery.Add(prop);
            pair.SetObjectsToDeactivate(scenery);
            pairs.Add(pair);
        }
        data.SetSpawnPointPairs(pairs);
    }

    private static CastleSpawnPointPair BuildPair(Transform parent, ArenaSpawn spawn, int index, Palette palette, Color plinthColour)
    {
        var plinth = palette.Lit(plinthColour);
        var playerTrim = palette.Lit(PlayerSideColor);
        var opponentTrim = palette.Lit(OpponentSideColor);
        var go = new GameObject($"Spawn Pair {spawn.Size} #{index}");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(spawn.Lateral, 0f, 0f);
        var pair = go.AddComponent<CastleSpawnPointPair>();
        go.AddComponent<ArenaShadowArea>();
        pair.CastleSize = spawn.Size;
        pair.ExcludedFromSpawn = spawn.Excluded;

        var (playerZ, opponentZ, playerSlingZ, opponentSlingZ) = Positions(spawn.Size, spawn.Gap);
        var width = (int)spawn.Size * CastleLayoutGrid.Pitch;
        var playerHeight = MathF.Max(0f, spawn.Plinth);
        var opponentHeight = MathF.Max(0f, spawn.OpponentPlinth ?? spawn.Plinth);
        pair.PlayerSpawnPoint = CastlePlinth(go.Transform, "Player Castle", new Vector3(0f, 0f, playerZ), Quaternion.Identity, width, playerHeight, SpawnPointType.PlayerCastle, plinth, playerTrim);
        pair.OpponentSpawnPoint = CastlePlinth(go.Transform, "Opponent Castle", new Vector3(0f, 0f, opponentZ), Angles.Euler(0f, 180f, 0f), width, opponentHeight, SpawnPointType.OpponentCastle, plinth, opponentTrim);
        pair.PlayerSlingshotSpawnPoint = SlingshotPad(go.Transform, "Player Slingshot", new Vector3(0f, 0f, playerSlingZ), Quaternion.Identity, SpawnPointType.PlayerSlingshot, plinth, playerTrim);
        pair.OpponentSlingshotSpawnPoint = SlingshotPad(go.Transform, "Opponent Slingshot", new Vector3(0f, 0f, opponentSlingZ), Angles.Euler(0f, 180f, 0f), SpawnPointType.OpponentSlingshot, plinth, opponentTrim);
        pair.PreFightCamera = PreFightCamera(go.Transform, spawn.Size, width, playerZ, opponentZ, opponentHeight);
        return pair;
    }

    /// <summary>
    /// A castle's plinth: a solid box whose top is the castle's floor (the king's containment comes from it) and,
    /// on it, the spawn point, whose platform column reaches down into the ground, tinted like the ground there.
    /// Round the column above the ground stands the plinth's own masonry in the arena's plinth colour, banded at the
    /// top in its side's colour, so the castle's footing stands apart from the ground.
    /// </summary>
    private static Transform CastlePlinth(Transform parent, string name, Vector3 position, Quaternion rotation, float width, float height, SpawnPointType type,
        Material plinth, Material trim)
    {
        var plinthObject = new GameObject(name + " Plinth");
        plinthObject.Transform.SetParent(parent, false);
        plinthObject.Transform.SetLocalPositionAndRotation(position, rotation);
        var side = width + 2f * PlinthMargin;
        var collider = plinthObject.AddComponent<BoxCollider>();
        // reaches half a metre into the ground, so nothing slips between plinth and ground
        collider.Size = new Vector3(side, height + 0.5f, side);
        collider.Center = new Vector3(0f, (height - 0.5f) * 0.5f, 0f);
        Footing(plinthObject.Transform, side, height, plinth, trim);
        return SpawnPoint(plinthObject.Transform, name + " Spawn", new Vector3(0f, height, 0f), side, type);
    }

    private static Transform SlingshotPad(Transform parent, string name, Vector3 position, Quaternion rotation, SpawnPointType type, Material plinth, Material trim)
    {
        var pad = new GameObject(name + " Pad");
        pad.Transform.SetParent(parent, false);
        pad.Transform.SetLocalPositionAndRotation(position, rotation);
        Footing(pad.Transform, SlingshotPadSide, SlingshotPadHeight, plinth, trim);
        return SpawnPoint(pad.Transform, name + " Spawn", new Vector3(0f, SlingshotPadHeight, 0f), SlingshotPadSide, type);
    }

    public const float SlingshotPadSide = 2.2f;

    /// <summary>
    /// What shows of a plinth or pad: a box a little wider than the spawn point's column, from just below the ground
    /// to just above the column's top, and a band of the side's colour round its upper edge.
    /// </summary>
    private static void Footing(Transform parent, float side, float height, Material plinth, Material trim)
    {
        const float sunk = 0.3f;
        const float lip = 0.01f;
        var top = height + lip;
        var body = Part(parent, "Footing", Mesh.Cube, plinth, new Vector3(0f, (top - sunk) * 0.5f, 0f), new Vector3(side + 0.06f, top + sunk, side + 0.06f));
        body.ShadowCasting = ShadowCastingMode.On;
        var band = MathF.Min(TrimHeight, height * 0.5f);
        if (band < 0.03f) return;
        Part(parent, "Footing Trim", Mesh.Cube, trim, new Vector3(0f, top - 0.03f - band * 0.5f, 0f), new Vector3(side + 0.1f, band, side + 0.1f));
    }

    private static Transform SpawnPoint(Transform parent, string name, Vector3 localPosition, float side, SpawnPointType type)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        // the column under the point, authored at the footprint's width; the platform component sizes its height
        var column = new GameObject(SpawnPointPlatform.PLATFORM_NAME);
        column.Transform.SetParent(go.Transform, false);
        column.Transform.LocalScale = new Vector3(side, 1f, side);
        var renderer = column.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        var platform = go.AddComponent<SpawnPointPlatform>();
        platform.PointType = type;
        platform.GroundLayer = LayerMask.Of(GroundLayer);
        return go.Transform;
    }

    private static VirtualCamera PreFightCamera(Transform parent, CastleSize size, float width, float playerZ, float opponentZ, float opponentHeight)
    {
        var n = (int)size;
        var go = new GameObject("Pre-fight Camera");
        go.Transform.SetParent(parent, false);
        var look = new GameObject("Pre-fight Look Target");
        look.Transform.SetParent(parent, false);
        look.Transform.LocalPosition = new Vector3(0f, opponentHeight + n * 0.25f, opponentZ);
        // the track stands still beside the camera: waypoints are local to the track's object, and the camera's own
        // object moves with its shot
        var track = new GameObject("Pre-fight Dolly Track");
        track.Transform.SetParent(parent, false);
        var path = track.AddComponent<DollyPath>();
        // from high beside the opponent's castle, over the field, to above the player's own wall behind the slingshot,
        // near where the aiming view stands (beside and above the line of the throw) and takes over
        var playerSlingshotZ = playerZ + width * 0.5f + SlingshotSetback;
        path.SetWaypoints(new[]
        {
            new Vector3(width * 0.9f, 10f + n * 0.6f, opponentZ + width * 0.6f),
            new Vector3(width * 0.6f, 8f + n * 0.4f, 0f),
            new Vector3(2.8f + n * 0.03f, 10.1f + n * 0.11f, playerSlingshotZ - 6.4f - n * 0.02f),
        });
        var body = go.AddComponent<DollyBody>();
        body.Path = path;
        go.AddComponent<ComposerAim>();
        go.AddComponent<Brackwyn.Battle.CameraSystem.CameraClearance>();
        var camera = go.AddComponent<VirtualCamera>();
        camera.LookAt = look.Transform;
        camera.Priority = 0;
        return camera;
    }

    // ---- helpers ------------------------------------------------------------------------------------

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static Vector3 Vec(float[]? v) => v is { Length: >= 3 } ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;

    /// <summary>An authored colour, or the fallback (with an error line) when the text is not one.</summary>
    internal static Color Hex(string? text, string fallback)
    {
        if (string.IsNullOrEmpty(text)) return Color.FromHex(fallback);
        try { return Color.FromHex(text); }
        catch (FormatException)
        {
            LogConsole.Error($"[Arena] '{text}' is not a colour; {fallback} is used.");
            return Color.FromHex(fallback);
        }
    }

    /// <summary>One material per colour, so props of one colour share it.</summary>
    private sealed class Palette
    {
        private readonly Dictionary<(Color, bool, float), Material> _materials = new();

        public Material Lit(Color colour) => Get(colour, false, 1f);

        public Material Unlit(Color colour) => Get(colour, true, 1f);

        public Material Glass(Color colour, float alpha) => Get(colour, false, alpha);

        private Material Get(Color colour, bool unlit, float alpha)
        {
            var key = (colour, unlit, alpha);
            if (!_materials.TryGetValue(key, out var material))
            {
                material = new Material(colour.WithAlpha(alpha), "Arena " + colour) { Unlit = unlit, Transparent = alpha < 1f };
                _materials[key] = material;
            }
            return material;
        }
    }
}
