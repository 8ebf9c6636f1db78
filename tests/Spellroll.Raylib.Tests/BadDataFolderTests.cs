/*
 * Starts the game on data folders spoiled in known ways and compares four results with a table:
 * exit code, stderr line, what was kept aside and what is stored afterwards. Each row spoils a
 * fresh folder through its Arrange action, the game runs as a child process, and two readers then
 * turn the folder's state into the short strings the table uses. Rows where no data folder can be
 * used expect exit code 2, while the others expect the game to run on and exit with 0. File modes
 * are changed on the way, so they must be restored before results are read and before the folder
 * is deleted. A separate test covers a folder already locked by another instance.
 */
using System.Globalization;
using System.Text.Json;

namespace Spellroll.Raylib.Tests;

/// <summary>
/// The real executable, started headless on a fresh data folder per case that a broken machine or
/// a hostile hand has spoiled: what it exits with, what it kept aside, what it loaded, what it said.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class BadDataFolderTests
{
    /// <summary>
    /// Values are raw JSON text, pasted unquoted into the record, and this order is the order in
    /// which the fields are written.
    /// </summary>
    private static readonly (string Name, string Value)[] DefaultRecord =
    [
        ("sound", "true"), ("vibrate", "true"), ("BGM", "false"), ("tutorial", "true"), ("tutorialCount", "0"), ("saveStar", "[]"),
        ("skinUnlock", "[]"), ("skinUsed", "0"), ("totalSkin", "0"), ("level", "7"), ("money", "2500"),
    ];

    /// <param name="Input">What is wrong, as the row's name.</param>
    /// <param name="Exit">Expected exit code.</param>
    /// <param name="Aside">What is kept aside: "file" (a prefs.json.corrupt-* holding the original), "record" (the original record under "_data.corrupt"), or "-".</param>
    /// <param name="Loaded">What the run left stored: "level L, money M, skin S, bought T" (a fresh record is stored as the settings screen applies its switches at start-up), "defaults", or "-".</param>
    /// <param name="Line">A piece of the one line the player sees on stderr.</param>
    public sealed record Case(string Input, int Exit, string Aside, string Loaded, string Line)
    {
        public Action<string>? Arrange { get; init; }
        /// <summary>
        /// Null passes the case's own folder, "{dir}" inside the text is replaced by that folder,
        /// and "(none)" leaves the option out altogether. An empty string is passed on as an empty
        /// argument.
        /// </summary>
        public string? DataDir { get; init; }
        /// <summary>
        /// Set where the case rests on file modes, since root would read and write past them and
        /// the fault would never show.
        /// </summary>
        public bool Unprivileged { get; init; }
        public Action<IDictionary<string, string?>>? Environment { get; init; }
        public override string ToString() => Input;
    }

    /// <summary>A prefs.json whose record is the default one but level 7 and 2500 coins, with <paramref name="fields"/> ("name:json" each) put in.</summary>
    private static string Prefs(string[] fields, string ints = "\"SaveSkinBought1\":1", string floats = "")
    {
        var record = DefaultRecord.ToDictionary(f => f.Name, f => f.Value);
        // The split is at the first colon only, so "level:7.5" gives the name level and the value
        // 7.5, and a value may hold colons itself.
        foreach (var f in fields) record[f[..f.IndexOf(':', StringComparison.Ordinal)]] = f[(f.IndexOf(':', StringComparison.Ordinal) + 1)..];
        // Fields are taken from the default list, so a name in the argument that is not in that
        // list would be silently left out of the text.
        var text = "{" + string.Join(",", DefaultRecord.Select(f => $"\"{f.Name}\":{record[f.Name]}")) + "}";
        // The record is stored as a string inside the outer JSON. Backslashes must be doubled
        // before quotes are escaped, or the backslashes added for the quotes would be doubled too
        // and end the string early.
        var escaped = text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);
        return "{\"ints\":{" + ints + "},\"floats\":{" + floats + "},\"strings\":{\"_data\":\"" + escaped + "\"}}";
    }

    /// <summary>
    /// Returns an action and writes nothing yet, because the folder exists only once the test runs.
    /// </summary>
    private static Action<string> Write(string text) => dir => File.WriteAllText(Path.Combine(dir, "prefs.json"), text);

    /// <summary>
    /// A broken ints or floats entry, or a file that cannot be read or parsed, expects the whole
    /// file kept aside. A bad value in the record expects the old record kept, except a real skin
    /// that is merely not owned, which expects nothing kept. Other fields must survive: level 0
    /// comes back as level 1 while money stays 2500. Only a file lost as a whole falls back to
    /// level 1 and money 100.
    /// </summary>
    private static readonly Case[] Cases =
    [
        // Values of the wrong kind cost that value only.
        new("ints entry holding a string", 0, "file", "level 7, money 2500, skin 0, bought 0", "dropped ints entry \"SaveSkinBought2\" holding \"seven\"")
            { Arrange = Write(Prefs([], ints: "\"SaveSkinBought1\":1,\"SaveSkinBought2\":\"seven\"")) },
        new("ints entry holding 1.5", 0, "file", "level 7, money 2500, skin 0, bought 0", "dropped ints entry \"SaveSkinBought2\" holding 1.5")
            { Arrange = Write(Prefs([], ints: "\"SaveSkinBought1\":1,\"SaveSkinBought2\":1.5")) },
        new("ints entry holding 99999999999", 0, "file", "level 7, money 2500, skin 0, bought 0", "dropped ints entry \"SaveSkinBought2\" holding 99999999999")
            { Arrange = Write(Prefs([], ints: "\"SaveSkinBought1\":1,\"SaveSkinBought2\":99999999999")) },
        new("floats entry holding text", 0, "file", "level 7, money 2500, skin 0, bought 0", "dropped floats entry \"volume\" holding \"loud\"")
            { Arrange = Write(Prefs([], floats: "\"volume\":\"loud\"")) },
        new("record level \"7\"", 0, "record", "level 1, money 2500, skin 0, bought 0", "\"level\" holds \"7\", not a whole number")
            { Arrange = Write(Prefs(["level:\"7\""])) },
        new("record level 7.5", 0, "record", "level 1, money 2500, skin 0, bought 0", "\"level\" holds 7.5")
            { Arrange = Write(Prefs(["level:7.5"])) },
        new("record level 3000000000", 0, "record", "level 1, money 2500, skin 0, bought 0", "\"level\" holds 3000000000")
            { Arrange = Write(Prefs(["level:3000000000"])) },
        new("record skinUnlock [1,0]", 0, "record", "level 7, money 2500, skin 0, bought 0", "\"skinUnlock\" holds [1,0]")
            { Arrange = Write(Prefs(["skinUnlock:[1,0]"])) },
        new("not JSON at all", 0, "file", "level 1, money 100, skin 0, bought 0", "could not be read")
            { Arrange = Write("{\"ints\":{\"SaveSkinBought1\":1,") },

        // Values out of range are brought back into it.
        new("level 0", 0, "record", "level 1, money 2500, skin 0, bought 0", "\"level\" 0 is below 1; set to 1")
            { Arrange = Write(Prefs(["level:0"])) },
        new("money -5", 0, "record", "level 7, money 0, skin 0, bought 0", "\"money\" -5 is below 0; set to 0")
            { Arrange = Write(Prefs(["money:-5"])) },
        new("skinUsed 99", 0, "record", "level 7, money 2500, skin 0, bought 0", "\"skinUsed\" 99 is not a skin")
            { Arrange = Write(Prefs(["skinUsed:99"])) },
        new("skinUsed 3, not owned", 0, "-", "level 7, money 2500, skin 0, bought 0", "\"skinUsed\" 3 is a skin not owned; set to 0")
            { Arrange = Write(Prefs(["skinUsed:3"])) },
        new("totalSkin 9", 0, "record", "level 7, money 2500, skin 0, bought 5", "\"totalSkin\" 9 is above 5; set to 5")
            { Arrange = Write(Prefs(["totalSkin:9"])) },

        // Files and folders the game cannot use.
        new("prefs.json unreadable (permission denied)", 0, "file", "level 1, money 100, skin 0, bought 0", "could not be read")
            { Arrange = dir => { Write(Prefs([]))(dir); File.SetUnixFileMode(Path.Combine(dir, "prefs.json"), UnixFileMode.None); }, Unprivileged = true },
        new("prefs.json unreadable in a read-only folder", 0, "-", "level 7, money 2500, skin 0, bought 0", "nor moved aside")
            {
                Arrange = dir =>
                {
                    // The file has to be written before the folder loses its write permission. The
                    // folder keeps read and execute, so the game can still enter and list it but
                    // can neither replace the file nor move it aside, which is why the stored
                    // values are expected unchanged.
                    Write(Prefs([]))(dir);
                    File.SetUnixFileMode(Path.Combine(dir, "prefs.json"), UnixFileMode.None);
                    File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                },
                Unprivileged = true,
            },
        new("prefs.json is a folder", 0, "-", "-", "is a folder, not a file")
            { Arrange = dir => Directory.CreateDirectory(Path.Combine(dir, "prefs.json")) },
        new("data folder read-only", 0, "-", "level 7, money 2500, skin 0, bought 0", "could not write")
            { Arrange = dir => { Write(Prefs([]))(dir); File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute); }, Unprivileged = true },
        new("data folder under a read-only parent", 2, "-", "-", "cannot be created")
            { Arrange = dir => File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute), DataDir = "{dir}/sub", Unprivileged = true },
        new("--data-dir names a file", 2, "-", "-", "it is a file, not a folder")
            { Arrange = dir => File.WriteAllText(Path.Combine(dir, "plain"), "x"), DataDir = "{dir}/plain" },
        new("--data-dir is a dangling link", 2, "-", "-", "which does not exist")
            { Arrange = dir => File.CreateSymbolicLink(Path.Combine(dir, "link"), Path.Combine(dir, "gone")), DataDir = "{dir}/link" },
        new("--data-dir empty", 2, "-", "-", "the data folder given is empty") { DataDir = "" },
        new("no HOME nor XDG_DATA_HOME", 2, "-", "-", "neither XDG_DATA_HOME nor HOME")
            { DataDir = "(none)", Environment = env => { env.Remove("HOME"); env.Remove("XDG_DATA_HOME"); } },
    ];

    /// <summary>
    /// Only the names go to the test runner, as plain strings, because a case holds delegates that
    /// cannot be serialized. The test looks its case up again by name.
    /// </summary>
    public static TheoryData<string> Inputs() => new(Cases.Select(c => c.Input));

    [Theory]
    [MemberData(nameof(Inputs))]
    public void A_spoiled_data_folder_costs_only_what_is_spoiled(string input)
    {
        // Single throws on two matches, so each Input in the table must be unique.
        var c = Cases.Single(x => x.Input == input);
        var root = Directory.CreateTempSubdirectory("spellroll-bad-");
        var dir = Path.Combine(root.FullName, "data");
        Directory.CreateDirectory(dir);
        try
        {
            var original = "";
            c.Arrange?.Invoke(dir);
            var prefs = Path.Combine(dir, "prefs.json");
            // Taken before the run, as the game may move or rewrite the file. It stays empty when
            // prefs.json is missing or is a folder, since File.Exists is false for both.
            if (File.Exists(prefs)) original = ReadEvenIfLocked(prefs);

            var args = new List<string> { "--headless", "--frames", "120" };
            // An empty DataDir is not null, so it survives the ?? and reaches the game as an empty
            // argument. Only null falls back to the case's folder.
            if (c.DataDir != "(none)") args.AddRange(["--data-dir", c.DataDir?.Replace("{dir}", dir, StringComparison.Ordinal) ?? dir]);
            var r = GameProcess.Run(args, c.Environment, launcher: c.Unprivileged ? Unprivileged() : null);

            Assert.True(r.ExitCode == c.Exit, $"exit code {r.ExitCode}, expected {c.Exit}\nstderr:\n{r.Stderr}");
            Assert.True(r.Stderr.Contains(c.Line, StringComparison.Ordinal), $"stderr lacks '{c.Line}':\n{r.Stderr}");
            // The readers below need access to files and folders that the case may have locked,
            // including a copy moved aside with its mode intact.
            RestoreModes(dir);
            Assert.Equal(c.Aside, AsideOf(dir, original));
            Assert.Equal(c.Loaded, LoadedOf(prefs));
            // A save that failed or was finished must not leave its temporary file behind.
            Assert.Empty(Directory.Exists(dir) ? Directory.GetFiles(dir, "prefs.json.tmp-*") : []);
        }
        finally
        {
            // Restoring is not recursive, so the root and the data folder each need a call.
            // Without write permission on the data folder the delete would fail and hide the
            // test's own result.
            RestoreModes(root.FullName);
            RestoreModes(dir);
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_second_instance_on_the_same_folder_says_so_and_exits_2()
    {
        var dir = Directory.CreateTempSubdirectory("spellroll-twice-");
        try
        {
            // The lock is an flock(2) on this file, so holding it here stands for a running game.
            using var held = new FileStream(Path.Combine(dir.FullName, "spellroll.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // The stream above stays open until the block ends, so the lock is held for the whole
            // run of the child process.
            var r = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", dir.FullName]);

            Assert.Equal(2, r.ExitCode);
            Assert.Contains("already running on the data folder " + dir.FullName, r.Stderr, StringComparison.Ordinal);
            // The refused instance must leave the store alone, so no settings file may appear.
            Assert.False(File.Exists(Path.Combine(dir.FullName, "prefs.json")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Looks for a file kept aside first and for a kept record only when there is none. It also
    /// asserts that what was kept equals the original, so "file" or "record" means an intact copy
    /// and not just a matching name.
    /// </summary>
    private static string AsideOf(string dir, string original)
    {
        if (!Directory.Exists(dir)) return "-";
        var files = Directory.GetFiles(dir, "prefs.json.corrupt-*");
        if (files.Length > 0)
        {
            Assert.Single(files);
            Assert.Equal(original, File.ReadAllText(files[0]));
            return "file";
        }
        var prefs = Path.Combine(dir, "prefs.json");
        if (!File.Exists(prefs)) return "-";
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        if (!doc.RootElement.GetProperty("strings").TryGetProperty("_data.corrupt", out var kept)) return "-";
        using var before = JsonDocument.Parse(original);
        // Compares the decoded strings, so a different way of escaping the same record in the
        // outer JSON does not matter.
        Assert.Equal(before.RootElement.GetProperty("strings").GetProperty("_data").GetString(), kept.GetString());
        return "record";
    }

    /// <summary>
    /// Reads what the game left on disk: "-" means no settings file, and "defaults" a file without
    /// a record.
    /// </summary>
    private static string LoadedOf(string prefs)
    {
        if (!File.Exists(prefs)) return "-";
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        if (!doc.RootElement.GetProperty("strings").TryGetProperty("_data", out var data)) return "defaults";
        using var record = JsonDocument.Parse(data.GetString()!);
        var r = record.RootElement;
        // GetInt32 throws on text, fractions and numbers too large for an int, so a bad value
        // still in the stored record fails the test here.
        string N(string name) => r.GetProperty(name).GetInt32().ToString(CultureInfo.InvariantCulture);
        return $"level {N("level")}, money {N("money")}, skin {N("skinUsed")}, bought {N("totalSkin")}";
    }

    /// <summary>Starts the game without the power to read or write past file modes (root has it; a player does not).</summary>
    private static string[]? Unprivileged() => Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root"
        ? ["setpriv", "--inh-caps=-dac_override,-dac_read_search", "--bounding-set=-dac_override,-dac_read_search", "--"]
        : null;

    /// <summary>
    /// Adds read permission for the owner just long enough to read, then puts the old mode back, so
    /// the game still meets the file as the case spoiled it.
    /// </summary>
    private static string ReadEvenIfLocked(string path)
    {
        var mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, mode | UnixFileMode.UserRead);
        try { return File.ReadAllText(path); }
        finally { File.SetUnixFileMode(path, mode); }
    }

    private static void RestoreModes(string dir)
    {
        if (!Directory.Exists(dir)) return;
        // The folder comes first, since its files cannot be listed or changed without these
        // rights. Links are then skipped because setting a mode follows the link, and a dangling
        // one has no target to change.
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (var f in Directory.GetFiles(dir).Where(f => new FileInfo(f).LinkTarget is null))
            File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
