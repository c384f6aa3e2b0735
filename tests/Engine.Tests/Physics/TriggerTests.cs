/*
 * Checks what trigger colliders report and how they move. Each test starts a headless game, builds
 * bodies through Kit, attaches Recorder components before the first step so that no event is
 * missed, advances physics with Kit.Simulate and then compares event counts and positions. The
 * recorders keep "trigger-enter" and "trigger-exit" apart from the solid "enter" and "exit", which
 * is how the tests tell an overlap from a contact.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The zone becomes a trigger before any step runs, so no solid contact can form first. The
    /// ball's lower edge starts at 7.75, clear of the zone's top at 5.
    /// </summary>
    private static (Rigidbody Ball, Recorder BallRec, Recorder ZoneRec) FallThroughZone()
    {
        var zone = Kit.StaticBox(new Vector3(0f, 4f, 0f), new Vector3(4f, 2f, 4f), "zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneRec = zone.AddComponent<Recorder>();
        var ball = Kit.Ball(new Vector3(0f, 8f, 0f), radius: 0.25f, name: "ball");
        var ballRec = ball.GameObject.AddComponent<Recorder>();
        return (ball, ballRec, zoneRec);
    }

    [Fact]
    public void A_body_falling_through_a_trigger_reports_enter_and_exit_and_keeps_falling_freely()
    {
        using var game = HeadlessGame.Start();
        var (ball, ballRec, zoneRec) = FallThroughZone();
        float? enterY = null, exitY = null;
        ballRec.OnEvent = (kind, _) => { };
        // Stepping one at a time catches the height right after each event first shows; a single
        // Simulate(150) would leave only the final height.
        for (var i = 0; i < 150; i++)
        {
            Kit.Simulate(1);
            if (enterY is null && ballRec.Count("trigger-enter") > 0) enterY = ball.Position.Y;
            if (exitY is null && ballRec.Count("trigger-exit") > 0) exitY = ball.Position.Y;
        }
        Assert.Equal(1, ballRec.Count("trigger-enter"));
        Assert.Equal(1, ballRec.Count("trigger-exit"));
        Assert.Equal(1, zoneRec.Count("trigger-enter"));
        Assert.Equal(1, zoneRec.Count("trigger-exit"));
        Assert.True(ballRec.Count("trigger-stay") > 0);
        Assert.Equal("zone", ballRec.Events.First(e => e.Kind == "trigger-enter").Other!.Name);
        Assert.Equal("ball", zoneRec.Events.First(e => e.Kind == "trigger-enter").Other!.Name);
        // zone spans y 3..5; the ball (radius 0.25) overlaps from 5.25 down to 2.75
        Assert.InRange(enterY!.Value, 4.6f, 5.3f);
        // At about 10 m/s the ball drops some 0.2 per 0.02 s step, so the lower bound leaves room
        // for an exit reported a step or two late.
        Assert.InRange(exitY!.Value, 2.2f, 2.8f);
        Assert.Equal(0, ballRec.Count("enter"));
        // free fall: no contact slowed it
        Assert.True(ball.Velocity.Y < -9f);
    }

    [Fact]
    public void A_trigger_on_a_moving_body_passes_through_solid_blocks()
    {
        using var game = HeadlessGame.Start();
        var wall = Kit.StaticBox(new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 2f), "wall");
        var wallRec = wall.AddComponent<Recorder>();
        var shot = Kit.Ball(new Vector3(0f, 1f, 0f), radius: 0.3f, name: "shot");
        // Without gravity the shot stays at y 1, level with the middle of the wall.
        shot.UseGravity = false;
        shot.GetComponent<SphereCollider>()!.IsTrigger = true;
        shot.Velocity = new Vector3(10f, 0f, 0f);
        var rec = shot.GameObject.AddComponent<Recorder>();
        Kit.Simulate(100);
        // 100 steps are 2 s, so a free shot gets to about x 20. A solid one would stop near 4.2,
        // the wall's face at 4.5 less the radius.
        Assert.True(shot.Position.X > 15f);
        Assert.Equal(1, rec.Count("trigger-enter"));
        Assert.Equal(1, rec.Count("trigger-exit"));
        Assert.Equal(1, wallRec.Count("trigger-enter"));
        Assert.Equal(0, wallRec.Count("enter"));
    }

    [Fact]
    public void Turning_a_collider_into_a_trigger_ends_its_contact()
    {
        using var game = HeadlessGame.Start();
        Kit.Ground();
        var box = Kit.Box(new Vector3(0f, 0.5f, 0f));
        var rec = box.GameObject.AddComponent<Recorder>();
        Kit.Simulate(20);
        Assert.Equal(1, rec.Count("enter"));
        // The flag changes while the contact is live, and that contact must still end with one
        // "exit".
        box.GetComponent<BoxCollider>()!.IsTrigger = true;
        // 30 steps are 0.6 s, a free fall of about 1.8, which takes the box from 0.5 to below -1.
        Kit.Simulate(30);
        Assert.Equal(1, rec.Count("exit"));
        Assert.True(box.Position.Y < -1f, "a trigger falls through the ground");
    }
}
