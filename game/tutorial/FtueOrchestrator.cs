/// <summary>
/// Stand-in for the tutorial's hub: only the questions that the card packs ask of it, passed through to the
/// <see cref="FtueService"/> it wraps. The tutorial issue replaces this class with the full orchestrator (session
/// flag, hint and menu-step events, boot routing).
/// </summary>
public sealed class FtueOrchestrator
{
    private readonly FtueService _ftueService;

    public FtueOrchestrator(FtueService ftueService)
    {
        _ftueService = ftueService ?? throw new ArgumentNullException(nameof(ftueService));
    }

    public FtueService Service => _ftueService;

    public bool IsFirstTutorialMatch => _ftueService.IsFirstTutorialMatch;

    /// <summary>The free instant pack opening of the tutorial is due: an instant opening costs no gems.</summary>
    public bool IsInstantOpenFreeStepActive => _ftueService.IsStepPending(FtueStep.PackInstantOpened);

    /// <summary>Opened packs hold only base-tier Rock cards.</summary>
    public bool IsFtueRockPackActive => _ftueService.IsFtueRockPackActive;
}
