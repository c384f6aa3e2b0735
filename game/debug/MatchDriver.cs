using System.Diagnostics;
using System.Numerics;
using Brackwyn.Battle;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Battle.Popups;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Battle.States;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu;
using Brackwyn.MainMenu.Home;
using Brackwyn.Scenes;
using Engine;
using Engine.Assets;
using Engine.Backends.Headless;
using Engine.Input;
using Engine.Rendering;
using Engine.Tasks;
using Engine.UI;
using Sources.Common.DI;

namespace Brackwyn.Debug;

/// <summary>
/// Plays whole matches of the real scenes headless with scripted input, for the matches benchmark and its test: from
/// "MainMenu" Home's PLAY opens "Battle", which loads and plays its intro; on each of the player's turns the driver
/// sometimes picks another card of the hand, drags the slingshot the way <see cref="ScriptedAim"/> aims (a pointer
/// drag through the slingshot's input, as a player's finger), works the flying card's in-flight action as the
/// opponent's AI works its own (at an average player's judgement), and now and then surrenders; the opponent's AI plays its own turns; on the result screen it taps Return and waits for "MainMenu", whose post-match sequence it gives ten seconds
/// before the next PLAY.
/// Every wait is bounded in frames; a match that stalls throws <see cref="MatchStalledException"/>.
/// </summary>
public sealed partial class MatchDriver
{
    /// <summary>The player's shots after which the scripted player gives up (a match that goes on this long is a stalemate).</summary>
    public const int DefaultTurnCap = 40;

    private const int LoadFrames = 60 * 120;
    private const int TurnFrames = 60 * 90;
    private const int DragFrames = 6;
    private const int PostMatchFrames = 60 * 10;
    private const float AverageQuality = 0.5f;

    private readonly HeadlessGame _game;
    private readonly Random _random;
    private readonly ScriptedAim _aim;

    public MatchDriver(HeadlessGame game, Random random, ScriptedAim? aim = null)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _random = random ?? throw new ArgumentNullException(nameof(random));
        _aim = aim ?? new ScriptedAim(random);
    }

    /// <summary>The chance, on each of the player's turns, that the player surrenders.</summary>
    public float SurrenderChance { get; init; } = 0.01f;

    /// <summary>The player's shots after which the player surrenders.</summary>
    public int TurnCap { get; init; } = DefaultTurnCap;

    /// <summary>Aims anywhere within the slingshot's reach instead of at the castle.</summary>
    public bool RandomAim { get; init; }

    /// <summary>
    /// Before each match the profile is moved to this league (tutorial behind, trophies at its floor, its cards owned
    /// and six of them in the loadout); none lets the profile climb as the results take it.
    /// </summary>
    public int? PinnedLeague { get; init; }

    /// <summary>Registers the two scenes a match moves between and opens "MainMenu".</summary>
    public void Open()
    {
        BattleScene.Register();
        MenuScene.Register();
        SceneManager.LoadScene(MenuScene.Name);
        if (!_game.RunUntil(() => _game.Find<MenuStateMachineInstaller>()?.PostMatchFlow is not null, LoadFrames))
            throw new MatchStalledException("the main menu never opened");
    }

    /// <summary>
    /// Home's PLAY, once the menu's post-match sequence has had its time: a player who does not close the league
    /// screen's result presses PLAY over it after a while, which the menu takes as well.
    /// </summary>
    private void PressPlay()
    {
        var menu = _game.Find<MenuStateMachineInstaller>() ?? throw new MatchStalledException("the match did not start from the main menu");
        _game.RunUntil(() => menu.PostMatchFlow is { IsCompleted: true }, PostMatchFrames);
        _game.Step(2);
        var play = _game.Find<HomeStateView>()?.PlayButton ?? throw new MatchStalledException("the main menu has no PLAY");
        play.OnClick.Invoke();
    }

    /// <summary>One match from the menu's Play to the menu again.</summary>
    public MatchRecord PlayMatch() => Play(pressPlay: true);

    private MatchRecord Play(bool pressPlay)
    {
        var wall = Stopwatch.StartNew();
        var gameStart = Time.UnscaledTimeAsDouble;
        var services = ProjectContainer.Container ?? throw new InvalidOperationException("the project container is not built; call Open first");
        var profile = services.Resolve<PlayerDataService>();
        if (PinnedLeague is { } league) PinLeague(services, profile, league);
        var leagueAtStart = profile.CurrentLeagueIndex;

        if (pressPlay) PressPlay();
        if (!_game.RunUntil(() => _game.Find<GameplayStateMachineInstaller>()?.Controller is not null, LoadFrames))
            throw new MatchStalledException("Play did not open the battle");
        var installer = _game.Find<GameplayStateMachineInstaller>()!;
        var controller = installer.Controller!;
        if (!_game.RunUntil(() => controller.currentState is GameplayState.Aiming or GameplayState.MatchResult, LoadFrames))
            throw new MatchStalledException("the battle never reached the first aim (stuck in " + controller.currentState + ")");

        var scene = SceneContainer.FindFirst() ?? throw new MatchStalledException("the battle has no scene container");
        var battlefield = scene.Resolve<EnvironmentContext>();
        var match = scene.Resolve<MatchManager>();
        var spotting = scene.Resolve<KingSpottingService>();
        var playerBlocks = Standing(battlefield.PlayerCastle);
        var opponentBlocks = Standing(battlefield.OpponentCastle);

        int playerShots = 0, opponentTurns = 0;
        var gaveUp = false;
        var last = controller.currentState;
        var frames = 0;
        var refused = 0;
        var turnDecided = false;
        while (controller.currentState != GameplayState.MatchResult)
        {
            // a card's first aim opens its how-to popup, and the slingshot waits until it is closed
            if (controller.currentState == GameplayState.Aiming && CloseHowTo()) continue;
            if (controller.currentState == GameplayState.Aiming && battlefield.PlayerSlingshot is { InputEnabled: true } slingshot)
            {
                // the turn's choices are made once: give up or not, keep the card or tap another
                if (!turnDecided)
                {
                    turnDecided = true;
                    if (playerShots >= TurnCap || _random.NextDouble() < SurrenderChance)
                    {
                        gaveUp = playerShots >= TurnCap;
                        Surrender();
                        break;
                    }
                    PickCard();
                    if (controller.currentState != GameplayState.Aiming || !slingshot.InputEnabled) continue;
                }
                if (Fire(slingshot, battlefield, spotting.OpponentKingSpotted, controller, retry: refused > 0) is { } shot)
                {
                    playerShots++;
                    refused = 0;
                    turnDecided = false;
                    FlyTheCard(controller, shot.Projectile, shot.Target, battlefield.OpponentCastle);
                }
                else if (++refused > 5) throw new MatchStalledException("the slingshot refused five drags in a row");
                frames = 0;
                continue;
            }
            _game.Step();
            if (controller.currentState != last)
            {
                if (controller.currentState == GameplayState.OpponentTurn) opponentTurns++;
                last = controller.currentState;
                frames = 0;
            }
            if (++frames > TurnFrames) throw new MatchStalledException("the match stalled in " + controller.currentState);
        }
        if (!_game.RunUntil(() => controller.currentState == GameplayState.MatchResult, TurnFrames))
            throw new MatchStalledException("the surrender never reached the result screen");
        var result = _game.Find<MatchResultView>();
        if (result is null || !_game.RunUntil(() => result.IsShown, LoadFrames)) throw new MatchStalledException("the result screen never showed");
        var data = match.Data;
        var record = new MatchRecord(leagueAtStart, data.Result, data.Surrendered, gaveUp, playerShots, opponentTurns,
            DestroyedShare(playerBlocks), DestroyedShare(opponentBlocks), Time.UnscaledTimeAsDouble - gameStart, 0);
        playerBlocks.Clear();
        opponentBlocks.Clear();

        result.ReturnButton!.OnClick.Invoke();
        if (!_game.RunUntil(() => SceneManager.ActiveScene.Name == MenuScene.Name && _game.Find<MenuStateMachineInstaller>()?.PostMatchFlow is not null, LoadFrames))
            throw new MatchStalledException("leaving the result screen did not return to the main menu");
        return record with { GameSeconds = Time.UnscaledTimeAsDouble - gameStart, WallSeconds = wall.Elapsed.TotalSeconds };
    }

    /// <summary>Taps a card of the hand now and then, as a player trying another card; waits until it is seated.</summary>
    private void PickCard()
    {
        var hand = _game.Find<ProjectileSelectView>();
        if (hand is null || !hand.IsShown || _random.NextDouble() < 0.5) return;
        var items = hand.Items.Where(i => i.IsAlive() && i!.SelectButton is { } b && b.IsInteractable() && b.GameObject.ActiveInHierarchy).ToList();
        if (items.Count == 0) return;
        items[_random.Next(items.Count)]!.SelectButton!.OnClick.Invoke();
        _game.Step(2);
    }

    /// <summary>Drags from a free spot of the screen so that the release launches along the aimed direction; none when no shot left.</summary>
    private (ProjectileController Projectile, Vector3 Target)? Fire(SlingshotController slingshot, EnvironmentContext battlefield, bool kingKnown,
        GameplayStatesController controller, bool retry)
    {
        var camera = Camera.Main;
        var config = slingshot.Config;
        var inputConfig = slingshot.InputConfig;
        var horizontal = inputConfig?.HorizontalSensitivity ?? 120f;
        var vertical = inputConfig?.VerticalSensitivity ?? 120f;
        var launch = slingshot.LaunchPoint?.Position ?? slingshot.Transform.Position;
        if (slingshot.SeatedProjectile is not { } seated) return null;
        Vector3 direction;
        var target = battlefield.OpponentCastle?.Transform.Position ?? Vector3.Zero;
        if (RandomAim)
        {
            var yawDegrees = (float)(_random.NextDouble() * 30.0 - 15.0);
            var elevationDegrees = (float)(_random.NextDouble() * 50.0 + 5.0);
            direction = Vector3.Transform(Vector3.UnitZ, slingshot.Transform.Rotation
                * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees / SlingshotController.RadToDeg)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -elevationDegrees / SlingshotController.RadToDeg));
        }
        else
        {
            target = _aim.ChooseTarget(battlefield.OpponentCastle, kingKnown);
            direction = _aim.Aim(seated, launch, target, config?.LaunchForceMultiplier ?? 20f, config?.MaxPullDistance ?? 0.3f);
        }

        // the drag turns the slingshot's resting aim by its yaw, then tilts it by its pitch
        var local = Vector3.Transform(direction, Quaternion.Inverse(slingshot.Transform.Rotation));
        var yaw = MathF.Atan2(local.X, local.Z) * SlingshotController.RadToDeg;
        var elevation = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * SlingshotController.RadToDeg;
        var delta = new Vector2(-yaw / horizontal, -elevation / vertical);
        // a finger starts on the battlefield, not on the interface: the first free spot from about the middle
        var centre = new Vector2(Math.Clamp(0.5f - delta.X * 0.5f, 0.1f, 0.9f), Math.Clamp(0.62f - delta.Y * 0.5f, 0.3f, 0.9f));
        var start = centre;
        for (var attempt = 0; attempt < 24; attempt++)
        {
            start = attempt == 0 && !retry ? centre : Vector2.Clamp(centre + new Vector2((float)_random.NextDouble() - 0.5f, (float)_random.NextDouble() - 0.5f) * 0.5f,
                new Vector2(0.05f), new Vector2(0.95f));
            if (Input.PointerOverUiTest?.Invoke(ToScreen(camera, start)) != true) break;
        }
        var end = Vector2.Clamp(start + delta, new Vector2(0.01f), new Vector2(0.99f));
        Input.Script.Drag(ToScreen(camera, start), ToScreen(camera, end), DragFrames);
        _game.Step(DragFrames + 3);
        // a gesture the slingshot did not take (over the interface, too short) leaves the turn still aiming
        if (!_game.RunUntil(() => controller.currentState != GameplayState.Aiming || battlefield.PlayerSlingshot?.InputEnabled == false, 30))
        {
            Input.Script.Clear();
            return null;
        }
        return (seated, target);
    }

    /// <summary>
    /// While the player's card flies, works its in-flight action the way the opponent's AI works its own, at an
    /// average player's timing and judgement, until the flight is over.
    /// </summary>
    private void FlyTheCard(GameplayStatesController controller, ProjectileController projectile, Vector3 target, CastleController? castle)
    {
        if (projectile.GetComponent<IProjectileAiTrigger>() is not { } trigger) return;
        using var flight = new CancellationTokenSource();
        trigger.DriveAsync(new AiTriggerContext(projectile, projectile.Behavior, target, castle, AverageQuality, 0.15f, 0.5f), flight.Token).Forget();
        for (var i = 0; i < TurnFrames && controller.currentState is GameplayState.Aiming or GameplayState.ProjectileFlight; i++) _game.Step();
        flight.Cancel();
    }

    /// <summary>A card's how-to popup over the battlefield is read and closed with its button, as a player would; false when none is open.</summary>
    private bool CloseHowTo()
    {
        if (_game.Find<ProjectileHowToPopupView>() is not { IsOpen: true } popup || popup.GotItButton is not { } gotIt) return false;
        gotIt.OnClick.Invoke();
        _game.Step(2);
        return true;
    }

    private void Surrender()
    {
        var hud = _game.Find<BattleHudView>();
        var popup = _game.Find<SurrenderConfirmPopupView>();
        if (hud?.SurrenderButton is null || popup?.ConfirmButton is null) throw new MatchStalledException("the battle has no surrender button");
        hud.SurrenderButton.OnClick.Invoke();
        _game.Step();
        popup.ConfirmButton.OnClick.Invoke();
    }

    private static Vector2 ToScreen(Camera? camera, Vector2 viewport)
    {
        if (camera is null) return new Vector2(viewport.X * Screen.Width, viewport.Y * Screen.Height);
        var r = camera.PixelRect;
        return new Vector2(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height);
    }

    /// <summary>
    /// The profile in <paramref name="league"/>: the tutorial behind, trophies at the league's floor, one of the
    /// league's castles built and equipped, its cards owned, and up to six of the types whose projectiles are built in
    /// the loadout; castle and cards drawn afresh each match.
    /// </summary>
    private void PinLeague(DependencyContainer services, PlayerDataService profile, int league)
    {
        var leagues = services.Resolve<AllLeaguesConfigSO>();
        var data = leagues.GetLeague(league) ?? throw new ArgumentOutOfRangeException(nameof(league), league, "no such league");
        profile.MarkFtueSkipped();
        profile.CurrentLeagueIndex = league;
        profile.HighestLeagueReached = Math.Max(profile.HighestLeagueReached, league);
        profile.SetTrophies(data.TrophyMin);
        // a castle of the league's own, as a player there would have built
        var castles = services.Resolve<CastleProgressionService>();
        var castle = castles.GetEnemyCastleEntry(_random);
        if (castle.Id.Length > 0)
        {
            profile.MarkCastleCompleted(castle.Id, castle.BlockPointsRequired);
            castles.EquipCastle(castle.Id);
        }
        var loadout = services.Resolve<CardLoadoutService>();
        loadout.EnsureLeagueUnlockedCardsOwned();
        var types = services.Resolve<ProjectilesConfigSO>().GetUnlocked(data.MajorLeagueIndex)
            .Where(IsBuilt).Select(c => c.ProjectileType).Distinct().OrderBy(_ => _random.Next()).Take(CardLoadoutService.MaxLoadoutSize).ToList();
        for (var i = 0; i < CardLoadoutService.MaxLoadoutSize; i++)
        {
            if (i < types.Count) loadout.SetSlot(i, types[i]);
            else loadout.RemoveSlot(i);
        }
    }

    /// <summary>Whether the card's projectile template exists (the catalogue names a few types not built yet).</summary>
    public static bool IsBuilt(ProjectileCardSO card) => card.ProjectilePrefabRef?.RuntimeKey is { } key && AssetCatalog.Contains(key);

    private static List<CastleBlock?> Standing(CastleController? castle) => castle?.Blocks.Where(b => b.IsAlive() && !b!.IsDestroyed).ToList() ?? new();

    private static double DestroyedShare(List<CastleBlock?> blocks)
        => blocks.Count == 0 ? 0 : (double)blocks.Count(b => !b.IsAlive() || b!.IsDestroyed) / blocks.Count;
}
