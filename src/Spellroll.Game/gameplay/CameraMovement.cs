using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Engine.Tweens;
using Spellroll.Game.Core;

namespace Spellroll.Game.Gameplay;

/// <summary>
/// Moves the main camera: rigidly at <see cref="offset"/> from the ball while a run goes on, to a
/// close view of a stopped ball, round to the front of the tower after the finish line, framing the
/// ball and the blocks left below it until the level's end. The zoom follows the ball's speed and size. A window wider than tall gets
/// a framing of its own (<see cref="landscape"/>), applied whenever the window changes shape.
/// </summary>
public sealed class CameraMovement : Component
{
    /// <summary>Rotation (Euler degrees) of the following view in a portrait window.</summary>
    public static readonly Vector3 RestRotation = new(12, -19, 0);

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

    /// <summary>Game seconds spent in finish mode.</summary>
    public float speedLookat;

    /// <summary>Magnification of every view in a portrait window.</summary>
    public float portraitZoom = 1;

    /// <summary>The following view in a window wider than tall; null keeps the portrait framing there too.</summary>
    public ViewFraming? landscape;

    private ViewFraming _portrait;
    private bool? _wide;

    /// <summary>True while the window is wider than tall and a landscape framing is set.</summary>
    public bool IsLandscape => landscape is not null && Runtime.Screen.NativeWidth > Runtime.Screen.NativeHeight;

    /// <summary>Rotation (Euler degrees) of the following view for the window's current shape.</summary>
    public Vector3 RestView => IsLandscape ? landscape!.Value.Rotation : RestRotation;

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
        FitShape();
        if (isFinish)
        {
            FrameTower();
            return;
        }
        if (isDie) return;
        var ball = Ball;
        if (ball is null) return;
        Transform.Position = ball.Position + offset;
    }

    /// <summary>
    /// Finish mode: the camera flies round to the front of the tower, above the track, and looks
    /// down at the middle between the ball and the tower's bottom, from far enough that both (and
    /// every block still between them) fit the view. Once the ball has come to rest (the rig is
    /// frozen) the framing keeps the ball's place at that moment, so its bounce does not rock the view.
    /// </summary>
    private void FrameTower()
    {
        var ball = Ball;
        if (ball is null) return;
        var dt = Time.DeltaTime;
        speedLookat += dt;
        if (!isDie || _restingBall is null) _restingBall = ball.Position;
        var top = _restingBall.Value;
        // A ball at rest on the last block bounces up to 5 units: the framing makes room for it.
        if (isDie) top.Y += RestBounce;
        var finish = GM.LevelController?.finish;
        var tower = new Vector3(finish?.Position.X ?? top.X, 0, finish?.Position.Z ?? top.Z);
        var bottom = MathF.Min(top.Y, _towerBottom);
        var focus = new Vector3(tower.X, (top.Y + bottom) / 2, tower.Z);
        var half = MathF.Max(TowerMinHalfSpan, (top.Y - bottom) / 2 + TowerMargin);
        var cam = MainCamera();
        var tanHalf = MathF.Tan(GM.baseFOV * MathUtil.Deg2Rad / 2) / MathF.Max(0.01f, cam?.Zoom ?? 1);
        // Far enough for the span's height and for the tower's width, which decides in a narrow portrait picture.
        var aspect = cam?.Aspect ?? 1;
        var distance = MathF.Max(half / tanHalf, TowerHalfWidth / (tanHalf * aspect));
        var wanted = focus + TowerView * distance;
        // Above the track's top at every moment, so the view never shows it from below.
        if (wanted.Y < TowerCameraFloor) wanted.Y = TowerCameraFloor;
        var k = 1 - MathF.Exp(-TowerApproachRate * dt);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.Rotation = MathUtil.LookRotation(focus - Transform.Position, Vector3.UnitY);
    }

    /// <summary>Direction from the tower's middle to the camera in finish mode: to the right, above and in front of the tower.</summary>
    private static readonly Vector3 TowerView = Vector3.Normalize(new Vector3(0.55f, 0.62f, 0.56f));

    /// <summary>World units kept round the ball and the tower's bottom in finish mode, and the least half-height framed.</summary>
    private const float TowerMargin = 4f;
    private const float TowerMinHalfSpan = 8f;
    private const float TowerHalfWidth = 4f;
    private const float RestBounce = 6f;

    /// <summary>Lowest camera height in finish mode (the track's top is at 0).</summary>
    private const float TowerCameraFloor = 2f;

    /// <summary>How fast the finish view closes on its framing, per game second.</summary>
    private const float TowerApproachRate = 8f;

    private Vector3? _restingBall;
    private float _towerBottom;

    /// <summary>Back to the start view of a new level; the position follows the new ball from the next frame.</summary>
    public void ResetCamera()
    {
        var cam = MainCamera();
        if (cam is not null) cam.FieldOfView = GM.baseFOV;
        speedLookat = 0;
        isFinish = false;
        _restingBall = null;
        isDie = false;
        FitShape();
        Transform.EulerAngles = RestView;
    }

    /// <summary>Back to the running view after a revive.</summary>
    public void ResetPosition()
    {
        StopAllTweens();
        var ball = Ball;
        if (ball is not null) Transform.TweenMove(ball.Position + offset, 1);
        MainCamera()?.TweenFieldOfView(RunningZoom, 1);
        Transform.TweenRotate(RestView, 2);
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
            Transform.TweenRotate(RestView, 0.5f);
        }
    }

    /// <summary>Finish mode: round to the front of the tower, framing the ball and the blocks below it.</summary>
    public void FinishCamera()
    {
        isFinish = true;
        _restingBall = null;
        _towerBottom = TowerBottom();
    }

    /// <summary>The top of the level's solid bottom block under the tower, or the ball's height when there is none.</summary>
    private float TowerBottom()
    {
        var level = GM.LevelController;
        var lowest = Ball?.Position.Y ?? 0;
        if (level is null) return lowest;
        foreach (var t in level.Transform.Children)
            if (t.GameObject.Tag == "FinishBlock") lowest = MathF.Min(lowest, t.Position.Y);
        return lowest;
    }

    /// <summary>
    /// Takes the framing of the window's shape when the shape has changed: the offset and the
    /// magnification at once, and the rotation too while following (the other views are tweened).
    /// </summary>
    private void FitShape()
    {
        var wide = IsLandscape;
        if (_wide == wide) return;
        if (_wide is null) _portrait = new ViewFraming(offset, RestRotation, portraitZoom);
        _wide = wide;
        var framing = wide ? landscape!.Value : _portrait;
        offset = framing.Offset;
        var cam = MainCamera();
        if (cam is not null) cam.Zoom = framing.Zoom;
        if (!isDie && !isFinish) Transform.EulerAngles = framing.Rotation;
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
