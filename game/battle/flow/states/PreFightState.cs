using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Cameras;
using Engine.Tasks;
using Sources.Common.Logger;
using Sources.Common.StatesController;
using Sources.Common.Tasks;

namespace Brackwyn.Battle.States;

/// <summary>
/// The battle's intro: the "Get Ready!" banner, the arena's pre-fight camera made the pre-fight view, the loading
/// overlay hidden half a second in, and that camera's run along its dolly track to the end over the configured
/// duration; then <see cref="PreFightComplete"/>.
/// </summary>
public sealed class PreFightState : StateWithPresenter<PreFightPresenter>
{
    public const float LOADING_SCREEN_HIDE_DELAY = 0.5f;
    private const string LogGroup = "PreFight";

    private readonly EnvironmentContext _environmentContext;
    private readonly BattleCameraManager _cameraManager;
    private readonly PreFightConfigSO _preFightConfig;
    private readonly ILogReceiver _logger;
    private readonly MatchLoadingScreenService _matchLoadingScreen;

    public PreFightState(PreFightPresenter presenter, EnvironmentContext environmentContext, BattleCameraManager cameraManager, PreFightConfigSO preFightConfig,
        ILogReceiver logger, MatchLoadingScreenService matchLoadingScreen) : base(presenter)
    {
        _environmentContext = environmentContext ?? throw new ArgumentNullException(nameof(environmentContext));
        _cameraManager = cameraManager ?? throw new ArgumentNullException(nameof(cameraManager));
        _preFightConfig = preFightConfig ?? throw new ArgumentNullException(nameof(preFightConfig));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _matchLoadingScreen = matchLoadingScreen ?? throw new ArgumentNullException(nameof(matchLoadingScreen));
    }

    /// <summary>Raised once at the end of every entry.</summary>
    public event Action? PreFightComplete;

    public override async Task<Result> EnterState()
    {
        var result = await base.EnterState();
        var preFightCamera = _environmentContext.ActiveSpawnPair?.PreFightCamera;
        if (preFightCamera.IsAlive()) _cameraManager.SetSpawnPairPreFightCamera(preFightCamera);
        _cameraManager.TransitionTo(BattleCameraState.PreFight, true);
        _matchLoadingScreen.HideWithDelay(LOADING_SCREEN_HIDE_DELAY).Forget();
        var duration = _preFightConfig.DefaultDuration;
        _logger.Log(InvariantFormat.Format("PreFight camera activated, animating dolly for {0:F1}s", duration), LogGroup);
        await AnimateDollyTrack(preFightCamera.IsAlive() ? preFightCamera : null, duration);
        PreFightComplete?.Invoke();
        return result;
    }

    /// <summary>
    /// Moves <paramref name="camera"/>'s dolly from where it stands to the end of its track over
    /// <paramref name="duration"/> seconds of game time; without a camera or a dolly it is a plain wait of that length.
    /// </summary>
    public Task AnimateDollyTrack(VirtualCamera? camera, float duration) => AnimateDollyTrack(camera, duration, _logger);

    internal static async Task AnimateDollyTrack(VirtualCamera? camera, float duration, ILogReceiver logger)
    {
        if (!float.IsFinite(duration)) duration = 0f;
        var dolly = camera.IsAlive() ? camera.GetComponent<DollyBody>() : null;
        if (dolly is null)
        {
            if (camera.IsAlive()) logger.Log("The pre-fight camera '" + camera.Name + "' has no dolly track component; waiting instead", LogGroup);
            var milliseconds = (int)(duration * 1000f);
            if (milliseconds > 0) await FrameTask.Delay(milliseconds / 1000f);
            return;
        }
        var start = dolly.PathPosition;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            await FrameTask.NextFrame();
            if (!dolly.IsAlive()) return;
            elapsed += Time.DeltaTime;
            dolly.PathPosition = DollyPosition(start, elapsed, duration);
        }
        dolly.PathPosition = 1f;
    }

    /// <summary>Where the dolly stands after <paramref name="elapsed"/> of <paramref name="duration"/> seconds, starting at <paramref name="start"/>.</summary>
    public static float DollyPosition(float start, float elapsed, float duration)
    {
        if (duration <= 0f) return 1f;
        var t = Math.Clamp(elapsed / duration, 0f, 1f);
        return start + (1f - start) * t;
    }
}
