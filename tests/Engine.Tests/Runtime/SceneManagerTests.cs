/*
 * Exercises SceneManager's synchronous, deferred and asynchronous loads in a HeadlessGame, whose
 * starting scene is named Untitled. RegisterScenes gives the tests two scene builders, Main and
 * Arena, and writes load and unload events to a log. It has to run after the game starts and
 * before a load by name. LoadSceneNow acts within the call, LoadScene waits for the frame to end,
 * and the task of an async call is driven by game.Await.
 */
using Engine;
using Engine.Backends.Headless;

namespace Engine.Tests.Runtime;

public class SceneManagerTests
{
    /// <summary>
    /// Records in Awake whether Value was already 3. Had Awake run inside AddComponent, Value would
    /// still be 0 and the flag would stay false.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public bool AwakeSawValue;
        public int Value;
        protected override void Awake() => AwakeSawValue = Value == 3;
    }

    private static void RegisterScenes(List<string> log)
    {
        // The assignment happens after AddComponent returns, which is the gap the Awake check
        // depends on.
        SceneManager.Register("Main", _ => new GameObject("main root").AddComponent<Marker>().Value = 3);
        SceneManager.Register("Arena", _ =>
        {
            var a = new GameObject("arena root");
            new GameObject("arena child").Transform.SetParent(a.Transform);
        });
        SceneManager.SceneLoaded += (s, m) => log.Add($"loaded {s.Name} {m}");
        SceneManager.SceneUnloaded += s => log.Add($"unloaded {s.Name}");
    }

    [Fact]
    public void Scene_builder_objects_wake_after_the_builder_assigned_their_values()
    {
        using var game = HeadlessGame.Start();
        RegisterScenes(new List<string>());
        SceneManager.LoadSceneNow("Main");
        Assert.True(EngineObject.FindObjectOfType<Marker>()!.AwakeSawValue);
    }

    [Fact]
    public void Additive_load_adds_a_scene_and_unload_removes_only_its_objects()
    {
        using var game = HeadlessGame.Start();
        var log = new List<string>();
        RegisterScenes(log);
        SceneManager.LoadSceneNow("Main");
        var load = SceneManager.LoadSceneAsync("Arena", LoadSceneMode.Additive);
        Assert.False(load.IsCompleted);
        var arena = game.Await(load);

        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal("Main", SceneManager.ActiveScene.Name);
        // Arena builds two objects, but the child hangs under the root, so one counts as a root.
        Assert.Single(arena.GetRootGameObjects());
        var child = GameObject.Find("arena child")!;
        Assert.Same(arena, child.Scene);

        game.Await(SceneManager.UnloadSceneAsync(arena));
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.False(child.IsAlive());
        Assert.NotNull(GameObject.Find("main root"));
        // Loading Main in Single mode first unloads the starting scene, hence the leading entry;
        // the additive load unloads nothing.
        Assert.Equal(new[] { "unloaded Untitled", "loaded Main Single", "loaded Arena Additive", "unloaded Arena" }, log);
    }

    [Fact]
    public void Single_load_replaces_every_loaded_scene()
    {
        using var game = HeadlessGame.Start();
        RegisterScenes(new List<string>());
        SceneManager.LoadSceneNow("Main");
        SceneManager.LoadSceneNow("Arena", LoadSceneMode.Additive);
        // Kept from before the reload, because the new Main has a Marker of its own: the old one
        // must be dead while a search still finds one.
        var main = EngineObject.FindObjectOfType<Marker>()!;

        game.Await(SceneManager.LoadSceneAsync("Main"));

        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Equal("Main", SceneManager.GetSceneAt(0).Name);
        Assert.False(main.IsAlive());
        Assert.Null(GameObject.Find("arena root"));
        Assert.NotNull(EngineObject.FindObjectOfType<Marker>());
    }

    [Fact]
    public void Synchronous_load_takes_effect_at_the_end_of_the_frame()
    {
        using var game = HeadlessGame.Start();
        RegisterScenes(new List<string>());
        SceneManager.LoadSceneNow("Arena");
        SceneManager.LoadScene("Main");
        // Still present, since the request only takes effect when Step finishes the frame.
        Assert.NotNull(GameObject.Find("arena root"));
        game.Step();
        Assert.Null(GameObject.Find("arena root"));
        Assert.Equal("Main", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Unknown_scene_is_refused_clearly()
    {
        using var game = HeadlessGame.Start();
        var ex = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", ex.Message);
    }
}
