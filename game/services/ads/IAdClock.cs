using Engine.Tasks;

namespace Ferrowind.Ads;

/// <summary>The waits of the ad provider (retries on game time, the reward grace on real time); tests pass a fake.</summary>
public interface IAdClock
{
    Task Delay(float seconds, bool unscaled);

    Task NextFrame();
}

/// <summary>Waits on the frame loop.</summary>
public sealed class FrameLoopAdClock : IAdClock
{
    public static readonly FrameLoopAdClock Instance = new();

    public Task Delay(float seconds, bool unscaled) => FrameTask.Delay(seconds, unscaled);

    public Task NextFrame() => FrameTask.NextFrame();
}
