/*
 * Covers small UI helpers one by one: canvas scaling by aspect ratio, centring of avatar pictures,
 * toggles and toggle groups, a child that ignores its parent's rotation, and toggle sounds. Tests
 * that need engine objects build them in a headless game and step a frame where a component has to
 * start or update, while pure calculations are called directly. Avatar and Toggle are the shared
 * builders, one painting a test picture and the other wiring a switch by hand.
 */
using System.Numerics;
using Brackwyn.Core.UI;
using Brackwyn.Helpers;
using Engine;
using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.UI;
using Sources.Core.Common.UI;
using Sources.Audio;
using Sources.Common.DI;
using Sources.Core.Common.UI.Toggle;

namespace Brackwyn.Tests.Foundation.UI;

public class UiHelpersTests
{
    // catches: a weight that follows the wrong side, leaves 0..1, or is read from the wrong ratio
    [Theory]
    [InlineData(1080, 2400, 0f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(1170, 2532, 0.0403f)]
    [InlineData(540, 960, 0.375f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(720, 2400, 0f)]
    public void The_canvas_weight_follows_the_aspect_ratio(int width, int height, float weight)
    {
        // The expected weights fit a straight line over width divided by height, from 0 at 0.45 to
        // 1 at 0.75 and clamped outside. For 540 by 960 the ratio is 0.5625, and (0.5625 - 0.45) /
        // 0.3 = 0.375; 720 by 2400 gives 0.3 and clamps to 0.
        using var game = HeadlessGame.Start();
        Engine.Screen.SetSize(width, height);
        var canvas = new GameObject("Canvas");
        var scaler = canvas.AddComponent<CanvasScaler>();
        // None of the cases expects 0.5, so an adapter that never wrote its weight would fail them
        // all.
        scaler.MatchWidthOrHeight = 0.5f;
        canvas.AddComponent<CanvasAdapter>();
        game.Step();

        Assert.Equal(weight, scaler.MatchWidthOrHeight, 3);

        // turning the screen afterwards changes nothing
        Engine.Screen.SetSize(height, width);
        game.Step(2);
        Assert.Equal(weight, scaler.MatchWidthOrHeight, 3);
    }

    [Fact]
    public void A_degenerate_range_gives_a_weight_not_a_NaN()
    {
        // Both ends of the range are 0.6, so interpolating would divide by zero. The ratio 0.45
        // lies below the range and gives 0, and 1.78 lies above it and gives 1.
        Assert.Equal(0f, CanvasAdapter.MatchWeight(1080, 2400, 0.6f, 0.6f));
        Assert.Equal(1f, CanvasAdapter.MatchWeight(1920, 1080, 0.6f, 0.6f));
    }

    /// <summary>
    /// Paints white everywhere and varies only the alpha, so a picture's visible area is decided by
    /// transparency and not by colour. Row 0 is the bottom row.
    /// </summary>
    private static Sprite Avatar(int width, int height, Func<int, int, bool> visible, string name = "avatar")
    {
        var texture = new Texture2D(width, height, name);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, visible(x, y) ? Color.White : new Color(1f, 1f, 1f, 0f));
        return new Sprite(name, texture);
    }

    // catches: the centring moving the wrong way, by the wrong amount, or moving pictures that need no move
    [Theory]
    [InlineData("left half", 0.25f, 0f)]
    [InlineData("bottom rows", 0f, 0.45f)]
    [InlineData("centred block", 0f, 0f)]
    [InlineData("transparent", 0f, 0f)]
    [InlineData("faint", 0f, 0f)]
    public void The_avatar_correction_centres_the_visible_pixels(string shape, float x, float y)
    {
        // The correction is the distance from the middle of the visible area to the middle of the
        // picture, as a share of its size. Columns 0 to 49 have their middle at 0.25, so x is 0.5
        // - 0.25 = 0.25; rows 0 to 9 have theirs at 0.05, so y is 0.45.
        Func<int, int, bool> visible = shape switch
        {
            "left half" => (px, _) => px <= 49,
            "bottom rows" => (_, py) => py < 10,
            "centred block" => (px, py) => px is >= 40 and <= 59 && py is >= 30 and <= 69,
            "transparent" => (_, _) => false,
            _ => (_, _) => false,
        };
        var sprite = Avatar(100, 100, visible, shape);
        // "faint" takes the default arm and then gets one pixel of alpha 0.005, which must still
        // count as invisible. If it counted, the result would point from (3, 3) towards the centre
        // instead of being zero.
        if (shape == "faint") sprite.Texture.SetPixel(3, 3, new Color(1f, 1f, 1f, 0.005f));
        var correction = AvatarAlphaCentering.CorrectionOf(sprite);
        Assert.Equal(x, correction.X, 4);
        Assert.Equal(y, correction.Y, 4);
    }

    // catches: the correction applied without the image's size, applied twice per call, or recomputed from changed pixels
    [Fact]
    public void Applying_the_correction_moves_the_image_by_its_size_and_reads_pixels_once()
    {
        using var game = HeadlessGame.Start();
        var sprite = Avatar(100, 100, (px, _) => px <= 49);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var image = new GameObject("Avatar", typeof(RectTransform)).AddComponent<Image>();
        image.Transform.SetParent(canvas.Transform, false);
        image.Sprite = sprite;

        AvatarPreviewLayout.ApplyMenu(image);
        // The layout alone sets position and size, with no correction mixed in yet; these numbers
        // are the base for the next check.
        Assert.Equal(new Vector2(-3f, -26f), image.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(307f, 296f), image.RectTransform.SizeDelta);
        AvatarAlphaCentering.ApplyTo(image);
        // The correction is a share of the picture, so it is scaled by the image's width: 0.25 *
        // 307 = 76.75, which moves x from -3 to 73.75. The y share is 0, so y stays at -26.
        Assert.Equal(-3f + 0.25f * 307f, image.RectTransform.AnchoredPosition.X, 3);
        Assert.Equal(-26f, image.RectTransform.AnchoredPosition.Y, 3);

        // the cache answers: changing the pixels afterwards does not change the correction
        for (var y = 0; y < 100; y++)
            for (var x = 0; x < 100; x++) sprite.Texture.SetPixel(x, y, Color.White);
        // A fresh reading of the now fully white picture would give 0, so 0.25 can only come from
        // the earlier result.
        Assert.Equal(0.25f, AvatarAlphaCentering.CorrectionOf(sprite).X, 4);
    }

    [Fact]
    public void The_layouts_do_nothing_without_an_image()
    {
        // There is nothing to assert: the test passes if neither call throws on null.
        AvatarPreviewLayout.ApplyRank(null);
        AvatarAlphaCentering.ApplyTo(null);
    }

    /// <summary>
    /// Builds a switch with its two shown objects and its button assigned by hand. A blocked switch
    /// can be turned on by its own button but not off again by it.
    /// </summary>
    private static StateChangedToggle Toggle(string name, bool blocked = false)
    {
        var root = new GameObject(name);
        var toggle = root.AddComponent<StateChangedToggle>();
        toggle.OnState = new GameObject(name + " on");
        toggle.OffState = new GameObject(name + " off");
        toggle.Button = new GameObject(name + " button", typeof(RectTransform)).AddComponent<Button>();
        toggle.SelfUntoggleBlocked = blocked;
        return toggle;
    }

    // catches: a blocked switch turned off by its own tap, or the shown object not following the state
    [Fact]
    public void A_blocked_switch_that_is_on_stays_on_when_tapped()
    {
        using var game = HeadlessGame.Start();
        var toggle = Toggle("music", blocked: true);
        var reported = new List<bool>();
        toggle.valueChanged += (_, on) => reported.Add(on);

        // The first tap turns the switch on and reports true; the second is ignored and reports
        // nothing, hence one entry in the list.
        toggle.Button!.OnClick.Invoke();
        toggle.Button.OnClick.Invoke();

        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { true }, reported);
        Assert.True(toggle.OnState!.ActiveSelf);
        Assert.False(toggle.OffState!.ActiveSelf);

        var free = Toggle("sound");
        free.Button!.OnClick.Invoke();
        free.Button.OnClick.Invoke();
        Assert.False(free.IsOn);
        // Without notification the switch still has to swap its shown objects, since notify
        // governs only the event.
        free.Toggle(true, notify: false);
        Assert.True(free.OnState!.ActiveSelf);
    }

    // catches: a single-choice group leaving two on, or turning others off without them reporting it
    [Fact]
    public void In_a_single_active_group_turning_one_on_turns_the_others_off()
    {
        using var game = HeadlessGame.Start();
        var holder = new GameObject("Tabs").AddComponent<ToggleGroupComponent>();
        // All three are blocked, which shows that blocking concerns a switch's own taps: the group
        // may still turn them off.
        var toggles = new[] { Toggle("a", true), Toggle("b", true), Toggle("c", true) };
        holder.Toggles.AddRange(toggles);
        holder.IsSingleToggleActive = true;
        var reported = new List<string>();
        foreach (var t in toggles) t.valueChanged += (changed, on) => reported.Add(((StateChangedToggle)changed).GameObject.Name + "=" + on);
        // The group component sets itself up during this frame, so its list and single-choice flag
        // have to be filled in before it.
        game.Step();
        Assert.True(holder.IsInitialized);

        toggles[1].Button!.OnClick.Invoke();

        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        // The switch that was tapped reports first, then the others in list order. They report
        // False although they were off already.
        Assert.Equal(new[] { "b=True", "a=False", "c=False" }, reported);

        reported.Clear();
        // Turning the active one off leaves none on: the group picks no replacement, and the
        // others report nothing.
        toggles[1].Toggle(false, true);
        Assert.Equal(new[] { "b=False" }, reported);
    }

    [Fact]
    public void A_group_member_removed_is_no_longer_switched()
    {
        using var game = HeadlessGame.Start();
        var group = new Sources.Core.Common.UI.Toggle.ToggleGroup(isSingleToggleActive: true);
        var a = Toggle("a");
        var b = Toggle("b");
        group.AddToggle(a);
        group.AddToggle(b);
        // Turned on while still a member, so only its removal can keep it on when the other switch
        // is turned on below.
        b.Toggle(true, false);
        group.RemoveToggle(b);

        a.Toggle(true, true);

        Assert.True(b.IsOn);
    }

    // catches: the object turning with its parent, drifting from its offset, or jumping when it first gets a parent
    [Fact]
    public void An_object_keeps_its_world_offset_but_not_its_parents_turn()
    {
        using var game = HeadlessGame.Start();
        var parent = new GameObject("Body");
        var child = new GameObject("Label");
        child.Transform.Position = new Vector3(0f, 2f, 0f);
        var follower = child.AddComponent<IgnoreParentRotation>();
        // A frame without a parent: the object must stay where it was put.
        game.Step();
        Assert.Equal(new Vector3(0f, 2f, 0f), child.Transform.Position);

        // The child keeps its world position when attached. The parent stands at the origin, so
        // the offset recorded in the next frame equals that position, (0, 2, 0).
        child.Transform.SetParent(parent.Transform, true);
        game.Step();
        Assert.Equal(new Vector3(0f, 2f, 0f), follower.WorldOffset);

        // The parent moves and makes a quarter turn about Z. A child turning with it would have
        // its offset swung to (-2, 0, 0) and end at (3, 0, 1); the follower has to end at (5, 2,
        // 1), unrotated.
        parent.Transform.Position = new Vector3(5f, 0f, 1f);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        game.Step();

        Assert.True(Vector3.Distance(new Vector3(5f, 2f, 1f), child.Transform.Position) < 1e-4f, child.Transform.Position.ToString());
        Assert.Equal(Quaternion.Identity, child.Transform.Rotation);
    }

    /// <summary>
    /// Writes down each 2D sound with a prefix naming the overload used, so the test can tell a
    /// clip from a type. The 3D call throws, so a player that used it would not pass unnoticed.
    /// </summary>
    private sealed class RecordingAudio : IAudioService
    {
        public readonly List<string> Played = new();
        public SFXHandler PlaySFX2D(Engine.Audio.AudioClip? clip) { Played.Add("clip " + clip?.Name); return new SFXHandler(); }
        public SFXHandler PlaySFX2D(IAudioService.ESFXType type) { Played.Add("type " + type); return new SFXHandler(); }
        public SFXHandler PlaySFX3D(IAudioService.ESFXType type, Vector3 position) => throw new NotSupportedException();
        public void SetSoundOn(bool isOn) { }
        public void SetMusicOn(bool isOn) { }
        public void SetMusicType(IAudioService.EMusicType type) { }
    }

    private sealed class AudioInstaller(IAudioService audio) : Installer
    {
        public override void InstallBindings() => Container.BindInstance(audio);
    }

    // catches: a sound on turning off, no sound on turning on, or the sound players missing their switch
    [Fact]
    public void The_sound_players_play_only_when_their_switch_turns_on()
    {
        using var game = HeadlessGame.Start();
        var audio = new RecordingAudio();
        // The players are given no reference to the recorder; the project container is the only
        // link, so it is built before they are added.
        ProjectContainer.Create(new AudioInstaller(audio));
        var withClip = Toggle("music");
        withClip.GameObject.AddComponent<ToggleStateSFXClipPlayer>().clip = Engine.Audio.AudioClip.Create("tick", new float[441]);
        var withType = Toggle("sound");
        withType.GameObject.AddComponent<ToggleStateSFXTypePlayer>().type = IAudioService.ESFXType.UIForward;
        // The players need a frame to start before the taps, or they would miss their switch's
        // changes.
        game.Step();

        // The clip switch goes on and off and plays once, for turning on. The type switch is set
        // on twice, but the second call does not notify, so it too plays once.
        withClip.Button!.OnClick.Invoke();
        withClip.Button.OnClick.Invoke();
        withType.Toggle(true, true);
        withType.Toggle(true, false);

        Assert.Equal(new[] { "clip tick", "type UIForward" }, audio.Played);
    }
}
