using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Backends.Headless;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Runtime;

public class EngineCountsTests
{
    private sealed class Ticker : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    /// <summary>Turns the listed behaviours back on from its OnDestroy (a castle's drawing giving its blocks theirs back).</summary>
    private sealed class Reviver : Behaviour
    {
        public Behaviour[] Targets = Array.Empty<Behaviour>();
        public bool AddsTicker;
        protected override void OnDestroy()
        {
            foreach (var t in Targets) t.Enabled = true;
            if (AddsTicker) GameObject.AddComponent<Ticker>();
        }
    }

    private sealed class Listener : Behaviour
    {
        protected override void OnCollisionEnter(Collision collision) { }
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    // A castle's instanced drawing re-enabled its blocks' renderers from its OnDestroy while they went with it: they
    // stayed in the active list, were culled every frame for every camera and kept the whole castle alive.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_an_OnDestroy_turns_back_on_goes_with_its_object(bool addsComponent)
    {
        using var game = HeadlessGame.Start();
        new GameObject("Camera").AddComponent<Camera>();
        game.Step();
        var before = EngineCounts.Now();
        var castle = new GameObject("castle");
        var block = new GameObject("block");
        block.Transform.SetParent(castle.Transform);
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        var ticker = block.AddComponent<Ticker>();
        renderer.Enabled = false;
        ticker.Enabled = false;
        var reviver = castle.AddComponent<Reviver>();
        reviver.Targets = new Behaviour[] { renderer, ticker };
        reviver.AddsTicker = addsComponent;
        game.Step();

        EngineObject.Destroy(castle);
        game.Step(2);
        var after = EngineCounts.Now();
        // (the first renderer plugs drawing into the frame loop for good)
        Assert.Equal(before with { FrameSystems = after.FrameSystems }, after);
        Assert.Equal(0, ticker.Updates);
    }

    [Fact]
    public void Counts_follow_what_a_scene_holds_and_come_back_when_it_is_destroyed()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.02f);
        var before = EngineCounts.Now();
        var root = new GameObject("root");
        root.AddComponent<Camera>();
        var box = new GameObject("box");
        box.Transform.SetParent(root.Transform);
        box.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
        box.AddComponent<BoxCollider>();
        box.AddComponent<Rigidbody>();
        var ticker = box.AddComponent<Ticker>();
        ticker.StartCoroutine(Forever());
        Tween.To(() => box.Transform.Position.X, x => box.Transform.Position = new Vector3(x, 0f, 0f), 5f, 10f).SetTarget(box.Transform);
        game.Step();

        var during = EngineCounts.Now();
        Assert.Equal(before.GameObjects + 2, during.GameObjects);
        Assert.Equal(before.Components + 7, during.Components);
        Assert.Equal(before.Renderers + 1, during.Renderers);
        Assert.Equal(before.Cameras + 1, during.Cameras);
        Assert.Equal(before.Bodies + 1, during.Bodies);
        Assert.Equal(before.Colliders + 1, during.Colliders);
        Assert.Equal(before.Coroutines + 1, during.Coroutines);
        Assert.Equal(before.Tweens + 1, during.Tweens);
        Assert.Equal(before.ScheduledBehaviours + 1, during.ScheduledBehaviours);

        EngineObject.Destroy(root);
        game.Step(2);
        var after = EngineCounts.Now();
        // the engine systems that came with the scene stay plugged in; everything of the scene itself is gone
        Assert.Equal(during.FrameSystems, after.FrameSystems);
        Assert.Equal(before with { FrameSystems = after.FrameSystems, SimulationBodies = after.SimulationBodies }, after);
    }

    // The engine kept the last copy's clone map (every original and copy of it) in a static, and the physics
    // world's shapes kept their colliders after leaving the simulation, whose spare slots hold removed shapes.
    [Theory]
    [InlineData("a copy made from a component")]
    [InlineData("falling bodies")]
    [InlineData("listeners resting on the ground")]
    public void A_destroyed_object_is_not_kept_alive_by_the_engine(string what)
    {
        using var game = HeadlessGame.Start(frameDelta: 0.02f);
        new GameObject("ground").AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var handle = BuildAndDestroy(game, what);
        game.Step(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(handle.IsAlive, what + ": still reachable");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference BuildAndDestroy(HeadlessGame game, string what)
    {
        GameObject go;
        if (what == "a copy made from a component")
        {
            var original = new GameObject("original").AddComponent<Ticker>();
            go = EngineObject.Instantiate(original, new Vector3(0f, 5f, 0f), Quaternion.Identity).GameObject;
            EngineObject.Destroy(original.GameObject);
        }
        else
        {
            // many moving shapes: the simulation frees the spare slots they leave only one per step
            go = new GameObject("pile");
            for (var i = 0; i < 64; i++)
            {
                var box = new GameObject("box");
                box.Transform.SetParent(go.Transform);
                box.Transform.Position = new Vector3(i % 8 * 1.5f - 6f, what == "falling bodies" ? 20f : 1f, i / 8 * 1.5f - 6f);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
                if (what != "falling bodies") box.AddComponent<Listener>();
            }
            game.Step(what == "falling bodies" ? 5 : 30);
        }
        game.Step(3);
        EngineObject.Destroy(go);
        return new WeakReference(go);
    }
}
