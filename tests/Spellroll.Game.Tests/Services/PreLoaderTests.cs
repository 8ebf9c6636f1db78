/*
 * Exercises the PreLoader routines, which look up a resource by path and pass a copy, the template
 * itself or an audio clip to a callback. xUnit builds a new instance of the class for each test,
 * so each test has its own ServiceFixture with its own runtime and content folder. A test first
 * registers the box template or writes a clip, then starts the routine with Run and steps frames
 * through Finish, and checks what the callback captured only after that. The last two tests start
 * no routine and call PreLoader.Get and ResourceManager directly.
 */
using System.Numerics;
using System.Text;
using Spellroll.Engine.Audio;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Resources;
using Spellroll.Engine.Scene;
using Spellroll.Game.Services;

namespace Spellroll.Game.Tests.Services;

public sealed class PreLoaderTests : IDisposable
{
    private const string BoxPath = "Prefabs/Test/Box";
    /// <summary>
    /// Compared with the logged warning character for character, so a change of wording in
    /// PreLoader must be made here as well.
    /// </summary>
    private static readonly CompositeFormat Missing = CompositeFormat.Parse("This Path: {0} may not be found, therefore return null");
    private readonly ServiceFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Registers a factory rather than a finished object. The pose is not the default one, so a
    /// test can tell whether a copy kept it, and the active flag lets the template's state differ
    /// from the state asked of the load.
    /// </summary>
    private void RegisterBox(bool active = true) => ResourceSystem.Of(_f.Runtime).RegisterTemplate(BoxPath, () =>
    {
        var box = new GameObject("Box");
        box.Transform.LocalPosition = new Vector3(1, 2, 3);
        box.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        box.SetActive(active);
        return box;
    });

    [Fact]
    public void A_load_that_finishes_at_once_still_delivers_only_after_the_next_physics_step()
    {
        RegisterBox();
        var calls = 0;
        _f.Run(PreLoader.Load(BoxPath, _ => calls++));
        Assert.Equal(0, calls);

        // Two frames of 0.01 s add up to the 0.02 s of one physics step, so the callback is due in
        // the second frame and not in the first.
        _f.Host.Step(0.01f);     // no physics step yet
        Assert.Equal(0, calls);
        _f.Host.Step(0.01f);     // the first physics step
        Assert.Equal(1, calls);
        // Many more physics steps follow here, which would raise the count if the routine
        // delivered again.
        _f.Host.RunFor(0.5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Load_under_a_parent_inactive_hands_over_the_copy_in_the_templates_state_and_then_deactivates_it()
    {
        RegisterBox(active: true);
        var parent = new GameObject(_f.Runtime, "Canvas");
        parent.Transform.Position = new Vector3(10, 0, 0);
        GameObject? copy = null;
        var activeInCallback = false;

        // The active state has to be read inside the callback, because the routine switches the
        // copy off right after it returns.
        _f.Finish(_f.Run(PreLoader.Load(BoxPath, g => { copy = g; activeInCallback = g!.ActiveSelf; }, parent.Transform, false)));

        Assert.True(activeInCallback);
        Assert.NotNull(copy);
        Assert.False(copy.ActiveSelf);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        // The local position is kept under the parent, not the world position: 10 + 1 gives x =
        // 11.
        Assert.Equal(new Vector3(11, 2, 3), copy.Transform.Position);
    }

    [Fact]
    public void Load_active_activates_a_copy_of_an_inactive_template_after_the_callback()
    {
        RegisterBox(active: false);
        bool? activeInCallback = null;
        GameObject? copy = null;

        // This overload takes no parent, so the copy becomes a root and its world position equals
        // the template's local one.
        _f.Finish(_f.Run(PreLoader.Load(BoxPath, g => { copy = g; activeInCallback = g!.ActiveSelf; }, true)));

        Assert.False(activeInCallback);
        Assert.True(copy!.ActiveInHierarchy);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
    }

    [Fact]
    public void Every_load_makes_a_new_copy_while_load_raw_hands_over_the_template_and_creates_nothing()
    {
        RegisterBox();
        var got = new List<GameObject?>();
        _f.Finish(_f.Run(PreLoader.Load(BoxPath, got.Add)));
        // The cast selects the overload that takes a parent; a null parent still yields a fresh
        // copy.
        _f.Finish(_f.Run(PreLoader.Load(BoxPath, got.Add, (Transform?)null)));
        // Counted after the two copies exist, so the comparison at the end measures the raw loads
        // alone.
        var roots = _f.Runtime.Roots.Count;

        _f.Finish(_f.Run(PreLoader.LoadRaw(BoxPath, got.Add)));
        _f.Finish(_f.Run(PreLoader.LoadRaw(BoxPath, got.Add)));

        Assert.Equal(4, got.Count);
        Assert.NotSame(got[0], got[1]);
        Assert.Same(got[2], got[3]);
        Assert.DoesNotContain(got[2], _f.Runtime.Roots);
        Assert.Equal(roots, _f.Runtime.Roots.Count);
    }

    /// <summary>
    /// The first string picks the loader in the test's switch. The paths either hold a resource of
    /// another kind or hold nothing, and both must end the same way.
    /// </summary>
    public static TheoryData<string, string> WrongKinds => new()
    {
        { "template", "Audio/SFX/Accept" },
        { "template", "Prefabs/Test/Nothing" },
        { "raw", "Audio/SFX/Accept" },
        { "audio", BoxPath },
        { "audio", "Audio/SFX/Nothing" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_missing_or_wrong_kind_resource_warns_and_calls_back_once_with_nothing(string kind, string path)
    {
        RegisterBox();
        // The clip really exists, so the rows that ask for it as a template fail because of its
        // kind and not because the path is empty.
        _f.WriteClip("Audio/SFX/Accept");
        var results = new List<object?>();
        var routine = kind switch
        {
            "template" => PreLoader.Load(path, results.Add),
            "raw" => PreLoader.LoadRaw(path, results.Add),
            _ => PreLoader.LoadAudio(path, results.Add),
        };

        _f.Finish(_f.Run(routine));

        // One null element proves two things: the callback ran exactly once, and it was given
        // nothing.
        Assert.Equal([null], results);
        Assert.Equal(string.Format(null, Missing, path), Assert.Single(_f.Warnings));
    }

    [Fact]
    public void Load_audio_delivers_the_clip_from_the_content_folder()
    {
        // 0.5 s at the fixture's 8000 samples per second makes 4000 samples, from which the length
        // of 0.5 s is read back.
        _f.WriteClip("Audio/SFX/Accept", 0.5f);
        AudioClip? clip = null;
        _f.Finish(_f.Run(PreLoader.LoadAudio(Const.SFX_PATH + "Accept", c => clip = c)));
        Assert.Equal("Accept", clip!.Name);
        Assert.Equal(0.5f, clip.LengthSeconds, 3);
        Assert.Empty(_f.Warnings);
    }

    [Fact]
    public void Get_returns_the_component_or_nothing()
    {
        var go = new GameObject(_f.Runtime, "Thing");
        var label = go.AddComponent<TextLabel>();
        Assert.Same(label, PreLoader.Get<TextLabel>(go));
        Assert.Null(PreLoader.Get<Camera>(go));
    }

    [Fact]
    public void Resource_manager_copies_the_names_and_counts_background_changes()
    {
        var manager = ResourceManager.Instance!;
        manager.names = ["a", "b", "c"];
        manager.ReloadName();
        // ReloadName must fill a separate list: "d" is added to usedName afterwards and must not
        // appear in names.
        manager.usedName!.Add("d");
        manager.ChangeBackground(null);
        manager.ChangeBackground(null);

        Assert.Equal(["a", "b", "c"], manager.names);
        Assert.Equal(["a", "b", "c", "d"], manager.usedName);
        Assert.Equal(2, manager.counter);
    }
}
