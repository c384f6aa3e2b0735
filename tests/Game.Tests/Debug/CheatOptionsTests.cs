/*
 * Runs the cheat panel's options in a headless game and checks both their effect on the game and
 * the exact lines they log. A test builds a Rig, adds the containers the case needs with
 * WithProject and Scene, calls an option, then compares the services' state and the captured
 * lines. The options receive no container; they look services up in the static project container
 * or the active scene's container, so bindings have to be in place before the call. Leaving a
 * container or a binding out is how the refusal cases are provoked. The last two tests use the
 * shipped services and a real scene load instead of hand-made bindings.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.PlayerData;
using Brackwyn.Debug;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;
using Engine.Services.DebugConsole;
using Sources.Common.DI;

namespace Brackwyn.Tests.Debug;

public class CheatOptionsTests
{
    /// <summary>
    /// Tells the panel's lines apart from the rest of the log. The expected texts below spell the
    /// prefix out in full, so a new prefix must be changed there as well as here; changing just one
    /// makes the filters come back empty or the comparisons fail.
    /// </summary>
    private const string Cheats = "[Cheats] ";

    /// <summary>A run with a project container holding a test profile, a small catalogue and a ladder, and optionally a battle's scene container.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initializers run from top to bottom, so the headless game is up before the log
        /// capture and the options object are made. Dispose takes the capture and the game down in
        /// reverse.
        /// </summary>
        public readonly HeadlessGame Game = HeadlessGame.Start();
        public readonly LogCapture Console = new();
        public readonly CheatOptions Options = new();
        /// <summary>
        /// Stays null until WithProject runs with its profile flag on. Tests that use other
        /// services must not read it.
        /// </summary>
        public PlayerDataService Profile = null!;
        public DependencyContainer Project = null!;

        /// <summary>
        /// Creates the project container and binds just what is passed, so an argument left out
        /// becomes a service that is not bound. Returns the rig so that it can be chained onto the
        /// constructor.
        /// </summary>
        public Rig WithProject(ProjectilesConfigSO? catalogue = null, AllLeaguesConfigSO? ladder = null, bool profile = true)
        {
            Project = ProjectContainer.Create();
            if (profile)
            {
                // The same instance is kept on the rig and bound in the container, so a test can
                // read from Profile what an option changed through its own lookup.
                Profile = new PlayerDataService(new RecordingLogger(), new RecordingSaves(), null);
                Project.BindInstance(Profile);
            }
            if (catalogue is not null) Project.BindInstance(catalogue);
            if (ladder is not null) Project.BindInstance(ladder);
            return this;
        }

        /// <summary>A loaded scene whose container binds what is given (a battle's hooks, its match manager).</summary>
        public DependencyContainer Scene(params object[] services)
        {
            // Makes an empty project container only if none exists, so that calling Scene after
            // WithProject keeps the profile, catalogue and ladder already bound.
            if (ProjectContainer.Container is null) ProjectContainer.Create();
            var container = new GameObject("SceneContext").AddComponent<SceneContainer>();
            container.Install();
            // Binds under the runtime type. The loop variable is a plain object, so a binding by
            // inferred type would be filed under object, and a lookup for MatchManager or
            // BattleCheatService would miss it.
            foreach (var service in services) container.Container!.BindInstance(service.GetType(), service);
            return container.Container!;
        }

        /// <summary>
        /// Covers the panel's lines at every log level, in the order captured. The query is built
        /// afresh on each read, so a test can call an option, read Last(), call another and read
        /// again.
        /// </summary>
        public IEnumerable<string> Cheat => Console.Messages.Where(m => m.StartsWith(Cheats, StringComparison.Ordinal));

        /// <summary>
        /// The warning-level part of Cheat. Comparing both lists shows whether a line was a warning
        /// or an ordinary report.
        /// </summary>
        public IEnumerable<string> CheatWarnings => Console.Of(LogLevel.Warning).Select(e => e.Message).Where(m => m.StartsWith(Cheats, StringComparison.Ordinal));

        public void Dispose()
        {
            Console.Dispose();
            Game.Dispose();
        }
    }

    /// <summary>
    /// Builds one card entry as JSON, whose keys have to match the serialized field names of the
    /// card. The double dollar sign keeps single braces literal, so Card(ProjectileType.Bomb, 2)
    /// gives type Bomb, tier 2, unlock index 0 and the display name "Bomb 2".
    /// </summary>
    private static string Card(ProjectileType type, int tier, int league = 0)
        => $$"""{ "_projectileType": "{{type}}", "_tier": {{tier}}, "_leagueUnlockIndex": {{league}}, "_displayName": "{{type}} {{tier}}" }""";

    /// <summary>
    /// With no arguments this yields an empty card list rather than a missing one, which is what
    /// the empty-catalogue test needs.
    /// </summary>
    private static ProjectilesConfigSO Catalogue(params string[] cards)
        => ConfigAsset.FromJson<ProjectilesConfigSO>("{ \"_allCards\": [" + string.Join(", ", cards) + "] }");

    /// <summary>
    /// An argument's place is the league's position and its value is the major index; the two
    /// differ once a major repeats. Ladder(0, 1, 2, 2, 3) has five positions, and positions 2 and 3
    /// both belong to major 2.
    /// </summary>
    private static AllLeaguesConfigSO Ladder(params int[] majors)
        => ConfigAsset.FromJson<AllLeaguesConfigSO>("{ \"_leagues\": [" + string.Join(", ", majors.Select(m => $$"""{ "_majorLeagueIndex": {{m}}, "_environmentEntries": [ { "_sceneName": "Arena_{{m}}" } ] }""")) + "] }");

    /// <summary>
    /// Returns a match that is already started over fresh match data, so the damage a test reads
    /// afterwards comes from the cheat alone.
    /// </summary>
    private static MatchManager Match()
    {
        var match = new MatchManager(new MatchData(), ConfigAsset.Load<KingConfigSO>(), new RecordingLogger());
        match.StartMatch();
        return match;
    }

    // ---- lookups and their refusals -----------------------------------------------------------------------------

    // catches: an action that throws or claims success before the game's containers exist
    [Theory]
    [InlineData("Add100Diamonds", "[Cheats] Project container not ready — cannot grant currency.")]
    [InlineData("GrantEpicPack", "[Cheats] Project container not ready — cannot grant pack.")]
    [InlineData("ForceBoosterOfferNextPlay", "[Cheats] Project container not ready — cannot resolve BoosterOfferService.")]
    [InlineData("WinMatch", "[Cheats] No scene container in active scene — enter a battle to use MatchManager.")]
    [InlineData("ApplyForcedProjectile", "[Cheats] No scene container in active scene — enter a battle to use BattleCheatService.")]
    [InlineData("ShowRateUsPopup", "[Cheats] No scene container in active scene — open the MainMenu scene to show Rate Us.")]
    [InlineData("RequestStoreReview", "[Cheats] IStoreReviewService not bound.")]
    public void Without_any_container_each_action_warns_once_and_does_nothing(string action, string warning)
    {
        using var rig = new Rig();
        // Calls the option by name so one body covers many options. The name is a plain string:
        // after a rename GetMethod returns null and the case fails at run time, not at compile
        // time. The null argument list means the option must take no parameters.
        typeof(CheatOptions).GetMethod(action)!.Invoke(rig.Options, null);
        // The two comparisons work together: the first allows a single panel line in total, which
        // rules out a success line after the refusal, and the second requires that line to be a
        // warning.
        Assert.Equal(new[] { warning }, rig.Cheat);
        Assert.Equal(new[] { warning }, rig.CheatWarnings);
    }

    // catches: a lookup that names the wrong type, or creates the service it was asked to find
    [Theory]
    [InlineData("ResetDailyOffers", "[Cheats] DailyOffersService not bound — cannot resolve.")]
    [InlineData("ScheduleTestNotification", "[Cheats] GameNotificationsService not bound — cannot resolve.")]
    [InlineData("RequestNotificationPermission", "[Cheats] GameNotificationsService not bound — cannot resolve.")]
    [InlineData("ResetHowToPopups", "[Cheats] PlayerDataService not bound — cannot grant currency.")]
    [InlineData("GrantCommonPack", "[Cheats] CardPackService not bound — cannot grant pack.")]
    public void A_service_missing_from_the_project_container_is_named_in_the_warning(string action, string warning)
    {
        // The container exists but holds nothing, so the lookup gets past the "container not
        // ready" refusal and has to fail on the service itself.
        using var rig = new Rig().WithProject(profile: false);
        typeof(CheatOptions).GetMethod(action)!.Invoke(rig.Options, null);
        Assert.Equal(new[] { warning }, rig.Cheat);
    }

    // catches: the menu's WIN changing a match, or a battle hook used in a scene whose container has none
    [Theory]
    [InlineData("WinMatch", "[Cheats] MatchManager not bound — are you in a battle scene?")]
    [InlineData("LoseMatch", "[Cheats] MatchManager not bound — are you in a battle scene?")]
    [InlineData("ClearForcedProjectile", "[Cheats] BattleCheatService not bound — are you in a battle scene?")]
    [InlineData("ForceBotTriggerWorst", "[Cheats] BattleCheatService not bound — are you in a battle scene?")]
    [InlineData("RestoreEnemyCastle", "[Cheats] OpponentCastleRestorer not bound — are you in a battle scene?")]
    [InlineData("ShowRateUsPopup", "[Cheats] RateUsPopupPresenter not bound in this scene.")]
    public void In_a_scene_without_the_hooks_battle_options_warn_that_they_are_not_bound(string action, string warning)
    {
        using var rig = new Rig();
        // Installs a scene container with no bindings. The options then get past the "no scene
        // container" refusal and must name the service they miss.
        rig.Scene();
        typeof(CheatOptions).GetMethod(action)!.Invoke(rig.Options, null);
        Assert.Equal(new[] { warning }, rig.Cheat);
    }

    // ---- properties ---------------------------------------------------------------------------------------------

    // catches: a tier of 0 or below stored as given; a change notice missing or out of order
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void The_forced_tier_never_drops_below_1_and_both_notices_carry_its_name(int set, int stored)
    {
        using var rig = new Rig();
        var heard = new List<string>();
        rig.Options.PropertyChanged += (_, name) => heard.Add("own:" + name);
        ((System.ComponentModel.INotifyPropertyChanged)rig.Options).PropertyChanged += (_, e) => heard.Add("std:" + e.PropertyName);
        rig.Options.ForcedProjectileTier = set;
        Assert.Equal(stored, rig.Options.ForcedProjectileTier);
        // One notice from each event, the panel's own first. Raising 0 or -5 to 1 happens within
        // the same set and adds no further notice.
        Assert.Equal(new[] { "own:ForcedProjectileTier", "std:ForcedProjectileTier" }, heard);
    }

    // catches: the switch lost when the battle is absent, or the battle's flag changed from the menu
    [Fact]
    public void Recording_mode_switched_on_outside_a_battle_stays_on_in_the_panel_and_off_in_the_battle()
    {
        using var rig = new Rig();
        rig.Scene();
        rig.Options.RecordingMode = true;

        Assert.True(rig.Options.RecordingMode);
        // This service is new and was never bound. It would read true only if the panel's switch
        // leaked into state shared between services.
        Assert.False(new BattleCheatService().RecordingModeEnabled);
        // The failed lookup warns first, then the panel still reports its new value, because the
        // switch is stored whether or not a battle takes it.
        Assert.Equal(new[]
        {
            "[Cheats] BattleCheatService not bound — are you in a battle scene?",
            "[Cheats] Recording mode = True — hides the card panel, settings/surrender buttons, damage counters, angle gauges, the previous-shot trajectory, the opponent-king '?' marker and both king HP bars. Also togglable with F9 during battle.",
        }, rig.Cheat);
    }

    // catches: the panel's switches not reaching a battle that binds the hooks
    [Fact]
    public void In_a_battle_with_hooks_both_switches_reach_the_battle_and_report_their_value()
    {
        using var rig = new Rig();
        var cheats = new BattleCheatService();
        rig.Scene(cheats);
        var heard = new List<bool>();
        cheats.LastTrajectoryHiddenChanged += heard.Add;

        // Recording mode is switched on and off around the trajectory switch, so the asserts below
        // also show that leaving recording mode does not clear the hidden trajectory.
        rig.Options.RecordingMode = true;
        rig.Options.HideLastTrajectory = true;
        rig.Options.RecordingMode = false;

        Assert.False(cheats.RecordingModeEnabled);
        Assert.True(cheats.LastTrajectoryHidden);
        // A single true: neither change of recording mode raises the trajectory event, even though
        // recording mode hides the trajectory too.
        Assert.Equal(new[] { true }, heard);
        Assert.Equal(new[]
        {
            "[Cheats] Recording mode = True — hides the card panel, settings/surrender buttons, damage counters, angle gauges, the previous-shot trajectory, the opponent-king '?' marker and both king HP bars. Also togglable with F9 during battle.",
            "[Cheats] Hide last trajectory = True — previous-shot ghost line + last-angle markers only; the rest of the battle UI stays visible.",
            "[Cheats] Recording mode = False — hides the card panel, settings/surrender buttons, damage counters, angle gauges, the previous-shot trajectory, the opponent-king '?' marker and both king HP bars. Also togglable with F9 during battle.",
        }, rig.Cheat);
    }

    // ---- battle actions -----------------------------------------------------------------------------------------

    // catches: WIN/LOSE dealing the wrong side or not ending the match
    [Theory]
    [InlineData(true, MatchResult.PlayerWin, "[Cheats] WIN match.")]
    [InlineData(false, MatchResult.OpponentWin, "[Cheats] LOSE match.")]
    public void Win_and_lose_end_the_match_with_an_instant_kill(bool win, MatchResult result, string line)
    {
        using var rig = new Rig();
        var match = Match();
        rig.Scene(match);
        if (win) rig.Options.WinMatch();
        else rig.Options.LoseMatch();

        Assert.Equal(result, match.Data.Result);
        // The cheat ends the match through damage: 999999 is booked to the winning side and the
        // other side stays at 0. Checking both totals catches a hit credited to the wrong side.
        Assert.Equal(win ? 999999 : 0, match.Data.PlayerDamageDealt);
        Assert.Equal(win ? 0 : 999999, match.Data.OpponentDamageDealt);
        Assert.Equal(new[] { line }, rig.Cheat);
    }

    // catches: a missing tier forcing nothing, or the success line naming the asked tier instead of the forced one
    [Theory]
    [InlineData(ProjectileType.Bomb, 2, 2, new string[0])]
    [InlineData(ProjectileType.Bomb, 7, 1, new[] { "[Cheats] No tier 7 card for 'Bomb' (max tier 3) — falling back to base tier." })]
    public void Applying_a_forced_projectile_forces_that_tier_or_falls_back_to_tier_1(ProjectileType type, int tier, int forcedTier, string[] warnings)
    {
        // Bomb has tiers 1 to 3. Asking for 2 finds its card directly; asking for 7 finds none, so
        // the warning names 3 as the highest tier, yet the card forced is tier 1, not tier 3.
        using var rig = new Rig().WithProject(Catalogue(Card(ProjectileType.Bomb, 1), Card(ProjectileType.Bomb, 2), Card(ProjectileType.Bomb, 3)));
        var cheats = new BattleCheatService();
        rig.Scene(cheats);
        // Both choices have to be set before ApplyForcedProjectile, which reads them to pick the
        // card.
        rig.Options.ForcedProjectile = type;
        rig.Options.ForcedProjectileTier = tier;

        rig.Options.ApplyForcedProjectile();

        Assert.Equal(type, cheats.ForcedCard!.ProjectileType);
        Assert.Equal(forcedTier, cheats.ForcedCard.Tier);
        Assert.Equal(warnings, rig.CheatWarnings);
        // Takes the last line because in the fallback case a warning comes before it. The tier
        // shown is the one really forced, so asking for 7 reports tier 1.
        Assert.Equal($"[Cheats] Forced projectile '{type}' (tier {forcedTier}) for player + bot.", rig.Cheat.Last());

        rig.Options.ClearForcedProjectile();
        Assert.False(cheats.HasForcedCard);
        Assert.Equal("[Cheats] Cleared forced projectile.", rig.Cheat.Last());
    }

    // catches: None forcing a card, or the success line written after nothing was forced
    [Fact]
    public void Forcing_None_warns_twice_and_forces_nothing()
    {
        // The catalogue holds a Bomb and nothing of type None, so both the lookup of tier 2 and
        // the fallback to the base tier come up empty.
        using var rig = new Rig().WithProject(Catalogue(Card(ProjectileType.Bomb, 1)));
        var cheats = new BattleCheatService();
        rig.Scene(cheats);
        rig.Options.ForcedProjectile = ProjectileType.None;
        rig.Options.ForcedProjectileTier = 2;

        rig.Options.ApplyForcedProjectile();

        Assert.False(cheats.HasForcedCard);
        // One warning for each failed lookup, in that order, and no success line. The highest tier
        // is given as 1 even though no card of this type exists.
        Assert.Equal(new[]
        {
            "[Cheats] No tier 2 card for 'None' (max tier 1) — falling back to base tier.",
            "[Cheats] No card found for projectile type 'None'.",
        }, rig.Cheat);
    }

    // catches: the three override values swapped, or a line without its service
    [Fact]
    public void The_bot_trigger_options_set_optimal_worst_and_clear()
    {
        using var rig = new Rig();
        var cheats = new BattleCheatService();
        rig.Scene(cheats);

        rig.Options.ForceBotTriggerOptimal();
        Assert.Equal(1f, cheats.AiTriggerQualityOverride);
        rig.Options.ForceBotTriggerWorst();
        Assert.Equal(0f, cheats.AiTriggerQualityOverride);
        // Worst is stored as 0, which is a real override. The separate flag is what tells it from
        // having no override, so code must not test the value against zero.
        Assert.True(cheats.HasAiTriggerQualityOverride);
        rig.Options.ClearBotTriggerOverride();
        Assert.False(cheats.HasAiTriggerQualityOverride);
        Assert.Equal(new[]
        {
            "[Cheats] Bot in-flight trigger quality forced to OPTIMAL (1.0).",
            "[Cheats] Bot in-flight trigger quality forced to WORST (0.0).",
            "[Cheats] Bot in-flight trigger quality override cleared (uses league preset).",
        }, rig.Cheat);
    }

    // catches: a restore request that does not reach the battle's restorer
    [Fact]
    public void Restore_enemy_castle_asks_the_battle_for_a_restore()
    {
        using var rig = new Rig();
        // The restorer cannot be constructed without a loader, but this test loads no environment,
        // so the loader gets null for the services it does not need here.
        var loader = new EnvironmentLoader(new EnvironmentContext(), null, null, null, null, new Brackwyn.Core.Matchmaking.MatchmakingData(), null, null,
            new Brackwyn.Core.Assets.CachingAssetProvider(), new RecordingLogger());
        var restorer = new OpponentCastleRestorer(new EnvironmentContext(), loader, new MatchData());
        rig.Scene(restorer);
        var requests = 0;
        // Counts the announcements. The test ends at the request and does not check that a castle
        // is rebuilt.
        restorer.RestoreRequested += () => requests++;

        rig.Options.RestoreEnemyCastle();

        Assert.Equal(1, requests);
        Assert.Equal(new[] { "[Cheats] Enemy castle restore requested (executes while aiming only)." }, rig.Cheat);
    }

    // catches: pins in another order, or unpin leaving one behind
    [Fact]
    public void Pin_and_unpin_act_on_the_three_projectile_controls_in_order()
    {
        using var rig = new Rig();
        // The panel goes into the console's registry first, because pinning works on registered
        // options.
        DebugOptions.RegisterContainer(rig.Options);

        rig.Options.PinProjectileControls();
        // Pins are compared by display name, so changing an option's label breaks this test even
        // when its method keeps its name.
        Assert.Equal(new[] { "Forced Projectile", "Apply Forced Projectile (Player + Bot)", "Clear Forced Projectile" }, DebugOptions.Pinned.Select(o => o.DisplayName));
        rig.Options.UnpinProjectileControls();
        Assert.Empty(DebugOptions.Pinned);
        Assert.Equal(new[] { "[Cheats] Pinned projectile controls (Select / Apply / Clear).", "[Cheats] Unpinned projectile controls." }, rig.Cheat);
    }

    // ---- profile actions ----------------------------------------------------------------------------------------

    // catches: the currency cheats adding a wrong amount or under a reason the currency report does not know
    [Fact]
    public void Diamonds_and_bricks_add_100_each_for_the_reason_cheat()
    {
        using var rig = new Rig().WithProject();
        // Starting balances are read first, so the check holds whatever amounts a new profile
        // begins with.
        var gems = rig.Profile.Gems;
        var blocks = rig.Profile.AvailableBlockPoints;

        rig.Options.Add100Diamonds();
        rig.Options.Add100Bricks();

        Assert.Equal(gems + 100, rig.Profile.Gems);
        Assert.Equal(blocks + 100, rig.Profile.AvailableBlockPoints);
        Assert.Equal(new[] { "[Cheats] Added 100 diamonds.", "[Cheats] Added 100 bricks." }, rig.Cheat);
    }

    // catches: a second run topping up again, or counts and targets swapped in the line
    [Fact]
    public void Granting_one_of_each_twice_tops_up_nothing_the_second_time()
    {
        // Four cards but three types: the two Bomb tiers count as one type, which is why the lines
        // below say 3.
        using var rig = new Rig().WithProject(Catalogue(Card(ProjectileType.Rock, 1), Card(ProjectileType.Bomb, 1), Card(ProjectileType.Bomb, 2), Card(ProjectileType.Scout, 1)), Ladder(0));
        rig.Profile.AddCards("Scout", 4);

        rig.Options.GrantAllCardsOneEach();
        rig.Options.GrantAllCardsOneEach();

        // Counts are filled up to 1, not increased by 1, so Scout keeps its 4. The first run
        // raises Rock and Bomb from 0 and skips Scout (2 topped up, 1 already there); the second
        // finds all three covered (0 and 3).
        Assert.Equal(new[] { 1, 1, 4 }, new[] { "Rock", "Bomb", "Scout" }.Select(rig.Profile.GetCardCount));
        Assert.Equal(new[]
        {
            "[Cheats] Grant all cards: 3 types total, 2 topped up to 1 (1 already had 1+).",
            "[Cheats] Grant all cards: 3 types total, 0 topped up to 1 (3 already had 1+).",
        }, rig.Cheat);
    }

    // catches: the ladder move missing, going down, or landing on the wrong position; counts not exactly 100
    [Theory]
    [InlineData(0, 2, 2, true)]   // first league whose major reaches the highest unlock (2) is position 2
    [InlineData(3, 3, 3, false)]  // already past it: stays
    public void Unlock_all_cards_tops_up_to_100_and_moves_the_player_up_to_the_unlocking_league(int startLeague, int expectedLeague, int expectedHighest, bool moved)
    {
        // The highest unlock index is Bomb's 2. The majors by position are 0, 1, 2, 2, 3, so
        // position 2 is the first to reach it. A start at 0 moves there, while a start at 3 is
        // already beyond it and must not be pulled back.
        using var rig = new Rig().WithProject(
            Catalogue(Card(ProjectileType.Rock, 1), Card(ProjectileType.Bomb, 1, league: 2), Card(ProjectileType.Scout, 1, league: 1)),
            Ladder(0, 1, 2, 2, 3));
        rig.Profile.SetCurrentLeague(startLeague, startLeague);
        rig.Profile.AddCards("Rock", 150);
        rig.Profile.AddCards("Bomb", 30);

        rig.Options.UnlockAllCards();

        Assert.Equal(expectedLeague, rig.Profile.CurrentLeagueIndex);
        Assert.Equal(expectedHighest, rig.Profile.HighestLeagueReached);
        // Rock's 150 is above the target and is left alone, Bomb goes from 30 to 100 and Scout
        // from 0 to 100, hence 2 topped up and 1 already there.
        Assert.Equal(new[] { 150, 100, 100 }, new[] { "Rock", "Bomb", "Scout" }.Select(rig.Profile.GetCardCount));
        var expected = new List<string>();
        // The league move is logged before the grant, and when the player stays put there is no
        // line for it at all.
        if (moved) expected.Add("[Cheats] Moved to league position 2 (major 2) to unlock all league-gated cards.");
        expected.Add("[Cheats] Grant all cards: 3 types total, 2 topped up to 100 (1 already had 100+).");
        Assert.Equal(expected, rig.Cheat);
    }

    // catches: a ladder where no league reaches the unlock leaving the player where they are
    [Fact]
    public void With_no_league_high_enough_unlock_all_moves_to_the_last_position()
    {
        // The unlock index 9 is above both majors, 0 and 1, so the search finds no league and the
        // last position, 1, is used.
        using var rig = new Rig().WithProject(Catalogue(Card(ProjectileType.Bomb, 1, league: 9)), Ladder(0, 1));

        rig.Options.UnlockAllCards();

        Assert.Equal(1, rig.Profile.CurrentLeagueIndex);
        // Uses Contains because the grant reports its own line after the move.
        Assert.Contains("[Cheats] Moved to league position 1 (major 1) to unlock all league-gated cards.", rig.Cheat);
    }

    // catches: an empty catalogue reported as success, or a missing catalogue not named
    [Theory]
    [InlineData("UnlockAllCards", "[Cheats] No projectile types found in ProjectilesConfigSO — nothing to unlock.")]
    [InlineData("MaxAllCardTiers", "[Cheats] No projectile types found in ProjectilesConfigSO — nothing to upgrade.")]
    public void An_empty_catalogue_is_refused(string action, string warning)
    {
        using var rig = new Rig().WithProject(Catalogue());
        typeof(CheatOptions).GetMethod(action)!.Invoke(rig.Options, null);
        // No ladder is bound here either, and still this is the only line: UnlockAllCards gives up
        // on the empty catalogue before it complains about a ladder.
        Assert.Equal(new[] { warning }, rig.Cheat);

        using var bare = new Rig();
        // Makes a new, empty project container, so that the profile and the catalogue are now both
        // missing.
        bare.WithProject(profile: false);
        typeof(CheatOptions).GetMethod(action)!.Invoke(bare.Options, null);
        // Both lookups run before the option gives up, so a missing profile does not hide a
        // missing catalogue. The order of the lines is the order of the lookups.
        Assert.Equal(new[] { "[Cheats] PlayerDataService not bound — cannot grant currency.", "[Cheats] ProjectilesConfigSO not bound — cannot resolve." }, bare.Cheat);
    }

    // catches: tiers lowered, or types already at their top counted as raised
    [Fact]
    public void Max_all_card_tiers_raises_each_type_below_its_top_tier()
    {
        // The top tiers are 1 for Rock, 3 for Bomb and 2 for Scout.
        using var rig = new Rig().WithProject(Catalogue(Card(ProjectileType.Rock, 1), Card(ProjectileType.Bomb, 1), Card(ProjectileType.Bomb, 2), Card(ProjectileType.Bomb, 3),
            Card(ProjectileType.Scout, 1), Card(ProjectileType.Scout, 2)));
        // Puts Scout at its top beforehand, so it must be neither changed nor counted.
        rig.Profile.SetEvolutionTier("Scout", 2);

        rig.Options.MaxAllCardTiers();

        // Only Bomb moves, from 1 to 3. Rock has a single tier and Scout is already at 2, which
        // gives the "1 of 3" in the line below.
        Assert.Equal(new[] { 1, 3, 2 }, new[] { "Rock", "Bomb", "Scout" }.Select(rig.Profile.GetEvolutionTier));
        Assert.Equal(new[] { "[Cheats] Max all card tiers: 1 of 3 types raised to max tier (no cards/currency consumed). Reopen the Cards screen to see the new tiers." }, rig.Cheat);
    }

    // ---- the shipped game's project services --------------------------------------------------------------------

    // catches: a pack id the shipped catalogue does not know, a tutorial reset that leaves steps done, offers not reset
    [Fact]
    public void Over_the_shipped_project_the_pack_tutorial_and_offer_cheats_do_their_work()
    {
        using var rig = new Rig();
        // Fills the project container with the game's own services instead of calling WithProject,
        // so rig.Profile stays null and the profile is resolved from the container.
        var project = GameServices.Create();
        var profile = project.Resolve<PlayerDataService>();
        // Remembers how many packs were already waiting; skipping that many below leaves just the
        // three granted here, in the order they were granted.
        var packs = profile.GetPendingPacks().Count;

        rig.Options.GrantCommonPack();
        rig.Options.GrantRarePack();
        rig.Options.GrantEpicPack();
        Assert.Equal(new[] { "common", "rare", "epic" }, profile.GetPendingPacks().Skip(packs).Select(p => p.PackConfigId));

        // Completes the tutorial first, since resetting one that was never finished would pass
        // without proving anything.
        profile.MarkFtueStep(FtueStep.All);
        Assert.True(project.Resolve<FtueService>().IsCompleted);
        rig.Options.ResetFtue();
        Assert.False(project.Resolve<FtueService>().IsCompleted);

        // From here on the options are judged by their log lines, not by the state they leave. A
        // service that could not be found would show up as a warning in place of the expected
        // line.
        rig.Options.ForceBoosterOfferNextPlay();
        rig.Options.ResetBoosterOfferProgress();
        rig.Options.ResetDailyOffers();
        rig.Options.ResetHowToPopups();
        rig.Options.ScheduleTestNotification();
        rig.Options.RequestStoreReview();

        Assert.Equal(new[]
        {
            "[Cheats] Granted 'common' pack.",
            "[Cheats] Granted 'rare' pack.",
            "[Cheats] Granted 'epic' pack.",
            "[Cheats] FTUE reset — relaunch or replay to see the tutorial from the start.",
            "[Cheats] Booster offer forced — press PLAY in the main menu to see the popup.",
            "[Cheats] Booster offer progress reset — cadence counter cleared, free claim available again.",
            "[Cheats] Daily offers reset — all shop daily offers are claimable again.",
            "[Cheats] Projectile how-to popups reset — each type's popup shows again on next selection.",
            "[Cheats] Test notification in 15s — background the app to see it (returning to the game cancels pending notifications).",
            "[Cheats] Requested native store review flow.",
        }, rig.Cheat);
        Assert.Empty(rig.CheatWarnings);
    }

    // catches: the panel missing from the console, or made twice over several scene loads
    [Fact]
    public void The_panel_is_made_once_after_the_first_scene_load_and_listed_by_the_console()
    {
        using var rig = new Rig();
        // This only arms the creation of the panel. Current has to stay null until a scene has
        // loaded.
        CheatOptions.RegisterAfterFirstSceneLoad();
        Assert.Null(CheatOptions.Current);
        SceneManager.Register("cheat-a", _ => { });
        SceneManager.LoadSceneNow("cheat-a");
        var first = CheatOptions.Current;
        // Loading the same scene again would replace or double the panel if the hook still acted
        // after the first load.
        SceneManager.LoadSceneNow("cheat-a");

        Assert.NotNull(first);
        Assert.Same(first, CheatOptions.Current);
        // Narrows the console's list to this panel by reference, so options registered by other
        // containers do not affect the counts.
        var panel = DebugOptions.All.Where(o => ReferenceEquals(o.Container, first)).ToList();
        // The four that are not actions are the settable properties: the forced projectile, its
        // tier, recording mode and the hidden trajectory. Adding another property to the panel
        // means raising this number.
        Assert.Equal(4, panel.Count(o => o.Kind != DebugOptionKind.Action));
        Assert.Equal(DebugOptionKind.Choice, panel.Single(o => o.DisplayName == "Forced Projectile").Kind);
        Assert.Equal(DebugOptionKind.Number, panel.Single(o => o.DisplayName == "Forced Projectile Tier").Kind);
        Assert.Equal(new[] { "Cheats / Battle", "Cheats / Cards", "Cheats / Currency", "Cheats / Misc", "Cheats / Notifications" }, panel.Select(o => o.Category).Distinct().Order());
        // An exact count, so adding or removing a battle option, or moving one to another
        // category, has to be matched here.
        Assert.Equal(14, panel.Count(o => o.Category == "Cheats / Battle"));
    }
}
