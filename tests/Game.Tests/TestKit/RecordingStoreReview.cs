using Brackwyn.Core.Review;

namespace Brackwyn.Tests;

/// <summary>A store review that only counts how often it was asked for.</summary>
internal sealed class RecordingStoreReview : IStoreReviewService
{
    public int Requests { get; private set; }

    public void RequestReview() => Requests++;
}
