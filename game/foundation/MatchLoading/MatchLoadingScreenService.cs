/*
 * Prepares a match in one pass through Show, which settles the data first and the picture second.
 * It picks the arena and both castles, draws the opponent from one random source, and stores the
 * choices in the shared MatchmakingData. It then fills the two player cards, reveals the overlay
 * and starts the reel towards the arena already stored, so the spin is display and decides
 * nothing. Show returns with the overlay still visible; Hide or HideWithDelay must be called later
 * to remove it.
 */
using Brackwyn.Configs;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu;
using Brackwyn.MainMenu.Home;
using Engine;
using Engine.Tasks;
using Engine.UI;
using Sources.Common.Logger;

namespace Brackwyn.Core;

/// <summary>
/// Chooses everything about the next match that the battle does not choose itself (arena, both castles, both sides'
/// king and slingshot, the opponent's cards, name, trophies and damage) into <see cref="MatchmakingData"/>, starts the
/// battle music and shows the loading overlay with both players' cards while the arena reel picks the arena. Every
/// route into the battle awaits <see cref="Show"/> and then loads the scene; the battle hides the overlay.
/// </summary>
public sealed class MatchLoadingScreenService
{
    public const string LogGroup = "MatchLoading";
    public const string SelectingArenaText = "SELECTING ARENA...";
    public const string LoadingText = "LOADING...";

    /// <summary>The trophies of a league without a ceiling are drawn this far above its floor.</summary>
    public const int OpenLeagueTrophySpread = 500;

    private readonly MatchmakingData _matchmaking;
    private readonly LeaguesService _leagues;
    private readonly MatchLoadingScreenView _view;
    private readonly PlayerDataService _playerData;
    private readonly UnitCatalogSO _units;
    private readonly FakePlayerNamesSO _names;
    private readonly MatchLoadingConfigSO _config;
    private readonly ILogReceiver _logger;
    private readonly IMusicService _music;
    /// <summary>
    /// May be null, unlike the other injected services; Show then logs the fact and leaves both
    /// castles at CastleLevelEntry.Empty.
    /// </summary>
    private readonly CastleProgressionService? _castleProgression;
    private readonly OpponentLoadoutService _opponentLoadout;
    /// <summary>
    /// Called once per Show, so a caller that supplies seeded generators can repeat an opponent's
    /// draws.
    /// </summary>
    private readonly Func<Random> _newOpponentRandom;

    public MatchLoadingScreenService(MatchmakingData matchmaking, LeaguesService leagues, MatchLoadingScreenView view, PlayerDataService playerData,
        UnitCatalogSO units, FakePlayerNamesSO names, MatchLoadingConfigSO config, ILogReceiver logger, IMusicService music,
        CastleProgressionService? castleProgression, OpponentLoadoutService opponentLoadout, Func<Random>? newOpponentRandom = null)
    {
        _matchmaking = matchmaking ?? throw new ArgumentNullException(nameof(matchmaking));
        _leagues = leagues ?? throw new ArgumentNullException(nameof(leagues));
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _units = units ?? throw new ArgumentNullException(nameof(units));
        _names = names ?? throw new ArgumentNullException(nameof(names));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _music = music ?? throw new ArgumentNullException(nameof(music));
        _castleProgression = castleProgression;
        _opponentLoadout = opponentLoadout ?? throw new ArgumentNullException(nameof(opponentLoadout));
        _newOpponentRandom = newOpponentRandom ?? (() => new Random());
        // Building the service hides the overlay, because the view builder does not do so itself.
        _view.Hide();
    }

    /// <summary>The opponent's trophies and damage as the overlay shows them (they go nowhere else).</summary>
    public (string Name, int Trophies, int Damage) LastOpponent { get; private set; }

    public async Task Show()
    {
        _music.PlayBattleMusic();
        var league = _leagues.CurrentLeague;
        var catalogue = _castleProgression?.Config;
        // A catalogue can exist and still be empty; this flag keeps GetEnemyCastleEntry from being
        // called in that case, and the opponent's castle stays Empty.
        var castlesAvailable = catalogue is not null && catalogue.Count > 0;

        // Without a league, or when the league yields no entry, the empty arena is used, so the
        // code below never handles a null arena.
        var arena = league?.GetRandomEnvironmentEntry() ?? EnvironmentEntry.Empty;
        var playerCastle = CastleLevelEntry.Empty;
        var opponentCastle = CastleLevelEntry.Empty;
        if (_castleProgression is not null && catalogue is not null)
        {
            // The equipped castle wins; a player with none equipped gets the catalogue's first
            // castle.
            playerCastle = _castleProgression.HasEquippedCastle ? _castleProgression.EquippedCastleEntry : catalogue.FirstCastle;
            if (castlesAvailable) opponentCastle = _castleProgression.GetEnemyCastleEntry();
        }
        else _logger.Log("No castle progression config available for fallback castle selection; using default (null) castle.", LogGroup);

        _matchmaking.SetSelectedEnvironment(arena);
        // The player's castle is stored in two forms, a CastleEntry here and the full level entry
        // on the next line. Both come from the same value, so change them together.
        _matchmaking.SetSelectedCastle(ToCastleEntry(playerCastle));
        _matchmaking.SetSelectedPlayerCastleLevel(playerCastle);
        _matchmaking.SetSelectedOpponentCastleLevel(opponentCastle);
        _matchmaking.SetPlayerLoadout(_playerData.EquippedKingId ?? "", _playerData.EquippedSlingshotId ?? "");
        _logger.Log("Pre-selected environment: " + arena.SceneName + ", castle: " + (playerCastle.Id.Length == 0 ? "null" : playerCastle.Id), LogGroup);

        // King, slingshot, cards and identity all draw from this one generator in this order.
        // Adding, removing or moving a draw changes the later results for a given seed. The arena
        // and the castles are chosen without it.
        var random = _newOpponentRandom();
        var opponentKing = _units.GetRandomKingId(random);
        var opponentSlingshot = _units.GetRandomSlingshotId(random);
        _matchmaking.SetOpponentLoadout(opponentKing, opponentSlingshot);
        var cards = _opponentLoadout.Generate(random);
        _matchmaking.SetOpponentCardLoadout(cards);
        _logger.Log(InvariantFormat.Format("Opponent card loadout: {0} cards", cards.Count), LogGroup);

        var (name, trophies, damage) = ChooseOpponentIdentity(league, random);
        _matchmaking.SetOpponentName(name);
        // Holds the same tuple that goes to the opponent's card below, so a reader sees the values
        // on display and not a second draw.
        LastOpponent = (name, trophies, damage);

        // The icons need this inventory config; when it is null the avatars are left as they are,
        // while names and numbers are still written.
        var cosmetics = InventoryConfigLocator.Resolve();
        if (_view.PlayerInfo is { } playerInfo)
        {
            playerInfo.SetData(_playerData.PlayerName, _playerData.TrophyCount, _playerData.TotalDamageDealt);
            if (cosmetics is not null) playerInfo.SetAvatar(MenuSprites.Get(cosmetics.GetKingIconOrDefault(_playerData.EquippedKingId)));
        }
        if (_view.OpponentInfo is { } opponentInfo)
        {
            opponentInfo.SetData(name, trophies, damage);
            if (cosmetics is not null) opponentInfo.SetAvatar(MenuSprites.Get(cosmetics.GetKingIconOrDefault(opponentKing)));
        }

        // The cards and this text are written before the overlay is activated, so it does not
        // appear with the previous match's words.
        _view.SetLoadingText(SelectingArenaText);
        _view.Show();
        SetImage(_view.Castle, playerCastle.PreviewImage);
        SetImage(_view.OpponentCastle, opponentCastle.PreviewImage);
        SetImage(_view.Level, arena.PreviewImage);
        SpinArenaReel(league, arena);

        var waitMs = (int)(_config.ShowPlayerInfoDelay * 20000f);
        if (waitMs > 0) await FrameTask.Delay(waitMs / 1000f);
        _view.SetLoadingText(LoadingText);
    }

    public void Hide() => _view.Hide();

    public Task HideWithDelay(float delaySeconds) => _view.HideWithDelay(delaySeconds);

    public static CastleEntry ToCastleEntry(CastleLevelEntry level)
        => new(level.PrefabRef, level.Id, level.PreviewImage, level.Size);

    /// <summary>The position of the league's first arena with the target's scene, 0 when none has it.</summary>
    public static int FindEnvironmentIndex(LeagueDataSO? leagueData, EnvironmentEntry? target)
    {
        // The index must line up with the pictures that SpinArenaReel builds from the same list.
        // With scenes A, B, B and target B the result is 1. A result of 0 may mean either a match
        // on the first arena or no match.
        var entries = leagueData?.EnvironmentEntries;
        if (entries is null || target is null) return 0;
        for (var i = 0; i < entries.Count; i++)
            if (string.Equals(entries[i]?.SceneName, target.SceneName, StringComparison.Ordinal)) return i;
        return 0;
    }

    /// <summary>A trophy count to the nearest multiple of 5, halves to even.</summary>
    public static int RoundTrophies(int trophies) => (int)Math.Round(trophies / 5.0, MidpointRounding.ToEven) * 5;

    /// <summary>
    /// Prefers a rival from the leaderboard, keeping that row's name and damage and rounding its
    /// trophies. With no rival there, it makes up a name, trophies within the league's range and a
    /// damage figure.
    /// </summary>
    private (string Name, int Trophies, int Damage) ChooseOpponentIdentity(LeagueDataSO? league, Random random)
    {
        // The player's own row is left out, so players cannot be matched against themselves.
        var candidates = new List<LeaderboardEntryData>();
        foreach (var row in _leagues.GetFullLeaderboard())
            if (!row.IsPlayer) candidates.Add(row);
        // The check also protects the pick below: with an empty list Next(0) gives 0 and the index
        // would throw.
        if (candidates.Count > 0)
        {
            var row = candidates[random.Next(candidates.Count)];
            return (row.PlayerName, RoundTrophies(row.TrophyCount), row.TotalDamage);
        }
        var name = _names.GetRandomName(random);
        var min = league?.TrophyMin ?? 0;
        var max = league?.TrophyMax ?? 0;
        // A ceiling of int.MaxValue marks an open league, which uses the fixed spread. Otherwise
        // the spread is ceiling minus floor, held at 0 or more because Next rejects a maximum
        // below its minimum. Without a league floor and spread are both 0, giving 0 trophies.
        var spread = max == int.MaxValue ? OpenLeagueTrophySpread : Math.Max(0, max - min);
        var r = spread > 0 ? random.Next(0, spread) : 0;
        // Next excludes the upper bound, but rounding can still reach the ceiling: floor 1000,
        // ceiling 1200 and a draw of 198 give 1198, which rounds to 1200.
        var trophies = RoundTrophies(min + r);
        // Yields 100 to 4999, since the upper bound is exclusive.
        var damage = random.Next(100, 5000);
        return (name, trophies, damage);
    }

    /// <summary>Spins the reel through the league's arena pictures to the chosen one while the overlay reads "SELECTING ARENA...".</summary>
    private void SpinArenaReel(LeagueDataSO? league, EnvironmentEntry arena)
    {
        // The reel is optional decoration: without one, or without arenas, the match still loads
        // with the arena already chosen.
        if (_view.ArenaReel is not { } reel || league?.EnvironmentEntries is not { Count: > 0 } arenas) return;
        // A missing picture stays in the list as null. Dropping it would shift later pictures, and
        // the reel would stop on the wrong arena.
        var pictures = new List<Sprite?>(arenas.Count);
        foreach (var entry in arenas) pictures.Add(MenuSprites.Get(entry?.PreviewImage));
        reel.Setup(pictures, _config.ItemHeight, _config.ItemWidth);
        // The spin is started and not awaited, so Show's own wait, not the reel, decides when the
        // text changes and Show returns.
        reel.AnimateToIndex(FindEnvironmentIndex(league, arena), _config.ReelSpinDuration, _config.ReelDecelerationDuration, _config.ExtraSpinCycles).Forget();
    }

    /// <summary>
    /// Clears and disables the image when there is no picture, so one from an earlier match does
    /// not remain. The avatars behave differently and keep their last picture.
    /// </summary>
    private static void SetImage(Image? image, Engine.Assets.AssetReference? picture)
    {
        if (!image.IsAlive()) return;
        var sprite = MenuSprites.Get(picture);
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }
}
