using System.Globalization;
using Brackwyn.Configs;
using Brackwyn.Core.Cards;
using Brackwyn.Core.PlayerData;
using Engine;
using Ferrowind.Analytics;
using Sources.Common.Logger;

namespace Brackwyn.Core.Review;

/// <summary>
/// When the menu may offer the rating prompt (from the configured league on, once per higher league until the
/// player rates), and what a submitted rating does: a one-time card pack as thanks, the rated mark, an analytics
/// report and, for a high rating, the platform's in-app review.
/// </summary>
public sealed class RateUsService
{
    private const string LOG_GROUP = "RateUs";
    private const string DefaultRewardPackId = "common";
    private const int DefaultStarCount = 5;

    private readonly PlayerDataService _playerData;
    private readonly CardPackService _cardPackService;
    private readonly IStoreReviewService _storeReview;
    private readonly RateUsConfigSO? _config;
    private readonly ILogReceiver _logger;

    public RateUsService(PlayerDataService playerData, CardPackService cardPackService, IStoreReviewService storeReview, RateUsConfigSO? config,
        ILogReceiver logger)
    {
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _cardPackService = cardPackService ?? throw new ArgumentNullException(nameof(cardPackService));
        _storeReview = storeReview ?? throw new ArgumentNullException(nameof(storeReview));
        _config = config;
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public int StarCount => _config?.StarCount ?? DefaultStarCount;

    public bool ShouldPrompt()
    {
        if (_config is null || _playerData.HasRatedGame) return false;
        var league = _playerData.CurrentLeagueIndex;
        return league >= _config.MinLeagueIndex && _playerData.LastRateUsPromptLeagueIndex < league;
    }

    public void MarkPrompted() => _playerData.SetLastRateUsPromptLeagueIndex(_playerData.CurrentLeagueIndex);

    /// <summary>Handles a submitted rating; true when the player was sent on to the store review.</summary>
    public bool OnRatingSubmitted(int stars)
    {
        var sent = _config is not null && stars >= _config.StoreRedirectMinStars;
        // the pack, its mark and the rating's are one change: a crash can never grant the pack twice
        using (_playerData.BeginAction())
        {
            GrantRatingReward(stars);
            _playerData.MarkRated();
        }
        try { AnalyticsService.instance.TrackRateUs(stars, sent); }
        catch (Exception ex) { LogConsole.Warning("[AnalyticsService] SDK call failed: " + ex.Message); }
        if (sent) _storeReview.RequestReview();
        return sent;
    }

    private void GrantRatingReward(int stars)
    {
        if (!_playerData.RateUsPackGranted)
        {
            var packId = _config is null ? DefaultRewardPackId : _config.RewardPackId;
            if (_cardPackService.GrantPack(packId))
            {
                _playerData.MarkRateUsPackGranted();
                _logger.Log(string.Format(CultureInfo.InvariantCulture, "Rate Us reward granted: pack '{0}' for {1} stars", packId, stars), LOG_GROUP);
            }
            else
                _logger.LogWarning($"Rate Us reward pack '{packId}' could not be granted; it stays owed to the player", LOG_GROUP);
        }
    }
}
