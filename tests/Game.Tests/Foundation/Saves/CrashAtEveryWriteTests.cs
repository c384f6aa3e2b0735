/*
 * Runs each listed player action against the store on disk and loads the file again as it stood
 * after every write. Rig builds the world for an action, WriteRecorder collects the bytes while
 * the action runs, and SavedState turns bytes or the live store into comparable records. They all
 * work on the one static KeyValueStore, so order matters: loading recorded bytes overwrites the
 * store's file and unloads the store, and the live state has to be read before that.
 */
using System.Text.Json;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.PlayerData;
using Brackwyn.Core.Review;
using Brackwyn.MainMenu.Shop;
using Brackwyn.Tests.Battle.Flow.States;
using Brackwyn.Tests.Menu.Shell.Shop;
using Brackwyn.Tests.Progression;
using Engine;
using Engine.Services.Analytics;
using Ferrowind.Saves;

namespace Brackwyn.Tests.Foundation.Saves;

/// <summary>
/// Every player action over the real encrypted store on disk, cut off after each of its writes: the file as it stood
/// after the k-th write (for every k the action makes, and before the first) is loaded again as the next start would,
/// and must hold the profile from before the whole action or from after it, never a mix. The state after it must be
/// all of what the action did in memory, its currencies moved by exactly what the action reported.
/// </summary>
public class CrashAtEveryWriteTests
{
    /// <summary>
    /// These names select the case in Rig.Build and appear in the failure messages. A name without
    /// a case throws there, so a new action needs an entry in both places.
    /// </summary>
    public static TheoryData<string> Actions => new()
    {
        "the last castle-build spend",
        "a promotion",
        "a timed pack opening",
        "an instant pack opening",
        "a shop pack",
        "coins for gems",
        "the daily block points",
        "the daily free gems",
        "a match result",
        "a card upgrade",
        "a milestone",
        "a rewarded card copy",
        "the rating reward",
    };

    // catches: an action written in several saves (a crash between them leaves it half done: currency spent and
    // nothing granted, a reward paid twice, a castle at full cost never completed), or a change left unsaved
    [Theory]
    [MemberData(nameof(Actions))]
    public async Task A_crash_after_any_write_of_an_action_leaves_the_profile_from_before_or_after_the_whole_action(string action)
    {
        using var rig = await Rig.For(action);
        // Loading the file also writes it back and reloads the store, so the action starts on a
        // store that has just come from disk.
        var before = SavedState.OfFile(KeyValueStore.FilePath);

        List<byte[]> writes;
        // The recorder lives only around the action. Writes of the set-up are over by now, and the
        // files put in place later by SavedState.Of are not recorded.
        using (var recorder = new WriteRecorder())
        {
            await rig.Act();
            writes = recorder.Files;
        }
        // Has to stand before the first SavedState.Of below, which replaces what the store holds
        // in memory.
        var live = SavedState.OfLiveStore();

        Assert.NotEmpty(writes);
        var after = SavedState.Of(writes[^1]);
        // Finds changes that were made in memory but never saved, which the comparison of the
        // writes with each other could not show.
        Assert.True(after.Equals(live), action + ": the last write does not hold all the action did in memory\n" + after.Diff(live));
        // An action with a single write passes here at once, since that write is the state after.
        // With two writes the first must already equal one of the two ends: coins taken in write 1
        // and the goods added in write 2 would fail at k = 0.
        for (var k = 0; k < writes.Count; k++)
        {
            var cut = SavedState.Of(writes[k]);
            Assert.True(cut.Equals(before) || cut.Equals(after),
                $"{action}: a crash after write {k + 1} of {writes.Count} leaves a state that is neither before nor after the action\n{cut.Diff(after)}");
        }

        // Without this an action that did nothing would pass the loop above, because every state
        // would equal the one before.
        Assert.False(before.Equals(after), action + " changed nothing");
        // The currency events must add up to the saved difference: a spend of 50 block points has
        // to be -50 in both. A currency the action does not touch is 0 on each side.
        foreach (var currency in new[] { PlayerDataService.CURRENCY_COINS, PlayerDataService.CURRENCY_GEMS, PlayerDataService.CURRENCY_BLOCKS })
            Assert.True(rig.Moved(currency) == after.Balance(currency) - before.Balance(currency),
                $"{action}: {currency} moved by {after.Balance(currency) - before.Balance(currency)} in the save, by {rig.Moved(currency)} in the action");
        rig.Check(before, after);
    }

    /// <summary>One action's world over the real store, ready to act: set up, saved, and listening to the currencies.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Signed sum of the reported amounts per currency, counted from the end of the set-up.
        /// </summary>
        private readonly Dictionary<string, int> _moved = new(StringComparer.Ordinal);
        private readonly List<IDisposable> _owned = new();
        /// <summary>
        /// Stays null until Build has run. Every case has to set it, through World or from its own
        /// screen or battle, because For subscribes to it right afterwards.
        /// </summary>
        private PlayerDataService _profile = null!;

        public Func<Task> Act { get; private set; } = () => Task.CompletedTask;

        /// <summary>
        /// Receives the state before and the state after, in that order, and checks what is
        /// particular to the action.
        /// </summary>
        public Action<SavedState, SavedState> Check { get; private set; } = (_, _) => { };

        public int Moved(string currency) => _moved.GetValueOrDefault(currency);

        public static async Task<Rig> For(string action)
        {
            var rig = new Rig();
            // When the set-up fails the caller never receives the rig and cannot dispose it, so
            // what was already built is released here before the exception goes on.
            try
            {
                await rig.Build(action);
                // whatever the set-up left unsaved goes to disk now, so "before" is the file the action starts from
                KeyValueStore.Save();
                // Subscribed after the save, so coins and gems handed out in the set-up do not
                // count. Amounts are added up, because one action may report the same currency
                // several times, as a promotion does with its coins.
                rig._profile.CurrencyFlow += (currency, amount, _, _) => rig._moved[currency] = rig.Moved(currency) + amount;
                return rig;
            }
            catch
            {
                rig.Dispose();
                throw;
            }
        }

        /// <summary>
        /// Each case prepares its world at once but only stores Act and Check; neither runs here.
        /// The checks mostly compare differences, so the starting balances do not matter.
        /// </summary>
        private async Task Build(string action)
        {
            switch (action)
            {
                case "the last castle-build spend":
                {
                    var p = World();
                    _profile.BankBlockPoints(300, "test");
                    p.Castles.SetBuildTarget("keep");
                    // The castle needs 200 points. With 150 spent here, the action offers 100 but
                    // only the missing 50 are taken, and that spend completes the castle.
                    Assert.Equal(150, p.Castles.SpendBlockPoints(150));
                    var keep = p.CastlesConfig.GetEntryById("keep");
                    Act = Sync(() => Assert.Equal(50, p.Castles.SpendBlockPoints(100)));
                    Check = (b, a) =>
                    {
                        // Completion, full progress and both rewards are read from the same saved
                        // state, so a castle paid in full but left uncompleted is caught.
                        Assert.Contains("keep", a.Profile.CompletedCastleIds!);
                        Assert.Equal(200, a.Profile.CastleBuildProgress!.Single(e => e!.CastleId == "keep")!.PointsSpent);
                        Assert.Equal(p.CastlesConfig.ComputeCoinReward(keep), a.Profile.Coins - b.Profile.Coins);
                        Assert.Equal(p.CastlesConfig.ComputeGemReward(keep), a.Profile.Gems - b.Profile.Gems);
                    };
                    break;
                }
                case "a timed pack opening":
                {
                    var p = World();
                    Assert.True(p.Packs.GrantPack("epic"));
                    // The id is noted while the pack still has its slot, because the opening
                    // removes it and the check has to look for exactly this pack.
                    var id = _profile.GetPendingPacks()[0].PackInstanceId!;
                    p.Packs.StartOpening(id);
                    // The waiting time passes during the set-up, so the recorded action is only
                    // the completion.
                    p.Clock.Advance(TimeSpan.FromDays(1));
                    // Filled when Act runs and read by Check afterwards; both lambdas share this
                    // variable.
                    PackOpenResult? result = null;
                    Act = Sync(() => result = p.Packs.CompleteOpening());
                    Check = (b, a) => PackOpened(b, a, result!, id);
                    break;
                }
                case "an instant pack opening":
                {
                    var p = World();
                    _profile.AddGems(100, "test");
                    Assert.True(p.Packs.GrantPack("rare"));
                    var id = _profile.GetPendingPacks()[0].PackInstanceId!;
                    PackOpenResult? result = null;
                    Act = Sync(() => result = p.Packs.InstantOpen(id));
                    Check = (b, a) => PackOpened(b, a, result!, id);
                    break;
                }
                case "a shop pack":
                case "coins for gems":
                {
                    // The shop brings its own world over the real store, so the profile is taken
                    // from it and World is not called.
                    var shop = Own(new ShopScreen(gems: 500, saves: new KeyValueSavesService()));
                    _profile = shop.P.Profile;
                    shop.Show();
                    var tile = action == "a shop pack" ? shop.PackTile("epic") : shop.Tile(ShopItemKind.CoinsForGems);
                    var cards = 0;
                    _profile.CardStackChanged += (_, _) => cards++;
                    Act = Sync(() => shop.Buy(tile));
                    // The pack is judged by the number of cards gained. The exchange compares gems
                    // and coins as a pair, with the price as a negative change.
                    Check = action == "a shop pack"
                        ? (b, a) => Assert.Equal(shop.P.PacksConfig.GetById("epic")!.TotalCardCount, a.CardCount - b.CardCount)
                        : (b, a) => Assert.Equal((-tile.GemCost, tile.CoinsGranted), (a.Profile.Gems - b.Profile.Gems, a.Profile.Coins - b.Profile.Coins));
                    break;
                }
                case "the daily block points":
                case "the daily free gems":
                {
                    var p = World();
                    _profile.AddGems(100, "test");
                    var blocks = action == "the daily block points";
                    Act = Sync(() => Assert.True(blocks ? p.DailyOffers.TryPurchaseBlocks() : p.DailyOffers.TryClaimFreeGems()));
                    Check = (b, a) =>
                    {
                        // The claim must be saved together with the goods, or a restart between
                        // the two would allow the same offer to be taken twice.
                        Assert.Equal(b.Profile.DailyOfferClaimDays!.Count + 1, a.Profile.DailyOfferClaimDays!.Count);
                        if (blocks) Assert.Equal(p.DailyOffersConfig.BlocksAmount, a.Profile.AvailableBlockPoints - b.Profile.AvailableBlockPoints);
                        else Assert.Equal(p.DailyOffersConfig.FreeGemsAmount, a.Profile.Gems - b.Profile.Gems);
                    };
                    break;
                }
                case "a card upgrade":
                {
                    var p = World();
                    // The upgrade uses 2 of these cards and 100 of the coins, so something of both
                    // is left over and the check can tell a payment from a reset to zero.
                    _profile.AddCards("Rock", 3);
                    _profile.AddCoins(500, "test");
                    Act = Sync(() => Assert.NotNull(p.Inventory.Evolve(ProjectileType.Rock)));
                    Check = (b, a) =>
                    {
                        Assert.Equal(2, a.Profile.CardEvolutionTiers!["Rock"]);
                        Assert.Equal(-2, a.Profile.CardStacks!["Rock"] - b.Profile.CardStacks!["Rock"]);
                        Assert.Equal(-100, a.Profile.Coins - b.Profile.Coins);
                    };
                    break;
                }
                case "a milestone":
                {
                    var p = World();
                    _profile.SetTrophies(60);
                    Act = Sync(() => Assert.NotNull(p.Milestones.TryCollect(0, 1)));
                    // The reward is a pack, so the collected mark and the new pack slot must
                    // arrive together. The mark is also checked to be missing before, since
                    // otherwise its presence afterwards would prove nothing.
                    Check = (b, a) =>
                    {
                        Assert.Equal(b.PendingPacks + 1, a.PendingPacks);
                        Assert.Contains(1, a.Milestones(0));
                        Assert.DoesNotContain(1, b.Milestones(0));
                    };
                    break;
                }
                case "a rewarded card copy":
                {
                    var p = World();
                    var threshold = p.Inventory.GetRvAdsPerCard(ProjectileType.Rock);
                    // Counting from 1 leaves one watch open: with a threshold of 3 the loop
                    // registers two and the action makes the third, which pays out the card.
                    for (var i = 1; i < threshold; i++) p.Inventory.RegisterCardRvWatch(ProjectileType.Rock);
                    Act = Sync(() => Assert.True(p.Inventory.RegisterCardRvWatch(ProjectileType.Rock)));
                    Check = (b, a) =>
                    {
                        // The counter back at zero and the extra card belong to one save. Apart, a
                        // crash could lose the card or pay it again.
                        Assert.Equal(0, a.Profile.CardRvProgress);
                        Assert.Equal(1, a.CardCount - b.CardCount);
                    };
                    break;
                }
                case "the rating reward":
                {
                    var p = World();
                    EventAnalyticsClient.Instance.Initialize();
                    DesignAnalyticsClient.Instance.Initialize();
                    var rating = new RateUsService(_profile, p.Packs, new RecordingStoreReview(), new RateUsConfigSO(), p.Log);
                    Act = Sync(() => rating.OnRatingSubmitted(2));
                    Check = (b, a) =>
                    {
                        // Even a rating of 2 brings the pack. The two flags and the pack slot must
                        // be saved as one, because the flags are what records that the reward was
                        // given.
                        Assert.True(a.Profile.HasRatedGame && a.Profile.RateUsPackGranted);
                        Assert.Equal(b.PendingPacks + 1, a.PendingPacks);
                    };
                    break;
                }
                case "a match result":
                case "a promotion":
                {
                    var promotion = action == "a promotion";
                    // A promotion starts 10 trophies below the next league's minimum, so that the
                    // win carries the player over it; a plain match starts at 40 and stays in its
                    // league.
                    var battle = Own(new MatchResultBattle(league: 0, trophies: promotion ? MatchResultBattle.ClayMin - 10 : 40, saves: new KeyValueSavesService()));
                    _profile = battle.Profile;
                    // The end of a battle is really awaited, so this action is asynchronous itself
                    // and does not go through Sync.
                    Act = async () =>
                    {
                        await battle.End(MatchResult.PlayerWin, playerDamage: 340);
                        Assert.False(battle.State.RewardsFailed);
                        Assert.Equal(promotion, battle.State.Promoted);
                    };
                    Check = (b, a) =>
                    {
                        Assert.Equal(b.Profile.TotalMatchesPlayed + 1, a.Profile.TotalMatchesPlayed);
                        Assert.Equal(MatchResultBattle.SandWinTrophies, a.Profile.TrophyCount - b.Profile.TrophyCount);
                        // The trophies are stored twice, in the profile and in the player's row of
                        // the leaderboard. The two records must agree in the same write.
                        Assert.Equal(a.Profile.TrophyCount, a.PlayerRowTrophies);
                        // A plain win adds only its own coins. A promotion adds the old league's
                        // milestones and the transition reward on top, which the sums below spell
                        // out.
                        if (!promotion)
                        {
                            Assert.Equal(MatchResultBattle.SandWinCoins, a.Profile.Coins - b.Profile.Coins);
                            return;
                        }
                        Assert.Equal(1, a.Profile.CurrentLeagueIndex);
                        // Sorted before comparing, so the order in which the two milestones were
                        // collected does not matter.
                        Assert.Equal(new[] { 0, 1 }, a.Milestones(0).Order());
                        Assert.Equal(MatchResultBattle.SandWinCoins + MatchResultBattle.SandMilestoneCoins + MatchResultBattle.SandTransitionCoins, a.Profile.Coins - b.Profile.Coins);
                        Assert.Equal(MatchResultBattle.SandMilestoneGems, a.Profile.Gems - b.Profile.Gems);
                    };
                    break;
                }
                default:
                    throw new ArgumentOutOfRangeException(nameof(action), action, "no such action in the table");
            }
            // The cases themselves await nothing; this keeps the method a proper async one, whose
            // exceptions reach For through the task.
            await Task.CompletedTask;
        }

        /// <summary>
        /// Puts the world on the real saving service instead of leaving the choice to Progression,
        /// as the test depends on files being written.
        /// </summary>
        private Progression.Progression World()
        {
            var p = Own(new Progression.Progression(saves: new KeyValueSavesService()));
            _profile = p.Profile;
            return p;
        }

        /// <summary>
        /// The pack must have been in a slot before and be gone after, with no opening left
        /// running. Cards are counted by copies: entries of 3 and 1 have to raise the total by 4.
        /// </summary>
        private static void PackOpened(SavedState before, SavedState after, PackOpenResult result, string instanceId)
        {
            Assert.NotEmpty(result.Cards);
            Assert.DoesNotContain(after.Profile.PackSlots!, s => s!.PackInstanceId == instanceId);
            Assert.Contains(before.Profile.PackSlots!, s => s!.PackInstanceId == instanceId);
            Assert.True(string.IsNullOrEmpty(after.Profile.OpeningPackInstanceId));
            Assert.Equal(result.Cards.Sum(c => c.Count), after.CardCount - before.CardCount);
        }

        /// <summary>
        /// An exception from the action is thrown by the call itself and not through the task; an
        /// await on the call sees it either way.
        /// </summary>
        private static Func<Task> Sync(Action act) => () =>
        {
            act();
            return Task.CompletedTask;
        };

        /// <summary>
        /// Returns its argument, so an object can be registered in the same expression that creates
        /// it and is disposed even if a later step of the set-up fails.
        /// </summary>
        private T Own<T>(T owned) where T : IDisposable
        {
            _owned.Add(owned);
            return owned;
        }

        public void Dispose()
        {
            // Goes backwards, so an object built on an earlier one is released before the one it
            // uses.
            for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        }
    }

    /// <summary>The store's file as each write of it would leave it (its temporary file just before the rename).</summary>
    private sealed class WriteRecorder : IDisposable
    {
        public List<byte[]> Files { get; } = new();

        /// <summary>
        /// The bytes are copied at once, because the temporary file is renamed after the hook
        /// returns. Comparing the name leaves out temporary files that are not the store's. The
        /// hook is a single static field, so only one recorder can listen at a time.
        /// </summary>
        public WriteRecorder() => KeyValueStore.BeforeReplace = temp =>
        {
            if (Path.GetFileName(temp) == KeyValueStore.FileName + KeyValueStore.TempSuffix) Files.Add(File.ReadAllBytes(temp));
        };

        /// <summary>
        /// Clears the hook, as a recorder left in place would go on collecting the writes of
        /// whatever runs next.
        /// </summary>
        public void Dispose() => KeyValueStore.BeforeReplace = null;
    }

    /// <summary>Every record of a store, decrypted, by logical name: the saved state a start would load.</summary>
    private sealed class SavedState
    {
        /// <summary>
        /// Sorted by name, so that two states can be compared entry by entry whatever order the
        /// store lists its keys in.
        /// </summary>
        private readonly SortedDictionary<string, string> _records;

        private SavedState(SortedDictionary<string, string> records) => _records = records;

        /// <summary>
        /// Parsed again on every read, so changing the returned object does not change the state. A
        /// store without a profile record gives an empty profile.
        /// </summary>
        public PlayerSaveData Profile => Record<PlayerSaveData>(PlayerDataService.SAVE_KEY) ?? new PlayerSaveData();

        public int CardCount => Profile.CardStacks?.Values.Sum() ?? 0;

        public int PendingPacks => Profile.PackSlots?.Count ?? 0;

        /// <summary>
        /// Demands a saved leaderboard with exactly one player row and throws otherwise.
        /// </summary>
        public int PlayerRowTrophies => Record<LeaderboardSaveData>(LeaguesService.SAVE_KEY_LEADERBOARD)!.Entries.Single(e => e!.IsPlayer)!.TrophyCount;

        /// <summary>
        /// A missing record and a league without an entry both give an empty list, so a check
        /// before the first milestone needs no special case.
        /// </summary>
        public IEnumerable<int> Milestones(int league)
            => Record<MilestoneSaveData>(MilestoneService.SAVE_KEY_MILESTONES)?.Entries.FirstOrDefault(e => e.LeagueIndex == league)?.CollectedIndices ?? new List<int>();

        /// <summary>
        /// Every name other than coins and gems is read as block points, so a further currency
        /// would need its own arm here.
        /// </summary>
        public int Balance(string currency) => currency switch
        {
            PlayerDataService.CURRENCY_COINS => Profile.Coins,
            PlayerDataService.CURRENCY_GEMS => Profile.Gems,
            _ => Profile.AvailableBlockPoints,
        };

        /// <summary>Loads the bytes as the store's file the way a new start reads it.</summary>
        public static SavedState Of(byte[] file)
        {
            File.WriteAllBytes(KeyValueStore.FilePath, file);
            // Drops the records held in memory, so that the next access reads the file just
            // written.
            KeyValueStore.Unload();
            var state = OfLiveStore();
            // Asked only after the records have been read, since that access is what loads the
            // file. A file the store could not load must fail here and not pass for a state with
            // few records.
            Assert.Equal(StoreLoadOutcome.Loaded, KeyValueStore.LoadOutcome);
            return state;
        }

        public static SavedState OfFile(string path) => Of(File.ReadAllBytes(path));

        /// <summary>
        /// Names and values are stored encrypted, so both are decrypted here and the comparison and
        /// its failure message work on readable text.
        /// </summary>
        public static SavedState OfLiveStore()
        {
            var records = new SortedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var key in KeyValueStore.Keys)
                records[EncryptionHelper.DecryptString(key)] = EncryptionHelper.DecryptString(KeyValueStore.GetString(key));
            return new SavedState(records);
        }

        /// <summary>
        /// Compares the names and the exact JSON text, so even a different order of members counts
        /// as a difference.
        /// </summary>
        public bool Equals(SavedState other) => _records.SequenceEqual(other._records);

        /// <summary>The records that differ, for a failure's message.</summary>
        public string Diff(SavedState other)
            => string.Join("\n", _records.Keys.Union(other._records.Keys).Where(k => _records.GetValueOrDefault(k) != other._records.GetValueOrDefault(k))
                .Select(k => $"{k}:\n  {_records.GetValueOrDefault(k)}\n  {other._records.GetValueOrDefault(k)}"));

        /// <summary>
        /// Reads with the same options the saving service uses, so the text is understood as the
        /// game itself would. A record that is not there gives null.
        /// </summary>
        private T? Record<T>(string name) where T : class
            => _records.TryGetValue(name, out var json) ? JsonSerializer.Deserialize<T>(json, KeyValueSavesService.JsonOptions) : null;
    }
}
