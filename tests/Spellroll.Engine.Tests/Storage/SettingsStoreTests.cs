/*
 * Exercises SettingsStore against real files: the saved format, recovery from damaged content,
 * leftovers of killed processes, and saves that fail. Most tests put a file in a temporary folder,
 * construct a store on it, and then look at the store's values, the captured log and the folder's
 * contents. Loading happens in the constructor, so merely creating a store triggers the recovery
 * and clean-up being checked. Files set aside are found by the prefix "prefs.json.corrupt-" and
 * unfinished saves by "prefs.json.tmp-".
 */
using System.Diagnostics;
using System.Text.Json;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Storage;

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

        // The raw JSON is parsed without the store, because a change made to both its reading and
        // its writing would still pass the reload below.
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
        // The log is shared by both stores, so this covers a first start with no file as well as a
        // clean reload: neither may log a line.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_key_holds_one_kind_of_value_and_delete_removes_it()
    {
        var store = new SettingsStore(null, new EngineLog(echoToStderr: false));
        store.SetInt("k", 1);
        store.SetString("k", "text");
        // Setting the string replaced the integer under the same key, so GetInt falls back to its
        // default of 0.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("text", store.GetString("k"));
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
    }

    /// <summary>
    /// The inputs are text that is not JSON, valid JSON whose root is an array, an empty file, and
    /// an object cut off before its last closing brace.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    [InlineData("{\"ints\":{\"a\":1}")]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty_with_one_error(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var log = new EngineLog(capture: true, echoToStderr: false);

        var store = new SettingsStore(PrefsPath, log);

        Assert.False(store.HasKey("level"));
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        // The damaged file is moved rather than copied, which leaves the path free for the next
        // save.
        Assert.False(File.Exists(PrefsPath));
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(PrefsPath, error.Text);
    }

    [Fact]
    public void A_process_killed_while_saving_in_a_loop_never_leaves_an_unreadable_file()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Spellroll.StoreChild.dll");
        // The fixed seed repeats the same waits of 5 to 59 ms on each run, though where in a save
        // the kill lands still depends on the machine.
        var rnd = new Random(7);
        var lastCounter = -1;
        for (var round = 0; round < 12; round++)
        {
            using var p = Process.Start(new ProcessStartInfo("dotnet", [child, PrefsPath])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Waiting for this line keeps the child's start-up time out of the sleep, so the kill
            // falls in its saving loop.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(rnd.Next(5, 60));
            p.Kill(entireProcessTree: true);
            p.WaitForExit();

            // A kill before the first save ever finished leaves no file, which is allowed. The
            // check after the loop makes sure that at least one round got past this point.
            if (!File.Exists(PrefsPath)) continue;
            var log = new EngineLog(capture: true, echoToStderr: false);
            var store = new SettingsStore(PrefsPath, log);
            Assert.Empty(log.TextsAt(LogLevel.Error));
            // Must come after the store is constructed, since loading is what clears the temporary
            // file a killed child may have left.
            Assert.Empty(Directory.GetFiles(_dir, "prefs.json.tmp-*"));
            var counter = store.GetInt("counter", -1);
            Assert.True(counter >= 0, "a saved file always has the counter");
            Assert.StartsWith(new string('x', 4096), store.GetString("padding"));
            // The values have to come from one and the same save: a counter of 7 needs a half of
            // 3.5. A mismatch would mean that two states were mixed in one file.
            Assert.Equal(counter / 2f, store.GetFloat("half"));
            lastCounter = counter;
        }
        Assert.True(lastCounter >= 0, "the child saved at least once");
    }

    [Fact]
    public void The_data_folder_is_created_for_its_owner_only()
    {
        var folder = DataFolder.Ensure(Path.Combine(_dir, "data"));
        // Unix permission bits cannot be read on Windows, so the check for mode 700 is limited to
        // other systems.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Equal(Path.GetFullPath("x"), DataFolder.Resolve("x"));
    }

    [Fact]
    public void An_entry_of_the_wrong_kind_is_dropped_alone_with_one_line_and_the_file_is_copied_aside()
    {
        // Good and bad entries sit side by side in each section. 1.5 is no integer, 99999999999 is
        // above the int limit of 2147483647, and 1e39 is above the float limit of about 3.4e38.
        // The string "Infinity" is accepted as a float, while "abc" is not.
        const string text = """
            {"ints":{"ok":3,"word":"seven","half":1.5,"huge":99999999999},
             "floats":{"f":0.5,"inf":"Infinity","text":"abc","big":1e39},
             "strings":{"s":"kept","n":5}}
            """;
        File.WriteAllText(PrefsPath, text);
        var log = new EngineLog(capture: true, echoToStderr: false);

        var store = new SettingsStore(PrefsPath, log);

        Assert.Equal((3, 0.5f, float.PositiveInfinity, "kept"), (store.GetInt("ok"), store.GetFloat("f"), store.GetFloat("inf"), store.GetString("s")));
        foreach (var gone in new[] { "word", "half", "huge", "text", "big", "n" }) Assert.False(store.HasKey(gone), gone);
        var errors = log.TextsAt(LogLevel.Error).ToList();
        // One line reports the copy set aside and comes first, as the last assertion relies on,
        // followed by one line for each of the six dropped entries.
        Assert.Equal(1 + 6, errors.Count);
        // The key is matched with its quotes, otherwise "n" would be found in almost any line.
        foreach (var gone in new[] { "word", "half", "huge", "text", "big", "n" }) Assert.Single(errors, e => e.Contains($"\"{gone}\"", StringComparison.Ordinal));
        var copy = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(copy));
        Assert.Contains(copy, errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_later_corruption_never_overwrites_an_earlier_kept_copy()
    {
        var log = new EngineLog(capture: true, echoToStderr: false);
        // The three rounds follow each other at once, so the names of the kept copies must differ
        // even when they are made at nearly the same time.
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(PrefsPath, "broken " + i);
            _ = new SettingsStore(PrefsPath, log);
        }
        // Sorted by content, because the order in which the folder lists its files is not
        // guaranteed.
        var kept = Directory.GetFiles(_dir, "prefs.json.corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(["broken 0", "broken 1", "broken 2"], kept);
    }

    [Fact]
    public void Start_up_removes_temporary_files_of_killed_runs_without_following_a_planted_link()
    {
        var target = Path.Combine(_dir, "precious.txt");
        File.WriteAllText(target, "keep me");
        File.WriteAllText(PrefsPath + ".tmp-1234", "half a save");
        // The link's name matches the temporary pattern but it points at a file that must survive.
        // Clean-up has to remove the link itself, neither deleting nor rewriting its target.
        File.CreateSymbolicLink(PrefsPath + ".tmp-deadbeef", target);

        var store = new SettingsStore(PrefsPath, new EngineLog(echoToStderr: false));
        store.SetInt("a", 1);
        store.Save();

        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.tmp-*"));
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Equal(1, new SettingsStore(PrefsPath, new EngineLog(echoToStderr: false)).GetInt("a"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Saves_that_fail_say_why_once_keep_trying_and_say_when_they_work_again(bool onWriterThread)
    {
        // A folder at the settings path makes both the load and the saves fail, without depending
        // on file permissions.
        Directory.CreateDirectory(PrefsPath);
        var log = new EngineLog(capture: true, echoToStderr: false);
        using var writer = onWriterThread ? new SaveWriter() : null;
        var store = new SettingsStore(PrefsPath, log, writer);
        store.SetInt("coins", 5);

        store.Save();
        // Without a flush in between, the second state could replace the first while it waits, and
        // the two saves would become a single attempt.
        writer?.Flush();
        store.Save();
        writer?.Flush();

        Assert.Contains("is a folder", store.SaveProblem, StringComparison.Ordinal);
        Assert.Equal(2, log.TextsAt(LogLevel.Error).Count());    // the load, then the first failed save only
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.tmp-*"));

        Directory.Delete(PrefsPath);
        // No value is set again before this save, so the 5 read back below shows that the store
        // kept its state through the failures.
        store.Save();
        writer?.Flush();

        Assert.Null(store.SaveProblem);
        Assert.Contains(log.TextsAt(LogLevel.Info), l => l.Contains("saved again", StringComparison.Ordinal));
        Assert.Equal(5, new SettingsStore(PrefsPath, new EngineLog(echoToStderr: false)).GetInt("coins"));
    }

    [Fact]
    public void A_huge_bad_entry_is_quoted_in_a_couple_of_hundred_characters()
    {
        var huge = new string('k', 1_000_000);
        File.WriteAllText(PrefsPath, $"{{\"ints\":{{\"{huge}\":\"{huge}\"}}}}");
        var log = new EngineLog(capture: true, echoToStderr: false);

        _ = new SettingsStore(PrefsPath, log);

        // The limit is for the whole line, including the quoted key, the quoted value and the
        // path, although key and value are a million characters each.
        Assert.All(log.Lines, l => Assert.True(l.Text.Length < 800, l.Text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
