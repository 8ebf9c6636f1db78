namespace Spellroll.Game.Gameplay;

/// <summary>
/// How one run was typed, per letter: every press, the presses of the next wall's letter, and each
/// wrong press as the letter pressed against the letter that was next. A revive continues the run;
/// a new level (or a retry) starts a new one.
/// </summary>
public sealed class TypingRun
{
    public const int Letters = 26;

    /// <summary>Presses per letter id.</summary>
    public int[] Presses { get; } = new int[Letters];

    /// <summary>Presses per letter id made while that letter was the next wall's.</summary>
    public int[] Correct { get; } = new int[Letters];

    /// <summary>Wrong[next, pressed]: presses of <c>pressed</c> made while <c>next</c> was the next wall's letter.</summary>
    public int[,] Wrong { get; } = new int[Letters, Letters];

    /// <summary>Game seconds spent rolling from the first key to the last wall (a stop and its revive not counted).</summary>
    public float TypingSeconds { get; private set; }

    /// <summary>True once a key has been pressed in this run.</summary>
    public bool Started { get; private set; }

    /// <summary>True once the run has gone into the totals, so a second report screen does not add it again.</summary>
    public bool Committed { get; set; }

    public int TotalPresses => Presses.Sum();
    public int TotalCorrect => Correct.Sum();

    /// <summary>Correct presses over all presses, 0 … 1; 0 without presses.</summary>
    public float Accuracy => TotalPresses == 0 ? 0 : (float)TotalCorrect / TotalPresses;

    /// <summary>Correct letters per minute of typing time; 0 before any time has passed.</summary>
    public float LettersPerMinute => TypingSeconds <= 0 ? 0 : TotalCorrect * 60f / TypingSeconds;

    /// <summary>
    /// Counts a press of <paramref name="pressed"/>; <paramref name="next"/> is the next wall's
    /// letter id, or −1 once every wall is behind the ball (the press then counts, but is neither
    /// right nor wrong).
    /// </summary>
    public void Press(int pressed, int next)
    {
        if (pressed is < 0 or >= Letters) return;
        Started = true;
        Presses[pressed]++;
        if (next is < 0 or >= Letters) return;
        if (pressed == next)
        {
            Correct[pressed]++;
            if (_waiting)
            {
                ReactionSeconds += TypingSeconds - _shownAt;
                Reactions++;
                _waiting = false;
            }
        }
        else Wrong[next, pressed]++;
    }

    private float _shownAt;
    private bool _waiting;

    /// <summary>Typing seconds from each wall's letter becoming the next (its wall ahead smashed) to its right press, summed.</summary>
    public float ReactionSeconds { get; private set; }

    /// <summary>Letters whose time to the right press <see cref="ReactionSeconds"/> holds.</summary>
    public int Reactions { get; private set; }

    /// <summary>
    /// How fast the player reaches each new letter, as letters per minute: what they could type if
    /// the walls came as fast as they do; 0 before a timed letter. The stage's spacing sets
    /// <see cref="LettersPerMinute"/>, this the player.
    /// </summary>
    public float ReachLettersPerMinute => Reactions == 0 || ReactionSeconds <= 0 ? 0 : Reactions * 60f / ReactionSeconds;

    /// <summary>A wall was smashed: the next letter shows from now.</summary>
    public void LetterShown()
    {
        _shownAt = TypingSeconds;
        _waiting = true;
    }

    /// <summary>Adds a rolling frame's game seconds, from the first key on.</summary>
    public void Roll(float seconds)
    {
        if (Started && seconds > 0) TypingSeconds += seconds;
    }

    /// <summary>The most frequent wrong press of the run: (pressed, next, count), or null without one. Ties go to the earlier letters.</summary>
    public (int Pressed, int Next, int Count)? WorstMiss()
    {
        (int, int, int)? worst = null;
        var best = 0;
        for (var next = 0; next < Letters; next++)
            for (var pressed = 0; pressed < Letters; pressed++)
                if (Wrong[next, pressed] > best)
                {
                    best = Wrong[next, pressed];
                    worst = (pressed, next, best);
                }
        return worst;
    }
}
