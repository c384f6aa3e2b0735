/*
 * Keeps at most one king and one slingshot on the preview stage, loading their templates through a
 * single asset scope made on first use. ShowKing and ShowSlingshot both lead to Show, which
 * removes the present model, picks a template, awaits it and then places a stripped copy. Each
 * kind has its own instance, id, guid and counter, so changing one leaves the other alone. These
 * fields are plain and unguarded, so calls belong on one thread. After Dispose, a new request
 * starts a new scope.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core.Assets;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.UI;
using Sources.Common.Logger;

namespace Brackwyn.MainMenu.Inventory;

/// <summary>
/// The inventory's 3D preview: one king and one slingshot, copies of their battle templates placed at the reference
/// transforms under the preview parent, stripped of what would make them act (their behaviours, colliders, bodies and
/// the king's canvases) and put on the preview layer. Each kind counts its requests, so only the newest one of a kind
/// ends in a model; a load that ends stale gives its template back at once.
/// </summary>
public sealed class KingPreviewController
{
    public const int PREVIEW_LAYER = 31;
    public const string KingModelName = "KingPreviewModel";
    public const string SlingshotModelName = "SlingshotPreviewModel";

    private readonly Transform _previewParent;
    private readonly Transform _kingTransformRef;
    private readonly Transform? _slingshotTransformRef;
    private readonly UnitCatalogSO _unitCatalog;
    private readonly IAssetProvider _assetProvider;
    private readonly ILogReceiver _logger;
    private ScopedAssetLoader? _scope;

    private GameObject? _currentKingInstance;
    private string? _currentKingId;
    /// <summary>
    /// The guid of the template actually loaded, which may be the default's; it is what gets
    /// released when the model goes.
    /// </summary>
    private string? _currentKingGuid;
    /// <summary>
    /// Moved on both by a removal and by the start of a load, so one Show adds two. A first load
    /// holds 2; a second request during it takes the counter to 4, and the first then sees 2
    /// against 4 and drops its result.
    /// </summary>
    private int _kingLoadGeneration;

    private GameObject? _currentSlingshotInstance;
    private string? _currentSlingshotId;
    private string? _currentSlingshotGuid;
    private int _slingshotLoadGeneration;

    public KingPreviewController(Transform previewParent, Transform kingTransformRef, Transform? slingshotTransformRef, UnitCatalogSO unitCatalog,
        IAssetProvider assetProvider, ILogReceiver logger)
    {
        _previewParent = previewParent ?? throw new ArgumentNullException(nameof(previewParent));
        _kingTransformRef = kingTransformRef ?? throw new ArgumentNullException(nameof(kingTransformRef));
        _slingshotTransformRef = slingshotTransformRef;
        _unitCatalog = unitCatalog ?? throw new ArgumentNullException(nameof(unitCatalog));
        _assetProvider = assetProvider ?? throw new ArgumentNullException(nameof(assetProvider));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public GameObject? CurrentKing => _currentKingInstance;
    public string? CurrentKingId => _currentKingId;
    public GameObject? CurrentSlingshot => _currentSlingshotInstance;
    public string? CurrentSlingshotId => _currentSlingshotId;
    public ScopedAssetLoader? Scope => _scope;

    public Task ShowKing(string? kingId)
        => Show(kingId, isKing: true);

    public Task ShowSlingshot(string? slingshotId)
    {
        // The slingshot's place is optional, unlike the king's, so this request ends quietly with
        // a log entry.
        if (_slingshotTransformRef is null)
        {
            _logger.Log("SlingshotTransformRef not assigned — skipping slingshot preview", "KingPreview");
            return Task.CompletedTask;
        }
        return Show(slingshotId, isKing: false);
    }

    private async Task Show(string? id, bool isKing)
    {
        // Needs both the same id and a living model. While a load is under way there is no model
        // yet, so asking for the same id again starts a new load and makes the first one stale.
        if (isKing ? _currentKingId == id && _currentKingInstance.IsAlive() : _currentSlingshotId == id && _currentSlingshotInstance.IsAlive()) return;
        // The old model goes before the new one is loaded, so its place stays empty in the
        // meantime. This also makes a load in flight stale, even if no template is found below.
        if (isKing) DestroyCurrentKing();
        else DestroyCurrentSlingshot();

        TemplateReference? reference = null;
        if (!string.IsNullOrEmpty(id)) reference = isKing ? _unitCatalog.GetKingPrefabRef(id) : _unitCatalog.GetSlingshotPrefabRef(id);
        // A null or empty id, or one whose reference is not valid, falls back to the default
        // model.
        if (!AssetReference.IsValid(reference)) reference = isKing ? _unitCatalog.GetDefaultKingPrefabRef() : _unitCatalog.GetDefaultSlingshotPrefabRef();
        if (!AssetReference.IsValid(reference))
        {
            _logger.Log(isKing ? "No king prefab available for preview" : "No slingshot prefab available for preview", "KingPreview");
            return;
        }

        var generation = isKing ? ++_kingLoadGeneration : ++_slingshotLoadGeneration;
        _scope ??= _assetProvider.CreateScope();
        // Dispose may clear the field during the await, so a local copy makes sure a stale
        // template is released to the scope that loaded it.
        var scope = _scope;
        var template = await scope.LoadPrefabAsync(reference);
        if (generation != (isKing ? _kingLoadGeneration : _slingshotLoadGeneration))
        {
            scope.Release(reference!.AssetGuid);
            return;
        }
        // Nothing is recorded on failure, so asking for the same id again makes a new attempt.
        if (template is null)
        {
            _logger.Log((isKing ? "Failed to load king prefab for preview (id '" : "Failed to load slingshot prefab for preview (id '") + id + "')", "KingPreview");
            return;
        }

        // ShowSlingshot has already returned if the slingshot's place is null, which is why the
        // null check can be waived.
        var place = isKing ? _kingTransformRef : _slingshotTransformRef!;
        var model = InstantiateStripped(template, isKing);
        model.Name = isKing ? KingModelName : SlingshotModelName;
        model.Transform.SetParent(_previewParent, false);
        model.Transform.LocalPosition = place.LocalPosition;
        model.Transform.LocalRotation = place.LocalRotation;
        model.Transform.LocalScale = place.LocalScale;
        SetLayerRecursive(model, PREVIEW_LAYER);
        if (isKing)
        {
            _currentKingInstance = model;
            // Stores the requested id, not that of a default used in its stead, so repeating an
            // unknown id keeps the default model instead of reloading it.
            _currentKingId = id;
            _currentKingGuid = reference!.AssetGuid;
        }
        else
        {
            _currentSlingshotInstance = model;
            _currentSlingshotId = id;
            _currentSlingshotGuid = reference!.AssetGuid;
        }
    }

    /// <summary>A copy of the template made under an inactive holder and stripped there, so nothing of it acts before it is a still model.</summary>
    private static GameObject InstantiateStripped(Template template, bool isKing)
    {
        var holder = new GameObject("PreviewModel_Holder");
        holder.SetActive(false);
        var model = EngineObject.Instantiate(template, holder.Transform);
        if (isKing)
        {
            // Removed at once rather than with the deferred Destroy, since the component must be
            // gone before the model leaves the inactive holder.
            if (model.GetComponent<KingController>() is { } king) EngineObject.DestroyImmediate(king);
        }
        else if (model.GetComponent<SlingshotController>() is { } slingshot) EngineObject.DestroyImmediate(slingshot);
        // Under the inactive holder the whole copy counts as inactive, so without includeInactive
        // these searches would miss the parts they are meant to find.
        foreach (var collider in model.GetComponentsInChildren<Collider>(includeInactive: true)) collider.Enabled = false;
        foreach (var body in model.GetComponentsInChildren<Rigidbody>(includeInactive: true)) EngineObject.DestroyImmediate(body);
        if (isKing)
            foreach (var canvas in model.GetComponentsInChildren<Canvas>(includeInactive: true)) canvas.GameObject.SetActive(false);
        // Must come out before the holder is destroyed, or the model would be destroyed with it.
        model.Transform.SetParent(null, false);
        EngineObject.DestroyImmediate(holder);
        return model;
    }

    public static void SetLayerRecursive(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayerRecursive(child.GameObject, layer);
    }

    public void DestroyCurrentKing()
    {
        // Counts up even when there is no model, which is how a load still in flight is cancelled.
        _kingLoadGeneration++;
        // The object may already have been destroyed elsewhere while the field still points to it,
        // so the field and id are cleared either way and only a living object is destroyed.
        if (_currentKingInstance is not null)
        {
            if (_currentKingInstance.IsAlive()) EngineObject.Destroy(_currentKingInstance);
            _currentKingInstance = null;
            _currentKingId = null;
        }
        if (_currentKingGuid is null) return;
        _scope?.Release(_currentKingGuid);
        _currentKingGuid = null;
    }

    public void DestroyCurrentSlingshot()
    {
        // Works as for the king, on the slingshot's own counter and fields.
        _slingshotLoadGeneration++;
        if (_currentSlingshotInstance is not null)
        {
            if (_currentSlingshotInstance.IsAlive()) EngineObject.Destroy(_currentSlingshotInstance);
            _currentSlingshotInstance = null;
            _currentSlingshotId = null;
        }
        if (_currentSlingshotGuid is null) return;
        _scope?.Release(_currentSlingshotGuid);
        _currentSlingshotGuid = null;
    }

    /// <summary>Removes both models and gives back everything the scope holds; the counters keep counting.</summary>
    public void Dispose()
    {
        // The removals come first because they move both counters on, so a load that ends after
        // this is seen as stale and puts no model on the stage.
        DestroyCurrentKing();
        DestroyCurrentSlingshot();
        _scope?.ReleaseAll();
        _scope = null;
    }
}
