using System.Globalization;
using Spellroll.Engine.Randomness;
using Spellroll.Game.Services;

namespace Spellroll.Game.Core;

public sealed partial class GameManager
{
    // Stages found missing, malformed or invalid in this run: never tried again.
    private readonly HashSet<int> _unplayableStages = new();

    /// <summary>True when a stage could not be played and no other could be found.</summary>
    public bool NoPlayableStage { get; private set; }

    /// <summary>The stage a load of <see cref="Level"/> plays: its own, or a drawn one above the last stage or for a known bad stage.</summary>
    private int ChooseStage()
    {
        var stage = Level;
        if (Level > Const.TOTAL_LEVEL) stage = Rng.Range(1, Const.TOTAL_LEVEL);
        return _unplayableStages.Contains(stage) ? OtherStage() ?? stage : stage;
    }

    /// <summary>
    /// Records that <paramref name="stage"/> cannot be played and picks another stage the way a
    /// level past the last stage does (a draw from 1 to 49, the last stage only when nothing else
    /// is left), skipping the stages known bad. Says so in the log once per bad stage; null when
    /// no stage is left to try.
    /// </summary>
    private int? ReplaceUnplayable(int stage, string why)
    {
        _unplayableStages.Add(stage);
        var other = OtherStage();
        var level = Level.ToString(CultureInfo.InvariantCulture);
        if (other is { } o)
        {
            DevLog.LogError($"level {level}: {why}; playing stage {o.ToString(CultureInfo.InvariantCulture)} instead");
            return o;
        }
        NoPlayableStage = true;
        DevLog.LogError($"level {level}: {why}, and no other stage can be played; the level stays empty");
        return null;
    }

    private int? OtherStage()
    {
        var candidates = new List<int>();
        for (var n = 1; n < Const.TOTAL_LEVEL; n++)
            if (!_unplayableStages.Contains(n)) candidates.Add(n);
        if (candidates.Count > 0) return candidates[Rng.Range(0, candidates.Count)];
        return _unplayableStages.Contains(Const.TOTAL_LEVEL) ? null : Const.TOTAL_LEVEL;
    }
}
