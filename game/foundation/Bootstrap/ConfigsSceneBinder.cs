using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Sources.Common.DI;

namespace Brackwyn.Bootstrap;

/// <summary>
/// The component of the "Configs" scene that holds the nine large configuration catalogues and registers them into
/// the project container when start-up asks, then primes the locators of the code that is not injected. Missing
/// catalogues are reported and binding goes on without them.
/// </summary>
public sealed class ConfigsSceneBinder : Behaviour
{
    public AllLeaguesConfigSO? AllLeagues { get; set; }
    public FakePlayerNamesSO? FakePlayerNames { get; set; }
    public ProjectilesConfigSO? ProjectilesConfig { get; set; }
    public UnitCatalogSO? UnitCatalog { get; set; }
    public InventoryConfigSO? InventoryConfig { get; set; }
    public CastleProgressionConfigSO? CastleProgressionConfig { get; set; }
    public CardPacksConfigSO? CardPacksConfig { get; set; }
    public CardEvolutionConfigSO? CardEvolutionConfig { get; set; }
    public TrajectoryPreviewConfigSO? TrajectoryPreviewConfig { get; set; }

    /// <summary>The nine references in their order, with the type each is registered under.</summary>
    private (Type Type, ConfigAsset? Asset)[] References => new (Type, ConfigAsset?)[]
    {
        (typeof(AllLeaguesConfigSO), AllLeagues),
        (typeof(FakePlayerNamesSO), FakePlayerNames),
        (typeof(ProjectilesConfigSO), ProjectilesConfig),
        (typeof(UnitCatalogSO), UnitCatalog),
        (typeof(InventoryConfigSO), InventoryConfig),
        (typeof(CastleProgressionConfigSO), CastleProgressionConfig),
        (typeof(CardPacksConfigSO), CardPacksConfig),
        (typeof(CardEvolutionConfigSO), CardEvolutionConfig),
        (typeof(TrajectoryPreviewConfigSO), TrajectoryPreviewConfig),
    };

    /// <summary>Fills every reference from the shipped configuration files (what the scene's author assigns).</summary>
    public void AssignShippedContent()
    {
        AllLeagues = ConfigAsset.Load<AllLeaguesConfigSO>();
        FakePlayerNames = ConfigAsset.Load<FakePlayerNamesSO>();
        ProjectilesConfig = ConfigAsset.Load<ProjectilesConfigSO>();
        UnitCatalog = ConfigAsset.Load<UnitCatalogSO>();
        InventoryConfig = ConfigAsset.Load<InventoryConfigSO>();
        CastleProgressionConfig = ConfigAsset.Load<CastleProgressionConfigSO>();
        CardPacksConfig = ConfigAsset.Load<CardPacksConfigSO>();
        CardEvolutionConfig = ConfigAsset.Load<CardEvolutionConfigSO>();
        TrajectoryPreviewConfig = ConfigAsset.Load<TrajectoryPreviewConfigSO>();
    }

    public void BindInto(DependencyContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Validate();
        foreach (var (type, asset) in References)
            if (asset is not null) container.BindInstance(type, asset);
        InventoryConfigLocator.Prime(InventoryConfig);
        TrajectoryPreviewConfigLocator.Prime(TrajectoryPreviewConfig);
        CardPacksConfigLocator.Prime(CardPacksConfig);
    }

    /// <summary>One console error per missing reference, in field order; it only reports.</summary>
    public void Validate()
    {
        foreach (var (type, asset) in References)
            if (asset is null) LogConsole.Error("[ConfigsSceneBinder] " + type.Name + " is not assigned!");
    }
}
