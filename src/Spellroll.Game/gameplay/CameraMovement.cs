using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Engine.Tweens;
using Spellroll.Game.Core;

namespace Spellroll.Game.Gameplay;

/// <summary>
/// Moves the main camera: rigidly at <see cref="offset"/> from the ball while a run goes on, to a
/// close view of a stopped ball, up and round to the ball after the finish line, still at the
/// tower's last block. The zoom follows the ball's speed and size.
/// </summary>
public sealed class CameraMovement : Component
{
    /// <summary>Rotation (Euler degrees) of the following view.</summary>
    public static readonly Vector3 RestRotation = new(10, -29, 0);

    /// <summary>Camera position relative to the ball while following.</summary>
    public Vector3 offset;

    /// <summary>Camera position relative to the ball in the lose and shop views.</summary>
    public Vector3 loseOffset;

    /// <summary>Euler degrees of the lose view.</summary>
    public Vector3 loseRotation;

    /// <summary>Euler degrees of the shop view.</summary>
    public Vector3 zoomRotation;

    public bool isFinish;

    /// <summary>Following suspended: tweens alone move the camera.</summary>
    public bool isDie;

    /// <summary>Game seconds spent in finish mode, used as the interpolation factor.</summary>
    public float speedLookat;

    private static GameManager GM => GameManager.Instance!;

    private static Transform? Ball
    {
        get
        {
            var p = GM.Player;
            return p is not null && p.GameObject.IsAlive() ? p : null;
        }
    }

    private static float BallSpeed => GM.LevelController?.playerMove?.speed ?? 0;

    private float RunningZoom => GM.baseFOV - 5 + BallSpeed * 0.5f;

    private float CloseZoom(Transform ball) => GM.baseFOV - 3 + ball.LocalScale.X * 5;

    protected override void Update()
    {
        if (isDie) return;
        var ball = Ball;
        if (ball is null) return;
        if (isFinish)
        {
            speedLookat += Time.DeltaTime;
            var bp = ball.Position;
            if (speedLookat <= 1)
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.LookRotation(bp - Transform.Position, Vector3.UnitY), speedLookat);
            var p = Transform.Position;
            Transform.Position = MathUtil.SlerpVector(p, new Vector3(p.X, bp.Y + 5, p.Z), speedLookat);
            return;
        }
        Transform.Position = ball.Position + offset;
    }

    /// <summary>Back to the start view of a new level; the position follows the new ball from the next frame.</summary>
    public void ResetCamera()
    {
        var cam = MainCamera();
        if (cam is not null) cam.FieldOfView = GM.baseFOV;
        speedLookat = 0;
        isFinish = false;
        isDie = false;
        Transform.EulerAngles = RestRotation;
    }

    /// <summary>Back to the running view after a revive.</summary>
    public void ResetPosition()
    {
        StopAllTweens();
        var ball = Ball;
        if (ball is not null) Transform.TweenMove(ball.Position + offset, 1);
        MainCamera()?.TweenFieldOfView(RunningZoom, 1);
        Transform.TweenRotate(RestRotation, 2);
        isDie = false;
    }

    /// <summary>Swings to a close view of the stopped ball.</summary>
    public void LoseCamera()
    {
        StopAllTweens();
        isDie = true;
        var ball = Ball;
        if (ball is null) return;
        Transform.TweenMove(ball.Position + loseOffset, 2);
        MainCamera()?.TweenFieldOfView(CloseZoom(ball), 2);
        Transform.TweenRotate(loseRotation, 2);
    }

    /// <summary>The shop view (<paramref name="isZoom"/> true) or back to the running view.</summary>
    public void ZoomCamera(bool isZoom)
    {
        StopAllTweens();
        isDie = isZoom;
        var ball = Ball;
        if (ball is null) return;
        var cam = MainCamera();
        if (isZoom)
        {
            Transform.TweenMove(ball.Position + loseOffset, 0.5f);
            cam?.TweenFieldOfView(CloseZoom(ball), 0.5f);
            Transform.TweenRotate(zoomRotation, 0.5f);
        }
        else
        {
            Transform.TweenMove(ball.Position + offset, 0.5f);
            cam?.TweenFieldOfView(RunningZoom, 0.5f);
            Transform.TweenRotate(RestRotation, 0.5f);
        }
    }

    /// <summary>Finish mode: runs out along the track while rising and turning to the ball.</summary>
    public void FinishCamera()
    {
        isFinish = true;
        var finish = GM.LevelController?.finish;
        if (finish is not null) Transform.TweenMoveZ(finish.Position.Z + 30, 1).SetEase(Ease.Linear);
    }

    /// <summary>Stops, without completing, every tween on the rig and on the main camera.</summary>
    public void StopAllTweens()
    {
        Transform.KillTweens();
        var cam = MainCamera();
        if (cam is null) return;
        cam.KillTweens();
        if (cam.Transform != Transform) cam.Transform.KillTweens();
    }

    private Camera? MainCamera() => GM.cam ?? Camera.Main;
}
