/*
 * Tests the fuse blink of a bomb: the sprite's alpha, the tick sounds and the phase behind both.
 * Most tests get a bomb from Blink and call UpdateBlink by hand with the seconds left. Each such
 * call moves the phase on by one frame of 0.02 s divided by the current half-blink time, and a
 * tick falls due whenever the phase starts or passes an even number. The sounds are read from the
 * fixture's recorder, and the last test replaces the fixture with a container that binds no sound
 * service.
 */
using Brackwyn.Battle.Projectiles;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Rendering;

namespace Brackwyn.Tests.Battle.Projectiles;

public class WarningBlinkTests
{
    /// <summary>
    /// The position (1, 2, 3) is there to be recognised in the recorded Play call. With sprite
    /// false, Sprite stays null, which is the case where UpdateBlink must do nothing.
    /// </summary>
    private static WarningBlink Blink(BattleFixture fx, bool sprite = true)
    {
        var go = new GameObject("bomb");
        go.Transform.Position = new System.Numerics.Vector3(1f, 2f, 3f);
        var blink = go.AddComponent<WarningBlink>();
        if (sprite)
        {
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Quad;
            renderer.SharedMaterial = new Material(Color.FromHex("#E5484D"), "warning");
            blink.Sprite = renderer;
        }
        fx.Frames(1);
        return blink;
    }

    /// <summary>
    /// Reads the colour from the renderer's property block, not from the material, because the
    /// blink must leave the shared material alone.
    /// </summary>
    private static Color SpriteColor(WarningBlink blink)
    {
        var block = new MaterialPropertyBlock();
        blink.Sprite!.GetPropertyBlock(block);
        return block.GetColor(Material.BaseColorProperty);
    }

    [Fact]
    public void Above_the_window_the_sprite_shows_full_alpha_and_nothing_plays_and_the_first_frame_inside_ticks_at_once()
    {
        using var fx = new BattleFixture();
        var blink = Blink(fx);

        blink.UpdateBlink(3f);
        Assert.Equal(1f, blink.CurrentAlpha);
        Assert.Empty(fx.Sounds.Calls);

        // Exactly 2 s already counts as inside the window, so the tick comes on this very call, at
        // the bomb's position.
        blink.UpdateBlink(2f);
        Assert.Equal(("Play", GameAction.Bombtick, (System.Numerics.Vector3?)new System.Numerics.Vector3(1f, 2f, 3f)), Assert.Single(fx.Sounds.Calls));
        Assert.Empty(fx.FX.Calls);
        // the colour stays, only its alpha blinks
        var colour = SpriteColor(blink);
        Assert.Equal(Color.FromHex("#E5484D").WithAlpha(blink.CurrentAlpha), colour);
    }

    [Fact]
    public void Alpha_runs_a_triangle_between_the_two_alphas_and_a_tick_starts_every_full_blink()
    {
        using var fx = new BattleFixture();
        var blink = Blink(fx);
        // frames of 0.02 s: at 2 s left a half blink takes 0.25 s, at 0.5 s and below 0.075 s
        var alphas = new List<float>();
        var ticks = new List<float>();
        var remaining = 2f;
        // No frame runs between the calls, so remaining is lowered by hand by the same 0.02 s that
        // each call adds to the blink.
        while (remaining > 0f)
        {
            blink.UpdateBlink(remaining);
            alphas.Add(blink.CurrentAlpha);
            if (fx.Sounds.Calls.Count > ticks.Count) ticks.Add(remaining);
            remaining -= 0.02f;
        }

        Assert.All(alphas, a => Assert.InRange(a, 0.6f, 1f));
        // Samples need not land on the ends of the triangle, hence the margin of 0.05 at both.
        Assert.Contains(alphas, a => a > 0.95f);
        Assert.Contains(alphas, a => a < 0.65f);
        // each tick falls where the phase crosses an even number: the first at once, then ever closer together
        Assert.Equal(2f, ticks[0], 3);
        var gaps = ticks.Zip(ticks.Skip(1), (a, b) => a - b).ToList();
        Assert.True(gaps[0] > 0.35f, $"first full blink {gaps[0]} s");
        Assert.True(gaps[^1] < 0.2f, $"last full blink {gaps[^1]} s");
        // A constant slow blink would reach phase 8 in 100 calls and tick at most 5 times; a
        // constant fast one would reach about 26.7 and tick 14 times. The range shuts out both.
        Assert.InRange(ticks.Count, 6, 12);
    }

    [Fact]
    public void The_half_blink_shortens_from_the_start_duration_to_the_end_duration_and_stays_there()
    {
        using var fx = new BattleFixture();
        var early = Blink(fx);
        early.UpdateBlink(2f);
        // A fresh blink starts at phase 0, so after one call the phase is the frame time over the
        // half blink: 0.02 / 0.25 = 0.08 here, about 0.267 for the late one.
        var start = early.Phase;
        var late = Blink(fx);
        late.UpdateBlink(0.3f);
        var end = late.Phase;

        Assert.Equal(0.02f / 0.25f, start, 4);
        Assert.Equal(0.02f / 0.075f, end, 4);
    }

    [Fact]
    public void With_the_fast_point_at_the_window_start_it_blinks_fast_over_the_whole_window()
    {
        using var fx = new BattleFixture();
        var blink = Blink(fx);
        // The stretch over which the half blink shortens now has zero length, so the fast duration
        // must hold at once and the phase must stay a finite number.
        blink.FastAtSeconds = 2f;
        blink.UpdateBlink(1.9f);
        Assert.Equal(0.02f / 0.075f, blink.Phase, 4);
    }

    [Fact]
    public void Reset_starts_the_blink_over_and_without_a_sprite_nothing_happens()
    {
        using var fx = new BattleFixture();
        var blink = Blink(fx);
        blink.UpdateBlink(1f);
        blink.UpdateBlink(0.9f);
        blink.Reset();
        Assert.Equal(0f, blink.Phase);
        // The two earlier calls add less than 0.54 to the phase, so only the first ticked. The
        // second tick can come only from the phase having gone back to 0.
        blink.UpdateBlink(0.8f);
        Assert.Equal(2, fx.Sounds.Calls.Count);

        var bare = Blink(fx, sprite: false);
        bare.UpdateBlink(1f);
        Assert.Equal(0f, bare.Phase);
        Assert.Equal(2, fx.Sounds.Calls.Count);
    }

    [Fact]
    public void Without_a_sound_service_the_fuse_still_blinks_in_silence_and_says_so_once()
    {
        using var game = Engine.Backends.Headless.HeadlessGame.Start(frameDelta: BattleFixture.Step);
        Sources.Common.DI.ProjectContainer.Create();
        using var log = new LogCapture();
        var go = new GameObject("bomb");
        var blink = go.AddComponent<WarningBlink>();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Quad;
        blink.Sprite = renderer;
        game.Step();

        for (var remaining = 2f; remaining > 0f; remaining -= 0.02f) blink.UpdateBlink(remaining);

        // A phase above 2 means another tick fell due after the first, so the single message below
        // shows that the report is not repeated per tick.
        Assert.True(blink.Phase > 2f, "the fuse stopped blinking");
        Assert.Equal("[WarningBlink] No ISoundService to use (nothing binds it in the project container); it goes on without one, as does everything else that asks for it.",
            Assert.Single(log.Problems).Message);
    }
}
