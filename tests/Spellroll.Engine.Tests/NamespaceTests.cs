/*
 * Reads the engine's source files as text and compares the namespace each declares with the one
 * its folder implies. EngineRoot finds the sources from the test's build folder, so the test needs
 * the repository around it and can't run from copied binaries alone.
 */
using System.Text.RegularExpressions;

namespace Spellroll.Engine.Tests;

/// <summary>
/// The engine's one layout rule: a file's namespace is Spellroll.Engine followed by its folders
/// (Spellroll.Engine.Physics for Physics/, Spellroll.Engine for the files at the root).
/// </summary>
public sealed partial class NamespaceTests
{
    [Fact]
    public void Every_file_of_the_engine_is_in_the_namespace_of_its_folder()
    {
        var root = EngineRoot();
        var wrong = new List<string>();
        // Ordinal order keeps the failure message the same on every machine.
        foreach (var path in Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            // Build output is skipped only directly under the engine's root.
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            var folder = Path.GetDirectoryName(relative)!.Replace('/', '.');
            // Physics/Body.cs gives "Spellroll.Engine.Physics"; a file at the root has an empty
            // folder and gets the bare name.
            var expected = folder.Length == 0 ? "Spellroll.Engine" : "Spellroll.Engine." + folder;
            // Lines are read lazily up to the first match. A file without a match gives null,
            // which differs from any expected name and is reported as "(none)".
            var found = File.ReadLines(path).Select(l => NamespaceLine().Match(l)).FirstOrDefault(m => m.Success)?.Groups[1].Value;
            if (found != expected) wrong.Add($"src/Spellroll.Engine/{relative}: namespace {found ?? "(none)"}, its folder says {expected}");
        }

        // Mismatches are gathered first, so one run lists them all.
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    private static string EngineRoot()
    {
        // Climbs from the test's output folder until a parent holds the solution file; running out
        // of parents throws rather than letting the test pass on no files.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Spellroll.sln")))
                return Path.Combine(dir.FullName, "src", "Spellroll.Engine");
        throw new DirectoryNotFoundException("repository root (Spellroll.sln) not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Matches only a file-scoped declaration at the very start of a line; a namespace with braces
    /// doesn't count as found.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;")]
    private static partial Regex NamespaceLine();
}
