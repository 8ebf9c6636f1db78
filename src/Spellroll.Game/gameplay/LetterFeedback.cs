using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Game.Services;

namespace Spellroll.Game.Gameplay;

/// <summary>
/// A brief answer on the ball's letter to every key: for a letter that is not the next wall's, a
/// red tint, a sideways jolt that starts at its widest in the frame of the press (with a swell of the
/// letter) and the soft miss cue; for the right one, a small pop. Reduced motion keeps the tint and
/// drops the movement. Only the letter's label moves; the ball, its size, its timing and its
/// physics are untouched.
/// </summary>
public sealed class LetterFeedback : Component
{
    /// <summary>How long the miss tint and shake last, in game seconds.</summary>
    public const float MissSeconds = 0.3f;

    /// <summary>How long the pop for the right letter lasts, in game seconds.</summary>
    public const float PopSeconds = 0.18f;

    /// <summary>Peak sideways jolt of the letter, in world units at ball scale 1.</summary>
    public const float ShakeUnits = 0.3f;

    /// <summary>Peak swell of the letter in a miss's jolt, as a fraction of its size.</summary>
    public const float MissGrowth = 0.3f;

    /// <summary>Peak growth of the letter in the pop, as a fraction of its size.</summary>
    public const float PopGrowth = 0.35f;

    public static readonly Color MissTint = Color.FromHex("#FF3B30");

    /// <summary>The ball's letter label.</summary>
    public TextLabel? label;

    /// <summary>The label's colour at rest; the tint fades back to it.</summary>
    public Color restColor = Color.White;

    private float _missLeft;
    private float _popLeft;
    private bool _missFresh;
    private PlayerMovement? _ball;

    /// <summary>True while a tint, shake or pop is showing.</summary>
    public bool IsShowing => _missLeft > 0 || _popLeft > 0;

    protected override void Awake() => _ball = GetComponent<PlayerMovement>();

    /// <summary>A letter that is not the next wall's.</summary>
    public void Miss()
    {
        _missLeft = MissSeconds;
        _missFresh = true;
        _popLeft = 0;
        AudioManager.Instance?.PlayMiss();
    }

    /// <summary>The next wall's letter.</summary>
    public void Hit()
    {
        _popLeft = PopSeconds;
        _missLeft = 0;
    }

    protected override void LateUpdate()
    {
        if (label is null || !IsShowing) return;
        var dt = Time.DeltaTime;
        // The frame of the press shows the miss at its full strength.
        if (!_missFresh) _missLeft = MathF.Max(0, _missLeft - dt);
        _missFresh = false;
        _popLeft = MathF.Max(0, _popLeft - dt);
        var t = label.Transform;
        var miss = _missLeft / MissSeconds;
        label.Color = Color.Lerp(restColor, MissTint, miss);
        var calm = DesktopSettings.ReducedMotion;
        // Past the finish line the label shrinks away under its own tween: leave its scale alone.
        var finishing = _ball is { isFinish: true };
        // Widest at the press, then back and forth three times as it dies away.
        var shake = calm || miss <= 0 ? 0 : ShakeUnits * miss * MathF.Cos((1 - miss) * MathF.PI * 6);
        t.LocalPosition = new Vector3(shake, 0, 0);
        if (!finishing)
        {
            var pop = calm ? 0 : PopGrowth * MathF.Sin(_popLeft / PopSeconds * MathF.PI) + MissGrowth * miss * miss;
            t.LocalScale = new Vector3(1 + pop);
        }
    }
}
