/*
 * Assembles the settings dialog in code and hands its controls to a UISettings component on the
 * root. Build lays out the panel from the Rows table, calls Row for each entry and stores the
 * returned ToggleData at the same index, then adds the Accept button and the open and close
 * animations. Row wires up one switch, using StateText for its two state words. Nothing here reads
 * or saves a setting.
 */
using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using static Spellroll.Game.Ui.ScreenKit;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.Game.Ui;

/// <summary>
/// Builds the "Settings" screen template: a dimmed backdrop over the menu and a panel with the
/// sound, music and vibration switches, the desktop's reduced-motion and high-contrast ones and
/// the ghost of the best run (caption, "On"/"Off", knob), and Accept. The switches start on; the screen's set-up moves them
/// to the stored values.
/// </summary>
public static class SettingsScreen
{
    /// <summary>
    /// The position in this table is also the index into settings.toggleData, so reordering entries
    /// changes which slot a switch fills. The caption doubles as the row object's name and the
    /// ToggleData name.
    /// </summary>
    private static readonly (string Caption, string Icon)[] Rows =
    [
        ("Sound", "icon_sound"),
        ("Music", "icon_music"),
        ("Vibration", "icon_vibrate"),
        ("Reduced motion", "icon_clock"),
        ("High-contrast letters", "icon_star"),
        ("Ghost of my best run", "icon_trophy"),
    ];

    /// <summary>
    /// Distance between row centres; rows are 140 high, which leaves a gap of 25.
    /// </summary>
    private const float RowStep = 165;

    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Settings").AddComponent<RectTransform>();
        root.Stretch();
        var settings = root.GameObject.AddComponent<UISettings>();

        Backdrop(root.Transform, 0.55f);
        // The height follows the row count: six rows give 445 + 165 * 6 = 1435. Accept then sits
        // at -280 - 990 = -1270, one step below the last row at -1105, and its lower edge at -1355
        // leaves 80 units of panel beneath it.
        var panel = Panel(root.Transform, "Panel", Vector2.Zero, new Vector2(880, 445 + RowStep * Rows.Length)).Transform;
        var title = Text(panel, "Title", "Settings", 84, Ink);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -115), new Vector2(760, 120));

        for (var i = 0; i < Rows.Length; i++)
            settings.toggleData[i] = Row(panel, Rows[i].Caption, Rows[i].Icon, -280 - RowStep * i, settings.textColor[1]);

        settings.accept = MakeButton(panel, "Accept", "Accept", Green, new Vector2(0, -280 - RowStep * Rows.Length), new Vector2(560, 170), 64);
        WithIcon(settings.accept, "icon_check");
        KeyHint(settings.accept, "Enter");

        var anim = root.GameObject.AddComponent<Animator>();
        anim.AddState("Open", DialogOpen());
        anim.AddState("Close", DialogClose());
        return root.GameObject;
    }

    /// <summary>One switch row, built in its on state.</summary>
    private static UISettings.ToggleData Row(Transform panel, string caption, string icon, float y, Color onColor)
    {
        var row = RectTransform.Create(caption, panel);
        row.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(780, 140));
        var hit = row.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;   // the whole row takes the pointer
        var well = SlicedImage(row.Transform, "Well", Sprites(panel).Get("panel"), Track.WithAlpha(0.45f));
        well.RaycastTarget = false;
        well.RectTransform.Stretch();
        var glyph = Icon(row.Transform, icon, Vector2.Zero, 84, Blue);
        glyph.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(84, 84));
        var label = Text(row.Transform, "Caption", caption, 54, onColor);
        label.Alignment = TextAlign.Left;
        // The side insets keep the caption clear of its neighbours: the icon ends 122 units from
        // the left edge, and the state text begins 320 units from the right.
        label.RectTransform.Stretch(150, 0, 330, 0);
        var onText = StateText(row.Transform, "On", Green);
        var offText = StateText(row.Transform, "Off", Muted);
        // Both state words share one spot, so just one may be active. Hiding "Off" agrees with the
        // handle position and toggle value set below; change the starting state in all three
        // places together.
        offText.SetActive(false);
        var track = SwitchTrack(row.Transform, new Vector2(136, 68), out var handle, out var backgroundOn);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(136, 68));
        handle.AnchoredPosition = new Vector2(UISettings.HandleX, 0);
        var toggle = row.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        // Sets the value without raising the change event, so building the template does not count
        // as the player flipping a switch.
        toggle.SetIsOnWithoutNotify(true);
        return new UISettings.ToggleData
        {
            name = caption,
            handle = handle,
            backgroundOn = backgroundOn,
            toggle = toggle,
            onText = onText,
            offText = offText,
            lblText = label,
        };
    }

    private static GameObject StateText(Transform row, string text, Color color)
    {
        var label = Text(row, text, text, 40, color);
        label.Alignment = TextAlign.Right;
        label.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-265, 0), new Vector2(110, 60));
        return label.GameObject;
    }
}
