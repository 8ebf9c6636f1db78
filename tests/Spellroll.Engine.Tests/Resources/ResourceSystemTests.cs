/*
 * Checks loading by path through ResourceSystem: templates registered in code, templates resolved
 * by a prefix source, and files under a temporary content root. Tests make their hosts from the
 * shared _content field, and those that need files write them first. A load is either polled
 * through the request from LoadAsync or taken directly with Load. A path that leads to nothing
 * ends as a finished request with a null asset, not as an exception.
 */
using System.Numerics;
using Spellroll.Engine.Audio;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Resources;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Tests.Audio;

namespace Spellroll.Engine.Tests.Resources;

public sealed class ResourceSystemTests : IDisposable
{
    private readonly TempContent _content = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test and calls this after the test method
    /// returns. The host in the method's using declaration is gone by then, so the content outlives
    /// it.
    /// </summary>
    public void Dispose() => _content.Dispose();

    private sealed class Counter : Component
    {
        /// <summary>
        /// Tells a copy that has woken (1) from a tree that was only built (0).
        /// </summary>
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    /// <summary>
    /// Registers a factory, not a finished tree, so each copy can be built anew. The active flag is
    /// applied inside the factory, which is how an inactive template passes its state on to its
    /// copies.
    /// </summary>
    private static Template RegisterBox(Runtime rt, bool active = true)
        => ResourceSystem.Of(rt).RegisterTemplate("Prefabs/Box", () =>
        {
            var root = new GameObject("Box");
            root.Transform.LocalPosition = new Vector3(1, 2, 3);
            root.Transform.LocalScale = new Vector3(0.5f);
            root.AddComponent<Counter>();
            var child = new GameObject("Lid");
            // False keeps the lid's local values, so it sits at the root's position and takes on
            // its half scale.
            child.Transform.SetParent(root.Transform, false);
            root.SetActive(active);
            return root;
        });

    [Fact]
    public void A_registered_template_is_ready_at_once_and_every_copy_is_a_fresh_tree_that_wakes_when_attached()
    {
        using var host = _content.Host();
        var rt = host.Runtime;
        RegisterBox(rt);

        var request = ResourceSystem.Of(rt).LoadAsync("Prefabs/Box");
        Assert.True(request.IsDone);
        var template = Assert.IsType<Template>(request.Asset);

        var parent = new GameObject(rt, "Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // Attaching keeps the local position from the factory, so the world position is (10,0,0)
        // plus (1,2,3), which is (11,2,3).
        var a = template.Instantiate(parent.Transform);
        // With no parent the copy becomes a scene root, and its world position equals its local
        // one.
        var b = template.Instantiate();

        Assert.NotSame(a, b);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(11, 2, 3), a.Transform.Position);
        Assert.Equal(new Vector3(0.5f), a.Transform.LocalScale);
        Assert.Equal("Lid", a.Transform.GetChild(0).GameObject.Name);
        // Exactly one Awake: building the tree causes none, and attaching it causes one.
        Assert.Equal(1, a.GetComponent<Counter>()!.Awakes);
        Assert.Contains(b, rt.Roots);
        Assert.Equal(new Vector3(1, 2, 3), b.Transform.Position);
    }

    [Fact]
    public void An_inactive_template_gives_inactive_copies_and_its_raw_tree_never_joins_the_scene()
    {
        using var host = _content.Host();
        var rt = host.Runtime;
        var template = RegisterBox(rt, active: false);

        var copy = template.Instantiate();
        Assert.False(copy.ActiveSelf);
        // Awake is held back until the copy is first activated, two lines further on.
        Assert.Equal(0, copy.GetComponent<Counter>()!.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Counter>()!.Awakes);

        // Counted before Raw is first read, so a raw tree that joined the scene would change the
        // number.
        var roots = rt.Roots.Count;
        var raw = template.Raw;
        // Raw gives the same tree on each read, unlike Instantiate, so a change made to it is seen
        // by later readers.
        Assert.Same(raw, template.Raw);
        Assert.Equal(roots, rt.Roots.Count);
        Assert.DoesNotContain(raw, rt.Roots);
        host.Step();
        Assert.Equal(0, raw.GetComponent<Counter>()!.Awakes);
    }

    [Fact]
    public void Templates_belong_to_the_runtime_that_registered_them()
    {
        // Both hosts use the same content folder and the first is already disposed, so a null from
        // the second shows that registrations are kept per runtime.
        using (var first = _content.Host()) RegisterBox(first.Runtime);
        using var second = _content.Host();
        Assert.Null(ResourceSystem.Of(second.Runtime).Load("Prefabs/Box"));
    }

    [Fact]
    public void Files_under_the_content_root_load_by_path_without_extension()
    {
        _content.WriteClip("Audio/SFX/Accept", 0.25f, channels: 2);
        _content.Write("Data/level.json", "{\"walls\":3}"u8.ToArray());
        using var host = _content.Host();
        var resources = ResourceSystem.Of(host.Runtime);

        var clip = Assert.IsType<AudioClip>(resources.Load("Audio/SFX/Accept"));
        Assert.Equal("Accept", clip.Name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(0.25f, clip.LengthSeconds, 3);
        // The text file is asked for with its extension, while the clip above is asked for without
        // one.
        Assert.Equal("{\"walls\":3}", Assert.IsType<TextAsset>(resources.Load("Data/level.json")).Text);
        // A repeated load returns the same clip object, so callers share it.
        Assert.Same(clip, resources.Load("Audio/SFX/Accept"));
    }

    /// <summary>
    /// The cases are a missing file, an empty path, a path that climbs out of the root and an
    /// absolute path. They all end alike: done, null and with no warning logged.
    /// </summary>
    [Theory]
    [InlineData("Audio/SFX/Nothing")]
    [InlineData("")]
    [InlineData("../outside")]
    [InlineData("/etc/hostname")]
    public void A_path_with_nothing_behind_it_finishes_with_no_asset(string path)
    {
        using var host = _content.Host();
        var request = ResourceSystem.Of(host.Runtime).LoadAsync(path);
        Assert.True(request.IsDone);
        Assert.Null(request.Asset);
        Assert.Empty(host.Runtime.Log.TextsAt(LogLevel.Warning));
    }

    [Fact]
    public void A_malformed_clip_is_absent_and_logs_one_line_naming_the_file()
    {
        // The bytes begin like a WAV header but hold no usable audio, so the file is found and
        // then fails to parse.
        var file = _content.Write("Audio/SFX/Broken.wav", "RIFF....WAVEjunk"u8.ToArray());
        using var host = _content.Host();
        var resources = ResourceSystem.Of(host.Runtime);

        Assert.Null(resources.Load("Audio/SFX/Broken"));
        Assert.Null(resources.Load("Audio/SFX/Broken"));

        // Single fails on none as well as on two, so the second load above must return null
        // without logging again.
        var warning = Assert.Single(host.Runtime.Log.TextsAt(LogLevel.Warning));
        Assert.Contains(file, warning);
    }

    [Fact]
    public void A_template_source_resolves_its_prefix_off_the_game_thread_and_keeps_one_template_per_path()
    {
        using var host = _content.Host();
        var rt = host.Runtime;
        var gameThread = Environment.CurrentManagedThreadId;
        var resolvedOn = new List<int>();
        // With waiting off, reading IsDone does not block until the load ends, so the test has to
        // poll in a loop.
        ResourceSystem.Of(rt).WaitOnPoll = false;
        ResourceSystem.Of(rt).RegisterTemplateSource("Prefabs/Stages/Stage", path =>
        {
            // The source is called on another thread than the test's, so the list is locked here
            // and where it is checked.
            lock (resolvedOn) resolvedOn.Add(Environment.CurrentManagedThreadId);
            // A source answers with a factory, or with null when it has nothing for the path:
            // Stage7 gets a factory, while Stage8 gets null and so loads as null.
            return path.EndsWith('7') ? () => new GameObject(path) : null;
        });

        var request = ResourceSystem.Of(rt).LoadAsync("Prefabs/Stages/Stage7");
        Assert.True(SpinUntil(() => request.IsDone));
        var template = Assert.IsType<Template>(request.Asset);
        // The object is named after the path given to the source, which shows that the whole path
        // arrives and not just the part after the prefix.
        Assert.Equal("Prefabs/Stages/Stage7", template.Instantiate().Name);
        Assert.Same(template, ResourceSystem.Of(rt).Load("Prefabs/Stages/Stage7"));
        Assert.Null(ResourceSystem.Of(rt).Load("Prefabs/Stages/Stage8"));
        lock (resolvedOn) Assert.DoesNotContain(gameThread, resolvedOn);
    }

    [Fact]
    public void Waiting_on_poll_delivers_a_file_on_the_first_poll()
    {
        _content.WriteClip("Audio/BGM/BGM", 1f);
        using var host = _content.Host();
        var request = ResourceSystem.Of(host.Runtime).LoadAsync("Audio/BGM/BGM");
        // IsDone is read once, with no loop and no frame step, because the poll itself waits for
        // the file.
        Assert.True(request.IsDone);
        Assert.IsType<AudioClip>(request.Asset);
    }

    // Waits for the load itself; the bound only ends a hang, which a busy machine never reaches.
    private static bool SpinUntil(Func<bool> done)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!done() && System.Diagnostics.Stopwatch.GetElapsedTime(start) < TimeSpan.FromMinutes(2)) Thread.Sleep(1);
        // Asks once more, so a load that finishes just as the time runs out still counts.
        return done();
    }
}
