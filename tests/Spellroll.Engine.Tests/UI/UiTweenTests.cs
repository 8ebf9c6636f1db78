/*
 * Checks the tween shortcuts of UI components: fill, fade, slider value and anchored position.
 * Each test runs the host for a set time and compares the property with the value expected then.
 */
using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Tweens;
using Spellroll.Engine.UI;

namespace Spellroll.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Fill_fade_and_slider_tweens_reach_their_ends_and_stop_with_the_control()
    {
        using var ui = new UiScene();
        var img = ui.Node("Ring").GameObject.AddComponent<Image>();
        var group = ui.Node("Screen").GameObject.AddComponent<CanvasGroup>();
        var slider = ui.Node("Bar").GameObject.AddComponent<Slider>();
        var done = new List<string>();

        img.TweenFillAmount(0, 3).SetEase(Ease.Linear).OnComplete(() => done.Add("fill"));
        group.TweenFade(0, 0.5f).OnComplete(() => done.Add("fade"));
        // The tween aims at 1.2, but the value read back is 1, the top of the slider's range.
        slider.TweenValue(1.2f, 0.3f);   // beyond the range: the slider clamps

        // 1.5 s is half of the linear 3 s fill, so the ring stands at 0.5, while the shorter fade
        // and slider tweens are over.
        ui.Host.RunFor(1.5);
        Assert.InRange(img.FillAmount, 0.49f, 0.51f);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1f, slider.Value);

        // Killing leaves the fill where it is and doesn't count as completing: two more seconds
        // would have finished the tween, yet "fill" is never added.
        img.KillTweens();
        ui.Host.RunFor(2);
        Assert.InRange(img.FillAmount, 0.49f, 0.51f);
        Assert.Equal(["fade"], done);
    }

    [Fact]
    public void A_fade_of_a_label_changes_only_its_alpha()
    {
        using var ui = new UiScene();
        var label = ui.Node("Caption").GameObject.AddComponent<Label>();
        label.Color = new Color(1, 0.5f, 0, 1);
        label.TweenFade(0, 0.2f).SetUpdate(realTime: true);
        // With game time stopped, the fade and the move below can reach their ends only because
        // both are set to real time.
        ui.Runtime.Clock.TimeScale = 0;
        ui.Host.RunFor(0.3);
        // Red, green and blue differ from one another, so a fade that wrote the whole colour would
        // show.
        Assert.Equal(new Color(1, 0.5f, 0, 0), label.Color);

        var rt = label.GetComponent<RectTransform>()!;
        rt.TweenAnchorPos(new Vector2(30, -30), 0.2f).SetUpdate(true);
        ui.Host.RunFor(0.3);
        Assert.Equal(new Vector2(30, -30), rt.AnchoredPosition);
    }
}
