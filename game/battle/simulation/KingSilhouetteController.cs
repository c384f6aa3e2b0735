using Brackwyn.Configs;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Sources.Common.Logger;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// Puts see-through silhouette overlays on the kings: on the player's king as soon as the match starts, on the
/// opponent's king once it has been spotted. Each overlay is a copy of one of the king's mesh renderers drawn with the
/// king configuration's silhouette material; the overlays go when their king dies or the match ends.
/// </summary>
public sealed class KingSilhouetteController : IDisposable
{
    private const string LogGroup = "King";

    private readonly IBattleKings _environmentContext;
    private readonly KingSpottingService _kingSpotting;
    private readonly KingConfigSO? _kingConfig;
    private readonly ILogReceiver _logger;
    private readonly KingOverlaySet _playerOverlays;
    private readonly KingOverlaySet _opponentOverlays;
    private KingController? _opponentKing;
    private bool _subscribedSpot;

    // the silhouette materials as loaded from the catalogue, by key, kept until disposal
    private readonly Dictionary<string, AssetHandle<Material>> _materialHandles = new();
    private Material? _opponentMaterial;

    public KingSilhouetteController(IBattleKings environmentContext, KingSpottingService kingSpotting, KingConfigSO? kingConfig, ILogReceiver logger)
    {
        _environmentContext = environmentContext ?? throw new ArgumentNullException(nameof(environmentContext));
        _kingSpotting = kingSpotting ?? throw new ArgumentNullException(nameof(kingSpotting));
        _kingConfig = kingConfig;
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _playerOverlays = new KingOverlaySet("player", logger);
        _opponentOverlays = new KingOverlaySet("opponent", logger);
    }

    /// <summary>The overlays on the player's king (empty while it has none).</summary>
    public IReadOnlyList<GameObject> PlayerOverlays => _playerOverlays.Overlays;

    /// <summary>The overlays on the opponent's king (empty while it has none).</summary>
    public IReadOnlyList<GameObject> OpponentOverlays => _opponentOverlays.Overlays;

    /// <summary>Clears the last match's overlays, covers the player's king now and the opponent's once it is spotted.</summary>
    public void InitializeForMatch()
    {
        HideForMatch();

        var playerKing = _environmentContext.PlayerKing;
        if (playerKing is not null)
        {
            var material = ResolveMaterial(_kingConfig?.PlayerSilhouetteMaterial);
            if (material is null) LogMissingMaterial("player");
            else _playerOverlays.Apply(playerKing, material);
        }

        _opponentKing = _environmentContext.OpponentKing;
        if (_opponentKing is null) return;
        _opponentMaterial = ResolveMaterial(_kingConfig?.SilhouetteMaterial);
        if (_opponentMaterial is null)
        {
            LogMissingMaterial("opponent");
            return;
        }
        if (_kingSpotting.OpponentKingSpotted)
        {
            _opponentOverlays.Apply(_opponentKing, _opponentMaterial);
            return;
        }
        if (_subscribedSpot) return;
        _kingSpotting.OpponentKingSpottedChanged += OnOpponentKingSpotted;
        _subscribedSpot = true;
    }

    /// <summary>Removes every overlay and stops waiting for the opponent's king to be spotted.</summary>
    public void HideForMatch()
    {
        StopWaitingForSpot();
        _playerOverlays.Clear();
        _opponentOverlays.Clear();
        _opponentKing = null;
        _opponentMaterial = null;
    }

    public void Dispose()
    {
        HideForMatch();
        foreach (var handle in _materialHandles.Values) handle.Release();
        _materialHandles.Clear();
    }

    private void OnOpponentKingSpotted()
    {
        if (!_kingSpotting.OpponentKingSpotted) return;
        StopWaitingForSpot();
        if (_opponentKing is not null && _opponentMaterial is not null) _opponentOverlays.Apply(_opponentKing, _opponentMaterial);
    }

    private void StopWaitingForSpot()
    {
        if (!_subscribedSpot) return;
        _kingSpotting.OpponentKingSpottedChanged -= OnOpponentKingSpotted;
        _subscribedSpot = false;
    }

    private Material? ResolveMaterial(AssetReference? reference)
    {
        if (!AssetReference.IsValid(reference)) return null;
        var key = reference!.RuntimeKey;
        if (!_materialHandles.TryGetValue(key, out var handle))
        {
            handle = AssetCatalog.LoadAssetAsync<Material>(reference);
            _materialHandles[key] = handle;
        }
        return handle.IsDone ? handle.Result : handle.WaitForCompletion();
    }

    private void LogMissingMaterial(string label)
        => _logger.LogWarning($"[KingSilhouette] The king configuration has no silhouette material for the {label} king; "
            + $"set it in content/configs/KingConfigSO.json (\"_silhouetteMaterial\" and \"_playerSilhouetteMaterial\", materials registered by KingSilhouetteMaterials). "
            + $"The {label} silhouette effect is disabled.", LogGroup);

    /// <summary>The overlays over one king, made from its renderers and removed together.</summary>
    public sealed class KingOverlaySet
    {
        public const string OVERLAY_NAME = "KingSilhouetteOverlay";

        private readonly string _label;
        private readonly ILogReceiver _logger;
        private readonly List<GameObject> _overlays = new();
        private KingController? _king;
        private bool _subscribedDeath;

        public KingOverlaySet(string label, ILogReceiver logger)
        {
            _label = label;
            _logger = logger;
        }

        public string Label => _label;

        public IReadOnlyList<GameObject> Overlays => _overlays;

        public KingController? King => _king;

        /// <summary>Covers every active renderer of <paramref name="king"/> with an overlay in <paramref name="material"/>.</summary>
        public void Apply(KingController? king, Material material)
        {
            if (king is null || !king.IsAlive() || king.IsDead || _overlays.Count > 0) return;
            foreach (var renderer in king.GetComponentsInChildren<Renderer>())
            {
                // renderers on their way out (overlays of a set cleared this frame) are not copied
                if (!renderer.IsActiveAndEnabled || renderer.GameObject.IsDestroyRequested) continue;
                var overlay = CreateOverlay(renderer, material);
                if (overlay is not null) _overlays.Add(overlay);
            }
            if (_overlays.Count == 0)
            {
                _logger.Log("[KingSilhouette] " + _label + " king has no mesh renderers to overlay.", LogGroup);
                return;
            }
            _king = king;
            _king.Died += Clear;
            _subscribedDeath = true;
            _logger.Log($"[KingSilhouette] Silhouette ON for {_label} king ({_overlays.Count} overlay renderer(s)).", LogGroup);
        }

        /// <summary>Stops following the king and destroys the overlays.</summary>
        public void Clear()
        {
            if (_subscribedDeath && _king is not null) _king.Died -= Clear;
            _subscribedDeath = false;
            _king = null;
            foreach (var overlay in _overlays)
                if (overlay.IsAlive()) EngineObject.Destroy(overlay);
            _overlays.Clear();
        }

        private static GameObject? CreateOverlay(Renderer source, Material material)
        {
            var overlay = new GameObject(OVERLAY_NAME) { Layer = source.GameObject.Layer };
            overlay.Transform.SetParent(source.Transform, false);
            overlay.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            overlay.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            overlay.Transform.LocalScale = System.Numerics.Vector3.One;
            if (source is not MeshRenderer { Mesh: { } mesh })
            {
                EngineObject.Destroy(overlay);
                return null;
            }
            var renderer = overlay.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            var slots = new Material?[Math.Max(1, mesh.SubMeshCount)];
            Array.Fill(slots, material);
            renderer.SharedMaterials = slots;
            renderer.ShadowCasting = ShadowCastingMode.Off;
            renderer.ReceiveShadows = false;
            return overlay;
        }
    }
}
