using System.Globalization;
using Brackwyn.Core;
using Engine;
using Engine.Tasks;
using Engine.Tweening;
using Engine.UI;
using Sources.Common.DI;
using Sources.Common.Logger;
using Sources.Services;

namespace Brackwyn.Bootstrap;

/// <summary>
/// The start-up of the game, run once when the "Bootstrap" scene starts: the configuration from the "Configs" scene
/// and start-up's platform half side by side, then its project half (both in <see cref="StartupSequence"/>, which
/// every other way into the game runs too), the progress bar, and the route: the tutorial's first battle for a new player, else the main menu. Each step logs a "[BootTiming]" line.
/// A failure stops start-up on the boot screen, which shows it with a way to quit.
/// </summary>
public sealed class BootstrapFlow : Behaviour
{
    private const string LogGroup = "Bootstrap";

    [Inject] private FtueOrchestrator _ftueOrchestrator = null!;
    [Inject] private DependencyContainer _container = null!;

    private Image? _progressFill;
    private float _configLoadProgressWeight = 0.4f;
    private bool _enableFtueSkip;
    private bool _skipFtueOnBoot;
    private MatchLoadingScreenService? _matchLoadingScreen;
    private double _lastBootStepTime;
    private bool _started;
    private readonly CancellationTokenSource _destroyed = new();

    /// <summary>Raised once when start-up fails, with the failure (the boot screen shows it).</summary>
    public event Action<Exception>? Failed;

    public Image? ProgressFill { get => _progressFill; set => _progressFill = value; }

    public float ConfigLoadProgressWeight { get => _configLoadProgressWeight; set => _configLoadProgressWeight = Math.Clamp(value, 0f, 1f); }

    public bool EnableFtueSkip { get => _enableFtueSkip; set => _enableFtueSkip = value; }

    public bool SkipFtueOnBoot { get => _skipFtueOnBoot; set => _skipFtueOnBoot = value; }

    /// <summary>The scene start-up loaded at its end, or null while it runs (or when it failed).</summary>
    public string? Destination { get; private set; }

    public Task? Running { get; private set; }

    private CancellationToken DestroyToken => _destroyed.Token;

    protected override void OnDestroy() => _destroyed.Cancel();

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        Running = RunGuarded();
    }

    private async Task RunGuarded()
    {
        try
        {
            await RunAsync();
        }
        catch (OperationCanceledException) when (_destroyed.IsCancellationRequested)
        {
            // the boot scene went away under start-up (the engine shut down): nothing is left to show
        }
        catch (Exception ex)
        {
            LogConsole.Exception(ex, this);
            Failed?.Invoke(ex);
        }
    }

    private async Task RunAsync()
    {
        _lastBootStepTime = Time.RealtimeSinceStartupAsDouble;
        Application.TargetFrameRate = 60;
        StartupSequence.StartSocialClient();
        if (_progressFill.IsAlive()) _progressFill.FillAmount = 0f;

        var configs = ConfigurationChain();
        var remote = StartupSequence.StartRemoteServicesAsync(_container, LogBootStep);
        LogBootStep("Init chains started");
        await Task.WhenAll(configs, remote);
        LogBootStep("Configs bound + remote services ready");

        if (_progressFill.IsAlive()) _progressFill.TweenFillAmount(0.8f, 0.3f);
        _matchLoadingScreen = StartupSequence.SettleProjectServices(_container, _enableFtueSkip, _skipFtueOnBoot, LogBootStep);

        var logger = ServiceLocator.Get<ILogReceiver>();
        var sceneLoader = ServiceLocator.Get<ISceneLoader>();
        logger.Log("Starting...", LogGroup);
        await FrameTask.NextFrame(DestroyToken);
        if (_progressFill.IsAlive()) _progressFill.TweenFillAmount(1f, 2f);

        var toBattle = _ftueOrchestrator.BypassMenu();
        _ftueOrchestrator.ArmSession(toBattle);
        string destination;
        if (toBattle)
        {
            FtueLog.Info("Routing to battle scene from bootstrap.");
            destination = GameConstants.BATTLE_SCENE;
            // the first match is chosen and its overlay shown here; the battle hides it once its field stands
            await _matchLoadingScreen.Show();
        }
        else
        {
            FtueLog.Info("Routing to main menu scene from bootstrap.");
            destination = GameConstants.MAIN_MENU_SCENE;
        }
        Destination = destination;
        await sceneLoader.LoadSceneAsync(destination);
        LogBootStep("Destination scene loaded");
    }

    private async Task ConfigurationChain()
    {
        if (!SceneManager.IsRegistered(GameConstants.CONFIGS_SCENE))
            throw new InvalidOperationException($"[Bootstrap] Failed to start loading scene '{GameConstants.CONFIGS_SCENE}'. Register it with the game's scenes.");
        var load = SceneManager.LoadSceneAsync(GameConstants.CONFIGS_SCENE, LoadSceneMode.Additive, DestroyToken);
        while (!load.IsCompleted)
        {
            // the load finishes within one frame here, so the bar shows no share of it until it is done
            if (_progressFill.IsAlive()) _progressFill.FillAmount = 0f;
            await FrameTask.NextFrame(DestroyToken);
        }
        await load;
        var scene = SceneManager.GetSceneByName(GameConstants.CONFIGS_SCENE);
        if (scene is null || !scene.IsLoaded)
            throw new InvalidOperationException($"[Bootstrap] Configs scene '{GameConstants.CONFIGS_SCENE}' failed to load.");
        ConfigsSceneBinder? binder = null;
        foreach (var root in scene.GetRootGameObjects())
        {
            binder = root.GetComponentInChildren<ConfigsSceneBinder>(includeInactive: true);
            if (binder is not null) break;
        }
        if (binder is null)
            throw new InvalidOperationException($"[Bootstrap] No ConfigsSceneBinder found in scene '{GameConstants.CONFIGS_SCENE}'.");
        binder.BindInto(ProjectContainer.Container ?? _container);
        await SceneManager.UnloadSceneAsync(scene, DestroyToken);
        if (_progressFill.IsAlive()) _progressFill.FillAmount = _configLoadProgressWeight;
        LogConsole.Info("[Bootstrap] Heavy configs bound from additive 'Configs' scene.");
    }

    /// <summary>Writes "[BootTiming] step at Xs (+Ys)": seconds since launch, and since the previous step.</summary>
    public void LogBootStep(string label)
    {
        var now = Time.RealtimeSinceStartupAsDouble;
        LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "[BootTiming] {0} at {1:F2}s (+{2:F2}s)", label, now, now - _lastBootStepTime));
        _lastBootStepTime = now;
    }
}
