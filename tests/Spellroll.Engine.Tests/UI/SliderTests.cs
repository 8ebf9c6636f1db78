/*
 * Checks that a slider keeps its value inside its range, moves its fill, reports real changes and
 * follows the pointer. MakeSlider builds the bar with a fill child and a list that records the
 * values the listener receives.
 */
using System.Numerics;
using Spellroll.Engine.UI;

namespace Spellroll.Engine.Tests.UI;

public class SliderTests
{
    private static (Slider slider, RectTransform fill, List<float> changes) MakeSlider(UiScene ui)
    {
        var rt = ui.Placed("Bar", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 40));
        var slider = rt.GameObject.AddComponent<Slider>();
        var fill = ui.Node("Fill", rt.Transform);
        fill.Stretch();
        slider.FillRect = fill;
        var changes = new List<float>();
        // Attached after the setup, so the list holds only changes made by the test.
        slider.OnValueChanged.AddListener(changes.Add);
        return (slider, fill, changes);
    }

    /// <summary>
    /// NaN compares false with both bounds, so an ordinary clamp would let it through. It must end
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.2f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_value_is_clamped_to_the_range_and_drives_the_fill(float set, float expected)
    {
        using var ui = new UiScene();
        var (slider, fill, _) = MakeSlider(ui);
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
        Assert.Equal(expected, fill.AnchorMax.X);
    }

    [Fact]
    public void Changes_are_reported_once_and_a_narrower_range_clamps_the_value()
    {
        using var ui = new UiScene();
        var (slider, _, changes) = MakeSlider(ui);
        slider.MaxValue = 10;
        slider.Value = 8;
        slider.Value = 8;
        slider.Value = 12;
        // The second 8 changes nothing and 12 is held at 10. Lowering the maximum then pulls the
        // value from 10 to 5 and reports that too.
        slider.MaxValue = 5;

        Assert.Equal([8f, 10f, 5f], changes);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void Dragging_an_interactable_slider_sets_the_value_and_a_read_only_one_ignores_it()
    {
        using var ui = new UiScene(1080, 1920);
        var (slider, _, _) = MakeSlider(ui);
        var bar = slider.GetComponent<RectTransform>()!;
        bar.GameObject.AddComponent<Image>();   // catches the pointer
        // Bar spans x 340..740 on the window.
        ui.Tap(new Vector2(440, 960));
        // (440 - 340) / 400 = 0.25. The later tap at x 640 would give 0.75 if it counted.
        Assert.Equal(0.25f, slider.Value, 3);

        slider.Interactable = false;
        ui.Tap(new Vector2(640, 960));
        Assert.Equal(0.25f, slider.Value, 3);
    }
}
