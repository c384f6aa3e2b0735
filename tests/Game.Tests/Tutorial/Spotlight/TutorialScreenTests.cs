using System.Numerics;
using Engine;
using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.UI;
using Ferrowind.Tutorial;

namespace Brackwyn.Tests.Tutorial.Spotlight;

public class TutorialScreenTests
{
    private const float Frame = 1f / 50f;

    /// <summary>A stand-in menu on the reference canvas: a back button at the top, Play in the middle, a bottom bar button.</summary>
    private sealed class Menu
    {
        public readonly Canvas Canvas = UIFactory.ScreenCanvas("Menu", 3);
        public readonly RectTransform Back;
        public readonly RectTransform Play;
        public readonly RectTransform BarButton;

        public Menu()
        {
            Back = Place("Back", new Vector2(0f, 1f), new Vector2(48f + 140f, -64f - 60f), new Vector2(280f, 120f));
            Play = Place("Play", new Vector2(0.5f, 0f), new Vector2(0f, 500f), new Vector2(560f, 160f));
            BarButton = Place("Cards", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(150f, 150f));
            Canvas.ForceUpdateCanvases();
        }

        private RectTransform Place(string name, Vector2 anchor, Vector2 at, Vector2 size)
        {
            var button = UIFactory.Button(Canvas.Transform, name, name: name + " Button").RectTransform;
            button.Set(anchor, anchor, new Vector2(0.5f, 0.5f), at, size);
            return button;
        }
    }

    private static Rect ScreenBox(RectTransform rect)
    {
        var c = rect.GetWorldCorners();
        var minX = c.Min(p => p.X);
        var minY = c.Min(p => p.Y);
        return new Rect(minX, minY, c.Max(p => p.X) - minX, c.Max(p => p.Y) - minY);
    }

    private static bool Overlaps(Rect a, Rect b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool Inside(Rect r) => r.X >= 0f && r.Y >= 0f && r.X + r.Width <= Screen.Width && r.Y + r.Height <= Screen.Height;

    // catches: the flip decided on the wrong side of the line, or a flip with no screen to measure against
    [Theory]
    [InlineData(192f, 960f, true)]
    [InlineData(193f, 960f, false)]
    [InlineData(0f, 960f, true)]
    [InlineData(-5f, 0f, false)]
    public void The_pointer_turns_over_for_a_target_at_or_below_a_fifth_of_the_screen(float screenY, float screenHeight, bool flipped)
    {
        using var game = HeadlessGame.Start(frameDelta: Frame);
        Assert.Equal(flipped, TutorialScreenBuilder.Ensure().ShouldFlip(screenY, screenHeight));
    }

    // catches: a pointer not turned for a bottom-bar control, or one turned for a control higher up, and a hand or a
    // prompt that leaves the window or covers the control it points at, for every prompt height the tutorial uses
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 960f)]
    [InlineData(0, 1920f)]
    [InlineData(1, 0f)]
    [InlineData(1, 960f)]
    [InlineData(2, 0f)]
    [InlineData(2, 960f)]
    [InlineData(2, 1920f)]
    public void The_pointer_and_the_prompt_stay_in_the_window_and_off_their_target(int which, float promptY)
    {
        using var game = HeadlessGame.Start(frameDelta: Frame);
        var menu = new Menu();
        var target = new[] { menu.Back, menu.Play, menu.BarButton }[which];
        var screen = TutorialScreenBuilder.Ensure();

        screen.Show(target, 0f, "Tap this new card.", new Vector3(0f, promptY, 0f));
        game.Step(2);

        Assert.Equal(which == 2 ? 180f : 0f, MathF.Round(screen.PointerRect!.Transform.LocalEulerAngles.Z + 360f) % 360f);
        var targetBox = ScreenBox(target);
        var hand = ScreenBox(screen.PointerHand!);
        var prompt = ScreenBox(screen.PromptRect!);
        Assert.True(Inside(hand), $"hand {hand} leaves the window");
        Assert.True(Inside(prompt), $"prompt {prompt} leaves the window");
        Assert.False(Overlaps(hand, targetBox), $"hand {hand} covers {targetBox}");
        Assert.False(Overlaps(prompt, targetBox), $"prompt {prompt} covers {targetBox}");
        Assert.False(Overlaps(prompt, hand), $"prompt {prompt} covers the hand {hand}");
        Assert.Equal("Tap this new card.", screen.Text!.Text);
    }

    // catches: a prompt that covers another control the player can tap (a bar, a popup's other button) or what the
    // show names to keep clear (a counter) while a free place exists, and one kept off controls behind a popup's dim
    [Fact]
    public void The_prompt_takes_the_nearest_place_clear_of_every_control_in_reach_and_of_what_the_show_names()
    {
        using var game = HeadlessGame.Start(frameDelta: Frame);
        var menu = new Menu();
        // a counter (no control) just above Play, where a prompt asked for low down would first land
        var counter = UIFactory.Panel(menu.Canvas.Transform, UITheme.BackgroundDeep, "Counter").RectTransform;
        counter.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 700f), new Vector2(600f, 140f));
        Canvas.ForceUpdateCanvases();
        var screen = TutorialScreenBuilder.Ensure();

        screen.Show(menu.Back, 0f, "Tap back to leave the league.", new Vector3(0f, 0f, 0f), new[] { counter });
        game.Step(2);

        var prompt = ScreenBox(screen.PromptRect!);
        foreach (var other in new[] { menu.Back, menu.Play, menu.BarButton, counter, screen.PointerHand! })
            Assert.False(Overlaps(prompt, ScreenBox(other)), $"prompt {prompt} covers {other.GameObject.Name} {ScreenBox(other)}");
        Assert.True(Inside(prompt));
        // the nearest free place to the bottom asked for: between the bar and Play, not higher up
        Assert.True(prompt.Y >= ScreenBox(menu.BarButton).Y + ScreenBox(menu.BarButton).Height && prompt.Y + prompt.Height <= ScreenBox(menu.Play).Y,
            $"prompt {prompt} is not in the gap between the bar and Play");
        // with Play where that gap was and the counter just above it, the prompt goes on up to the next free place
        menu.Play.AnchoredPosition = new Vector2(0f, 330f);
        counter.AnchoredPosition = new Vector2(0f, 540f);
        Canvas.ForceUpdateCanvases();
        screen.PlaceAgain(new[] { counter });
        prompt = ScreenBox(screen.PromptRect!);
        Assert.True(prompt.Y >= ScreenBox(counter).Y + ScreenBox(counter).Height, $"prompt {prompt} is not above the counter");
        foreach (var other in new[] { menu.Back, menu.Play, menu.BarButton, counter, screen.PointerHand! })
            Assert.False(Overlaps(prompt, ScreenBox(other)), $"prompt {prompt} covers {other.GameObject.Name} {ScreenBox(other)}");

        // with a popup's dim over the menu, its controls are out of reach and no longer push the prompt away
        var popups = UIFactory.ScreenCanvas("Popup", 10);
        UIFactory.Backdrop(popups.Transform);
        Canvas.ForceUpdateCanvases();
        Assert.DoesNotContain(menu.Play, screen.ControlsToKeepClear(menu.Back, null));
        Assert.Contains(counter, screen.ControlsToKeepClear(menu.Back, new[] { counter }));
    }

    // catches: a pointer placed by a control's pivot, which for a control pinned by its top-left corner puts the
    // hand over the control and decides the flip by its top edge
    [Fact]
    public void A_control_pinned_by_its_corner_is_pointed_at_by_its_middle()
    {
        using var game = HeadlessGame.Start(frameDelta: Frame);
        var canvas = UIFactory.ScreenCanvas("Menu", 3);
        var slot = UIFactory.Button(canvas.Transform, "Slot", name: "Slot Button").RectTransform;
        // top edge at 420 units (above a fifth of the screen), middle at 340 (below it)
        slot.Set(Vector2.Zero, Vector2.Zero, new Vector2(0f, 1f), new Vector2(100f, 420f), new Vector2(150f, 160f));
        Canvas.ForceUpdateCanvases();
        var screen = TutorialScreenBuilder.Ensure();

        screen.Show(slot, 0f, "Tap your new pack to open it.", new Vector3(0f, 0f, 0f));
        game.Step(1);

        Assert.Equal(180f, MathF.Round(screen.PointerRect!.Transform.LocalEulerAngles.Z + 360f) % 360f);
        var hand = ScreenBox(screen.PointerHand!);
        var target = ScreenBox(slot);
        Assert.False(Overlaps(hand, target), $"hand {hand} covers {target}");
        Assert.True(hand.Y >= target.Y + target.Height, "the turned-over hand sits above the control");
        Assert.False(Overlaps(ScreenBox(screen.PromptRect!), target));
    }

    // catches: a control that keeps the lifted order after the hide, loses its own override, or keeps an added canvas
    // or raycaster, also when a new show replaces the one that lifted it
    [Fact]
    public void Lifting_gives_a_controls_own_canvas_its_order_back_and_removes_an_added_one_with_its_raycaster()
    {
        using var game = HeadlessGame.Start(frameDelta: Frame);
        var menu = new Menu();
        var own = menu.Play.GameObject.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingOrder = 5;
        var screen = TutorialScreenBuilder.Ensure();

        screen.Show(menu.Play, 0f, null);
        Assert.Same(own, screen.TargetCanvas);
        Assert.False(screen.ShouldDestroy);
        Assert.Equal(TutorialScreen.LiftedSortingOrder, own.SortingOrder);
        screen.Hide();
        Assert.Equal(5, own.SortingOrder);
        Assert.True(own.OverrideSorting);

        screen.Show(menu.BarButton, 0f, null);
        var added = menu.BarButton.GameObject.GetComponent<Canvas>();
        Assert.NotNull(added);
        Assert.True(screen.ShouldDestroy);
        Assert.True(added!.OverrideSorting);
        Assert.Equal(TutorialScreen.LiftedSortingOrder, added.EffectiveSortingOrder);
        Assert.NotNull(menu.BarButton.GameObject.GetComponent<GraphicRaycaster>());
        screen.Show(menu.Back, 0f, null);
        Assert.Null(menu.BarButton.GameObject.GetComponent<GraphicRaycaster>());
        Assert.Null(menu.BarButton.GameObject.GetComponent<Canvas>());
        Assert.NotNull(menu.Back.GameObject.GetComponent<Canvas>());
        screen.Hide();
        Assert.Null(menu.Back.GameObject.GetComponent<Canvas>());
        Assert.Null(menu.Back.GameObject.GetComponent<GraphicRaycaster>());
        Assert.Null(screen.TargetCanvas);
    }

    // catches: a hide during the delay that still lifts, points or dims once the delay runs out
    [Fact]
    public void A_show_hidden_within_its_delay_shows_and_lifts_nothing()
    {
        using var game = HeadlessGame.Start(frameDelta: Frame);
        var menu = new Menu();
        var screen = TutorialScreenBuilder.Ensure();

        screen.Show(menu.Play, 1f, "Tap to start your next battle!", new Vector3(0f, 0f, 0f));
        Assert.True(screen.Shown);
        Assert.True(screen.GameObject.ActiveSelf);
        game.RunFor(0.5f);
        Assert.False(screen.PointerRect!.GameObject.ActiveSelf);
        Assert.Equal(0f, screen.Image!.Color.A);
        screen.Hide();
        game.RunFor(1f);

        Assert.False(screen.Shown);
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.False(screen.PointerRect.GameObject.ActiveSelf);
        Assert.False(screen.PromptRect!.GameObject.ActiveSelf);
        Assert.Equal(0f, screen.Image.Color.A);
        Assert.Null(menu.Play.GameObject.GetComponent<Canvas>());
    }

    // catches: a fade that overshoots, stops short or runs on game time, a prompt box left over from the last show,
    // and a target alpha of nothing that still fades
    [Fact]
    public void The_dim_fades_in_on_real_time_to_its_alpha_exactly_and_a_show_without_a_prompt_keeps_the_box_hidden()
    {
        using var game = HeadlessGame.Start(frameDelta: Frame);
        var menu = new Menu();
        var screen = TutorialScreenBuilder.Ensure();
        Time.TimeScale = 0f;

        screen.Show(menu.Play, 0f, null);
        Assert.Equal(0f, screen.Image!.Color.A);
        game.Step(5);
        Assert.Equal(5 * Frame * screen.FillSpeed, screen.Image.Color.A, 3);
        game.RunFor(1f);
        Assert.Equal(UITheme.BackdropDimAlpha, screen.Image.Color.A);
        Assert.False(screen.PromptRect!.GameObject.ActiveSelf);
        Assert.True(screen.PointerRect!.GameObject.ActiveSelf);

        screen.Hide();
        screen.TargetAlpha = 0f;
        screen.Show(null, 0f, "Head back home.");
        Assert.True(screen.Showing.IsCompleted);
        Assert.Equal(0f, screen.Image.Color.A);
        Assert.False(screen.PointerRect.GameObject.ActiveSelf);
        Assert.True(screen.PromptRect.GameObject.ActiveSelf);
        Time.TimeScale = 1f;
    }

    // catches: a spotlight left dimming another screen with its hand pointing at a control that is no longer shown,
    // one that does not come back when the control does, or comes back with its hand where the control used to be
    [Fact]
    public void While_its_control_is_off_screen_the_spotlight_is_out_of_sight_and_it_returns_with_the_control()
    {
        using var game = HeadlessGame.Start(frameDelta: Frame);
        var menu = new Menu();
        var screen = TutorialScreenBuilder.Ensure();
        screen.Show(menu.Play, 0f, "Tap to start your next battle!", new Vector3(0f, 0f, 0f));
        game.RunFor(1f);
        float Seen() => screen.GameObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
        Assert.Equal(1f, Seen());

        menu.Play.GameObject.SetActive(false); // the player went to another tab
        game.Step(1);
        Assert.True(screen.TargetAway);
        Assert.Equal(0f, Seen());
        Assert.True(screen.Shown);

        menu.Play.AnchoredPosition += new Vector2(0f, 300f);
        menu.Play.GameObject.SetActive(true);
        Canvas.ForceUpdateCanvases();
        game.Step(1);
        Assert.False(screen.TargetAway);
        Assert.Equal(1f, Seen());
        Assert.Equal(UITheme.BackdropDimAlpha, screen.Image!.Color.A);
        Assert.Equal(menu.Play.WorldCenter.Y, screen.PointerRect!.Transform.Position.Y, 2);

        // a control destroyed under the spotlight keeps it out of sight; the next show is seen again
        menu.Play.GameObject.SetActive(false);
        game.Step(1);
        screen.Show(menu.BarButton, 0f, "Head back home.");
        game.Step(1);
        Assert.False(screen.TargetAway);
        Assert.Equal(1f, Seen());
        EngineObject.Destroy(menu.BarButton.GameObject);
        game.Step(2);
        Assert.True(screen.TargetAway);
        screen.Hide();
        Assert.Equal(1f, Seen());
    }

    // catches: a second spotlight screen made per menu visit, or one that goes with the scene that made it
    [Fact]
    public void There_is_one_spotlight_screen_for_the_run_and_it_outlives_scene_changes()
    {
        using var game = HeadlessGame.Start(frameDelta: Frame);
        SceneManager.Register("spotlight-a", _ => TutorialScreenBuilder.Ensure());
        SceneManager.Register("spotlight-b", _ => TutorialScreenBuilder.Ensure());
        SceneManager.LoadScene("spotlight-a");
        game.Step(2);
        var first = game.Find<TutorialScreen>()!;
        Assert.False(first.Shown);
        Assert.False(first.GameObject.ActiveSelf);

        SceneManager.LoadScene("spotlight-b");
        game.Step(2);
        Assert.Same(first, game.Find<TutorialScreen>());
        Assert.Single(EngineObject.FindObjectsOfType<TutorialScreen>(includeInactive: true));
    }
}
