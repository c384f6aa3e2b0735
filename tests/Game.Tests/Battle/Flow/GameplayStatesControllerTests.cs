using Brackwyn.Battle;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Popups;
using Brackwyn.Cards;
using Brackwyn.Core;
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Matchmaking;
using Engine;
using Engine.Backends.Headless;
using Sources.Common.DI;

namespace Brackwyn.Tests.Battle.Flow;

public class GameplayStatesControllerTests
{
    private static int Count(RecordingFXService fx, GameAction action) => fx.Played.Count(a => a == action);

    // catches: the opponent's king feedback played before its damage (or the player's after), the result screen
    // entered before the king's camera shot ended, and a flight that resolves after the end changing the state again
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_killing_hit_waits_for_the_kings_shot_then_enters_the_result_and_a_late_flight_end_changes_nothing(bool opponentKing)
    {
        using var kit = new MatchKit().LoadUntil(GameplayState.Aiming);
        var king = opponentKing ? kit.Battlefield.OpponentCastle!.King! : kit.Battlefield.PlayerCastle!.King!;
        var cameras = SceneContainer.FindFirst()!.Resolve<BattleCameraManager>();
        var damagedWhenEnded = -1;
        kit.Match.MatchEnded += _ => damagedWhenEnded = Count(kit.FX, GameAction.KingDamaged);

        king.TakeDamage(king.MaxHp);
        // the opponent's king takes its damage before the feedback, the player's king after it
        Assert.Equal(opponentKing ? 0 : 1, damagedWhenEnded);
        Assert.Equal(BattleCameraState.KingDamage, cameras.CurrentState);
        var resolved = kit.Controller.OnFlightResolved();

        kit.Game.RunFor(GameplayStatesController.KING_DAMAGE_CAMERA_DURATION * 0.9f);
        Assert.Equal(GameplayState.Aiming, kit.Controller.currentState);
        Assert.True(kit.Game.RunUntil(() => kit.Controller.currentState == GameplayState.MatchResult, 30), "the result never came");
        Assert.True(resolved.IsCompleted);
        Assert.Equal(opponentKing ? MatchResult.PlayerWin : MatchResult.OpponentWin, kit.Match.Data.Result);
        var played = kit.FX.Played.ToList();
        Assert.Equal(1, Count(kit.FX, GameAction.KingDead));
        Assert.Contains(opponentKing ? GameAction.MatchWin : GameAction.MatchLose, played);
        Assert.True(played.IndexOf(GameAction.KingDamaged) < played.IndexOf(opponentKing ? GameAction.MatchWin : GameAction.MatchLose));

        // the flight and the opponent's turn that end after the match make no transition
        kit.Game.Await(kit.Controller.OnFlightResolved(), 10);
        kit.Game.Await(kit.Controller.OnTurnComplete(), 10);
        kit.Game.Step(3);
        Assert.Equal(GameplayState.MatchResult, kit.Controller.currentState);
        Assert.Empty(kit.Log.Errors);
    }

    // catches: a match that ends during the intro going back to aiming once the intro is over, over the result screen
    [Fact]
    public void A_match_ended_during_the_intro_stays_on_its_result_when_the_intro_ends()
    {
        using var kit = new MatchKit().LoadUntil(GameplayState.PreFight);
        kit.Match.Surrender();
        Assert.True(kit.Game.RunUntil(() => kit.Controller.currentState == GameplayState.MatchResult, 120), "the result never came");
        kit.Game.Await(kit.Controller.OnPreFightComplete(), 600);
        kit.Game.Step(3);
        Assert.Equal(GameplayState.MatchResult, kit.Controller.currentState);
        Assert.Empty(kit.Log.Errors);
    }

    // catches: block damage added to the totals whole (or rounded up), to the wrong side's total, or each hit
    // divided on its own so that a second small hit still adds nothing
    [Theory]
    [InlineData(99, 0, 1)]
    [InlineData(100, 1, 2)]
    [InlineData(120, 1, 2)]
    [InlineData(60, 0, 1)]
    public void Block_damage_adds_its_hundredths_to_the_other_sides_total(int damage, int added, int addedByTwo)
    {
        // the bastion has metal blocks, the only ones with more than 100 hit points
        using var kit = new MatchKit().Choose("castle_bastion").LoadUntil(GameplayState.Aiming);
        var data = kit.Match.Data;
        var opponentBlock = kit.Battlefield.OpponentCastle!.Blocks.First(b => b.IsAlive() && b.CurrentHp >= damage)!;
        var playerBlock = kit.Battlefield.PlayerCastle!.Blocks.First(b => b.IsAlive() && b.CurrentHp >= damage)!;
        var (player, opponent) = (data.PlayerDamageDealt, data.OpponentDamageDealt);

        opponentBlock.ApplyDamage(damage);
        Assert.Equal(player + added, data.PlayerDamageDealt);
        Assert.Equal(opponent, data.OpponentDamageDealt);
        playerBlock.ApplyDamage(damage);
        Assert.Equal(opponent + added, data.OpponentDamageDealt);
        var secondOpponentBlock = kit.Battlefield.OpponentCastle!.Blocks.First(b => b.IsAlive() && b != opponentBlock && b.CurrentHp >= damage)!;
        secondOpponentBlock.ApplyDamage(damage);
        Assert.Equal(player + addedByTwo, data.PlayerDamageDealt);
    }

    // catches: the block feedback played once per battle loaded so far (a class-wide listener left behind by an
    // earlier battle), or not at all
    [Fact]
    public void A_destroyed_block_plays_its_feedback_once_in_the_second_battle_too()
    {
        using var kit = new MatchKit().LoadUntil(GameplayState.Aiming);
        SceneManager.LoadScene(GameConstants.MAIN_MENU_SCENE);
        kit.Game.Step(3);
        kit.LoadUntil(GameplayState.Aiming);
        var block = kit.Battlefield.OpponentCastle!.Blocks.First(b => b.IsAlive())!;
        var before = Count(kit.FX, GameAction.BlockDestroyed);
        block.ApplyDamage(block.CurrentHp);
        Assert.Equal(before + 1, Count(kit.FX, GameAction.BlockDestroyed));
        // and it breaks with the sound of its own material
        Assert.Equal((GameAction.BlockDestroyed, block.Material.ToString()), kit.FX.Variants[^1]);
    }

    // catches: the surrender not ending the match as the opponent's win, or a second surrender changing the result
    [Fact]
    public void A_surrender_ends_the_match_as_a_loss_and_one_after_the_end_changes_nothing()
    {
        using var kit = new MatchKit().LoadUntil(GameplayState.Aiming);
        kit.Controller.OnSurrenderConfirmed();
        Assert.Equal(MatchResult.OpponentWin, kit.Match.Data.Result);
        Assert.True(kit.Match.Data.Surrendered);
        Assert.True(kit.Game.RunUntil(() => kit.Controller.currentState == GameplayState.MatchResult, 30));
        kit.Controller.OnSurrenderConfirmed();
        kit.Game.Step(3);
        Assert.Equal(GameplayState.MatchResult, kit.Controller.currentState);
        Assert.Equal(1, Count(kit.FX, GameAction.MatchLose));
    }

    // catches: the pre-fight running longer or shorter than its configured 3 s of game time, the overlay staying up
    // over the intro (or going before it began), and a tutorial match skipping its king reveal
    [Theory]
    [InlineData(true, 3.0)]
    [InlineData(false, 3.0 + 4.5)]
    public void The_intro_lasts_its_game_time_and_the_overlay_goes_half_a_second_in(bool tutorialDone, double introSeconds)
    {
        using var kit = new MatchKit(tutorialDone);
        // the menu's Play leaves the overlay up for the battle to hide (the fresh profile's match raises it itself)
        kit.Project.Resolve<MatchLoadingScreenService>();
        kit.Project.Resolve<MatchLoadingScreenView>().Show();
        SceneManager.LoadScene(Brackwyn.Scenes.BattleScene.Name);
        kit.Game.Step(1);
        var installer = kit.Game.Find<GameplayStateMachineInstaller>()!;
        var overlay = kit.Game.Find<MatchLoadingScreenView>()!;
        Assert.True(kit.Game.RunUntil(() => installer.Controller is not null, 200));
        double preFight = -1, aiming = -1, overlayGone = -1;
        installer.Controller!.stateChanged += state =>
        {
            if (state == GameplayState.PreFight) preFight = Time.ElapsedAsDouble;
            if (state == GameplayState.Aiming) aiming = Time.ElapsedAsDouble;
        };
        Assert.True(kit.Game.RunUntil(() =>
        {
            if (overlayGone < 0 && preFight >= 0 && !overlay.IsShown) overlayGone = Time.ElapsedAsDouble;
            return aiming >= 0;
        }, 60 * 50));
        Assert.Equal(0.5, overlayGone - preFight, 1);
        Assert.InRange(aiming - preFight, introSeconds - 0.001, introSeconds + 3 * MatchKit.Frame);
        Assert.Empty(kit.Log.Errors);
    }

    // catches: a failing transition leaving the battle stuck between states (no way forward) or failing silently
    [Theory]
    [InlineData(GameAction.ProjectileInFlightStop)]
    [InlineData(GameAction.ProjectileInFlight)]
    [ExpectLogErrors("failed (scripted)")]
    public void A_transition_that_fails_is_logged_and_the_battle_goes_back_to_the_menu(GameAction failing)
    {
        using var kit = new MatchKit().LoadUntil(GameplayState.Aiming);
        kit.FX.FailOn = failing;
        var controller = kit.Controller;
        var handler = failing == GameAction.ProjectileInFlight
            ? controller.OnProjectileLaunched(kit.Battlefield.PlayerSlingshot!.GetComponentInChildren<ProjectileController>()!)
            : controller.OnFlightResolved();
        Assert.True(handler.IsCompleted);
        kit.Game.Step(3);
        Assert.Equal(GameConstants.MAIN_MENU_SCENE, SceneManager.ActiveScene?.Name);
        Assert.Single(kit.Log.Errors, e => e.Message.Contains("leaving the battle for the menu", StringComparison.Ordinal));
    }

    // catches: a match that cannot load leaving the player behind the loading overlay for good, or sent back to the
    // menu without a word; and a match without cards (an empty catalogue) starting with an empty slingshot and no
    // hand, where no turn can ever end
    [Theory]
    [InlineData("missing castle", BattlefieldLoadException.Castles)]
    [InlineData("unknown arena", BattlefieldLoadException.Arena)]
    [InlineData("no arena", BattlefieldLoadException.Arena)]
    [InlineData("empty card catalogue", BattlefieldLoadException.Cards)]
    [InlineData("broken card catalogue", BattlefieldLoadException.Cards)]
    [InlineData("an opponent without cards", BattlefieldLoadException.Cards)]
    [ExpectLogErrors("The match could not be loaded, back to the menu", "ERROR [GameplayStateMachineInstaller.StartBattle] | BattlefieldLoadException", "[EnvironmentLoader] The battlefield could not be built: missing", "[EnvironmentSpawnData] No valid (non-excluded) spawn pair for size 0", "[EnvironmentLoader] The arena scene 'no-such-arena' is not in the game.", "[LeagueDataSO] EnvironmentEntries is empty on", "[LeagueDataSO] No environment entries configured for league 'Pebble'!", "[ConfigAsset] ProjectilesConfigSO.json is not valid JSON")]
    public void A_match_that_cannot_load_says_why_over_no_battle_and_leads_back_to_the_menu(string fault, string missing)
    {
        using var kit = KitFor(fault);
        var matchmaking = kit.Project.Resolve<MatchmakingData>();
        if (fault == "missing castle")
        {
            matchmaking.SetSelectedCastle(new CastleEntry());
            matchmaking.SetSelectedOpponentCastleLevel(CastleLevelEntry.Empty);
        }
        else if (fault == "unknown arena") matchmaking.SetSelectedEnvironment(new EnvironmentEntry("no-such-arena", null));
        else if (fault == "no arena") matchmaking.SetSelectedEnvironment(EnvironmentEntry.Empty);
        else if (fault == "an opponent without cards") matchmaking.SetOpponentCardLoadout(Array.Empty<ProjectileCardSO>());
        kit.Project.Resolve<MatchLoadingScreenService>();
        var overlay = kit.Project.Resolve<MatchLoadingScreenView>();
        overlay.Show();

        SceneManager.LoadScene(Brackwyn.Scenes.BattleScene.Name);
        BattleCannotStartView? view = null;
        Assert.True(kit.Game.RunUntil(() => (view = kit.Game.Find<BattleCannotStartView>()) is { IsOpen: true }, 600), "the battle never gave up");
        Assert.False(overlay.IsShown);
        Assert.Single(kit.Log.Errors, e => e.Message.Contains("The match could not be loaded, back to the menu", StringComparison.Ordinal));
        Assert.Contains($"({missing})", view!.Message!.Text, StringComparison.Ordinal);
        var installer = kit.Game.Find<GameplayStateMachineInstaller>()!;
        Assert.NotEqual(GameplayState.PreFight, installer.Controller?.currentState); // nothing of the match goes on behind it
        kit.Game.Step(30);
        Assert.NotEqual(GameConstants.MAIN_MENU_SCENE, SceneManager.ActiveScene?.Name); // it waits for the player

        view.MenuButton!.OnClick.Invoke();
        view.MenuButton!.OnClick.Invoke(); // a second tap changes nothing
        Assert.True(kit.Game.RunUntil(() => SceneManager.ActiveScene?.Name == GameConstants.MAIN_MENU_SCENE, 600), "the way back never led to the menu");
    }

    private static MatchKit KitFor(string fault)
    {
        if (fault == "empty card catalogue")
            return new MatchKit(tutorialDone: false, content: game => ContentWith(game, "ProjectilesConfigSO.json", _ => "{ \"_allCards\": [] }"));
        if (fault == "broken card catalogue")
            return new MatchKit(tutorialDone: false, content: game => ContentWith(game, "ProjectilesConfigSO.json", _ => "{ \"_allCards\": [ { \"_projectileType\": 1, "));
        if (fault == "no arena") // every league without its arenas
            return new MatchKit(content: game => ContentWith(game, "AllLeaguesConfigSO.json", WithoutArenas));
        return new MatchKit();
    }

    private static string WithoutArenas(string text)
    {
        var leagues = System.Text.Json.Nodes.JsonNode.Parse(text)!;
        foreach (var league in leagues["_leagues"]!.AsArray()) league!["_environmentEntries"] = new System.Text.Json.Nodes.JsonArray();
        return leagues.ToJsonString();
    }

    /// <summary>Points the content at a copy of the shipped files in which <paramref name="edit"/> rewrote <paramref name="file"/>.</summary>
    private static void ContentWith(HeadlessGame game, string file, Func<string, string> edit)
    {
        var folder = Path.Combine(game.DataPath, "content");
        Directory.CreateDirectory(folder);
        foreach (var shipped in Directory.GetFiles(ConfigAsset.ConfigsFolder, "*.json")) File.Copy(shipped, Path.Combine(folder, Path.GetFileName(shipped)));
        File.WriteAllText(Path.Combine(folder, file), edit(File.ReadAllText(Path.Combine(folder, file))));
        ConfigAsset.ConfigsFolder = folder;
    }

    // catches: a restore outside aiming (or after the end) rebuilding the castle, and a restored castle whose blocks
    // and king no longer count for the match
    [Fact]
    public void A_castle_restore_works_only_while_aiming_and_the_new_castle_counts_for_the_match()
    {
        using var kit = new MatchKit().Choose("castle_bastion");
        SceneManager.LoadSceneNow(Brackwyn.Scenes.BattleScene.Name);
        // a debug build's cheat panel brings the restorer; the battle's container picks it up when the battle starts
        var scene = SceneContainer.FindFirst()!;
        var restorer = new Brackwyn.Debug.OpponentCastleRestorer(scene.Resolve<EnvironmentContext>(), scene.Resolve<EnvironmentLoader>(), scene.Resolve<MatchData>());
        scene.BindInstance(restorer);
        var installer = kit.Game.Find<GameplayStateMachineInstaller>()!;
        Assert.True(kit.Game.RunUntil(() => installer.Controller?.currentState == GameplayState.PreFight, 60 * 20));
        var first = kit.Battlefield.OpponentCastle!;
        restorer.RequestRestore();
        Assert.Same(first, kit.Battlefield.OpponentCastle);

        Assert.True(kit.Game.RunUntil(() => installer.Controller!.currentState == GameplayState.Aiming, 60 * 20));
        first.Blocks.First(b => b.IsAlive())!.ApplyDamage(1000);
        kit.Match.Data.CurrentTurn = 3;
        restorer.RequestRestore();
        var fresh = kit.Battlefield.OpponentCastle!;
        Assert.NotSame(first, fresh);
        Assert.Equal(0, kit.Match.Data.PlayerDamageDealt);
        Assert.Equal(0, kit.Match.Data.CurrentTurn);
        kit.Game.Step(2);
        Assert.False(first.IsAlive());

        var block = fresh.Blocks.First(b => b.IsAlive() && b.CurrentHp >= 100);
        block!.ApplyDamage(100);
        Assert.Equal(1, kit.Match.Data.PlayerDamageDealt);
        fresh.King!.TakeDamage(fresh.King.MaxHp);
        Assert.Equal(MatchResult.PlayerWin, kit.Match.Data.Result);
        Assert.Empty(kit.Log.Errors);
    }
}

