using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Battle.Simulation;

public class BattleTimeScaleTests
{
    private sealed class Gate : Behaviour, IProjectileTimeScaleGate
    {
        public bool Open;
        public bool AllowFlightTimeScale => Open;
    }

    private static ProjectileController Projectile(bool gated, out Gate? gate)
    {
        var go = new GameObject("projectile");
        var p = go.AddComponent<ProjectileController>();
        gate = gated ? go.AddComponent<Gate>() : null;
        return p;
    }

    [Fact]
    public void A_projectile_without_a_gate_speeds_the_game_up_at_once()
    {
        using var game = HeadlessGame.Start();
        var task = BattleTimeScale.ApplyForFlightAsync(Projectile(false, out _), true, CancellationToken.None);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1.3f, Time.TimeScale);
        BattleTimeScale.Reset();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_closed_gate_keeps_normal_speed_until_it_opens()
    {
        using var game = HeadlessGame.Start();
        var task = BattleTimeScale.ApplyForFlightAsync(Projectile(true, out var gate), false, CancellationToken.None);
        game.Step(30);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(task.IsCompleted);
        gate!.Open = true;
        game.Step(2);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1.3f, Time.TimeScale);
    }

    // catches: a wait that outlived its battle (left while the shot flew, so its flight never ended): it went on every
    // frame in the menu, holding the battle, and could speed the menu up once the gate read open
    [Fact]
    public void A_projectile_destroyed_before_its_gate_opens_ends_the_wait_at_normal_speed()
    {
        using var game = HeadlessGame.Start();
        var projectile = Projectile(true, out var gate);
        var task = BattleTimeScale.ApplyForFlightAsync(projectile, true, CancellationToken.None);
        game.Step(3);
        EngineObject.Destroy(projectile.GameObject);
        game.Step(); // gone at the end of the frame, as a battle's objects go when the menu loads
        gate!.Open = true;
        game.Step(3);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Cancelling_before_the_gate_opens_leaves_the_scale_at_one()
    {
        using var game = HeadlessGame.Start();
        using var cts = new CancellationTokenSource();
        var task = BattleTimeScale.ApplyForFlightAsync(Projectile(true, out var gate), true, cts.Token);
        game.Step(5);
        cts.Cancel();
        game.Step(2);
        gate!.Open = true;
        game.Step(2);
        Assert.True(task.IsCanceled);
        Assert.Equal(1f, Time.TimeScale);
    }
}
