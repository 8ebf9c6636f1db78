/*
 * Checks what reaches the disk when SettingsStore hands its saves to a SaveWriter, using a real
 * temporary folder. With a writer attached, the file may lag behind Save, so the tests call Flush,
 * or dispose the Runtime, before they read it. Reading goes through a fresh store that has no
 * writer, so the assertions see the file and not the memory of the store that saved.
 */
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Storage;

namespace Spellroll.Engine.Tests.Storage;

/// <summary>Saves handed to the writer thread: the latest state wins, in order, and closing waits for it.</summary>
public sealed class SaveWriterTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("spellroll-writer-").FullName;
    private readonly EngineLog _log = new(capture: true, echoToStderr: false);
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The fallback of -1 is a value the tests never store, so a missing key or file cannot pass
    /// for a saved state.
    /// </summary>
    private int Stored(string path, string key = "n") => new SettingsStore(path, new EngineLog(echoToStderr: false)).GetInt(key, -1);

    [Fact]
    public void States_handed_over_while_a_write_runs_give_way_to_the_latest_and_none_comes_back()
    {
        using var writer = new SaveWriter();
        using var held = new ManualResetEventSlim();
        using var writing = new ManualResetEventSlim();
        var seen = new List<int>();
        // Runs before a write and notes what the file holds at that moment, -1 when there is none.
        // The held event is manual-reset and is set once, so the first write blocks here while the
        // loop runs and the second passes straight through.
        writer.BeforeWrite = _ =>
        {
            seen.Add(File.Exists(PrefsPath) ? Stored(PrefsPath) : -1);
            writing.Set();
            held.Wait();
        };
        var store = new SettingsStore(PrefsPath, _log, writer);

        store.SetInt("n", 1);
        store.Save();
        writing.Wait();                  // the writer holds state 1
        for (var n = 2; n <= 50; n++)
        {
            store.SetInt("n", n);
            store.Save();
        }
        held.Set();
        writer.Flush();

        Assert.Equal(50, Stored(PrefsPath));
        Assert.Equal(2, writer.Writes);  // state 1, then the latest; 2..49 were replaced while waiting
        Assert.Equal([-1, 1], seen);     // each write lands over an earlier state, never a later one
        Assert.Equal(50, store.SaveCount);
    }

    [Fact]
    public void Two_stores_share_the_writer_and_each_file_ends_with_its_own_last_state()
    {
        using var writer = new SaveWriter();
        var statsPath = Path.Combine(_dir, "stats.json");
        var prefs = new SettingsStore(PrefsPath, _log, writer);
        var stats = new SettingsStore(statsPath, _log, writer);

        for (var n = 1; n <= 300; n++)
        {
            prefs.SetInt("n", n);
            prefs.Save();
            stats.SetInt("n", 1000 + n);
            stats.Save();
        }
        writer.Flush();

        Assert.Equal((300, 1300), (Stored(PrefsPath), Stored(statsPath)));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp-*"));
    }

    [Fact]
    public void Closing_the_runtime_writes_the_last_state_and_later_saves_write_at_once()
    {
        var runtime = new Runtime(new RuntimeOptions { SettingsFilePath = PrefsPath, SavesInBackground = true, CaptureLog = true, EchoLogToStderr = false });
        var store = runtime.Store;
        store.SetInt("n", 7);
        store.Save();
        store.SetInt("n", 8);     // the runtime's own last save on closing takes this too

        runtime.Dispose();

        Assert.Equal(8, Stored(PrefsPath));
        // The writer went away with the runtime and nothing is flushed here, so this Save must
        // have written the file by the time it returns.
        store.SetInt("n", 9);
        store.Save();
        Assert.Equal(9, Stored(PrefsPath));
    }
}
