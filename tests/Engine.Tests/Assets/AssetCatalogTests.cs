/*
 * Checks how AssetCatalog loads assets by key, guid or reference, and how long it keeps them. A
 * test registers a builder under a key, asks for the asset, and steps the game, because a load
 * completes on a later frame unless WaitForCompletion is called. Handles to one key share one
 * built asset, and each handle counts as a hold until it is released. The catalogue is static, so
 * each test starts its own headless game to begin with an empty one.
 */
using Engine;
using Engine.Assets;
using Engine.Backends.Headless;

namespace Engine.Tests.Assets;

public class AssetCatalogTests
{
    /// <summary>
    /// A plain class with no engine base, which shows that the catalogue can hold ordinary objects.
    /// Name lets a test tell one built instance from another.
    /// </summary>
    private sealed class Clip
    {
        public string Name = "";
    }

    [Fact]
    public void A_load_completes_on_a_later_frame_by_key_or_by_guid()
    {
        using var game = HeadlessGame.Start();
        var template = new Template("Rock", () => new GameObject("Rock"));
        AssetCatalog.RegisterTemplate(template, "projectiles/rock");

        var byKey = AssetCatalog.LoadAssetAsync<Template>("projectiles/rock");
        // The guid is computed from the key alone, so the asset registered under the key is also
        // found by it.
        var byGuid = AssetCatalog.LoadAssetAsync<Template>(AssetReference.GuidFromKey("projectiles/rock"));
        Assert.False(byKey.IsDone);
        Assert.Null(byKey.Result);

        game.Step();

        Assert.Equal(AssetLoadStatus.Succeeded, byKey.Status);
        Assert.Same(template, byKey.Result);
        Assert.Same(template, byGuid.Result);
        Assert.True(byKey.Task.IsCompletedSuccessfully);
        Assert.True(template.Asset.IsTemplateAsset);
    }

    [Fact]
    public void A_reference_loads_by_its_run_time_key()
    {
        using var game = HeadlessGame.Start();
        AssetCatalog.Register("videos/rock", () => new Clip { Name = "rock" });
        var reference = new AssetReferenceT<Clip>("videos/rock");
        Assert.True(reference.RuntimeKeyIsValid());
        // The guid the catalogue reports for the key and the one the reference carries must agree,
        // or loading by reference would miss the entry.
        Assert.Equal(AssetCatalog.GuidOf("videos/rock"), reference.AssetGuid);

        var handle = AssetCatalog.LoadAssetAsync<Clip>(reference);
        game.Step();

        Assert.Equal("rock", handle.Result!.Name);
    }

    [Fact]
    public void WaitForCompletion_finishes_the_load_in_place()
    {
        using var game = HeadlessGame.Start();
        AssetCatalog.Register("a", () => new Clip());
        var handle = AssetCatalog.LoadAssetAsync<Clip>("a");
        Assert.NotNull(handle.WaitForCompletion());
        Assert.True(handle.IsDone);
        // A build count of 1 after this step proves that the builder did not run a second time.
        game.Step(); // the scheduled completion finds it done and changes nothing
        Assert.Equal(1, AssetCatalog.GetBuildCount("a"));
    }

    [Fact]
    public void The_asset_stays_loaded_while_a_handle_holds_it_and_is_built_again_after_the_last_release()
    {
        using var game = HeadlessGame.Start();
        var built = 0;
        // The counter goes into the name, so the name tells which run of the builder made the
        // instance.
        AssetCatalog.Register("a", () => new Clip { Name = $"#{++built}" });
        var first = AssetCatalog.LoadAssetAsync<Clip>("a");
        var second = AssetCatalog.LoadAssetAsync<Clip>("a");
        game.Step();
        Assert.Same(first.Result, second.Result);
        Assert.Equal(2, AssetCatalog.GetHoldCount("a"));

        // The second handle still holds the asset, so the first release leaves it loaded; only the
        // second brings the count to zero and unloads it.
        first.Release();
        Assert.True(AssetCatalog.IsLoaded("a"));
        second.Release();
        Assert.False(AssetCatalog.IsLoaded("a"));

        var third = AssetCatalog.LoadAssetAsync<Clip>("a");
        game.Step();
        Assert.Equal("#2", third.Result!.Name);
        // Requests are counted apart from builds: three loads were asked for, but only two
        // instances were built.
        Assert.Equal(3, AssetCatalog.GetLoadRequestCount("a"));
    }

    [Fact]
    public void A_handle_released_while_loading_gives_its_hold_back_when_it_completes()
    {
        using var game = HeadlessGame.Start();
        AssetCatalog.Register("a", () => new Clip());
        var handle = AssetCatalog.LoadAssetAsync<Clip>("a");
        // The release comes while the load is still pending. The handle must still complete, yet
        // leave no hold behind, or the asset would stay loaded with nobody able to release it.
        handle.Release();
        game.Step();
        Assert.True(handle.IsDone);
        Assert.Equal(0, AssetCatalog.GetHoldCount("a"));
        Assert.False(AssetCatalog.IsLoaded("a"));
    }

    [Fact]
    public void Unknown_keys_wrong_types_and_throwing_builders_fail_the_handle()
    {
        using var game = HeadlessGame.Start();
        AssetCatalog.Register("clip", () => new Clip());
        AssetCatalog.Register<Clip>("broken", () => throw new InvalidDataException("bad file"));

        // The load calls themselves do not throw. Each failure is reported through its handle once
        // the step has completed it.
        var unknown = AssetCatalog.LoadAssetAsync<Clip>("nothing");
        var wrongType = AssetCatalog.LoadAssetAsync<Template>("clip");
        var broken = AssetCatalog.LoadAssetAsync<Clip>("broken");
        game.Step();

        Assert.IsType<AssetNotFoundException>(unknown.OperationException);
        Assert.IsType<InvalidCastException>(wrongType.OperationException);
        Assert.IsType<InvalidDataException>(broken.OperationException);
        Assert.All(new AssetHandle[] { unknown, wrongType, broken }, h =>
        {
            Assert.Equal(AssetLoadStatus.Failed, h.Status);
            Assert.True(h.Task.IsFaulted);
        });
        // The builder for this key works and only the requested type was wrong, so the failed
        // handle must not keep a hold on the asset.
        Assert.Equal(0, AssetCatalog.GetHoldCount("clip"));
    }

    [Fact]
    public void A_null_asset_is_a_successful_load_of_nothing()
    {
        using var game = HeadlessGame.Start();
        // Callers have to check Status to tell this case from a failed or pending load, since
        // Result alone is null here too.
        AssetCatalog.Register<Clip>("empty", () => null);
        var handle = AssetCatalog.LoadAssetAsync<Clip>("empty");
        game.Step();
        Assert.Equal(AssetLoadStatus.Succeeded, handle.Status);
        Assert.Null(handle.Result);
    }

    [Fact]
    public void An_engine_reset_empties_the_catalogue()
    {
        // Each game is disposed at the end of its own statement, so the second start begins with
        // the first game fully ended.
        using (var game = HeadlessGame.Start()) AssetCatalog.Register("a", () => new Clip());
        using (var game = HeadlessGame.Start()) Assert.False(AssetCatalog.Contains("a"));
    }
}
