using System.Numerics;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Tweens;
using Spellroll.Game.Services;

namespace Spellroll.Game.Gameplay;

public sealed partial class PlayerMovement
{
    private void ScaleTo(float to, float durationSeconds, bool linear = true)
    {
        var t = Transform.TweenScale(to, durationSeconds);
        if (linear) t.SetEase(Ease.Linear);
    }

    /// <summary>The zoom pulses of a smash, the finish and the tower; with reduced motion the view keeps its zoom.</summary>
    private static void ZoomTo(float fieldOfView, float durationSeconds)
    {
        if (DesktopSettings.ReducedMotion) return;
        GM.cam?.TweenFieldOfView(fieldOfView, durationSeconds);
    }

    private static void ShrinkLabel(Transform label, float durationSeconds) => label.TweenScale(0, durationSeconds);

    /// <summary>Bounces back from the wall, shakes, then vanishes in a puff of smoke.</summary>
    private void KnockBack()
    {
        var back = Transform.Position + new Vector3(0, 0, -2);
        Transform.TweenJump(back, 2, 1, 1).OnComplete(() =>
            // With reduced motion the ball keeps still for the shake's time, so what follows keeps its time.
            Transform.TweenPunchPosition(DesktopSettings.ReducedMotion ? Vector3.Zero : new Vector3(0.1f, 0, 0.1f), 1.5f, 10, 1).SetEase(Ease.Linear).OnComplete(Vanish));
    }

    private void Vanish()
    {
        StartParticle("Smokepuff", Transform.Position, 5, size);
        if (character is not null) character.Text = "";
        if (mesh is not null) mesh.Enabled = false;
    }

    private void BounceForever(float y) =>
        Transform.TweenMoveY(y, 0.4f).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo);

    /// <summary>Counts a press and answers it on the letter: a pop for the next wall's letter, a miss for another, nothing once every wall is behind.</summary>
    private void Answer(int pressed, LevelController? level)
    {
        if (pressed is < 0 or > 25) return;
        var next = level is { HasWallAhead: true } ? level.NextCharacter() : -1;
        typing.Press(pressed, next);
        _feedback ??= GetComponent<LetterFeedback>();
        if (_feedback is null || next < 0) return;
        if (pressed == next) _feedback.Hit();
        else _feedback.Miss();
    }

    private static void PlaySfx(SFX sfx) => AudioManager.Instance?.PlaySFX(sfx);

    private static void SetPitch(float pitch)
    {
        var audio = AudioManager.Instance;
        if (audio is not null) audio.pitch = pitch;
    }

    private static void AddPitch(float step)
    {
        var audio = AudioManager.Instance;
        if (audio is not null) audio.pitch += step;
    }

    private static void StartParticle(string name, Vector3 at, float time, float size) =>
        ParticleManager.Instance?.StartParticle(name, at, time, size);

    private static void StartParticle(string name, Vector3 at, float time, Transform? parent) =>
        ParticleManager.Instance?.StartParticle(name, at, time, parent);
}
