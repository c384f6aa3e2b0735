/*
 * Keeps the player's profile in memory and turns it into a saved record and back. The constructor
 * wraps the collections in read-only views, lets Load fill the fields, then runs
 * BootstrapFreeCosmetics, which needs the loaded ownership and equipped ids. After that, the
 * operations in the class's other parts follow one pattern: check the input, change fields, call
 * Save, raise events and log. Save stores the snapshot built by ToSaveData, and BeginAction groups
 * several saves into one write. A new persistent field needs a line in both Load and ToSaveData,
 * and one in ResetAllData unless it is meant to survive a reset.
 */
using System.Collections.ObjectModel;
using Brackwyn.Configs;
using Engine;
using Ferrowind.Saves;
using Sources.Common.Logger;

namespace Brackwyn.Core.PlayerData;

/// <summary>
/// The one player profile of the whole run: currencies, counters, owned items, cards, castles, tutorial steps, prompt
/// flags and offers. It is loaded once when created, and every operation that changes saved state writes the whole
/// record at once ("player_data"). Main thread only; events are raised synchronously inside the operation.
/// </summary>
public sealed partial class PlayerDataService
{
    /// <summary>
    /// Load and Save share this key, so changing it makes existing profiles read as absent and
    /// start from defaults.
    /// </summary>
    public const string SAVE_KEY = "player_data";
    /// <summary>
    /// Also the fallback when a stored name has nothing printable. A player may type this same
    /// text, so _nicknameChosen, not the name, tells whether a nickname was chosen.
    /// </summary>
    public const string DEFAULT_PLAYER_NAME = "PLAYER";
    /// <summary>Most UTF-16 characters a nickname keeps: what a leaderboard row shows in full.</summary>
    public const int MAX_PLAYER_NAME_LENGTH = 16;
    private const string LOG_GROUP = "PlayerData";

    private readonly ILogReceiver _logger;
    private readonly ISavesService _saves;
    /// <summary>
    /// Read through UtcNow, so that timers and install age follow an injected clock in tests.
    /// </summary>
    private readonly Func<DateTime> _utcNow;

    /// <summary>
    /// The initial values from here on matter: when no save is found, Load returns early and leaves
    /// most fields exactly as initialised here.
    /// </summary>
    private string _playerName = DEFAULT_PLAYER_NAME;
    private bool _nicknameChosen;
    private string _equippedKingId = "";
    private string _equippedSlingshotId = "";
    private int _playerLevel = 1;
    private int _currentXP;
    private int _coins;
    private int _gems;
    private int _trophyCount;
    private int _currentLeagueIndex;
    private int _highestLeagueReached;
    private int _totalMatchesPlayed;
    private int _totalWins;
    private int _totalDamageDealt;
    private int _currentWinStreak;
    private int _currentCastleLevel;
    private int _blockPointsInCurrentLevel;
    private int _highestCastleLevelReached;
    /// <summary>
    /// The unspent balance. SpendBlockPoints takes the smallest of the amount asked, the castle's
    /// remaining points and this balance: asked for 100 with 60 remaining and 40 held, it spends
    /// 40.
    /// </summary>
    private int _availableBlockPoints;
    private string _equippedCastleId = "";
    private string _buildingTargetCastleId = "";
    /// <summary>
    /// Turned on by BankBlockPoints and SetCastleCollectionData, so it can be true before any
    /// castle has progress.
    /// </summary>
    private bool _castleProgressionInitialized;
    private bool _legacyUserMigrationApplied;
    /// <summary>
    /// A bit mask of FtueStep values. MarkFtueStep only adds bits; ResetFtue and ResetAllData clear
    /// them.
    /// </summary>
    private int _ftueCompletedSteps;
    private bool _ftueSkipEnabled;
    private bool _ftueSkipped;
    private bool _hasRatedGame;
    private bool _rateUsPackGranted;
    /// <summary>
    /// Starts at -1 because 0 is a valid league index and would read as a prompt already shown
    /// there.
    /// </summary>
    private int _lastRateUsPromptLeagueIndex = -1;
    private int _cardRvProgress;
    /// <summary>
    /// An empty id means that no pack is opening; the start time below has meaning only while this
    /// id is set.
    /// </summary>
    private string _openingPackInstanceId = "";
    private long _openingStartTimestamp;
    private int _boosterOfferGamesCounter;
    private bool _boosterOfferFreeClaimUsed;
    private DateTime _firstLaunchUtc;

    // created once with the profile and filled or cleared in place
    private readonly Dictionary<string, int> _castleBuildProgress = new(StringComparer.Ordinal);
    /// <summary>
    /// Castle, cosmetic and card ids are compared ordinally, so ids that differ only in letter case
    /// are different entries.
    /// </summary>
    private readonly HashSet<string> _completedCastleIds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ownedKingIds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ownedSlingshotIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _cardStacks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _cardEvolutionTiers = new(StringComparer.Ordinal);
    /// <summary>
    /// The position in the list is the slot number and "" is an empty slot. The list may be shorter
    /// than MaxLoadoutSize, because SetLoadoutSlot pads it only as far as the slot it writes.
    /// </summary>
    private readonly List<string> _loadout = new();
    private readonly HashSet<string> _seenEquipCardKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> _seenBuildableCastleIds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _seenProjectileHowToKeys = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the very objects passed to AddPack, so a later change to such an object shows up here
    /// and goes out with the next save.
    /// </summary>
    private readonly List<PackSlotSave> _packSlots = new();
    /// <summary>
    /// Maps an offer id to a UTC day number. An offer without an entry reads as day -1, so claiming
    /// on day 0 stays distinct from never claiming.
    /// </summary>
    private readonly Dictionary<string, long> _dailyOfferClaimDays = new(StringComparer.Ordinal);

    /// <summary>
    /// The views wrap the live collections rather than copies. The collections must therefore be
    /// cleared and refilled, never replaced, or callers holding a view would stop seeing changes.
    /// </summary>
    private readonly ReadOnlyCollection<string> _loadoutView;
    private readonly ReadOnlyCollection<PackSlotSave> _packSlotsView;
    private readonly ReadOnlySet<string> _ownedKingsView;
    private readonly ReadOnlySet<string> _ownedSlingshotsView;
    private readonly ReadOnlySet<string> _completedCastlesView;

    /// <summary>
    /// AddCoins and SpendCoins raise this after the balance changes but before Save, and
    /// CurrencyFlow after Save. ResetAllData raises it with 0 once everything is reset and saved.
    /// </summary>
    public event Action<int>? CoinsChanged;
    public event Action<int>? GemsChanged;
    public event Action<int>? TrophiesChanged;
    public event Action<int>? BlockPointsChanged;
    /// <summary>Every currency change: currency ("coins", "gems" or "blocks"), signed amount, new balance, reason.</summary>
    public event Action<string, int, int, string>? CurrencyFlow;
    /// <summary>
    /// SetPlayerName raises this only when the cleaned text differs from the current name, and
    /// inside its open action, so a listener's own saves join the same write.
    /// </summary>
    public event Action<string>? PlayerNameChanged;
    public event Action<string>? KingEquipped;
    public event Action<string>? SlingshotEquipped;
    public event Action<string, int>? CastleBuildProgressChanged;
    /// <summary>
    /// Raised while the completing operation's action is still open, after the castle is marked
    /// completed. A listener that pays a reward through this profile therefore lands in the same
    /// write as the completion.
    /// </summary>
    public event Action<string>? CastleCompleted;
    public event Action<string>? CastleEquippedChanged;
    /// <summary>
    /// Carries the card key and the new total, not the difference.
    /// </summary>
    public event Action<string, int>? CardStackChanged;
    public event Action? LoadoutChanged;
    public event Action? PackInventoryChanged;
    public event Action? PackOpeningChanged;
    public event Action? SeenItemsChanged;
    public event Action<FtueStep>? FtueStepCompleted;
    /// <summary>
    /// MarkFtueSkipped raises this instead of FtueStepCompleted, so a listener that must react to
    /// either way of finishing the tutorial needs both events.
    /// </summary>
    public event Action? FtueSkippedMarked;

    public PlayerDataService(ILogReceiver logger) : this(logger, SavesManager.instance, null) { }

    /// <summary>A profile over another store and clock (tests and simulations).</summary>
    internal PlayerDataService(ILogReceiver logger, ISavesService saves, Func<DateTime>? utcNow)
    {
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _saves = saves ?? throw new ArgumentNullException(nameof(saves));
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        // Only a starting value: both paths through Load assign it again.
        _firstLaunchUtc = UtcNow;
        // The views can be built before Load because Load fills these same collection instances.
        _loadoutView = _loadout.AsReadOnly();
        _packSlotsView = _packSlots.AsReadOnly();
        _ownedKingsView = new ReadOnlySet<string>(_ownedKingIds);
        _ownedSlingshotsView = new ReadOnlySet<string>(_ownedSlingshotIds);
        _completedCastlesView = new ReadOnlySet<string>(_completedCastleIds);
        // Must run before the cosmetics step. On an unloaded profile every free item would look
        // new, and the save that follows would overwrite the stored record with defaults.
        Load();
        BootstrapFreeCosmetics();
    }

    // ---- properties that other subsystems may set directly: the value changes, nothing is raised or saved ----

    /// <summary>The nickname; a set keeps only its printable characters, trimmed and bounded (<see cref="NameText"/>).</summary>
    public string PlayerName { get => _playerName; set => _playerName = NameText.Clean(value, MAX_PLAYER_NAME_LENGTH); }
    /// <summary>Kept in memory only; read and written by nobody.</summary>
    public string EquippedIconId { get; set; } = "default";
    /// <summary>
    /// A value set through these properties reaches the store with the next Save made by any
    /// operation, since ToSaveData writes every field. A caller that needs it kept at once must
    /// follow it with a saving operation.
    /// </summary>
    public int PlayerLevel { get => _playerLevel; set => _playerLevel = value; }
    public int CurrentXP { get => _currentXP; set => _currentXP = value; }
    /// <summary>
    /// The setter stores the value as passed, while AddTrophies and SetTrophies hold it at 0 or
    /// more and raise TrophiesChanged.
    /// </summary>
    public int TrophyCount { get => _trophyCount; set => _trophyCount = value; }
    public int CurrentLeagueIndex { get => _currentLeagueIndex; set => _currentLeagueIndex = value; }
    public int HighestLeagueReached { get => _highestLeagueReached; set => _highestLeagueReached = value; }
    public int TotalMatchesPlayed { get => _totalMatchesPlayed; set => _totalMatchesPlayed = value; }
    public int TotalWins { get => _totalWins; set => _totalWins = value; }
    public int TotalDamageDealt { get => _totalDamageDealt; set => _totalDamageDealt = value; }
    public int CurrentWinStreak { get => _currentWinStreak; set => _currentWinStreak = value; }

    // ---- properties set only by the profile's own operations ----

    public bool NicknameChosen => _nicknameChosen;
    public string EquippedKingId => _equippedKingId;
    public string EquippedSlingshotId => _equippedSlingshotId;
    public int Coins => _coins;
    public int Gems => _gems;
    public int CurrentCastleLevel => _currentCastleLevel;
    public int BlockPointsInCurrentLevel => _blockPointsInCurrentLevel;
    public int HighestCastleLevelReached => _highestCastleLevelReached;
    public int AvailableBlockPoints => _availableBlockPoints;
    public string EquippedCastleId => _equippedCastleId;
    public string BuildingTargetCastleId => _buildingTargetCastleId;
    public bool CastleProgressionInitialized => _castleProgressionInitialized;
    public bool LegacyUserMigrationApplied => _legacyUserMigrationApplied;
    public int FtueCompletedSteps => _ftueCompletedSteps;
    public bool FtueSkipEnabled => _ftueSkipEnabled;
    public bool FtueSkipped => _ftueSkipped;
    public bool HasRatedGame => _hasRatedGame;
    public bool RateUsPackGranted => _rateUsPackGranted;
    public int LastRateUsPromptLeagueIndex => _lastRateUsPromptLeagueIndex;
    public int BoosterOfferGamesCounter => _boosterOfferGamesCounter;
    public bool BoosterOfferFreeClaimUsed => _boosterOfferFreeClaimUsed;
    public DateTime FirstLaunchUtc => _firstLaunchUtc;

    private DateTime UtcNow => _utcNow();

    /// <summary>
    /// DateTimeOffset treats a DateTime of unspecified kind as local time, which would shift the
    /// result by the machine's offset. SpecifyKind relabels the value without converting it, so a
    /// clock reading of 1970-01-01 00:01:00 gives 60.
    /// </summary>
    private long UtcNowUnixSeconds => new DateTimeOffset(DateTime.SpecifyKind(UtcNow, DateTimeKind.Utc)).ToUnixTimeSeconds();

    // ---- loading and saving ----

    private void Load()
    {
        var record = _saves.GetPlayerData<PlayerSaveData?>(SAVE_KEY, null);
        // A record that exists but was never marked Initialized counts as no save; ToSaveData sets
        // that mark on each record it builds.
        if (record is null || !record.Initialized)
        {
            _coins = 0;
            _gems = 0;
            _ftueCompletedSteps = 0;
            _ftueSkipEnabled = false;
            _ftueSkipped = false;
            // A new profile has nothing to convert, so LegacyUserMigrator.EnsureMigrated returns
            // at once. A stored profile brings its own flag further down, and false there lets the
            // migration run.
            _legacyUserMigrationApplied = true;
            _firstLaunchUtc = UtcNow;
            _logger.Log("No save found, using defaults", LOG_GROUP);
            // Nothing is written on this path. The first record appears with the first Save, which
            // may already come from BootstrapFreeCosmetics.
            return;
        }

        // scalars as they are: no balance is clamped
        _coins = record.Coins;
        _gems = record.Gems;
        _trophyCount = record.TrophyCount;
        _currentLeagueIndex = record.CurrentLeagueIndex;
        _highestLeagueReached = record.HighestLeagueReached;
        _totalMatchesPlayed = record.TotalMatchesPlayed;
        _totalWins = record.TotalWins;
        _totalDamageDealt = record.TotalDamageDealt;
        _currentWinStreak = record.CurrentWinStreak;
        _currentCastleLevel = record.CurrentCastleLevel;
        _blockPointsInCurrentLevel = record.BlockPointsInCurrentLevel;
        _highestCastleLevelReached = record.HighestCastleLevelReached;
        _availableBlockPoints = record.AvailableBlockPoints;
        _playerLevel = record.PlayerLevel;
        _currentXP = record.CurrentXP;
        _nicknameChosen = record.NicknameChosen;
        _castleProgressionInitialized = record.CastleProgressionInitialized;
        _legacyUserMigrationApplied = record.LegacyUserMigrationApplied;
        _ftueSkipEnabled = record.FtueSkipEnabled;
        _ftueSkipped = record.FtueSkipped;
        _hasRatedGame = record.HasRatedGame;
        _rateUsPackGranted = record.RateUsPackGranted;
        _lastRateUsPromptLeagueIndex = record.LastRateUsPromptLeagueIndex;
        _boosterOfferFreeClaimUsed = record.BoosterOfferFreeClaimUsed;
        _openingStartTimestamp = record.OpeningStartTimestamp;

        // Null ids become "" because later code reads their length directly, as EquipRandomFree
        // and ReduceOpeningStartTimestamp do.
        _equippedCastleId = record.EquippedCastleId ?? "";
        _buildingTargetCastleId = record.BuildingTargetCastleId ?? "";
        _equippedKingId = record.EquippedKingId ?? "";
        _equippedSlingshotId = record.EquippedSlingshotId ?? "";
        _openingPackInstanceId = record.OpeningPackInstanceId ?? "";
        // a hand-edited record may hold anything: only its printable start is shown (nothing printable reads as new)
        _playerName = record.PlayerName is null ? DEFAULT_PLAYER_NAME : NameText.Clean(record.PlayerName, MAX_PLAYER_NAME_LENGTH);
        if (_playerName.Length == 0) _playerName = DEFAULT_PLAYER_NAME;

        // A damaged or hand-edited record may hold null elements in its lists; they are skipped here so that no
        // later reader meets them (a null loadout slot reads as an empty slot, keeping the other slots in place).
        if (record.CastleBuildProgress is { } progress)
            foreach (var entry in progress)
                if (entry?.CastleId is { } castleId) _castleBuildProgress[castleId] = entry.PointsSpent;
        // Sets drop repeated ids, so a record listing a castle twice still counts it once.
        AddAllNonNull(_completedCastleIds, record.CompletedCastleIds);
        AddAllNonNull(_ownedKingIds, record.OwnedKingIds);
        AddAllNonNull(_ownedSlingshotIds, record.OwnedSlingshotIds);
        AddAllNonNull(_seenEquipCardKeys, record.SeenEquipCardKeys);
        AddAllNonNull(_seenBuildableCastleIds, record.SeenBuildableCastleIds);
        AddAllNonNull(_seenProjectileHowToKeys, record.SeenProjectileHowToKeys);
        CopyInto(_cardStacks, record.CardStacks);
        CopyInto(_cardEvolutionTiers, record.CardEvolutionTiers);
        CopyInto(_dailyOfferClaimDays, record.DailyOfferClaimDays);
        if (record.Loadout is { } loadout)
        {
            // Stored order is kept, since the index of each key is its slot.
            _loadout.Clear();
            foreach (var key in loadout) _loadout.Add(key ?? "");
        }
        if (record.PackSlots is { } packs)
        {
            _packSlots.Clear();
            foreach (var pack in packs)
                if (pack is not null) _packSlots.Add(pack);
        }

        // tutorial stages of an earlier scheme: a finished or skipped tutorial counts as every step done
        _ftueCompletedSteps = record.FtueCompletedSteps;
        // A mask of 0 with stage 4 becomes FtueStep.All, while stage 3 stays at 0, and a mask with
        // any bit set is left alone. ToSaveData writes stage 0 and ResetFtue clears the skipped
        // flag, so a tutorial reset and saved later is not turned back into a finished one here.
        if (_ftueCompletedSteps == 0 && (record.FtueSkipped || record.FtueStage >= 4))
            _ftueCompletedSteps = (int)FtueStep.All;

        // Unlike the balances above, these two counters are raised to 0 when the record holds a
        // negative number.
        _cardRvProgress = Math.Max(0, record.CardRvProgress);
        _boosterOfferGamesCounter = Math.Max(0, record.BoosterOfferGamesCounter);

        // ticks past the calendar's end would not make a date: they count as unknown, like 0
        _firstLaunchUtc = record.FirstLaunchUtcTicks <= 0 || record.FirstLaunchUtcTicks > DateTime.MaxValue.Ticks
            ? UtcNow
            : new DateTime(record.FirstLaunchUtcTicks, DateTimeKind.Utc);

        _logger.Log("Loaded player data from save", LOG_GROUP);
    }

    /// <summary>
    /// Only nulls are skipped; an empty string is added like any other id. A null list leaves the
    /// set as it was.
    /// </summary>
    private static void AddAllNonNull(HashSet<string> target, List<string?>? source)
    {
        if (source is null) return;
        foreach (var item in source)
            if (item is not null) target.Add(item);
    }

    /// <summary>
    /// Entries are written over the target without clearing it, which amounts to a plain copy here
    /// because the dictionaries are still empty when Load runs.
    /// </summary>
    private static void CopyInto<T>(Dictionary<string, T> target, Dictionary<string, T>? source)
    {
        if (source is null) return;
        foreach (var (key, value) in source) target[key] = value;
    }

    /// <summary>The whole profile as its saved record.</summary>
    internal PlayerSaveData ToSaveData() => new()
    {
        Initialized = true,
        PlayerName = _playerName,
        NicknameChosen = _nicknameChosen,
        EquippedKingId = _equippedKingId,
        EquippedSlingshotId = _equippedSlingshotId,
        PlayerLevel = _playerLevel,
        CurrentXP = _currentXP,
        Coins = _coins,
        Gems = _gems,
        TrophyCount = _trophyCount,
        CurrentLeagueIndex = _currentLeagueIndex,
        HighestLeagueReached = _highestLeagueReached,
        TotalMatchesPlayed = _totalMatchesPlayed,
        TotalWins = _totalWins,
        TotalDamageDealt = _totalDamageDealt,
        CurrentWinStreak = _currentWinStreak,
        CurrentCastleLevel = _currentCastleLevel,
        BlockPointsInCurrentLevel = _blockPointsInCurrentLevel,
        HighestCastleLevelReached = _highestCastleLevelReached,
        AvailableBlockPoints = _availableBlockPoints,
        EquippedCastleId = _equippedCastleId,
        BuildingTargetCastleId = _buildingTargetCastleId,
        CastleProgressionInitialized = _castleProgressionInitialized,
        LegacyUserMigrationApplied = _legacyUserMigrationApplied,
        CastleBuildProgress = _castleBuildProgress.Select(p => (CastleBuildProgressEntry?)new CastleBuildProgressEntry { CastleId = p.Key, PointsSpent = p.Value }).ToList(),
        CompletedCastleIds = _completedCastleIds.ToList<string?>(),
        FtueStage = 0,
        FtueCompletedSteps = _ftueCompletedSteps,
        FtueSkipEnabled = _ftueSkipEnabled,
        FtueSkipped = _ftueSkipped,
        HasRatedGame = _hasRatedGame,
        RateUsPackGranted = _rateUsPackGranted,
        LastRateUsPromptLeagueIndex = _lastRateUsPromptLeagueIndex,
        OwnedKingIds = _ownedKingIds.ToList<string?>(),
        OwnedSlingshotIds = _ownedSlingshotIds.ToList<string?>(),
        CardStacks = new Dictionary<string, int>(_cardStacks),
        CardEvolutionTiers = new Dictionary<string, int>(_cardEvolutionTiers),
        CardRvProgress = _cardRvProgress,
        Loadout = _loadout.ToList<string?>(),
        SeenEquipCardKeys = _seenEquipCardKeys.ToList<string?>(),
        SeenBuildableCastleIds = _seenBuildableCastleIds.ToList<string?>(),
        SeenProjectileHowToKeys = _seenProjectileHowToKeys.ToList<string?>(),
        PackSlots = _packSlots.Select(p => (PackSlotSave?)new PackSlotSave { PackInstanceId = p.PackInstanceId, PackConfigId = p.PackConfigId, AcquiredTimestamp = p.AcquiredTimestamp }).ToList(),
        OpeningPackInstanceId = _openingPackInstanceId,
        OpeningStartTimestamp = _openingStartTimestamp,
        DailyOfferClaimDays = new Dictionary<string, long>(_dailyOfferClaimDays),
        BoosterOfferGamesCounter = _boosterOfferGamesCounter,
        BoosterOfferFreeClaimUsed = _boosterOfferFreeClaimUsed,
        FirstLaunchUtcTicks = _firstLaunchUtc.Ticks,
    };

    /// <summary>
    /// Each call rebuilds the whole record with copied collections and copied packs, so later
    /// changes to the profile cannot alter a record already handed over. Because the full profile
    /// is copied every time, make all related field changes first and save once.
    /// </summary>
    private void Save() => _saves.SavePlayerData(ToSaveData(), SAVE_KEY);

    /// <summary>
    /// Opens one player action over the saved store: every save made until the outermost open action ends, of the
    /// profile and of the records kept beside it (leaderboard, milestones, settings), reaches the disk as one write, so
    /// a crash leaves the action either whole or not begun. Actions nest; dispose it to end it.
    /// </summary>
    public IDisposable BeginAction() => _saves.BeginBatch();

    /// <summary>
    /// A call with a single string binds here rather than to the params overload, so braces inside
    /// a nickname or id are logged as they are and not taken for placeholders.
    /// </summary>
    private void Log(string message) => _logger.Log(message, LOG_GROUP);

    /// <summary>
    /// The text is a template with numbered places. Pass names and ids as arguments instead of
    /// joining them into the template, where a brace would be read as formatting.
    /// </summary>
    private void Log(string format, params object?[] args) => _logger.Log(InvariantFormat.Format(format, args), LOG_GROUP);

    // ---- free cosmetics ----

    /// <summary>
    /// Grants every free king and slingshot of the cosmetic catalogue and equips a random free one where none is
    /// equipped. Runs on every start, so free items added later reach existing profiles.
    /// </summary>
    private void BootstrapFreeCosmetics()
    {
        // Without a catalogue nothing is granted or equipped, and the profile stays usable as
        // loaded.
        var catalogue = InventoryConfigLocator.Resolve();
        if (catalogue is null)
        {
            LogConsole.Warning("InventoryConfigSO not resolved — skip free-skin bootstrap.");
            return;
        }

        var freeKings = FreeIds(catalogue.Kings);
        var freeSlingshots = FreeIds(catalogue.Slingshots);
        // Count is used for its side effect: it calls Add for each id, and Add returns true only
        // for an id not yet in the set. With "a" owned and free ids "a" and "b", "b" is added and
        // the count is 1.
        var newKings = freeKings.Count(_ownedKingIds.Add);
        var newSlingshots = freeSlingshots.Count(_ownedSlingshotIds.Add);
        if (newKings > 0 || newSlingshots > 0)
            LogConsole.Info(InvariantFormat.Format("Granted new free ownership entries: kings={0}, slingshots={1}", newKings, newSlingshots));

        var random = new Random();
        // The callback sets the field itself instead of calling EquipKing, which would save on its
        // own; the single Save below covers grants and both equips.
        var kingEquipped = EquipRandomFree(freeKings, _equippedKingId, "king", random, id =>
        {
            _equippedKingId = id;
            KingEquipped?.Invoke(id);
        });
        var slingshotEquipped = EquipRandomFree(freeSlingshots, _equippedSlingshotId, "slingshot", random, id =>
        {
            _equippedSlingshotId = id;
            SlingshotEquipped?.Invoke(id);
        });

        // An ordinary start, with everything owned and equipped, ends here without writing to the
        // store.
        if (newKings == 0 && newSlingshots == 0 && !kingEquipped && !slingshotEquipped)
        {
            LogConsole.Info("No changes (already owned + already equipped).");
            return;
        }
        Save();
        LogConsole.Info("Saved player data after bootstrap (equipped king='" + _equippedKingId + "', slingshot='" + _equippedSlingshotId + "').");
    }

    /// <summary>
    /// Catalogue order and repeats are kept, so an id listed twice is twice as likely to be picked
    /// by EquipRandomFree.
    /// </summary>
    private static List<string> FreeIds(IReadOnlyList<InventoryItemConfig?>? items)
    {
        var ids = new List<string>();
        if (items is null) return ids;
        foreach (var item in items)
            if (item is not null && item.IsFree && !string.IsNullOrEmpty(item.Id)) ids.Add(item.Id);
        return ids;
    }

    /// <summary>
    /// Returns true only when it called equip, which tells the caller that the profile changed and
    /// needs saving.
    /// </summary>
    private static bool EquipRandomFree(List<string> pool, string equipped, string kind, Random random, Action<string> equip)
    {
        var title = kind == "king" ? "King" : "Slingshot";
        // Any non-empty id counts as equipped; it is not looked up in the pool, so a paid item the
        // player chose is left in place.
        if (equipped.Length > 0)
        {
            LogConsole.Info(title + " already equipped ('" + equipped + "') — skip random " + kind + ".");
            return false;
        }
        // Must come before the draw: Next(0) returns 0, and indexing an empty list with it would
        // throw.
        if (pool.Count == 0)
        {
            LogConsole.Warning("No free " + kind + "s in inventory — " + kind + " equip unchanged.");
            return false;
        }
        // Next excludes its upper bound, so a pool of 3 gives index 0, 1 or 2.
        var index = random.Next(pool.Count);
        equip(pool[index]);
        LogConsole.Info(InvariantFormat.Format("Random " + kind + " from {0} free option(s): picked index={1} id='{2}' (pool: {3})",
            pool.Count, index, pool[index], string.Join(", ", pool)));
        return true;
    }

    // ---- full reset ----

    /// <summary>Back to a new player's profile, keeping the rating flags and the seen how-to popups.</summary>
    public void ResetAllData()
    {
        // Fields are reset one by one, so a field not named here survives. That is how the rating
        // flags, the last prompt's league index and the seen how-to keys are kept.
        _playerName = DEFAULT_PLAYER_NAME;
        _nicknameChosen = false;
        EquippedIconId = "default";
        _equippedKingId = "";
        _equippedSlingshotId = "";
        _playerLevel = 1;
        _currentXP = 0;
        _coins = 0;
        _gems = 0;
        _trophyCount = 0;
        _currentLeagueIndex = 0;
        _highestLeagueReached = 0;
        _totalMatchesPlayed = 0;
        _totalWins = 0;
        _totalDamageDealt = 0;
        _currentWinStreak = 0;
        _availableBlockPoints = 0;
        _currentCastleLevel = 0;
        _blockPointsInCurrentLevel = 0;
        _highestCastleLevelReached = 0;
        _equippedCastleId = "";
        _buildingTargetCastleId = "";
        _castleProgressionInitialized = false;
        // True, as for a new player: with false, the next EnsureMigrated would mark the whole
        // tutorial done on the profile just reset.
        _legacyUserMigrationApplied = true;
        _castleBuildProgress.Clear();
        _completedCastleIds.Clear();
        _ftueCompletedSteps = 0;
        _ftueSkipEnabled = false;
        _ftueSkipped = false;
        // Free cosmetics go too. BootstrapFreeCosmetics grants them again, and equips a random one
        // of each kind, when the service is next created.
        _ownedKingIds.Clear();
        _ownedSlingshotIds.Clear();
        _cardStacks.Clear();
        _cardEvolutionTiers.Clear();
        _cardRvProgress = 0;
        _loadout.Clear();
        _seenEquipCardKeys.Clear();
        _seenBuildableCastleIds.Clear();
        _packSlots.Clear();
        _openingPackInstanceId = "";
        _openingStartTimestamp = 0;
        _dailyOfferClaimDays.Clear();
        _boosterOfferGamesCounter = 0;
        _boosterOfferFreeClaimUsed = false;
        // Install age restarts as well, so DaysSinceInstall and MinutesSinceInstall count from the
        // reset.
        _firstLaunchUtc = UtcNow;

        // Saved once after all fields are set and before any event, so a listener that reads the
        // profile or saves it again meets the complete reset state.
        Save();
        // Only these three balances are announced; code that shows other parts of the profile has
        // to read them again after a reset.
        CoinsChanged?.Invoke(0);
        GemsChanged?.Invoke(0);
        TrophiesChanged?.Invoke(0);
        Log("Player data RESET to defaults");
    }
}
