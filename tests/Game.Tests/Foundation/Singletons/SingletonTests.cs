/*
 * Checks two kinds of singleton: a plain class created on first read, and a scene component that
 * is found or created through the engine. The plain one is counted by a static field that lasts as
 * long as the process, while the scene one counts its initialisations per component. Scene tests
 * run inside a headless engine, whose end must also drop the cached component.
 */
using Engine;
using Engine.Backends.Headless;
using Ferrowind.Common.Singleton;
using Ferrowind.Utils.Singleton;

namespace Brackwyn.Tests.Foundation.Singletons;

public sealed class CountedSingleton : Singleton<CountedSingleton>
{
    /// <summary>
    /// Static, so the zero asserted at the start of the test holds only while nothing else in the
    /// process has read CountedSingleton.instance. Another test using this type would make the
    /// result depend on run order.
    /// </summary>
    public static int Created;
    /// <summary>
    /// The constructor is private because the base class accepts only a non-public parameterless
    /// one.
    /// </summary>
    private CountedSingleton() => Created++;
}

public sealed class PublicOnlySingleton : Singleton<PublicOnlySingleton>
{
    public PublicOnlySingleton() { }
}

public sealed class TestSceneSingleton : SceneSingleton<TestSceneSingleton>
{
    /// <summary>
    /// Kept per component, so a replacement starts from zero and a value of 1 means exactly one
    /// Init on that very object.
    /// </summary>
    public int Inits;
    public override void Init() => Inits++;
}

public class SingletonTests
{
    [Fact]
    public void The_instance_is_created_at_the_first_read_and_kept()
    {
        Assert.Equal(0, CountedSingleton.Created);
        var first = CountedSingleton.instance;
        Assert.Same(first, CountedSingleton.instance);
        Assert.Equal(1, CountedSingleton.Created);
    }

    [Fact]
    public void A_type_without_a_non_public_parameterless_constructor_cannot_be_a_singleton()
        => Assert.Throws<InvalidOperationException>(() => PublicOnlySingleton.instance);

    [Fact]
    public void An_inactive_component_in_a_loaded_scene_is_found_and_initialised()
    {
        using var game = HeadlessGame.Start();
        var holder = new GameObject("Placed");
        // Deactivated before the component is added, so the component is never on an active
        // object; the lookup has to search inactive objects, or it would create a second one.
        holder.SetActive(false);
        var placed = holder.AddComponent<TestSceneSingleton>();

        Assert.Same(placed, TestSceneSingleton.instance);
        Assert.Same(placed, TestSceneSingleton.instance);
        Assert.Equal(1, placed.Inits);
        Assert.Single(EngineObject.FindObjectsOfType<TestSceneSingleton>(includeInactive: true));
    }

    [Fact]
    public void Without_one_a_new_object_named_after_the_type_is_created()
    {
        using var game = HeadlessGame.Start();
        var created = TestSceneSingleton.instance;
        Assert.Equal(typeof(TestSceneSingleton).FullName, created.GameObject.Name);
        // The literal repeats the line above on purpose of content: the full name includes the
        // namespace, so moving or renaming the type breaks this line.
        Assert.Equal("Brackwyn.Tests.Foundation.Singletons.TestSceneSingleton", created.GameObject.Name);
        Assert.Equal(1, created.Inits);
    }

    [Fact]
    public void After_its_object_is_destroyed_the_next_access_makes_another_and_initialises_it()
    {
        using var game = HeadlessGame.Start();
        var first = TestSceneSingleton.instance;
        EngineObject.Destroy(first.GameObject);
        // Destruction needs the frame to go through before the next read can see that the cached
        // component is gone.
        game.Step();

        var second = TestSceneSingleton.instance;

        Assert.NotSame(first, second);
        Assert.Equal(1, second.Inits);
    }

    [Fact]
    public void An_engine_reset_forgets_the_cached_component()
    {
        TestSceneSingleton first;
        // The first engine is disposed at the end of this statement, but the variable still holds
        // the old component, so the next run's instance can be compared with it.
        using (var game = HeadlessGame.Start()) first = TestSceneSingleton.instance;
        using (var game = HeadlessGame.Start()) Assert.NotSame(first, TestSceneSingleton.instance);
    }
}
