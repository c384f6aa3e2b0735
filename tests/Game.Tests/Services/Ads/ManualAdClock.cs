using Engine.Tasks;
using Ferrowind.Ads;

namespace Brackwyn.Tests.Services.Ads;

/// <summary>The ad provider's waits, held until the test lets them pass; frames still come from the frame loop.</summary>
internal sealed class ManualAdClock : IAdClock
{
    public List<(float Seconds, bool Unscaled, TaskCompletionSource Done)> Waits { get; } = new();

    public IEnumerable<(float Seconds, bool Unscaled)> Pending => Waits.Where(w => !w.Done.Task.IsCompleted).Select(w => (w.Seconds, w.Unscaled));

    public Task Delay(float seconds, bool unscaled)
    {
        var done = new TaskCompletionSource();
        Waits.Add((seconds, unscaled, done));
        return done.Task;
    }

    public Task NextFrame() => FrameTask.NextFrame();

    /// <summary>Lets every pending wait of that kind pass.</summary>
    public int Pass(bool unscaled)
    {
        var passed = 0;
        foreach (var w in Waits.Where(w => w.Unscaled == unscaled && !w.Done.Task.IsCompleted).ToList())
        {
            w.Done.TrySetResult();
            passed++;
        }
        return passed;
    }
}
