/*
 * Prints a two-line header, one row per stage in the curve's order, then a legend. Timing is
 * measured from the stage data and results come from the curve's cells, so the dictionary must
 * hold every stage in the curve or the lookup throws.
 */
using System.Globalization;
using Spellroll.Game.Stages;

namespace Spellroll.CurveReport;

/// <summary>Prints the curve: one line per stage with its timing and, per profile, win %, blocks per win and coins per run.</summary>
public static class CurveTable
{
    public static void Print(TextWriter output, Curve curve, IReadOnlyDictionary<int, StageData> stages)
    {
        var head1 = "                                    ";
        var head2 = "stage walls s/letter  min  tower   ";
        foreach (var p in curve.Profiles)
        {
            // Each profile takes 19 characters here, in the second header and in the rows; change
            // all three together.
            head1 += $"| {p.Name,-17}";
            head2 += "| win%  blk  coins ";
        }
        output.WriteLine(head1);
        output.WriteLine(head2);
        foreach (var n in curve.Stages)
        {
            var t = StageGenerator.Measure(stages[n]);
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{n,5} {t.Walls,5} {t.MeanGapSeconds,8:0.00} {t.MinGapSeconds,5:0.00} {t.Blocks,5}   ");
            for (var p = 0; p < curve.Profiles.Count; p++)
            {
                // With no wins the cell gives 0 blocks per win, so the row prints 0.0.
                var c = curve[n, p];
                line += string.Create(CultureInfo.InvariantCulture, $"| {c.WinPercent,4:0} {c.BlocksPerWin,4:0.0} {c.CoinsPerRun,6:0} ");
            }
            output.WriteLine(line);
        }
        output.WriteLine("win%: runs won; blk: floor blocks broken per won run; coins: coins per run (a win pays 50-99 + 25 a block, a loss 50);");
        output.WriteLine("s/letter and min: mean and shortest seconds of travel between walls.");
    }
}
