/*
 * Requests a store review inside a headless game and checks which console lines the service writes
 * and whether it falls back to opening the store address. Each test starts the game and a log
 * capture, then passes both to Run, which makes the request, steps the frames and returns the
 * service's own lines. The review client's switches and the list of opened addresses are static,
 * so tests set the switches after the game has started and before Run.
 */
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Review;
using Engine;
using Engine.Backends.Headless;
using Engine.Services.Review;

namespace Brackwyn.Tests.Services.Review;

public class StoreReviewServiceTests
{
    /// <summary>
    /// The address goes into the JSON text unescaped, so it must not contain quotes or backslashes.
    /// </summary>
    private static RateUsConfigSO Config(string url) => ConfigAsset.FromJson<RateUsConfigSO>($"{{\"_androidStoreUrl\": \"{url}\"}}");

    /// <summary>
    /// The capture must already be listening when this is called. Lines come back as "Level:
    /// message", in order, with other sources filtered out.
    /// </summary>
    private static string[] Run(HeadlessGame game, RateUsConfigSO? config, LogCapture console)
    {
        new StoreReviewService(config).RequestReview();
        // The outcome is read only after six frames, which give the review flow time to end.
        game.Step(6);
        return console.Entries.Where(e => e.Message.StartsWith("[StoreReviewService]")).Select(e => $"{e.Level}: {e.Message}").ToArray();
    }

    // catches: a failed review that neither opens the store nor says why
    [Fact]
    public void A_failed_review_with_no_store_address_gives_the_two_warnings_and_opens_nothing()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        // Comparing the whole array fixes the order of the warnings and rules out any further line
        // from the service.
        Assert.Equal(new[]
        {
            "Warning: [StoreReviewService] RequestReviewFlow failed: NoStore. Falling back to store URL.",
            "Warning: [StoreReviewService] Fallback store URL is not configured.",
        }, Run(game, new RateUsConfigSO(), console));
        Assert.Empty(Application.OpenedUrls);
    }

    /// <summary>
    /// Only the http and https schemes pass; even a market address is refused, with a line saying
    /// why.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/brackwyn", true)]
    [InlineData("http://store.example.com/brackwyn", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=brackwyn", false)]
    public void The_fallback_opens_only_web_addresses(string url, bool opens)
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        var lines = Run(game, Config(url), console);
        Assert.Equal(opens, Application.OpenedUrls.Count == 1);
        if (!opens) Assert.Contains(lines, l => l.Contains("is not an http or https address"));
    }

    /// <summary>
    /// The rows end the flow in three ways: the launch step reports an error, the request throws,
    /// or everything completes. Only the last leaves the store address unopened.
    /// </summary>
    [Theory]
    [InlineData("launch", "Warning: [StoreReviewService] LaunchReviewFlow failed: Unknown. Falling back to store URL.")]
    [InlineData("throw", "Warning: [StoreReviewService] Android in-app review failed: The review service is not bound (test failure). Falling back to store URL.")]
    [InlineData("ok", "Info: [StoreReviewService] In-app review flow completed.")]
    public void Each_way_the_flow_ends_writes_its_line_and_only_failures_open_the_store(string knob, string line)
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        // The launch and ok rows need an available store, or the request itself would fail with
        // NoStore before the launch step is reached.
        InAppReviewClient.StoreAvailable = knob != "throw";
        if (knob == "launch") InAppReviewClient.LaunchError = ReviewError.Unknown;
        if (knob == "throw") InAppReviewClient.ThrowOnNextRequest = true;
        var lines = Run(game, Config("https://store.example.com/brackwyn"), console);
        // Only the first line is compared, so lines written after the fallback starts do not
        // matter here.
        Assert.Equal(line, lines[0]);
        Assert.Equal(knob == "ok" ? 0 : 1, Application.OpenedUrls.Count);
    }

    // catches: the flow assuming a configuration
    [Fact]
    public void Without_a_configuration_a_failed_review_opens_nothing()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        // A null configuration yields one line, whereas an empty configuration yields two, the
        // second about the missing address.
        Assert.Single(Run(game, null, console));
        Assert.Empty(Application.OpenedUrls);
    }
}
