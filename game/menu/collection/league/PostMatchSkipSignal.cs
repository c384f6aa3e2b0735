namespace Brackwyn.MainMenu.LeagueProgress;

/// <summary>
/// The skip flag of one post-match show of the league screen, shared by the board animation, the stats panel and the
/// milestone bar. Once skipping, every timed step that starts afterwards runs in <see cref="SkippedDuration"/>; a step
/// already running keeps its timing.
/// </summary>
public sealed class PostMatchSkipSignal
{
    public const float SkippedDuration = 0.0001f;

    public bool IsSkipping { get; private set; }

    /// <summary>Raised once, when skipping starts.</summary>
    public event Action? Skipped;

    public void RequestSkip()
    {
        if (IsSkipping) return;
        IsSkipping = true;
        Skipped?.Invoke();
    }

    /// <summary>The duration a step starting now should take.</summary>
    public float Scale(float duration) => IsSkipping ? SkippedDuration : duration;
}
