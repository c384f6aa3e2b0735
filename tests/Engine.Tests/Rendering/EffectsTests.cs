/*
 * Tests particle systems, colour gradients and line renderers by their numbers, without drawing.
 * The particle tests choose the frame length, so a known amount of time passes with each Step or
 * RunFor, and then compare counts and particle state with what that time should give. Their bounds
 * leave room for a frame more or less. The gradient test needs no running game, since a Gradient
 * is evaluated on its own.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleTests
{
    /// <summary>
    /// With the rate at 0 the burst at time 0 is the only source, so the counts are exact. The seed
    /// keeps random choices the same from run to run, and emission ends after 0.5 s however long
    /// the particles live.
    /// </summary>
    private static ParticleSystem MakeBurst(int count, float lifetime, bool looping = false)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.SetRandomSeed(3);
        ps.Looping = looping;
        ps.Duration = 0.5f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.StartLifetime = lifetime;
        return ps;
    }

    [Fact]
    public void A_burst_plays_for_its_particles_lifetime_then_stops()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.05f);
        var ps = MakeBurst(40, lifetime: 1f);
        game.Step();
        Assert.True(ps.IsPlaying);
        Assert.Equal(40, ps.ParticleCount);
        game.RunFor(0.6f);
        // After about 0.6 s the 0.5 s of emission is over, but the particles live for 1 s and keep
        // the system playing.
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.Equal(40, ps.ParticleCount);
        game.RunFor(0.6f);
        // About 1.2 s have passed, so the last particle is dead and the system stops by itself.
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Rate_emits_per_second_and_max_particles_caps()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.RateOverTime = 20f;
        ps.StartLifetime = 10f;
        game.RunFor(1.0f);
        // 20 per second for 1 s; the lifetime of 10 s means that none has died yet.
        Assert.InRange(ps.ParticleCount, 18, 22);
        ps.MaxParticles = 25;
        game.RunFor(1.0f);
        // Another second would bring the total to about 40, so the cap is what holds it at 25.
        Assert.Equal(25, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_and_world_space_particles_stay_behind()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.05f);
        var ps = MakeBurst(1, lifetime: 5f);
        ps.Shape = ParticleShape.Point;
        // With no start speed, gravity is the only source of velocity: 0.5 s × 9.81 ≈ 4.9
        // downwards.
        ps.StartSpeed = 0f;
        ps.GravityModifier = 1f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        game.Step();
        game.RunFor(0.5f);
        var p = ps.Particles[0];
        Assert.True(p.Velocity.Y < -4f);
        var before = ps.WorldPositionOf(p);
        ps.Transform.Position = new Vector3(10, 0, 0);
        // No frame runs between the two readings, so moving the emitter is the only thing that
        // could have changed the result.
        Assert.Equal(before, ps.WorldPositionOf(ps.Particles[0]));
    }

    [Fact]
    public void Stop_action_destroys_the_object_when_done_and_children_play_along()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.05f);
        var parent = MakeBurst(5, lifetime: 0.2f);
        // Switched off before the first frame, so that the Play call below is what starts both
        // systems.
        parent.PlayOnAwake = false;
        parent.StopAction = ParticleStopAction.Destroy;
        var child = MakeBurst(5, lifetime: 0.2f);
        child.PlayOnAwake = false;
        child.Transform.SetParent(parent.Transform);
        game.Step();
        Assert.False(parent.IsPlaying);
        parent.Play();
        Assert.True(child.IsPlaying);
        // 1 s outlasts the 0.5 s duration and the 0.2 s lifetime, after which the stop action
        // runs.
        game.RunFor(1f);
        Assert.True(parent.GameObject.IsDestroyed);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_life()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.05f);
        var ps = MakeBurst(1, lifetime: 1f);
        ps.StartSize = 2f;
        ps.SizeOverLifetimeEnd = 0f;
        ps.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        game.Step();
        game.RunFor(0.5f);
        var p = ps.Particles[0];
        // The particle is a little over half way through its life, so its size is just under 1 on
        // the way from 2 to 0, and its alpha just under 0.5.
        Assert.InRange(ps.SizeOf(p), 0.8f, 1.1f);
        Assert.InRange(ps.ColorOf(p).A, 0.4f, 0.55f);
    }
}

public class LineAndGradientTests
{
    [Fact]
    public void Gradient_blends_colour_and_alpha_keys()
    {
        var g = new Gradient();
        // Colour and alpha keys run on separate timelines: alpha is already 0 at 0.5, where the
        // colour is only half way to blue.
        g.SetKeys(new[] { new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 0.5f) });
        var mid = g.Evaluate(0.5f);
        Assert.Equal(0.5f, mid.R, 4);
        Assert.Equal(0.5f, mid.B, 4);
        Assert.Equal(0f, mid.A, 4);
        Assert.Equal(0.5f, g.Evaluate(0.25f).A, 4);
        // A time past the last key takes that key's value and does not extrapolate.
        Assert.Equal(Color.Blue with { A = 0f }, g.Evaluate(2f));
        g.Fixed = true;
        // Fixed turns blending off and takes the next key at or after the time: at 0.4 that is
        // blue at 1 and alpha 0 at 0.5.
        Assert.Equal(Color.Blue with { A = 0f }, g.Evaluate(0.4f));
    }

    [Fact]
    public void Line_positions_widths_and_bounds()
    {
        using var game = HeadlessGame.Start();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(0, 1, 0);
        line.SetPositions(new[] { Vector3.Zero, new Vector3(4, 0, 0) });
        line.StartWidth = 1f;
        line.EndWidth = 0f;
        Assert.Equal(0.5f, line.WidthAt(0.5f), 4);
        Assert.Equal(new Vector3(4, 1, 0), line.WorldPosition(1));
        // The bounds are in world space although the points are local: the middle of 0..4, raised
        // by the object's y of 1.
        Assert.Equal(new Vector3(2, 1, 0), line.Bounds.Center);
        line.PositionCount = 3;
        // Raising the count fills the new places with zero.
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        // SetPosition does not grow the line; with three points the last valid index is 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
        line.StartColor = Color.Red;
        // StartColor has no separate life from the gradient: setting it changes the colour at time
        // 0.
        Assert.Equal(Color.Red, line.ColorGradient.Evaluate(0f));
    }
}
