using System.Diagnostics;
using System.Text.Json;

namespace Spellroll.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("spellroll-store-").FullName;
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_save_and_reload_in_the_documented_file_format()
    {
        var log = new EngineLog(capture: true, echoToStderr: false);
        var store = new SettingsStore(PrefsPath, log);
        store.SetInt("level", 7);
        store.SetFloat("volume", 0.4f);
        store.SetString("_data", "{\"a\":1}");
        store.Save();

        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(7, doc.RootElement.GetProperty("ints").GetProperty("level").GetInt32());
        Assert.Equal(0.4f, doc.RootElement.GetProperty("floats").GetProperty("volume").GetSingle());
        Assert.Equal("{\"a\":1}", doc.RootElement.GetProperty("strings").GetProperty("_data").GetString());

        var again = new SettingsStore(PrefsPath, log);
        Assert.Equal(7, again.GetInt("level"));
        Assert.Equal(0.4f, again.GetFloat("volume"));
        Assert.Equal("{\"a\":1}", again.GetString("_data"));
        Assert.False(again.HasKey("missing"));
        Assert.Equal(3, again.GetInt("missing", 3));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_key_holds_one_kind_of_value_and_delete_removes_it()
    {
        var store = new SettingsStore(null, new EngineLog(echoToStderr: false));
        store.SetInt("k", 1);
        store.SetString("k", "text");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("text", store.GetString("k"));
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"level\":\"seven\"}}")]
    [InlineData("")]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty_with_one_error(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var log = new EngineLog(capture: true, echoToStderr: false);

        var store = new SettingsStore(PrefsPath, log);

        Assert.False(store.HasKey("level"));
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.False(File.Exists(PrefsPath));
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(PrefsPath, error.Text);
    }

    [Fact]
    public void A_process_killed_while_saving_in_a_loop_never_leaves_an_unreadable_file()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Spellroll.StoreChild.dll");
        var rnd = new Random(7);
        var lastCounter = -1;
        for (var round = 0; round < 12; round++)
        {
            using var p = Process.Start(new ProcessStartInfo("dotnet", [child, PrefsPath])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(rnd.Next(5, 60));
            p.Kill(entireProcessTree: true);
            p.WaitForExit();

            if (!File.Exists(PrefsPath)) continue;
            var log = new EngineLog(capture: true, echoToStderr: false);
            var store = new SettingsStore(PrefsPath, log);
            Assert.Empty(log.Lines);
            var counter = store.GetInt("counter", -1);
            Assert.True(counter >= 0, "a saved file always has the counter");
            Assert.StartsWith(new string('x', 4096), store.GetString("padding"));
            Assert.Equal(counter / 2f, store.GetFloat("half"));
            lastCounter = counter;
        }
        Assert.True(lastCounter >= 0, "the child saved at least once");
    }

    [Fact]
    public void The_data_folder_is_created_for_its_owner_only()
    {
        var folder = DataFolder.Ensure(Path.Combine(_dir, "data"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Equal(Path.GetFullPath("x"), DataFolder.Resolve("x"));
    }
}
