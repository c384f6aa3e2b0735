using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Core.PlayerData;
using Brackwyn.Debug;
using Engine;

namespace Brackwyn.Scenes;

/// <summary>
/// "battle-turns": a match of Rocks on both sides in the meadow, the stockade against the stockade, played past the
/// tutorial: pick a card of the hand, drag from the slingshot to aim (the gauges show the pitch and the yaw, the ring
/// the last shot's), release to fire, follow the flight, then watch the opponent's turn; round again until a king
/// falls or the flag is confirmed, then the result screen. It is the "Battle" scene over a match chosen by hand;
/// <c>--arena</c> and <c>--castle</c> put it in another arena or give both sides another castle.
/// </summary>
public static class BattleTurnsScene
{
    public const string Name = "battle-turns";
    public const string CastleId = "castle_stockade";

    public static void Register()
    {
        ArenaScenes.Register();
        SceneManager.Register(Name, _ => Build());
    }

    private static void Build()
    {
        var services = GameServices.Ensure();
        // no tutorial match: the profile counts as past the tutorial
        var profile = services.Resolve<PlayerDataService>();
        if (!profile.FtueSkipped) profile.MarkFtueSkipped();
        var castle = services.Resolve<CastleProgressionConfigSO>().GetEntryById(TestBattleScene.ChosenCastleId ?? CastleId);
        var rock = services.Resolve<ProjectilesConfigSO>().GetCardForTier(ProjectileType.Rock, 1)!;
        SampleMatch.Choose(services.Resolve<MatchmakingData>(), castle, new[] { rock }, TestBattleScene.ChosenArena ?? ArenaScenes.Meadow);
        BattleScene.Build(services, rocksOnly: true);
    }
}
