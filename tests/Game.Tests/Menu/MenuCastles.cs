using System.Numerics;
using System.Text.Json;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Tests.Menu;

/// <summary>
/// Small castle templates and catalogue entries for the menu's castle tests: each template is a root with loose blocks
/// (renderer, collider, body, block) at given points, optionally a chunk block with its own renderer, registered in the
/// asset catalogue under its key.
/// </summary>
internal static class MenuCastles
{
    public static readonly Material Stone = new(Color.Gray, "test stone");

    /// <summary>Registers a template of loose unit blocks at <paramref name="blocks"/> (and one chunk block at <paramref name="chunkAt"/>).</summary>
    public static void RegisterTemplate(string key, IReadOnlyList<Vector3> blocks, Vector3? chunkAt = null)
    {
        AssetCatalog.RegisterTemplate(new Template(key, () =>
        {
            var root = new GameObject(key);
            root.AddComponent<CastleController>();
            foreach (var at in blocks) Block(root.Transform, at, "Block");
            if (chunkAt is { } c)
            {
                var chunk = Block(root.Transform, c, "Chunk");
                chunk.AddComponent<CastleChunk>();
                chunk.AddComponent<CastleJointGraph>();
            }
            return root;
        }), key);
    }

    private static GameObject Block(Transform parent, Vector3 at, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        renderer.SharedMaterial = Stone;
        go.AddComponent<CastleBlock>();
        return go;
    }

    /// <summary>A row of <paramref name="count"/> blocks, ten to a layer, one layer above the other.</summary>
    public static List<Vector3> Stack(int count)
        => Enumerable.Range(0, count).Select(i => new Vector3(i % 10, 0.5f + i / 10, 0f)).ToList();

    /// <summary>A catalogue as content authors it: each castle with its id, template key, price and unlocking major league.</summary>
    public static CastleProgressionConfigSO Catalogue(params (string Id, string? Key, int Points, int Major)[] castles)
        => Catalogue(10f, castles);

    /// <summary>The same with a hold-to-build rate of <paramref name="pointsPerSecond"/>.</summary>
    public static CastleProgressionConfigSO Catalogue(float pointsPerSecond, params (string Id, string? Key, int Points, int Major)[] castles)
        => ConfigAsset.FromJson<CastleProgressionConfigSO>(JsonSerializer.Serialize(new
        {
            _blockPointsPerSecondDrain = pointsPerSecond,
            _coinRewardPerBlock = 1f,
            _gemRewardPerBlock = 0.1f,
            _levels = castles.Select(c =>
            {
                var level = new Dictionary<string, object>
                {
                    ["_id"] = c.Id,
                    ["_displayName"] = c.Id.ToUpperInvariant(),
                    ["_blockPointsRequired"] = c.Points,
                    ["_leagueIndex"] = c.Major,
                    ["_displayScale"] = 0.5f,
                    ["_size"] = "Size8x8",
                };
                if (c.Key is not null) level["_prefabRef"] = c.Key;
                return level;
            }).ToArray(),
        }));

    public static CastleLevelEntry Entry(string id, string? key, int points = 100, int major = 0) => Catalogue((id, key, points, major)).GetEntry(0);

    /// <summary>Builds views inside a scene of their own, as a scene builder would, so they wake with their references set.</summary>
    public static T InScene<T>(Func<T> build)
    {
        T made = default!;
        var name = "menu-test-" + Guid.NewGuid().ToString("N");
        SceneManager.Register(name, _ => made = build());
        SceneManager.LoadSceneNow(name);
        return made;
    }
}
