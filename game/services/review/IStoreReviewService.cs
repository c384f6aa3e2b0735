namespace Brackwyn.Core.Review;

/// <summary>The platform's in-app review, with the store page as its fallback.</summary>
public interface IStoreReviewService
{
    /// <summary>Starts the review flow and returns at once; the flow goes on on the frame loop and reports nothing.</summary>
    void RequestReview();
}
