using System.Numerics;
using Brackwyn.Battle;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Bootstrap;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.PlayerData;
using Brackwyn.Debug;
using Brackwyn.MainMenu;
using Brackwyn.MainMenu.League;
using Brackwyn.Scenes;
using Brackwyn.Tests.Progression;
using Engine;
using Engine.Backends.Headless;
using Engine.Input;
using Engine.Services.Ads;
using Engine.UI;
using Ferrowind.Tutorial;
using Ferrowind.Saves;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Tests;

/// <summary>
/// The whole game as a new player runs it, headless: "Bootstrap" over the real "Battle" and "MainMenu", on a data
/// folder of its own that outlives <see cref="Restart"/> (the process quit and started again: a new engine and project
/// container over the same folder), with a UTC wall clock that moves only when the test moves it. Battles are played
/// by <see cref="MatchDriver"/>; the menu is worked by pointer taps and holds where a player's finger would go.
/// </summary>
internal sealed class NewPlayerRun : IDisposable
{
    public const float Frame = 1f / 50f;

    /// <summary>Frames a screen change, a popup or a spotlight is given to appear.</summary>
    public const int UiFrames = 60 * 10;

    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "brackwyn-newplayer-" + Guid.NewGuid().ToString("N"));
    private readonly Random _random = new(7);
    private int _starts;

    public NewPlayerRun() => StartProcess();

    public FakeClock Clock { get; } = new(new DateTimeOffset(2026, 3, 2, 9, 0, 0, TimeSpan.Zero));

    public HeadlessGame Game { get; private set; } = null!;

    /// <summary>The console of the current process only.</summary>
    public LogCapture Log { get; private set; } = null!;

    private readonly List<LogEntry> _earlierErrors = new();

    /// <summary>The errors and exceptions of every process so far.</summary>
    public IEnumerable<LogEntry> Errors => _earlierErrors.Concat(Log.Errors);

    public DependencyContainer Project => ProjectContainer.Container ?? throw new InvalidOperationException("the project container is not built");

    public PlayerDataService Profile => Project.Resolve<PlayerDataService>();

    public FtueService Ftue => Project.Resolve<FtueOrchestrator>().Service;

    /// <summary>The scene container of the loaded scene.</summary>
    public DependencyContainer Scene => SceneContainer.For(SceneManager.ActiveScene) ?? throw new InvalidOperationException("the scene has no container");

    public bool InMenu => SceneManager.ActiveScene?.Name == GameConstants.MAIN_MENU_SCENE && Game.Find<MenuStateMachineInstaller>()?.PostMatchFlow is not null;

    public MenuStateMachineInstaller Menu => Game.Find<MenuStateMachineInstaller>() ?? throw new InvalidOperationException("the main menu is not loaded");

    public MenuTutorialController Tutorial => Scene.Resolve<MenuTutorialController>();

    public TutorialScreen? Spotlight => Game.Find<TutorialScreen>();

    /// <summary>The menu's Home and bottom bar of the menu scene now loaded (each visit of the menu builds its own).</summary>
    public Brackwyn.MainMenu.Home.HomeStateView Home => Game.Find<Brackwyn.MainMenu.Home.HomeStateView>() ?? throw new InvalidOperationException("the main menu is not loaded");

    public BottomNavView Bar => Game.Find<BottomNavView>() ?? throw new InvalidOperationException("the main menu is not loaded");

    /// <summary>The spotlight's prompt as the player reads it; none while no prompt shows.</summary>
    public string? Prompt => Spotlight is { Shown: true, PromptRect: { } box, Text: { } text } && box.GameObject.ActiveInHierarchy ? text.Text : null;

    /// <summary>The control the spotlight lifts and points at; none while it points at nothing.</summary>
    public RectTransform? Pointed => Spotlight is { Shown: true, PointerRect: { } pointer } s && pointer.GameObject.ActiveInHierarchy && s.TargetCanvas is not null
        ? Tutorial.ShownTarget
        : null;

    /// <summary>The tutorial's console lines of this process without their tag.</summary>
    public List<string> FtueLines => Log.Messages.Where(m => m.StartsWith(FtueLog.Prefix + " ", StringComparison.Ordinal))
        .Select(m => m[(FtueLog.Prefix.Length + 1)..]).ToList();

    /// <summary>A driver whose player aims at the opponent's king with a steady hand and never surrenders unless told.</summary>
    public MatchDriver Driver(float surrenderChance = 0f)
        => new(Game, _random, new ScriptedAim(_random, kingChance: 1f, elevationErrorDegrees: 0.5f, headingErrorDegrees: 0.5f)) { SurrenderChance = surrenderChance };

    /// <summary>Opens "Bootstrap" and runs start-up to its end; the scene it routed to.</summary>
    public string Boot()
    {
        SceneManager.LoadSceneNow(GameConstants.BOOTSTRAP_SCENE);
        Game.Step(2);
        var flow = Game.Find<BootstrapFlow>() ?? throw new InvalidOperationException("start-up did not begin");
        Assert.True(Game.RunUntil(() => flow.Running is { IsCompleted: true }, 60 * 20), "start-up did not finish");
        return flow.Destination ?? throw new InvalidOperationException("start-up routed nowhere");
    }

    /// <summary>The process quits and starts again over the same data folder and clock; nothing is loaded yet.</summary>
    public void Restart()
    {
        _earlierErrors.AddRange(Log.Errors);
        Log.Dispose();
        Game.Dispose();
        StartProcess();
    }

    /// <summary>Steps frames until the condition holds; false when the frames ran out first.</summary>
    public bool WaitFor(Func<bool> condition, int maxFrames = UiFrames) => Game.RunUntil(condition, maxFrames);

    /// <summary>Waits until the menu is loaded and its post-match sequence is under way.</summary>
    public void WaitForMenu() => Assert.True(WaitFor(() => InMenu, 60 * 60), "the main menu never opened");

    /// <summary>Waits for the spotlight to point at a control with that prompt, and checks that the prompt leaves it and every other control in reach clear; the control.</summary>
    public RectTransform WaitForSpotlight(string prompt)
    {
        Assert.True(WaitFor(() => Pointed is not null && Prompt == prompt),
            $"no spotlight with \"{prompt}\" (the prompt reads \"{Prompt}\", pointing at {Pointed?.GameObject.Name ?? "nothing"})");
        AssertPromptCoversNothing(prompt);
        return Pointed!;
    }

    /// <summary>
    /// The prompt box overlaps neither the control it points at, nor the pointing hand, nor any control a tap would
    /// reach now (what the player may need at that step), nor Home's block-point counter, and stays inside the screen.
    /// </summary>
    public void AssertPromptCoversNothing(string prompt)
    {
        var screen = Spotlight!;
        var box = ScreenBox(screen.PromptRect!);
        Assert.True(box.Y >= -0.5f && box.Y + box.Height <= Screen.Height + 0.5f, $"\"{prompt}\": the prompt leaves the screen ({box})");
        var target = Pointed!;
        var keep = new List<(string Name, Rect Box)> { ("the control it points at, " + target.GameObject.Name, ScreenBox(target)) };
        if (screen.PointerHand is { } hand && hand.GameObject.ActiveInHierarchy) keep.Add(("the pointing hand", ScreenBox(hand)));
        foreach (var control in EngineObject.FindObjectsOfType<Selectable>())
        {
            if (!control.GameObject.ActiveInHierarchy || control.Transform.IsChildOf(screen.Transform) || control.Transform.IsChildOf(target.Transform)) continue;
            var rect = control.GameObject.GetComponent<RectTransform>()!;
            var centre = rect.WorldCenter;
            var hits = EventSystem.RaycastAll(new Vector2(centre.X, centre.Y));
            if (hits.Count > 0 && hits[0].GameObject.Transform.IsChildOf(rect.Transform)) keep.Add((control.GameObject.Name, ScreenBox(rect)));
        }
        if (Game.Find<Brackwyn.MainMenu.Home.HomeStateView>() is { IsShown: true } home
            && home.CastleProgress?.BlockPointsCounterRect is { } counter && counter.GameObject.ActiveInHierarchy)
            keep.Add(("Home's block-point counter", ScreenBox(counter)));
        foreach (var (name, other) in keep)
        {
            var overlaps = other.X < box.X + box.Width && other.X + other.Width > box.X && other.Y < box.Y + box.Height && other.Y + other.Height > box.Y;
            Assert.False(overlaps, $"\"{prompt}\": the prompt {box} covers {name} {other}");
        }
    }

    /// <summary>
    /// The battle hint's toast overlaps none of the battle HUD's pieces on screen (the block-point counters and names,
    /// the balance and its buttons, the aim gauges) nor the drag hand, and stays inside the screen.
    /// </summary>
    public void AssertToastCoversNoHud(TutorialOverlayView overlay)
    {
        var box = ScreenBox(overlay.ToastRoot!);
        Assert.True(box.Y >= -0.5f && box.Y + box.Height <= Screen.Height + 0.5f, $"the toast leaves the screen ({box})");
        var pieces = new List<(string Name, RectTransform? Rect)>();
        if (Game.Find<Brackwyn.Battle.HUD.BattleHudView>() is { } hud)
        {
            RectTransform? Panel(TextLabel? label) => label?.Transform.Parent?.GameObject.GetComponent<RectTransform>();
            pieces.AddRange(new (string, RectTransform?)[]
            {
                ("the player's block counter", Panel(hud.PlayerBlockRewardText)), ("the opponent's block counter", Panel(hud.OpponentBlockRewardText)),
                ("the player's name", Panel(hud.PlayerNameText)), ("the opponent's name", Panel(hud.OpponentNameText)),
                ("the coins", hud.BalanceView?.CoinsButton?.RectTransform), ("the gems", hud.BalanceView?.GemsButton?.RectTransform),
                ("settings", hud.SettingsButton?.RectTransform),
                ("surrender", hud.SurrenderButton?.RectTransform), ("the pitch gauge", hud.AngleGaugeContainer),
                ("the yaw gauge", hud.HorizontalAngleGaugeContainer),
            });
        }
        if (overlay.DragHand is { } drag && drag.GameObject.ActiveInHierarchy) pieces.Add(("the drag hand", drag.HandRect));
        foreach (var (name, rect) in pieces)
        {
            if (rect is null || !rect.GameObject.ActiveInHierarchy) continue;
            var other = ScreenBox(rect);
            var overlaps = other.X < box.X + box.Width && other.X + other.Width > box.X && other.Y < box.Y + box.Height && other.Y + other.Height > box.Y;
            Assert.False(overlaps, $"the toast \"{overlay.MessageText?.Text}\" {box} covers {name} {other}");
        }
    }

    private static Rect ScreenBox(RectTransform rect)
    {
        var c = rect.GetWorldCorners();
        var (minX, minY) = (c.Min(p => p.X), c.Min(p => p.Y));
        return new Rect(minX, minY, c.Max(p => p.X) - minX, c.Max(p => p.Y) - minY);
    }

    /// <summary>Waits for the spotlight with that prompt, checks it points at <paramref name="expected"/> and taps it there.</summary>
    public void TapSpotlight(string prompt, RectTransform? expected)
    {
        var target = WaitForSpotlight(prompt);
        Assert.NotNull(expected);
        Assert.Same(expected, target);
        Tap(target);
    }

    /// <summary>A finger's tap on the middle of the control, through the event system as the player's would go.</summary>
    public void Tap(RectTransform target)
    {
        Assert.True(target.GameObject.ActiveInHierarchy, target.GameObject.Name + " is not on screen");
        Input.Script.Tap(Centre(target));
        Game.Step(4);
    }

    public void Tap(Component control) => Tap(control.GameObject.GetComponent<RectTransform>()!);

    /// <summary>Presses the control and keeps it held until the condition holds; then lets go.</summary>
    public void Hold(RectTransform target, Func<bool> until, int maxFrames = 60 * 30)
    {
        var at = Centre(target);
        Input.Script.Press(at);
        var done = WaitFor(until, maxFrames);
        Input.Script.Release(at);
        Game.Step(3);
        Assert.True(done, "holding " + target.GameObject.Name + " did not get there");
    }

    private static Vector2 Centre(RectTransform target)
    {
        var centre = target.WorldCenter;
        return new Vector2(centre.X, centre.Y);
    }

    /// <summary>
    /// Records what the battle's hint overlay shows, one entry per change (none while hidden), from now until the
    /// returned watch is disposed.
    /// </summary>
    public HintWatch WatchHints() => new(Game.Find<TutorialOverlayView>() ?? throw new InvalidOperationException("the scene has no hint overlay"));

    /// <summary>Presses the league screen's exit until the screen has gone (past the first visit the first press skips its show).</summary>
    public void LeaveLeague(LeagueView league)
    {
        for (var i = 0; i < 3 && league.IsShown; i++) Tap(league.ContinueButton!);
        Assert.False(league.IsShown, "the league screen did not let the player go");
    }

    /// <summary>Waits until the battle's turns are under way (the player's first aim, or an end).</summary>
    public GameplayStatesController WaitForBattle()
    {
        Assert.True(WaitFor(() => Game.Find<GameplayStateMachineInstaller>()?.Controller is not null, 60 * 60), "the battle never loaded");
        return Game.Find<GameplayStateMachineInstaller>()!.Controller!;
    }

    private void StartProcess()
    {
        Game = HeadlessGame.Start(frameDelta: Frame, dataPath: _dataPath);
        // the same battles every run: the opponent's aim, the draws, the physics' chance all come from here
        RandomSource.InitState(7 + _starts++);
        Log = new LogCapture();
        // the ad network answers on the main thread at once, as the menu's own tests have it
        AdvertisingSdk.ReportFromWorkerThreads = false;
        AdvertisingSdk.ConsentDelaySeconds = AdvertisingSdk.StartDelaySeconds = AdvertisingSdk.LoadDelaySeconds = 0f;
        BootstrapScene.Register();
        BattleScene.Register();
        MenuScene.Register();
        // start-up builds this container itself when none exists; made here, it carries the test's wall clock
        InventoryConfigLocator.Prime(ConfigAsset.Load<InventoryConfigSO>());
        ProjectContainer.Create(ProjectInstaller.WithShippedContent(), new ClockInstaller(Clock));
    }

    public void Dispose()
    {
        Log.Dispose();
        Game.Dispose();
        try { Directory.Delete(_dataPath, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    internal sealed class HintWatch : IDisposable
    {
        private readonly IDisposable _system;

        public HintWatch(TutorialOverlayView hints)
        {
            Overlay = hints;
            _system = FrameLoop.AddSystem(FramePhase.EndOfFrame, _ =>
            {
                var now = hints.IsShown ? hints.MessageText!.Text : null;
                if (Seen.Count == 0 || Seen[^1] != now) Seen.Add(now);
            });
        }

        public TutorialOverlayView Overlay { get; }

        public List<string?> Seen { get; } = new();

        public void Dispose() => _system.Dispose();
    }

    private sealed class ClockInstaller : Installer
    {
        private readonly TimeProvider _clock;

        public ClockInstaller(TimeProvider clock) => _clock = clock;

        public override void InstallBindings()
        {
            Container.BindInstance(_clock);
            // the profile stamps times (a pack's opening start among them) with a clock of its own: the same one
            Container.Bind<PlayerDataService>().FromMethod(c => new PlayerDataService(c.Resolve<ILogReceiver>(), c.Resolve<ISavesService>(),
                () => _clock.GetUtcNow().UtcDateTime)).AsSingle();
        }
    }
}
