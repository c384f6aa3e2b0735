namespace Brackwyn.Debug;

/// <summary>A driven match stopped moving: a state it never left, a screen that never showed.</summary>
public sealed class MatchStalledException : Exception
{
    public MatchStalledException(string message) : base(message) { }
}
