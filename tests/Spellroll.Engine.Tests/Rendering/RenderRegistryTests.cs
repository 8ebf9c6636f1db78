/*
 * Checks which renderers a runtime's registry lists, which camera counts as the main one, and how
 * a renderer reads its world placement and its material. Each test boots a headless host and
 * builds its objects in that host's runtime. The renderer list is fetched once and reread after
 * each scene change, so it has to follow the scene and not be a snapshot.
 */
using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tests.Rendering;

public sealed class RenderRegistryTests
{
    [Fact]
    public void Only_running_renderers_are_listed()
    {
        using var host = TestHost.Create();
        var rt = host.Runtime;
        var parent = new GameObject(rt, "parent");
        var a = new GameObject(rt, "a").AddComponent<MeshRenderer>();
        var b = new GameObject(rt, "b").AddComponent<MeshRenderer>();
        b.Transform.SetParent(parent.Transform);
        var renderers = RenderRegistry.Of(rt).Renderers;

        Assert.Equal(2, renderers.Count);

        // The two renderers stop in different ways: b through its inactive parent, a through its
        // own Enabled flag.
        parent.SetActive(false);
        a.Enabled = false;
        Assert.Equal(0, renderers.Count);

        // Reactivating the parent brings back b alone, since a is still disabled, so b now sits at
        // index 0.
        parent.SetActive(true);
        Assert.Same(b, renderers[0]);

        GameObject.Destroy(parent);
        // Destruction waits for the end of the frame, so b leaves the list only after this step.
        host.Step();
        Assert.Equal(0, renderers.Count);
    }

    [Fact]
    public void Main_camera_is_the_running_one_tagged_MainCamera()
    {
        using var host = TestHost.Create();
        var rt = host.Runtime;
        // An untagged camera made first, so creation order cannot pick the result. It keeps
        // running after main is disabled, and Main must then be null.
        new GameObject(rt, "other").AddComponent<Camera>();
        var main = new GameObject(rt, "main") { Tag = "MainCamera" }.AddComponent<Camera>();

        Assert.Same(main, Camera.Main);

        main.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void World_matrix_follows_a_moved_parent()
    {
        using var host = TestHost.Create();
        var rt = host.Runtime;
        var parent = new GameObject(rt, "parent");
        var child = new GameObject(rt, "child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var r = child.AddComponent<MeshRenderer>();
        Assert.Equal(new Vector3(1, 0, 0), r.WorldMatrix.Translation);

        // The matrix was already read once above, so a value cached without regard to the parent
        // would show here: (1,0,0) plus (0,5,0) gives (1,5,0).
        parent.Transform.Position = new Vector3(0, 5, 0);

        Assert.Equal(new Vector3(1, 5, 0), r.WorldMatrix.Translation);
    }

    [Fact]
    public void A_material_copy_leaves_the_shared_one_alone()
    {
        using var host = TestHost.Create();
        var shared = new Material("shared", Color.White) { Glyph = 'K', Pattern = Material.PatternDots };
        var r = new GameObject(host.Runtime, "r").AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;

        // Reading Material gives the renderer its own copy, which keeps the glyph and pattern; the
        // colour is written to that copy.
        r.Material!.Color = Color.Black;

        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(('K', Material.PatternDots), (r.Material.Glyph, r.Material.Pattern));
        Assert.True(r.HasOwnMaterial);
    }
}
