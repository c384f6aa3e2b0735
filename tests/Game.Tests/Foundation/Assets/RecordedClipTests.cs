/*
 * Checks the recorded clip format by encoding small generated pictures, decoding them and probing
 * pixels whose colour is known for each frame. Damaged copies of such a clip must be refused with
 * a null result and one logged line. The last test leaves the generated pictures behind and loads
 * the how-to clip of each shipped card through the caching provider, sampling it over its length
 * to prove that it shows a varied, moving picture.
 */
using Brackwyn.Battle.Popups;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Engine.Assets;
using Engine.Backends.Headless;
using Engine.UI;

namespace Brackwyn.Tests.Foundation.Assets;

public class RecordedClipTests
{
    /// <summary>
    /// Small enough to reason about by hand, yet wide enough for the square to stay inside the
    /// picture in the frames used here.
    /// </summary>
    private const int W = 16, H = 9;

    /// <summary>Frames of a small picture: a coloured square moving right over a two-colour background.</summary>
    private static List<byte[]> Frames(int count)
    {
        var frames = new List<byte[]>();
        for (var f = 0; f < count; f++)
        {
            var rgba = new byte[W * H * 4];
            for (var y = 0; y < H; y++)
                for (var x = 0; x < W; x++)
                {
                    var i = (y * W + x) * 4;
                    // The square covers columns f to f+2 and rows 3 to 5, so in frame 5 it fills
                    // columns 5 to 7. It crosses the background's edge at row 4, so each move
                    // changes pixels of both background colours.
                    var inSquare = x >= f && x < f + 3 && y >= 3 && y < 6;
                    (rgba[i], rgba[i + 1], rgba[i + 2]) = inSquare ? ((byte)200, (byte)40, (byte)40) : y < 4 ? ((byte)140, (byte)196, (byte)255) : ((byte)104, (byte)188, (byte)72);
                    rgba[i + 3] = 255;
                }
            frames.Add(rgba);
        }
        return frames;
    }

    // catches: frames that come back in the wrong order, place or colour after the palette and the frame differences
    [Fact]
    public void A_recorded_clip_plays_back_its_frames_in_order()
    {
        var bytes = RecordedClip.Encode(Frames(6), W, H, 15);
        var clip = RecordedClip.Decode(bytes, "test")!;

        Assert.Equal((W, H, 15, 6), (clip.Width, clip.Height, clip.FrameRate, clip.FrameCount));
        for (var f = 0; f < 6; f++)
        {
            // Probes the middle of the square. The ranges allow 10 either side of the source
            // colour, since the palette may shift it slightly.
            var (r, g, b) = clip.Pixel(f, f + 1, 4);
            Assert.InRange(r, 190, 210);
            Assert.InRange(g, 30, 50);
            // Column 0 at rows 0 and 8 lies outside the square's rows, so these two must show the
            // upper and lower background in each frame.
            Assert.InRange(clip.Pixel(f, 0, 0).R, 130, 150);
            Assert.InRange(clip.Pixel(f, 0, 8).R, 94, 114);
            // The column just right of the square must still be background. Had the next frame
            // been shown instead, its square would cover f+1 to f+3 and this pixel would be red.
            Assert.InRange(clip.Pixel(f, f + 3, 4).R, 94, 114);
        }
        var video = clip.ToVideoClip("test");
        Assert.Equal(6, video.FrameCount);
        var canvas = new byte[W * H * 4];
        // At 15 frames a second, 5/15 s selects frame 5. Its square has its centre at column 6,
        // row 4, which is byte (4 * 16 + 6) * 4 = 280 of the canvas.
        clip.DrawFrame(canvas, 5f / 15f);
        Assert.InRange(canvas[(4 * W + 6) * 4], 190, 210);
        Assert.Equal(255, canvas[3]);
    }

    // catches: a damaged or foreign file played as garbage (or throwing) instead of being refused with one line
    [Theory]
    [InlineData("truncated")]
    [InlineData("magic")]
    [InlineData("size")]
    [InlineData("empty")]
    [ExpectLogErrors("[RecordedClip] 'broken.clip' cannot be played")]
    public void A_damaged_clip_is_refused_with_one_line(string damage)
    {
        var bytes = RecordedClip.Encode(Frames(4), W, H, 15);
        // Each case breaks one thing: the last 20 bytes are cut off, the first byte is changed, or
        // bytes 5 and 6 are zeroed with the length kept. The default arm supplies the empty file.
        bytes = damage switch
        {
            "truncated" => bytes[..(bytes.Length - 20)],
            "magic" => [(byte)'X', .. bytes[1..]],
            "size" => [.. bytes[..5], 0, 0, .. bytes[7..]],
            _ => [],
        };
        using var log = new LogCapture();
        Assert.Null(RecordedClip.Decode(bytes, "broken.clip"));
        Assert.Equal(1, log.Count("[RecordedClip] 'broken.clip' cannot be played"));
    }

    // catches: a shipped card whose how-to never opens because it names no clip, or names another card's; and a clip
    // that is missing, unreadable, cut short, or a still or empty picture anywhere in its loop
    [Fact]
    public void Every_shipped_card_names_its_own_how_to_clip_that_loads_and_moves()
    {
        using var game = HeadlessGame.Start();
        var cards = ConfigAsset.Load<ProjectilesConfigSO>();
        HowToClips.Register(cards);
        var shipped = cards.AllCards.Where(c => c is not null).Select(c => c!).ToList();
        // Proves that the list is not empty, since the checks over all cards below would pass on
        // an empty one.
        Assert.Contains(shipped, c => c.ProjectileType == ProjectileType.Rock);
        // Offending cards are turned into text before the check, so a failure names each card and
        // the key it carries.
        Assert.Empty(shipped.Where(c => c.MechanicVideoRef?.RuntimeKey != "clips/howto/" + c.ProjectileId)
            .Select(c => $"{c.ProjectileType} tier {c.Tier} names '{c.MechanicVideoRef?.RuntimeKey}'"));
        Assert.All(shipped, c => Assert.True(c.HasMechanicVideo));
        var provider = new CachingAssetProvider();
        using var log = new LogCapture();
        // Cards with the same key share one clip, so it is loaded and examined once.
        foreach (var reference in shipped.Select(c => c.MechanicVideoRef!).DistinctBy(r => r.RuntimeKey))
        {
            var key = reference.RuntimeKey;
            var video = game.Await(provider.LoadClipAsync(new VideoClipReference(reference.AssetGuid, key)));
            Assert.NotNull(video);
            Assert.True(video!.Length >= 2f, $"{key} lasts only {video.Length:0.00} s");
            var canvas = new PixelCanvas(video.Width, video.Height);
            // Samples five evenly spaced moments. A 2 s clip is read at 0, 0.5, 1, 1.5 and 1.99 s;
            // the clamp keeps the last sample just inside the clip.
            var frames = Enumerable.Range(0, 5).Select(i => Snapshot(video, canvas, Math.Min(i * video.Length / 4f, video.Length - 0.01f))).ToList();
            // Counts distinct byte values, not colours. A single flat colour gives at most four,
            // one per channel, so more than eight needs real variety.
            for (var i = 0; i < frames.Count; i++)
                Assert.True(frames[i].Distinct().Count() > 8, $"{key} shows a flat picture {i}/4 of the way through");
            // Compares contents, so a clip that shows the same picture at its start and end fails.
            Assert.NotEqual(frames[0], frames[^1]);
        }
        Assert.Empty(log.Errors);
    }

    private static byte[] Snapshot(VideoClip clip, PixelCanvas canvas, float time)
    {
        // Wipes the previous sample, so a clip that draws nothing cannot pass with leftover
        // pixels.
        canvas.Clear(Engine.Rendering.Color.Clear);
        clip.DrawFrame(canvas, time);
        // Copied because the same canvas is drawn again for the next sample and the pictures are
        // compared afterwards.
        return (byte[])canvas.Texture.RawPixels.Clone();
    }
}
