using Spellroll.Engine;
using Spellroll.Engine.Audio;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;
using Spellroll.Game.Services;

namespace Spellroll.Game.Tests.Services;

/// <summary>
/// A headless runtime over a throw-away content folder, with a component to run routines on and
/// helpers to write small generated clips.
/// </summary>
internal sealed class ServiceFixture : IDisposable
{
    public ServiceFixture()
    {
        Directory.CreateDirectory(ContentRoot);
        DevLog.isDebugBuild = true;
        Host = new HeadlessHost(GameTestHost.Options(contentRoot: ContentRoot));
        Runner = new GameObject(Runtime, "Runner").AddComponent<RoutineRunner>();
    }

    public string ContentRoot { get; } = Path.Combine(Path.GetTempPath(), "spellroll-services-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public RoutineRunner Runner { get; }
    public RecordingAudioBackend Audio => (RecordingAudioBackend)AudioSystem.Of(Runtime).Backend;

    public IEnumerable<string> Warnings => Runtime.Log.TextsAt(LogLevel.Warning);

    public Routine Run(IEnumerator<object?> routine) => Runner.StartRoutine(routine);

    /// <summary>Steps frames of one physics step each until <paramref name="routine"/> ends.</summary>
    public void Finish(Routine routine)
    {
        Assert.True(Host.RunUntil(() => routine.IsDone, 30, 0.02f), "the routine did not end");
    }

    /// <summary>Writes a mono 16-bit clip of <paramref name="seconds"/> at "resourcePath.wav".</summary>
    public void WriteClip(string resourcePath, float seconds = 0.1f)
    {
        var rate = 8000;
        var samples = new short[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(i % 16 < 8 ? 2000 : -2000);
        var file = Path.Combine(ContentRoot, resourcePath + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, WavReader.Write(new AudioClip(Path.GetFileName(resourcePath), samples, 1, rate)));
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(ContentRoot, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A bare component that routines run on.</summary>
internal sealed class RoutineRunner : Component;
