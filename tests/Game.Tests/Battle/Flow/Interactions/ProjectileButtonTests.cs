/*
 * Runs the buttons shown during a flight against real projectile behaviours: detonate, boost,
 * spread and bomb drop. Each test launches a projectile, builds its button through Control and
 * then either taps the view or lets the simulation run until the projectile goes off by itself. A
 * view can change in two ways, at once in OnClick or on a later frame when it sees what its
 * behaviour has done, so the tests run a frame before checking the second kind. Gravity is off
 * throughout, which keeps falls out of the timing.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Interactions;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Assets;
using Engine.UI;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Flow.Interactions;

public class ProjectileButtonTests
{
    /// <summary>
    /// Builds a control the way a flight would: register the templates, load one by key, then let
    /// the presenter make the view under a fresh root. The view must be exactly TView, as IsType
    /// refuses subclasses. A null behaviour is allowed and stands for a button with no projectile
    /// behind it.
    /// </summary>
    private static (InteractionPresenter Presenter, TView View) Control<TView>(BattleFixture fx, string key, IProjectileBehavior? behavior)
        where TView : InteractionViewBase
    {
        ProjectileButtonTemplates.Register();
        var template = AssetCatalog.LoadAssetAsync<Template>(key).WaitForCompletion()!;
        var root = UIFactory.Element("Interaction Root", UIFactory.ScreenCanvas("Flight").Transform);
        var presenter = new InteractionPresenter(fx.FX);
        presenter.Init(template, behavior, root, null);
        return (presenter, Assert.IsType<TView>(presenter.View));
    }

    /// <summary>
    /// Inactive children are searched too, because a used button is switched off and would
    /// otherwise not be found, leaving null where the tests expect a button.
    /// </summary>
    private static Button ButtonOf(InteractionViewBase view) => view.GetComponentInChildren<Button>(includeInactive: true)!;

    [Fact]
    public void The_detonate_button_explodes_the_bomb_once_and_is_gone_a_frame_after_the_fuse_exploded_it()
    {
        using var fx = new BattleFixture(gravity: false);
        var tapped = Projectile<BombProjectileBehavior>(Vector3.Zero, Physics());
        tapped.Launch(Vector3.UnitZ, 0.1f, isOpponentTurn: false);
        var (_, view) = Control<DetonateButtonView>(fx, ProjectileButtonTemplates.DetonateKey, tapped.Behavior);
        var button = ButtonOf(view);
        Assert.True(button.GameObject.ActiveSelf && button.Interactable);

        view.OnClick();
        // The repeated tap must fall flat: one explosion and, as counted below, one click sound.
        view.OnClick();
        Assert.True(((BombProjectileBehavior)tapped.Behavior!).HasExploded);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Single(fx.FX.Calls, c => c.Action == GameAction.ButtonClick);

        // Placed 20 units to the side of the first bomb, which has already exploded at the origin.
        var fused = Projectile<BombProjectileBehavior>(new Vector3(20f, 0f, 0f), Physics());
        fused.Launch(Vector3.UnitZ, 0.1f, isOpponentTurn: false);
        var (_, second) = Control<DetonateButtonView>(fx, ProjectileButtonTemplates.DetonateKey, fused.Behavior);
        // Nobody taps this one. The run ends as soon as the fuse has set the bomb off and fails
        // the test if that takes more than 400 steps.
        Assert.True(fx.Game.RunUntil(() => ((BombProjectileBehavior)fused.Behavior!).HasExploded, 400));
        fx.Frames();
        Assert.False(ButtonOf(second).GameObject.ActiveSelf);
        // Triggered is set although OnClick was never called on this view: the bomb going off uses
        // up the button just as a tap does.
        Assert.True(second.Triggered);
    }

    [Fact]
    public void A_rocket_that_hits_before_the_boost_loses_its_boost_button()
    {
        using var fx = new BattleFixture(gravity: false);
        // The block stands in the rocket's path, 3 units along its launch direction, so the hit
        // comes without a tap on the boost button.
        Block(new Vector3(0f, 0f, 3f), hp: 100000, body: false);
        var rocket = Projectile<BallisticProjectileBehavior>(Vector3.Zero, Physics());
        rocket.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
        var (_, view) = Control<BoostRocketView>(fx, ProjectileButtonTemplates.BoostKey, rocket.Behavior);
        Assert.True(fx.Game.RunUntil(() => ((BallisticProjectileBehavior)rocket.Behavior!).HasHit, 60));
        fx.Frames();
        Assert.False(ButtonOf(view).GameObject.ActiveSelf);
        // Shows that the button went because of the hit and not because a boost had been spent.
        Assert.False(((BallisticProjectileBehavior)rocket.Behavior!).IsBoosted);
    }

    [Fact]
    public void The_spread_button_hides_after_a_burst_and_a_button_on_another_type_still_triggers_but_never_hides_by_itself()
    {
        using var fx = new BattleFixture(gravity: false);
        var shell = Projectile<ShrapnelProjectileBehavior>(Vector3.Zero, Physics());
        shell.Launch(Vector3.UnitZ, 1f, isOpponentTurn: false);
        var (_, view) = Control<ShrapnelSpreadView>(fx, ProjectileButtonTemplates.SpreadKey, shell.Behavior);
        // The burst is triggered on the behaviour itself, past the view, so the view can learn of
        // it just by watching the behaviour.
        shell.Behavior!.OnInteractionTriggered();
        fx.Frames();
        Assert.False(ButtonOf(view).GameObject.ActiveSelf);

        var cluster = Projectile<ClusterBombProjectileBehavior>(new Vector3(20f, 0f, 0f), Physics());
        cluster.Launch(Vector3.UnitZ, 0.1f, isOpponentTurn: false);
        var (_, detonate) = Control<DetonateButtonView>(fx, ProjectileButtonTemplates.DetonateKey, cluster.Behavior);
        // A cluster bomb isn't the type this view watches, so it holds no behaviour to follow.
        // That is why the button is still there after the explosion below.
        Assert.Null(detonate.WatchedBehavior);
        Assert.True(fx.Game.RunUntil(() => ((ClusterBombProjectileBehavior)cluster.Behavior!).HasExploded, 400));
        fx.Frames();
        Assert.True(ButtonOf(detonate).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_drop_button_counts_down_from_three_and_is_not_interactable_without_charges_or_a_bomber()
    {
        using var fx = new BattleFixture(gravity: false);
        // The charges and the flight time are set in the callback, before Launch. A flight of 60
        // seconds keeps the plane from ending its run while the taps are counted.
        var plane = Projectile<BomberProjectileBehavior>(Vector3.Zero, Physics("""{ "_maxFlightTime": 60 }"""), go =>
        {
            var b = go.GetComponent<BomberProjectileBehavior>()!;
            b.DropCharges = 3;
            b.MaxFlightTime = 60f;
        });
        plane.Launch(Vector3.UnitZ, 1f, isOpponentTurn: false);
        var (_, view) = Control<BomberDropView>(fx, ProjectileButtonTemplates.BomberDropKey, plane.Behavior);
        var label = view.ChargesLabel!;
        Assert.Equal("Drop x3", label.Text);
        Assert.True(view.DropButton!.Interactable);

        view.OnClick();
        Assert.Equal("Drop x2", label.Text);
        view.OnClick();
        // Third tap: the label goes 3, 2, 1, 0, and the button locks when it reaches 0.
        view.OnClick();
        Assert.Equal("Drop x0", label.Text);
        Assert.False(view.DropButton.Interactable);
        // A tap at zero charges plays no feedback, so four taps leave three clicks.
        view.OnClick();
        Assert.Equal(3, fx.FX.Calls.Count(c => c.Action == GameAction.ButtonClick));

        // With no bomber the view must still build, reading zero charges instead of failing on the
        // null behaviour.
        var (_, orphan) = Control<BomberDropView>(fx, ProjectileButtonTemplates.BomberDropKey, null);
        Assert.False(orphan.DropButton!.Interactable);
        Assert.Equal("Drop x0", orphan.ChargesLabel!.Text);
    }
}
