/*
 * Checks the camera's zoom, position and rotation in each state the game puts it in: level start,
 * stopped ball, revive, shop. Each test sets the ball's speed or scale directly, calls a camera
 * method, then steps the headless host past the tween it expects and compares the end state. The
 * running-view tests share one relation: field of view is the base less 5 plus half the ball's
 * speed.
 */
using System.Numerics;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Tweens;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Tests.EndToEnd;

namespace Spellroll.Game.Tests.Gameplay;

public sealed class CameraRigTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly HeadlessHost _host;

    public CameraRigTests()
    {
        _game.WriteStage(1, "CAT", spacing: 30);
        _host = _game.Boot();
        _game.GM.baseFOV = 50;
    }

    public void Dispose() => _game.Dispose();

    private CameraMovement Rig => _game.GM.camMove!;
    private Camera Cam => _game.GM.cam!;

    private static void AssertEuler(Vector3 expected, Vector3 actual)
    {
        // Maps a difference into -180 to 180 degrees, so equal angles written a turn apart still
        // match: 359.98 gives 899.98, then 179.98, then -0.02, within the 0.05 tolerance.
        static float Wrap(float d) => ((d % 360) + 540) % 360 - 180;
        Assert.InRange(MathF.Abs(Wrap(expected.X - actual.X)), 0, 0.05f);
        Assert.InRange(MathF.Abs(Wrap(expected.Y - actual.Y)), 0, 0.05f);
        Assert.InRange(MathF.Abs(Wrap(expected.Z - actual.Z)), 0, 0.05f);
    }

    [Fact]
    public void A_new_level_resets_the_view_and_then_follows_the_ball_rigidly()
    {
        Rig.ResetCamera();
        Assert.Equal(50, Cam.FieldOfView);
        AssertEuler(CameraMovement.RestRotation, Rig.Transform.EulerAngles);
        _host.Step();
        Assert.Equal(_game.Ball.Transform.Position + Rig.offset, Rig.Transform.Position);
    }

    [Fact]
    public void A_stopped_ball_swings_the_camera_to_the_close_view()
    {
        _game.Ball.speed = 14;
        _game.Ball.Transform.LocalScale = new Vector3(1.2f);
        // Taken before the swing starts, because the end position is measured from where the ball
        // stood then.
        var ballAt = _game.Ball.Transform.Position;
        Rig.LoseCamera();
        Assert.True(Rig.isDie);
        _host.RunFor(2.05);
        Assert.Equal(53, Cam.FieldOfView, 3);
        Assert.True(Vector3.Distance(ballAt + Rig.loseOffset, Rig.Transform.Position) < 1e-3f);
        AssertEuler(Rig.loseRotation, Rig.Transform.EulerAngles);
    }

    [Fact]
    public void A_revive_zooms_to_the_running_view_and_resumes_following()
    {
        Rig.LoseCamera();
        _host.RunFor(0.5);
        _game.Ball.speed = 14;
        Rig.ResetPosition();
        Assert.False(Rig.isDie);
        _host.RunFor(1.05);
        // 50 - 5 + 14 * 0.5 = 52, so the half-finished swing to the close view leaves no trace in
        // the zoom.
        Assert.Equal(52, Cam.FieldOfView, 3);
        _host.RunFor(1);
        AssertEuler(CameraMovement.RestRotation, Rig.Transform.EulerAngles);
    }

    [Fact]
    public void Closing_the_shop_within_its_swing_heads_back_to_the_running_view()
    {
        _game.Ball.speed = 9;
        Rig.ZoomCamera(true);
        _host.RunFor(0.2);
        Rig.ZoomCamera(false);
        Assert.False(Rig.isDie);
        _host.RunFor(0.55);
        Assert.Equal(50 - 5 + 9 * 0.5f, Cam.FieldOfView, 3);
        AssertEuler(CameraMovement.RestRotation, Rig.Transform.EulerAngles);
    }

    [Fact]
    public void Stopping_all_tweens_covers_the_rig_and_the_camera_zoom()
    {
        // The two tweens have different targets, the camera and the rig's transform, so stopping
        // only one target's tweens would fail here.
        Cam.TweenFieldOfView(80, 1);
        Rig.Transform.TweenMove(new Vector3(0, 50, 0), 1);
        Rig.StopAllTweens();
        Assert.False(_host.Runtime.Tweens.IsTweening(Cam));
        Assert.False(_host.Runtime.Tweens.IsTweening(Rig.Transform));
    }
}
