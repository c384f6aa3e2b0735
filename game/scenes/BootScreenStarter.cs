using Engine;

namespace Brackwyn.Scenes;

/// <summary>
/// Holds the heavy part of start-up back until the boot screen has been drawn once: its action runs in the frame
/// after its first, so the window shows the boot screen from its first frame instead of staying black meanwhile.
/// </summary>
public sealed class BootScreenStarter : Behaviour
{
    private bool _drawnOnce;

    /// <summary>What to run once the boot screen is up (once).</summary>
    public Action? AfterFirstFrame { get; set; }

    public bool HasRun { get; private set; }

    protected override void Update()
    {
        if (HasRun) return;
        // the first update comes before the first drawing
        if (!_drawnOnce)
        {
            _drawnOnce = true;
            return;
        }
        HasRun = true;
        Enabled = false;
        AfterFirstFrame?.Invoke();
    }
}
