using System.Globalization;
using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>
/// Registers the level templates "Prefabs/Stages/Stage1" … from the stage files in the content
/// folder (Stages/Stage&lt;n&gt;.json). A file is read and checked on the loader's worker thread
/// when its level is first asked for; a file that is missing, malformed or invalid logs one error
/// naming the file and what is wrong, and its path then holds no template.
/// </summary>
public static class StageTemplates
{
    /// <summary>Registers the stage source for <see cref="Const.STAGE_PATH"/> on <paramref name="runtime"/>.</summary>
    public static void Register(Runtime runtime)
    {
        var folder = Path.Combine(runtime.Options.ContentRoot, "Stages");
        ResourceSystem.Of(runtime).RegisterTemplateSource(Const.STAGE_PATH, path => Resolve(runtime, folder, path));
    }

    private static Func<GameObject>? Resolve(Runtime runtime, string folder, string path)
    {
        var number = path[Const.STAGE_PATH.Length..];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) return null;
        var file = StageFile.Load(Path.Combine(folder, $"Stage{n}.json"));
        if (file.Data is not { } data)
        {
            runtime.Log.Error($"stage {n}: {file.Error}");
            return null;
        }
        var problems = StageValidator.Validate(data, file.FileName);
        if (problems.Count > 0)
        {
            var more = problems.Count > 1 ? $" (and {problems.Count - 1} more)" : "";
            runtime.Log.Error($"stage {n}: {problems[0]}{more}");
            return null;
        }
        return () => StageBuilder.Build(runtime, data);
    }
}
