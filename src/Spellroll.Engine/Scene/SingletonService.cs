namespace Spellroll.Engine.Scene;

/// <summary>
/// Base of the manager components reached as <c>T.Instance</c>. Reading <see cref="Instance"/>:
/// null once any component of type T has been destroyed in this run (the quitting flag stays set);
/// otherwise, under a per-type lock, the cached instance if it is alive, else the first live T found
/// in the loaded scene (when several exist, the cached one's object is marked to survive scene
/// changes), else a new object "(singleton) " + type name with a T, marked to survive scene changes.
/// The base logs nothing.
/// </summary>
public abstract class SingletonService<T> : Component where T : Component, new()
{
    /// <summary>The live instance, or null while quitting.</summary>
    public static T? Instance
    {
        get
        {
            var runtime = Runtime.Current;
            var slot = runtime.Service<SingletonRegistry>().For(typeof(T));
            if (slot.ApplicationIsQuitting) return null;
            lock (slot.Gate)
            {
                if (slot.Instance is T cached && cached.IsAlive()) return cached;
                var found = runtime.FindObjectsOfType<T>();
                if (found.Count > 0)
                {
                    slot.Instance = found[0];
                    if (found.Count > 1) GameObject.DontDestroyOnLoad(found[0].GameObject);
                    return found[0];
                }
                var host = new GameObject(runtime, "(singleton) " + typeof(T).Name);
                var created = host.AddComponent<T>();
                slot.Instance = created;
                GameObject.DontDestroyOnLoad(host);
                return created;
            }
        }
    }

    /// <summary>True once a T has been destroyed in this run.</summary>
    public static bool ApplicationIsQuitting => Runtime.Current.Service<SingletonRegistry>().For(typeof(T)).ApplicationIsQuitting;
}
