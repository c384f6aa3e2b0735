using Brackwyn.Cards;
using Brackwyn.Configs;

namespace Brackwyn.Core.Matchmaking;

/// <summary>
/// The next match, chosen in the menu while the loading overlay shows and read by the battle. In memory only: one
/// instance for the whole run, never saved and never cleared between matches; each match loading overwrites every
/// field but the booster card.
/// </summary>
/// <remarks>
/// The arena and castle entries are catalogue records that nothing changes at run time, so holding the catalogue's
/// instance holds their values.
/// </remarks>
public sealed class MatchmakingData
{
    public PlayerLoadout PlayerLoadout { get; private set; } = new();
    public PlayerLoadout OpponentLoadout { get; private set; } = new();

    /// <summary>The opponent's cards, the caller's list by reference (none before the first match loading).</summary>
    public IReadOnlyList<ProjectileCardSO>? OpponentCardLoadout { get; private set; }

    public string OpponentName { get; private set; } = "";

    /// <summary>The booster claimed for the next match, or none.</summary>
    public ProjectileCardSO? BoosterCard { get; private set; }

    public EnvironmentEntry SelectedEnvironment { get; private set; } = EnvironmentEntry.Empty;
    public CastleEntry SelectedCastle { get; private set; } = new();
    public CastleLevelEntry SelectedPlayerCastleLevel { get; private set; } = CastleLevelEntry.Empty;
    public CastleLevelEntry SelectedOpponentCastleLevel { get; private set; } = CastleLevelEntry.Empty;

    public void SetPlayerLoadout(string? kingPrefabId, string? slingshotPrefabId)
        => PlayerLoadout = new PlayerLoadout(kingPrefabId, slingshotPrefabId);

    public void SetOpponentLoadout(string? kingPrefabId, string? slingshotPrefabId)
        => OpponentLoadout = new PlayerLoadout(kingPrefabId, slingshotPrefabId);

    public void SetOpponentCardLoadout(IReadOnlyList<ProjectileCardSO>? loadout) => OpponentCardLoadout = loadout;

    public void SetOpponentName(string? name) => OpponentName = name ?? "";

    public void SetBoosterCard(ProjectileCardSO? card) => BoosterCard = card;

    public void SetSelectedEnvironment(EnvironmentEntry? entry) => SelectedEnvironment = entry ?? EnvironmentEntry.Empty;

    public void SetSelectedCastle(CastleEntry? entry) => SelectedCastle = entry ?? new CastleEntry();

    public void SetSelectedPlayerCastleLevel(CastleLevelEntry? entry) => SelectedPlayerCastleLevel = entry ?? CastleLevelEntry.Empty;

    public void SetSelectedOpponentCastleLevel(CastleLevelEntry? entry) => SelectedOpponentCastleLevel = entry ?? CastleLevelEntry.Empty;

    /// <summary>Every field back to its initial value. No flow of the game calls it.</summary>
    public void Clear()
    {
        PlayerLoadout = new PlayerLoadout();
        OpponentLoadout = new PlayerLoadout();
        OpponentCardLoadout = null;
        OpponentName = "";
        BoosterCard = null;
        SelectedEnvironment = EnvironmentEntry.Empty;
        SelectedCastle = new CastleEntry();
        SelectedPlayerCastleLevel = CastleLevelEntry.Empty;
        SelectedOpponentCastleLevel = CastleLevelEntry.Empty;
    }
}
