/*
 * Checks which control a pointer reaches when graphics overlap, are hidden, grouped, rotated or
 * masked. Tests build controls through UiScene, tap window points and compare the list of clicked
 * names, whose order shows who took which tap. Button sizes are in canvas units: at the default
 * 540 x 960 window two units make one pixel, while at 1080 x 1920 they are equal. Siblings added
 * later lie on top, so the order of the building calls is part of each setup.
 */
using System.Numerics;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;

namespace Spellroll.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// The centre of the default 540 x 960 window, where a control placed with a zero offset lies.
    /// A test with another window size needs points of its own.
    /// </summary>
    private static readonly Vector2 Middle = new(270, 480);

    [Fact]
    public void Of_two_overlapping_buttons_the_later_sibling_takes_the_tap_until_the_other_moves_last()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var under = ui.Button("Under", Vector2.Zero, new Vector2(400, 200), clicks: clicks);
        ui.Button("Over", new Vector2(100, 0), new Vector2(400, 200), clicks: clicks);

        ui.Tap(Middle);
        // Middle lies in both buttons, so sibling order alone decides, and the change must count
        // for the very next tap.
        under.Transform.SetAsLastSibling();
        ui.Tap(Middle);
        ui.Tap(new Vector2(200, 480));   // only Under reaches this far left (170..370 px against 220..420)

        Assert.Equal(["Over", "Under", "Under"], clicks);
    }

    [Fact]
    public void A_full_screen_blocker_stops_every_tap_until_it_is_hidden()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        ui.Button("Play", Vector2.Zero, new Vector2(400, 200), clicks: clicks);
        var blocker = ui.FullScreenBlocker();

        // The blocker's image is fully transparent yet still takes the tap: what counts is the
        // graphic's presence, not its colour.
        ui.Tap(Middle);
        Assert.Empty(clicks);
        Assert.Same(blocker, ui.Runtime.Ui.Raycast(Middle));

        blocker.GameObject.SetActive(false);
        ui.Tap(Middle);
        Assert.Equal(["Play"], clicks);
    }

    /// <summary>
    /// Raycast gives the topmost graphic and ControlAt the control a tap would work. They differ
    /// under a blocker, which is an image without a control: the first returns it and the second
    /// null.
    /// </summary>
    [Fact]
    public void Between_frames_the_pointer_targets_are_those_the_next_tap_meets()
    {
        using var ui = new UiScene();
        var play = ui.Button("Play", Vector2.Zero, new Vector2(400, 200));
        ui.Host.Step();
        Assert.Same(play, ui.Runtime.Ui.ControlAt(Middle));

        // Hidden by code after a frame, the blocker no longer covers the button for the tap to come.
        var blocker = ui.FullScreenBlocker();
        ui.Host.Step();
        // No step follows the hiding, so the query itself has to notice the change and may not
        // answer from the last frame's layout.
        blocker.GameObject.SetActive(false);
        Assert.Same(play, ui.Runtime.Ui.ControlAt(Middle));
        blocker.GameObject.SetActive(true);
        ui.Host.Step();
        Assert.Same(blocker, ui.Runtime.Ui.Raycast(Middle));
        Assert.Null(ui.Runtime.Ui.ControlAt(Middle));
    }

    [Fact]
    public void A_button_under_a_blocker_on_a_lower_canvas_is_covered_by_a_higher_canvas()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        ui.Button("Play", Vector2.Zero, new Vector2(400, 200), clicks: clicks);
        var top = new GameObject(ui.Runtime, "Overlay");
        // Play and the cover have different canvases, so sibling order can't rank them; the
        // sorting order of 10 puts the cover in front.
        top.AddComponent<Canvas>().SortingOrder = 10;
        var cover = new GameObject(ui.Runtime, "Cover");
        cover.Transform.SetParent(top.Transform, false);
        cover.AddComponent<RectTransform>().Stretch();
        cover.AddComponent<Image>();

        ui.Tap(Middle);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Inactive_objects_and_their_children_take_nothing()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        ui.Button("Below", Vector2.Zero, new Vector2(400, 200), clicks: clicks);
        // Screen is created after Below, so while active its child Inside lies over Below at the
        // same place. The two taps therefore go to different buttons, with only the parent's
        // active flag changed.
        var screen = ui.Node("Screen");
        screen.Stretch();
        ui.Button("Inside", Vector2.Zero, new Vector2(400, 200), screen.Transform, clicks);

        screen.GameObject.SetActive(false);
        ui.Tap(Middle);
        screen.GameObject.SetActive(true);
        ui.Tap(Middle);

        Assert.Equal(["Below", "Inside"], clicks);
    }

    [Fact]
    public void A_non_interactable_button_swallows_the_tap_without_clicking()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        ui.Button("Below", Vector2.Zero, new Vector2(400, 200), clicks: clicks);
        var off = ui.Button("Off", Vector2.Zero, new Vector2(400, 200), clicks: clicks);
        // Off lies over Below with the same size. An empty list shows both that Off didn't click
        // and that the tap didn't fall through to Below.
        off.Interactable = false;

        ui.Tap(Middle);
        Assert.Empty(clicks);

        off.Interactable = true;
        ui.Tap(Middle);
        Assert.Equal(["Off"], clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_control()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var a = ui.Button("A", new Vector2(0, 200), new Vector2(400, 150), clicks: clicks);
        var b = ui.Button("B", new Vector2(0, -200), new Vector2(400, 150), clicks: clicks);

        // Press and release get a frame each, so the pressed state can be seen between them. The
        // release over B must click neither button and must still clear A's pressed state.
        ui.Host.PointerDown(a.GetComponent<RectTransform>()!.ScreenCenter);
        ui.Host.Step();
        Assert.True(a.IsPressed);
        ui.Host.PointerUp(b.GetComponent<RectTransform>()!.ScreenCenter);
        ui.Host.Step();

        Assert.Empty(clicks);
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void Labels_let_the_pointer_through_and_a_group_can_stop_blocking()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var button = ui.Button("Play", Vector2.Zero, new Vector2(400, 200), clicks: clicks);
        // Two things lie over the button at once: a label stretched across it and a full-screen
        // image whose group doesn't block raycasts. The click arrives only if both let the tap
        // through.
        var caption = ui.Node("Caption", button.Transform);
        caption.Stretch();
        caption.GameObject.AddComponent<Label>().Text = "Play";
        var overlay = ui.FullScreenBlocker("Overlay");
        overlay.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        ui.Tap(Middle);
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void A_group_that_is_not_interactable_turns_off_its_controls()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var screen = ui.Node("Screen");
        screen.Stretch();
        var group = screen.GameObject.AddComponent<CanvasGroup>();
        ui.Button("Inside", Vector2.Zero, new Vector2(400, 200), screen.Transform, clicks);

        // The same tap is made with the group off and on; the single entry in the list belongs to
        // the second.
        group.Interactable = false;
        ui.Tap(Middle);
        group.Interactable = true;
        ui.Tap(Middle);

        Assert.Equal(["Inside"], clicks);
    }

    [Fact]
    public void Hits_follow_rotation_and_scale_and_masks_clip_them()
    {
        // At this size a canvas unit is a pixel and the centre is (540, 960), so the points below
        // can be read straight from the button sizes.
        using var ui = new UiScene(1080, 1920);
        var clicks = new List<string>();
        var bar = ui.Button("Bar", Vector2.Zero, new Vector2(600, 100), clicks: clicks);
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);   // now tall and thin

        // Turned by 90 degrees, the 600 x 100 bar covers x 490 to 590 and y 660 to 1260. The first
        // tap, at y 710, hits it; the second, at x 790, would hit only an unrotated bar.
        ui.Tap(new Vector2(540, 960 - 250));
        ui.Tap(new Vector2(540 + 250, 960));
        Assert.Equal(["Bar"], clicks);

        // The mask shows x 440 to 640, while Wide reaches from 40 to 1040. The tap at x 940 is
        // inside the button and outside the mask, so it must miss; the one at 590 is inside both.
        var window = ui.Placed("Window", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        window.GameObject.AddComponent<RectMask>();
        ui.Button("Wide", Vector2.Zero, new Vector2(1000, 100), window.Transform, clicks);
        ui.Tap(new Vector2(540 + 400, 960));   // on Wide, but outside the mask
        Assert.Equal(["Bar"], clicks);
        ui.Tap(new Vector2(540 + 50, 960));
        Assert.Equal(["Bar", "Wide"], clicks);
    }
}
