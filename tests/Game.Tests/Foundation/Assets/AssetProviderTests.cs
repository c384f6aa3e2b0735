/*
 * Pins down how CachingAssetProvider counts references on top of the engine's asset catalogue:
 * shared loads, failed loads, retention after the last release, and scopes that remember what they
 * took. A test registers assets under string keys, loads them through the provider, then compares
 * the provider's counts and retained lists with what the catalogue reports as loaded or requested.
 * Asynchronous loads need a frame, so tests step the game or use its Await, while LoadPrefabSync
 * answers within the call. The provider counts by AssetGuid; the catalogue is asked by key.
 */
using Brackwyn.Core.Assets;
using Engine;
using Engine.Assets;
using Engine.Backends.Headless;
using Engine.UI;

namespace Brackwyn.Tests.Foundation.Assets;

/// <summary>
/// Empty on purpose: its presence on a template's root is what the component test looks for. Its
/// name is part of the expected error text, so renaming it breaks that test.
/// </summary>
public sealed class KingMarker : Behaviour
{
}

public class AssetProviderTests
{
    /// <summary>
    /// One key serves as the template's name, the root object's name and the catalogue key, which
    /// is why the error for a missing component can be matched by key. The load itself is left to
    /// the test.
    /// </summary>
    private static TemplateReference Register(string key, bool withMarker = false)
    {
        AssetCatalog.RegisterTemplate(new Template(key, () =>
        {
            var root = new GameObject(key);
            if (withMarker) root.AddComponent<KingMarker>();
            return root;
        }), key);
        return new TemplateReference(key);
    }

    /// <summary>
    /// Sharing a load does not mean sharing a reference: two calls make one catalogue request but
    /// count as two, and each needs its own release.
    /// </summary>
    [Fact]
    public void Two_loads_in_one_frame_share_one_catalogue_load_and_two_releases_free_it()
    {
        using var game = HeadlessGame.Start();
        var provider = new CachingAssetProvider();
        var rock = Register("projectiles/rock");

        // Both calls come before the step, so the second one meets the first still in flight.
        var a = provider.LoadPrefabAsync(rock);
        var b = provider.LoadPrefabAsync(rock);
        game.Step();

        var template = game.Await(a);
        Assert.NotNull(template);
        Assert.Same(template, game.Await(b));
        Assert.Equal(1, AssetCatalog.GetLoadRequestCount("projectiles/rock"));
        Assert.Equal(2, provider.GetRefCount(rock.AssetGuid));

        // Releasing by reference and by GUID lowers the same count: from 2 to 1 the template stays
        // loaded, from 1 to 0 it is freed.
        provider.Release(rock);
        Assert.True(AssetCatalog.IsLoaded("projectiles/rock"));
        provider.Release(rock.AssetGuid);
        Assert.False(AssetCatalog.IsLoaded("projectiles/rock"));
        Assert.Equal(0, provider.GetRefCount(rock.AssetGuid));
        provider.Release(rock.AssetGuid); // past zero: nothing
    }

    /// <summary>
    /// Even a registered template that needs no waiting is not ready in the calling frame, so a
    /// caller must await it; one step is enough.
    /// </summary>
    [Fact]
    public void A_load_completes_on_a_later_frame()
    {
        using var game = HeadlessGame.Start();
        var provider = new CachingAssetProvider();
        var task = provider.LoadPrefabAsync(Register("castles/keep"));
        Assert.False(task.IsCompleted);
        game.Step();
        Assert.True(task.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Null stands for no reference at all, the empty string for a reference with an empty key.
    /// Both must be turned away before the catalogue is asked, hence zero load requests.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_invalid_or_absent_reference_yields_null_takes_nothing_and_logs_nothing(string? key)
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var provider = new CachingAssetProvider();
        var reference = key is null ? null : new TemplateReference(key);
        Assert.Null(game.Await(provider.LoadPrefabAsync(reference)));
        Assert.Null(provider.LoadPrefabSync(reference));
        Assert.Equal(0, AssetCatalog.LoadRequests);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The key is registered but its loader returns null, so the load itself succeeds with nothing.
    /// The count still rises to 1, so a caller that got null owes a release all the same.
    /// </summary>
    [Fact]
    [ExpectLogErrors("loaded null — is it registered in the asset catalogue?")]
    public void A_null_load_logs_one_error_and_still_holds_one_reference()
    {
        using var game = HeadlessGame.Start();
        AssetCatalog.Register<Template>("empty", () => null);
        var provider = new CachingAssetProvider();
        var reference = new TemplateReference("empty");
        using var log = new LogCapture();

        Assert.Null(game.Await(provider.LoadPrefabAsync(reference)));

        var error = Assert.Single(log.Of(LogLevel.Error));
        // The escape is the long dash of the message. The text after it is covered by the
        // attribute above.
        Assert.StartsWith($"[AssetProvider] Asset '{reference.AssetGuid}' loaded null \u2014 ", error.Message);
        Assert.Equal(1, provider.GetRefCount(reference.AssetGuid));
        provider.Release(reference);
        Assert.Equal(0, provider.GetRefCount(reference.AssetGuid));
    }

    /// <summary>
    /// Here the catalogue has no such key and the load fails. The provider turns the failure into a
    /// logged error and a null result, and the reference is still counted.
    /// </summary>
    [Fact]
    [ExpectLogErrors("No asset is registered in the catalogue under 'not/registered'")]
    public void A_failed_load_logs_its_failure_yields_null_and_holds_a_reference()
    {
        using var game = HeadlessGame.Start();
        var provider = new CachingAssetProvider();
        var missing = new TemplateReference("not/registered");
        using var log = new LogCapture();

        Assert.Null(game.Await(provider.LoadPrefabAsync(missing)));

        Assert.Single(log.Of(LogLevel.Error), e => e.Message.StartsWith($"[AssetProvider] Failed to load asset '{missing.AssetGuid}': No asset is registered"));
        Assert.Equal(1, provider.GetRefCount(missing.AssetGuid));
    }

    /// <summary>
    /// The two callers see the same failure differently: the one that started the load gets null,
    /// while the one that joined has the loader's exception thrown at its await. Both are counted,
    /// so both have to release.
    /// </summary>
    [Fact]
    [ExpectLogErrors("[AssetProvider] Failed to load asset")]
    public void A_caller_joining_a_load_in_flight_receives_its_failure()
    {
        using var game = HeadlessGame.Start();
        AssetCatalog.Register<Template>("broken", () => throw new InvalidDataException("bad file"));
        var provider = new CachingAssetProvider();
        var reference = new TemplateReference("broken");

        // No step lies between the two calls; otherwise the second would not be joining a load in
        // flight.
        var first = provider.LoadPrefabAsync(reference);
        var joiner = provider.LoadPrefabAsync(reference);
        game.Step();

        Assert.Null(game.Await(first));
        Assert.Throws<InvalidDataException>(() => game.Await(joiner));
        Assert.Equal(2, provider.GetRefCount(reference.AssetGuid));
    }

    [Fact]
    [ExpectLogErrors("[AssetProvider] Prefab 'kings/plain' has no KingMarker on its root.")]
    public void The_component_is_taken_from_the_templates_root_or_an_error_names_the_template()
    {
        using var game = HeadlessGame.Start();
        var provider = new CachingAssetProvider();
        var king = Register("kings/default", withMarker: true);
        var plain = Register("kings/plain");
        using var log = new LogCapture();

        Assert.NotNull(game.Await(provider.LoadComponentAsync<KingMarker>(king)));
        Assert.Null(game.Await(provider.LoadComponentAsync<KingMarker>(plain)));

        // Exactly one error over both loads, so the template that has the marker must log nothing.
        Assert.Single(log.Of(LogLevel.Error), e => e.Message == "[AssetProvider] Prefab 'kings/plain' has no KingMarker on its root.");
        Assert.Equal(1, provider.GetRefCount(plain.AssetGuid)); // the template's reference is held either way
    }

    [Fact]
    public void A_blocking_load_returns_at_once_and_joins_a_load_in_flight()
    {
        using var game = HeadlessGame.Start();
        var provider = new CachingAssetProvider();
        var rock = Register("projectiles/rock");

        // Left pending on purpose, so that the blocking call arrives while the load is in flight.
        var pending = provider.LoadPrefabAsync(rock);
        var now = provider.LoadPrefabSync(rock);

        Assert.NotNull(now);
        // The blocking call must not ask the catalogue a second time; the pending task later
        // yields the same template, and the two callers hold two references.
        Assert.Equal(1, AssetCatalog.GetLoadRequestCount("projectiles/rock"));
        game.Step();
        Assert.Same(now, game.Await(pending));
        Assert.Equal(2, provider.GetRefCount(rock.AssetGuid));
    }

    [Fact]
    public void A_category_keeps_the_most_recently_released_up_to_its_capacity()
    {
        using var game = HeadlessGame.Start();
        var provider = new CachingAssetProvider();
        var refs = Enumerable.Range(0, 11).Select(i => Register($"castles/c{i}")).ToArray();
        // Which assets belong to the category is given by this list of GUIDs, and the capacity of
        // 10 is one less than the assets released below.
        provider.ConfigureRetention("castles", 10, refs.Select(r => r.AssetGuid));

        foreach (var r in refs) provider.LoadPrefabSync(r);
        // Released in order c0 to c10. The first ten fit; the eleventh pushes out the oldest, c0.
        foreach (var r in refs) provider.Release(r);

        Assert.False(AssetCatalog.IsLoaded("castles/c0")); // released first, evicted
        Assert.All(refs.Skip(1), r => Assert.True(AssetCatalog.IsLoaded(r.RuntimeKey)));
        // The retained list runs from the newest release to the oldest, here c10 down to c1.
        Assert.Equal(refs.Skip(1).Reverse().Select(r => r.AssetGuid), provider.RetainedGuids("castles"));
    }

    /// <summary>
    /// Zero is a valid capacity that keeps nothing: the last release frees the asset as if no
    /// retention were set.
    /// </summary>
    [Fact]
    public void Capacity_zero_frees_at_the_last_release()
    {
        using var game = HeadlessGame.Start();
        var provider = new CachingAssetProvider();
        var r = Register("kings/a");
        provider.ConfigureRetention("kings", 0, new[] { r.AssetGuid });
        provider.LoadPrefabSync(r);
        provider.Release(r);
        Assert.False(AssetCatalog.IsLoaded("kings/a"));
        Assert.False(provider.IsRetained(r.AssetGuid));
    }

    /// <summary>
    /// Loading a retained asset takes it out of the retained list and starts its count at 1 again.
    /// The catalogue's request count stays at 1, which shows the template never left memory.
    /// </summary>
    [Fact]
    public void A_retained_asset_comes_back_with_one_reference_and_no_new_catalogue_load()
    {
        using var game = HeadlessGame.Start();
        var provider = new CachingAssetProvider();
        var r = Register("kings/a");
        provider.ConfigureRetention("kings", 3, new[] { r.AssetGuid });
        var first = provider.LoadPrefabSync(r);
        provider.Release(r);
        Assert.True(provider.IsRetained(r.AssetGuid));

        var again = game.Await(provider.LoadPrefabAsync(r));

        Assert.Same(first, again);
        Assert.Equal(1, AssetCatalog.GetLoadRequestCount("kings/a"));
        Assert.Equal(1, provider.GetRefCount(r.AssetGuid));
        Assert.False(provider.IsRetained(r.AssetGuid));
        Assert.Empty(provider.RetainedGuids("kings"));
    }

    [Fact]
    public void Lowering_a_capacity_trims_the_list_at_the_next_release_from_the_oldest_end()
    {
        using var game = HeadlessGame.Start();
        var provider = new CachingAssetProvider();
        var refs = Enumerable.Range(0, 5).Select(i => Register($"slingshots/s{i}")).ToArray();
        provider.ConfigureRetention("slingshots", 10, refs.Select(r => r.AssetGuid));
        foreach (var r in refs) provider.LoadPrefabSync(r);
        // Four of the five are released and fit under the capacity of 10; s4 stays held for the
        // release that triggers the trim.
        foreach (var r in refs.Take(4)) provider.Release(r);

        // Lowers the capacity with an empty GUID list. The assets enrolled earlier stay in the
        // category, since s4 is still retained when it is released below.
        provider.ConfigureRetention("slingshots", 2, Array.Empty<string>());
        Assert.Equal(4, provider.RetainedGuids("slingshots").Count); // nothing evicted yet

        provider.Release(refs[4]);
        // Releasing s4 makes five retained against a capacity of 2, so s0, s1 and s2 go and the
        // newest two stay, s4 first.
        Assert.Equal(new[] { refs[4].AssetGuid, refs[3].AssetGuid }, provider.RetainedGuids("slingshots"));
        Assert.All(refs.Take(3), r => Assert.False(AssetCatalog.IsLoaded(r.RuntimeKey)));
    }

    /// <summary>
    /// One row has a negative capacity with a good category, the other a good capacity with an
    /// empty category, so each fault is tested on its own.
    /// </summary>
    [Theory]
    [InlineData(-1, "c")]
    [InlineData(3, "")]
    public void Bad_retention_settings_are_ignored(int capacity, string category)
    {
        using var game = HeadlessGame.Start();
        var provider = new CachingAssetProvider();
        var r = Register("kings/a");
        provider.ConfigureRetention(category, capacity, new[] { r.AssetGuid });
        // A null GUID list is a third bad setting, tried in both rows: it must neither throw nor
        // enrol anything.
        provider.ConfigureRetention("c", 3, null);
        provider.LoadPrefabSync(r);
        provider.Release(r);
        Assert.False(provider.IsRetained(r.AssetGuid));
    }

    /// <summary>
    /// A scope keeps its own list of the GUIDs it loaded, one entry per load, so that it gives back
    /// exactly as many references as it took.
    /// </summary>
    [Fact]
    public void A_scope_records_each_load_and_gives_them_back_one_by_one_or_all_at_once()
    {
        using var game = HeadlessGame.Start();
        var provider = new CachingAssetProvider();
        var keep = Register("castles/keep");
        var wall = Register("castles/wall");
        var scope = provider.CreateScope();

        game.Await(scope.LoadPrefabAsync(keep));
        scope.LoadPrefabSync(keep);
        game.Await(scope.LoadPrefabAsync(wall));
        // A null reference takes nothing from the provider, so it must not be recorded; the list
        // below has three entries after four calls.
        game.Await(scope.LoadPrefabAsync(null));
        Assert.Equal(new[] { keep.AssetGuid, keep.AssetGuid, wall.AssetGuid }, scope.AcquiredGuids);
        Assert.Equal(2, provider.GetRefCount(keep.AssetGuid));

        // Gives back one of the two references on "keep", so the template remains loaded through
        // the other.
        scope.Release(keep.AssetGuid);
        Assert.Equal(1, provider.GetRefCount(keep.AssetGuid));
        // A GUID the scope does not hold, or an empty one, is passed over without throwing.
        scope.Release("not held");
        scope.Release("");

        // What is left is one reference on "keep" and one on "wall". Both counts reach 0 and the
        // list is emptied.
        scope.ReleaseAll();
        Assert.Empty(scope.AcquiredGuids);
        Assert.Equal(0, provider.GetRefCount(keep.AssetGuid));
        Assert.Equal(0, provider.GetRefCount(wall.AssetGuid));
        Assert.False(AssetCatalog.IsLoaded("castles/keep"));
    }

    /// <summary>
    /// A failed load still counts in the provider. If the scope recorded successes alone, that
    /// reference could not be given back through ReleaseAll.
    /// </summary>
    [Fact]
    [ExpectLogErrors("No asset is registered in the catalogue under 'not/registered'")]
    public void A_scope_records_a_load_that_yielded_nothing_so_its_reference_is_still_given_back()
    {
        using var game = HeadlessGame.Start();
        var provider = new CachingAssetProvider();
        var scope = provider.CreateScope();
        var missing = new TemplateReference("not/registered");

        Assert.Null(game.Await(scope.LoadPrefabAsync(missing)));
        Assert.Single(scope.AcquiredGuids);
        scope.ReleaseAll();
        Assert.Equal(0, provider.GetRefCount(missing.AssetGuid));
    }

    [Fact]
    public void Clips_load_through_the_provider_and_a_scope_records_each_load()
    {
        using var game = HeadlessGame.Start();
        AssetCatalog.Register("videos/rock", () => new VideoClip("rock", 64, 36, 12f, 1f, (_, _) => { }));
        var provider = new CachingAssetProvider();
        var scope = provider.CreateScope();
        var reference = new VideoClipReference("videos/rock");

        var first = game.Await(scope.LoadClipAsync(reference));
        var second = game.Await(scope.LoadClipAsync(reference)); // already loaded: recorded again

        Assert.Equal("rock", first!.Name);
        Assert.Same(first, second);
        Assert.Equal(2, scope.AcquiredGuids.Count);
        Assert.Null(game.Await(scope.LoadClipAsync(new VideoClipReference(""))));
        scope.ReleaseAll();
        // Freed only if both loads were recorded: had the scope missed the second, one reference
        // would remain and the clip would stay loaded.
        Assert.False(AssetCatalog.IsLoaded("videos/rock"));
    }

    /// <summary>
    /// The key exists but holds another kind of asset. The provider treats this like a missing key:
    /// one logged failure and a null result, with no exception reaching the caller.
    /// </summary>
    [Fact]
    [ExpectLogErrors("The asset under 'kings/a' is a Template, not a VideoClip.")]
    public void A_template_is_no_clip()
    {
        using var game = HeadlessGame.Start();
        var provider = new CachingAssetProvider();
        Register("kings/a");
        using var log = new LogCapture();
        Assert.Null(game.Await(provider.LoadClipAsync(new VideoClipReference("kings/a"))));
        Assert.Single(log.Of(LogLevel.Error), e => e.Message.StartsWith("[AssetProvider] Failed to load asset"));
    }
}
