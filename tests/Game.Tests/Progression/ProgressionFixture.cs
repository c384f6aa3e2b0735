/*
 * Supplies the common ground of the progression tests: controllable time and randomness, small
 * config catalogues and one object that wires the services. TestContent builds anonymous objects
 * shaped like authored JSON, and its FromJson turns them into config assets. Progression takes
 * such assets, or defaults, and constructs the services in dependency order over one profile, so
 * that an action through one service can be observed through another. State that must exist before
 * the services goes in through beforeServices, and disposing the fixture releases the engine it
 * started.
 */
using System.Text.Json;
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
using Engine;
using Engine.Backends.Headless;
using Ferrowind.Saves;
using Sources.Common.Logger;

namespace Brackwyn.Tests.Progression;

/// <summary>A UTC wall clock that only moves when the test moves it.</summary>
internal sealed class FakeClock : TimeProvider
{
    public FakeClock(DateTimeOffset start) => Now = start;

    public DateTimeOffset Now { get; set; }

    /// <summary>
    /// Services holding the TimeProvider read the time here, while the profile reads UtcDateTime.
    /// Both come from Now, so they agree.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => Now;

    public void Advance(TimeSpan by) => Now += by;

    public DateTime UtcDateTime() => Now.UtcDateTime;
}

/// <summary>
/// A random source whose next draws the test names; once the script runs out it falls back to a seeded generator,
/// so a test can script only the draws it checks.
/// </summary>
internal sealed class ScriptedRandom : IRandomSource
{
    /// <summary>
    /// Integers and floats have separate queues, so a script fixes the order within each kind but
    /// not between the two.
    /// </summary>
    private readonly Queue<int> _ints = new();
    private readonly Queue<float> _values = new();
    private readonly Random _fallback;

    public ScriptedRandom(int seed = 1) => _fallback = new Random(seed);

    /// <summary>
    /// Holds the bounds of each Range call, scripted or not, so a test can check what was asked for
    /// as well as what came back.
    /// </summary>
    public List<(int Min, int Max)> IntRequests { get; } = new();
    public int ValueRequests { get; private set; }

    /// <summary>
    /// Appends to whatever is still queued and returns this, so calls can be chained or made in the
    /// middle of a test.
    /// </summary>
    public ScriptedRandom Ints(params int[] values)
    {
        foreach (var v in values) _ints.Enqueue(v);
        return this;
    }

    public ScriptedRandom Values(params float[] values)
    {
        foreach (var v in values) _values.Enqueue(v);
        return this;
    }

    public float Value
    {
        get
        {
            ValueRequests++;
            return _values.Count > 0 ? _values.Dequeue() : (float)_fallback.NextDouble();
        }
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        IntRequests.Add((minInclusive, maxExclusive));
        // An empty or reversed range gives its lower bound, where Random.Next would throw on a
        // reversed one.
        if (_ints.Count == 0) return maxExclusive <= minInclusive ? minInclusive : _fallback.Next(minInclusive, maxExclusive);
        var v = _ints.Dequeue();
        // A scripted value that does not fit the request fails the test at the draw itself.
        // Range(0, 3) accepts 0 to 2, and the empty range (3, 3) accepts only 3.
        Assert.InRange(v, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
        return v;
    }
}

/// <summary>A <see cref="Random"/> that hands out scripted draws first.</summary>
internal sealed class ScriptedSystemRandom : Random
{
    private readonly Queue<int> _ints = new();
    private readonly Queue<double> _doubles = new();

    public int IntDraws { get; private set; }
    public int DoubleDraws { get; private set; }

    /// <summary>
    /// The base seed is fixed, so unscripted draws repeat from run to run. A null array means no
    /// script for that kind of draw.
    /// </summary>
    public ScriptedSystemRandom(int[]? ints = null, double[]? doubles = null) : base(7)
    {
        foreach (var v in ints ?? Array.Empty<int>()) _ints.Enqueue(v);
        foreach (var v in doubles ?? Array.Empty<double>()) _doubles.Enqueue(v);
    }

    /// <summary>
    /// Both Next overloads share one queue and one counter, and the counter includes unscripted
    /// draws. A scripted value is returned without a check against the bounds, unlike in
    /// ScriptedRandom.Range, so the script must match the order of the draws.
    /// </summary>
    public override int Next(int maxValue)
    {
        IntDraws++;
        return _ints.Count > 0 ? _ints.Dequeue() : base.Next(maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        IntDraws++;
        return _ints.Count > 0 ? _ints.Dequeue() : base.Next(minValue, maxValue);
    }

    public override double NextDouble()
    {
        DoubleDraws++;
        return _doubles.Count > 0 ? _doubles.Dequeue() : base.NextDouble();
    }
}

/// <summary>Small authored catalogues for the progression tests, written the way content files are.</summary>
internal static class TestContent
{
    /// <summary>
    /// Property names must match the serialized fields, because the object travels through JSON,
    /// and enums are written by name. The id depends on the type alone, so the tiers of a type
    /// share it: Rock is "rock" at tiers 1 to 3, with king damage 10, 20 and 30.
    /// </summary>
    public static object Card(ProjectileType type, int tier, CardRarity rarity, int unlock) => new
    {
        _displayName = type + " " + tier,
        _projectileId = type.ToString().ToLowerInvariant(),
        _projectileType = type.ToString(),
        _rarity = rarity.ToString(),
        _leagueUnlockIndex = unlock,
        _tier = tier,
        _kingDamage = 10 * tier,
    };

    public static IEnumerable<object> Tiers(ProjectileType type, CardRarity rarity, int unlock, int maxTier = 3)
        => Enumerable.Range(1, maxTier).Select(t => Card(type, t, rarity, unlock));

    /// <summary>Rock, Bomb (common) and Scout (rare) at major league 0; IceBall (rare) and FireBall (epic) at 1; Drill (epic, two tiers) at 2.</summary>
    public static object[] DefaultCards() => Tiers(ProjectileType.Rock, CardRarity.Common, 0)
        .Concat(Tiers(ProjectileType.Bomb, CardRarity.Common, 0))
        .Concat(Tiers(ProjectileType.Scout, CardRarity.Rare, 0))
        .Concat(Tiers(ProjectileType.IceBall, CardRarity.Rare, 1))
        .Concat(Tiers(ProjectileType.FireBall, CardRarity.Epic, 1))
        .Concat(Tiers(ProjectileType.Drill, CardRarity.Epic, 2, maxTier: 2))
        .ToArray();

    public static ProjectilesConfigSO Cards(params object[] cards) => FromJson<ProjectilesConfigSO>(new { _allCards = cards });

    /// <summary>
    /// Common and rare costs are in coins and epic costs in gems, so a test can tell which currency
    /// was charged.
    /// </summary>
    public static CardEvolutionConfigSO Evolution() => FromJson<CardEvolutionConfigSO>(new
    {
        _commonCosts = new[] { Cost(2, 100, 0), Cost(4, 300, 0) },
        _rareCosts = new[] { Cost(2, 300, 0), Cost(4, 600, 0) },
        _epicCosts = new[] { Cost(2, 0, 20), Cost(4, 0, 40) },
    });

    public static object Cost(int cards, int coins, int gems) => new { _cardsRequired = cards, _coinCost = coins, _gemCost = gems };

    public static object Milestone(int trophies, int coins, int gems, int commonPacks = 0, int rarePacks = 0, int epicPacks = 0) => new
    {
        _requiredTrophies = trophies,
        _coinReward = coins,
        _gemReward = gems,
        _packs = new { _commonPacks = commonPacks, _rarePacks = rarePacks, _epicPacks = epicPacks },
    };

    /// <summary>
    /// leagueIndex is the place in the ladder, while major groups leagues and is what card unlocks
    /// are compared with. Null milestones become an empty array, but a null preset is written as
    /// null, and opponent generation then uses its defaults, such as a tier bias of 0.25.
    /// </summary>
    public static object League(string name, int leagueIndex, int major, int trophyMin, int trophyMax, object[]? milestones = null,
        int size = 20, object? preset = null, int transitionCoins = 0, int transitionGems = 0, int transitionCommonPacks = 0,
        int winCoins = 20, int winTrophies = 30, int lossCoins = 10, int lossTrophies = -10) => new
    {
        _leagueName = name,
        _leagueIndex = leagueIndex,
        _majorLeagueIndex = major,
        _trophyMin = trophyMin,
        _trophyMax = trophyMax,
        _leaderboardSize = size,
        _rewardMilestones = milestones ?? Array.Empty<object>(),
        _transitionReward = new { _coins = transitionCoins, _gems = transitionGems, _packs = new { _commonPacks = transitionCommonPacks, _rarePacks = 0, _epicPacks = 0 } },
        _matchRewards = new { _winCoins = winCoins, _winTrophies = winTrophies, _lossCoins = lossCoins, _lossTrophies = lossTrophies },
        _aiDifficultyPreset = preset,
        _environmentEntries = new[] { new { _sceneName = "Arena_" + leagueIndex } },
    };

    /// <summary>Four leagues: two of major league 0, one of 1, one open-ended of 2.</summary>
    public static AllLeaguesConfigSO DefaultLeagues() => Leagues(
        League("Pebble", 0, 0, 0, 99, new[] { Milestone(30, 50, 0), Milestone(60, 0, 5, commonPacks: 1), Milestone(90, 100, 10) }, transitionCoins: 100, transitionGems: 5),
        League("Pebble II", 1, 0, 100, 199, new[] { Milestone(130, 60, 0) }, transitionCoins: 150, transitionCommonPacks: 1),
        League("Stone", 2, 1, 200, 399, new[] { Milestone(250, 80, 5) }, transitionCoins: 200),
        League("Iron", 3, 2, 400, int.MaxValue));

    public static AllLeaguesConfigSO Leagues(params object[] leagues) => FromJson<AllLeaguesConfigSO>(new { _leagues = leagues });

    /// <summary>
    /// Contains king_c and sling_b, which Cosmetics does not list.
    /// </summary>
    public static UnitCatalogSO Units() => FromJson<UnitCatalogSO>(new
    {
        _kings = new[] { new { Id = "king_a" }, new { Id = "king_b" }, new { Id = "king_c" } },
        _slingshots = new[] { new { Id = "sling_a" }, new { Id = "sling_b" } },
    });

    public static InventoryConfigSO Cosmetics() => FromJson<InventoryConfigSO>(new
    {
        _kings = new[] { new { _id = "king_a", _currencyType = "Free", _rarity = "Common" }, new { _id = "king_b", _currencyType = "Coins", _rarity = "Rare" } },
        _slingshots = new[] { new { _id = "sling_a", _currencyType = "Free", _rarity = "Common" } },
    });

    /// <summary>
    /// _leagueIndex takes the major league here, not the place in the ladder.
    /// </summary>
    public static object Castle(string id, int points, int major) => new { _id = id, _blockPointsRequired = points, _leagueIndex = major, _size = "Size8x8" };

    public static CastleProgressionConfigSO DefaultCastles() => Castles(
        Castle("outpost", 100, 0), Castle("keep", 200, 0), Castle("fort", 300, 1), Castle("citadel", 400, 2));

    public static CastleProgressionConfigSO Castles(params object[] levels) => FromJson<CastleProgressionConfigSO>(new { _levels = levels });

    /// <summary>
    /// Block, coin and gem rewards are ranges, with the lower bound in _x and the upper in _y.
    /// </summary>
    public static object Pack(string id, CardPackRarity rarity, int cards = 12, CardRarity limit = CardRarity.Common, int guaranteed = 4,
        int blocksMin = 100, int blocksMax = 200, int coinsMin = 1200, int coinsMax = 1800, int gemsMin = 20, int gemsMax = 80,
        float duration = 3600f, int instantCost = 20) => new
    {
        _packId = id,
        _rarity = rarity.ToString(),
        _totalCardCount = cards,
        _limitRarity = limit.ToString(),
        _minLimitRarityCount = guaranteed,
        _blocksReward = new { _x = blocksMin, _y = blocksMax },
        _coinsReward = new { _x = coinsMin, _y = coinsMax },
        _diamondsReward = new { _x = gemsMin, _y = gemsMax },
        _openDurationSeconds = duration,
        _instantOpenGemCost = instantCost,
    };

    /// <summary>
    /// The packs differ only in id, rarity and limit rarity. Pack's defaults fill in the rest, such
    /// as 12 cards and an opening time of 3600 seconds.
    /// </summary>
    public static CardPacksConfigSO DefaultPacks() => Packs(
        Pack("common", CardPackRarity.Common),
        Pack("rare", CardPackRarity.Rare, limit: CardRarity.Rare),
        Pack("epic", CardPackRarity.Epic, limit: CardRarity.Epic));

    public static CardPacksConfigSO Packs(params object[] packs) => FromJson<CardPacksConfigSO>(new { _packs = packs });

    /// <summary>
    /// Serializing a value typed as object writes the properties of its runtime type, which lets
    /// anonymous objects and mixed object[] arrays through. The default options keep names
    /// unchanged, so _allCards arrives with its underscore.
    /// </summary>
    public static T FromJson<T>(object authored) where T : ConfigAsset => ConfigAsset.FromJson<T>(JsonSerializer.Serialize(authored));
}

/// <summary>
/// Every progression service wired over one profile, as the project container wires them, with a fake UTC clock,
/// a scripted random source, recorded analytics and logs. Saves go to memory unless a real store is given.
/// </summary>
internal sealed class Progression : IDisposable
{
    private readonly HeadlessGame? _game;

    /// <summary>
    /// An omitted argument gets a default, so a test names only what it changes. Passing a filled
    /// save store makes the fixture behave like a restart.
    /// </summary>
    public Progression(
        ProjectilesConfigSO? cards = null,
        AllLeaguesConfigSO? leagues = null,
        CastleProgressionConfigSO? castles = null,
        CardPacksConfigSO? packs = null,
        DailyOffersConfigSO? dailyOffers = null,
        UnitCatalogSO? units = null,
        CardEvolutionConfigSO? evolution = null,
        FakePlayerNamesSO? names = null,
        ISavesService? saves = null,
        FakeClock? clock = null,
        Action<PlayerDataService>? beforeServices = null,
        bool withTutorial = false,
        bool startEngine = true,
        ILogReceiver? log = null)
    {
        if (startEngine) _game = HeadlessGame.Start();
        // The cosmetics go through a static locator instead of a constructor argument, so it is
        // primed before the services are built, and again by each new fixture.
        InventoryConfigLocator.Prime(TestContent.Cosmetics());

        // The default start is noon UTC, so a test must advance twelve hours to reach the next UTC
        // day.
        Clock = clock ?? new FakeClock(new DateTimeOffset(2025, 3, 14, 12, 0, 0, TimeSpan.Zero));
        Saves = saves ?? new RecordingSaves();
        Log = log ?? new RecordingLogger();
        CardsConfig = cards ?? TestContent.Cards(TestContent.DefaultCards());
        LeaguesConfig = leagues ?? TestContent.DefaultLeagues();
        CastlesConfig = castles ?? TestContent.DefaultCastles();
        PacksConfig = packs ?? TestContent.DefaultPacks();
        DailyOffersConfig = dailyOffers ?? new DailyOffersConfigSO();
        Units = units ?? TestContent.Units();
        Evolution = evolution ?? TestContent.Evolution();
        Names = names ?? new FakePlayerNamesSO();

        // The clock is passed as a delegate that reads the current time on each call, so a later
        // Advance reaches the profile too.
        Profile = new PlayerDataService(Log, Saves, () => Clock.UtcDateTime());
        // Runs when the profile exists but the services below do not, so a constructor that reads
        // the profile meets the prepared state, for example 250 trophies.
        beforeServices?.Invoke(Profile);

        // Without the tutorial both stay null, and are handed on as null to Packs and Opponents.
        Ftue = withTutorial ? new FtueService(Profile) : null;
        Orchestrator = Ftue is null ? null : new FtueOrchestrator(Ftue);
        // The order follows the dependencies: Inventory feeds Loadout, both feed Packs, and
        // Leagues feeds Milestones, Castles and Opponents. A service moved above one it takes
        // would receive null, since these properties are unset until assigned.
        Inventory = new CardInventoryService(Profile, CardsConfig, Evolution, LeaguesConfig, Events);
        Loadout = new CardLoadoutService(Profile, Inventory);
        Packs = new CardPackService(Profile, PacksConfig, CardsConfig, Inventory, Loadout, Events, Orchestrator, Clock, Random);
        Leagues = new LeaguesService(LeaguesConfig, Names, Profile, Units, Log, Saves, Clock);
        Milestones = new MilestoneService(Leagues, Profile, Log, Packs, Saves);
        Castles = new CastleProgressionService(Profile, CastlesConfig, Leagues, Log, Random);
        Opponents = new OpponentLoadoutService(CardsConfig, Leagues, Ftue, Log);
        DailyOffers = new DailyOffersService(Profile, Packs, Log, Events, DailyOffersConfig, Clock);
        Booster = new BoosterOfferService(Profile, CardsConfig, Inventory, Matchmaking, Random);
    }

    public FakeClock Clock { get; }
    /// <summary>
    /// Initialized before the constructor body runs, so it is ready to be passed on. Packs, Castles
    /// and Booster share this one source, so a draw scripted for one can be consumed by another.
    /// Opponents takes its generator as an argument of Generate instead.
    /// </summary>
    public ScriptedRandom Random { get; } = new();
    public RecordingEvents Events { get; } = new();
    public ILogReceiver Log { get; }
    /// <summary>
    /// Usable only while Log is a RecordingLogger; with another receiver passed in, the cast throws
    /// InvalidCastException.
    /// </summary>
    public RecordingLogger Lines => (RecordingLogger)Log;
    public ISavesService Saves { get; }

    public ProjectilesConfigSO CardsConfig { get; }
    public AllLeaguesConfigSO LeaguesConfig { get; }
    public CastleProgressionConfigSO CastlesConfig { get; }
    public CardPacksConfigSO PacksConfig { get; }
    public DailyOffersConfigSO DailyOffersConfig { get; }
    public UnitCatalogSO Units { get; }
    public CardEvolutionConfigSO Evolution { get; }
    public FakePlayerNamesSO Names { get; }

    public PlayerDataService Profile { get; }
    public FtueService? Ftue { get; }
    public FtueOrchestrator? Orchestrator { get; }
    public CardInventoryService Inventory { get; }
    public CardLoadoutService Loadout { get; }
    public CardPackService Packs { get; }
    public LeaguesService Leagues { get; }
    public MilestoneService Milestones { get; }
    public CastleProgressionService Castles { get; }
    public OpponentLoadoutService Opponents { get; }
    public DailyOffersService DailyOffers { get; }
    public BoosterOfferService Booster { get; }
    public MatchmakingData Matchmaking { get; } = new();

    /// <summary>
    /// The ! only silences the compiler. Whether the catalogue has the card is not checked here;
    /// the default Drill, for instance, has no tier 3.
    /// </summary>
    public ProjectileCardSO Card(ProjectileType type, int tier = 1) => CardsConfig.GetCardForTier(type, tier)!;

    /// <summary>The headless engine the fixture started, or null.</summary>
    public HeadlessGame? Game => _game;

    /// <summary>
    /// Releases the engine alone, and does nothing when startEngine was false. A save store, clock
    /// or log passed in stays with the caller.
    /// </summary>
    public void Dispose() => _game?.Dispose();
}
