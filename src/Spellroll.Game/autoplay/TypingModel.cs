using Spellroll.Engine.Randomness;

namespace Spellroll.Game.Autoplay;

/// <summary>
/// The presses of one imitated typist, drawn from its own seed: each press comes a log-normal
/// reaction time after the typist sees what to type (around the median, with the spread of the
/// settings), and the first press for a letter is a wrong letter with probability 1 − accuracy.
/// After a slip the next press for the same letter is always the right one. The same settings and
/// seed give the same presses in the same order.
/// </summary>
public sealed class TypingModel
{
    private readonly AutoPlayerSettings _settings;
    private readonly SeededRandom _random;
    private const int Letters = 26;

    private int _slippedOn = -1;

    public TypingModel(AutoPlayerSettings settings)
    {
        _settings = settings;
        _random = new SeededRandom(settings.Seed);
    }

    /// <summary>One planned key press: the letter id, and the real seconds to wait before pressing it.</summary>
    public readonly record struct Press(int Letter, float DelaySeconds);

    /// <summary>The press a typist makes for <paramref name="desired"/> while the ball carries <paramref name="current"/> (−1: none).</summary>
    public Press Next(int desired, int current)
    {
        var delay = ReactionSeconds();
        var correcting = _slippedOn == desired;
        _slippedOn = -1;
        // The accuracy draw is made for every press, corrections included, so one slip does not
        // shift the draws of every later press.
        var slip = _random.Value() >= _settings.Accuracy;
        if (correcting || !slip) return new Press(desired, delay);
        _slippedOn = desired;
        return new Press(WrongLetter(desired, current), delay);
    }

    /// <summary>A reaction time in real seconds: the median times e raised to spread × a standard normal draw.</summary>
    public float ReactionSeconds()
    {
        if (_settings.ReactionSpread <= 0) return _settings.ReactionSeconds;
        return _settings.ReactionSeconds * MathF.Exp(_settings.ReactionSpread * StandardNormal());
    }

    // Box–Muller; the first fraction is kept off 0 so its logarithm stays finite.
    private float StandardNormal()
    {
        var u1 = Math.Max(_random.Value(), 1e-7f);
        var u2 = _random.Value();
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(2f * MathF.PI * u2);
    }

    private int WrongLetter(int desired, int current)
    {
        while (true)
        {
            var id = _random.Range(0, Letters);
            if (id != desired && id != current) return id;
        }
    }
}
