/*
 * Builds the tutorial service and orchestrator over a profile with a recording store, so a test
 * can start from chosen finished steps and then check log lines and saves.
 */
using Brackwyn.Core.PlayerData;
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Tutorial;

/// <summary>A headless engine (its data folder takes "ftue.log"), a profile over a recording store, and the tutorial over it.</summary>
internal sealed class TutorialFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order before the constructor body, so the engine is
    /// started before the console capture is created.
    /// </summary>
    public readonly HeadlessGame Game = HeadlessGame.Start();
    public readonly RecordingSaves Store = new();
    public readonly RecordingLogger Logger = new();
    public readonly LogCapture Console = new();
    public readonly PlayerDataService Profile;
    public readonly FtueService Service;
    public readonly FtueOrchestrator Orchestrator;
    private readonly int _savesAtStart;

    public TutorialFixture(FtueStep done = FtueStep.None)
    {
        // The clock is fixed, so the profile gets the same UTC time on every run.
        Profile = new PlayerDataService(Logger, Store, () => new DateTime(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc));
        // Marked before the service and orchestrator exist, so both are constructed over a profile
        // that already holds these steps.
        if (done != FtueStep.None) Profile.MarkFtueStep(done);
        Service = new FtueService(Profile);
        Orchestrator = new FtueOrchestrator(Service);
        // Taken last, so saves made during setup are left out: with 2 by now and 3 later,
        // SavesSinceStart gives 1.
        _savesAtStart = Store.Saves;
    }

    /// <summary>The tutorial's console lines without their "[FTUE] " tag.</summary>
    public List<string> FtueLines => Console.Messages
        .Where(m => m.StartsWith(FtueLog.Prefix + " ", StringComparison.Ordinal) && !m.Contains("file log →"))
        .Select(m => m[(FtueLog.Prefix.Length + 1)..]).ToList();

    public int SavesSinceStart => Store.Saves - _savesAtStart;

    public void Dispose()
    {
        // Reverse of creation order: the capture goes while the engine is still up.
        Console.Dispose();
        Game.Dispose();
    }
}
