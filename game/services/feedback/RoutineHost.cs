using Engine;

namespace Brackwyn.Core.Feedback;

/// <summary>An empty component whose only use is to run a service's frame-driven routines.</summary>
public sealed class RoutineHost : Behaviour
{
}
