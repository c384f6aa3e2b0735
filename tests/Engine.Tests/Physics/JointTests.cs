/*
 * Loads fixed joints with weights, an impact and a lever arm, and checks when they hold, when they
 * break and what remains afterwards. HangingWeight builds the common case of a body held to the
 * world, and a Recorder beside the joint collects the joint-break callbacks. Tests in which a
 * joint has to disappear run frames with game.Step, because destroyed objects go away when a frame
 * ends; where only motion matters, Kit.Simulate is enough.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A weight of <paramref name="mass"/> held to the world by a fixed joint at its centre.</summary>
    private static (Rigidbody Weight, FixedJoint Joint, Recorder Rec) HangingWeight(float mass, float breakForce)
    {
        var weight = Kit.Box(new Vector3(0f, 5f, 0f), mass: mass, name: "weight");
        // ConnectedBody is left unset, which ties the weight to the world instead of to another
        // body.
        var joint = weight.GameObject.AddComponent<FixedJoint>();
        joint.BreakForce = breakForce;
        var rec = weight.GameObject.AddComponent<Recorder>();
        return (weight, joint, rec);
    }

    [Fact]
    public void A_fixed_joint_holds_a_weight_below_its_break_force()
    {
        using var game = HeadlessGame.Start();
        var (weight, joint, rec) = HangingWeight(mass: 10f, breakForce: 120f); // needs 98.1 N
        Kit.Simulate(100);
        Assert.InRange(weight.Position.Y, 4.98f, 5.02f);
        Assert.Equal(0, rec.Count("joint-break"));
        Assert.True(joint.IsAlive());
        // The force at rest is the weight, 10 * 9.81 = 98.1 N.
        Assert.InRange(joint.CurrentForce, 95f, 101f);
        Assert.Null(joint.ConnectedBody);
    }

    [Fact]
    public void A_fixed_joint_above_its_break_force_breaks_and_lets_go()
    {
        using var game = HeadlessGame.Start();
        var (weight, joint, rec) = HangingWeight(mass: 10f, breakForce: 80f);
        game.Step(30);
        var broke = Assert.Single(rec.Events, e => e.Kind == "joint-break");
        // The callback passes the force that broke the joint, so it cannot be below the limit of
        // 80 N.
        Assert.InRange(broke.Force, 80f, 200f);
        Assert.False(joint.IsAlive(), "the broken joint component is destroyed");
        Assert.Null(weight.GetComponent<FixedJoint>());
        Assert.True(weight.Position.Y < 4.5f, "the weight falls");
    }

    [Fact]
    public void A_joint_between_two_bodies_holds_them_together_until_an_impact_breaks_it()
    {
        using var game = HeadlessGame.Start();
        Kit.Ground();
        // a lintel welded onto a post; the weld is strong enough for its weight only
        var post = Kit.Box(new Vector3(0f, 0.5f, 0f), mass: 5f, name: "post");
        var lintel = Kit.Box(new Vector3(1f, 0.5f, 0f), mass: 1f, name: "lintel");
        lintel.Transform.Position = new Vector3(1.0f, 0.5f, 0f);
        var joint = lintel.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = post;
        joint.BreakForce = 400f;
        var rec = lintel.GameObject.AddComponent<Recorder>();
        Kit.Simulate(60);
        Assert.Same(post, joint.ConnectedBody);
        Assert.Equal(0, rec.Count("joint-break"));
        // Filtered by name because the lintel may still report its contact with the ground.
        Assert.DoesNotContain(rec.Collisions("enter"), c => c.GameObject.Name == "post"); // joined bodies do not touch

        // The rock arrives with at least 30 * 15 = 450 N·s, while a 400 N joint can pass on only
        // 400 * 0.02 = 8 N·s in a step.
        var rock = Kit.Ball(new Vector3(1f, 4f, 0f), radius: 0.4f, mass: 30f, name: "rock");
        rock.Velocity = new Vector3(0f, -15f, 0f);
        game.Step(30);
        Assert.Equal(1, rec.Count("joint-break"));
        Assert.False(joint.IsAlive());
    }

    [Fact]
    public void Destroying_a_joint_removes_its_constraint()
    {
        using var game = HeadlessGame.Start();
        // With an infinite limit the joint cannot break under load, so only the Destroy below can
        // let the weight fall.
        var (weight, joint, _) = HangingWeight(mass: 1f, breakForce: float.PositiveInfinity);
        game.Step(20);
        Assert.InRange(weight.Position.Y, 4.98f, 5.02f);
        EngineObject.Destroy(joint);
        game.Step(30);
        Assert.True(weight.Position.Y < 4f);
    }

    [Fact]
    [ExpectLogErrors("needs a Rigidbody on the same object")]
    public void A_joint_waits_for_its_connected_body_and_needs_a_body_of_its_own()
    {
        using var game = HeadlessGame.Start();
        // The capture covers only the joint without a body, and ends before the second scene is
        // built.
        using (var log = new LogCapture(LogLevel.Info))
        {
            var loose = new GameObject("loose");
            loose.AddComponent<FixedJoint>();
            Kit.Simulate(1);
            Assert.Contains(log.Messages, m => m.Contains("FixedJoint on 'loose' needs a Rigidbody"));
        }

        var anchor = Kit.Box(new Vector3(0f, 5f, 0f), name: "anchor");
        // A kinematic anchor is not pulled down by gravity, so it can carry the hanging box.
        anchor.IsKinematic = true;
        var hanging = Kit.Box(new Vector3(0f, 4f, 0f), name: "hanging");
        var joint = hanging.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = anchor;
        // Switched off before the first step, so the joint starts with its partner out of the
        // world.
        anchor.GameObject.SetActive(false);
        Kit.Simulate(25);
        // Free fall for 25 steps (0.5 s) covers about 1.2 m, from 4 to roughly 2.8.
        Assert.True(hanging.Position.Y < 3.5f, "no constraint while the connected body is out of the world");
        // Place and speed are reset before the anchor returns, so the last check measures the hold
        // and not the remains of the fall.
        hanging.Transform.Position = new Vector3(0f, 4f, 0f);
        hanging.Velocity = Vector3.Zero;
        anchor.GameObject.SetActive(true);
        Kit.Simulate(25);
        Assert.InRange(hanging.Position.Y, 3.95f, 4.05f);
    }
}

public class JointTorqueTests
{
    [Theory]
    [InlineData(150f, false)] // holds 10 kg one metre off the anchor: 98.1 N·m
    [InlineData(50f, true)]
    public void A_fixed_joint_breaks_on_torque_above_its_break_torque(float breakTorque, bool breaks)
    {
        using var game = HeadlessGame.Start();
        var arm = new GameObject("arm");
        arm.Transform.Position = new Vector3(0f, 5f, 0f);
        arm.AddComponent<BoxCollider>().Center = new Vector3(1f, 0f, 0f); // the mass hangs off the joint's anchor
        var rb = arm.AddComponent<Rigidbody>();
        rb.Mass = 10f;
        var joint = arm.AddComponent<FixedJoint>();
        // Only the torque limit is set. The 150 case also carries the 98.1 N weight and survives,
        // so a break in the 50 case comes from torque.
        joint.BreakTorque = breakTorque;
        var rec = arm.AddComponent<Recorder>();
        game.Step(30);
        Assert.Equal(breaks ? 1 : 0, rec.Count("joint-break"));
        Assert.Equal(!breaks, joint.IsAlive());
        // Read only while the joint lives; in the other case it has been destroyed.
        if (!breaks) Assert.InRange(joint.CurrentTorque, 90f, 105f);
    }
}
