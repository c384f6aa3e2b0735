using System.Numerics;
using Brackwyn.Core.Feedback;
using Sources.Common.DI;

namespace Brackwyn.Tests;

/// <summary>A feedback facade that keeps every call as (operation, action, position); nothing plays.</summary>
internal sealed class RecordingFXService : IFXService
{
    public List<(string Operation, GameAction Action, Vector3? Position)> Calls { get; } = new();

    public IEnumerable<GameAction> Played => Calls.Where(c => c.Operation == "Play").Select(c => c.Action);

    /// <summary>The plays that named a sound variant (a material, a size), in order; they are in <see cref="Calls"/> too.</summary>
    public List<(GameAction Action, string? Variant)> Variants { get; } = new();

    /// <summary>A feedback that fails when asked for (after it was recorded), to test the callers' guards.</summary>
    public GameAction? FailOn { get; set; }

    public void Play(GameAction action) => Record("Play", action, null);
    public void Play(GameAction action, Vector3 worldPosition) => Record("Play", action, worldPosition);
    public void Play(GameAction action, string? variant)
    {
        Variants.Add((action, variant));
        Record("Play", action, null);
    }

    public void Play(GameAction action, Vector3 worldPosition, string? variant)
    {
        Variants.Add((action, variant));
        Record("Play", action, worldPosition);
    }

    public void StartContinuous(GameAction action) => Record("StartContinuous", action, null);
    public void StopContinuous(GameAction action) => Record("StopContinuous", action, null);

    private void Record(string operation, GameAction action, Vector3? position)
    {
        Calls.Add((operation, action, position));
        if (action == FailOn) throw new InvalidOperationException("feedback " + action + " failed (scripted)");
    }

    /// <summary>Binds a recorder as the project's <see cref="IFXService"/>.</summary>
    public sealed class Installer : Sources.Common.DI.Installer
    {
        private readonly RecordingFXService _fx;

        public Installer(RecordingFXService? fx = null) => _fx = fx ?? new RecordingFXService();

        public override void InstallBindings() => Container.BindInstance<IFXService>(_fx);
    }
}
