/*
 * Exercises the tween extension methods on UI elements, images, labels and canvas groups inside a
 * headless game with a fixed frame length. Each test starts the game, builds its elements through
 * the shared helper, starts tweens, then advances whole frames with `Step`. Elapsed time is
 * therefore the step count times `frameDelta`, and expected values follow from the easing curve at
 * that moment. Properties are read back from the components, so the path from tween to component
 * is covered too.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class UiTweenTests
{
    /// <summary>
    /// Builds a separate canvas on each call, so elements in one test share no parent. The anchored
    /// position starts at zero, which the punch test relies on as its resting point.
    /// </summary>
    private static RectTransform Element(string name = "element")
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var go = new GameObject(name);
        var rect = go.AddComponent<RectTransform>();
        go.Transform.SetParent(canvas.Transform, false);
        rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 40f));
        return rect;
    }

    [Fact]
    public void Anchored_position_tweens_move_the_element_and_the_vertical_one_keeps_x()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.125f);
        var row = Element("row");
        var content = Element("content");
        row.AnchoredPosition = new Vector2(10f, 0f);
        content.AnchoredPosition = new Vector2(7f, 0f);
        row.TweenAnchoredPosition(new Vector2(10f, -160f), 1f).SetEase(Ease.InOutQuad);
        content.TweenAnchoredPositionY(240f, 1f).SetEase(Ease.Linear);
        // Two frames of 0.125 s reach a quarter of the one-second tweens. In-out quad gives 2 ×
        // 0.25² = 0.125, and 0.125 × -160 = -20; linear gives 0.25 × 240 = 60.
        game.Step(2);
        Assert.Equal(new Vector2(10f, -20f), row.AnchoredPosition); // in-out quad at 0.25: 0.125
        Assert.Equal(new Vector2(7f, 60f), content.AnchoredPosition);
        game.Step(6);
        Assert.Equal(new Vector2(10f, -160f), row.AnchoredPosition);
        Assert.Equal(new Vector2(7f, 240f), content.AnchoredPosition);
    }

    [Fact]
    public void Fill_colour_and_alpha_tweens_reach_images_text_and_groups()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.125f);
        var bar = Element("bar").GameObject.AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.FillAmount = 1f;
        var label = Element("label").GameObject.AddComponent<TextLabel>();
        label.Color = new Color(0.3f, 1f, 0.3f);
        var group = Element("popup").GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;

        bar.TweenFillAmount(0.5f, 1f).SetEase(Ease.OutQuart);
        label.TweenColor(Color.White, 1f).SetEase(Ease.Linear);
        bar.TweenAlpha(0.5f, 1f).SetEase(Ease.Linear);
        group.TweenAlpha(1f, 0.5f).SetEase(Ease.Linear);
        game.Step(4);
        // Half way, out-quart has covered 1 - 0.5⁴ = 0.9375 of the change from 1 to 0.5, leaving
        // 0.53125.
        Assert.Equal(1f - 0.5f * 0.9375f, bar.FillAmount, 4);
        Assert.Equal(new Color(0.65f, 1f, 0.65f), label.Color);
        Assert.Equal(0.75f, bar.Alpha, 4);
        Assert.Equal(1f, bar.Color.R); // the fade keeps the colour
        // This tween lasts 0.5 s, so it has already finished after four frames while the others
        // are half way.
        Assert.Equal(1f, group.Alpha);
        game.Step(4);
        Assert.Equal(0.5f, bar.FillAmount, 4);
        Assert.Equal(Color.White, label.Color);
    }

    [Fact]
    public void Killing_an_images_tweens_stops_its_fill_and_its_colour_together()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var fill = Element().GameObject.AddComponent<Image>();
        var fillTween = fill.TweenFillAmount(0f, 1f);
        var colorTween = fill.TweenColor(Color.Red, 1f);
        game.Step(2);
        Assert.Equal(2, fill.KillTweens());
        Assert.False(fillTween.IsActive || colorTween.IsActive);
    }

    [Fact]
    public void Punch_and_shake_of_the_anchored_position_come_back_to_the_start()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.01f);
        var counter = Element("counter");
        counter.AnchoredPosition = new Vector2(50f, 20f);
        var start = counter.AnchoredPosition;
        var farthest = 0f;
        // The bounds are checked inside the update callback because the offset must hold on every
        // frame, not just at the end. The extra 0.001 absorbs float rounding.
        counter.ShakeAnchoredPosition(0.5f, 8f, vibrato: 12).SetEase(Ease.OutQuad).OnUpdate(() =>
        {
            var d = counter.AnchoredPosition - start;
            Assert.InRange(MathF.Abs(d.X), 0f, 8.001f);
            Assert.InRange(MathF.Abs(d.Y), 0f, 8.001f);
            farthest = MathF.Max(farthest, d.Length());
        });
        game.Step(60);
        Assert.Equal(start, counter.AnchoredPosition);
        // Without a minimum reach, a shake that never moved the element would also satisfy the
        // bounds and the return to start.
        Assert.True(farthest > 3f);

        var button = Element("button");
        var highest = 0f;
        button.PunchAnchoredPosition(new Vector2(0f, 30f), 0.4f, vibrato: 6).OnUpdate(() => highest = MathF.Max(highest, button.AnchoredPosition.Y));
        game.Step(50);
        Assert.Equal(Vector2.Zero, button.AnchoredPosition);
        Assert.InRange(highest, 20f, 30f);
    }

    [Fact]
    public void Tweens_of_a_destroyed_element_stop_quietly()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        using var log = new LogCapture();
        var image = Element().GameObject.AddComponent<Image>();
        var fade = image.TweenAlpha(0f, 1f);
        // Endless looping means this tween cannot finish by itself, and the one-second fade is
        // only 0.4 s old at the check, so destruction is what ends both.
        var move = image.GameObject.GetComponent<RectTransform>()!.TweenAnchoredPosition(new Vector2(0f, 100f), 1f).SetLoops(-1, LoopType.Yoyo);
        game.Step(2);
        EngineObject.Destroy(image.GameObject);
        game.Step(2);
        Assert.False(fade.IsActive || move.IsActive);
        Assert.Empty(log.Entries);
    }
}
