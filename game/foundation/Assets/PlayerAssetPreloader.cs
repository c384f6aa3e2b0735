using Brackwyn.Configs;
using Brackwyn.Core.PlayerData;
using Brackwyn.Core.CastleProgression;
using Engine.Assets;
using Engine.Tasks;
using Sources.Common.Logger;

namespace Brackwyn.Core.Assets;

/// <summary>
/// Keeps the player's own castle, king and slingshot templates loaded for the whole run: one reference (a pin) on
/// each equipped template, moved when the player equips something else, and the three retention categories set up
/// so recently released castles, kings and slingshots stay loaded for a while too. A kind is never without its
/// template while it changes: the new one is loaded before the old one is released.
/// </summary>
/// <remarks>
/// Main thread only. Swaps of one kind run one after another in the order they were asked for, so each gives back
/// exactly the pin it replaces and the last equip wins.
/// </remarks>
public sealed class PlayerAssetPreloader : IDisposable
{
    public const int LAZY_BUFFER_CAPACITY = 10;
    public const string CATEGORY_CASTLES = "castles";
    public const string CATEGORY_KINGS = "kings";
    public const string CATEGORY_SLINGSHOTS = "slingshots";
    private const string LogGroup = "AssetPreload";

    private readonly IAssetProvider _assetProvider;
    private readonly UnitCatalogSO? _unitCatalog;
    private readonly CastleProgressionConfigSO? _castleConfig;
    private readonly AllLeaguesConfigSO? _allLeagues;
    private readonly PlayerDataService _playerData;
    private readonly CastleProgressionService? _castleProgression;
    private readonly ILogReceiver _logger;

    private string _pinnedCastleGuid = "";
    private string _pinnedKingGuid = "";
    private string _pinnedSlingshotGuid = "";
    private Task _castleQueue = Task.CompletedTask;
    private Task _kingQueue = Task.CompletedTask;
    private Task _slingshotQueue = Task.CompletedTask;
    private bool _started;
    private bool _disposed;

    public PlayerAssetPreloader(
        IAssetProvider assetProvider,
        PlayerDataService playerData,
        ILogReceiver logger,
        UnitCatalogSO? unitCatalog = null,
        CastleProgressionConfigSO? castleConfig = null,
        AllLeaguesConfigSO? allLeagues = null,
        CastleProgressionService? castleProgression = null)
    {
        _assetProvider = assetProvider ?? throw new ArgumentNullException(nameof(assetProvider));
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _unitCatalog = unitCatalog;
        _castleConfig = castleConfig;
        _allLeagues = allLeagues;
        _castleProgression = castleProgression;
    }

    /// <summary>The guids pinned now, empty for a kind without a pin.</summary>
    public string PinnedCastleGuid => _pinnedCastleGuid;
    public string PinnedKingGuid => _pinnedKingGuid;
    public string PinnedSlingshotGuid => _pinnedSlingshotGuid;

    /// <summary>Sets up retention and pins the three templates; later calls finish at once.</summary>
    public async Task StartAsync()
    {
        if (_started || _disposed) return;
        _started = true;
        ConfigureRetention();
        _playerData.KingEquipped += OnKingEquipped;
        _playerData.SlingshotEquipped += OnSlingshotEquipped;
        if (_castleProgression is not null) _castleProgression.CastleEquipped += OnCastleEquipped;
        await Task.WhenAll(
            PinCastle(EquippedCastleReference()),
            PinKing(_playerData.EquippedKingId),
            PinSlingshot(_playerData.EquippedSlingshotId));
        _logger.Log("Player kit preloaded & pinned (castle/king/slingshot)", LogGroup);
    }

    /// <summary>Stops following equips and gives back the three pins; retention stays configured at the provider.</summary>
    public void Dispose()
    {
        if (!_started || _disposed) return;
        _disposed = true;
        _playerData.KingEquipped -= OnKingEquipped;
        _playerData.SlingshotEquipped -= OnSlingshotEquipped;
        if (_castleProgression is not null) _castleProgression.CastleEquipped -= OnCastleEquipped;
        ReleasePin(ref _pinnedCastleGuid);
        ReleasePin(ref _pinnedKingGuid);
        ReleasePin(ref _pinnedSlingshotGuid);
    }

    private void OnKingEquipped(string kingId) => PinKing(kingId).Forget();

    private void OnSlingshotEquipped(string slingshotId) => PinSlingshot(slingshotId).Forget();

    private void OnCastleEquipped(string castleId)
    {
        var entry = _castleConfig?.GetEntryById(castleId) ?? CastleLevelEntry.Empty;
        PinCastle(entry.HasPrefab ? entry.PrefabRef : null).Forget();
    }

    private void ConfigureRetention()
    {
        var castles = new List<string>();
        if (_castleConfig?.Levels is { } levels)
            foreach (var level in levels)
                if (level is { HasPrefab: true }) castles.Add(level.PrefabGuid!);

        var kings = new List<string>();
        var slingshots = new List<string>();
        if (_unitCatalog is not null)
        {
            foreach (var king in _unitCatalog.Kings)
                if (AssetReference.IsValid(king?.PrefabRef)) kings.Add(king!.PrefabRef!.AssetGuid);
            foreach (var slingshot in _unitCatalog.Slingshots)
                if (AssetReference.IsValid(slingshot?.PrefabRef)) slingshots.Add(slingshot!.PrefabRef!.AssetGuid);
        }
        if (_allLeagues?.Leagues is { } leagues)
            foreach (var league in leagues)
                if (league is not null && AssetReference.IsValid(league.DefaultSlingshotRef)) slingshots.Add(league.DefaultSlingshotRef!.AssetGuid);

        _assetProvider.ConfigureRetention(CATEGORY_CASTLES, LAZY_BUFFER_CAPACITY, castles);
        _assetProvider.ConfigureRetention(CATEGORY_KINGS, LAZY_BUFFER_CAPACITY, kings);
        _assetProvider.ConfigureRetention(CATEGORY_SLINGSHOTS, LAZY_BUFFER_CAPACITY, slingshots);
    }

    private TemplateReference? EquippedCastleReference()
    {
        var entry = _castleProgression is { HasEquippedCastle: true } ? _castleProgression.EquippedCastleEntry
            : _castleConfig is not null ? _castleConfig.FirstCastle
            : CastleLevelEntry.Empty;
        return entry.HasPrefab ? entry.PrefabRef : null;
    }

    private TemplateReference? KingReference(string? kingId)
    {
        if (_unitCatalog is null) return null;
        if (string.IsNullOrEmpty(kingId)) return _unitCatalog.GetDefaultKingPrefabRef();
        var reference = _unitCatalog.GetKingPrefabRef(kingId);
        return AssetReference.IsValid(reference) ? reference : _unitCatalog.GetDefaultKingPrefabRef();
    }

    private TemplateReference? SlingshotReference(string? slingshotId)
    {
        if (_unitCatalog is null) return null;
        if (string.IsNullOrEmpty(slingshotId)) return _unitCatalog.GetDefaultSlingshotPrefabRef();
        var reference = _unitCatalog.GetSlingshotPrefabRef(slingshotId);
        return AssetReference.IsValid(reference) ? reference : _unitCatalog.GetDefaultSlingshotPrefabRef();
    }

    private Task PinCastle(TemplateReference? reference)
        => _castleQueue = After(_castleQueue, async () => _pinnedCastleGuid = await SwapAsync(reference, _pinnedCastleGuid, "castle"));

    private Task PinKing(string? kingId)
    {
        var reference = KingReference(kingId);
        return _kingQueue = After(_kingQueue, async () => _pinnedKingGuid = await SwapAsync(reference, _pinnedKingGuid, "king"));
    }

    private Task PinSlingshot(string? slingshotId)
    {
        var reference = SlingshotReference(slingshotId);
        return _slingshotQueue = After(_slingshotQueue, async () => _pinnedSlingshotGuid = await SwapAsync(reference, _pinnedSlingshotGuid, "slingshot"));
    }

    private static async Task After(Task previous, Func<Task> next)
    {
        // the earlier swap's failure is reported by whoever started it; this one runs regardless
        try { await previous; }
        catch (Exception) { }
        await next();
    }

    private async Task<string> SwapAsync(TemplateReference? reference, string previousGuid, string label)
    {
        if (_disposed || !AssetReference.IsValid(reference)) return previousGuid;
        var guid = reference!.AssetGuid;
        if (guid == previousGuid) return previousGuid;
        var template = await _assetProvider.LoadPrefabAsync(reference);
        if (_disposed)
        {
            // let go while this load was under way: nothing may stay pinned
            _assetProvider.Release(guid);
            return "";
        }
        if (template is null)
        {
            // the load took its reference whatever came back: give it back, the old pin stays
            _assetProvider.Release(guid);
            _logger.LogWarning("Failed to pin " + label + " prefab '" + guid + "'", LogGroup);
            return previousGuid;
        }
        if (!string.IsNullOrEmpty(previousGuid)) _assetProvider.Release(previousGuid);
        return guid;
    }

    private void ReleasePin(ref string guid)
    {
        if (string.IsNullOrEmpty(guid)) return;
        _assetProvider.Release(guid);
        guid = "";
    }
}
