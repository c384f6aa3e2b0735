using System.Numerics;
using Engine;

namespace Brackwyn.Core.Feedback;

/// <summary>
/// Stand-in feedback service that only writes a console line for each action it is asked to play; no sound or haptic
/// plays. The feedback services issue replaces it with the sound and haptic facade.
/// </summary>
public sealed class LoggingFXService : IFXService
{
    public void Play(GameAction action, Vector3 worldPosition)
        => LogConsole.Info(InvariantFormat.Format("[FXService] Play {0} at {1}", action, worldPosition));
}
