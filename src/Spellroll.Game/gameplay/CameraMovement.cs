using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Engine.Tweens;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;

namespace Spellroll.Game.Gameplay;

/// <summary>
/// Moves the main camera: rigidly at <see cref="offset"/> from the ball while a run goes on, to a
/// close view of a stopped ball, round to the front of the tower after the finish line, framing the
/// ball and the blocks left below it until the level's end. The zoom follows the ball's speed and size. A window wider than tall gets
/// a framing of its own (<see cref="landscape"/>), applied whenever the window changes shape. While a screen's panel covers part
/// of the window, the finish, lose and shop views keep their subject in the part it leaves free (<see cref="KeepInView"/>).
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
    /// Finish mode: the camera swings round the tower to its front, above the track, and looks
    /// down at the middle between the ball and the tower's bottom, from far enough that both (and
    /// every block still between them) fit the view, or the part of it <see cref="KeepInView"/>
    /// leaves free. It swings on a circle round that middle, never closer than the framing needs,
    /// so the rising ball stays in the picture while the view comes round. Once the ball has come
    /// to rest (the rig is frozen) the framing keeps the ball's place at that moment, so its bounce
    /// does not rock the view.
    /// </summary>
    private void FrameTower()
    {
        var ball = Ball;
        var cam = MainCamera();
        if (ball is null || cam is null) return;
        var dt = Time.DeltaTime;
        speedLookat += dt;
        if (!isDie || _restingBall is null) _restingBall = ball.Position;
        var top = _restingBall.Value;
        // A ball at rest on the last block bounces up to 5 units: the framing makes room for it.
        if (isDie) top.Y += RestBounce;
        var finish = GM.LevelController?.finish;
        var tower = new Vector2(finish?.Position.X ?? top.X, finish?.Position.Z ?? top.Z);
        var bottom = MathF.Min(top.Y, _towerBottom);
        // Until the ball is over the tower, the view's middle lies between the two.
        var across = (new Vector2(top.X, top.Z) - tower) / 2;
        var middle = tower + across;
        var focus = new Vector3(middle.X, (top.Y + bottom) / 2, middle.Y);
        var half = MathF.Max(TowerMinHalfSpan, MathF.Max((top.Y - bottom) / 2, across.Length()) + TowerMargin);
        var halfWidth = TowerHalfWidth + across.Length();
        var k = 1 - MathF.Exp(-TowerApproachRate * dt);
        var area = EaseArea(k);
        var tanHalf = cam.TanHalfView;
        var aspect = cam.Aspect;
        // Far enough for the span's height and for the tower's width, which decides in a narrow picture.
        var distance = MathF.Max(half / (tanHalf * area.Height), halfWidth / (tanHalf * aspect * area.Width));

        if (_towerDir is null)
        {
            var from = Transform.Position - focus;
            _towerDir = from.LengthSquared() > 1e-6f ? Vector3.Normalize(from) : TowerView;
            _towerDistance = from.Length();
        }
        var dir = Vector3.Normalize(Vector3.Lerp(_towerDir.Value, TowerView, k));
        _towerDir = dir;
        // Backing off at once keeps the span in view; closing in eases.
        _towerDistance = MathF.Max(distance, _towerDistance + (distance - _towerDistance) * k);
        // Above the track's top at every moment, so the view never shows it from below.
        var lowest = (TowerCameraFloor - focus.Y) / _towerDistance;
        if (dir.Y < lowest) dir = Lifted(dir, MathF.Min(lowest, 0.95f));
        var rotation = MathUtil.LookRotation(-dir, Vector3.UnitY);
        Transform.Rotation = rotation;
        Transform.Position = focus + dir * _towerDistance + Pan(rotation, new Vector3(0, 0, _towerDistance), area, tanHalf, aspect);
    }

    /// <summary><paramref name="dir"/> turned up or down to the height <paramref name="y"/>, keeping its compass direction.</summary>
    private static Vector3 Lifted(Vector3 dir, float y)
    {
        var flat = new Vector2(dir.X, dir.Z);
        var length = flat.Length();
        var across = MathF.Sqrt(MathF.Max(0, 1 - y * y));
        flat = length > 1e-6f ? flat / length * across : new Vector2(0, across);
        return new Vector3(flat.X, y, flat.Y);
    }

    /// <summary>
    /// The world offset that moves a camera of <paramref name="rotation"/> sideways and up so a
    /// point at <paramref name="local"/> in its own space (x right, y up, z ahead) shows in the
    /// middle of <paramref name="area"/> (fractions of the window, from its top left).
    /// </summary>
    private static Vector3 Pan(Quaternion rotation, Vector3 local, Rect area, float tanHalf, float aspect)
    {
        var wantX = (area.Center.X * 2 - 1) * local.Z * tanHalf * aspect;
        var wantY = (1 - area.Center.Y * 2) * local.Z * tanHalf;
        return Vector3.Transform(new Vector3(local.X - wantX, local.Y - wantY, 0), rotation);
    }

    /// <summary>
    /// The part of the window (fractions of its width and height, from its top left) where the
    /// finish view keeps the ball and the tower: a screen's panel covers the rest. Null gives
    /// back the whole window. The view glides to a new part.
    /// </summary>
    public void KeepInView(Rect? area)
    {
        var wanted = area ?? WholeView;
        if (wanted == _wantedArea) return;
        _wantedArea = wanted;
        // A close view on its way or at rest moves over to the new part.
        if (_close != CloseView.None && isDie && !isFinish)
        {
            Transform.KillTweens();
            Transform.TweenRotate(_close == CloseView.Shop ? zoomRotation : loseRotation, 0.5f);
            Transform.TweenMove(ClosePlace(), 0.5f);
        }
    }

    /// <summary>The part of the window the finish view aims at now, eased towards the wanted one.</summary>
    private Rect EaseArea(float k)
    {
        var a = _area;
        var b = _wantedArea;
        _area = new Rect(a.X + (b.X - a.X) * k, a.Y + (b.Y - a.Y) * k, a.Width + (b.Width - a.Width) * k, a.Height + (b.Height - a.Height) * k);
        return _area;
    }

    private static readonly Rect WholeView = new(0, 0, 1, 1);
    private Rect _area = WholeView;
    private Rect _wantedArea = WholeView;
    private Vector3? _towerDir;
    private float _towerDistance;

    /// <summary>Direction from the tower's middle to the camera in finish mode: to the right, above and in front of the tower.</summary>
    private static readonly Vector3 TowerView = Vector3.Normalize(new Vector3(0.55f, 0.62f, 0.56f));

    /// <summary>World units kept round the ball and the tower's bottom in finish mode, and the least half-height framed.</summary>
    private const float TowerMargin = 3f;
    private const float TowerMinHalfSpan = 5f;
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
        // A close view's last glide must not pull at the new level's following view.
        StopAllTweens();
        var cam = MainCamera();
        if (cam is not null) cam.FieldOfView = GM.baseFOV;
        speedLookat = 0;
        isFinish = false;
        _restingBall = null;
        _towerDir = null;
        _close = CloseView.None;
        _area = _wantedArea = WholeView;
        isDie = false;
        FitShape();
        Transform.EulerAngles = RestView;
    }

    /// <summary>Back to the running view after a revive.</summary>
    public void ResetPosition()
    {
        StopAllTweens();
        _close = CloseView.None;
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
        MainCamera()?.TweenFieldOfView(CloseZoom(ball), 2);
        Transform.TweenRotate(loseRotation, 2);
        Close(CloseView.Lose, ball, 2);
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
            cam?.TweenFieldOfView(CloseZoom(ball), 0.5f);
            Transform.TweenRotate(zoomRotation, 0.5f);
            Close(CloseView.Shop, ball, 0.5f);
        }
        else
        {
            _close = CloseView.None;
            Transform.TweenMove(ball.Position + offset, 0.5f);
            cam?.TweenFieldOfView(RunningZoom, 0.5f);
            Transform.TweenRotate(RestView, 0.5f);
        }
    }

    private enum CloseView { None, Lose, Shop }

    /// <summary>Share of the window's height below which a close view backs off to show more round the ball.</summary>
    private const float CloseShare = 0.5f;

    private CloseView _close;
    private Vector3 _closeOn;
    private float _closeFieldOfView;

    /// <summary>Starts the move to the close view <paramref name="view"/> of <paramref name="ball"/>, over <paramref name="seconds"/>.</summary>
    private void Close(CloseView view, Transform ball, float seconds)
    {
        _close = view;
        _closeOn = ball.Position;
        _closeFieldOfView = CloseZoom(ball);
        Transform.TweenMove(ClosePlace(), seconds);
    }

    /// <summary>
    /// Where the close view stands: <see cref="loseOffset"/> from the ball, backed off in a
    /// landscape window by part of the extra magnification of its framing (so the ball does not
    /// loom there: the wide picture shows it a little larger than a portrait one), and moved
    /// sideways so the ball sits in the middle of the part of the window <see cref="KeepInView"/>
    /// leaves free.
    /// </summary>
    private Vector3 ClosePlace()
    {
        var cam = MainCamera();
        var back = loseOffset * (cam is null ? 1 : MathF.Sqrt(MathF.Max(1, cam.Zoom / MathF.Max(0.01f, _portrait.Zoom))));
        if (cam is null || _wantedArea == WholeView) return _closeOn + back;
        // A small free part shows more round the ball: the wall that stopped it, the track it stands on.
        back *= MathF.Sqrt(MathF.Max(1, CloseShare / MathF.Max(0.05f, _wantedArea.Height)));
        var at = _closeOn + back;
        var rotation = MathUtil.FromEuler(_close == CloseView.Shop ? zoomRotation : loseRotation);
        var ball = Vector3.Transform(-back, Quaternion.Inverse(rotation));
        var tanHalf = MathF.Tan(_closeFieldOfView * MathUtil.Deg2Rad / 2) / MathF.Max(0.01f, cam.Zoom);
        return at + Pan(rotation, ball, _wantedArea, tanHalf, cam.Aspect);
    }

    /// <summary>Finish mode: round to the front of the tower, framing the ball and the blocks below it.</summary>
    public void FinishCamera()
    {
        isFinish = true;
        _restingBall = null;
        _towerDir = null;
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
