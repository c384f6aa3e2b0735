using Brackwyn.Configs;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.PlayerData;
using Engine.Tasks;
using Engine.Tweening;

namespace Brackwyn.MainMenu.LeagueProgress;

/// <summary>
/// Fills the stats panel from the profile, or after a match from the values before it, and counts rank and trophies
/// to the values after it in step with the board and the milestone bar.
/// </summary>
public sealed class PlayerStatsPresenter
{
    /// <summary>Seconds before a count starts.</summary>
    public const float CountDelay = 1f;

    private readonly PlayerStatsView? _view;
    private readonly PlayerDataService _playerData;
    private readonly LeaguesService _leagues;

    public PlayerStatsPresenter(PlayerStatsView? view, PlayerDataService playerData, LeaguesService leagues)
    {
        _view = view;
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _leagues = leagues ?? throw new ArgumentNullException(nameof(leagues));
    }

    public void SetStatic(LeagueDataSO? leagueData)
    {
        if (_view is null) return;
        _view.SetName(_playerData.PlayerName);
        SetAvatar();
        _view.SetTrophies(_playerData.TrophyCount);
        _view.SetTotalDamage(_playerData.TotalDamageDealt);
        _view.SetWins(_playerData.TotalWins);
        _view.SetLosses(Losses);
        _view.SetRank(_leagues.GetPlayerRank());
        SetLeagueIcon(leagueData);
    }

    public void SetPreMatch(LeagueDataSO? leagueData, int rankBefore, int trophiesBefore, int totalDamageBefore)
    {
        if (_view is null) return;
        _view.SetName(_playerData.PlayerName);
        SetAvatar();
        _view.SetWins(_playerData.TotalWins);
        _view.SetLosses(Losses);
        _view.SetRank(rankBefore);
        _view.SetTrophies(trophiesBefore);
        _view.SetTotalDamage(totalDamageBefore);
        SetLeagueIcon(leagueData);
    }

    /// <summary>Counts rank and trophies from their before values to their after values (out-cubic), then shows the exact ends.</summary>
    public async Task AnimateProgress(int rankBefore, int rankAfter, int trophiesBefore, int trophiesAfter, int totalDamageAfter, float duration,
        CancellationToken ct, PostMatchSkipSignal? skipSignal)
    {
        await FrameTask.Delay(skipSignal is { IsSkipping: true } ? PostMatchSkipSignal.SkippedDuration : CountDelay, cancellationToken: ct);
        if (_view is null) return;
        var d = skipSignal is { IsSkipping: true } ? PostMatchSkipSignal.SkippedDuration : duration;
        float rank = rankBefore, trophies = trophiesBefore;
        _view.SetTotalDamage(totalDamageAfter);
        var view = _view;
        // the counts end with the panel, never outlive it
        Tween.To(() => rank, v => { rank = v; view.SetRank(Round(v)); }, rankAfter, d).SetEase(Ease.OutCubic).SetTarget(view);
        Tween.To(() => trophies, v => { trophies = v; view.SetTrophies(Round(v)); }, trophiesAfter, d).SetEase(Ease.OutCubic).SetTarget(view);
        await FrameTask.Delay((int)(d * 1000f) / 1000f, cancellationToken: ct);
        view.SetRank(rankAfter);
        view.SetTrophies(trophiesAfter);
    }

    public void RefreshName() => _view?.SetName(_playerData.PlayerName);

    public void SetLeagueIcon(LeagueDataSO? leagueData)
    {
        if (_view is null || leagueData is null) return;
        if (MenuSprites.Get(leagueData.LeagueIcon) is { } icon) _view.SetLeagueIcon(icon);
    }

    /// <summary>Losses are worked out, never stored.</summary>
    private int Losses => _playerData.TotalMatchesPlayed - _playerData.TotalWins;

    private void SetAvatar()
    {
        if (InventoryConfigLocator.Resolve() is not { } cosmetics) return;
        _view?.SetAvatar(MenuSprites.Get(cosmetics.GetKingIconOrDefault(_playerData.EquippedKingId)));
    }

    private static int Round(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}
