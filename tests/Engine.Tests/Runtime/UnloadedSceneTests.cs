using System.Numerics;
using Engine.Backends.Headless;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Physics;

namespace Engine.Tests.Runtime;

/// <summary>
/// Nothing of a scene that was unloaded may stay reachable: over a long session every scene kept alive by the engine
/// was a whole battle of blocks, castles and kings more on the heap.
/// </summary>
public sealed class UnloadedSceneTests : IDisposable
{
    private static readonly RaycastHit[] s_hits = new RaycastHit[8];
    private readonly HeadlessGame _game = HeadlessGame.Start();

    public void Dispose() => _game.Dispose();

    /// <summary>Registers a scene whose root <paramref name="build"/> fills; a weak reference to that root.</summary>
    private static Func<WeakReference?> Scene(string name, Action<GameObject> build)
    {
        WeakReference? root = null;
        SceneManager.Register(name, _ =>
        {
            var go = new GameObject(name);
            build(go);
            root = new WeakReference(go);
        });
        return () => root;
    }

    /// <summary>One frame that runs no physics step (the frame's end lets go of what was destroyed), then a full collection.</summary>
    private void CollectAfterAFrame()
    {
        Time.TimeScale = 0f;
        _game.Step();
        Time.TimeScale = 1f;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
    }

    private static void Camera(GameObject go) => go.AddComponent<Camera>();

    // in a method of its own, so that the test's frame keeps no array of the scene's objects
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int Enters() => EngineObject.FindObjectsOfType<EnterCounter>().Sum(c => c.Enters);

    // catches: the culling's list per camera forgetting gone cameras only once it held more than there are, so the
    // first frames of a menu with as many cameras as the battle before it kept the battle's camera, and the battle
    [Fact]
    public void A_camera_replaced_by_another_keeps_nothing_of_its_scene()
    {
        var battle = Scene("with a camera", go =>
        {
            Camera(go);
            var block = new GameObject("block");
            block.Transform.SetParent(go.Transform);
            block.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
        });
        Scene("another camera", Camera);
        SceneManager.LoadSceneNow("with a camera");
        _game.Step(2);
        SceneManager.LoadSceneNow("another camera");
        CollectAfterAFrame();
        Assert.False(battle()!.IsAlive);
    }

    // catches: a buffer of a non-allocating query (kept in a static field, as callers keep them) holding the colliders
    // of its last query, and the scene they belong to, for the rest of the run
    [Fact]
    public void A_query_buffer_lets_go_of_what_it_found_once_the_scene_is_unloaded()
    {
        var scene = Scene("with a box", go => go.AddComponent<BoxCollider>());
        Scene("empty", _ => { });
        SceneManager.LoadSceneNow("with a box");
        Assert.Equal(1, Engine.Physics.Physics.RaycastNonAlloc(new Vector3(0f, 5f, 0f), -Vector3.UnitY, s_hits));
        SceneManager.LoadSceneNow("empty");
        CollectAfterAFrame();
        Assert.False(scene()!.IsAlive);
        Assert.All(s_hits, h => Assert.Null(h.Collider));
    }

    // catches: the physics engine's pools of spare contacts and islands growing to the most any battle had at once
    // and staying that large for the rest of the run
    [Fact]
    public void The_physics_engines_spare_contacts_are_bounded_once_a_scene_is_unloaded()
    {
        var boxes = NativePools.KeptArbiters + 300;
        Scene("many contacts", go =>
        {
            var ground = new GameObject("ground");
            ground.Transform.SetParent(go.Transform);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            for (var i = 0; i < boxes; i++)
            {
                var box = new GameObject("box");
                box.Transform.SetParent(go.Transform);
                box.Transform.Position = new Vector3(i % 40 * 2f - 40f, 1f, i / 40 * 2f - 40f);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
            }
        });
        Scene("empty", _ => { });
        SceneManager.LoadSceneNow("many contacts");
        _game.RunFor(0.3f);
        var world = PhysicsWorld.Current!.Native;
        Assert.True(world.RawData.Contacts.Length >= boxes, "the boxes never touched the ground");
        SceneManager.LoadSceneNow("empty");
        var (arbiters, islands) = NativePools.Count(world);
        Assert.InRange(arbiters, 0, NativePools.KeptArbiters);
        Assert.InRange(islands, 0, NativePools.KeptIslands);
    }

    // catches: contact pairs removed with their colliders keeping them until the next physics step reuses the pairs
    // (a menu may run none for a while), and the scene with them
    [Fact]
    public void Contact_pairs_of_an_unloaded_scene_keep_nothing_of_it_before_the_next_step()
    {
        var scene = Scene("touching", go =>
        {
            var ground = new GameObject("ground");
            ground.Transform.SetParent(go.Transform);
            ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
            for (var i = 0; i < 3; i++)
            {
                var box = new GameObject("box");
                box.Transform.SetParent(go.Transform);
                box.Transform.Position = new Vector3(i * 2f, 1f, 0f);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
                box.AddComponent<EnterCounter>();
            }
        });
        Scene("empty", _ => { });
        SceneManager.LoadSceneNow("touching");
        _game.RunFor(0.5f);
        Assert.True(Enters() > 0, "the boxes never touched the ground");
        SceneManager.LoadSceneNow("empty");
        CollectAfterAFrame();
        Assert.False(scene()!.IsAlive);
    }
}
