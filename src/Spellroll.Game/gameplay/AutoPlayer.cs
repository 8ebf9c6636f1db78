using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>How the automatic player plays.</summary>
public sealed class AutoPlayerSettings
{
    /// <summary>Probability (0–1) that the first press for a letter is the right one; a wrong one is put right after another reaction.</summary>
    public float Accuracy { get; set; } = 1f;

    /// <summary>Real seconds between seeing what to do and pressing the key (the median when <see cref="ReactionSpread"/> is above 0).</summary>
    public float ReactionSeconds { get; set; } = 0.25f;

    /// <summary>Spread of each letter press's reaction: the standard deviation of its logarithm (0: always exactly <see cref="ReactionSeconds"/>).</summary>
    public float ReactionSpread { get; set; }

    /// <summary>Seed of the player's own choices (wrong letters, misses).</summary>
    public int Seed { get; set; } = 1;
}

/// <summary>The outcome of one level played by the automatic player.</summary>
/// <param name="Seconds">Game seconds from the first key of the level to its end caption.</param>
public readonly record struct AutoPlayResult(int Level, bool Won, int Coins, float Seconds);

/// <summary>
/// A bot that plays through the same input path as a person: before each frame it looks at the
/// level and presses keys through <c>press</c> (the host's key injection). It types the next
/// wall's letter as its <see cref="TypingModel"/> draws it (after a reaction time, a wrong one with
/// probability 1 − accuracy, then corrected), presses Enter on the end captions and declines revives.
/// </summary>
public sealed class AutoPlayer
{
    private readonly Runtime _runtime;
    private readonly AutoPlayerSettings _settings;
    private readonly Action<Key> _press;
    private readonly TypingModel _typing;
    private PlainCaptions? _captions;
    private double _actAt = double.NaN;
    private Key _planned;
    private PlainCaptions.Caption _lastShown = PlainCaptions.Caption.Loading;
    private bool _reported;
    private bool _running;
    private int _level;
    private double _runStartGameTime;

    public AutoPlayer(Runtime runtime, AutoPlayerSettings settings, Action<Key> press)
    {
        _runtime = runtime;
        _settings = settings;
        _press = press;
        _typing = new TypingModel(settings);
    }

    /// <summary>Raised once per level, when its end caption is up and the finish sequence has run out.</summary>
    public event Action<AutoPlayResult>? LevelEnded;

    /// <summary>Set when the player cannot go on (a level without a stage, for one); says why.</summary>
    public string? Problem { get; private set; }

    private double Now => _runtime.Clock.RealTimeExact;

    /// <summary>Decides and presses; call before every frame.</summary>
    public void BeforeFrame()
    {
        _runtime.MakeCurrent();
        _captions ??= _runtime.FindObjectOfType<PlainCaptions>();
        var gm = GameManager.Instance;
        if (_captions is null || gm is null) return;

        var shown = _captions.Shown;
        if (shown != _lastShown)
        {
            _lastShown = shown;
            _actAt = double.NaN;
        }

        switch (shown)
        {
            case PlainCaptions.Caption.Won or PlainCaptions.Caption.Stopped:
                if (!_captions.AcceptsKeys) return;
                Report(gm, shown == PlainCaptions.Caption.Won);
                Act(Key.Enter);
                return;
            case PlainCaptions.Caption.Revive:
                if (_captions.AcceptsKeys) Act(Key.N);
                return;
            case PlainCaptions.Caption.Loading:
                return;
        }

        var level = gm.LevelController;
        if (level is null || !level.IsAlive())
        {
            if (shown == PlainCaptions.Caption.Ready) Problem = $"level {gm.Level} has no stage to play";
            return;
        }
        var ball = level.playerMove;
        if (ball is null) return;

        if (_captions.CanStart)
        {
            if (!_running)
            {
                _running = true;
                _reported = false;
                _level = gm.Level;
                _runStartGameTime = _runtime.Clock.GameTimeExact;
            }
            Plan(level.NextCharacter(), ball.lastPressedKeyID);
            return;
        }
        if (!gm.IsGameplay || ball.isFinish || !WallsLeft(level)) return;
        var desired = level.NextCharacter();
        if (ball.lastPressedKeyID == desired && double.IsNaN(_actAt)) return;
        Plan(desired, ball.lastPressedKeyID);
    }

    private void Plan(int desired, int current)
    {
        if (double.IsNaN(_actAt))
        {
            var press = _typing.Next(desired, current);
            _actAt = Now + press.DelaySeconds;
            _planned = Key.A + press.Letter;
            return;
        }
        if (Now + 1e-9 < _actAt) return;
        _press(_planned);
        _actAt = double.NaN;
    }

    private void Act(Key key)
    {
        if (double.IsNaN(_actAt)) _actAt = Now + _settings.ReactionSeconds;
        if (Now + 1e-9 < _actAt) return;
        _press(key);
        _actAt = double.PositiveInfinity;
    }

    private void Report(GameManager gm, bool won)
    {
        if (_reported) return;
        _reported = true;
        _running = false;
        var seconds = (float)(_runtime.Clock.GameTimeExact - _runStartGameTime);
        LevelEnded?.Invoke(new AutoPlayResult(_level, won, won ? gm.TempMoney : 0, seconds));
    }

    private static bool WallsLeft(LevelController level)
    {
        foreach (var w in level.walls)
            if (!w.isShatter) return true;
        return false;
    }
}
