using Engine;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The game's scaled clock as battle rules read it: inside a physics step the time at the start of that step, so that
/// every rule of one step sees the same "now"; elsewhere the frame's game time.
/// </summary>
public static class BattleTime
{
    public static float Now => Time.InFixedStep ? Time.FixedElapsed : Time.Elapsed;
}
