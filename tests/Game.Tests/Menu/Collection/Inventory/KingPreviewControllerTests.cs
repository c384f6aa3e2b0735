/*
 * Checks how the preview controller loads, places, swaps and drops its king and slingshot models.
 * Each test builds a Rig with a headless game, scene references, a small unit catalogue and a fake
 * asset provider whose loads stay pending until the test ends them. A request is started with
 * Forget, its load is completed or failed through Finish or FinishAll, and Settle steps the game
 * before the models are read. The fake's held counts show whether templates are given back, and
 * the recording logger shows what was reported.
 */
using Engine.Tasks;
using System.Numerics;
using System.Text.Json;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.MainMenu.Inventory;
using Engine;
using Engine.Backends.Headless;
using Engine.Physics;
using Engine.UI;

namespace Brackwyn.Tests.Menu.Collection.Inventory;

public class KingPreviewControllerTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run from top to bottom, so the game has started before the scene
        /// objects below are created. Keep it first.
        /// </summary>
        public readonly HeadlessGame Game = HeadlessGame.Start();
        public readonly FakeAssetProvider Assets = new();
        public readonly RecordingLogger Log = new();
        public readonly Transform Parent = new GameObject("Preview Parent").Transform;
        public readonly Transform KingRef = new GameObject("King Ref").Transform;
        public readonly Transform SlingRef = new GameObject("Sling Ref").Transform;
        public readonly KingPreviewController Controller;

        /// <summary>
        /// The flags produce the two incomplete setups: a null slingshot reference, and a catalogue
        /// with no kings to fall back on.
        /// </summary>
        public Rig(bool withSlingshotRef = true, bool emptyKings = false)
        {
            // Position and scale differ from a new transform's zero and one, so a model that was
            // never placed cannot pass the comparison.
            KingRef.LocalPosition = new Vector3(-1f, 0.5f, 2f);
            KingRef.LocalRotation = Angles.Euler(0f, 30f, 0f);
            KingRef.LocalScale = new Vector3(2f, 2f, 2f);
            var units = ConfigAsset.FromJson<UnitCatalogSO>(JsonSerializer.Serialize(new
            {
                _kings = emptyKings ? Array.Empty<object>() : new object[] { new { Id = "king_a", PrefabRef = "test/king_a" }, new { Id = "king_b", PrefabRef = "test/king_b" } },
                _slingshots = new object[] { new { Id = "sling_a", PrefabRef = "test/sling_a" } },
            }));
            Controller = new KingPreviewController(Parent, KingRef, withSlingshotRef ? SlingRef : null, units, Assets, Log);
        }

        /// <summary>A king template: the king behaviour, a body and collider on a child, and a health-bar canvas.</summary>
        public static Template King(string name) => new(name, () =>
        {
            var root = new GameObject(name);
            root.AddComponent<KingController>();
            var body = new GameObject("Body");
            body.Transform.SetParent(root.Transform, false);
            // These sit on the child, not on the root, so stripping the model has to reach through
            // the whole hierarchy.
            body.AddComponent<BoxCollider>();
            body.AddComponent<Rigidbody>();
            var bar = UIFactory.Element("Bar", body.Transform).GameObject.AddComponent<Canvas>();
            bar.RenderMode = RenderMode.WorldSpace;
            return root;
        });

        /// <summary>
        /// Unlike the king, it has the collider on the root and no children.
        /// </summary>
        public static Template Sling(string name) => new(name, () =>
        {
            var root = new GameObject(name);
            root.AddComponent<SlingshotController>();
            root.AddComponent<BoxCollider>();
            return root;
        });

        /// <summary>
        /// Steps two frames so that code waiting on a finished load can continue and requested
        /// destroys can take effect before a test looks.
        /// </summary>
        public void Settle() => Game.Step(2);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_king_model_stands_stripped_at_the_reference_on_the_preview_layer()
    {
        using var rig = new Rig();
        // Forget lets the test go on while the load is pending. Awaiting here would block, since
        // the load ends only with the Finish call below.
        rig.Controller.ShowKing("king_b").Forget();
        rig.Assets.Finish("test/king_b", Rig.King("king_b"));
        rig.Settle();

        var model = rig.Controller.CurrentKing!;
        Assert.Equal(KingPreviewController.KingModelName, model.Name);
        Assert.Same(rig.Parent, model.Transform.Parent);
        Assert.Equal(rig.KingRef.LocalPosition, model.Transform.LocalPosition);
        Assert.Equal(rig.KingRef.LocalScale, model.Transform.LocalScale);
        Assert.Null(model.GetComponent<KingController>());
        // Three different treatments: rigid bodies are removed, colliders stay but are disabled,
        // and canvases stay on inactive objects.
        Assert.Empty(model.GetComponentsInChildren<Rigidbody>(true));
        Assert.All(model.GetComponentsInChildren<Collider>(true), c => Assert.False(c.Enabled));
        // Passing true includes inactive objects. Without it the switched-off canvas would not be
        // found, and the check would pass on an empty list.
        Assert.All(model.GetComponentsInChildren<Canvas>(true), c => Assert.False(c.GameObject.ActiveSelf));
        Assert.All(model.GetComponentsInChildren<Transform>(true), t => Assert.Equal(KingPreviewController.PREVIEW_LAYER, t.GameObject.Layer));
        Assert.Equal("king_b", rig.Controller.CurrentKingId);

        // the same id again: nothing loaded, destroyed or logged
        var loads = rig.Assets.Loads.Count;
        // No Finish follows: if the controller did ask for a load, the count below would already
        // have grown.
        rig.Controller.ShowKing("king_b").Forget();
        Assert.Equal(loads, rig.Assets.Loads.Count);
        Assert.Same(model, rig.Controller.CurrentKing);
        Assert.Empty(rig.Log.Lines);
    }

    /// <summary>
    /// The second request starts its own load because no model stands yet. When both finish, one
    /// template is kept and the other returned, so the held count ends at 1 and not 2.
    /// </summary>
    [Fact]
    public void Two_requests_before_the_first_load_ends_make_one_model_and_the_stale_template_goes_back()
    {
        using var rig = new Rig();
        rig.Controller.ShowKing("king_a").Forget();
        rig.Controller.ShowKing("king_a").Forget();
        Assert.Equal(2, rig.Assets.Loads.Count);
        rig.Assets.FinishAll(_ => Rig.King("king_a"));
        rig.Settle();

        // A model already marked for destruction may still be listed among the children, so it is
        // left out of the count.
        Assert.Single(rig.Parent.Children, c => c.GameObject.Name == KingPreviewController.KingModelName && !c.GameObject.IsDestroyRequested);
        var guid = rig.Assets.Loads[0].Guid;
        Assert.Equal(1, rig.Assets.Held(guid));

        // another king replaces it and gives the first template back
        rig.Controller.ShowKing("king_b").Forget();
        rig.Assets.Finish("test/king_b", Rig.King("king_b"));
        rig.Settle();
        // king_a's template has been released, and the single one still held belongs to king_b.
        Assert.Equal(0, rig.Assets.Held(guid));
        Assert.Equal(1, rig.Assets.HeldTotal);
    }

    /// <summary>
    /// The two expected errors come from the unknown id and from looking up king_a in the empty
    /// catalogue. The empty id has no line of its own here.
    /// </summary>
    [Fact]
    [ExpectLogErrors("[UnitCatalogSO] King prefab not found for id 'no_such_king'", "[UnitCatalogSO] King prefab not found for id 'king_a'")]
    public void An_empty_or_unknown_id_falls_back_to_the_first_king_and_an_empty_list_only_logs()
    {
        using var rig = new Rig();
        rig.Controller.ShowKing("").Forget();
        Assert.Equal("test/king_a", rig.Assets.Loads.Single().Key);
        rig.Controller.ShowKing("no_such_king").Forget();
        // The fallback asks for king_a again because the first load for it is still pending.
        Assert.Equal("test/king_a", rig.Assets.Loads[1].Key);

        using var empty = new Rig(emptyKings: true);
        empty.Controller.ShowKing("king_a").Forget();
        Assert.Empty(empty.Assets.Loads);
        Assert.Contains(empty.Log.Messages, l => l.Contains("No king prefab available for preview"));
    }

    /// <summary>
    /// The missing reference is passed as null. The slingshot request must stop before any load
    /// starts, and the king path must not depend on it.
    /// </summary>
    [Fact]
    public void Without_a_slingshot_reference_slingshot_requests_only_log_and_kings_still_show()
    {
        using var rig = new Rig(withSlingshotRef: false);
        rig.Controller.ShowSlingshot("sling_a").Forget();
        Assert.Empty(rig.Assets.Loads);
        Assert.Contains(rig.Log.Messages, l => l.Contains("SlingshotTransformRef not assigned — skipping slingshot preview"));
        rig.Controller.ShowKing("king_a").Forget();
        rig.Assets.Finish("test/king_a", Rig.King("king_a"));
        rig.Settle();
        Assert.NotNull(rig.Controller.CurrentKing);
    }

    [Fact]
    public void Dispose_while_both_load_leaves_no_model_and_gives_every_template_back_and_the_next_show_starts_afresh()
    {
        using var rig = new Rig();
        rig.Controller.ShowKing("king_a").Forget();
        rig.Controller.ShowSlingshot("sling_a").Forget();
        // Disposing comes before either load ends, so both templates arrive when nobody wants
        // them. They must be returned without building a model.
        rig.Controller.Dispose();
        rig.Assets.Finish("test/king_a", Rig.King("king_a"));
        rig.Assets.Finish("test/sling_a", Rig.Sling("sling_a"));
        rig.Settle();

        Assert.Null(rig.Controller.CurrentKing);
        Assert.Null(rig.Controller.CurrentSlingshot);
        Assert.Null(rig.Controller.Scope);
        Assert.Equal(0, rig.Assets.HeldTotal);
        Assert.DoesNotContain(rig.Parent.Children, c => !c.GameObject.IsDestroyRequested);

        // shown and released many times, nothing stays behind
        for (var i = 0; i < 5; i++)
        {
            rig.Controller.ShowKing("king_a").Forget();
            rig.Controller.ShowSlingshot("sling_a").Forget();
            // Keys look like "test/king_a" and "test/sling_a", and only the first contains "king",
            // so each load gets the matching kind of template.
            rig.Assets.FinishAll(key => key.Contains("king") ? Rig.King(key) : Rig.Sling(key));
            rig.Settle();
            Assert.NotNull(rig.Controller.CurrentSlingshot);
            Assert.Null(rig.Controller.CurrentSlingshot!.GetComponent<SlingshotController>());
            // Dispose clears the models but does not retire the controller: the next round shows
            // on the same instance.
            rig.Controller.Dispose();
            rig.Settle();
        }
        Assert.Equal(0, rig.Assets.HeldTotal);
        // Stricter than the check before the loop: after settling, not even children awaiting
        // destruction may remain.
        Assert.Empty(rig.Parent.Children);
    }

    [Fact]
    public void A_failed_load_logs_its_line_and_leaves_no_model()
    {
        using var rig = new Rig();
        rig.Controller.ShowKing("king_a").Forget();
        // A null template is how the fake reports a failed load.
        rig.Assets.Finish("test/king_a", null);
        rig.Settle();
        Assert.Null(rig.Controller.CurrentKing);
        Assert.Contains(rig.Log.Messages, l => l.Contains("Failed to load king prefab for preview (id 'king_a')"));
    }
}
