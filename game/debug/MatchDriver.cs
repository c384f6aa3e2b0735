using System.Diagnostics;
using System.Numerics;
using Brackwyn.Battle;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Battle.Popups;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Battle.States;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu;
using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.LeagueProgress;
using Brackwyn.MainMenu.Packs;
using Brackwyn.MainMenu.Popups;
using Brackwyn.Scenes;
using Brackwyn.UI.Popups;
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
/// opponent's AI works its own (at an average player's judgement), and now and then surrenders; the opponent's AI plays
/// its own turns; on the result screen it taps Return and waits for "MainMenu". Between matches it answers what the
/// menu shows with its buttons, as a player would: the league result (sometimes skipped, then left), the promotion, the
/// nickname prompt, a milestone reward, the rating prompt (closed), the booster offer after PLAY (taken or declined) and
/// any other popup (closed as the back key closes it).
/// Every wait is bounded in frames; a match that stalls throws <see cref="MatchStalledException"/>, whose message
/// names the screen and popups the menu is showing when it is the menu that stalled.
/// </summary>
public sealed partial class MatchDriver
{
    /// <summary>The player's shots after which the scripted player gives up (a match that goes on this long is a stalemate).</summary>
    public const int DefaultTurnCap = 40;

    private const int LoadFrames = 60 * 120;
    private const int TurnFrames = 60 * 90;
    private const int DragFrames = 6;
    private const double MenuSeconds = 60;
    private const float AverageQuality = 0.5f;

    /// <summary>Raised with each match's battlefield once the battle reaches its first aim (a check can follow what the match leaves).</summary>
    public event Action<EnvironmentContext>? BattleReached;

    private readonly HeadlessGame _game;
    private readonly Random _random;
    private readonly ScriptedAim _aim;
    private readonly List<string> _menuSteps = new();
    private string _lastDrag = "";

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

    /// <summary>The chance that the player takes the booster card the menu offers after PLAY (else it is declined).</summary>
    public float BoosterClaimChance { get; init; } = 0.5f;

    /// <summary>Aims anywhere within the slingshot's reach instead of at the castle.</summary>
    public bool RandomAim { get; init; }

    /// <summary>Aims by what the aiming view shows (<see cref="SightedAim"/>) instead of solving the throw.</summary>
    public bool AimBySight { get; init; }

    /// <summary>
    /// Game seconds a turn's drag takes, drawn evenly between the two (none: the drag is over in a tenth of a
    /// second): a person puts a finger down, pulls, watches the aim line a moment and lets go, and the battle's
    /// timings are felt against that.
    /// </summary>
    public (float Min, float Max) AimSeconds { get; init; }

    /// <summary>The sighted player (made on the first sighted throw), for its counts of guesses.</summary>
    public SightedAim? Sight => _sight;

    private SightedAim? _sight;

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
        // the scene open now (a menu left by a stalled match) goes at the load: only the new one counts
        var before = SceneManager.ActiveScene;
        SceneManager.LoadScene(MenuScene.Name);
        if (!_game.RunUntil(() => !ReferenceEquals(SceneManager.ActiveScene, before) && SceneManager.ActiveScene.Name == MenuScene.Name
                                  && _game.Find<MenuStateMachineInstaller>()?.PostMatchFlow is not null, LoadFrames))
            throw new MatchStalledException("the main menu never opened");
    }

    /// <summary>One match from the menu's Play to the menu again.</summary>
    public MatchRecord PlayMatch() => Play(pressPlay: true);

    /// <summary>Answers what the menu shows (the league result, prompts, popups) until Home stands idle with PLAY to press.</summary>
    public HomeStateView ReachHome() => ReachPlay();

    private MatchRecord Play(bool pressPlay)
    {
        var wall = Stopwatch.StartNew();
        var gameStart = Time.UnscaledTimeAsDouble;
        var services = ProjectContainer.Container ?? throw new InvalidOperationException("the project container is not built; call Open first");
        var profile = services.Resolve<PlayerDataService>();
        _menuSteps.Clear();
        // the last match's league result and what follows it are over before the profile is moved on
        if (pressPlay) ReachPlay();
        if (PinnedLeague is { } league)
        {
            PinLeague(services, profile, league);
            _game.Step(2);
            if (pressPlay) ReachPlay();
        }
        var leagueAtStart = profile.CurrentLeagueIndex;

        using var clock = new RoundClock();
        clock.Start();
        if (pressPlay) PressPlay();
        else if (!_game.RunUntil(() => _game.Find<GameplayStateMachineInstaller>()?.Controller is not null, LoadFrames))
            throw new MatchStalledException("the opened match never reached the battle");
        var installer = _game.Find<GameplayStateMachineInstaller>()!;
        var controller = installer.Controller!;
        if (!_game.RunUntil(() => controller.currentState is GameplayState.Aiming or GameplayState.MatchResult, LoadFrames))
            throw new MatchStalledException("the battle never reached the first aim (stuck in " + controller.currentState + ")");

        var scene = SceneContainer.FindFirst() ?? throw new MatchStalledException("the battle has no scene container");
        var battlefield = scene.Resolve<EnvironmentContext>();
        clock.Follow(controller, battlefield, scene.TryResolve<BattleCameraManager>());
        BattleReached?.Invoke(battlefield);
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
                else if (++refused > 5) throw new MatchStalledException("the slingshot refused five drags in a row (the last " + _lastDrag + ")");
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
        clock.Stop();
        var data = match.Data;
        var record = new MatchRecord(leagueAtStart, data.Result, data.Surrendered, gaveUp, playerShots, opponentTurns,
            DestroyedShare(playerBlocks), DestroyedShare(opponentBlocks), Time.UnscaledTimeAsDouble - gameStart, 0)
        {
            PlayerKingHitPoints = KingHitPoints(battlefield.PlayerCastle),
            OpponentKingHitPoints = KingHitPoints(battlefield.OpponentCastle),
            Phases = clock.Seconds.ToArray(),
            Shots = clock.Shots.ToArray(),
            KingShotSeconds = clock.KingShotSeconds,
            BlendSeconds = clock.BlendSeconds,
        };
        playerBlocks.Clear();
        opponentBlocks.Clear();

        // the screen is seen for a frame at least before a finger can tap it
        _game.Step();
        result.ReturnButton!.OnClick.Invoke();
        if (!_game.RunUntil(() => SceneManager.ActiveScene.Name == MenuScene.Name && _game.Find<MenuStateMachineInstaller>()?.PostMatchFlow is not null, LoadFrames))
            throw new MatchStalledException("leaving the result screen did not return to the main menu");
        return record with { GameSeconds = Time.UnscaledTimeAsDouble - gameStart, WallSeconds = wall.Elapsed.TotalSeconds, MenuSteps = _menuSteps.ToArray() };
    }

    private float AimDragSeconds()
    {
        var (min, max) = AimSeconds;
        return max <= 0f ? 0f : min + (float)_random.NextDouble() * Math.Max(0f, max - min);
    }

    /// <summary>A king's hit points as the match left him and his maximum; (0, 0) without a king.</summary>
    private static (int Left, int Max) KingHitPoints(CastleController? castle)
        => castle?.King is { } king && king.IsAlive() ? (king.CurrentHp, king.MaxHp) : (0, 0);

    /// <summary>
    /// Answers what the menu shows, topmost first, until its post-match sequence is over, Home shows with nothing
    /// over it and PLAY can be pressed; stalls naming what the menu still shows.
    /// </summary>
    private HomeStateView ReachPlay()
    {
        // some players skip the league board's count at once, the others watch it; either reads the end a moment
        var skipsLeague = _random.NextDouble() < 0.5;
        var readingFrames = _random.Next(15, 120);
        // bounded in game time: an answer steps frames of its own
        var until = Time.UnscaledTimeAsDouble + MenuSeconds;
        while (Time.UnscaledTimeAsDouble < until)
        {
            if (SceneManager.ActiveScene.Name != MenuScene.Name)
                throw new MatchStalledException("the match did not start from the main menu (" + SceneManager.ActiveScene.Name + " is open)");
            var menu = _game.Find<MenuStateMachineInstaller>() ?? throw new MatchStalledException("the main menu has no menu state machine");
            if (menu.PostMatchFlow is { IsFaulted: true } failed)
                throw new MatchStalledException("the menu's post-match sequence failed: " + (failed.Exception?.InnerException?.Message ?? "unknown"));
            if (AnswerPopup()) continue;
            if (_game.Find<LeagueView>() is { IsShown: true } league)
            {
                if (!LeaveLeague(league, ref skipsLeague, ref readingFrames)) _game.Step();
                continue;
            }
            if (_game.Find<HomeStateView>() is { IsShown: true } home && Pressable(home.PlayButton) && !OpenPopups().Any())
            {
                if (menu.PostMatchFlow is { IsCompleted: true }) return home;
                // the card-equip spotlight holds the sequence's last step (the rating prompt waits for it to go);
                // the spotlight leaves PLAY tappable, and this player does not follow it
                if (SpotlightHoldsTheSequence())
                {
                    // once a visit (the menu is reached again after the profile is pinned)
                    if (_menuSteps.LastOrDefault() != "play-past-spotlight") _menuSteps.Add("play-past-spotlight");
                    return home;
                }
            }
            _game.Step();
        }
        throw new MatchStalledException("the main menu never got to PLAY: " + DescribeMenu());
    }

    /// <summary>
    /// The menu tutorial's spotlight shows on Home, and all that is left of the post-match sequence is the step that
    /// waits for it (the league result and the castle counter are over).
    /// </summary>
    private static bool SpotlightHoldsTheSequence()
    {
        var services = ProjectContainer.Container;
        return services?.TryResolve<IPopupCoordinator>() is { IsTutorialHighlightActive: true }
               && services.TryResolve<LeagueProgressData>() is not { HasPendingProgress: true }
               && services.TryResolve<CastleProgressData>() is not { HasPendingProgress: true };
    }

    /// <summary>Home's PLAY, then the booster offer when the menu makes one, until the battle's states run.</summary>
    private void PressPlay()
    {
        var home = _game.Find<HomeStateView>();
        if (home is null || !Press(home.PlayButton, "play")) throw new MatchStalledException("the main menu has no PLAY: " + DescribeMenu());
        for (var frame = 0; frame < LoadFrames; frame++)
        {
            if (_game.Find<GameplayStateMachineInstaller>()?.Controller is not null) return;
            if (SceneManager.ActiveScene.Name == MenuScene.Name && OpenPopup<BoosterOfferPopupView>() is { } offer && AnswerBooster(offer)) continue;
            _game.Step();
        }
        throw new MatchStalledException("Play did not open the battle: " + DescribeMenu());
    }

    /// <summary>The topmost open popup answered with its own button; false when none is open or it takes no answer now.</summary>
    private bool AnswerPopup()
    {
        if (OpenPopup<NicknamePopupView>() is { } nickname) return TypeNickname(nickname);
        if (OpenPopup<LeagueTransitionPopupView>() is { } promotion) return Press(promotion.ContinueButton, "promotion");
        if (OpenPopup<MilestoneRewardPopupView>() is { } milestone) return Press(milestone.CollectButton, "milestone-reward");
        if (OpenPopup<RateUsPopupView>() is { } rating) return Press(rating.CloseButton, "rating-closed");
        if (OpenPopup<BoosterOfferPopupView>() is { } offer) return AnswerBooster(offer);
        // anything else: the back key closes the topmost popup
        if (OpenPopups().LastOrDefault() is not { } other) return false;
        other.PressBack();
        _game.Step(2);
        if (other.IsOpen) return false;
        _menuSteps.Add("closed-" + other.GetType().Name);
        return true;
    }

    /// <summary>
    /// The league screen after a match: a skipping player presses its exit once while the board still counts (which
    /// skips the count), and every player leaves by it once the sequence is over and has been read.
    /// </summary>
    private bool LeaveLeague(LeagueView league, ref bool skip, ref int readingFrames)
    {
        var exit = Pressable(league.ContinueButton) ? league.ContinueButton : Pressable(league.BigBackButton) ? league.BigBackButton : null;
        if (exit is null) return false;
        var presenter = SceneContainer.For(SceneManager.ActiveScene)?.TryResolve<LeaguePresenter>();
        if (presenter?.Sequence is { IsCompleted: false })
        {
            if (!skip || league.SkipSignal is not { IsSkipping: false }) return false;
            skip = false;
            return Press(exit, "league-skipped");
        }
        if (readingFrames-- > 0) return false;
        return Press(exit, "league-result");
    }

    /// <summary>Takes or declines the offered booster card; a free offer is declined by a tap beside it, as its decline button is greyed.</summary>
    private bool AnswerBooster(BoosterOfferPopupView offer)
    {
        if (_random.NextDouble() < BoosterClaimChance)
        {
            var free = offer.ClaimFreeState is { ActiveSelf: true };
            if (Press(offer.ClaimButton, free ? "booster-free" : "booster-video")) return true;
        }
        if (Press(offer.DeclineButton, "booster-declined")) return true;
        offer.PressBack();
        _game.Step(2);
        if (offer.IsOpen) return false;
        _menuSteps.Add("booster-declined");
        return true;
    }

    /// <summary>Types a nickname when the field holds none the prompt takes, then confirms it.</summary>
    private bool TypeNickname(NicknamePopupView popup)
    {
        if (popup.NameInput is not { } field || !field.IsAlive()) return false;
        if (!NicknamePopupPresenter.IsValid(field.Text)) field.Text = "Slinger" + _random.Next(1000, 10000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Press(popup.ConfirmButton, "nickname");
    }

    /// <summary>A tap on a button a player can reach (alive, shown, interactable), noted as a step of the menu; false otherwise.</summary>
    private bool Press(Button? button, string step)
    {
        if (!Pressable(button)) return false;
        button!.OnClick.Invoke();
        _menuSteps.Add(step);
        _game.Step(2);
        return true;
    }

    private static bool Pressable(Button? button) => button.IsAlive() && button.GameObject.ActiveInHierarchy && button.IsInteractable();

    private T? OpenPopup<T>() where T : PopupView => EngineObject.FindObjectsOfType<T>(includeInactive: true).LastOrDefault(p => p.IsAlive() && p.IsOpen);

    private static IEnumerable<PopupView> OpenPopups() => EngineObject.FindObjectsOfType<PopupView>(includeInactive: true).Where(p => p.IsAlive() && p.IsOpen);

    /// <summary>What the menu shows, for a stall's message: the scene, its sequence, Home, the league screen, the open popups, the overlays.</summary>
    private string DescribeMenu()
    {
        var parts = new List<string> { "scene " + SceneManager.ActiveScene.Name };
        var menu = _game.Find<MenuStateMachineInstaller>();
        parts.Add(menu?.PostMatchFlow switch
        {
            null => "no post-match sequence",
            { IsCompleted: false } => "post-match sequence running",
            { IsFaulted: true } => "post-match sequence failed",
            _ => "post-match sequence over",
        });
        var home = _game.Find<HomeStateView>();
        parts.Add(home is null ? "no Home" : "Home " + (home.IsShown ? "shown" : "hidden") + ", PLAY " + (Pressable(home.PlayButton) ? "pressable" : "not pressable"));
        if (_game.Find<LeagueView>() is { IsShown: true } league)
            parts.Add("league screen shown (continue " + (Pressable(league.ContinueButton) ? "pressable" : "not pressable") + ", back "
                      + (Pressable(league.BigBackButton) ? "pressable" : "not pressable") + ")");
        var popups = OpenPopups().Select(p => p.GetType().Name).ToList();
        parts.Add(popups.Count == 0 ? "no popup open" : "open: " + string.Join(", ", popups));
        if (_game.Find<PackOpeningRevealView>() is { IsShown: true }) parts.Add("pack reveal shown");
        if (_game.Find<TutorialOverlayView>() is { IsShown: true }) parts.Add("tutorial overlay shown");
        if (ProjectContainer.Container?.TryResolve<IPopupCoordinator>() is { IsTutorialHighlightActive: true }) parts.Add("tutorial spotlight active");
        if (_game.Find<MatchLoadingScreenView>() is { IsShown: true }) parts.Add("match loading overlay shown");
        return string.Join("; ", parts);
    }

    /// <summary>Taps a card of the hand now and then, as a player trying another card; waits until it is seated.</summary>
    private void PickCard()
    {
        var hand = _game.Find<ProjectileSelectView>();
        if (hand is null || !hand.IsShown || _random.NextDouble() < 0.5) return;
        var items = hand.Items.Where(i => i.IsAlive() && i.SelectButton is { } b && b.IsInteractable() && b.GameObject.ActiveInHierarchy).ToList();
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
        if (slingshot.SeatedProjectile is not { } seated)
        {
            _lastDrag = "found no projectile seated";
            return null;
        }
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
        var delta = DragFor(yaw, elevation, horizontal, vertical, inputConfig?.MinDragThreshold ?? 0.02f);
        // a finger starts on the battlefield, not on the interface: the first free spot from about the middle
        var centre = new Vector2(Math.Clamp(0.5f - delta.X * 0.5f, 0.1f, 0.9f), Math.Clamp(0.62f - delta.Y * 0.5f, 0.3f, 0.9f));
        var start = centre;
        for (var attempt = 0; attempt < 24; attempt++)
        {
            start = attempt == 0 && !retry ? centre : Vector2.Clamp(centre + new Vector2((float)_random.NextDouble() - 0.5f, (float)_random.NextDouble() - 0.5f) * 0.5f,
                new Vector2(0.05f), new Vector2(0.95f));
            if (Input.PointerOverUiTest?.Invoke(ToScreen(camera, start)) != true) break;
        }
        if (AimBySight && !RandomAim)
        {
            // a finger put down high on the battlefield, with room to pull down and to either side
            var high = new Vector2(0.5f, 0.72f);
            for (var attempt = 0; attempt < 24; attempt++)
            {
                start = attempt == 0 && !retry ? high : Vector2.Clamp(high + new Vector2((float)_random.NextDouble() - 0.5f, (float)_random.NextDouble() - 0.5f) * 0.3f,
                    new Vector2(0.1f, 0.4f), new Vector2(0.9f, 0.85f));
                if (Input.PointerOverUiTest?.Invoke(ToScreen(camera, start)) != true) break;
            }
            _sight ??= new SightedAim(_game, _aim, _random);
            target = _sight.Throw(camera!, slingshot, battlefield.OpponentCastle, kingKnown, ToScreen(camera, start), (aim, width, height) =>
            {
                var inSling = Vector3.Transform(aim, Quaternion.Inverse(slingshot.Transform.Rotation));
                var y = MathF.Atan2(inSling.X, inSling.Z) * SlingshotController.RadToDeg;
                var e = MathF.Atan2(inSling.Y, MathF.Sqrt(inSling.X * inSling.X + inSling.Z * inSling.Z)) * SlingshotController.RadToDeg;
                return DragFor(y, e, horizontal, vertical, inputConfig?.MinDragThreshold ?? 0.02f) * new Vector2(width, height);
            });
            _lastDrag = "a sighted throw from " + start;
            if (!_game.RunUntil(() => controller.currentState != GameplayState.Aiming || battlefield.PlayerSlingshot?.InputEnabled == false, 30))
            {
                Input.Script.Clear();
                return null;
            }
            return (seated, target);
        }
        var end = Vector2.Clamp(start + delta, new Vector2(0.01f), new Vector2(0.99f));
        _lastDrag = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"from ({start.X:F3}, {start.Y:F3}) to ({end.X:F3}, {end.Y:F3}) of the screen for yaw {yaw:F1} and elevation {elevation:F1}");
        // a retried drag is the same aim pulled again, quickly
        var dragFrames = retry ? DragFrames : Math.Max(DragFrames, (int)MathF.Round(AimDragSeconds() / _game.Backend.FrameDelta));
        Input.Script.Drag(ToScreen(camera, start), ToScreen(camera, end), dragFrames);
        _game.Step(dragFrames + 3);
        // a gesture the slingshot did not take (over the interface, too short) leaves the turn still aiming
        if (!_game.RunUntil(() => controller.currentState != GameplayState.Aiming || battlefield.PlayerSlingshot?.InputEnabled == false, 30))
        {
            Input.Script.Clear();
            return null;
        }
        return (seated, target);
    }

    /// <summary>
    /// The drag across the screen (in viewport units) that turns the slingshot's resting aim by <paramref name="yaw"/>
    /// and tilts it by <paramref name="elevation"/> (degrees), at the input's sensitivities (degrees per screen). An aim
    /// next to the resting one (a target out of reach is aimed at along the straight line) asks for a drag the
    /// slingshot takes for a tap: a player pulls that bit further, to half as much again as the slingshot's shortest
    /// drag, along the same way or a little higher when there is no way to go.
    /// </summary>
    internal static Vector2 DragFor(float yaw, float elevation, float horizontalSensitivity, float verticalSensitivity, float shortestDrag)
    {
        var delta = new Vector2(-yaw / horizontalSensitivity, -elevation / verticalSensitivity);
        var shortest = shortestDrag * 1.5f;
        if (delta.Length() >= shortest) return delta;
        return delta.LengthSquared() > 1e-10f ? Vector2.Normalize(delta) * shortest : new Vector2(0f, -shortest);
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
        using var action = profile.BeginAction();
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

    private static List<CastleBlock?> Standing(CastleController? castle) => castle?.Blocks.Where(b => b.IsAlive() && !b.IsDestroyed).ToList() ?? new();

    private static double DestroyedShare(List<CastleBlock?> blocks)
        => blocks.Count == 0 ? 0 : (double)blocks.Count(b => !b.IsAlive() || b.IsDestroyed) / blocks.Count;
}
