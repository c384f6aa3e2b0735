using Engine;

namespace Brackwyn.Battle.Gameplay;

/// <summary>Marks an arena's ground object; it has no behaviour in the game.</summary>
public sealed class GroundObject : Behaviour
{
}
