using System.Globalization;
using System.Numerics;
using System.Text;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Sources.Common.Logger;

namespace Brackwyn.MainMenu.Home;

/// <summary>
/// One castle of the collection as a still replica in a small 3D preview: the castle's battle template, loaded through
/// the asset provider and instantiated under an anchor, with everything physical and battle-related stripped, its
/// blocks drawn instanced on the preview layer to the preview camera only, fitted into that camera's view and revealed
/// in build order (bottom row first) in proportion to a progress fraction. The home panel and the castles screen each
/// own one.
/// </summary>
public sealed class CastleProgressController : IDisposable
{
    /// <summary>Render layer of every replica object and of its instanced block drawing.</summary>
    public const int PREVIEW_LAYER = 29;

    private const string LogGroup = "CastleProgress";

    private readonly IAssetProvider _assetProvider;
    private readonly ILogReceiver? _logger;
    private GameObject? _instance;
    private string? _instanceGuid;
    private CastleBlockInstancedRenderer? _instancedRenderer;
    private ScopedAssetLoader? _scope;
    private int _loadGeneration;
    private readonly List<Transform> _blockTransforms;

    // the camera the replica was last shown to: a preview that draws only on request redraws after every change
    private Camera? _previewCamera;

    public CastleProgressController(IAssetProvider assetProvider, ILogReceiver? logger = null)
    {
        _assetProvider = assetProvider ?? throw new ArgumentNullException(nameof(assetProvider));
        _logger = logger;
        _blockTransforms = new List<Transform>();
    }

    /// <summary>The replica shown now, or null.</summary>
    public GameObject? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>The guid of the template the replica was made from, or null.</summary>
    public string? InstanceGuid => _instanceGuid;

    /// <summary>The replica's blocks in build order: lowest row first, then front to back, then left to right.</summary>
    public IReadOnlyList<Transform> BlockTransforms => _blockTransforms;

    public CastleBlockInstancedRenderer? InstancedRenderer => _instancedRenderer;

    /// <summary>
    /// Shows <paramref name="entry"/> under <paramref name="anchor"/>, replacing the replica unless it already shows
    /// that castle (then nothing changes: no reload, no refit, the fill stays).
    /// </summary>
    public async Task ShowNext(CastleLevelEntry entry, Transform? anchor, Camera? previewCamera, float fallbackScale = 1f, float paddingMultiplier = 1.3f)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!anchor.IsAlive()) return;
        if (_instance.IsAlive() && string.Equals(_instanceGuid, entry.PrefabGuid, StringComparison.Ordinal)) return;

        DestroyInstance();
        if (!entry.HasPrefab)
        {
            _logger?.Log("ShowNext: castle prefab is null", LogGroup);
            return;
        }

        var generation = ++_loadGeneration;
        _scope ??= _assetProvider.CreateScope();
        // the load's reference is recorded in this scope: a stale result goes back to the same one even if the
        // controller is disposed meanwhile
        var scope = _scope;
        var template = await scope.LoadPrefabAsync(entry.PrefabRef);

        if (generation != _loadGeneration || !anchor.IsAlive())
        {
            scope.Release(entry.PrefabGuid);
            return;
        }
        if (template is null)
        {
            _logger?.Log("ShowNext: failed to load castle prefab '" + entry.Id + "'", LogGroup);
            // nothing uses the failed load: its reference goes back now rather than piling up in a scope that the
            // castles screen never disposes
            scope.Release(entry.PrefabGuid);
            return;
        }

        var instance = InstantiateWithoutPhysics(template, anchor);
        instance.Name = "CastleReplica_Next";
        instance.Transform.LocalPosition = Vector3.Zero;
        instance.Transform.LocalRotation = Quaternion.Identity;
        _instance = instance;

        var blocks = CollectBlocksInBuildOrder(instance);
        foreach (var block in blocks) _blockTransforms.Add(block.Transform);

        var bounds = default(Bounds);
        if (previewCamera.IsAlive())
        {
            anchor!.LocalScale = Vector3.One;
            bounds = CastlePreviewFitter.CalculateBounds(_blockTransforms);
            if (bounds.Size.LengthSquared() < 1e-10f) bounds = CastlePreviewFitter.CalculateBounds(instance);
        }

        // after measuring: the renderer switches the blocks' own renderers off
        _instancedRenderer = instance.GetComponent<CastleBlockInstancedRenderer>() ?? instance.AddComponent<CastleBlockInstancedRenderer>();
        _instancedRenderer.Init(blocks, previewCamera.IsAlive() ? previewCamera : null, PREVIEW_LAYER, true);

        Strip(instance);
        SetLayerRecursively(instance.Transform, PREVIEW_LAYER);

        if (previewCamera.IsAlive())
        {
            WriteFitDiagnostic("RUNTIME pre-fit", entry, bounds, anchor!, previewCamera, instance);
            CastlePreviewFitter.FitInstanceToCamera(previewCamera, anchor, instance, bounds, VerticalAnchor.Base, paddingMultiplier);
            WriteFitDiagnostic("RUNTIME post-fit", entry, bounds, anchor!, previewCamera, instance);
        }
        else anchor!.LocalScale = new Vector3(fallbackScale);

        _instanceGuid = entry.PrefabGuid;
        _previewCamera = previewCamera.IsAlive() ? previewCamera : null;
        RequestPreview();
    }

    /// <summary>Shows the first part of the blocks in build order for a fraction 0..1 (outside values are clamped).</summary>
    public void SetFillProgress(float progress01)
    {
        if (!_instance.IsAlive()) return;
        var n = _blockTransforms.Count;
        var fraction = float.IsNaN(progress01) ? 0f : Math.Clamp(progress01, 0f, 1f);
        var k = Math.Clamp(RoundingUtil.RoundToInt(fraction * n), 0, n);
        var changed = false;
        for (var i = 0; i < n; i++)
        {
            var block = _blockTransforms[i];
            if (!block.IsAlive() || block.GameObject.ActiveSelf == i < k) continue;
            block.GameObject.SetActive(i < k);
            changed = true;
        }
        if (changed) RequestPreview();
    }

    /// <summary>Destroys the replica and gives its template back; a load in flight is dropped when it arrives.</summary>
    public void DestroyInstance()
    {
        _loadGeneration++;
        if (_instance is not null)
        {
            EngineObject.Destroy(_instance);
            _instance = null;
            _instancedRenderer = null;
            _blockTransforms.Clear();
            RequestPreview();
        }
        if (_instanceGuid is not null)
        {
            _scope?.Release(_instanceGuid);
            _instanceGuid = null;
        }
    }

    private void RequestPreview()
    {
        if (_previewCamera.IsAlive()) _previewCamera.RequestRender();
    }

    /// <summary>The castles screen's way to leave: the same as <see cref="DestroyInstance"/>.</summary>
    public void Hide() => DestroyInstance();

    public void Dispose()
    {
        DestroyInstance();
        _scope?.ReleaseAll();
        _scope = null;
    }

    /// <summary>
    /// A copy of the template under the anchor whose joints, bodies and colliders were taken away before it woke, so
    /// the physics world never makes a body for a still replica (a large castle's thousand bodies made and dropped in one
    /// frame were most of its showing time). Its local transform values are the template's.
    /// </summary>
    private static GameObject InstantiateWithoutPhysics(Template template, Transform anchor)
    {
        var holder = new GameObject("CastleReplica_Holder");
        holder.SetActive(false);
        var instance = EngineObject.Instantiate(template, holder.Transform);
        foreach (var joint in instance.GetComponentsInChildren<Joint>(includeInactive: true)) EngineObject.DestroyImmediate(joint);
        foreach (var body in instance.GetComponentsInChildren<Rigidbody>(includeInactive: true)) EngineObject.DestroyImmediate(body);
        foreach (var collider in instance.GetComponentsInChildren<Collider>(includeInactive: true)) EngineObject.DestroyImmediate(collider);
        instance.Transform.SetParent(anchor, false);
        EngineObject.DestroyImmediate(holder);
        return instance;
    }

    /// <summary>Every block of the tree (inactive ones too) that is not a chunk, stably sorted: y up, then z down, then x up.</summary>
    private static List<CastleBlock> CollectBlocksInBuildOrder(GameObject instance)
    {
        var found = instance.GetComponentsInChildren<CastleBlock>(includeInactive: true);
        return found
            .Where(b => b.GameObject.GetComponent<CastleChunk>() is null)
            .Select(b => (Block: b, Position: b.Transform.Position))
            .OrderBy(p => p.Position.Y)
            .ThenByDescending(p => p.Position.Z)
            .ThenBy(p => p.Position.X)
            .Select(p => p.Block)
            .ToList();
    }

    /// <summary>Takes away everything that would simulate or fight: battle components first, then joints, bodies and colliders.</summary>
    private static void Strip(GameObject instance)
    {
        DestroyAll<CastleBlock>(instance);
        DestroyAll<CastleChunk>(instance);
        DestroyAll<CastleJointGraph>(instance);
        DestroyAll<CastleController>(instance);
        DestroyAll<KingController>(instance);
        DestroyAll<CastleJointBakeMarker>(instance);
        DestroyAll<Joint>(instance);
        DestroyAll<Rigidbody>(instance);
        DestroyAll<Collider>(instance);
    }

    private static void DestroyAll<T>(GameObject instance) where T : Component
    {
        foreach (var component in instance.GetComponentsInChildren<T>(includeInactive: true)) EngineObject.Destroy(component);
    }

    private static void SetLayerRecursively(Transform transform, int layer)
    {
        transform.GameObject.Layer = layer;
        foreach (var child in transform.Children) SetLayerRecursively(child, layer);
    }

    /// <summary>The box, the anchor, the camera and the replica around a fit, on the engine console.</summary>
    private static void WriteFitDiagnostic(string phase, CastleLevelEntry entry, Bounds bounds, Transform anchor, Camera camera, GameObject instance)
    {
        var text = new StringBuilder();
        text.Append("[CastleFitDiag] ").Append(phase).Append(" '").Append(entry.Id ?? "<null>")
            .Append("'\n  bounds.center=").Append(InvariantFormat.Vector(bounds.Center, "F4"))
            .Append(" size=").Append(InvariantFormat.Vector(bounds.Size, "F4"))
            .Append(" min=").Append(InvariantFormat.Vector(bounds.Min, "F4"))
            .Append(" max=").Append(InvariantFormat.Vector(bounds.Max, "F4"))
            .Append("\n  anchor.pos=").Append(InvariantFormat.Vector(anchor.Position, "F4"))
            .Append(" rot=").Append(InvariantFormat.Vector(anchor.EulerAngles, "F2"))
            .Append(" localScale=").Append(InvariantFormat.Vector(anchor.LocalScale, "F4"))
            .Append("\n  cam.pos=").Append(InvariantFormat.Vector(camera.Transform.Position, "F4"))
            .Append(" rot=").Append(InvariantFormat.Vector(camera.Transform.EulerAngles, "F2"))
            .Append(' ')
            .Append(string.Format(CultureInfo.InvariantCulture, "ortho={0} orthoSize={1:F4} aspect={2:F4} ",
                camera.Orthographic ? "True" : "False", camera.OrthographicSize, camera.Aspect))
            .Append(string.Format(CultureInfo.InvariantCulture, "near={0:F3} far={1:F3}\n", camera.NearClip, camera.FarClip))
            .Append("  instance.localPos=").Append(InvariantFormat.Vector(instance.Transform.LocalPosition, "F4"))
            .Append(" worldPos=").Append(InvariantFormat.Vector(instance.Transform.Position, "F4"));
        LogConsole.Info(text.ToString());
    }
}
