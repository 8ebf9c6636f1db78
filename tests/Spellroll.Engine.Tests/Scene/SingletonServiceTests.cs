/*
 * Checks how SingletonService finds, creates and gives up its instance. Instance returns a live
 * component from the scene or creates an object for one, but gives null once an instance has been
 * destroyed in the same run. That state is reached through static members, so each test starts its
 * own host to begin a new run.
 */
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tests.Scene;

public class SingletonServiceTests
{
    private sealed class Manager : SingletonService<Manager> { }

    [Fact]
    public void Instance_finds_a_live_component_in_the_scene()
    {
        using var host = TestHost.Create();
        var placed = new GameObject("placed").AddComponent<Manager>();
        Assert.Same(placed, Manager.Instance);
        Assert.Same(placed, Manager.Instance);
    }

    [Fact]
    public void Instance_creates_a_surviving_singleton_object_when_none_exists()
    {
        using var host = TestHost.Create();
        // The getter has a side effect: with no Manager in the scene, reading it adds a new object
        // that survives scene changes.
        var created = Manager.Instance!;
        Assert.Equal("(singleton) Manager", created.GameObject.Name);
        Assert.True(created.GameObject.PersistsAcrossScenes);
        host.Runtime.LoadScene();
        host.Step();
        Assert.True(created.IsAlive());
        Assert.Same(created, Manager.Instance);
        Assert.Empty(host.Runtime.Log.Lines);
    }

    [Fact]
    public void When_several_exist_the_cached_one_is_marked_to_survive()
    {
        using var host = TestHost.Create();
        var first = new GameObject("first").AddComponent<Manager>();
        new GameObject("second").AddComponent<Manager>();
        // The first one created is chosen, and reading Instance is what marks its object to
        // persist.
        Assert.Same(first, Manager.Instance);
        Assert.True(first.GameObject.PersistsAcrossScenes);
    }

    [Fact]
    public void After_any_instance_is_destroyed_the_quitting_flag_stays_set_for_the_run()
    {
        using var host = TestHost.Create();
        var m = Manager.Instance!;
        GameObject.Destroy(m.GameObject);
        host.Step();
        Assert.True(Manager.ApplicationIsQuitting);
        // A live Manager is in the scene again, yet Instance stays null, because the quitting flag
        // outweighs what a search would find.
        new GameObject("again").AddComponent<Manager>();
        Assert.Null(Manager.Instance);

        // The new host becomes current while the old one is still open, and its run starts with
        // the flag clear.
        using var fresh = TestHost.Create();
        Assert.NotNull(Manager.Instance);
    }

    [Fact]
    public void Destroying_an_instance_before_anyone_asked_for_it_still_sets_the_quitting_flag()
    {
        using var host = TestHost.Create();
        var placed = new GameObject("placed");
        placed.AddComponent<Manager>();
        GameObject.Destroy(placed);
        host.Step();

        Assert.True(Manager.ApplicationIsQuitting);
        Assert.Null(Manager.Instance);
        // Reading Instance with the flag set must not create a replacement object.
        Assert.DoesNotContain(host.Runtime.Roots, r => r.Name == "(singleton) Manager");
    }
}
