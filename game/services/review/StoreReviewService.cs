using Brackwyn.Configs;
using Engine;
using Engine.Services.Review;
using Engine.Tasks;

namespace Brackwyn.Core.Review;

/// <summary>
/// Runs the platform's in-app review flow; whenever it fails, the store page of the rating configuration opens
/// instead (only an http or https address is opened). Its lines go straight to the console.
/// </summary>
public sealed class StoreReviewService : IStoreReviewService
{
    private readonly RateUsConfigSO? _config;

    public StoreReviewService(RateUsConfigSO? config) => _config = config;

    public void RequestReview() => RunReviewFlowAsync().Forget();

    private async Task RunReviewFlowAsync()
    {
        try
        {
            var client = new InAppReviewClient();
            var request = client.RequestFlow();
            while (!request.IsDone) await FrameTask.NextFrame();
            if (!request.Succeeded || request.Result is null)
            {
                LogConsole.Warning($"[StoreReviewService] RequestReviewFlow failed: {request.Error}. Falling back to store URL.");
                OpenFallbackUrl();
                return;
            }
            var launch = client.LaunchFlow(request.Result);
            while (!launch.IsDone) await FrameTask.NextFrame();
            if (launch.Succeeded)
            {
                LogConsole.Info("[StoreReviewService] In-app review flow completed.");
                return;
            }
            LogConsole.Warning($"[StoreReviewService] LaunchReviewFlow failed: {launch.Error}. Falling back to store URL.");
            OpenFallbackUrl();
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            LogConsole.Warning("[StoreReviewService] Android in-app review failed: " + ex.Message + ". Falling back to store URL.");
            OpenFallbackUrl();
        }
    }

    private void OpenFallbackUrl()
    {
        if (_config is null) return;
        var url = _config.AndroidStoreUrl;
        if (string.IsNullOrWhiteSpace(url))
        {
            LogConsole.Warning("[StoreReviewService] Fallback store URL is not configured.");
            return;
        }
        if (!IsWebAddress(url))
        {
            LogConsole.Warning($"[StoreReviewService] Fallback store URL '{url}' is not an http or https address; nothing is opened.");
            return;
        }
        Application.OpenUrl(url);
    }

    /// <summary>Only web pages may be opened: an authored address could otherwise name a file or another program.</summary>
    public static bool IsWebAddress(string url)
        => Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
