/*
 * Loads the configuration assets listed in Catalog and keeps them in one dictionary keyed by type
 * and file name. LoadAll walks the catalogue, reports absent files, loads and registers each
 * asset, and wraps the result in an instance. Get and the typed properties then read from that
 * dictionary, so they can only return what Catalog lists. A new configuration therefore needs its
 * Catalog entry before a property for it can work.
 */
using Brackwyn.Core;
using Engine;

namespace Brackwyn.Configs;

/// <summary>
/// The game's configuration assets, each read from content/configs/&lt;Name&gt;.json. Loading them all checks that
/// every file is shipped: a missing file is one clear error line and the asset runs on its code defaults (a damaged
/// file is reported by the configuration loader the same way). Loaded assets are registered for the locators.
/// </summary>
public sealed class GameConfigs
{
    /// <summary>Every configuration asset the game ships, by type and file name.</summary>
    public static readonly IReadOnlyList<(Type Type, string Name)> Catalog = new (Type, string)[]
    {
        (typeof(AllLeaguesConfigSO), nameof(AllLeaguesConfigSO)),
        (typeof(ProjectilesConfigSO), nameof(ProjectilesConfigSO)),
        (typeof(UnitCatalogSO), nameof(UnitCatalogSO)),
        (typeof(InventoryConfigSO), nameof(InventoryConfigSO)),
        (typeof(CastleProgressionConfigSO), nameof(CastleProgressionConfigSO)),
        (typeof(CardPacksConfigSO), nameof(CardPacksConfigSO)),
        (typeof(CardEvolutionConfigSO), nameof(CardEvolutionConfigSO)),
        (typeof(TrajectoryPreviewConfigSO), nameof(TrajectoryPreviewConfigSO)),
        (typeof(MatchLoadingConfigSO), nameof(MatchLoadingConfigSO)),
        (typeof(SoundConfigSO), nameof(SoundConfigSO)),
        (typeof(MusicConfigSO), nameof(MusicConfigSO)),
        (typeof(RateUsConfigSO), nameof(RateUsConfigSO)),
        (typeof(AIConfigSO), nameof(AIConfigSO)),
        (typeof(PhysicsConfigSO), nameof(PhysicsConfigSO)),
        (typeof(SlingshotConfigSO), nameof(SlingshotConfigSO)),
        (typeof(SlingshotInputConfigSO), nameof(SlingshotInputConfigSO)),
        (typeof(KingConfigSO), nameof(KingConfigSO)),
        (typeof(PreFightConfigSO), nameof(PreFightConfigSO)),
        (typeof(ProjectileCameraConfigSO), nameof(ProjectileCameraConfigSO)),
        (typeof(BattleCameraFramingSO), nameof(BattleCameraFramingSO)),
        (typeof(CameraShakeSO), nameof(CameraShakeSO)),
        (typeof(ExplosionVfxConfigSO), nameof(ExplosionVfxConfigSO)),
        (typeof(BlockDestructionVFXConfigSO), nameof(BlockDestructionVFXConfigSO)),
        (typeof(FakePlayerNamesSO), nameof(FakePlayerNamesSO)),
        (typeof(DailyOffersConfigSO), nameof(DailyOffersConfigSO)),
        (typeof(ExplosionPresetSO), ExplosionPresetSmall),
        (typeof(ExplosionPresetSO), ExplosionPresetMedium),
        (typeof(ExplosionPresetSO), ExplosionPresetLarge),
        (typeof(Ferrowind.Ads.AdUnitConfiguration), nameof(Ferrowind.Ads.AdUnitConfiguration)),
    };

    /// <summary>Names of the shared explosion presets that projectile templates point to.</summary>
    public const string ExplosionPresetSmall = "ExplosionPresetSmall";
    /// <summary>
    /// These names are compile-time constants, so the Catalog initializer can use them although
    /// they are declared after it.
    /// </summary>
    public const string ExplosionPresetMedium = "ExplosionPresetMedium";
    public const string ExplosionPresetLarge = "ExplosionPresetLarge";

    /// <summary>
    /// The type alone would not do as a key, because three presets share ExplosionPresetSO and
    /// differ only by name.
    /// </summary>
    private readonly Dictionary<(Type, string), ConfigAsset> _assets;

    /// <summary>
    /// Private, so an instance comes only from LoadAll, after the whole catalogue has been walked.
    /// The dictionary is kept as passed, not copied.
    /// </summary>
    private GameConfigs(Dictionary<(Type, string), ConfigAsset> assets) => _assets = assets;

    /// <summary>Loads (or returns the already loaded) every asset of <see cref="Catalog"/>.</summary>
    public static GameConfigs LoadAll()
    {
        var assets = new Dictionary<(Type, string), ConfigAsset>();
        foreach (var (type, name) in Catalog)
        {
            // For the small preset this gives ExplosionPresetSmall.json inside ConfigsFolder. The
            // path serves only the existence check; the loader is given the type and name instead.
            var path = Path.Combine(ConfigAsset.ConfigsFolder, name + ".json");
            // A missing file is logged but does not skip the entry: loading still follows, so the
            // key exists and a later Get does not fail on it.
            if (!File.Exists(path))
                LogConsole.Error($"[Configs] {name}.json is missing from {ConfigAsset.ConfigsFolder}; {type.Name} runs on its code defaults.");
            var asset = ConfigAsset.Load(type, name);
            // Lets code without a GameConfigs instance find the asset, as CardPacksConfigLocator
            // does when nothing has been primed.
            LoadedConfigAssets.Register(asset);
            // The key holds the type written in Catalog, so lookups must name exactly that type;
            // asking for a base class finds nothing.
            assets[(type, name)] = asset;
        }
        return new GameConfigs(assets);
    }

    /// <summary>
    /// Without a name the type's own name is used, so CameraShakeSO is looked up as
    /// "CameraShakeSO". ExplosionPresetSO needs one of the preset names: its assets are not stored
    /// under the type name, and an unknown key throws KeyNotFoundException.
    /// </summary>
    public T Get<T>(string? name = null) where T : ConfigAsset => (T)_assets[(typeof(T), name ?? typeof(T).Name)];

    /// <summary>
    /// Includes the three explosion presets. Do not rely on the order, which Dictionary leaves
    /// unspecified.
    /// </summary>
    public IEnumerable<ConfigAsset> All => _assets.Values;

    /// <summary>
    /// These shortcuts repeat the lookup on each call and cache nothing. Removing a type from
    /// Catalog still compiles, but its shortcut then throws when first read.
    /// </summary>
    public AllLeaguesConfigSO AllLeagues => Get<AllLeaguesConfigSO>();
    public ProjectilesConfigSO Projectiles => Get<ProjectilesConfigSO>();
    public UnitCatalogSO UnitCatalog => Get<UnitCatalogSO>();
    public InventoryConfigSO Inventory => Get<InventoryConfigSO>();
    public CastleProgressionConfigSO CastleProgression => Get<CastleProgressionConfigSO>();
    public CardPacksConfigSO CardPacks => Get<CardPacksConfigSO>();
    public CardEvolutionConfigSO CardEvolution => Get<CardEvolutionConfigSO>();
    public TrajectoryPreviewConfigSO TrajectoryPreview => Get<TrajectoryPreviewConfigSO>();
    public MatchLoadingConfigSO MatchLoading => Get<MatchLoadingConfigSO>();
    public SoundConfigSO Sound => Get<SoundConfigSO>();
    public MusicConfigSO Music => Get<MusicConfigSO>();
    public RateUsConfigSO RateUs => Get<RateUsConfigSO>();
    public AIConfigSO AI => Get<AIConfigSO>();
    public PhysicsConfigSO Physics => Get<PhysicsConfigSO>();
    public SlingshotConfigSO Slingshot => Get<SlingshotConfigSO>();
    public SlingshotInputConfigSO SlingshotInput => Get<SlingshotInputConfigSO>();
    public KingConfigSO King => Get<KingConfigSO>();
    public PreFightConfigSO PreFight => Get<PreFightConfigSO>();
    public ProjectileCameraConfigSO ProjectileCamera => Get<ProjectileCameraConfigSO>();
    /// <summary>
    /// Holds effects per explosion size, not the explosions themselves; the presets have no
    /// shortcut and are fetched through Get with a preset name.
    /// </summary>
    public ExplosionVfxConfigSO ExplosionVfx => Get<ExplosionVfxConfigSO>();
    public BlockDestructionVFXConfigSO BlockDestructionVfx => Get<BlockDestructionVFXConfigSO>();
    public FakePlayerNamesSO FakePlayerNames => Get<FakePlayerNamesSO>();
    public DailyOffersConfigSO DailyOffers => Get<DailyOffersConfigSO>();
}
