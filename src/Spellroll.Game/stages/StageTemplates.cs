using System.Globalization;
using Spellroll.Engine;
using Spellroll.Engine.Resources;
using Spellroll.Engine.Scene;
using Spellroll.Game.Services;

namespace Spellroll.Game.Stages;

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

    /// <summary>
    /// The first stage in <paramref name="folder"/> that can be played, or null with the first
    /// stage's fault in <paramref name="problem"/> when none can. Reads the files in order and
    /// stops at the first good one.
    /// </summary>
    public static int? FirstPlayable(string folder, out string problem)
    {
        problem = "";
        for (var n = 1; n <= Const.TOTAL_LEVEL; n++)
        {
            var fault = Check(folder, n, out _);
            if (fault is null) return n;
            if (n == 1) problem = fault;
        }
        return null;
    }

    private static Func<GameObject>? Resolve(Runtime runtime, string folder, string path)
    {
        var number = path[Const.STAGE_PATH.Length..];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) return null;
        var texts = StageTexts.Of(runtime);
        var file = texts.StandIn is { } standIn ? StageFile.Parse(standIn, $"Stage{n}.json") : StageFile.Load(Path.Combine(folder, $"Stage{n}.json"));
        if (Check(file, out var data) is { } fault)
        {
            runtime.Log.Error($"stage {n}: {fault}");
            return null;
        }
        texts.Loaded(n, file.Text!);
        return () => StageBuilder.Build(runtime, data!);
    }

    /// <summary>What is wrong with stage <paramref name="n"/>'s file, or null with its data.</summary>
    private static string? Check(string folder, int n, out StageData? data) =>
        Check(StageFile.Load(Path.Combine(folder, $"Stage{n}.json")), out data);

    /// <summary>What is wrong with a stage file that was read, or null with its data.</summary>
    public static string? Check(StageFile file, out StageData? data)
    {
        data = file.Data;
        if (data is null) return file.Error;
        var problems = StageValidator.Validate(data, file.FileName);
        if (problems.Count == 0) return null;
        data = null;
        return problems.Count > 1 ? $"{problems[0]} (and {problems.Count - 1} more)" : problems[0];
    }
}
