/// <summary>The battle hints' toast texts.</summary>
public static class FtuePresentation
{
    public const string DragSlingshotText = "Drag the slingshot to aim and release to fire.";
    public const string TapPlayAgainText = "Tap Play to start your next match.";
    public const string KingSpottedText = "The King is here! Aim for him to win the match.";

    /// <summary>The toast text of a hint; the empty text for a hint without one.</summary>
    public static string TextFor(FtueHintType hintType) => hintType switch
    {
        FtueHintType.DragSlingshot => DragSlingshotText,
        FtueHintType.TapPlayAgain => TapPlayAgainText,
        FtueHintType.KingSpotted => KingSpottedText,
        _ => string.Empty,
    };
}
