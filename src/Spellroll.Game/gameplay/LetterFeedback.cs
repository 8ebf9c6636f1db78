using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Game.Services;

namespace Spellroll.Game.Gameplay;

/// <summary>
/// A brief answer on the ball's letter to every key: for a letter that is not the next wall's, a
/// red tint, a small sideways shake and the soft miss cue; for the right one, a small pop. Only the
/// letter's label moves; the ball, its size, its timing and its physics are untouched.
/// </summary>
public sealed class LetterFeedback : Component
{
    /// <summary>How long the miss tint and shake last, in game seconds.</summary>
    public const float MissSeconds = 0.3f;

    /// <summary>How long the pop for the right letter lasts, in game seconds.</summary>
    public const float PopSeconds = 0.18f;

    /// <summary>Peak sideways shake of the letter, in world units at ball scale 1.</summary>
    public const float ShakeUnits = 0.12f;

    /// <summary>Peak growth of the letter in the pop, as a fraction of its size.</summary>
    public const float PopGrowth = 0.35f;

    public static readonly Color MissTint = Color.FromHex("#FF3B30");

    /// <summary>The ball's letter label.</summary>
    public TextLabel? label;

    /// <summary>The label's colour at rest; the tint fades back to it.</summary>
    public Color restColor = Color.White;

    private float _missLeft;
    private float _popLeft;
    private PlayerMovement? _ball;

    /// <summary>True while a tint, shake or pop is showing.</summary>
    public bool IsShowing => _missLeft > 0 || _popLeft > 0;

    protected override void Awake() => _ball = GetComponent<PlayerMovement>();

    /// <summary>A letter that is not the next wall's.</summary>
    public void Miss()
    {
        _missLeft = MissSeconds;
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
        _missLeft = MathF.Max(0, _missLeft - dt);
        _popLeft = MathF.Max(0, _popLeft - dt);
        var t = label.Transform;
        var miss = _missLeft / MissSeconds;
        label.Color = Color.Lerp(restColor, MissTint, miss);
        var calm = DesktopSettings.ReducedMotion;
        // Past the finish line the label shrinks away under its own tween: leave its scale alone.
        var finishing = _ball is { isFinish: true };
        var shake = calm || miss <= 0 ? 0 : ShakeUnits * miss * MathF.Sin(miss * MathF.PI * 6);
        t.LocalPosition = new Vector3(shake, 0, 0);
        if (!finishing)
        {
            var pop = calm ? 0 : PopGrowth * MathF.Sin(_popLeft / PopSeconds * MathF.PI);
            t.LocalScale = new Vector3(1 + pop);
        }
    }
}
