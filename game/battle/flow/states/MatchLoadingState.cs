using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Cards;
using Brackwyn.Core;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu.Home;
using Engine;
using Engine.Tasks;
using Ferrowind.Analytics;
using Sources.Common.StatesController;
using Sources.Common.Tasks;

namespace Brackwyn.Battle.States;

/// <summary>
/// The battle's first state, behind the match loading overlay: loads the match's arena with both castles, kings and
/// slingshots while the projectile pool warms up for every card either side can fire, points the battle camera at the
/// battlefield, records the league standing at the start, starts the match, applies the first tutorial match's king
/// rule, reports the start to both analytics channels, readies the HUD (hidden), waits half a second and raises
/// <see cref="LoadingComplete"/>. A load that fails fails the entry, and so does a match in which a side has no card.
/// </summary>
public sealed class MatchLoadingState : StateWithPresenter<MatchLoadingPresenter>
{
    public const float LoadingCompleteDelay = 0.5f;
    public const float FirstMatchMinDamageFraction = 0.5f;
    public const string UnknownCastleName = "Unknown";
    public const string DefaultOpponentName = "Opponent";

    private readonly MatchManager _matchManager;
    private readonly EnvironmentLoader _environmentLoader;
    private readonly EnvironmentContext _environmentContext;
    private readonly BattleCameraManager _cameraManager;
    private readonly BattleHudPresenter _battleHudPresenter;
    private readonly LeaguesService _leaguesService;
    private readonly LeagueProgressData _leagueProgressData;
    private readonly PlayerDataService _playerData;
    private readonly MatchmakingData _matchmakingData;
    private readonly CardLoadoutService _cardLoadoutService;
    private readonly ProjectilePool _projectilePool;
    private readonly FtueOrchestrator _ftueOrchestrator;
    private readonly IGameEventTracker _gameEventTracker;
    private readonly IDrawPool? _drawPool;

    public MatchLoadingState(MatchLoadingPresenter presenter, MatchManager matchManager, EnvironmentLoader environmentLoader, EnvironmentContext environmentContext,
        BattleCameraManager cameraManager, BattleHudPresenter battleHudPresenter, LeaguesService leaguesService, LeagueProgressData leagueProgressData,
        PlayerDataService playerData, MatchmakingData matchmakingData, CardLoadoutService cardLoadoutService, ProjectilePool projectilePool,
        FtueOrchestrator ftueOrchestrator, IGameEventTracker gameEventTracker, IDrawPool? drawPool = null) : base(presenter)
    {
        _matchManager = matchManager ?? throw new ArgumentNullException(nameof(matchManager));
        _environmentLoader = environmentLoader ?? throw new ArgumentNullException(nameof(environmentLoader));
        _environmentContext = environmentContext ?? throw new ArgumentNullException(nameof(environmentContext));
        _cameraManager = cameraManager ?? throw new ArgumentNullException(nameof(cameraManager));
        _battleHudPresenter = battleHudPresenter ?? throw new ArgumentNullException(nameof(battleHudPresenter));
        _leaguesService = leaguesService ?? throw new ArgumentNullException(nameof(leaguesService));
        _leagueProgressData = leagueProgressData ?? throw new ArgumentNullException(nameof(leagueProgressData));
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _matchmakingData = matchmakingData ?? throw new ArgumentNullException(nameof(matchmakingData));
        _cardLoadoutService = cardLoadoutService ?? throw new ArgumentNullException(nameof(cardLoadoutService));
        _projectilePool = projectilePool ?? throw new ArgumentNullException(nameof(projectilePool));
        _ftueOrchestrator = ftueOrchestrator ?? throw new ArgumentNullException(nameof(ftueOrchestrator));
        _gameEventTracker = gameEventTracker ?? throw new ArgumentNullException(nameof(gameEventTracker));
        _drawPool = drawPool;
    }

    /// <summary>Raised once, at the end of the entry.</summary>
    public event Action? LoadingComplete;

    public override async Task<Result> EnterState()
    {
        var result = await base.EnterState();
        EnsureCardsToPlay();
        var loadStart = Time.RealtimeSinceStartupAsDouble;
        await Task.WhenAll(_environmentLoader.LoadEnvironmentAndSpawnCastles(), _projectilePool.WarmupAsync(CollectMatchCards()));
        var loadEnd = Time.RealtimeSinceStartupAsDouble;

        _cameraManager.TransitionTo(BattleCameraState.PreFight, false);
        var playerCastle = _environmentContext.PlayerCastle;
        var opponentCastle = _environmentContext.OpponentCastle;
        _cameraManager.SetCastleReferences(playerCastle.IsAlive() ? playerCastle.Transform : null, opponentCastle.IsAlive() ? opponentCastle.Transform : null);
        _cameraManager.SetAimingReferences(_environmentContext.PlayerSlingshot, opponentCastle.IsAlive() ? opponentCastle.Transform : null);
        // the shots are composed for the castles in play
        _cameraManager.GetComponent<BattleCameraFraming>()?.ApplyFraming(_matchmakingData.SelectedCastle.Size);

        _leagueProgressData.SetMatchStart(new List<LeaderboardEntryData>(_leaguesService.GetFullLeaderboard()), _leaguesService.GetPlayerRank());
        _matchManager.StartMatch();

        if (opponentCastle.IsAlive() && opponentCastle.King is { } opponentKing)
            opponentKing.SetMinDamagePerHitFraction(_ftueOrchestrator.IsFirstTutorialMatch ? FirstMatchMinDamageFraction : 0f);

        var level = InvariantFormat.Format("{0}", _playerData.TotalMatchesPlayed);
        var castleId = _matchmakingData.SelectedCastle.Id;
        var castleName = string.IsNullOrEmpty(castleId) ? UnknownCastleName : castleId;
        AnalyticsService.instance.TrackLevelStart(level);
        AnalyticsService.instance.TrackCastleLevelStart(level, castleName);
        _gameEventTracker.TrackMatchStart(_playerData.TotalMatchesPlayed, _playerData.CurrentLeagueIndex, castleName);
        _gameEventTracker.TrackMatchLoaded((float)(loadEnd - loadStart));

        var opponentName = string.IsNullOrEmpty(_matchmakingData.OpponentName) ? DefaultOpponentName : _matchmakingData.OpponentName;
        _battleHudPresenter.Initialize(_playerData.PlayerName, opponentName);
        _battleHudPresenter.Hide();

        await FrameTask.Delay(LoadingCompleteDelay);
        LoadingComplete?.Invoke();
        return result;
    }

    /// <summary>
    /// Fails the load when a side has no card to fire (an empty or broken card catalogue): the match would start with
    /// nothing in the slingshot and no hand, and no turn could ever end.
    /// </summary>
    private void EnsureCardsToPlay()
    {
        var player = _cardLoadoutService.GetLoadoutForBattle()?.Any(card => card is not null) == true || _matchmakingData.BoosterCard is not null;
        var opponent = _matchmakingData.OpponentCardLoadout?.Any(card => card is not null) == true;
        if (player && opponent) return;
        var sides = player ? "the opponent has" : opponent ? "the player has" : "neither side has";
        throw new BattlefieldLoadException($"The match has no cards to play: {sides} a card (the card catalogue holds none it can use).", BattlefieldLoadException.Cards);
    }

    /// <summary>
    /// Every card to warm up for this match: the player's battle cards (only the Rock in the first tutorial match),
    /// the booster card, then the opponent's cards. Repeats are left in; the pool skips cards it already has.
    /// </summary>
    public List<ProjectileCardSO> CollectMatchCards()
    {
        var cards = new List<ProjectileCardSO>();
        var player = FilterPlayerCardsForTutorial(_cardLoadoutService.GetLoadoutForBattle());
        if (player is not null) cards.AddRange(player);
        if (_matchmakingData.BoosterCard is { } booster) cards.Add(booster);
        if (_matchmakingData.OpponentCardLoadout is { } opponentCards)
            foreach (var card in opponentCards)
                if (card is not null) cards.Add(card);
        return cards;
    }

    /// <summary>
    /// In the first tutorial match the player fires only Rocks: the loadout's Rock cards, or the whole loadout when it
    /// has none. A hand that deals only Rocks for another reason (a developers' battle) is warmed up the same way.
    /// </summary>
    public IReadOnlyList<ProjectileCardSO>? FilterPlayerCardsForTutorial(IReadOnlyList<ProjectileCardSO>? playerCards)
    {
        if (playerCards is null || !(_ftueOrchestrator.IsFirstTutorialMatch || _drawPool is RockOnlyDrawPool)) return playerCards;
        var rocks = playerCards.Where(card => card is not null && card.ProjectileType == ProjectileType.Rock).ToList();
        return rocks.Count > 0 ? rocks : playerCards;
    }
}
