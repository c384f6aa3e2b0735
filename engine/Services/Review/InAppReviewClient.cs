using Engine.Tasks;

namespace Engine.Services.Review;

/// <summary>Why a step of the review flow did not succeed (None when it did).</summary>
public enum ReviewError
{
    None = 0,
    /// <summary>No store app to run the review in (always the case on this desktop).</summary>
    NoStore = 1,
    InvalidRequest = 2,
    Unknown = 3,
}

/// <summary>What a successful review-flow request hands to the launch.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo() { }
}

/// <summary>An asynchronous step of the review flow: poll <see cref="IsDone"/>, then read the outcome.</summary>
public class ReviewOperation
{
    private volatile bool _done;

    public bool IsDone => _done;

    public bool Succeeded { get; private set; }

    public ReviewError Error { get; private set; } = ReviewError.None;

    internal void Finish(ReviewError error)
    {
        Error = error;
        Succeeded = error == ReviewError.None;
        _done = true;
    }
}

/// <summary>A request for a review flow; <see cref="Result"/> is set when it succeeded.</summary>
public sealed class ReviewOperation<T> : ReviewOperation where T : class
{
    public T? Result { get; internal set; }
}

/// <summary>
/// Stand-in for the platform's in-app review client. There is no store on this desktop, so by default the request
/// for a review flow completes a frame later with <see cref="ReviewError.NoStore"/> and callers take
/// their fallback. Knobs let a test have the flow succeed, fail at the launch, take longer, or throw.
/// </summary>
public sealed class InAppReviewClient
{
    static InAppReviewClient()
    {
        EngineRuntime.Resetting += Reset;
    }

    /// <summary>Knob: requests succeed (a store is "installed").</summary>
    public static bool StoreAvailable { get; set; }

    /// <summary>Knob: with a store, the launch fails with this error (None lets it complete).</summary>
    public static ReviewError LaunchError { get; set; } = ReviewError.None;

    /// <summary>Knob: frames each step takes.</summary>
    public static int DelayFrames { get; set; } = 1;

    /// <summary>Knob: the next request throws, as a broken platform bridge would.</summary>
    public static bool ThrowOnNextRequest { get; set; }

    /// <summary>Clients made since the reset.</summary>
    public static int Created { get; private set; }

    public InAppReviewClient() => Created++;

    /// <summary>Asks for a review flow; the request is done a frame or more later.</summary>
    /// <summary>Asks for a review flow; the request is done a frame or more later.</summary>
    public ReviewOperation<ReviewInfo> RequestFlow()
    {
        if (ThrowOnNextRequest)
        {
            ThrowOnNextRequest = false;
            throw new InvalidOperationException("The review service is not bound (test failure)");
        }
        var op = new ReviewOperation<ReviewInfo>();
        Later(() =>
        {
            if (StoreAvailable) op.Result = new ReviewInfo();
            op.Finish(StoreAvailable ? ReviewError.None : ReviewError.NoStore);
        });
        return op;
    }

    /// <summary>Launches the review flow with the review information a request gave.</summary>
    /// <summary>Launches the review flow with the review information a request gave.</summary>
    public ReviewOperation LaunchFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var op = new ReviewOperation();
        Later(() =>
        {
            var error = StoreAvailable ? LaunchError : ReviewError.NoStore;
            if (error == ReviewError.None) LogConsole.Info("[Review] Review flow shown (stand-in): the player was asked for a rating");
            op.Finish(error);
        });
        return op;
    }

    private static void Later(Action finish)
    {
        if (FrameTask.Context is null)
        {
            finish();
            return;
        }
        LaterAsync(finish, Math.Max(1, DelayFrames)).Forget();
    }

    private static async Task LaterAsync(Action finish, int frames)
    {
        await FrameTask.DelayFrames(frames);
        finish();
    }

    private static void Reset()
    {
        StoreAvailable = false;
        LaunchError = ReviewError.None;
        DelayFrames = 1;
        ThrowOnNextRequest = false;
        Created = 0;
    }
}
