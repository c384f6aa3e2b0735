/*
 * Covers what a king shows above his head: the health bar and the damage numbers. ClassicKing
 * builds a king from the game's template with 100 hit points, and the tests then hurt him, set the
 * bar directly or move and turn him. Bar values change at once while the fill, the text and the
 * punch catch up over later frames, so most checks come in pairs, one in the middle of the
 * animation and one after it. The tests with a camera also check where the bar stands and which
 * way it faces.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Engine;
using Engine.UI;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Flow;

public class KingHudTests
{
    /// <summary>
    /// The king is a fresh copy of the template, and Init gives him his hit points and physics
    /// settings. The bar is the one the king itself exposes, so damage to the king reaches the bar
    /// returned here.
    /// </summary>
    private static (KingController King, KingHealthBarView Bar) ClassicKing(BattleFixture fx)
    {
        var template = KingTemplate.Create(SimulationTemplatesConfig.Load());
        var king = EngineObject.Instantiate(template).GetComponent<KingController>()!;
        king.Init(100, Physics());
        return (king, king.HealthBar!);
    }

    // catches: a king's bar drawn over the gem counter or the name plates (a king high in the view), over the flight's
    // banner under them or over the hand of cards (a king low in it); a bar clear of the HUD stays right above its king
    [Theory]
    [InlineData(0.9f, true, false)]
    [InlineData(0.77f, true, true)]
    [InlineData(0.1f, true, false)]
    [InlineData(0.55f, false, true)]
    public void A_kings_bar_that_would_stand_over_the_hud_moves_toward_the_middle_until_it_clears_it(float screenY, bool moves, bool flying)
    {
        using var fx = new BattleFixture();
        var camera = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag }.AddComponent<Engine.Rendering.Camera>();
        camera.ReferenceAspect = 9f / 16f;
        var overlay = BattleOverlayBuilder.Build();
        overlay.Hud.Show();
        // The flight banner and the aiming panel with its cards take different places on the
        // screen, so each row shows one set and the bar has to clear just what is visible.
        if (flying) overlay.Flight.Show();
        else
        {
            overlay.Aiming.Show();
            overlay.Hand.Show();
        }
        var (king, bar) = ClassicKing(fx);
        // Without this link the bar has no HUD to steer clear of and would stay right above the
        // king.
        bar.KeepClearOf = overlay.Hud;
        bar.Show();
        // the bar's place, so far that viewport height on the screen, 25 metres out
        var at = camera.ViewportToWorldPoint(new Vector3(0.5f, screenY, 25f));
        // The king is lowered by the bar's own height offset, so that an unmoved bar lands exactly
        // at the chosen point and the distance measured below is the shift alone.
        king.Transform.Position = at - Vector3.UnitY * bar.WorldHeightOffset;
        fx.Frames(2);

        var rects = new List<Rect>();
        overlay.Hud.GetShownScreenRects(rects);
        var box = bar.ScreenRect!.Value;
        Assert.DoesNotContain(rects, r => r.Overlaps(box));
        // The two limits leave a gap: a bar that had to move must go more than 0.1, one that was
        // clear must stay within 0.01, which allows for rounding.
        var moved = Vector3.Distance(bar.Root!.Transform.Position, at);
        if (moves) Assert.True(moved > 0.1f, $"the bar stayed at {screenY:F2} of the screen, over the HUD");
        else Assert.True(moved < 0.01f, $"a bar clear of the HUD moved {moved:F2} m");
        // Dodging the HUD must not push the bar off the screen; its centre stays between 5% and
        // 95% of the height.
        Assert.InRange(box.Center.Y / Engine.Screen.Height, 0.05f, 0.95f);
    }

    [Fact]
    public void Init_shows_the_full_bar_and_a_maximum_below_one_counts_as_one()
    {
        using var fx = new BattleFixture();
        var (_, bar) = ClassicKing(fx);
        Assert.Equal("100/100", bar.HpText!.Text);
        Assert.Equal(1f, bar.FillImage!.FillAmount);
        bar.Init(0, bar.Transform);
        Assert.Equal(1, bar.MaxHp);
        Assert.Equal("1/1", bar.HpText.Text);
    }

    [Fact]
    public void A_hit_tweens_the_fill_and_counts_the_text_down_over_the_animation_and_punches_back_to_scale_one()
    {
        using var fx = new BattleFixture();
        var (king, bar) = ClassicKing(fx);
        king.TakeDamage(30);
        fx.Frames(3);
        // 30 lost of 100 ends at 0.7. After three frames the fill has left 1 but not arrived, and
        // the range leaves out both ends.
        Assert.InRange(bar.FillImage!.FillAmount, 0.7001f, 0.9999f);
        Assert.NotEqual(Vector3.One, bar.Root!.Transform.LocalScale);
        fx.Game.RunFor(0.5f);
        Assert.Equal(0.7f, bar.FillImage.FillAmount, 4);
        Assert.Equal("70/100", bar.HpText!.Text);
        Assert.Equal(Vector3.One, bar.Root.Transform.LocalScale);
    }

    [Fact]
    public void Set_hp_clamps_and_an_unchanged_value_does_nothing_a_second_hit_counts_from_the_last_value_it_was_given()
    {
        using var fx = new BattleFixture();
        var (_, bar) = ClassicKing(fx);
        bar.SetHp(100);
        fx.Frames(2);
        Assert.Equal(Vector3.One, bar.Root!.Transform.LocalScale); // no punch
        // Clamped to 0. DisplayedHp holds the new value straight away, while the text is still
        // counting down.
        bar.SetHp(-5);
        Assert.Equal(0, bar.DisplayedHp);
        fx.Frames(3);
        bar.SetHp(50); // mid-tween: the text counts from 0, the value last given
        fx.Frames(2);
        // The text reads as "n/100", and n is the part before the slash. Counting up from 0 toward
        // 50 it must be below 50 here; starting from the number on show, still on its way down
        // from 100, could put it higher.
        Assert.InRange(int.Parse(bar.HpText!.Text.Split('/')[0]), 0, 49);
        fx.Game.RunFor(0.5f);
        Assert.Equal("50/100", bar.HpText.Text);
        Assert.Equal(Vector3.One, bar.Root.Transform.LocalScale);
    }

    [Fact]
    public void The_bar_follows_its_king_above_the_offset_and_faces_the_camera()
    {
        using var fx = new BattleFixture();
        var camera = new GameObject("camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        camera.AddComponent<Engine.Rendering.Camera>();
        camera.Transform.Rotation = Angles.Euler(20f, 30f, 0f);
        var (king, bar) = ClassicKing(fx);
        king.Transform.Position = new Vector3(3f, 0f, 4f);
        fx.Frames();
        // The king stands at height 0, so the whole 2.3 is the bar's offset; X and Z are his own.
        Assert.Equal(new Vector3(3f, 2.3f, 4f), bar.Root!.Transform.Position);
        // The bar takes the camera's rotation rather than turning toward its position, so the two
        // rotations must agree to within a hundredth.
        Assert.True(Angles.Angle(camera.Transform.Rotation, bar.Root.Transform.Rotation) < 0.01f);
        bar.Hide();
        Assert.False(bar.IsShown);
        bar.Show();
        Assert.True(bar.IsShown);
    }

    [Fact]
    public void Each_hit_spawns_a_damage_number_under_the_world_canvas_that_rises_fades_and_removes_itself()
    {
        using var fx = new BattleFixture();
        var (king, _) = ClassicKing(fx);
        // A hit now takes at least 0.2 of the 100 maximum, so the 5 below counts as 20.
        king.SetMinDamagePerHitFraction(0.2f);
        king.TakeDamage(5);
        var text = king.WorldCanvas!.GetComponentInChildren<FloatingDamageText>()!;
        Assert.Equal("-20", text.Text!.Text); // the damage after the minimum rule
        var start = text.Transform.Position;
        Assert.Equal(king.DamageTextSpawnPoint!.Position, start);
        // The number's life in three looks: at 0.6 s it has risen over a unit and is still opaque,
        // at 1.0 s it is partly faded, at 1.3 s it is gone.
        fx.Game.RunFor(0.6f);
        Assert.True(text.Transform.Position.Y > start.Y + 1f);
        Assert.Equal(1f, text.CanvasGroup!.Alpha, 3);
        fx.Game.RunFor(0.4f);
        Assert.InRange(text.CanvasGroup.Alpha, 0.01f, 0.99f);
        fx.Game.RunFor(0.3f);
        Assert.False(text.IsAlive());
    }

    // catches: the spawn point turning with a king knocked onto his side, so his numbers came out of the ground
    // beside him (or inside the blocks that felled him) instead of rising over him
    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(-90f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(180f, 0f)]
    public void A_toppled_kings_damage_numbers_start_above_him(float pitch, float roll)
    {
        using var fx = new BattleFixture();
        var (king, _) = ClassicKing(fx);
        king.Transform.Position = new Vector3(3f, 1f, -2f);
        fx.Frames(1);
        // Measured while he stands upright, as a world offset from his position. It is the
        // yardstick for the toppled king.
        var standing = king.DamageTextSpawnPoint!.Position - king.Transform.Position;
        Assert.True(standing.Y > 1f);

        king.Transform.Rotation = Angles.Euler(pitch, 0f, roll);
        // He is moved as well as turned, so the number must follow his position and ignore his
        // rotation. With a pitch of 90 a spawn point that turned with him would swing its height
        // over to the side.
        king.Transform.Position += new Vector3(0.5f, -0.5f, 0f);
        fx.Frames(1);
        king.TakeDamage(12);

        var text = king.WorldCanvas!.GetComponentInChildren<FloatingDamageText>()!;
        Assert.True(Vector3.Distance(king.Transform.Position + standing, text.Transform.Position) < 0.01f,
            $"the number starts at {text.Transform.Position}, {text.Transform.Position - king.Transform.Position} from the king");
    }
}
