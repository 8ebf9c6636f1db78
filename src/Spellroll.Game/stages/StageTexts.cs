using System.Collections.Concurrent;
using Spellroll.Engine;

namespace Spellroll.Game.Stages;

/// <summary>
/// The text of every stage a runtime has built, by stage number, as it was read (a run's record
/// keeps it, so the run replays even when the file changes later), and the stage text that stands
/// in for every stage file while a replay plays.
/// </summary>
public sealed class StageTexts
{
    private readonly ConcurrentDictionary<int, string> _texts = new();

    /// <summary>The stage texts of <paramref name="runtime"/>.</summary>
    public static StageTexts Of(Runtime runtime) => runtime.Service<StageTexts>();

    /// <summary>When set, every stage number builds this text instead of its file.</summary>
    public string? StandIn { get; set; }

    /// <summary>The text stage <paramref name="n"/> was built from; null before it was.</summary>
    public string? TextOf(int n) => _texts.TryGetValue(n, out var t) ? t : null;

    /// <summary>Loader thread: stage <paramref name="n"/> passed the checks with this text.</summary>
    internal void Loaded(int n, string text) => _texts[n] = text;
}
