namespace Brackwyn.Battle.Gameplay;

/// <summary>The battlefield could not be built whole: the match cannot be played and the loading state returns to the menu.</summary>
public sealed class BattlefieldLoadException : Exception
{
    public BattlefieldLoadException(string message) : base(message)
    {
    }
}
