/*
 * Holds the source tree to its folder plan by reading the .cs files as text, without compiling
 * them. GameRoot finds the tree from the test's own directory, and GameFiles turns the game's
 * files into records of folder, namespace and the names they refer to. One test compares the
 * namespaces with Expected. Another shortens the names with Short and matches them against the
 * allowed list in both directions, so that missing and leftover entries both fail. The projects
 * beside the game have their own namespace test, which reads their files directly.
 */
using System.Text.RegularExpressions;

namespace Spellroll.Game.Tests;

/// <summary>
/// The plan of the code, read from its source: every folder of every project is a namespace, and
/// a folder of the game names another of its namespaces only where the list below allows it. A
/// new arrow fails with its file and line; an arrow that is no longer used fails too, so the list
/// stays the plan.
/// </summary>
public sealed partial class ArchitectureTests
{
    /// <summary>
    /// The arrows between the game's folders that the code may have. Every folder may name the
    /// engine (Spellroll.Engine, Spellroll.Engine.*) and the standard library. An arrow with files
    /// is allowed from those files only.
    /// </summary>
    private static readonly Arrow[] Allowed =
    [
        new("autoplay", "Core", "it waits for the game manager's run"),
        new("autoplay", "Gameplay", "it reads the next wall's letter from the level controller"),
        new("autoplay", "Ui", "it presses the screens' buttons, as a player would"),
        new("autoplay", "Practice", "it asks the Practice panel for a stage of the mode it plays", "AutoPlayer.cs"),

        new("core", "Gameplay", "the game manager loads the level and resets the camera"),
        new("core", "Monetisation", "the level flow paces the interstitial adverts"),
        new("core", "Services", "the record, the audio, the constants"),
        new("core", "Ui", "the finish sequence switches to the win, lose or revive screen", "GameManager.LevelFlow.cs"),
        new("core", "Practice", "a level load builds the armed practice stage; a practice run's finish keeps the level and the coins", "GameManager.LevelFlow.cs"),

        new("gameplay", "Core", "the actors read the run's state and report the finish"),
        new("gameplay", "Services", "sound, particles, the desktop switches"),
        new("gameplay", "Ui", "a ball that a wall stops, or that the tower stops, hides the keyboard", "PlayerMovement.Contacts.cs"),

        new("monetisation", "Services", "the log"),
        new("monetisation", "Spellroll.Platform", "the advert network and remote configuration are platform services"),
        new("monetisation", "Ui", "the advert view draws in the screens' look and sorts under the save notice", "AdvertView.cs"),

        new("practice", "Autoplay", "the proof game types with the automatic player's typist", "StageProof.cs"),
        new("practice", "Core", "the proof game loads and plays a stage through the game manager", "StageProof.cs"),
        new("practice", "Scene", "the proof game is the game scene on a headless host of its own", "StageProof.cs"),
        new("practice", "Stages", "a practice stage is laid out by the generator, checked by the validator and built by the builder"),

        new("replays", "Practice", "a practice run replays as one and is never its level's best", "ReplayRunner.cs", "ReplayStore.cs"),
        new("replays", "Core", "a run is recorded from the game manager's level and record, and replayed through it"),
        new("replays", "Gameplay", "the ghost races the ball, and a run's fingerprint reads the actors"),
        new("replays", "Services", "the kept replays live in the data folder; the recorder reads the desktop switches"),
        new("replays", "Stages", "a replay carries its stage's text and is checked against the stage rules"),
        new("replays", "Ui", "a replay starts on a screen and its runner and recorder follow the screen manager"),

        new("scene", "Core", "the game scene places the game manager", "GameScene.cs"),
        new("scene", "Replays", "the game scene installs the recorder, the kept replays and the ghost", "GameScene.cs"),
        new("scene", "Gameplay", "the ball's template and the letters' looks dress the actors"),
        new("scene", "Monetisation", "the game scene places the advert objects", "GameScene.cs"),
        new("scene", "Services", "resource paths and the desktop switches"),
        new("scene", "Stages", "the game scene registers the stage templates", "GameScene.cs"),
        new("scene", "Ui", "the game scene builds the canvas and registers the screens", "GameScene.cs"),

        new("services", "Core", "the audio reads the stored switches and the record mends the worn skin against the skin count", "AudioManager.cs", "UserData.cs"),
        new("services", "Gameplay", "the typing totals add up a run; the desktop settings keep the chosen and learned keyboard layouts", "TypingStats.cs", "DesktopSettings.cs"),

        new("stages", "Gameplay", "a stage is built of walls, floor blocks and the level controller"),
        new("stages", "Scene", "the builder dresses the stage in the scene's looks and places the ball", "StageBuilder.cs"),
        new("stages", "Services", "resource paths and the desktop switches"),

        new("ui", "Core", "the screens read and change the run and the record"),
        new("ui", "Gameplay", "the keyboard types into the level, in the player's keyboard layout, which the typing report shows too; the end screens read the run's report", "RewardScreen.cs", "UIGameplay.cs", "UITyping.cs", "TypingScreen.cs"),
        new("ui", "Monetisation", "the screens show the banner and offer rewarded adverts"),
        new("ui", "Replays", "the end screens and the typing report offer to watch a kept run; the win screen says how the ghost did", "RewardScreen.cs", "UITyping.cs", "UIWin.cs"),
        new("ui", "Scene", "high-contrast letters re-dress the scene's letters", "UISettings.cs"),
        new("ui", "Services", "sound, the timer service, the record, the constants"),
        new("ui", "Practice", "the Practice panel and the typing report's weak-letter link; the end screens and the transition follow a practice run", "RewardScreen.cs", "UILose.cs", "UIPractice.cs", "UITransition.cs", "UITyping.cs"),
    ];

    /// <summary>
    /// Only the top folder counts for the game: a file deeper inside "ui" must still be in
    /// Spellroll.Game.Ui. Wrong files are gathered before the assert, so one run names them all.
    /// </summary>
    [Fact]
    public void Every_file_of_the_game_is_in_the_namespace_of_its_folder()
    {
        var wrong = GameFiles()
            .Where(f => f.Namespace != Expected(f.Folder))
            .Select(f => $"{f.Path}: namespace {f.Namespace}, its folder says {Expected(f.Folder)}")
            .ToList();

        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    /// <summary>The projects beside the game, whose namespaces are the project's name followed by the file's folders.</summary>
    private static readonly string[] OtherProjects = ["Spellroll.Engine", "Spellroll.Platform", "Spellroll.DevScenes", "Spellroll.Raylib"];

    [Theory]
    [InlineData("Spellroll.Engine")]
    [InlineData("Spellroll.Platform")]
    [InlineData("Spellroll.Raylib")]
    [InlineData("Spellroll.DevScenes")]
    [InlineData("Spellroll")]
    public void Every_file_of_the_other_projects_is_in_the_namespace_of_its_folders(string project)
    {
        // One level above the game's folder is the directory that holds the projects. A project
        // named in the test data but missing there makes the directory search throw, which fails
        // the test.
        var root = Path.Combine(GameRoot(), "..", project);
        var wrong = new List<string>();
        foreach (var path in Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            // Build output holds generated .cs files that don't follow the folders, so bin and obj
            // directly under the project are left out.
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            var folders = Path.GetDirectoryName(relative)!.Replace('/', '.');
            // A file at the project's top takes the project's name; one in the folder UI of
            // Spellroll.Engine must be in Spellroll.Engine.UI.
            var expected = folders.Length == 0 ? project : project + "." + folders;
            // The first namespace line decides, and reading stops there. A file without a match
            // gives null, which differs from the expected name and is reported as "(none)".
            var found = File.ReadLines(path).Select(l => NamespaceLine().Match(l)).FirstOrDefault(m => m.Success)?.Groups[1].Value;
            if (found != expected) wrong.Add($"src/{project}/{relative}: namespace {found ?? "(none)"}, its folders say {expected}");
        }

        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    [Fact]
    public void A_folder_names_another_folder_only_where_the_list_allows_it()
    {
        // Arrow is a record with an array, and arrays compare by reference. Membership works
        // because the entries put in here are the same instances that the allowed list holds.
        var used = new HashSet<Arrow>();
        var unlisted = new List<string>();
        foreach (var file in GameFiles())
            foreach (var (line, target) in file.Arrows)
            {
                // Both sides are shortened before they are compared, so a file that names its own
                // namespace, or something inside it, makes no arrow. Engine and System names need
                // no entry; another library's namespace would need one.
                var to = Short(target);
                if (to == Short(Expected(file.Folder)) || IsEngineOrLibrary(target)) continue;
                // The folder is matched as spelled on disk, in lower case in the list, and the
                // target in its short form, such as "ui" to "Scene". An entry with files matches
                // by bare file name, so the same arrow from another file of that folder counts as
                // unlisted.
                var arrow = Array.Find(Allowed, a => a.From == file.Folder && a.To == to && (a.Files.Length == 0 || a.Files.Contains(file.Name)));
                if (arrow is null) unlisted.Add($"{file.Path}:{line}: {file.Folder} -> {target} is not an allowed arrow");
                else used.Add(arrow);
            }
        // The query runs when the list below is built, after the loop has filled the set. An entry
        // with several files counts as used as soon as one of them needs it.
        var stale = Allowed.Where(a => !used.Contains(a)).Select(a => $"allowed but no longer used: {a.From} -> {a.To}; take it off the list");

        var problems = unlisted.Concat(stale).ToList();
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>An allowed arrow: from a folder of the game to one of its namespaces (short, as "Ui") or another project's.</summary>
    private sealed record Arrow(string From, string To, string Why, params string[] Files);

    /// <summary>
    /// Folder is the game's top folder even for files deeper inside, Path starts at the repository
    /// root for use in messages, and Line counts from 1. Namespace is "(none)" when no namespace
    /// line was found.
    /// </summary>
    private sealed record SourceFile(string Path, string Folder, string Name, string Namespace, List<(int Line, string Target)> Arrows);

    /// <summary>
    /// Exceptions to the naming rule in Expected, keyed by the folder's name on disk. A folder
    /// listed here is checked against the given namespace as it stands, without the game's prefix.
    /// </summary>
    private static readonly Dictionary<string, string> FolderNamespaces = new()
    {
        // Its namespace is the one its Part gives; the folder carries that name.
        ["anim"] = "Anim",
    };

    /// <summary>
    /// Raises just the first letter: "ui" gives Spellroll.Game.Ui, while "anim" is found in the
    /// table and gives Anim. The folder name must not be empty.
    /// </summary>
    private static string Expected(string folder) =>
        FolderNamespaces.TryGetValue(folder, out var ns) ? ns : "Spellroll.Game." + char.ToUpperInvariant(folder[0]) + folder[1..];

    /// <summary>The game's namespace that <paramref name="target"/> lies in, short ("Spellroll.Game.Ui.ScreenKit" → "Ui"); another project's stays whole.</summary>
    private static string Short(string target)
    {
        // The dot added for the prefix test keeps a longer name from matching a shorter one:
        // Spellroll.Game.UiKit doesn't lie in Spellroll.Game.Ui. The exact comparison covers the
        // bare namespace. Anim lacks the game's prefix, so it comes back whole.
        foreach (var ns in GameFolders().Select(Expected))
            if (target == ns || target.StartsWith(ns + ".", StringComparison.Ordinal))
                return ns.StartsWith("Spellroll.Game.", StringComparison.Ordinal) ? ns["Spellroll.Game.".Length..] : ns;
        // Another project is one arrow whichever of its folders is named.
        foreach (var project in OtherProjects)
            if (target.StartsWith(project + ".", StringComparison.Ordinal)) return project;
        // Reached by a project's bare name, such as Spellroll.Platform, which is already in its
        // short form, and by names from outside the solution.
        return target;
    }

    /// <summary>
    /// The dot after each prefix keeps out names that merely begin alike, so System.Numerics passes
    /// and a name such as Systematic doesn't.
    /// </summary>
    private static bool IsEngineOrLibrary(string target) =>
        target == "Spellroll.Engine" || target.StartsWith("Spellroll.Engine.", StringComparison.Ordinal)
        || target == "System" || target.StartsWith("System.", StringComparison.Ordinal);

    /// <summary>
    /// Climbs from the directory of the test binaries until one holds the solution file, so the
    /// tests don't depend on the working directory. They do need the source tree above the
    /// binaries, and they throw with the starting point in the message when it isn't there.
    /// </summary>
    private static string GameRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Spellroll.sln")))
                return Path.Combine(dir.FullName, "src", "Spellroll.Game");
        throw new DirectoryNotFoundException("repository root (Spellroll.sln) not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// A folder directly under the game's root counts as a namespace without being registered,
    /// apart from build output. A new folder therefore comes under both game tests as soon as it
    /// exists.
    /// </summary>
    private static IEnumerable<string> GameFolders() =>
        Directory.GetDirectories(GameRoot()).Select(Path.GetFileName).Where(n => n is not ("bin" or "obj"))!;

    /// <summary>
    /// Reads the files afresh at each call and walks the top folders, so .cs files lying directly
    /// in the game's root aren't included. Paths are sorted by ordinal within a folder, which keeps
    /// the order of messages the same on different machines.
    /// </summary>
    private static List<SourceFile> GameFiles()
    {
        var root = GameRoot();
        var files = new List<SourceFile>();
        foreach (var folder in GameFolders())
            foreach (var path in Directory.GetFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var lines = File.ReadAllLines(path);
                var ns = lines.Select(l => NamespaceLine().Match(l)).FirstOrDefault(m => m.Success)?.Groups[1].Value ?? "(none)";
                var arrows = new List<(int, string)>();
                for (var i = 0; i < lines.Length; i++)
                {
                    var code = lines[i].TrimStart();
                    // Lines that start as a comment, doc comments included, may name other folders
                    // freely. Namespace lines are left out because they state where the file is
                    // and don't refer to anything.
                    if (code.StartsWith("//", StringComparison.Ordinal) || code.StartsWith("namespace", StringComparison.Ordinal)) continue;
                    // Matched on the untrimmed line, so the directive must start in the first
                    // column. Any other line, a using statement inside a method among them, goes
                    // on to the search for full names.
                    var u = UsingLine().Match(lines[i]);
                    // A static using names a type, so its last part is cut off to get the
                    // namespace. An alias keeps its full target, which Short can still place
                    // because it matches by prefix. The index is raised by one to give the line
                    // number an editor shows.
                    if (u.Success) arrows.Add((i + 1, u.Groups["static"].Success ? TypeNamespace(u.Groups["target"].Value) : u.Groups["target"].Value));
                    // A name written out in full is an arrow as much as a using line.
                    else foreach (Match q in QualifiedName().Matches(code)) arrows.Add((i + 1, q.Value));
                }
                // Two levels above the game's folder is the repository root, so messages show
                // paths such as src/Spellroll.Game/ui/UIWin.cs, with forward slashes on each
                // platform.
                var relative = Path.GetRelativePath(Path.Combine(root, "..", ".."), path).Replace('\\', '/');
                files.Add(new SourceFile(relative, folder, Path.GetFileName(path), ns, arrows));
            }
        return files;
    }

    /// <summary>The namespace of a type named in full ("Spellroll.Game.Ui.ScreenKit" → "Spellroll.Game.Ui").</summary>
    private static string TypeNamespace(string type) => type[..type.LastIndexOf('.')];

    /// <summary>
    /// Matches file-scoped namespaces that begin in the first column. One written with a brace has
    /// no semicolon after the name and isn't recognised, so its file is reported as "(none)".
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;")]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// Takes plain, static and alias directives. For "using K = Spellroll.Game.Ui.ScreenKit;" the
    /// alias is skipped and the target is Spellroll.Game.Ui.ScreenKit. The static group is set for
    /// static directives alone, which GameFiles uses to tell types from namespaces.
    /// </summary>
    [GeneratedRegex(@"^using\s+(?:(?<static>static)\s+|\w+\s*=\s*)?(?<target>[\w.]+)\s*;")]
    private static partial Regex UsingLine();

    /// <summary>
    /// Finds names inside code and stops after the folder's part: Spellroll.Game.Ui.ScreenKit gives
    /// Spellroll.Game.Ui. Engine names aren't looked for, since they need no arrow. A further
    /// project that the game may name in full has to be added here to be seen outside using lines.
    /// </summary>
    [GeneratedRegex(@"\bSpellroll\.(?:Game\.[A-Z]\w*|Platform)\b")]
    private static partial Regex QualifiedName();
}
