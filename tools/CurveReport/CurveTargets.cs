/*
 * Judges a finished curve by its win percentages, reading them through the curve's indexer, which
 * recounts the runs on each access. The targets all report through Check, which prints a line and
 * clears the shared flag on a miss; nothing sets it again, so the result is true only if no
 * printed target was missed. A named player's target is skipped silently when that player, or the
 * stages it needs, were not played.
 */
using System.Globalization;

namespace Spellroll.CurveReport;

/// <summary>Checks the curve against the difficulty targets and prints one line per target, met or missed.</summary>
public static class CurveTargets
{
    /// <summary>Most percentage points a stage may fall below both of its neighbours.</summary>
    private const double MaxDip = 15;

    public static bool Print(TextWriter output, Curve curve)
    {
        var all = true;
        void Check(string what, bool met, string detail)
        {
            all &= met;
            output.WriteLine($"{(met ? "met   " : "MISSED")}  {what}: {detail}");
        }

        double Win(int p, int n) => curve[n, p].WinPercent;
        bool Has(int n) => curve.Stages.Contains(n);
        string Pct(double v) => v.ToString("0.#", CultureInfo.InvariantCulture) + " %";

        void AtLeast90(string name, int last)
        {
            var p = curve.ProfileIndex(name);
            var stages = curve.Stages.Where(n => n <= last).ToList();
            if (p < 0 || stages.Count == 0) return;
            // The lowest stage decides for the whole range, and on a tie the earlier one is
            // reported.
            var worst = stages.MinBy(n => Win(p, n));
            Check($"{name} wins at least 90 % on stages 1-{last}", Win(p, worst) >= 90, $"lowest {Pct(Win(p, worst))} at stage {worst}");
        }

        void Below50By(string name, int stage)
        {
            var p = curve.ProfileIndex(name);
            if (p < 0 || !Has(stage)) return;
            // Finds the earliest such stage only because CurveOptions delivers the stages in
            // ascending order; -1 stands for none. Both conditions below matter: 45 % at stage 18
            // but 55 % at stage 25 still misses a target set for 25.
            var first = curve.Stages.FirstOrDefault(n => Win(p, n) < 50, -1);
            Check($"{name} falls below 50 % by stage {stage}", first > 0 && first <= stage && Win(p, stage) < 50,
                $"first below 50 % at stage {(first > 0 ? first.ToString(CultureInfo.InvariantCulture) : "none")}, {Pct(Win(p, stage))} at stage {stage}");
        }

        void AtStage(string name, int stage, double low, double high)
        {
            var p = curve.ProfileIndex(name);
            if (p < 0 || !Has(stage)) return;
            var w = Win(p, stage);
            Check($"{name} wins {Pct(low)}-{Pct(high)} at stage {stage}", w >= low && w <= high, Pct(w));
        }

        AtLeast90("novice", 5);
        Below50By("novice", 25);
        AtLeast90("casual", 10);
        Below50By("casual", 40);
        AtLeast90("good", 25);
        AtStage("good", 50, 30, 70);
        AtLeast90("expert", 40);
        // A win rate cannot be under 0, so only the upper limit of 97 % has any effect here.
        AtStage("expert", 50, 0, 97);

        // Stays -1 when this player was not selected; the filter for the human profiles below then
        // excludes nobody.
        var perfect = curve.ProfileIndex("perfect");
        if (perfect >= 0)
        {
            var lost = curve.Stages.Where(n => Win(perfect, n) < 100).ToList();
            Check("perfect wins every stage", lost.Count == 0, lost.Count == 0 ? "100 % everywhere" : "lost on stages " + string.Join(", ", lost));
            // The share is 0 for a stage without wins, so a stage lost in every run is listed here
            // too.
            var uncleared = curve.Stages.Where(n => curve[n, perfect].ClearedPercentOfWins < 100).ToList();
            Check("a perfect run clears the tower", uncleared.Count == 0, uncleared.Count == 0 ? "on every stage" : "not on stages " + string.Join(", ", uncleared));
        }

        // A stage is compared with the lower of its two neighbours, and only if both were played.
        // With neighbours at 80 and 70 %, it counts as a dip below 55 %.
        var dips = new List<string>();
        for (var p = 0; p < curve.Profiles.Count; p++)
            foreach (var n in curve.Stages)
                if (Has(n - 1) && Has(n + 1) && Win(p, n) < Math.Min(Win(p, n - 1), Win(p, n + 1)) - MaxDip)
                    dips.Add($"{curve.Profiles[p].Name} at stage {n}");
        Check($"no stage more than {MaxDip:0} points harder than both neighbours", dips.Count == 0, dips.Count == 0 ? "none" : string.Join(", ", dips));

        // The first stage of each new look (6, 11, … 46) gives a short rest: over the human
        // profiles together, it is won at least as often as the stage before it.
        var humans = Enumerable.Range(0, curve.Profiles.Count).Where(p => p != perfect).ToList();
        // Sums over the players, so one may do worse if others make up for it: 40 and 70 %
        // followed by 35 and 80 % passes, as 115 is not below 110.
        var harder = curve.Stages.Where(n => n > 1 && (n - 1) % 5 == 0 && Has(n - 1))
            .Where(n => humans.Sum(p => Win(p, n)) < humans.Sum(p => Win(p, n - 1))).ToList();
        Check("each new look starts with a rest", harder.Count == 0, harder.Count == 0 ? "every first stage of a look is won at least as often as the one before" : "harder than the stage before at " + string.Join(", ", harder));
        return all;
    }
}
