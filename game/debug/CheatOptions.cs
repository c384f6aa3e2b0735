/*
 * Offers developer actions as attributed properties and methods that the debug console lists by
 * category and display name. RegisterAfterFirstSceneLoad waits for a scene to load, then creates
 * the single panel and hands it to the console. An action first asks one of the Resolve helpers
 * for its service; these log a warning and return null when it is missing, so the action can
 * simply stop. Property setters store the value, pass it to the battle service where there is one,
 * and then raise both change events through Notify. The stored values belong to the panel and
 * outlive a battle.
 */
using System.ComponentModel;
using System.Globalization;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Notifications;
using Brackwyn.Core.Offers;
using Brackwyn.Core.PlayerData;
using Brackwyn.Core.Review;
using Brackwyn.Core.Shop;
using Brackwyn.MainMenu.Popups;
using Engine;
using Engine.Tasks;
using Engine.Services.DebugConsole;
using Sources.Common.DI;

namespace Brackwyn.Debug;

/// <summary>
/// The developers' cheat panel, shown by the in-game debug console. It keeps no service: every action looks up what
/// it needs at the moment it runs (the project container for the profile and the project services, the first loaded
/// scene container for the battle's hooks), so the same panel works in start-up, the menu and any battle. Each action
/// reports what it did, or why it did nothing, as a "[Cheats] " line.
/// </summary>
public sealed class CheatOptions : INotifyPropertyChanged
{
    public const string BATTLE_CHEATS_CATEGORY = "Cheats / Battle";
    public const string CHEATS_CURRENCY_CATEGORY = "Cheats / Currency";
    public const string CHEATS_CARDS_CATEGORY = "Cheats / Cards";
    public const string CHEATS_MISC_CATEGORY = "Cheats / Misc";
    public const string CHEATS_NOTIFICATIONS_CATEGORY = "Cheats / Notifications";
    public const int BATTLE_CHEAT_INSTANT_DAMAGE = 999999;
    /// <summary>
    /// This name and the two below serve both as DisplayName values and as the names given to Pin
    /// and Unpin, so sharing the constants keeps the two uses equal when a label changes.
    /// </summary>
    public const string FORCED_PROJECTILE_NAME = "Forced Projectile";
    public const string APPLY_FORCED_PROJECTILE_NAME = "Apply Forced Projectile (Player + Bot)";
    public const string CLEAR_FORCED_PROJECTILE_NAME = "Clear Forced Projectile";
    public const int CHEAT_CURRENCY_AMOUNT = 100;
    public const int CHEAT_CARDS = 100;

    private static readonly string[] s_projectileControls = { FORCED_PROJECTILE_NAME, APPLY_FORCED_PROJECTILE_NAME, CLEAR_FORCED_PROJECTILE_NAME };
    /// <summary>
    /// Guards against hooking the scene event twice; cleared again when the engine runtime resets.
    /// </summary>
    private static bool s_startupHooked;

    private bool _recordingMode;
    private bool _hideLastTrajectory;
    private ProjectileType _forcedProjectile = ProjectileType.Rock;
    private int _forcedProjectileTier = 1;
    /// <summary>
    /// Holds the subscribers of the standard interface event, which is kept apart from the panel's
    /// own event of the same name.
    /// </summary>
    private PropertyChangedEventHandler? _standardPropertyChanged;

    /// <summary>
    /// Static fields survive an engine reset within the same process. Without this, the flag and
    /// the old panel would still be set, and the next run would neither hook the scene event nor
    /// register a panel.
    /// </summary>
    static CheatOptions() => EngineRuntime.Resetting += () =>
    {
        Current = null;
        s_startupHooked = false;
    };

    /// <summary>The panel registered with the console; none until the first scene has loaded.</summary>
    public static CheatOptions? Current { get; private set; }

    /// <summary>Raised after a property setter ran, before the standard change notice.</summary>
    public event CheatOptionsPropertyChanged? PropertyChanged;

    /// <summary>
    /// Implemented explicitly because the class already has a PropertyChanged event of another
    /// delegate type. Subscribers reach this one only through an INotifyPropertyChanged reference.
    /// </summary>
    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => _standardPropertyChanged += value;
        remove => _standardPropertyChanged -= value;
    }

    /// <summary>
    /// Makes the panel once the first scene of the run has finished loading and registers it with the console. Call
    /// once at start-up, before the first scene loads.
    /// </summary>
    public static void RegisterAfterFirstSceneLoad()
    {
        if (s_startupHooked) return;
        s_startupHooked = true;
        SceneManager.SceneLoaded += OnFirstSceneLoaded;
    }

    private static void OnFirstSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // Unsubscribes first, so scenes loaded later do not come back here.
        SceneManager.SceneLoaded -= OnFirstSceneLoaded;
        if (Current is not null) return;
        Current = new CheatOptions();
        DebugOptions.RegisterContainer(Current);
    }

    // ---- properties ----------------------------------------------------------------------------------------

    [Category(BATTLE_CHEATS_CATEGORY), DisplayName("Recording Mode (Hide Battle UI)")]
    public bool RecordingMode
    {
        get => _recordingMode;
        set
        {
            _recordingMode = value;
            // Outside a battle the lookup logs a warning and returns null, so the value is stored
            // but sent to no one. This setter is the only place in the class that passes the mode
            // on.
            ResolveBattleCheatService()?.SetRecordingMode(value);
            Notify(nameof(RecordingMode));
            Info("[Cheats] Recording mode = {0} — hides the card panel, " +
                 "settings/surrender buttons, damage counters, angle gauges, the previous-shot trajectory, the opponent-king '?' marker and both king HP bars. Also togglable with F9 during battle.", value);
        }
    }

    [Category(BATTLE_CHEATS_CATEGORY), DisplayName("Hide Last Trajectory")]
    public bool HideLastTrajectory
    {
        get => _hideLastTrajectory;
        set
        {
            _hideLastTrajectory = value;
            // Follows the same path as the recording mode: the value is kept even when no battle
            // service is there to receive it.
            ResolveBattleCheatService()?.SetLastTrajectoryHidden(value);
            Notify(nameof(HideLastTrajectory));
            Info("[Cheats] Hide last trajectory = {0} — previous-shot ghost line + " +
                 "last-angle markers only; the rest of the battle UI stays visible.", value);
        }
    }

    [Category(BATTLE_CHEATS_CATEGORY), DisplayName(FORCED_PROJECTILE_NAME)]
    public ProjectileType ForcedProjectile
    {
        get => _forcedProjectile;
        set
        {
            // Only stores the choice. Nothing changes in the battle until ApplyForcedProjectile
            // runs.
            _forcedProjectile = value;
            Notify(nameof(ForcedProjectile));
        }
    }

    [Category(BATTLE_CHEATS_CATEGORY), DisplayName("Forced Projectile Tier"), OptionStep(1)]
    public int ForcedProjectileTier
    {
        get => _forcedProjectileTier;
        set
        {
            // The lower bound is 1 and there is no upper bound here, because the highest tier
            // depends on the projectile type: 0 becomes 1, while 9 stays 9 and is dealt with in
            // ApplyForcedProjectile. Handlers called by Notify read the corrected value.
            _forcedProjectileTier = value < 1 ? 1 : value;
            Notify(nameof(ForcedProjectileTier));
        }
    }

    // ---- battle ----------------------------------------------------------------------------------------------

    [Category(BATTLE_CHEATS_CATEGORY), DisplayName("WIN Match")]
    public void WinMatch()
    {
        if (ResolveSceneService<MatchManager>() is not { } match) return;
        // The method sets no match result itself; it deals 999999 damage to the opponent and
        // leaves the outcome to the match's own handling of damage.
        match.ApplyDamageToOpponent(BATTLE_CHEAT_INSTANT_DAMAGE);
        LogConsole.Info("[Cheats] WIN match.");
    }

    [Category(BATTLE_CHEATS_CATEGORY), DisplayName("LOSE Match")]
    public void LoseMatch()
    {
        if (ResolveSceneService<MatchManager>() is not { } match) return;
        match.ApplyDamageToPlayer(BATTLE_CHEAT_INSTANT_DAMAGE);
        LogConsole.Info("[Cheats] LOSE match.");
    }

    [Category(BATTLE_CHEATS_CATEGORY), DisplayName(APPLY_FORCED_PROJECTILE_NAME)]
    public void ApplyForcedProjectile()
    {
        // The battle service is looked up first, so outside a battle the action stops with one
        // warning and never touches the catalogue.
        if (ResolveBattleCheatService() is not { } cheats) return;
        if (ResolveService<ProjectilesConfigSO>() is not { } catalogue) return;
        // The chosen type and tier may have no card. If tier 5 is asked for and the catalogue
        // returns null, the fallback is the base tier, not the highest tier available.
        var card = catalogue.GetCardForTier(_forcedProjectile, _forcedProjectileTier);
        if (card is null)
        {
            LogConsole.Warning(F("[Cheats] No tier {0} card for '{1}' ", _forcedProjectileTier, _forcedProjectile)
                + F("(max tier {0}) — falling back to base tier.", catalogue.GetMaxTier(_forcedProjectile)));
            card = catalogue.GetBaseTierCard(_forcedProjectile);
        }
        // The base card can be missing too. Returning here leaves a card forced earlier in place,
        // since SetForcedCard has not been called.
        if (card is null)
        {
            LogConsole.Warning(F("[Cheats] No card found for projectile type '{0}'.", _forcedProjectile));
            return;
        }
        cheats.SetForcedCard(card);
        // Logs the tier of the card in use, so after a fallback it differs from the tier selected
        // in the panel.
        Info("[Cheats] Forced projectile '{0}' (tier {1}) for player + bot.", _forcedProjectile, card.Tier);
    }

    [Category(BATTLE_CHEATS_CATEGORY), DisplayName(CLEAR_FORCED_PROJECTILE_NAME)]
    public void ClearForcedProjectile()
    {
        if (ResolveBattleCheatService() is not { } cheats) return;
        cheats.ClearForcedCard();
        LogConsole.Info("[Cheats] Cleared forced projectile.");
    }

    [Category(BATTLE_CHEATS_CATEGORY), DisplayName("Pin Projectile Controls")]
    public void PinProjectileControls()
    {
        foreach (var name in s_projectileControls) DebugOptions.Pin(name);
        LogConsole.Info("[Cheats] Pinned projectile controls (Select / Apply / Clear).");
    }

    [Category(BATTLE_CHEATS_CATEGORY), DisplayName("Unpin Projectile Controls")]
    public void UnpinProjectileControls()
    {
        foreach (var name in s_projectileControls) DebugOptions.Unpin(name);
        LogConsole.Info("[Cheats] Unpinned projectile controls.");
    }

    [Category(BATTLE_CHEATS_CATEGORY), DisplayName("Restore Enemy Castle (Fresh)")]
    public void RestoreEnemyCastle()
    {
        if (ResolveSceneService<OpponentCastleRestorer>() is not { } restorer) return;
        // This only hands in a request, so the line logged next confirms the request and not a
        // finished restore.
        restorer.RequestRestore();
        LogConsole.Info("[Cheats] Enemy castle restore requested (executes while aiming only).");
    }

    [Category(BATTLE_CHEATS_CATEGORY), DisplayName("Bot Trigger: Force OPTIMAL")]
    public void ForceBotTriggerOptimal()
    {
        if (ResolveBattleCheatService() is not { } cheats) return;
        // Forcing the best, forcing the worst and clearing all go through this one setter, so the
        // action used last decides.
        cheats.SetAiTriggerQualityOverride(1f);
        LogConsole.Info("[Cheats] Bot in-flight trigger quality forced to OPTIMAL (1.0).");
    }

    [Category(BATTLE_CHEATS_CATEGORY), DisplayName("Bot Trigger: Force WORST")]
    public void ForceBotTriggerWorst()
    {
        if (ResolveBattleCheatService() is not { } cheats) return;
        cheats.SetAiTriggerQualityOverride(0f);
        LogConsole.Info("[Cheats] Bot in-flight trigger quality forced to WORST (0.0).");
    }

    [Category(BATTLE_CHEATS_CATEGORY), DisplayName("Bot Trigger: Clear Override")]
    public void ClearBotTriggerOverride()
    {
        if (ResolveBattleCheatService() is not { } cheats) return;
        // Clearing needs the service's own NoOverride value. Zero would not do, because 0 is what
        // the worst setting sends.
        cheats.SetAiTriggerQualityOverride(BattleCheatService.NoOverride);
        LogConsole.Info("[Cheats] Bot in-flight trigger quality override cleared (uses league preset).");
    }

    // ---- cards and packs -------------------------------------------------------------------------------------

    [Category(CHEATS_CARDS_CATEGORY), DisplayName("Grant Common Pack")]
    public void GrantCommonPack() => GrantPackCheat("common");

    [Category(CHEATS_CARDS_CATEGORY), DisplayName("Grant Rare Pack")]
    public void GrantRarePack() => GrantPackCheat("rare");

    [Category(CHEATS_CARDS_CATEGORY), DisplayName("Grant Epic Pack")]
    public void GrantEpicPack() => GrantPackCheat("epic");

    /// <summary>
    /// The constant is a target per type, not an amount to add: a type with 30 cards receives 70,
    /// and pressing again adds nothing.
    /// </summary>
    [Category(CHEATS_CARDS_CATEGORY), DisplayName("Unlock All Cards")]
    public void UnlockAllCards() => GrantAllCardsCheat(CHEAT_CARDS);

    /// <summary>
    /// Gives a card only to types the player has none of, and also performs the league move in
    /// GrantAllCardsCheat.
    /// </summary>
    [Category(CHEATS_CARDS_CATEGORY), DisplayName("Grant All Cards (1 Each)")]
    public void GrantAllCardsOneEach() => GrantAllCardsCheat(1);

    [Category(CHEATS_CARDS_CATEGORY), DisplayName("Max All Card Tiers")]
    public void MaxAllCardTiers()
    {
        // Both lookups run before the check, so if both are missing, both warnings appear at once.
        var profile = ResolvePlayerData();
        var catalogue = ResolveService<ProjectilesConfigSO>();
        if (profile is null || catalogue is null) return;
        var types = catalogue.GetAllProjectileTypes();
        if (types.Count == 0)
        {
            LogConsole.Warning("[Cheats] No projectile types found in ProjectilesConfigSO — nothing to upgrade.");
            return;
        }
        var raised = 0;
        // a cheat is one change of the save like any other action
        using var action = profile.BeginAction();
        foreach (var type in types)
        {
            var key = type.ToString();
            var maxTier = catalogue.GetMaxTier(type);
            // Skips types at or above their maximum, so a tier is never lowered and raised counts
            // real changes only.
            if (profile.GetEvolutionTier(key) >= maxTier) continue;
            profile.SetEvolutionTier(key, maxTier);
            raised++;
        }
        LogConsole.Info(F("[Cheats] Max all card tiers: {0} of {1} types raised to max tier ", raised, types.Count)
            + "(no cards/currency consumed). Reopen the Cards screen to see the new tiers.");
    }

    // ---- currency --------------------------------------------------------------------------------------------

    [Category(CHEATS_CURRENCY_CATEGORY), DisplayName("Add 100 Diamonds")]
    public void Add100Diamonds()
    {
        if (ResolvePlayerData() is not { } profile) return;
        profile.AddGems(CHEAT_CURRENCY_AMOUNT, "cheat");
        Info("[Cheats] Added {0} diamonds.", CHEAT_CURRENCY_AMOUNT);
    }

    [Category(CHEATS_CURRENCY_CATEGORY), DisplayName("Add 100 Bricks")]
    public void Add100Bricks()
    {
        if (ResolvePlayerData() is not { } profile) return;
        // What the panel calls bricks is the block points balance of the profile.
        profile.BankBlockPoints(CHEAT_CURRENCY_AMOUNT, "cheat");
        Info("[Cheats] Added {0} bricks.", CHEAT_CURRENCY_AMOUNT);
    }

    // ---- misc ------------------------------------------------------------------------------------------------

    [Category(CHEATS_MISC_CATEGORY), DisplayName("Reset FTUE")]
    public void ResetFtue()
    {
        if (ResolvePlayerData() is not { } profile) return;
        profile.ResetFtue();
        // The profile is reset first. If no orchestrator is bound, a warning is logged and the
        // reset still stands.
        ResolveService<FtueOrchestrator>()?.ArmSession(true);
        LogConsole.Info("[Cheats] FTUE reset — relaunch or replay to see the tutorial from the start.");
    }

    [Category(CHEATS_MISC_CATEGORY), DisplayName("Reset HowTo Popups")]
    public void ResetHowToPopups()
    {
        if (ResolvePlayerData() is not { } profile) return;
        profile.ResetProjectileHowToSeen();
        LogConsole.Info("[Cheats] Projectile how-to popups reset — each type's popup shows again on next selection.");
    }

    [Category(CHEATS_MISC_CATEGORY), DisplayName("Force Booster Offer Next Play")]
    public void ForceBoosterOfferNextPlay()
    {
        if (ResolveService<BoosterOfferService>() is not { } offers) return;
        offers.ForceOfferNextPlay();
        LogConsole.Info("[Cheats] Booster offer forced — press PLAY in the main menu to see the popup.");
    }

    [Category(CHEATS_MISC_CATEGORY), DisplayName("Reset Booster Offer Progress")]
    public void ResetBoosterOfferProgress()
    {
        if (ResolvePlayerData() is not { } profile) return;
        profile.ResetBoosterOfferProgress();
        LogConsole.Info("[Cheats] Booster offer progress reset — cadence counter cleared, free claim available again.");
    }

    [Category(CHEATS_MISC_CATEGORY), DisplayName("Reset Daily Offers")]
    public void ResetDailyOffers()
    {
        if (ResolveService<DailyOffersService>() is not { } offers) return;
        offers.ResetAllOffers();
        LogConsole.Info("[Cheats] Daily offers reset — all shop daily offers are claimable again.");
    }

    /// <summary>
    /// ResolveService reports a missing service; when the request goes through, no line is logged
    /// here.
    /// </summary>
    [Category(CHEATS_NOTIFICATIONS_CATEGORY), DisplayName("Request Permission")]
    public void RequestNotificationPermission() => ResolveService<GameNotificationsService>()?.RequestPermission();

    [Category(CHEATS_NOTIFICATIONS_CATEGORY), DisplayName("Test Notification (15s)")]
    public void ScheduleTestNotification()
    {
        if (ResolveService<GameNotificationsService>() is not { } notifications) return;
        // The delay in seconds is repeated in the display name and the log line, so all three have
        // to change together.
        notifications.ScheduleDebugNotification(15);
        LogConsole.Info("[Cheats] Test notification in 15s — background the app to see it (returning to the game cancels pending notifications).");
    }

    [Category(CHEATS_MISC_CATEGORY), DisplayName("Show Rate Us Popup")]
    public void ShowRateUsPopup()
    {
        // Searches the scene container directly instead of using ResolveSceneService, whose
        // warnings would send the reader to a battle while this popup is looked for in the menu.
        var scene = SceneContainer.FindFirst();
        if (scene is null)
        {
            LogConsole.Warning("[Cheats] No scene container in active scene — open the MainMenu scene to show Rate Us.");
            return;
        }
        if (scene.TryResolve<RateUsPopupPresenter>() is not { } popup)
        {
            LogConsole.Warning("[Cheats] RateUsPopupPresenter not bound in this scene.");
            return;
        }
        // Not awaited, so the line below is logged when the popup is started, not when the player
        // closes it. The empty token means it cannot be cancelled from here.
        popup.ShowAndAwait(CancellationToken.None).Forget();
        LogConsole.Info("[Cheats] Showing Rate Us popup (reward granted on submit).");
    }

    [Category(CHEATS_MISC_CATEGORY), DisplayName("Request Store Review (native)")]
    public void RequestStoreReview()
    {
        // A missing project container and an unbound service both end in this one warning.
        if (ProjectContainer.Container?.TryResolve<IStoreReviewService>() is not { } review)
        {
            LogConsole.Warning("[Cheats] IStoreReviewService not bound.");
            return;
        }
        review.RequestReview();
        LogConsole.Info("[Cheats] Requested native store review flow.");
    }

    // ---- the steps the actions share -------------------------------------------------------------------------

    private void GrantAllCardsCheat(int targetPerType)
    {
        var profile = ResolvePlayerData();
        var catalogue = ResolveService<ProjectilesConfigSO>();
        if (profile is null || catalogue is null) return;
        var types = catalogue.GetAllProjectileTypes();
        if (types.Count == 0)
        {
            LogConsole.Warning("[Cheats] No projectile types found in ProjectilesConfigSO — nothing to unlock.");
            return;
        }

        // Opened once the early returns are past and before the league move, so the move and the
        // added cards fall within one action. It is disposed when the method ends.
        using var action = profile.BeginAction();
        // Finds the highest league that any card asks for; empty catalogue slots are skipped.
        // Cards unlocking at 0, 2 and 4 give 4.
        var highestUnlock = 0;
        foreach (var card in catalogue.AllCards)
            if (card is not null && card.LeagueUnlockIndex > highestUnlock) highestUnlock = card.LeagueUnlockIndex;

        // If the league config is missing or has no list, only the move is skipped; the cards are
        // still added below.
        if (ResolveService<AllLeaguesConfigSO>() is { Leagues: { } leagues })
        {
            // A position in the list and a major league index are different numbers. The loop
            // takes the first position whose major index is high enough: with majors 0, 0, 1, 1, 2
            // and a highest unlock of 1, that is position 2.
            var position = -1;
            for (var i = 0; i < leagues.Count; i++)
                if (leagues[i] is { } league && league.MajorLeagueIndex >= highestUnlock)
                {
                    position = i;
                    break;
                }
            // If no league reaches the required index, the last one is taken. For an empty list
            // this gives -1, which the next check turns into no move.
            if (position < 0) position = leagues.Count - 1;
            // A player already at or beyond that position stays there, so the cheat never moves
            // anyone down.
            if (position >= 0 && profile.CurrentLeagueIndex < position)
            {
                // The highest league reached is never reduced: moving to position 4 with a record
                // of 6 keeps 6.
                profile.SetCurrentLeague(position, Math.Max(profile.HighestLeagueReached, position));
                // The entry can be null when the last position was taken as the fallback; the log
                // then shows the required index instead.
                var major = leagues[position]?.MajorLeagueIndex ?? highestUnlock;
                Info("[Cheats] Moved to league position {0} (major {1}) to unlock all league-gated cards.", position, major);
            }
        }

        var toppedUp = 0;
        foreach (var type in types)
        {
            var key = type.ToString();
            var have = profile.GetCardCount(key);
            // Adds only the shortfall: with a target of 100, 30 cards bring 70 more, and 120 are
            // left as they are.
            if (have >= targetPerType) continue;
            profile.AddCards(key, targetPerType - have);
            toppedUp++;
        }
        // Types not topped up already had enough, so the difference gives the second count: 12
        // types with 5 topped up leaves 7.
        LogConsole.Info(F("[Cheats] Grant all cards: {0} types total, {1} topped up to {2} ", types.Count, toppedUp, targetPerType)
            + F("({0} already had {1}+).", types.Count - toppedUp, targetPerType));
    }

    private static void GrantPackCheat(string packId)
    {
        // The missing container and the missing service are checked separately, so that the
        // warning tells the two apart.
        var project = ProjectContainer.Container;
        if (project is null)
        {
            LogConsole.Warning("[Cheats] Project container not ready — cannot grant pack.");
            return;
        }
        if (project.TryResolve<CardPackService>() is not { } packs)
        {
            LogConsole.Warning("[Cheats] CardPackService not bound — cannot grant pack.");
            return;
        }
        // an id the pack catalogue does not know grants nothing, and the panel must not claim otherwise
        if (!packs.GrantPack(packId))
        {
            LogConsole.Warning("[Cheats] Pack '" + packId + "' was not granted.");
            return;
        }
        LogConsole.Info("[Cheats] Granted '" + packId + "' pack.");
    }

    /// <summary>
    /// A null result has already been reported here, so callers return without logging anything
    /// themselves.
    /// </summary>
    private static PlayerDataService? ResolvePlayerData()
    {
        var project = ProjectContainer.Container;
        if (project is null)
        {
            LogConsole.Warning("[Cheats] Project container not ready — cannot grant currency.");
            return null;
        }
        var profile = project.TryResolve<PlayerDataService>();
        if (profile is null) LogConsole.Warning("[Cheats] PlayerDataService not bound — cannot grant currency.");
        return profile;
    }

    /// <summary>
    /// Looks in the project container only. It warns separately for a container that does not exist
    /// yet and for an unbound type, and in both cases returns null so the caller can stop.
    /// </summary>
    private static T? ResolveService<T>() where T : class
    {
        var project = ProjectContainer.Container;
        if (project is null)
        {
            LogConsole.Warning("[Cheats] Project container not ready — cannot resolve " + typeof(T).Name + ".");
            return null;
        }
        var service = project.TryResolve<T>();
        if (service is null) LogConsole.Warning("[Cheats] " + typeof(T).Name + " not bound — cannot resolve.");
        return service;
    }

    /// <summary>
    /// The counterpart for services bound in a scene, such as the match manager. The lookup is
    /// repeated on each call, so no reference to a service of an unloaded scene is kept.
    /// </summary>
    private static T? ResolveSceneService<T>() where T : class
    {
        var scene = SceneContainer.FindFirst();
        if (scene is null)
        {
            LogConsole.Warning("[Cheats] No scene container in active scene — enter a battle to use " + typeof(T).Name + ".");
            return null;
        }
        var service = scene.TryResolve<T>();
        if (service is null) LogConsole.Warning("[Cheats] " + typeof(T).Name + " not bound — are you in a battle scene?");
        return service;
    }

    private static BattleCheatService? ResolveBattleCheatService() => ResolveSceneService<BattleCheatService>();

    /// <summary>
    /// Setters call this after storing the value, so a handler that reads the property back sees
    /// the new one. The panel's own event fires before the standard one.
    /// </summary>
    private void Notify(string propertyName)
    {
        PropertyChanged?.Invoke(this, propertyName);
        _standardPropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }

    /// <summary>
    /// The text is a format string, so a literal brace in it would have to be doubled; braces
    /// inside the arguments are harmless.
    /// </summary>
    private static void Info(string format, params object[] args) => LogConsole.Info(F(format, args));

    /// <summary>
    /// The invariant culture makes numbers in the log look the same on any machine. Warnings that
    /// carry values call this directly.
    /// </summary>
    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
