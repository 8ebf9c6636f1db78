using Spellroll.Engine.Hosting;

namespace Spellroll.Game.Tests;

/// <summary>A data folder of its own per test, and launches of the game over its settings file.</summary>
internal sealed class TestData : IDisposable
{
    public TestData() => Directory.CreateDirectory(Folder);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "spellroll-tests", Guid.NewGuid().ToString("N"));

    public string SettingsPath => Path.Combine(Folder, "prefs.json");

    /// <summary>A fresh runtime over this folder's settings file: a launch of the game.</summary>
    public HeadlessHost Launch(int seed = 1) => GameTestHost.Create(SettingsPath, seed);

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
