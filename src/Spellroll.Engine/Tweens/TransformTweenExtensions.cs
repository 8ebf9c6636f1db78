using System.Numerics;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tweens;

/// <summary>
/// Tweens of a transform's position, scale and rotation. Durations are seconds; the tween is
/// bound to the transform (<see cref="KillTweens"/> stops it; destroying the object ends it
/// silently) and follows game time unless <see cref="Tween.SetUpdate"/> says otherwise. See
/// <see cref="TweenRunner"/> for when start values are read and completions fire.
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween TweenMove(this Transform t, Vector3 end, float durationSeconds) =>
        Start(t, TweenKind.Position, new Vector4(end, 0), durationSeconds);

    /// <summary>Moves the local position (relative to the parent) to <paramref name="end"/>.</summary>
    public static Tween TweenLocalMove(this Transform t, Vector3 end, float durationSeconds) =>
        Start(t, TweenKind.LocalPosition, new Vector4(end, 0), durationSeconds);

    /// <summary>Moves only the world x coordinate; the other axes stay free for other writers.</summary>
    public static Tween TweenMoveX(this Transform t, float x, float durationSeconds) => Start(t, TweenKind.PositionX, new Vector4(x, 0, 0, 0), durationSeconds);

    /// <summary>Moves only the world y coordinate; the other axes stay free for other writers.</summary>
    public static Tween TweenMoveY(this Transform t, float y, float durationSeconds) => Start(t, TweenKind.PositionY, new Vector4(y, 0, 0, 0), durationSeconds);

    /// <summary>Moves only the world z coordinate; the other axes stay free for other writers.</summary>
    public static Tween TweenMoveZ(this Transform t, float z, float durationSeconds) => Start(t, TweenKind.PositionZ, new Vector4(z, 0, 0, 0), durationSeconds);

    /// <summary>Moves only the local x coordinate.</summary>
    public static Tween TweenLocalMoveX(this Transform t, float x, float durationSeconds) => Start(t, TweenKind.LocalPositionX, new Vector4(x, 0, 0, 0), durationSeconds);

    /// <summary>Moves only the local y coordinate.</summary>
    public static Tween TweenLocalMoveY(this Transform t, float y, float durationSeconds) => Start(t, TweenKind.LocalPositionY, new Vector4(y, 0, 0, 0), durationSeconds);

    /// <summary>Moves only the local z coordinate.</summary>
    public static Tween TweenLocalMoveZ(this Transform t, float z, float durationSeconds) => Start(t, TweenKind.LocalPositionZ, new Vector4(z, 0, 0, 0), durationSeconds);

    /// <summary>
    /// Moves the world position by <paramref name="offset"/>, adding each frame's change to
    /// wherever the transform is, so it combines with other moves running on it.
    /// </summary>
    public static Tween TweenBlendableMoveBy(this Transform t, Vector3 offset, float durationSeconds) =>
        t.TweenMove(offset, durationSeconds).SetRelative().SetBlendable();

    /// <summary>
    /// Moves the world position to <paramref name="end"/> in <paramref name="numJumps"/> hops of
    /// <paramref name="jumpPower"/> world units of height; it lands exactly on <paramref name="end"/>.
    /// The ease shapes the ground path; the hops are evenly spaced in time.
    /// </summary>
    public static Tween TweenJump(this Transform t, Vector3 end, float jumpPower, int numJumps, float durationSeconds)
    {
        var s = t.GameObject.Runtime.Tweens.Start(TweenKind.Jump, t, new Vector4(end, 0), durationSeconds);
        s.power = jumpPower;
        s.count = Math.Max(1, numJumps);
        return new Tween(s);
    }

    /// <summary>
    /// Shakes the local position towards <paramref name="punch"/> and back with a decaying
    /// oscillation of <paramref name="vibrato"/> swings per second; <paramref name="elasticity"/>
    /// (0..1) is how far the swings go past the start on the other side. Ends exactly at the start.
    /// </summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float durationSeconds, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TweenKind.PunchPosition, punch, durationSeconds, vibrato, elasticity);

    /// <summary>Punches the local scale by <paramref name="punch"/>; see <see cref="TweenPunchPosition"/>.</summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float durationSeconds, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TweenKind.PunchScale, punch, durationSeconds, vibrato, elasticity);

    /// <summary>Punches the local rotation by <paramref name="punch"/> Euler degrees; see <see cref="TweenPunchPosition"/>.</summary>
    public static Tween TweenPunchRotation(this Transform t, Vector3 punch, float durationSeconds, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TweenKind.PunchRotation, punch, durationSeconds, vibrato, elasticity);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform t, Vector3 end, float durationSeconds) =>
        Start(t, TweenKind.Scale, new Vector4(end, 0), durationSeconds);

    /// <summary>Scales the local scale to (<paramref name="end"/>, <paramref name="end"/>, <paramref name="end"/>).</summary>
    public static Tween TweenScale(this Transform t, float end, float durationSeconds) => t.TweenScale(new Vector3(end), durationSeconds);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endDegrees"/>, the shortest way.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 endDegrees, float durationSeconds) =>
        Start(t, TweenKind.Rotation, new Vector4(endDegrees, 0), durationSeconds);

    /// <summary>Turns the local rotation to the Euler angles <paramref name="endDegrees"/>, the shortest way.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 endDegrees, float durationSeconds) =>
        Start(t, TweenKind.LocalRotation, new Vector4(endDegrees, 0), durationSeconds);

    /// <summary>Stops every tween bound to this transform without completing it; returns how many.</summary>
    public static int KillTweens(this Transform t) => t.GameObject.Runtime.Tweens.Kill(t);

    private static Tween Start(Transform t, TweenKind kind, Vector4 end, float durationSeconds) =>
        new(t.GameObject.Runtime.Tweens.Start(kind, t, end, durationSeconds));

    private static Tween Punch(Transform t, TweenKind kind, Vector3 punch, float durationSeconds, int vibrato, float elasticity)
    {
        var s = t.GameObject.Runtime.Tweens.Start(kind, t, new Vector4(punch, 0), durationSeconds);
        s.count = Math.Max(1, vibrato);
        s.elasticity = Math.Clamp(elasticity, 0f, 1f);
        return new Tween(s);
    }
}
