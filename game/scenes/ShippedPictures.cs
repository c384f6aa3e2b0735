using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.MainMenu.League;

namespace Brackwyn.Scenes;

/// <summary>
/// Every picture the shipped catalogues name, registered under its key: the cards' art, the arenas, the castles,
/// the leagues with their milestone rewards, the packs, and the kings and slingshots. Start-up and the menu call it;
/// what is registered already is kept.
/// </summary>
public static class ShippedPictures
{
    public static void Register()
    {
        var leagues = ConfigAsset.Load<AllLeaguesConfigSO>();
        var cosmetics = ConfigAsset.Load<InventoryConfigSO>();
        ProjectileCardArt.Register();
        ArenaPictures.Register(leagues);
        CastlePictures.Register(ConfigAsset.Load<CastleProgressionConfigSO>());
        LeaguePictures.Register(leagues, cosmetics, ConfigAsset.Load<CardPacksConfigSO>());
        UnitPictures.Register(cosmetics, ConfigAsset.Load<UnitCatalogSO>());
    }
}
