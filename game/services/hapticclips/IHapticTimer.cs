namespace Pulsewrens;

/// <summary>The player's periodic tick: every 10 ms on a pool thread in the game, stepped by hand in tests.</summary>
internal interface IHapticTimer : IDisposable
{
    void Start();
}
