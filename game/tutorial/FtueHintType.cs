/// <summary>A battle hint of the tutorial. <see cref="TapPlayAgain"/> and the value 3 are never raised.</summary>
public enum FtueHintType
{
    None = 0,
    DragSlingshot = 1,
    TapPlayAgain = 2,
    KingSpotted = 4,
}
