/*
 * Covers the loading spinner, the video player and the generated sprites and icons. The spinner
 * and video tests run in a headless game at 0.05 s per frame, so angles and frame numbers follow
 * from the step count. The sprite test needs no game: it reads pixels straight from the generated
 * textures and checks that repeated requests return the same object.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class MediaTests
{
    [Fact]
    public void A_spinner_sits_centred_on_its_target_and_turns_once_every_point_nine_seconds()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.05f);
        var canvas = UITestKit.Canvas();
        var target = UITestKit.Element(canvas.Transform, "Surface", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(368f, 207f));
        // Showing a spinner on no target is allowed and yields null instead of throwing.
        Assert.Null(LoadingSpinner.Show(null));

        var spinner = LoadingSpinner.Show(target, 48f);
        Assert.NotNull(spinner);
        Assert.Equal("LoadingSpinner", spinner!.Name);
        var rt = spinner.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(48f, 48f), rt.Size);
        Assert.Equal(target.WorldCenter, rt.WorldCenter);
        Assert.Equal(0.75f, spinner.GetComponent<Image>()!.FillAmount);

        game.Step(9); // 0.45 s: half a turn
        Assert.Equal(180f, spinner.GetComponent<LoadingSpinner>()!.Angle, 1);
        // The next nine frames complete the turn although scaled time stands still, so the spinner
        // has to advance on unscaled time. The remainder accepts an angle of 360 as well as 0.
        Time.TimeScale = 0f; // it keeps turning while the game is paused
        game.Step(9);
        Assert.Equal(0f, spinner.GetComponent<LoadingSpinner>()!.Angle % 360f, 1);

        // Hiding clears the variable passed by reference, so a second one is used and the first
        // stays available to check that the object is destroyed after the step.
        GameObject? held = spinner;
        LoadingSpinner.Hide(ref held);
        Assert.Null(held);
        game.Step();
        Assert.True(spinner.IsDestroyed);
        LoadingSpinner.Hide(ref held); // nothing left to hide
    }

    [Fact]
    public void A_looping_video_draws_its_frames_into_the_surface_and_wraps_to_the_start()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.05f);
        var canvas = UITestKit.Canvas();
        var surface = UITestKit.Element(canvas.Transform, "Surface", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(160f, 90f));
        var raw = surface.GameObject.AddComponent<RawImage>();
        var player = surface.GameObject.AddComponent<VideoPlayer>();
        var drawn = new List<float>();
        // The clip is 16 × 9 at 10 frames per second for 1 s. Its callback writes the frame time
        // into the red channel, so a pixel reveals which frame was drawn.
        player.Clip = new VideoClip("Test", 16, 9, 10f, 1f, (c, t) => { drawn.Add(t); c.Clear(new Color(t, 0f, 0f)); });
        player.TargetImage = raw;
        var loops = 0;
        player.LoopPointReached.AddListener(() => loops++);

        player.Play();
        Assert.Same(player.Texture, raw.Texture);
        // Playing sets up the texture and the first frame at once, before any step.
        Assert.Equal(0, player.Frame);
        game.Step(7); // 0.35 s
        // 0.35 s at 10 frames per second is 3.5, rounded down to frame 3, and that frame is drawn
        // with its own start time of 0.3 rather than the playback time.
        Assert.Equal(3, player.Frame);
        Assert.Equal(0.3f, player.Texture!.GetPixel(0, 0).R, 2);
        game.Step(14); // 1.05 s
        // 21 steps make 1.05 s, which passes the end once and leaves 0.05 s, still within frame 0.
        Assert.Equal(1, loops);
        Assert.Equal(0, player.Frame);
        Assert.True(player.IsPlaying);

        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.Time);
        // Counted after stopping, so the comparison only concerns drawing in later frames.
        var count = drawn.Count;
        game.Step(5);
        Assert.Equal(count, drawn.Count);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_on_its_last_frame_and_disabling_stops_playback()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.05f);
        var go = new GameObject("Player");
        var player = go.AddComponent<VideoPlayer>();
        player.Clip = new VideoClip("Once", 4, 4, 10f, 0.5f, (c, t) => { });
        player.IsLooping = false;
        player.Play();
        game.Step(15);
        Assert.False(player.IsPlaying);
        // Half a second at 10 frames per second gives frames 0 to 4. Playback runs 0.75 s, past
        // the end, and has to hold frame 4 rather than wrap.
        Assert.Equal(4, player.Frame);

        player.Time = 0f;
        player.Play();
        // Takes effect immediately, without a step in between.
        player.Enabled = false;
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Generated_sprites_are_anti_aliased_shapes_with_their_slices()
    {
        var panel = UISprites.RoundedRect(28f, UITheme.OutlineWidth);
        var t = panel.Texture;
        Assert.Equal(0f, t.GetPixel(0, 0).A);                            // outside the rounded corner
        Assert.Equal(1f, t.GetPixel(t.Width / 2, t.Height / 2).A);      // centre
        Assert.Equal(Color.White, t.GetPixel(t.Width / 2, t.Height / 2));
        Assert.Equal(UITheme.OutlineShade, t.GetPixel(t.Width / 2, 2).R, 2); // the outline band is darker
        // The slice border must be at least the corner radius, or stretching the sprite would
        // distort the rounded corners.
        Assert.True(panel.Border.X >= 28f);
        Assert.Same(panel, UISprites.RoundedRect(28f, UITheme.OutlineWidth));

        // an app's own pictogram keeps its own colours and is drawn once per name
        var gold = Color.FromHex("#FFD34D");
        var draws = 0;
        // The name is the cache key: the drawing callback runs only on the first request, so three
        // calls in this test leave the counter at 1.
        Sprite Dot() => UIIcons.Icon("test-dot", p =>
        {
            draws++;
            p.FillCircle(new System.Numerics.Vector2(64f, 64f), 50f, gold);
        });
        var dot = Dot().Texture;
        // This pixel is 24 from the circle's centre, inside its radius of 50, while (2, 2) is
        // about 88 away and must stay transparent.
        Assert.Equal(gold.R, dot.GetPixel(64, 40).R, 1);
        Assert.Equal(0f, dot.GetPixel(2, 2).A);
        Assert.Same(Dot(), Dot());
        Assert.Equal(1, draws);
    }
}
