/*
 * Turns each sound request into one line sent to the injected log receiver under the group
 * "Sound", with no audio source or clip involved. The only state is that receiver, so calls are
 * independent: loops are not tracked, and starting the same loop twice logs two starts.
 */
using System.Numerics;
using Sources.Common.Logger;

namespace Brackwyn.Core.Feedback;

/// <summary>A sound service that only writes what it was asked to play (for tools; nothing binds it).</summary>
public sealed class DummySoundService : ISoundService
{
    private const string LOG_GROUP = "Sound";

    private readonly ILogReceiver _logger;

    public DummySoundService(ILogReceiver logger) => _logger = logger ?? throw new ArgumentNullException(nameof(logger));

    public void Play(GameAction action) => _logger.Log(InvariantFormat.Format("SFX: {0}", action), LOG_GROUP);

    public void Play(GameAction action, Vector3 worldPosition)
        => _logger.Log(InvariantFormat.Format("SFX 3D: {0} at {1}", action, worldPosition), LOG_GROUP);

    /// <summary>
    /// Implemented here although the interface has a default body, because that default forwards to
    /// the overload without a variant and the log would lose it.
    /// </summary>
    public void Play(GameAction action, string? variant) => _logger.Log(InvariantFormat.Format("SFX: {0} ({1})", action, variant), LOG_GROUP);

    public void Play(GameAction action, Vector3 worldPosition, string? variant)
        => _logger.Log(InvariantFormat.Format("SFX 3D: {0} ({1}) at {2}", action, variant, worldPosition), LOG_GROUP);

    public void StartLoop(GameAction action) => _logger.Log(InvariantFormat.Format("SFX loop start: {0}", action), LOG_GROUP);

    public void StopLoop(GameAction action) => _logger.Log(InvariantFormat.Format("SFX loop stop: {0}", action), LOG_GROUP);
}
