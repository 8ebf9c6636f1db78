/*
 * Checks when a component's lifecycle callbacks run as objects are created, activated, destroyed,
 * carried across a scene change or attached from a detached tree. Many tests add a Probe that
 * writes its callbacks to a journal list, then compare the whole list, so an extra or missing call
 * fails as well as a wrong order. Awake and OnEnable come inside the call that makes a component
 * active, Start and Update come with the next frame, and destruction comes at the frame's end.
 */
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void A_new_component_wakes_at_once_and_starts_before_its_first_update()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var go = new GameObject("a");
        go.AddComponent(new Probe { Journal = journal });

        // No frame has run yet, so both entries come from AddComponent itself.
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);
        host.Step();
        host.Step();
        // Start runs once, in the first frame ahead of Update; the second frame adds only an
        // Update.
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.Update"], journal);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_wakes_when_the_object_first_becomes_active()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Probe { Journal = journal });
        // The child's own flag is on, but its parent is inactive, so even a whole frame gives the
        // probe no callback.
        host.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_enables_them_without_a_second_awake()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Probe { Journal = journal });
        host.Step();
        // Drops the entries of the first frame, so the final comparison holds only what the
        // parent's changes cause.
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own flag and is left alone by the parent. That is why the
        // child comes back when the parent does.
        Assert.True(child.ActiveSelf);
        // A frame spent inactive adds no Update; the single one expected below comes from the last
        // step. Start is not repeated either.
        host.Step();
        parent.SetActive(true);
        host.Step();

        Assert.Equal(["p.OnDisable", "p.OnEnable", "p.Update"], journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_reaches_the_whole_subtree()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        // The Id becomes the prefix in the journal, which is "p" in the tests that set none.
        child.AddComponent(new Probe { Journal = journal, Id = "c" });
        host.Step();
        journal.Clear();

        GameObject.Destroy(root);
        // Destroy only marks the tree, so the root still counts as alive until the frame ends.
        Assert.True(root.IsAlive());
        host.Step();

        Assert.False(root.IsAlive());
        Assert.False(child.IsAlive());
        // The child gets one last Update in the frame that ends it, then OnDisable before
        // OnDestroy.
        Assert.Equal(["c.Update", "c.OnDisable", "c.OnDestroy"], journal);
        Assert.DoesNotContain(root, host.Runtime.Roots);
    }

    [Fact]
    public void Destroy_after_a_delay_counts_game_time()
    {
        using var host = TestHost.Create();
        var go = new GameObject("timed");
        GameObject.Destroy(go, 1f);
        // At 0.9 s of the 1 s delay the object is alive. The second at time scale zero adds
        // nothing, and 0.2 s more brings game time to 1.1 s, past the delay.
        host.RunFor(0.9);
        Assert.True(go.IsAlive());
        host.Runtime.Clock.TimeScale = 0;
        host.RunFor(1);
        Assert.True(go.IsAlive());
        host.Runtime.Clock.TimeScale = 1;
        host.RunFor(0.2);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void Updates_run_in_creation_order()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        foreach (var id in new[] { "a", "b", "c" })
            new GameObject(id).AddComponent(new Probe { Journal = journal, Id = id });
        host.Step();
        // Removes the wake and start entries of the first frame, leaving one plain round of
        // updates to compare.
        journal.Clear();
        host.Step();
        Assert.Equal(["a.Update", "b.Update", "c.Update"], journal);
    }

    [Fact]
    public void Lookups_in_children_go_depth_first_in_stored_order_and_skip_inactive_objects_unless_asked()
    {
        using var host = TestHost.Create();
        var root = new GameObject("root");
        // Adds a named child with a probe of the same Id, so lookup results can be compared as
        // names. Call order sets sibling order.
        GameObject Child(string name, Transform parent)
        {
            var g = new GameObject(name);
            g.Transform.SetParent(parent);
            g.AddComponent(new Probe { Id = name });
            return g;
        }
        // Builds root with the children a, b and c, and a1 under a. Depth first puts a1 before b,
        // and b is inactive, so it shows up only when inactive objects are asked for.
        var a = Child("a", root.Transform);
        Child("a1", a.Transform);
        var b = Child("b", root.Transform);
        b.SetActive(false);
        Child("c", root.Transform);

        Assert.Equal(["a", "a1", "c"], root.GetComponentsInChildren<Probe>().Select(p => p.Id));
        Assert.Equal(["a", "a1", "b", "c"], root.GetComponentsInChildren<Probe>(includeInactive: true).Select(p => p.Id));
        Assert.Equal("a", root.GetComponentInChildren<Probe>()!.Id);
    }

    [Fact]
    public void Scene_change_keeps_objects_marked_to_survive()
    {
        using var host = TestHost.Create();
        var keep = new GameObject("keep");
        GameObject.DontDestroyOnLoad(keep);
        var drop = new GameObject("drop");
        host.Runtime.LoadScene();
        // The frame carries out the removal of what the scene change drops, so the objects are
        // checked after it.
        host.Step();
        Assert.True(keep.IsAlive());
        Assert.False(drop.IsAlive());
    }

    [Fact]
    public void A_detached_template_tree_gets_its_lifecycle_only_when_attached()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        // The constructor normally puts an object into the scene. Inside BuildDetached it does
        // not, so the tree stays out of Roots and gets no callbacks even when a frame runs.
        var root = host.Runtime.BuildDetached(() =>
        {
            var r = new GameObject("template");
            r.AddComponent(new Probe { Journal = journal });
            return r;
        });
        host.Step();
        Assert.Empty(journal);
        Assert.DoesNotContain(root, host.Runtime.Roots);

        var parent = new GameObject("parent");
        // Attaching delivers Awake and OnEnable within the call, as adding a component to an
        // active object does.
        host.Runtime.Attach(root, parent.Transform);
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);
        Assert.True(root.ActiveInHierarchy);
    }
}
