using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tweens;

/// <summary>Tweens bound to components (the camera's field of view) and stopping them.</summary>
public static class ComponentTweenExtensions
{
    /// <summary>
    /// Tweens <see cref="Camera.FieldOfView"/> to <paramref name="endDegrees"/> over
    /// <paramref name="durationSeconds"/>; bound to the camera (stopped by its <c>KillTweens</c>).
    /// </summary>
    public static Tween TweenFieldOfView(this Camera camera, float endDegrees, float durationSeconds) =>
        new(camera.Runtime.Tweens.Start(Tweens.TweenKind.FieldOfView, camera, new(endDegrees, 0, 0, 0), durationSeconds));

    /// <summary>
    /// Stops every tween bound to this component without completing it; returns how many. Tweens
    /// bound to its transform are separate: stop them with <see cref="TransformTweenExtensions.KillTweens"/>.
    /// </summary>
    public static int KillTweens(this Component component) => component.Runtime.Tweens.Kill(component);
}
