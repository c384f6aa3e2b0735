namespace Pulsewrens;

/// <summary>The phone's own short vibrations, by the code the platform knows them by.</summary>
public enum AndroidPredefinedEffect
{
    Click = 0,
    DoubleClick = 1,
    Tick = 2,
    Thud = 3,
    Pop = 4,
    HeavyClick = 5,
    TextureTick = 6,
}
