using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Scenes;

namespace Brackwyn.Debug;

/// <summary>
/// A match chosen by hand instead of by the profile, for developers' scenes, tests and benchmarks: an arena, one
/// castle on both sides, both sides' king and slingshot, the opponent's cards and name.
/// </summary>
public static class SampleMatch
{
    public const string OpponentName = "Bramble";

    public static void Choose(MatchmakingData matchmaking, CastleLevelEntry castle, IReadOnlyList<ProjectileCardSO> opponentCards, string arena = ArenaScenes.Meadow,
        string opponentKing = "king_golden", string opponentSlingshot = "sling_dragon")
    {
        matchmaking.SetSelectedEnvironment(new EnvironmentEntry(arena, null));
        matchmaking.SetSelectedCastle(new CastleEntry(castle.PrefabRef, castle.Id, null, castle.Size));
        matchmaking.SetSelectedOpponentCastleLevel(castle);
        matchmaking.SetPlayerLoadout("king_classic", "sling_oak");
        matchmaking.SetOpponentLoadout(opponentKing, opponentSlingshot);
        matchmaking.SetOpponentCardLoadout(opponentCards);
        matchmaking.SetOpponentName(OpponentName);
    }
}
