/*
 * Sets up a whole finished battle for tests of the result state, with real match, view, presenter
 * and state objects over a test profile. The constructor builds the world and profile first, then
 * castles, cameras and match, and last the result screen that uses them all. A test then calls End
 * to settle the match and enter the state, presses buttons, and reads the outcome from the
 * profile, the view flags, the recorded events and Returns. It must be disposed afterwards.
 */
using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.States;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Leagues;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using Engine.Services.Analytics;
using Engine.UI;
using Sources.Common.DI;
using Ferrowind.Ads;
using Brackwyn.Tests.Progression;
using Ferrowind.Saves;

namespace Brackwyn.Tests.Battle.Flow.States;

/// <summary>
/// A finished battle: two castles with kings, the battle camera rig, the match, the result screen over a profile
/// in a three-league ladder (the middle one unlocking the IceBall card), an IceBall owned but not in the loadout,
/// block points at one per ten damage, recorded game events and a steerable ad network.
/// </summary>
internal sealed class MatchResultBattle : IDisposable
{
    // the fixture's ladder: what each league pays for a match, and where it starts
    public const int SandWinCoins = 11, SandWinTrophies = 25, SandLossCoins = 5, SandLossTrophies = -15;
    /// <summary>
    /// The amounts differ from Sand's, so a test can tell from the payout which league's rewards
    /// were used.
    /// </summary>
    public const int ClayWinCoins = 13, ClayWinTrophies = 27, ClayLossCoins = 6, ClayLossTrophies = -16;
    /// <summary>
    /// Each is the first trophy count of its league: the one below ends a trophy earlier, so 99 is
    /// still Sand and 100 is Clay.
    /// </summary>
    public const int ClayMin = 100, SlateMin = 200;
    public const int SandMilestoneCoins = 7, SandMilestoneGems = 2, SandTransitionCoins = 40;
    public const int ClayMilestoneCoins = 9, ClayTransitionCoins = 50;
    public const int KingHp = 200;
    public const string CastleId = "keep-01";

    /// <summary>
    /// Field initialisers run before the constructor body, so this fixture exists before the world,
    /// which is told not to start an engine, and before any scene object.
    /// </summary>
    public readonly BattleFixture Fx = new();
    public readonly Progression.Progression World;
    public readonly EnvironmentContext Context = new();
    public readonly BattleCameraManager Cameras;
    public readonly MatchManager Match;
    public readonly MatchResultView View;
    public readonly MatchResultPresenter Presenter;
    public readonly LeagueProgressData LeagueProgress = new();
    public readonly CastleProgressData CastleProgress = new();
    public readonly ScriptedAds Ads = new();
    public readonly MatchResultState State;
    public int Returns;

    public MatchResultBattle(int league = 0, int trophies = 0, bool tutorialReturned = true, ISavesService? saves = null)
    {
        World = new Progression.Progression(startEngine: false, withTutorial: true, leagues: Ladder(), castles: TestContent.Castles(TestContent.Castle("outpost", 100, 0)), saves: saves);
        EventAnalyticsClient.Instance.Initialize();
        // The client is one shared instance, so events of earlier tests, and those from building
        // the world, are dropped here. Events raised by the rest of the constructor stay in the
        // records.
        EventAnalyticsClient.Instance.ClearRecords();
        var profile = World.Profile;
        if (tutorialReturned) profile.MarkFtueSkipped();
        else profile.MarkFtueStep(FtueStep.FirstBattleAimDone);
        // League and trophies are set separately, so a caller has to pass a pair that fits the
        // ladder: league 1 goes with 100 to 199 trophies.
        profile.SetCurrentLeague(league, league);
        profile.SetTrophies(trophies);
        World.Leagues.OnPlayerTrophiesChanged();
        profile.SetLoadout(new[] { "Rock", "" });
        profile.AddCards("Rock", 1);
        profile.AddCards("IceBall", 1);
        World.Matchmaking.SetSelectedCastle(new CastleEntry(null, CastleId, null, default));

        Context.PlayerCastle = Castle("player", new Vector3(0f, 0f, -20f));
        Context.OpponentCastle = Castle("opponent", new Vector3(0f, 0f, 20f));
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        Cameras = BattleCameraRig.Build(ConfigAsset.Load<BattleCameraFramingSO>(), ConfigAsset.Load<ProjectileCameraConfigSO>(), ConfigAsset.Load<CameraShakeSO>());
        // The same KingHp goes into the match's config and into the kings in the scene, so both
        // start from 200.
        Match = new MatchManager(new MatchData(), BattleTestKit.Config<KingConfigSO>(new { _maxHp = KingHp }), new RecordingLogger());
        Match.StartMatch();

        ADSManager.instance.Initialize(new ADSConfig(), Ads);
        View = MatchResultViewBuilder.Build(UIFactory.ScreenCanvas("Battle UI").Transform);
        // Presenter and state share one match data and one castle progress object, so what either
        // writes there the other reads. Giving one of them a fresh instance would break that link.
        Presenter = new MatchResultPresenter(View, Match.Data, profile, Fx.FX, CastleProgress, World.Ftue);
        State = new MatchResultState(Presenter, Cameras, Context, Match, profile, World.Leagues, World.Milestones, LeagueProgress, World.Events,
            World.Matchmaking, World.Castles, CastleProgress, World.Loadout);
        State.ReturnToMainMenu += () => Returns++;
        Fx.Frames(1);
    }

    public Brackwyn.Core.PlayerData.PlayerDataService Profile => World.Profile;
    public MatchRewardsView Rewards => View.Rewards!;
    /// <summary>
    /// Reads the button's own active flag, so it can be true while a parent is hidden.
    /// </summary>
    public bool DoubleShown => Rewards.RVDoubleButton!.GameObject.ActiveSelf;
    public bool ProtectShown => Rewards.ImmuneButton!.GameObject.ActiveSelf;
    public bool NoticeShown => View.RewardsFailedNotice!.ActiveSelf;
    /// <summary>
    /// A copy taken at the time of the call, which later messages do not extend. AnalyticsEvents is
    /// instead a lazy query that reads the records anew each time it is enumerated.
    /// </summary>
    public IReadOnlyList<string> Lines => World.Lines.Messages.ToList();
    public IEnumerable<string> AnalyticsEvents => EventAnalyticsClient.Instance.Records.Select(r => r.Name);

    /// <summary>Ends the match the way the battle does and enters the result state.</summary>
    public async Task End(MatchResult result, int playerDamage = 0)
    {
        // The blow equals the king's remaining health, 200 in a fresh match, so it is just enough
        // to fell him. For a result other than these two no damage is dealt.
        if (result == MatchResult.PlayerWin) Match.ApplyDamageToOpponent(Match.Data.OpponentKingHp);
        else if (result == MatchResult.OpponentWin) Match.ApplyDamageToPlayer(Match.Data.PlayerKingHp);
        // Set after the blow, so it replaces whatever damage the blow itself counted, and before
        // the state is entered, so the state sees this figure. With the default 0 even a won match
        // shows no damage dealt.
        Match.Data.PlayerDamageDealt = playerDamage;
        await State.Init();
        await State.EnterState();
    }

    public void PressReturn() => View.ReturnButton!.OnClick.Invoke();

    public void Dispose()
    {
        // Taken down in the reverse order of building: the state goes before the world whose
        // services it holds, and the fixture goes last.
        State.Dispose();
        World.Dispose();
        Fx.Dispose();
    }

    private static CastleController Castle(string name, Vector3 at)
    {
        var castle = new GameObject(name + " castle").AddComponent<CastleController>();
        castle.Transform.Position = at;
        castle.SetKing(BattleFixture.King(at + Vector3.UnitY, KingHp));
        return castle;
    }

    /// <summary>
    /// The trophy ranges join without gap or overlap: Sand 0 to 99, Clay 100 to 199, Slate from 200
    /// up. Sand's milestone at 30 pays nothing and the one at 60 pays 7 coins and 2 gems; Clay's
    /// stands at 160. Slate names no payouts and takes the helper's defaults.
    /// </summary>
    private static AllLeaguesConfigSO Ladder() => TestContent.Leagues(
        TestContent.League("Sand", 0, 0, 0, ClayMin - 1, new[] { TestContent.Milestone(30, 0, 0), TestContent.Milestone(60, SandMilestoneCoins, SandMilestoneGems) },
            transitionCoins: SandTransitionCoins, winCoins: SandWinCoins, winTrophies: SandWinTrophies, lossCoins: SandLossCoins, lossTrophies: SandLossTrophies),
        TestContent.League("Clay", 1, 1, ClayMin, SlateMin - 1, new[] { TestContent.Milestone(ClayMin + 60, ClayMilestoneCoins, 0) },
            transitionCoins: ClayTransitionCoins, winCoins: ClayWinCoins, winTrophies: ClayWinTrophies, lossCoins: ClayLossCoins, lossTrophies: ClayLossTrophies),
        TestContent.League("Slate", 2, 2, SlateMin, int.MaxValue));
}
