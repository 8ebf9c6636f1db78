using System.Globalization;

namespace Spellroll.Game.Gameplay;

/// <summary>The compact line the win and lose screens show under the reward.</summary>
public static class TypingReport
{
    /// <summary>
    /// Accuracy, letters per minute and the worst miss, for example
    /// "94% · 52 letters/min · pressed R for E ×2"; empty for a run without a key pressed.
    /// </summary>
    public static string Line(TypingRun run)
    {
        if (!run.Started) return "";
        var accuracy = (int)MathF.Round(run.Accuracy * 100);
        var lpm = (int)MathF.Round(run.LettersPerMinute);
        var miss = run.WorstMiss() is { } w
            ? $"pressed {(char)('A' + w.Pressed)} for {(char)('A' + w.Next)} ×{w.Count}"
            : "no misses";
        return string.Create(CultureInfo.InvariantCulture, $"{accuracy}% · {lpm} letters/min · {miss}");
    }
}
