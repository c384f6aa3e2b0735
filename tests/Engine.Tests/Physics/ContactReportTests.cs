/*
 * Drives bodies into and out of contact in a headless game and checks the collision callbacks that
 * result. Each test starts its own HeadlessGame, builds a scene with Kit, and puts a Recorder on
 * the objects whose callbacks matter. Kit.Simulate runs bare physics steps, while game.RunUntil
 * and game.Step drive the game loop. Recorder stores a copy of each report before it calls
 * OnEvent, so the tests compare stored copies after stepping and reach the live Collision only
 * through OnEvent.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ContactReportTests
{
    [Fact]
    public void Dropped_ball_reports_one_enter_with_its_impact_impulse_then_an_exit()
    {
        using var game = HeadlessGame.Start();
        Kit.Ground();
        var ball = Kit.Ball(new Vector3(0f, 5f, 0f), radius: 0.5f, mass: 2f);
        var rec = ball.GameObject.AddComponent<Recorder>();
        var speedBefore = 0f;
        // Stepping one at a time leaves speedBefore at the speed just before the step that
        // reported the contact. The fall of 4.5 m takes roughly 48 steps of 0.02 s; the cap of 200
        // only ends the loop when no contact comes.
        for (var i = 0; i < 200 && rec.Count("enter") == 0; i++)
        {
            speedBefore = ball.Velocity.Length();
            Kit.Simulate(1);
        }
        var enter = Assert.Single(rec.Collisions("enter"));
        // restitution 0: the ball stops, so the impulse is its momentum (plus a step of its weight)
        var expected = 2f * speedBefore;
        // A 4.5 m fall ends near 9.4 m/s, so the 2 kg ball needs about 18.8 N·s. One step of its
        // weight adds 2 * 9.81 * 0.02 = 0.39, well inside the 10 % margin.
        Assert.InRange(enter.Impulse.Length(), expected * 0.9f, expected * 1.1f);
        Assert.True(enter.Impulse.Y > 0f, "the impulse pushes the ball up");
        Assert.InRange(enter.RelativeVelocity.Length(), speedBefore * 0.95f, speedBefore * 1.05f);
        Assert.True(enter.RelativeVelocity.Y < 0f, "this side approached downward");
        Assert.Equal("ground", enter.GameObject.Name);
        // The ground is a collider without a body, so the report has a GameObject but no
        // Rigidbody.
        Assert.Null(enter.Rigidbody);
        Assert.True(enter.ContactCount >= 1);
        foreach (var p in enter.Contacts)
        {
            Assert.Same(ball.GetComponent<SphereCollider>(), p.ThisCollider);
            Assert.Equal("ground", p.OtherCollider.Name);
            Assert.True(p.Normal.Y > 0.99f, "normal points from the ground toward the ball");
            // The ground's top is at y = 0. The ball moves about 0.19 per step at impact, so the
            // point may lie a little off the surface.
            Assert.InRange(p.Point.Y, -0.15f, 0.15f);
        }

        // Resting contact must not flicker: thirty steps on the ground may not produce an exit.
        Kit.Simulate(30);
        Assert.Equal(0, rec.Count("exit"));
        // At 6 m/s upward the ball is still about 1 m up after 10 steps (0.2 s), so the enter
        // count must stay at one.
        ball.Velocity = new Vector3(0f, 6f, 0f);
        Kit.Simulate(10);
        Assert.Equal(1, rec.Count("exit"));
        Assert.Equal(1, rec.Count("enter"));
    }

    [Fact]
    public void Contacts_of_child_colliders_reach_only_the_body_object()
    {
        using var game = HeadlessGame.Start();
        Kit.Ground();
        var root = new GameObject("chunk");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        var rootRec = root.AddComponent<Recorder>();
        var childRecs = new List<Recorder>();
        // The children have colliders at x = -0.5 and 0.5 but no body; the only Rigidbody is on
        // the root, which has no collider itself.
        for (var i = 0; i < 2; i++)
        {
            var child = new GameObject("member" + i);
            child.Transform.SetParent(root.Transform, false);
            child.Transform.LocalPosition = new Vector3(i - 0.5f, 0f, 0f);
            child.AddComponent<BoxCollider>();
            childRecs.Add(child.AddComponent<Recorder>());
        }
        Kit.Simulate(100);
        Assert.Equal(2, rootRec.Count("enter")); // one per touching member
        // Sorted by name, so the test does not depend on which child is reported first.
        var names = rootRec.Collisions("enter").Select(c => c.ThisCollider.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "member0", "member1" }, names);
        // Points of the two children must not be mixed: each report holds points of its own
        // ThisCollider only.
        Assert.All(rootRec.Collisions("enter"), c => Assert.All(c.Contacts, p => Assert.Same(c.ThisCollider, p.ThisCollider)));
        Assert.All(childRecs, r => Assert.Empty(r.Events));
    }

    [Fact]
    public void Callbacks_run_after_the_step_with_poses_written_back()
    {
        using var game = HeadlessGame.Start();
        Kit.Ground();
        var ball = Kit.Ball(new Vector3(0f, 2f, 0f));
        var rec = ball.GameObject.AddComponent<Recorder>();
        var checkedInside = false;
        rec.OnEvent = (kind, c) =>
        {
            if (kind != "enter") return;
            // Equal poses inside the callback show that the step had already written the body's
            // result to the transform.
            Assert.Equal(ball.Position, ball.Transform.Position);
            // Starting a step from within a callback must throw.
            Assert.Throws<InvalidOperationException>(() => Engine.Physics.Physics.Simulate(0.02f));
            checkedInside = true;
        };
        game.RunUntil(() => rec.Count("enter") > 0, 300);
        // Recorder adds the event before it calls OnEvent, so the enter count alone would not
        // prove that the checks above ran to their end.
        Assert.True(checkedInside);
        Assert.Equal(1, rec.Count("enter"));
    }

    [Fact]
    public void A_destroyed_object_gets_no_further_reports()
    {
        using var game = HeadlessGame.Start();
        Kit.Ground();
        var ball = Kit.Ball(new Vector3(0f, 2f, 0f));
        var rec = ball.GameObject.AddComponent<Recorder>();
        rec.OnEvent = (kind, _) => { if (kind == "enter") EngineObject.Destroy(ball.GameObject); };
        // The ball has a sphere, so the ground's is the only BoxCollider to be found here.
        var ground = EngineObject.FindObjectOfType<BoxCollider>()!.GameObject.AddComponent<Recorder>();
        game.RunUntil(() => rec.Count("enter") > 0, 300);
        // The extra frames let the destruction complete and give any late stay or exit the chance
        // to show up in the ball's list.
        game.Step(5);
        Assert.Equal(new[] { "enter" }, rec.Events.Select(e => e.Kind));
        Assert.False(ball.GameObject.IsAlive());
        // the survivor hears that the contact ended
        Assert.Equal(1, ground.Count("enter"));
        Assert.Equal(1, ground.Count("exit"));
    }

    [Fact]
    public void Stay_is_reported_while_touching_and_not_once_both_rest()
    {
        using var game = HeadlessGame.Start();
        Kit.Ground();
        // The box starts 0.1 above the ground and lands after about 7 steps, which leaves enough
        // of the 20 for ten stays.
        var box = Kit.Box(new Vector3(0f, 0.6f, 0f));
        var rec = box.GameObject.AddComponent<Recorder>();
        Kit.Simulate(20);
        Assert.Equal(1, rec.Count("enter"));
        Assert.True(rec.Count("stay") >= 10);
        // Holding up 1 kg for one step takes 9.81 * 0.02 = 0.196 N·s; half to twice that is
        // accepted.
        Assert.All(rec.Collisions("stay"), c => Assert.InRange(c.Impulse.Y, 0.5f * 9.81f * 0.02f, 2f * 9.81f * 0.02f));
        Kit.Simulate(150);
        Assert.True(box.IsSleeping());
        var stays = rec.Count("stay");
        Kit.Simulate(10);
        Assert.Equal(stays, rec.Count("stay"));
    }

    // a reused report that kept points, colliders or the body of its last use would hand them to the next callback
    [Fact]
    public void A_reused_report_carries_only_its_own_contact()
    {
        using var game = HeadlessGame.Start();
        Kit.Ground();
        var box = Kit.Box(new Vector3(0f, 0.6f, 0f), name: "box");
        var boxRec = box.GameObject.AddComponent<Recorder>();
        // Compared by reference, so the set counts distinct report objects, not distinct contents.
        var boxReports = new HashSet<Collision>(ReferenceEqualityComparer.Instance);
        boxRec.OnEvent = (kind, c) => { if (c is not null) boxReports.Add(c); };
        Kit.Simulate(20);
        Assert.True(boxRec.Count("stay") >= 10);
        Assert.Single(boxReports); // one report object serves every step's stay
        Assert.All(boxRec.Collisions("stay"), c => Assert.Equal(4, c.ContactCount));
        // A sleeping box gets no more stays, so the ball's landing is the next contact to need a
        // report.
        game.RunUntil(() => box.IsSleeping(), 300);

        var ball = Kit.Ball(new Vector3(5f, 3f, 0f), radius: 0.5f, mass: 2f, name: "ball");
        var ballRec = ball.GameObject.AddComponent<Recorder>();
        Collision? live = null;
        ballRec.OnEvent = (kind, c) => { if (kind == "enter") live = c; };
        game.RunUntil(() => ballRec.Count("enter") > 0, 300);

        // Proves that the ball was given an object the box had used before; without that, the
        // checks below would say nothing about reuse.
        Assert.Contains(live!, boxReports);
        var enter = Assert.Single(ballRec.Collisions("enter"));
        // A sphere touches at one point where the box had four, so leftover points would raise the
        // count.
        Assert.Equal(1, enter.ContactCount);
        Assert.Same(ball.GetComponent<SphereCollider>(), enter.ThisCollider);
        Assert.Equal("ground", enter.GameObject.Name);
        Assert.Null(enter.Rigidbody);
        Assert.All(enter.Contacts, p => Assert.Same(ball.GetComponent<SphereCollider>(), p.ThisCollider));
        // The ball lands at x = 5, the box rests around x = 0, so a stale point would fall outside
        // this range.
        Assert.InRange(enter.Contacts[0].Point.X, 4.9f, 5.1f);
        Assert.True(enter.Impulse.Y > 0f);
        // what the box heard is unchanged by the reuse
        Assert.All(boxRec.Collisions("stay"), c => Assert.Same(box.GetComponent<BoxCollider>(), c.ThisCollider));
        // The object once held four points; index 1 must be refused now that it holds one.
        Assert.Throws<ArgumentOutOfRangeException>(() => live!.GetContact(1));
    }

    // a pair taken from the pool with the state of its last contact would skip the enter or report old impulses
    [Fact]
    public void A_contact_that_ends_and_begins_again_reports_a_fresh_enter()
    {
        using var game = HeadlessGame.Start();
        Kit.Ground();
        var ball = Kit.Ball(new Vector3(0f, 2f, 0f), radius: 0.5f, mass: 2f);
        var rec = ball.GameObject.AddComponent<Recorder>();
        game.RunUntil(() => rec.Count("enter") == 1, 300);
        Kit.Simulate(5);
        // At 8 m/s the ball stays up for about 1.6 s, some 80 steps, long enough for the second
        // ball to land first from 0.1 above the ground.
        ball.Velocity = new Vector3(0f, 8f, 0f);
        game.RunUntil(() => rec.Count("exit") == 1, 300);
        Kit.Simulate(2); // the ended pair goes back to the pool

        // a second ball takes the pooled pair first, then the first ball lands again
        var other = Kit.Ball(new Vector3(3f, 0.6f, 0f), radius: 0.5f, mass: 1f, name: "other");
        var otherRec = other.GameObject.AddComponent<Recorder>();
        var speedBefore = 0f;
        for (var i = 0; i < 300 && rec.Count("enter") < 2; i++)
        {
            speedBefore = ball.Velocity.Length();
            Kit.Simulate(1);
        }
        Assert.Equal(1, otherRec.Count("enter"));
        Assert.Equal(2, rec.Count("enter"));
        var again = rec.Collisions("enter").Last();
        Assert.InRange(again.RelativeVelocity.Length(), speedBefore * 0.95f, speedBefore * 1.05f);
        Assert.InRange(again.Impulse.Length(), 2f * speedBefore * 0.9f, 2f * speedBefore * 1.1f);
        // Still one exit: the second landing must not be preceded by another end of the first
        // contact.
        Assert.Equal(1, rec.Count("exit"));
    }
}
