using System.Numerics;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;

namespace Spellroll.Game.Tests.UI;

/// <summary>Where things land in the window, in pixels with the origin at the top left.</summary>
internal static class ScreenGeometry
{
    /// <summary>The ball's centre and its radius as the main camera shows it.</summary>
    public static (Vector2 Centre, float Radius) BallOnScreen(GameManager gm)
    {
        var cam = gm.cam!;
        var ball = gm.Player!;
        var screen = cam.Runtime.Screen;
        var c = Vector3.Transform(ball.Position - cam.Transform.Position, Quaternion.Inverse(cam.Transform.Rotation));
        var tanHalf = MathF.Tan(cam.FieldOfView * MathF.PI / 360);
        var nx = c.X / (c.Z * tanHalf * screen.Aspect);
        var ny = c.Y / (c.Z * tanHalf);
        var centre = new Vector2((nx + 1) * 0.5f * screen.NativeWidth, (1 - ny) * 0.5f * screen.NativeHeight);
        var radius = 0.5f * ball.LossyScale.X * screen.NativeHeight / (2 * tanHalf * c.Z);
        return (centre, radius);
    }

    /// <summary>The corners of a canvas rectangle's bounding box.</summary>
    public static (Vector2 Min, Vector2 Max) ScreenRect(RectTransform rect, int height)
    {
        var corners = rect.GetWorldCorners().Select(p => new Vector2(p.X, height - p.Y)).ToArray();
        return (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }
}
