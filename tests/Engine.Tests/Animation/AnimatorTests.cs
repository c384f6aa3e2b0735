/*
 * Checks how an Animator runs an AnimatorController: which state it reaches, what its clips write
 * to objects, and when it raises ClipEnded. The tests that run a game start it with a fixed 0.1 s
 * frame, set parameters, and then call Step, because a parameter moves the state machine only when
 * a frame is ticked. The tick that enters a state samples its clip at time 0, so n further ticks
 * at normal speed put the clip at n tenths of a second. The expected values and frame numbers all
 * follow from that count. Controllers and small object trees come from shared helpers.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Backends.Headless;
using Engine.Tweening;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A loadout-slot-like controller: Empty, Filled and Highlight bools over three states.</summary>
    private static AnimatorController SlotController()
    {
        // Empty starts out true, so an untouched animator rests in the Empty state. Empty and
        // Filled are separate bools that callers must keep opposite: with both true, the
        // transitions between the two states would be open in both directions.
        var c = new AnimatorController("Slot").AddBool("Empty", true).AddBool("Filled").AddBool("Highlight").AddInt("Stars");
        // The state added first is the one the animator starts in, so the order of these calls
        // matters.
        var empty = c.AddState("Empty");
        var filled = c.AddState("Filled");
        var highlighted = c.AddState("Highlighted");
        // One any-state transition serves both Empty and Filled as sources, so neither needs its
        // own way into Highlighted.
        c.AddAnyStateTransition(highlighted).When("Highlight", AnimatorConditionMode.If);
        // Chained conditions must all hold. Filled stays true while the slot is highlighted, so
        // without the Highlight condition the state would be left at once.
        highlighted.AddTransition(filled).When("Highlight", AnimatorConditionMode.IfNot).When("Filled", AnimatorConditionMode.If);
        highlighted.AddTransition(empty).When("Highlight", AnimatorConditionMode.IfNot).When("Empty", AnimatorConditionMode.If);
        empty.AddTransition(filled).When("Filled", AnimatorConditionMode.If);
        filled.AddTransition(empty).When("Empty", AnimatorConditionMode.If);
        return c;
    }

    /// <summary>A pack-reveal-like controller: a trigger "Open" plays a scale clip, then it settles in Opened.</summary>
    private static AnimatorController RevealController(out AnimationClip openClip)
    {
        // The scale rises from 1 to 2 in the first half second and falls to 1.5 in the second,
        // which gives distinct values to check on either side of the peak. No length is passed:
        // the last key, at 1 s, sets it.
        openClip = new AnimationClip("Open")
            .Curve<Transform>("Lid", (t, v) => t.LocalScale = new Vector3(v),
                new Keyframe<float>(0f, 1f), new Keyframe<float>(0.5f, 2f), new Keyframe<float>(1f, 1.5f))
            .Active("Glow", (0f, false), (0.5f, true));
        var c = new AnimatorController("Reveal").AddTrigger("Open");
        var closed = c.AddState("Closed");
        var opening = c.AddState("Opening", openClip);
        var opened = c.AddState("Opened");
        closed.AddTransition(opening).When("Open", AnimatorConditionMode.If);
        // This transition has no parameter condition. The clip lasts 1 s, so the exit time of 1
        // falls together with its end.
        opening.AddTransition(opened).AfterExitTime(1f);
        return c;
    }

    /// <summary>
    /// Builds the tree that the reveal clip animates. The child names must match the target names
    /// in the clip's curves, because that is how the curves find their objects.
    /// </summary>
    private static (GameObject Root, Animator Animator) Pack(AnimatorController controller)
    {
        var root = new GameObject("Pack");
        new GameObject("Lid").Transform.SetParent(root.Transform, false);
        new GameObject("Glow").Transform.SetParent(root.Transform, false);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (root, animator);
    }

    [Fact]
    public void Bools_move_the_state_machine_through_its_transitions()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var animator = new GameObject("slot").AddComponent<Animator>();
        animator.Controller = SlotController();
        game.Step();
        Assert.Equal("Empty", animator.CurrentStateName);

        // Both bools change before the step. Were Empty left true, the transition from Filled back
        // to Empty would be open as well.
        animator.SetBool("Empty", false);
        animator.SetBool("Filled", true);
        game.Step();
        Assert.Equal("Filled", animator.CurrentStateName);

        // Setting by hash must reach the same parameter as setting by name; the value is cleared
        // by name further down.
        animator.SetBool(Animator.StringToHash("Highlight"), true);
        game.Step();
        Assert.Equal("Highlighted", animator.CurrentStateName);
        game.Step(3);
        Assert.Equal("Highlighted", animator.CurrentStateName); // any-state does not re-enter itself

        // Filled is still true and Empty false, so of the two ways out of Highlighted only the one
        // to Filled opens.
        animator.SetBool("Highlight", false);
        game.Step();
        Assert.Equal("Filled", animator.CurrentStateName);
    }

    /// <summary>
    /// The case of 2 against a threshold of 2 shows that Greater is strict: an equal value stays in
    /// A.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 2, 3, true)]
    [InlineData(AnimatorConditionMode.Greater, 2, 2, false)]
    [InlineData(AnimatorConditionMode.Less, 2, 1, true)]
    [InlineData(AnimatorConditionMode.Equals, 2, 2, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2, 2, false)]
    public void Integer_conditions_compare_with_their_threshold(AnimatorConditionMode mode, int threshold, int value, bool moves)
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var c = new AnimatorController().AddInt("Stars");
        var a = c.AddState("A");
        c.AddState("B");
        a.AddTransition(c.FindState("B")!).When("Stars", mode, threshold);
        var animator = new GameObject("x").AddComponent<Animator>();
        animator.Controller = c;
        // The value is set before the first tick, and a single Step is enough to start in A and
        // move on to B.
        animator.SetInteger("Stars", value);
        game.Step();
        Assert.Equal(moves ? "B" : "A", animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_plays_its_clip_once_then_is_consumed_and_the_clip_end_moves_on()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var (root, animator) = Pack(RevealController(out var clip));
        var lid = root.Transform.Find("Lid")!;
        var glow = root.Transform.Find("Glow")!.GameObject;
        var ended = new List<string>();
        // Recording the frame number with the state name lets one assertion check which clip
        // ended, how often, and in which frame.
        animator.ClipEnded += s => ended.Add($"{s.Name} {Time.FrameCount}");
        game.Step(2);
        Assert.Equal("Closed", animator.CurrentStateName);
        // Closed has no clip, so Glow keeps the active state it was created with until Opening
        // writes to it.
        Assert.True(glow.ActiveSelf);

        animator.SetTrigger("Open");
        game.Step(); // entered this frame, sampled at its start
        Assert.Equal("Opening", animator.CurrentStateName);
        Assert.Equal(Vector3.One, lid.LocalScale);
        Assert.False(glow.ActiveSelf);

        game.Step(3);
        // At 0.3 s the scale is 1 + 0.3 / 0.5 = 1.6, on the way up to the key at 0.5 s.
        Assert.Equal(1.6f, lid.LocalScale.X, 3);
        game.Step(3);
        // Glow's second key is at 0.5 s, so at 0.6 s it has been switched on again.
        Assert.True(glow.ActiveSelf);
        Assert.Equal(1.9f, lid.LocalScale.X, 3); // 0.6 s: on the way down to 1.5

        // Four more ticks bring the clip to 1.0 s, its end. Opened has no clip, so the lid keeps
        // the last sampled scale of 1.5.
        game.Step(4);
        Assert.Equal("Opened", animator.CurrentStateName);
        Assert.Equal(1.5f, lid.LocalScale.X, 3);
        // Opening was entered in frame 3 (two idle steps, then one), and ten ticks of 0.1 s later
        // is frame 13. The single entry also shows that the end is raised once.
        Assert.Equal(new[] { "Opening 13" }, ended);

        game.Step(5);
        Assert.Equal("Opened", animator.CurrentStateName); // the trigger was used up
        Assert.Equal(1, clip.Length);
    }

    [Fact]
    public void A_looping_clip_wraps_and_raises_its_end_each_cycle_at_the_animators_speed()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var clip = new AnimationClip("Pulse", loop: true)
            .Curve<Transform>("", (t, v) => t.LocalPosition = new Vector3(v, 0f, 0f), new Keyframe<float>(0f, 0f), new Keyframe<float>(1f, 10f));
        var c = new AnimatorController();
        c.AddState("Pulse", clip);
        var go = new GameObject("pulse");
        var animator = go.AddComponent<Animator>();
        animator.Controller = c;
        // Speed multiplies the frame time, so each 0.1 s frame moves the clip by 0.2 s.
        animator.Speed = 2f;
        var ends = 0;
        animator.ClipEnded += _ => ends++;
        game.Step(8); // first tick enters at 0, then 7 ticks of 0.2 s = 1.4 s
        // A time of 1.4 s wraps to 0.4 s in the 1 s clip, and the curve from 0 to 10 gives 4
        // there. The end was passed once, at 1.0 s.
        Assert.Equal(4f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// Component order decides whether the view's OnEnable can run before the animator's own
    /// enabling. In the view-first case a reset done on enabling would wipe the bools the view had
    /// just applied.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bools_reapplied_when_the_object_is_enabled_again_take_effect_in_either_component_order(bool viewFirst)
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var go = new GameObject("slot");
        SlotView view;
        Animator animator;
        if (viewFirst)
        {
            view = go.AddComponent<SlotView>();
            animator = go.AddComponent<Animator>();
        }
        else
        {
            animator = go.AddComponent<Animator>();
            view = go.AddComponent<SlotView>();
        }
        animator.Controller = SlotController();
        view.Animator = animator;
        // The animator and its controller must be assigned before this call, since Apply returns
        // without effect when either is missing.
        view.SetFilled(true);
        game.Step();
        Assert.Equal("Filled", animator.CurrentStateName);

        go.SetActive(false);
        // The defaults are back as soon as the object is inactive, before it is enabled again.
        // That order is what lets values applied during enabling survive.
        Assert.True(animator.GetBool("Empty")); // parameters do not survive deactivation
        Assert.False(animator.GetBool("Filled"));
        go.SetActive(true);
        game.Step();
        Assert.Equal("Filled", animator.CurrentStateName);
        Assert.True(animator.GetBool("Filled"));
    }

    [Fact]
    public void Without_a_reapplying_view_a_reenabled_animator_starts_over_from_its_defaults()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var go = new GameObject("slot");
        var animator = go.AddComponent<Animator>();
        animator.Controller = SlotController();
        animator.SetBool("Empty", false);
        animator.SetBool("Filled", true);
        game.Step();
        // No frame passes between disabling and enabling, so the reset has to come from the switch
        // itself and not from a tick. Nothing sets the bools again, and the default Empty = true
        // decides the state.
        animator.Enabled = false;
        animator.Enabled = true;
        game.Step();
        Assert.Equal("Empty", animator.CurrentStateName);
    }

    [Fact]
    public void Unknown_parameters_and_missing_clip_targets_log_one_warning_and_change_nothing()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        using var log = new LogCapture();
        // No child is called Nowhere, so this curve has no target. The length is given explicitly
        // because the only key lies at 0 s.
        var clip = new AnimationClip("Broken", length: 1f).Curve<Transform>("Nowhere", (t, v) => t.LocalScale = new Vector3(v), new Keyframe<float>(0f, 2f));
        var c = new AnimatorController().AddBool("Known");
        c.AddState("Only", clip);
        var animator = new GameObject("x").AddComponent<Animator>();
        animator.Controller = c;
        animator.SetBool("Unknown", true);
        animator.SetBool("Unknown", true);
        animator.SetInteger("Known", 3);
        game.Step(3);
        Assert.False(animator.GetBool("Known"));
        // The three entries are one for Unknown although it is set twice, one for setting the bool
        // Known as an integer, and one for the missing target although the clip is ticked three
        // times.
        Assert.Equal(3, log.Entries.Count);
        Assert.Contains(log.Entries, e => e.Message.Contains("'Unknown'"));
        Assert.Contains(log.Entries, e => e.Message.Contains("Nowhere"));
    }

    [Fact]
    public void A_copy_of_an_animated_object_animates_its_own_children()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var (root, animator) = Pack(RevealController(out _));
        game.Step();
        animator.SetTrigger("Open");
        // The original enters Opening and plays to 0.2 s, so it is in mid-clip when it is copied.
        game.Step(3);
        var copy = EngineObject.Instantiate(root);
        var copyAnimator = copy.GetComponent<Animator>()!;
        var originalLid = root.Transform.Find("Lid")!;
        var before = originalLid.LocalScale;
        game.Step(); // the copy starts over in Closed; the original plays on
        Assert.Equal("Closed", copyAnimator.CurrentStateName);
        copyAnimator.SetTrigger("Open");
        game.Step(6);
        // The copy enters Opening on the first of the six ticks and plays five more, reaching 0.5
        // s and the peak of 2. This is read from the copy's own Lid.
        Assert.Equal(2f, copy.Transform.Find("Lid")!.LocalScale.X, 3);
        Assert.NotEqual(before, originalLid.LocalScale);
        // On the way down, 0.9 s gives 2 - 0.5 * (0.4 / 0.5) = 1.6. A copy that drove the
        // original's lid would disturb this value.
        Assert.Equal(1.6f, originalLid.LocalScale.X, 3); // 0.9 s into its own reveal
    }

    /// <summary>
    /// Errors surface while the controller is being built, so no game is started. Going by the
    /// cases, If does not suit an int, Greater does not suit a bool, and IfNot does not suit a
    /// trigger.
    /// </summary>
    [Fact]
    public void Conditions_on_parameters_the_controller_lacks_or_of_the_wrong_kind_are_refused_when_written()
    {
        var c = new AnimatorController().AddBool("Flag").AddTrigger("Go").AddInt("Count");
        var a = c.AddState("A");
        var b = c.AddState("B");
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).When("Missing", AnimatorConditionMode.If));
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).When("Count", AnimatorConditionMode.If));
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).When("Flag", AnimatorConditionMode.Greater, 1));
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).When("Go", AnimatorConditionMode.IfNot));
    }

    /// <summary>
    /// Stands for game code that keeps its own state and pushes it into the animator. The field
    /// outlives deactivation while the animator's parameters do not, so OnEnable applies it again.
    /// </summary>
    private sealed class SlotView : Behaviour
    {
        public Animator? Animator;
        private bool _filled;

        public void SetFilled(bool filled)
        {
            _filled = filled;
            Apply();
        }

        protected override void OnEnable() => Apply();

        private void Apply()
        {
            // OnEnable can run before the test has assigned the animator or its controller; there
            // is nothing to write to then.
            if (Animator is null || Animator.Controller is null) return;
            Animator.SetBool("Empty", !_filled);
            Animator.SetBool("Filled", _filled);
        }
    }

    // a float state time stops resolving single frames after a few hours: the loop would stutter and miscount its ends
    [Fact]
    public void A_looping_state_keeps_its_beat_and_its_count_of_ends_after_ten_hours()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var clip = new AnimationClip("Pulse", loop: true)
            .Curve<Transform>("", (t, v) => t.LocalPosition = new Vector3(v, 0f, 0f), new Keyframe<float>(0f, 0f), new Keyframe<float>(1f, 10f));
        var c = new AnimatorController();
        c.AddState("Pulse", clip);
        var go = new GameObject("pulse");
        var animator = go.AddComponent<Animator>();
        animator.Controller = c;
        var ends = 0L;
        animator.ClipEnded += _ => ends++;
        // Ten hours hold 36000 s, or 360000 ticks of 0.1 s; the three extra ticks end the run
        // inside a cycle, away from the wrap point.
        const int ticks = 10 * 36000 + 3;
        game.Step(ticks + 1); // the first tick enters the state at 0
        // 0.1f is slightly more than 0.1, and over this many ticks the excess adds up to about
        // 0.0005 s. Multiplying as double keeps it, so the expected position is about 3.005 and
        // not 3.
        var played = ticks * (double)0.1f;
        Assert.Equal((long)Math.Floor(played), ends);
        Assert.Equal((float)(played % 1.0 * 10.0), go.Transform.LocalPosition.X, 3);
    }
}
