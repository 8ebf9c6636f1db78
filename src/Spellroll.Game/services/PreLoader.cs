using Spellroll.Engine.Audio;
using Spellroll.Engine.Resources;
using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;

namespace Spellroll.Game.Services;

/// <summary>
/// Loads resources by path as staged routines that never block a frame: each starts an
/// asynchronous load, polls it once per physics step, waits one more physics step after it has
/// finished (even when it finished at once), then hands the result to the callback exactly once:
/// a new copy of a template, the template itself, or a clip, or null with a warning when nothing
/// of the right kind is at the path. Run a routine by yielding it from another routine or with
/// <see cref="Component.StartRoutine"/>.
/// </summary>
public sealed class PreLoader : Component
{
    /// <summary>A new copy at the top level of the scene, with the template's own placement and active state.</summary>
    public static IEnumerator<object?> Load(string path, Action<GameObject?> act)
        => LoadTemplate(path, act, null, null, copy: true);

    /// <summary>A new copy under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public static IEnumerator<object?> Load(string path, Action<GameObject?> act, Transform? parent)
        => LoadTemplate(path, act, parent, null, copy: true);

    /// <summary>A new copy at the top level; after the callback it is activated or deactivated per <paramref name="active"/>.</summary>
    public static IEnumerator<object?> Load(string path, Action<GameObject?> act, bool active)
        => LoadTemplate(path, act, null, active, copy: true);

    /// <summary>A new copy under <paramref name="parent"/>; after the callback it is activated or deactivated per <paramref name="active"/>.</summary>
    public static IEnumerator<object?> Load(string path, Action<GameObject?> act, Transform? parent, bool active)
        => LoadTemplate(path, act, parent, active, copy: true);

    /// <summary>The template's own (detached) tree, no copy.</summary>
    public static IEnumerator<object?> LoadRaw(string path, Action<GameObject?> act)
        => LoadTemplate(path, act, null, null, copy: false);

    /// <summary>An audio clip.</summary>
    public static IEnumerator<object?> LoadAudio(string path, Action<AudioClip?> act)
    {
        var request = Resources.LoadAsync(path);
        while (!request.IsDone) yield return Wait.PhysicsStep;
        var g = request.Asset as AudioClip;
        yield return Wait.PhysicsStep;
        if (g is null) Warn(path);
        act(g);
    }

    /// <summary>The component of type <typeparamref name="T"/> on <paramref name="obj"/>, or null.</summary>
    public static T? Get<T>(GameObject? obj) where T : class => obj?.GetComponent<T>();

    private static IEnumerator<object?> LoadTemplate(string path, Action<GameObject?> act, Transform? parent, bool? active, bool copy)
    {
        GameObject? temp = null;
        var request = Resources.LoadAsync(path);
        while (!request.IsDone) yield return Wait.PhysicsStep;
        var g = request.Asset as Template;
        yield return Wait.PhysicsStep;
        if (g is not null) temp = copy ? g.Instantiate(parent) : g.Raw;
        if (temp is not null)
        {
            act(temp);
            // After the callback, so the callback sees the copy in the template's own state.
            if (active is bool a) temp.SetActive(a);
        }
        else
        {
            Warn(path);
            act(null);
        }
    }

    private static void Warn(string path) => DevLog.LogWarning("This Path: " + path + " may not be found, therefore return null");
}
