/*
 * Checks when a toggle changes, whom it tells and how a group keeps its toggles apart. MakeToggle
 * builds a tappable toggle whose listener writes name and new state to a log, so the tests can
 * check the order of the calls as well as the result. State set in code and state set by a tap end
 * in the same listener, but only the tap depends on Interactable.
 */
using System.Numerics;
using Spellroll.Engine.UI;

namespace Spellroll.Engine.Tests.UI;

public class ToggleTests
{
    private static Toggle MakeToggle(UiScene ui, string name, List<string> log, Vector2 pos)
    {
        var rt = ui.Placed(name, new Vector2(0.5f), pos, new Vector2(200, 100));
        // The image gives the pointer something to hit, as a tap goes through the hit test.
        rt.GameObject.AddComponent<Image>();
        var t = rt.GameObject.AddComponent<Toggle>();
        t.OnValueChanged.AddListener(on => log.Add($"{name}={on}"));
        return t;
    }

    [Fact]
    public void Setting_the_state_in_code_runs_the_handler_only_on_a_change()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var t = MakeToggle(ui, "Sound", log, Vector2.Zero);

        t.IsOn = false;            // already off
        t.IsOn = true;
        t.IsOn = true;             // already on
        // Changes the state silently, so the next assignment finds it already off and logs nothing
        // either. The tap then adds the second entry.
        t.SetIsOnWithoutNotify(false);
        t.IsOn = false;            // already off again
        ui.Tap(t);                 // a tap flips it

        Assert.Equal(["Sound=True", "Sound=True"], log);
        Assert.True(t.IsOn);
    }

    [Fact]
    public void Switching_one_on_switches_the_others_of_the_group_off_first()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var group = ui.Node("Group").GameObject.AddComponent<ToggleGroup>();
        // The toggles are 100 high and 300 apart, so a tap at the centre of one cannot land on
        // another.
        var a = MakeToggle(ui, "A", log, new Vector2(0, 300));
        var b = MakeToggle(ui, "B", log, new Vector2(0, 0));
        var c = MakeToggle(ui, "C", log, new Vector2(0, -300));
        foreach (var t in new[] { a, b, c }) t.Group = group;

        a.IsOn = true;
        log.Clear();
        c.IsOn = true;
        // A goes off before C reports on, so a listener never hears of a second active toggle
        // before the first is off.
        Assert.Equal(["A=False", "C=True"], log);
        Assert.Same(c, group.ActiveToggle);

        log.Clear();
        ui.Tap(b);
        Assert.Equal(["C=False", "B=True"], log);

        log.Clear();
        ui.Tap(b);                 // the group keeps its one toggle on
        Assert.Empty(log);
        Assert.True(b.IsOn);
    }

    [Fact]
    public void A_non_interactable_toggle_ignores_taps_but_not_code()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var t = MakeToggle(ui, "Locked", log, Vector2.Zero);
        // Only pointer input is blocked. The setter below still changes the state and calls the
        // listener.
        t.Interactable = false;

        ui.Tap(t);
        Assert.False(t.IsOn);
        t.IsOn = true;
        Assert.Equal(["Locked=True"], log);
    }

    [Fact]
    public void A_group_that_allows_switching_off_lets_a_tap_clear_it()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var group = ui.Node("Group").GameObject.AddComponent<ToggleGroup>();
        // Without this, tapping the active toggle would do nothing, as the group test above shows.
        group.AllowSwitchOff = true;
        var a = MakeToggle(ui, "A", log, Vector2.Zero);
        a.Group = group;
        a.IsOn = true;

        ui.Tap(a);
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(["A=True", "A=False"], log);
    }

    [Fact]
    public void The_check_mark_shows_only_while_on()
    {
        using var ui = new UiScene();
        var t = MakeToggle(ui, "T", new List<string>(), Vector2.Zero);
        var check = ui.Node("Check", t.Transform).GameObject.AddComponent<Image>();
        // Assigning the graphic applies the current state at once. No frame runs in this test.
        t.Graphic = check;
        Assert.False(check.Enabled);
        t.IsOn = true;
        Assert.True(check.Enabled);
    }
}
