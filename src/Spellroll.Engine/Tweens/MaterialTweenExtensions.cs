using Spellroll.Engine.Rendering;

namespace Spellroll.Engine.Tweens;

/// <summary>
/// Colour tweens of a material. Materials may be shared between renderers: tween a renderer's own
/// copy (<see cref="MeshRenderer.Material"/>) to change one object only. Materials have no life of
/// their own, so these tweens run until they complete or are killed.
/// </summary>
public static class MaterialTweenExtensions
{
    /// <summary>Tweens <see cref="Material.Color"/> (all four channels) to <paramref name="end"/>.</summary>
    public static Tween TweenColor(this Material material, Color end, float durationSeconds) =>
        new(Runtime.Current.Tweens.Start(TweenKind.MaterialColor, material, ColorLanes.Pack(end), durationSeconds));

    /// <summary>Tweens only the alpha of <see cref="Material.Color"/> to <paramref name="endAlpha"/> (0..1).</summary>
    public static Tween TweenFade(this Material material, float endAlpha, float durationSeconds) =>
        new(Runtime.Current.Tweens.Start(TweenKind.MaterialAlpha, material, new(endAlpha, 0, 0, 0), durationSeconds));

    /// <summary>Stops every tween bound to this material without completing it; returns how many.</summary>
    public static int KillTweens(this Material material) => Runtime.Current.Tweens.Kill(material);
}
