using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using static Spellroll.Game.Ui.ScreenKit;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.Game.Ui;

/// <summary>
/// Builds the pause screen under the gameplay screen's root, hidden, carrying its `UIPause`: a
/// dimmed backdrop that keeps the keyboard beneath from the pointer, a panel with the sound, music
/// and vibration switches, Resume (with its Enter hint) and Home, and the countdown's big number.
/// Its animations run on real time, since game time stands still while it shows. It also puts a
/// <see cref="PauseKeys"/> on the parent, which opens it from the Pause key or a lost focus.
/// </summary>
public static class PauseScreen
{
    private static readonly (string Caption, string Icon)[] Switches =
    [
        ("Sound", "icon_sound"),
        ("Music", "icon_music"),
        ("Vibration", "icon_vibrate"),
    ];

    public static UIPause Build(Transform parent)
    {
        var root = RectTransform.Create("Pause", parent);
        root.Stretch();
        var pause = root.GameObject.AddComponent<UIPause>();

        Backdrop(root.Transform, 0.5f);
        var panel = Panel(root.Transform, "Panel", Vector2.Zero, new Vector2(860, 900)).Transform;
        var title = Text(panel, "Title", "Paused", 90, Ink);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -105), new Vector2(760, 120));
        for (var i = 0; i < Switches.Length; i++)
            pause.toggleData[i] = Column(panel, Switches[i].Caption, Switches[i].Icon, -260 + 260 * i);

        pause.resume = MakeButton(panel, "Resume", "Resume", Green, new Vector2(0, -520), new Vector2(600, 170), 64);
        WithIcon(pause.resume, "icon_play");
        KeyHint(pause.resume, "Enter");
        pause.home = MakeButton(panel, "Home", "Home", Blue, new Vector2(0, -760), new Vector2(600, 140), 56);
        WithIcon(pause.home, "icon_home");

        pause.countdown = Text(root.Transform, "Countdown", "", 340, Color.White);
        pause.countdown.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 40), new Vector2(600, 420));
        pause.countdown.ShadowColor = new Color(0.05f, 0.05f, 0.2f, 0.45f);
        pause.countdown.ShadowOffset = new Vector2(0, 12);

        var anim = root.GameObject.AddComponent<Animator>();
        anim.UnscaledTime = true;
        anim.AddState("Open", DialogOpen());
        // The panel shrinks away for the countdown; the backdrop stays faintly, still taking the pointer.
        anim.AddState("Close", DialogClose(backdropAlpha: 0.4f));

        parent.GameObject.AddComponent<PauseKeys>().pause = pause;
        root.GameObject.SetActive(false);
        return pause;
    }

    /// <summary>One switch: its icon, its track (built on) and its caption; the whole column takes the pointer.</summary>
    private static UIPause.ToggleData Column(Transform panel, string caption, string icon, float x)
    {
        var column = RectTransform.Create(caption, panel);
        column.Place(new Vector2(0.5f, 1), new Vector2(x, -290), new Vector2(230, 250));
        column.GameObject.AddComponent<Image>().Color = Color.Clear;
        var glyph = Icon(column.Transform, icon, new Vector2(0, 65), 90, Blue);
        glyph.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 70), new Vector2(90, 90));
        var track = SwitchTrack(column.Transform, new Vector2(112, 60), out var handle, out var backgroundOn);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0.5f), new Vector2(0, -15), new Vector2(112, 60));
        handle.AnchoredPosition = new Vector2(UIPause.HandleX, 0);
        var label = Text(column.Transform, "Caption", caption, 38, Muted);
        label.RectTransform.Place(new Vector2(0.5f), new Vector2(0, -85), new Vector2(230, 56));
        var toggle = column.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.SetIsOnWithoutNotify(true);
        return new UIPause.ToggleData { name = caption, handle = handle, backgroundOn = backgroundOn, toggle = toggle };
    }
}
