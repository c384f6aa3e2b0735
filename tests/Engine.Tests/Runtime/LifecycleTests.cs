/*
 * Drives a headless game frame by frame to pin down when behaviours receive their callbacks, and
 * how destruction, cloning, templates, delayed calls and scene loads behave. Tests start a game
 * first, build objects in it, advance it with Step and then compare what was recorded; the using
 * declaration ends the game with the test. Recorder logs its own callbacks in order, Hook lets a
 * test run code inside a frame's Update, and Link holds references, a list and an event for the
 * cloning test.
 */
using Engine;
using Engine.Backends.Headless;

namespace Engine.Tests.Runtime;

public class LifecycleTests
{
    /// <summary>
    /// Each override appends only its own name, so Calls is the exact callback order, and an
    /// unexpected or repeated callback shows up as an extra entry.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Plain state that no callback touches, so a clone can only have a test's number here by
        /// copying it.
        /// </summary>
        public int Value;
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Added_to_an_active_object_wakes_at_once_and_starts_before_its_first_update()
    {
        // The expected list below holds exactly one FixedUpdate, so this test sets the frame
        // length itself instead of relying on the default.
        using var game = HeadlessGame.Start(frameDelta: 0.02f);
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        game.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void Inactive_object_defers_awake_until_activated_and_toggling_calls_enable_and_disable()
    {
        using var game = HeadlessGame.Start();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // The child is active in its own right; only the inactive parent keeps it from waking,
        // which is why ActiveInHierarchy is false.
        var r = child.AddComponent<Recorder>();
        game.Step();
        Assert.Empty(r.Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        parent.SetActive(false);
        Assert.Equal("OnDisable", r.Calls[^1]);
        game.Step();
        Assert.DoesNotContain("Start", r.Calls); // never updated while inactive

        parent.SetActive(true);
        game.Step();
        // Only the first five calls are compared, because the update callbacks of the same step
        // follow them. Start comes after the second OnEnable, since no step ran during the first
        // activation.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "Start" }, r.Calls.Take(5));
        Assert.Equal(1, r.Calls.Count(c => c == "Awake"));
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_without_a_second_awake()
    {
        using var game = HeadlessGame.Start();
        var r = new GameObject("a").AddComponent<Recorder>();
        game.Step();
        // Drops the first frame's calls, so a second Awake or Start would stand out in the exact
        // comparisons below.
        r.Calls.Clear();
        r.Enabled = false;
        game.Step(3);
        Assert.Equal(new[] { "OnDisable" }, r.Calls);
        r.Enabled = true;
        game.Step();
        // FixedUpdate is filtered out because how many fall into one frame depends on the frame
        // length, which this test leaves at its default.
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, r.Calls.Where(c => c != "FixedUpdate"));
    }

    [Fact]
    public void Destroyed_object_stays_findable_and_flagged_until_the_end_of_the_frame()
    {
        using var game = HeadlessGame.Start();
        var target = new GameObject("target").AddComponent<Recorder>();
        var seenLater = new List<(bool Found, bool Requested, bool Destroyed)>();
        var destroyer = new GameObject("destroyer").AddComponent<Hook>();
        var observer = new GameObject("observer").AddComponent<Hook>();
        // The destroyer is created before the observer and its Update runs first, so the observer
        // looks at the target later in the same frame, after the request but before the removal.
        destroyer.OnUpdate = () => EngineObject.Destroy(target.GameObject);
        observer.OnUpdate = () =>
        {
            var found = EngineObject.FindObjectOfType<Recorder>();
            seenLater.Add((found == target, target.IsDestroyRequested, target.IsDestroyed));
        };
        game.Step();
        // Within the frame the target is still found, with the request flagged and IsDestroyed
        // false. Once Step returns, it is destroyed and no longer found.
        Assert.Equal((true, true, false), seenLater[0]);
        Assert.True(target.IsDestroyed);
        Assert.False(target.IsAlive());
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, target.Calls.TakeLast(2));
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void Destroy_with_delay_waits_game_time()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var go = new GameObject("x");
        EngineObject.Destroy(go, 0.35f);
        // Three frames of 0.1 reach 0.3, short of the 0.35 delay; the fourth reaches 0.4 and the
        // object goes.
        game.Step(3);
        Assert.True(go.IsAlive());
        game.Step(1);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void Destroyed_component_counts_as_absent_after_the_frame()
    {
        using var game = HeadlessGame.Start();
        var go = new GameObject("x");
        var r = go.AddComponent<Recorder>();
        EngineObject.Destroy(r);
        // Destroy only files a request, so the component is still returned until the frame ends.
        // Its object outlives it.
        Assert.Same(r, go.GetComponent<Recorder>());
        game.Step();
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(go.IsAlive());
    }

    [Fact]
    public void Instantiate_copies_the_tree_with_component_state_and_remapped_references()
    {
        using var game = HeadlessGame.Start();
        var root = new GameObject("Castle") { Tag = "Player", Layer = 5 };
        var child = new GameObject("Keep");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        var link = root.AddComponent<Link>();
        // This reference points inside the cloned tree, so the copy must point to the copied
        // child's Recorder. Outside refers to an object beyond the tree and must stay the same.
        link.Target = child.AddComponent<Recorder>();
        link.Target.Value = 42;
        link.Numbers.Add(7);
        link.Outside = new GameObject("outside");
        // List contents are cloned, as Numbers shows, so the original's Awake and OnEnable would
        // otherwise precede the copy's own in the last assertion.
        link.Target.Calls.Clear();

        var copy = EngineObject.Instantiate(root);

        Assert.StartsWith("Castle", copy.Name);
        Assert.Equal("Player", copy.Tag);
        Assert.Equal(5, copy.Layer);
        var copyLink = copy.GetComponent<Link>()!;
        var copyChild = copy.Transform.Find("Keep")!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copyChild.LocalPosition);
        Assert.Same(copyChild.GetComponent<Recorder>(), copyLink.Target);
        Assert.Equal(42, copyLink.Target!.Value);
        Assert.NotSame(link.Numbers, copyLink.Numbers);
        Assert.Equal(new[] { 7 }, copyLink.Numbers);
        Assert.Same(link.Outside, copyLink.Outside); // references outside the tree are kept
        Assert.Single(copyLink.ChangedHandlers()!.GetInvocationList()); // its own Awake's, not the original's
        Assert.Equal(new[] { "Awake", "OnEnable" }, copyLink.Target.Calls);
    }

    [Fact]
    public void Template_builds_once_dormant_and_its_instances_wake_with_the_builder_values()
    {
        using var game = HeadlessGame.Start();
        var builds = 0;
        var template = new Template("Rock", () =>
        {
            builds++;
            var go = new GameObject("Rock");
            go.AddComponent<Recorder>().Value = 9;
            return go;
        });
        Assert.Equal(9, template.GetComponent<Recorder>()!.Value);
        Assert.Empty(template.GetComponent<Recorder>()!.Calls); // the asset never wakes
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        // Two reads of the template and two instances have happened by now, all served by a single
        // run of the builder.
        Assert.Equal(1, builds);
        Assert.Equal("Rock(Clone)", a.Name);
        Assert.Equal(new[] { "Awake", "OnEnable" }, a.GetComponent<Recorder>()!.Calls);
        Assert.NotSame(a.GetComponent<Recorder>(), b.GetComponent<Recorder>());
        // The search may return the two instances, but not the component that belongs to the
        // template itself.
        Assert.Null(EngineObject.FindObjectsOfType<Recorder>().FirstOrDefault(r => r == template.GetComponent<Recorder>()));
    }

    [Fact]
    public void Named_delayed_call_runs_after_game_time_and_can_be_cancelled()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var h = new GameObject("h").AddComponent<Hook>();
        // Two calls to the same method are pending at once. At 0.1 per frame, two steps reach 0.2
        // and run neither, and the third reaches 0.3 and runs the first. CancelInvoke then drops
        // the one due at 0.5, so five more steps, up to 0.8, add nothing.
        h.Invoke(nameof(Hook.Ping), 0.25f);
        h.Invoke(nameof(Hook.Ping), 0.5f);
        game.Step(2);
        Assert.Equal(0, h.Pings);
        game.Step(1);
        Assert.Equal(1, h.Pings);
        h.CancelInvoke();
        game.Step(5);
        Assert.Equal(1, h.Pings);
    }

    [Fact]
    public void Dont_destroy_on_load_survives_a_single_load()
    {
        using var game = HeadlessGame.Start();
        SceneManager.Register("A", _ => new GameObject("in A"));
        SceneManager.Register("B", _ => new GameObject("in B"));
        SceneManager.LoadSceneNow("A");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        // Fetched before the second load, because afterwards the test needs the old reference to
        // show that the object died with its scene.
        var inA = GameObject.Find("in A")!;
        SceneManager.LoadSceneNow("B");
        Assert.True(keeper.IsAlive());
        Assert.False(inA.IsAlive());
        Assert.NotNull(GameObject.Find("keeper"));
    }

    internal sealed class Hook : Behaviour
    {
        public Action? OnUpdate;
        public int Pings;
        protected override void Update() => OnUpdate?.Invoke();
        /// <summary>
        /// Invoked by name through Invoke; the tests pass nameof, so a rename keeps both in step.
        /// </summary>
        public void Ping() => Pings++;
    }

    private sealed class Link : Behaviour
    {
        public Recorder? Target;
        public GameObject? Outside;
        public readonly List<int> Numbers = new();
        public event Action? Changed;
        /// <summary>
        /// An event can be read as a delegate only inside its declaring class, so this hands the
        /// handler list to the test.
        /// </summary>
        public Action? ChangedHandlers() => Changed;
        /// <summary>
        /// Adds one handler per Awake. A clone that also copied the original's handlers would end
        /// up with two.
        /// </summary>
        protected override void Awake() => Changed += () => { };
    }
}
