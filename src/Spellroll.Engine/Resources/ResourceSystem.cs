using System.Collections.Concurrent;
using Spellroll.Engine.Audio;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Resources;

/// <summary>
/// Resources by path for one runtime. A path is looked up, in this order, among the templates
/// registered in code (<see cref="RegisterTemplate"/>), the template sources registered for a
/// path prefix (<see cref="RegisterTemplateSource"/>, typically templates built from data files),
/// and the files under <see cref="RuntimeOptions.ContentRoot"/>: "Audio/SFX/Accept" is
/// content/Audio/SFX/Accept.wav (".wav" gives an <see cref="AudioClip"/>, ".json" and ".txt" a
/// <see cref="TextAsset"/>). Sources and files are read on worker threads; the game thread polls
/// the <see cref="ResourceRequest"/>. Nothing at a path gives a null asset, never an exception.
/// Loaded assets are kept for the runtime's life, so a path is read once.
/// </summary>
public sealed class ResourceSystem
{
    private static readonly string[] FileExtensions = [".wav", ".json", ".txt"];

    private readonly Runtime _runtime;
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, Func<string, Func<GameObject>?> Resolve)> _sources = new();
    private readonly ConcurrentDictionary<string, Lazy<object?>> _loaded = new(StringComparer.Ordinal);
    private int _inFlight;
    private int _unfinishedPolls;

    private ResourceSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The resource system of <paramref name="runtime"/> (created on first use).</summary>
    public static ResourceSystem Of(Runtime runtime)
    {
        var system = runtime.TryService<ResourceSystem>();
        if (system is null)
        {
            system = new ResourceSystem(runtime);
            runtime.SetService(system);
        }
        return system;
    }

    /// <summary>
    /// When true (the default), polling an unfinished request waits for it, so a headless run with
    /// a manual clock gets every result on the same frame each time. The window host turns it off
    /// so that no frame waits for the disk.
    /// </summary>
    public bool WaitOnPoll { get; set; } = true;

    /// <summary>Loads queued on worker threads that have not finished yet (any thread may read it).</summary>
    public int LoadsInFlight => Volatile.Read(ref _inFlight);

    /// <summary>
    /// When <see cref="WaitOnPoll"/> is off, the first poll of a request still gives its load up
    /// to this many milliseconds to finish (0: none). A small file is read in about a millisecond,
    /// so the load completes in the step it was asked for instead of a physics step later, while a
    /// slow disk still never holds a frame for longer than this.
    /// </summary>
    public double FirstPollWaitMilliseconds { get; set; }

    /// <summary>Polls of a request that found its load still running (each costs its poller a wait); game thread.</summary>
    public int UnfinishedPolls => _unfinishedPolls;

    internal void CountUnfinishedPoll() => _unfinishedPolls++;

    /// <summary>Folder of the content files.</summary>
    public string ContentRoot => _runtime.Options.ContentRoot;

    /// <summary>
    /// Registers a template built by <paramref name="build"/> at <paramref name="path"/> (replacing
    /// an earlier one). The builder runs on the game thread, detached from the scene, once for the
    /// template's own tree and once per copy.
    /// </summary>
    public Template RegisterTemplate(string path, Func<GameObject> build)
    {
        var template = new Template(_runtime, path, build);
        lock (_templates) _templates[path] = template;
        return template;
    }

    /// <summary>
    /// Registers a source of templates for every path starting with <paramref name="prefix"/>.
    /// <paramref name="resolve"/> runs on a worker thread (it may read and parse files but must not
    /// touch the scene) and returns the builder for a path, or null when it has nothing there.
    /// </summary>
    public void RegisterTemplateSource(string prefix, Func<string, Func<GameObject>?> resolve)
    {
        lock (_sources) _sources.Add((prefix, resolve));
    }

    /// <summary>True when a template is registered in code at <paramref name="path"/>.</summary>
    public bool HasTemplate(string path)
    {
        lock (_templates) return _templates.ContainsKey(path);
    }

    /// <summary>Starts loading whatever is at <paramref name="path"/>. Game thread.</summary>
    public ResourceRequest LoadAsync(string path)
    {
        path ??= "";
        lock (_templates)
            if (_templates.TryGetValue(path, out var template)) return new ResourceRequest(path, template);
        if (!_loaded.TryGetValue(path, out var work))
        {
            var fresh = new Lazy<object?>(() => Find(path), LazyThreadSafetyMode.ExecutionAndPublication);
            work = _loaded.GetOrAdd(path, fresh);
            if (ReferenceEquals(work, fresh))
            {
                Interlocked.Increment(ref _inFlight);
                ThreadPool.UnsafeQueueUserWorkItem(static job =>
                {
                    _ = job.Work.Value;
                    Interlocked.Decrement(ref job.System._inFlight);
                }, (Work: work, System: this), preferLocal: false);
            }
        }
        if (work.IsValueCreated) return new ResourceRequest(path, work.Value);
        return new ResourceRequest(path, work, WaitOnPoll, this, FirstPollWaitMilliseconds);
    }

    /// <summary>Loads <paramref name="path"/> and waits for it (tools and tests; the game polls).</summary>
    public object? Load(string path)
    {
        var request = LoadAsync(path);
        while (!request.IsDone) Thread.Sleep(1);
        return request.Asset;
    }

    private object? Find(string path)
    {
        try
        {
            (string Prefix, Func<string, Func<GameObject>?> Resolve)[] sources;
            lock (_sources) sources = _sources.ToArray();
            foreach (var (prefix, resolve) in sources)
            {
                if (!path.StartsWith(prefix, StringComparison.Ordinal)) continue;
                var build = resolve(path);
                if (build is not null) return new Template(_runtime, path, build);
            }
            var file = FindFile(path);
            return file is null ? null : ReadFile(path, file);
        }
        catch (Exception e)
        {
            _runtime.Log.Warning($"Resource \"{path}\" could not be loaded: {e.Message}");
            return null;
        }
    }

    private string? FindFile(string path)
    {
        if (path.Length == 0 || Path.IsPathRooted(path)) return null;
        foreach (var part in path.Split('/', '\\'))
            if (part == "..") return null;
        var basePath = Path.Combine(ContentRoot, path);
        if (Path.HasExtension(path) && File.Exists(basePath)) return basePath;
        foreach (var ext in FileExtensions)
            if (File.Exists(basePath + ext)) return basePath + ext;
        return null;
    }

    private object? ReadFile(string path, string file)
    {
        var ext = Path.GetExtension(file).ToLowerInvariant();
        switch (ext)
        {
            case ".wav":
                var clip = WavReader.ReadFile(file, Path.GetFileNameWithoutExtension(file),
                    why => _runtime.Log.Warning($"Audio clip {file} cannot be read ({why}); it stays silent"), out var error);
                if (clip is null) _runtime.Log.Warning($"Audio clip {file} cannot be read ({error}); it stays silent");
                return clip;
            case ".json" or ".txt":
                return new TextAsset(path, File.ReadAllText(file));
            default:
                return null;
        }
    }
}
