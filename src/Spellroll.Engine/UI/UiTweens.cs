using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Tweens;

namespace Spellroll.Engine.UI;

/// <summary>
/// Tweens of interface controls, on the tween library's generic core: fades of images, labels and
/// groups, colours, fill amounts, slider values and anchored positions. Each tween is bound to
/// the control (the control's <c>KillTweens()</c> stops it; destroying the object ends it
/// silently), runs on game time unless <see cref="Tween.SetUpdate"/> says otherwise, and uses the
/// library's default ease unless one is set.
/// </summary>
public static class UiTweens
{
    /// <summary>Fades the graphic's alpha to <paramref name="endAlpha"/> (0..1).</summary>
    public static Tween TweenFade(this Graphic graphic, float endAlpha, float durationSeconds) =>
        graphic.Runtime.Tweens.To(graphic, static g => g.Color.A, static (g, a) => g.Color = g.Color.WithAlpha(Math.Clamp(a, 0, 1)), endAlpha, durationSeconds);

    /// <summary>Tweens the graphic's colour (all four channels) to <paramref name="end"/>.</summary>
    public static Tween TweenColor(this Graphic graphic, Color end, float durationSeconds) =>
        graphic.Runtime.Tweens.To(graphic, static g => g.Color, static (g, c) => g.Color = c, end, durationSeconds);

    /// <summary>Fades a whole subtree's alpha to <paramref name="endAlpha"/> (0..1).</summary>
    public static Tween TweenFade(this CanvasGroup group, float endAlpha, float durationSeconds) =>
        group.Runtime.Tweens.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, endAlpha, durationSeconds);

    /// <summary>Tweens the image's fill amount to <paramref name="end"/> (0..1).</summary>
    public static Tween TweenFillAmount(this Image image, float end, float durationSeconds) =>
        image.Runtime.Tweens.To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, end, durationSeconds);

    /// <summary>
    /// Tweens the slider's value to <paramref name="end"/> without snapping to whole numbers; the
    /// slider clamps every step to its range, and its change handlers run as the value moves.
    /// </summary>
    public static Tween TweenValue(this Slider slider, float end, float durationSeconds) =>
        slider.Runtime.Tweens.To(slider, static s => s.Value, static (s, v) => s.Value = v, end, durationSeconds);

    /// <summary>Moves the anchored position to <paramref name="end"/> (canvas units).</summary>
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 end, float durationSeconds) =>
        rect.Runtime.Tweens.To(rect, static r => r.AnchoredPosition, static (r, p) => r.AnchoredPosition = p, end, durationSeconds);
}
