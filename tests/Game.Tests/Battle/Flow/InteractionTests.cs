/*
 * Checks how on-screen controls pass a player's input to a projectile. InteractionPresenter stands
 * in the middle: Init joins it to a behaviour and, given a template and a root, makes a view, and
 * the Raise methods or a view's own Pick then reach the behaviour through it. InteractionRecorder
 * stands in for the projectile and writes down what arrives, so the tests compare strings, while
 * CountingView counts bindings. The later tests drive the ground reticle and the missile target
 * against a real camera, where the screen point, the camera pose and the frames run decide the
 * result.
 */
using System.Numerics;
using Brackwyn.Battle.Interactions;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.Tests.Battle.Flow;

/// <summary>A behaviour that keeps every interaction it receives.</summary>
internal sealed class InteractionRecorder : AbstractProjectileBehavior
{
    /// <summary>
    /// Entries stand in the order the calls came. Components go through plain float formatting, so
    /// whole numbers keep the text short: a target of (1, 2, 3) is stored as "target 1,2,3".
    /// </summary>
    public readonly List<string> Calls = new();

    public override void OnInteractionTriggered() => Calls.Add("trigger");
    public override void OnInteractionVector(Vector2 vector) => Calls.Add("vector " + vector.X + "," + vector.Y);
    public override void OnInteractionWorldTarget(Vector3 worldPoint) => Calls.Add("target " + worldPoint.X + "," + worldPoint.Y + "," + worldPoint.Z);
}

internal sealed class CountingView : InteractionViewBase
{
    public int Binds;
    public int Unbinds;
    /// <summary>
    /// The count rises after the base has bound, so a Bind that throws isn't counted. Unbind counts
    /// first and then lets the base let go.
    /// </summary>
    public override void Bind(InteractionPresenter presenter) { base.Bind(presenter); Binds++; }
    public override void Unbind() { Unbinds++; base.Unbind(); }
}

public class InteractionTests
{
    [Fact]
    public void The_presenter_makes_the_view_under_the_root_and_forwards_taps_after_the_click_feedback_points_and_vectors()
    {
        using var fx = new BattleFixture();
        var behavior = new GameObject("projectile").AddComponent<InteractionRecorder>();
        var root = UIFactory.Element("interaction root", UIFactory.ScreenCanvas("overlay").Transform);
        // The factory hands back a whole control object. The presenter has to find the view on it,
        // which is why the cast of View to CountingView below holds.
        var template = new Template("control", () =>
        {
            var go = new GameObject("control");
            go.AddComponent<RectTransform>();
            go.AddComponent<CountingView>();
            return go;
        });
        var presenter = new InteractionPresenter(fx.FX);
        presenter.Init(template, behavior, root, null);
        var view = (CountingView)presenter.View!;
        Assert.Same(root.Transform, view.Transform.Parent);
        Assert.Equal(1, view.Binds);
        Assert.Same(presenter, view.Presenter);

        presenter.RaiseTrigger();
        presenter.RaiseWorldTarget(new Vector3(1f, 2f, 3f));
        presenter.RaiseVector(new Vector2(4f, 5f));
        // One list holds all three kinds of call, so this checks the order as well as the values.
        Assert.Equal(new[] { "trigger", "target 1,2,3", "vector 4,5" }, behavior.Calls);
        // Three raises leave a single click: the trigger plays the button feedback, the world
        // target and the vector stay silent.
        Assert.Equal(new[] { GameAction.ButtonClick }, fx.FX.Played);

        presenter.Dispose();
        // The view is checked for life after a frame has run, not straight after Dispose.
        fx.Frames(1);
        Assert.Equal(1, view.Unbinds);
        Assert.False(view.IsAlive());
        Assert.Null(presenter.View);
    }

    [Fact]
    public void Without_a_template_or_a_root_there_is_no_view_and_the_taps_still_reach_the_behaviour()
    {
        using var fx = new BattleFixture();
        var behavior = new GameObject("projectile").AddComponent<InteractionRecorder>();
        var presenter = new InteractionPresenter(fx.FX);
        // With neither template nor root Init must still keep the behaviour, as the tap below has
        // to arrive without a view.
        presenter.Init(null, behavior, null, null);
        presenter.RaiseTrigger();
        Assert.Null(presenter.View);
        Assert.Equal(new[] { "trigger" }, behavior.Calls);
        presenter.Dispose();
    }

    // from 10 up: looking down meets the plane ahead, level gives the origin, looking up gives nothing
    [Theory]
    [InlineData(0f, -1f, 1f, 0f, true, 0f, 0f, 10f)]
    [InlineData(0f, 0f, 1f, 0f, true, 0f, 10f, 0f)]
    [InlineData(0f, 1f, 1f, 0f, false, 0f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, 2f, true, 0f, 2f, 0f)]
    public void The_reticle_takes_the_ground_plane_where_the_ray_meets_it(float dx, float dy, float dz, float groundY, bool hit, float x, float y, float z)
    {
        // The ray starts at (0, 10, 0). Direction (0, -1, 1) falls 10 while going 10 forward and
        // lands at (0, 0, 10); straight down onto a ground at 2 stops at (0, 2, 0). The level ray
        // never meets the plane, yet counts as a hit at its own origin.
        var ok = GroundPick.TryIntersectPlane(new Ray(new Vector3(0f, 10f, 0f), new Vector3(dx, dy, dz)), groundY, out var point);
        Assert.Equal(hit, ok);
        // A miss has no point to compare, so the zeros in that row are filler.
        if (!hit) return;
        Assert.Equal(x, point.X, 3);
        Assert.Equal(y, point.Y, 3);
        Assert.Equal(z, point.Z, 3);
    }

    [Fact]
    public void The_ground_reticle_enables_its_drop_button_only_once_a_point_is_picked_and_keeps_the_last_point_when_the_plane_is_behind()
    {
        using var fx = new BattleFixture();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, -10f);
        camera.Transform.LookAt(Vector3.Zero);
        var behavior = new GameObject("projectile").AddComponent<InteractionRecorder>();
        var canvas = UIFactory.ScreenCanvas("overlay");
        var go = new GameObject("reticle");
        // The object is switched off while the reticle is added and given its button, so
        // DropButton is already set when the object becomes active.
        go.SetActive(false);
        go.Transform.SetParent(canvas.Transform, false);
        var drop = UIFactory.Button(go.Transform, "Drop");
        var reticle = go.AddComponent<GroundReticleView>();
        reticle.DropButton = drop;
        go.SetActive(true);
        fx.Frames(1);
        var presenter = new InteractionPresenter(fx.FX);
        presenter.Init(null, behavior, null, camera);
        // Init got no template, so the presenter has made no view; this reticle is bound by hand
        // and gets its camera by way of the presenter.
        reticle.Bind(presenter);
        Assert.False(drop.Interactable);

        // From (0, 10, -10) looking at the origin, the middle of the screen meets the ground at
        // height 0, near the origin.
        reticle.Pick(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.True(drop.Interactable);
        Assert.NotNull(reticle.Target);
        Assert.Equal(0f, reticle.Target!.Value.Y, 3);
        // Target is a nullable value, so this is a copy that a later pick can't change.
        var picked = reticle.Target;

        // the top of the screen looks above the horizon: the plane lies behind, nothing changes
        camera.Transform.LookAt(new Vector3(0f, 20f, 10f));
        reticle.Pick(new Vector2(Screen.Width / 2f, Screen.Height - 1f));
        Assert.Equal(picked, reticle.Target);
        // The first pick sent one world target; the failed one must send nothing, not even the old
        // point again.
        Assert.Single(behavior.Calls);

        drop.OnClick.Invoke();
        Assert.Equal("trigger", behavior.Calls[^1]);
    }

    [Fact]
    public void The_missile_target_takes_a_blocks_surface_under_its_marker_once_and_its_tip_asks_for_the_tap_until_then()
    {
        using var fx = new BattleFixture();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1f, -10f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var block = new GameObject("block");
        block.Transform.Position = new Vector3(0f, 1f, 0f);
        block.AddComponent<BoxCollider>();
        fx.Frames(2);
        var behavior = new GameObject("projectile").AddComponent<InteractionRecorder>();
        // The template is looked up by key in the catalog, so registering comes before loading.
        ProjectileButtonTemplates.Register();
        var template = AssetCatalog.LoadAssetAsync<Template>(ProjectileButtonTemplates.TargetTapKey).WaitForCompletion();
        var root = UIFactory.Element("Interaction Root", UIFactory.ScreenCanvas("Flight").Transform);
        var presenter = new InteractionPresenter(fx.FX);
        presenter.Init(template, behavior, root, camera);
        var view = Assert.IsType<MissileTargetView>(presenter.View);
        var tip = view.TipLabel!;
        var marker = view.AimMarker!;
        Assert.True(tip.ActiveInHierarchy);
        Assert.Equal(ProjectileButtonTemplates.TargetTipText, tip.GetComponentInChildren<TextLabel>()!.Text);
        Assert.False(marker.GameObject.ActiveSelf);

        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        view.Pick(centre);
        Assert.True(view.HasTarget);
        // The camera looks along +Z at the block's height, so the ray stops at the near face:
        // centre 0 less half a unit of depth gives -0.5.
        Assert.Equal(-0.5f, view.TargetWorldPoint.Z, 2);
        Assert.False(tip.ActiveSelf);
        Assert.True(marker.GameObject.ActiveSelf);
        Assert.True(Vector2.Distance(centre, new Vector2(marker.Position.X, marker.Position.Y)) < 1f);
        // A target is already held, so this pick is ignored: the behaviour keeps its single call.
        // Picking also plays no click, unlike a trigger.
        view.Pick(new Vector2(10f, 10f));
        Assert.Single(behavior.Calls);
        Assert.Empty(fx.FX.Played);

        // the marker follows the point on the screen and hides while the point is behind the camera
        camera.Transform.Position = new Vector3(2f, 1f, -10f);
        fx.Frames();
        // The camera slid 2 units sideways without turning, so the marker's expected place is
        // worked out afresh from the stored world point.
        Assert.Equal(camera.WorldToScreenPoint(view.TargetWorldPoint).X, marker.Position.X, 1);
        camera.Transform.LookAt(new Vector3(2f, 1f, -20f));
        fx.Frames();
        Assert.False(marker.GameObject.ActiveSelf);

        presenter.Dispose();
        fx.Frames();
        Assert.DoesNotContain(root.Transform.Children, c => c.GameObject.IsAlive());
    }
}
