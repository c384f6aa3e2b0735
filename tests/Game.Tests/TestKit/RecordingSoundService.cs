using System.Numerics;
using Brackwyn.Core.Feedback;

namespace Brackwyn.Tests;

/// <summary>A sound service that keeps every call as (operation, action, position); nothing plays.</summary>
internal sealed class RecordingSoundService : ISoundService
{
    public List<(string Operation, GameAction Action, Vector3? Position)> Calls { get; } = new();

    public void Play(GameAction action) => Calls.Add(("Play", action, null));
    public void Play(GameAction action, Vector3 worldPosition) => Calls.Add(("Play", action, worldPosition));
    public void StartLoop(GameAction action) => Calls.Add(("StartLoop", action, null));
    public void StopLoop(GameAction action) => Calls.Add(("StopLoop", action, null));
}
