/*
 * Fans each feedback request out to two injected services, passing each only the arguments it
 * accepts. It holds no state and catches nothing, so an exception thrown by the haptic call would
 * leave the sound unplayed.
 */
using System.Numerics;

namespace Brackwyn.Core.Feedback;

/// <summary>
/// The feedback facade: every call goes to the haptic service first, then to the sound service, unfiltered. The
/// world position never reaches the haptic.
/// </summary>
public sealed class FXService : IFXService
{
    private readonly IHapticService _hapticService;
    private readonly ISoundService _soundService;

    public FXService(IHapticService hapticService, ISoundService soundService)
    {
        _hapticService = hapticService ?? throw new ArgumentNullException(nameof(hapticService));
        _soundService = soundService ?? throw new ArgumentNullException(nameof(soundService));
    }

    public void Play(GameAction action)
    {
        _hapticService.Play(action);
        _soundService.Play(action);
    }

    public void Play(GameAction action, Vector3 worldPosition)
    {
        _hapticService.Play(action);
        _soundService.Play(action, worldPosition);
    }

    /// <summary>
    /// Replaces the interface's default body, which would discard the variant. Only the sound
    /// service receives it, as a haptic depends on the action alone.
    /// </summary>
    public void Play(GameAction action, string? variant)
    {
        _hapticService.Play(action);
        _soundService.Play(action, variant);
    }

    public void Play(GameAction action, Vector3 worldPosition, string? variant)
    {
        _hapticService.Play(action);
        _soundService.Play(action, worldPosition, variant);
    }

    public void StartContinuous(GameAction action)
    {
        _hapticService.StartContinuous(action);
        _soundService.StartLoop(action);
    }

    public void StopContinuous(GameAction action)
    {
        // The haptic stop takes no action, so it is not limited to the one named here, while the
        // loop stop below affects only this action's loop.
        _hapticService.StopContinuous();
        _soundService.StopLoop(action);
    }
}
