/*
 * Plays a long scripted run of matches against the progression services, then restarts the game on
 * the same data folder and compares two text snapshots. Season builds the services and drives
 * them: FirstStart runs once on the new profile, then PlayMatch goes through the menu, the match
 * loading and the result, and moves the clock on. The matchmaking, league and castle hand-off
 * objects carry data between those steps. Season also keeps its own tallies, which the test holds
 * against the saved profile. The second Season skips FirstStart, so its snapshot can match only
 * through what was saved.
 */
using System.Globalization;
using System.Text;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.States;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Core.Offers;
using Brackwyn.Core.PlayerData;
using Brackwyn.Core.Shop;
using Brackwyn.MainMenu.Home;
using Engine;
using Engine.Backends.Headless;
using Engine.Cameras;
using Engine.UI;
using Ferrowind.Saves;
using Sources.Common.Logger;

namespace Brackwyn.Tests.Progression;

/// <summary>
/// A season played headless over the shipped content: a fresh profile plays 200 scripted matches on a fake UTC
/// clock, with what the menus do between them (daily offers, packs, upgrades, castles, milestones, the booster) and
/// the battle's own result state after each, then the game restarts and the saved state must read back unchanged.
/// </summary>
public class SeasonSimulationTests
{
    /// <summary>
    /// The minimum counts asserted below are tuned to this length. At three wins in five it gives
    /// 120 wins, and with the clock steps in PlayMatch it spans ten UTC days.
    /// </summary>
    private const int Matches = 200;

    [Fact]
    public void A_season_of_200_matches_reloads_to_the_same_state_without_an_error()
    {
        // A new folder name for each run keeps saves of other runs out. Both sessions use the same
        // path, which is what makes the second one a restart.
        var dataPath = Path.Combine(Path.GetTempPath(), "brackwyn-season-" + Guid.NewGuid().ToString("N"));
        // One clock serves both sessions, so time goes on across the restart instead of jumping
        // back to the start.
        var clock = new FakeClock(new DateTimeOffset(2025, 1, 10, 8, 0, 0, TimeSpan.Zero));
        try
        {
            string played;
            using (var game = HeadlessGame.Start(dataPath: dataPath))
            using (var console = new LogCapture())
            {
                // Seeded before the services are built, so that what they draw from this source
                // repeats from run to run and the minimum counts below meet the same sequence.
                RandomSource.InitState(2025);
                var season = new Season(clock);
                season.FirstStart();
                for (var match = 0; match < Matches; match++) season.PlayMatch(match);

                var p = season.Profile;
                Assert.Equal(Matches, p.TotalMatchesPlayed);
                Assert.Equal(season.Wins, p.TotalWins);
                Assert.True(p.CurrentLeagueIndex >= 5, $"only reached league {p.CurrentLeagueIndex}");
                // Together these two checks say that the player never dropped a league and that
                // each promotion reported by a result state raised the league by exactly one.
                Assert.Equal(p.CurrentLeagueIndex, p.HighestLeagueReached);
                Assert.Equal(p.CurrentLeagueIndex, season.Promotions);
                Assert.True(season.PacksOpened >= 15, $"{season.PacksOpened} packs opened");
                Assert.True(season.CardsUpgraded >= 3, $"{season.CardsUpgraded} cards upgraded");
                Assert.True(p.GetCompletedCastleIds().Count >= 3, $"{p.GetCompletedCastleIds().Count} castles completed");
                Assert.NotEqual(season.Configs.CastleProgression.FirstCastle.Id, p.EquippedCastleId);
                // Three offers can be claimed a day: free gems, the video pack and the blocks
                // bought with gems. Ten days therefore need at least 30 claims, so the gems must
                // also suffice for the blocks.
                Assert.True(season.OffersClaimed >= 3 * season.DaysPlayed, $"{season.OffersClaimed} offers over {season.DaysPlayed} days");
                Assert.True(season.BoostersClaimed >= 3, $"{season.BoostersClaimed} boosters");
                // Single also fails if the leaderboard holds no player row or more than one.
                Assert.Equal(p.TrophyCount, season.Leagues.GetFullLeaderboard().Single(r => r.IsPlayer).TrophyCount);
                // Stops below the current league, whose later milestones may still be out of
                // reach. In every league already left, all milestones must have been collected.
                for (var left = 0; left < p.CurrentLeagueIndex; left++)
                    for (var m = 0; m < season.Leagues.GetMilestonesForLeague(left)!.Count; m++)
                        Assert.True(season.Milestones.IsCollected(left, m), $"milestone {m} of league {left}");
                // Compares the tracker's log lines with the packs the script received, so an
                // opening that is reported twice, or not at all, shows up whether it came from the
                // timer or from gems.
                Assert.Equal(console.Messages.Count(m => m.StartsWith("[GameEvents] pack_opened", StringComparison.Ordinal)), season.PacksOpened);
                Assert.DoesNotContain(console.Messages, m => m.StartsWith("[CardPackService] Pack opening not finished", StringComparison.Ordinal));

                // Taken while the first game is still running, and kept in a variable outside the
                // using block so that it outlives that game.
                played = season.Snapshot();
                Assert.Empty(console.Errors.Select(e => e.Message));
            }

            // The script ends at 03:28 UTC on 19 January, so this gap stays within the same day.
            // Nothing in the snapshot may change merely because time has passed.
            clock.Advance(TimeSpan.FromHours(3)); // the game was closed for a while
            using (var game = HeadlessGame.Start(dataPath: dataPath))
            using (var console = new LogCapture())
            {
                // Neither FirstStart nor a match runs here, so the state has to come from the data
                // folder.
                var season = new Season(clock);
                Assert.Equal(played, season.Snapshot());
                Assert.Contains("Loaded player data from save", console.Messages.Select(m => m.Replace("[PlayerData] ", "")));
                Assert.Empty(console.Errors.Select(e => e.Message));
            }
        }
        finally
        {
            // Clean-up must not replace the test's own result: an exception thrown here would hide
            // a failed assertion, so a folder that is still in use is left behind.
            try { Directory.Delete(dataPath, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The project's progression services over the shipped content and the real saved-data store.</summary>
    private sealed class Season
    {
        private readonly FakeClock _clock;
        /// <summary>
        /// The same instance goes to the booster service and to every result state, which is how a
        /// match reaches the offer logic of the next menu visit.
        /// </summary>
        private readonly MatchmakingData _matchmaking = new();
        private readonly LeagueProgressData _leagueProgress = new();
        private readonly CastleProgressData _castleProgress = new();
        private readonly IGameEventTracker _events;
        private readonly ILogReceiver _log;
        private readonly Canvas _canvas = UIFactory.ScreenCanvas("Battle UI");
        private readonly BattleCameraManager _cameras = Cameras();
        /// <summary>
        /// Day number 0 is 1 January of year 1, so the first menu visit counts as a new day.
        /// </summary>
        private long _lastDay;

        /// <summary>
        /// The order follows the dependencies: each service takes ones built above it, with the
        /// profile first because nearly all of them read or write it. The milestones come after
        /// both the leagues and the packs, which they need.
        /// </summary>
        public Season(FakeClock clock)
        {
            _clock = clock;
            Configs = GameConfigs.LoadAll();
            var log = new EngineLogReceiverDecorator(new LogReceiver());
            var saves = new KeyValueSavesService();
            // The profile gets a function that reads the clock at each call, not a fixed time, so
            // it sees every later Advance just as the services holding the clock do.
            Profile = new PlayerDataService(log, saves, () => _clock.UtcDateTime());
            var events = new GameEventTracker(Profile);
            _events = events;
            _log = log;
            Ftue = new FtueService(Profile);
            var orchestrator = new FtueOrchestrator(Ftue);
            Inventory = new CardInventoryService(Profile, Configs.Projectiles, Configs.CardEvolution, Configs.AllLeagues, events);
            Loadout = new CardLoadoutService(Profile, Inventory);
            Packs = new CardPackService(Profile, Configs.CardPacks, Configs.Projectiles, Inventory, Loadout, events, orchestrator, _clock);
            Leagues = new LeaguesService(Configs.AllLeagues, new FakePlayerNamesSO(), Profile, Configs.UnitCatalog, log, saves, _clock);
            Castles = new CastleProgressionService(Profile, Configs.CastleProgression, Leagues, log);
            Opponents = new OpponentLoadoutService(Configs.Projectiles, Leagues, Ftue, log);
            Milestones = new MilestoneService(Leagues, Profile, log, Packs, saves);
            // Uses a newly created config with its default values, not the loaded one, so the
            // offers' prices and rewards here are those defaults.
            DailyOffers = new DailyOffersService(Profile, Packs, log, events, new DailyOffersConfigSO(), _clock);
            Booster = new BoosterOfferService(Profile, Configs.Projectiles, Inventory, _matchmaking);
        }

        public GameConfigs Configs { get; }
        public PlayerDataService Profile { get; }
        public FtueService Ftue { get; }
        public CardInventoryService Inventory { get; }
        public CardLoadoutService Loadout { get; }
        public CardPackService Packs { get; }
        public LeaguesService Leagues { get; }
        public CastleProgressionService Castles { get; }
        public OpponentLoadoutService Opponents { get; }
        public MilestoneService Milestones { get; }
        public DailyOffersService DailyOffers { get; }
        public BoosterOfferService Booster { get; }

        /// <summary>
        /// These tallies are raised by the script when a call reports success, independently of
        /// what the profile stores, so comparing the two can reveal a lost or doubled update.
        /// </summary>
        public int Wins { get; private set; }
        public int Promotions { get; private set; }
        public int PacksOpened { get; private set; }
        public int CardsUpgraded { get; private set; }
        public int OffersClaimed { get; private set; }
        public int BoostersClaimed { get; private set; }
        public int DaysPlayed { get; private set; }

        /// <summary>What start-up does for a new player who skips the tutorial at boot.</summary>
        public void FirstStart()
        {
            LegacyUserMigrator.EnsureMigrated(Profile, null);
            Loadout.InitializeDefaultLoadout();
            Loadout.EnsureLeagueUnlockedCardsOwned();
            Profile.MarkFtueSkipped();
        }

        /// <summary>
        /// Everything the script decides follows from the match number. The order matters: the menu
        /// spends what the previous match earned, loading records the ranking before the result
        /// changes it, and the clock moves only once the match is over.
        /// </summary>
        public void PlayMatch(int match)
        {
            Menu(match);
            var won = match % 5 is 0 or 2 or 4; // three wins in five
            // Multiplication and remainder run from left to right, so wins deal 1600 to 2299 and
            // losses 500 to 899. Match 20 is a win with 740 % 700 = 40, so 1640; match 11 is a
            // loss with 583 % 400 = 183, so 683.
            var damage = won ? 1600 + match * 37 % 700 : 500 + match * 53 % 400;
            LoadMatch(match);
            MatchResult(won, damage);
            // Twelve matches take 11 × 22 minutes plus 9 hours, which is 13 hours 2 minutes. The
            // long break lets pack timers run down, and since no step exceeds 9 hours, no UTC day
            // is skipped.
            _clock.Advance(match % 12 == 11 ? TimeSpan.FromHours(9) : TimeSpan.FromMinutes(22));
        }

        private void Menu(int match)
        {
            // Turns the date into a whole day number that changes at UTC midnight, so several
            // visits on one day count once.
            var day = _clock.Now.UtcDateTime.Date.Ticks / TimeSpan.TicksPerDay;
            if (day != _lastDay) DaysPlayed++;
            _lastDay = day;
            if (DailyOffers.TryClaimFreeGems()) OffersClaimed++;
            if (DailyOffers.TryClaimRvPack()) OffersClaimed++;
            // The price is checked first, so a purchase is only tried when the gems cover it.
            if (Profile.Gems >= DailyOffers.Config.BlocksGemCost && DailyOffers.TryPurchaseBlocks()) OffersClaimed++;

            // A finished pack is collected before the next one is started, so both can happen in
            // one visit. The list of pending packs is read afterwards and no longer counts on the
            // pack just opened.
            if (Packs.IsOpeningComplete() && Packs.CompleteOpening().HasAny) PacksOpened++;
            var pending = Packs.GetPendingPacks();
            if (!Packs.IsAnyPackOpening() && pending.Count > 0) Packs.StartOpening(pending[0].PackInstanceId);
            // Matches 3, 10, 17 and so on. The opening pack may have been started just above or on
            // an earlier visit, so it is looked up by its instance id to find the time reduction
            // of its own kind.
            if (match % 7 == 3 && Packs.IsAnyPackOpening())
            {
                var opening = Profile.GetOpeningPack().InstanceId;
                var kind = Configs.CardPacks.GetById(pending.First(p => p.PackInstanceId == opening).PackConfigId)!;
                Packs.ReduceOpeningTime(kind.RvTimeReductionSeconds); // a watched speed-up video
            }
            if (match % 10 == 9 && Packs.GetPendingPacks().Count > 1)
            {
                // The list is read again and the second entry taken, because timed openings are
                // started on the first. This way opening with gems is exercised beside a running
                // timer.
                var second = Packs.GetPendingPacks()[1].PackInstanceId;
                if (Profile.Gems >= Packs.GetInstantOpenGemCost(second) && Packs.InstantOpen(second).HasAny) PacksOpened++;
            }

            // Evolve returns null when it did nothing, so only real upgrades are counted.
            foreach (var entry in Inventory.GetAllCardsForDisplay(Profile.CurrentLeagueIndex))
                if (entry.CanEvolve && Inventory.Evolve(entry.ProjectileType) is not null) CardsUpgraded++;
            if (match % 4 == 1 && Inventory.CanWatchRvForCard(ProjectileType.Rock)) Inventory.RegisterCardRvWatch(ProjectileType.Rock);
            // The pattern names the card and tests it in one step; None means that no owned card
            // is left over.
            if (Inventory.FindFirstOwnedUnequippedCard() is var spare and not ProjectileType.None) Loadout.TryAutoAssignToEmptySlot(spare);

            // A target is picked only when there is none. After a castle is finished, the next
            // visit to the menu chooses the following one.
            if (!Castles.HasBuildingTarget)
            {
                var next = Castles.GetUnlockedCastles().FirstOrDefault(c => !Castles.IsCastleCompleted(c.Id));
                if (next is not null) Castles.SetBuildTarget(next.Id);
            }
            // The order of the conditions matters: spending changes the state, and only then can
            // the target turn out completed. If nothing was spent, the completion check is
            // skipped.
            if (Castles.HasBuildingTarget && Castles.SpendBlockPoints(Castles.AvailableBlockPoints) > 0 && Castles.IsBuildingTargetCompleted)
            {
                // The id is read before the completion call, so equipping does not depend on what
                // the target property holds afterwards.
                var built = Castles.BuildingTargetId;
                Castles.CastleCompleted();
                Castles.EquipCastle(built);
            }

            var milestones = Leagues.GetMilestonesForLeague(Profile.CurrentLeagueIndex) ?? Array.Empty<RewardMilestone?>();
            // Every milestone is tried on each visit; a null result means nothing was collected.
            // Only rewards without packs are doubled, and only on even matches, so both the plain
            // and the doubled path are played.
            for (var m = 0; m < milestones.Count; m++)
            {
                var collected = Milestones.TryCollect(Profile.CurrentLeagueIndex, m);
                if (collected is not null && collected.Packs.IsEmpty && match % 2 == 0) Milestones.GrantDoubleReward(collected);
            }

            var booster = Booster.OnPlayPressed();
            if (booster is not null)
            {
                // Whether the claim is free is read before the claim is made, since claiming can
                // use up the free one.
                Booster.ClaimOffer(booster, Booster.IsFreeClaimAvailable);
                BoostersClaimed++;
            }
        }

        private void LoadMatch(int match)
        {
            // Seeded with the match number, so each match has its own repeatable opponent. The
            // king, slingshot, cards and castle share this generator, and an extra draw in between
            // would change those that follow.
            var rng = new Random(match);
            _matchmaking.SetPlayerLoadout(Profile.EquippedKingId, Profile.EquippedSlingshotId);
            _matchmaking.SetOpponentLoadout(Configs.UnitCatalog.GetRandomKingId(rng), Configs.UnitCatalog.GetRandomSlingshotId(rng));
            _matchmaking.SetOpponentCardLoadout(Opponents.Generate(rng));
            _matchmaking.SetOpponentName(Leagues.GetFullLeaderboard().Where(r => !r.IsPlayer).Select(r => r.PlayerName).FirstOrDefault() ?? "");
            _matchmaking.SetSelectedEnvironment(Leagues.CurrentLeague!.GetRandomEnvironmentEntry());
            _matchmaking.SetSelectedPlayerCastleLevel(Castles.EquippedCastleEntry);
            _matchmaking.SetSelectedOpponentCastleLevel(Castles.GetEnemyCastleEntry(rng));
            Assert.NotEmpty(_matchmaking.OpponentCardLoadout!);
            Assert.NotEmpty(Loadout.GetLoadoutForBattle());
            Assert.False(_matchmaking.SelectedOpponentCastleLevel.IsEmpty);
            // Copies the rows into a new list, so the ranking before the match keeps its order and
            // length when the leaderboard changes. The result state compares against it, so it has
            // to be recorded before the result runs.
            _leagueProgress.SetMatchStart(new List<LeaderboardEntryData>(Leagues.GetFullLeaderboard()), Leagues.GetPlayerRank());
        }

        /// <summary>The battle's result state over this match, its screen left at once, then the menu's consumption of the hand-offs.</summary>
        private void MatchResult(bool won, int damage)
        {
            var match = new MatchManager(new MatchData(), Configs.King, _log);
            match.StartMatch();
            // The enum is written with its namespace because in this class the plain name means
            // the method. The outcome and damage are set before the presenter and state are built,
            // so both see a finished match.
            match.Data.Result = won ? Brackwyn.Battle.Gameplay.MatchResult.PlayerWin : Brackwyn.Battle.Gameplay.MatchResult.OpponentWin;
            match.Data.PlayerDamageDealt = damage;
            var screen = MatchResultViewBuilder.Build(_canvas.Transform);
            var presenter = new MatchResultPresenter(screen, match.Data, Profile, new RecordingFXService(), _castleProgress, Ftue);
            var state = new MatchResultState(presenter, _cameras, new EnvironmentContext(), match, Profile, Leagues, Milestones, _leagueProgress,
                _events, _matchmaking, Castles, _castleProgress, Loadout);
            var left = 0;
            state.ReturnToMainMenu += () => left++;
            // No frame is stepped and nothing is awaited here, so both tasks must already be
            // finished when they return; one that is waiting or has failed stops the test at once.
            Assert.True(state.Init().IsCompletedSuccessfully);
            Assert.True(state.EnterState().IsCompletedSuccessfully);
            Assert.False(state.RewardsFailed);
            if (won) Wins++;

            screen.ReturnButton!.OnClick.Invoke();
            // Exactly one: a button that does nothing and a handler attached twice both fail.
            Assert.Equal(1, left);
            if (state.Promoted) Promotions++;
            state.Dispose();
            // All matches share one canvas, so each result screen is removed or they would pile up
            // under it.
            EngineObject.Destroy(screen.GameObject);
            // Empties both hand-offs as the menu would, so that the next match does not find this
            // one's progress.
            _leagueProgress.Consume();
            _castleProgress.Consume();
        }

        /// <summary>The battle's camera manager with only the shot the result turns to.</summary>
        private static BattleCameraManager Cameras()
        {
            var cameras = new GameObject("Battle Cameras").AddComponent<BattleCameraManager>();
            cameras.KingDamageCamera = new GameObject("King Damage Camera").AddComponent<VirtualCamera>();
            return cameras;
        }

        /// <summary>Everything the player would see again after a restart, as one text.</summary>
        public string Snapshot()
        {
            var p = Profile;
            var sb = new StringBuilder();
            // Writes one name=value line per entry, so a failed comparison points at the entry
            // that differs. A null leaves the part after the equals sign empty.
            void Line(string name, object? value) => sb.Append(name).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('\n');

            Line("name", p.PlayerName);
            Line("coins", p.Coins);
            Line("gems", p.Gems);
            Line("trophies", p.TrophyCount);
            Line("league", $"{p.CurrentLeagueIndex}/{p.HighestLeagueReached}");
            Line("matches", $"{p.TotalMatchesPlayed}/{p.TotalWins}/{p.CurrentWinStreak}");
            Line("damage", p.TotalDamageDealt);
            Line("blocks", p.AvailableBlockPoints);
            Line("kit", $"{p.EquippedKingId}/{p.EquippedSlingshotId}/{p.EquippedCastleId}/{p.BuildingTargetCastleId}");
            Line("ftue", $"{p.FtueCompletedSteps}/{p.FtueSkipped}");
            Line("booster", $"{p.BoosterOfferGamesCounter}/{p.BoosterOfferFreeClaimUsed}");
            Line("firstLaunch", p.FirstLaunchUtc.Ticks);
            Line("rv", p.GetCardRvProgress());
            foreach (var type in Configs.Projectiles.GetAllProjectileTypes())
                Line("card " + type, $"{p.GetCardCount(type.ToString())} T{p.GetEvolutionTier(type.ToString())} {Inventory.GetOwnershipState(type, p.CurrentLeagueIndex)}");
            Line("loadout", string.Join(",", p.GetLoadout()));
            foreach (var pack in p.GetPendingPacks()) Line("pack", $"{pack.PackInstanceId} {pack.PackConfigId} {pack.AcquiredTimestamp}");
            Line("opening", p.GetOpeningPack());
            foreach (var level in Configs.CastleProgression.Levels)
                Line("castle " + level!.Id, $"{Castles.GetCastleState(level.Id)} {Castles.GetCastlePointsSpent(level.Id)}");
            // Stores the day of the last claim instead of whether an offer is available, which
            // would depend on the clock.
            foreach (var offer in new[] { DailyOffersService.GEMS_OFFER_ID, DailyOffersService.RV_PACK_OFFER_ID, DailyOffersService.BLOCKS_OFFER_ID })
                Line("offer " + offer, p.GetDailyOfferLastClaimDay(offer));
            // Rows with equal trophies may come back in a different order after loading; sorting
            // by name as well keeps that from counting as a change.
            foreach (var row in Leagues.GetFullLeaderboard().OrderByDescending(r => r.TrophyCount).ThenBy(r => r.PlayerName, StringComparer.Ordinal))
                Line("row", $"{row.PlayerName} {row.TrophyCount} {row.TotalDamage} {row.IsPlayer} {row.AvatarKingId}");
            // One character per milestone: three milestones with the first two collected give
            // "xx.". A league without milestones gives an empty value.
            for (var league = 0; league < Configs.AllLeagues.Count; league++)
                Line("milestones " + league, string.Concat(Enumerable.Range(0, Leagues.GetMilestonesForLeague(league)?.Count ?? 0).Select(m => Milestones.IsCollected(league, m) ? 'x' : '.')));
            return sb.ToString();
        }
    }
}
