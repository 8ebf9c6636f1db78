using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using static Spellroll.Game.Ui.ScreenKit;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.Game.Ui;

/// <summary>
/// Builds the "Gameplay" screen template: the level number and the progress bar at the top, the
/// pause button in the top right corner, the keyboard in QWERTY rows at the bottom (a panel of
/// rows of keys, so the panel is two levels above every key), and the pause screen above it all.
/// </summary>
public static class GameplayScreen
{
    /// <summary>The keyboard's rows, top first.</summary>
    public static readonly string[] Rows = ["QWERTYUIOP", "ASDFGHJKL", "ZXCVBNM"];

    private const float KeyWidth = 96;
    private const float KeyHeight = 108;
    private const float KeyGap = 9;
    private const float RowGap = 10;
    private const float PanelPadding = 14;

    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Gameplay").AddComponent<RectTransform>();
        root.Stretch();
        var ui = root.GameObject.AddComponent<UIGameplay>();
        var sprites = runtime.Service<SpriteLibrary>();

        var caption = Text(root.Transform, "LevelCaption", "LEVEL", 40, Color.White);
        caption.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(400, 50));
        caption.ShadowColor = new Color(0, 0, 0, 0.35f);
        ui.level = Text(root.Transform, "Level", "1", 96, Color.White);
        ui.level.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -145), new Vector2(400, 110));
        ui.level.ShadowColor = new Color(0, 0, 0, 0.35f);
        ui.fillProgress = Bar(root.Transform, new Vector2(0, -235), new Vector2(640, 40), Green, "");
        ui.fillProgress.FillAmount = 0;

        ui.pauseButton = PauseButton(root.Transform, sprites);
        ui.keys = Keyboard(root.Transform, sprites);
        ui.pause = PauseScreen.Build(root.Transform);
        return root.GameObject;
    }

    private static Button PauseButton(Transform parent, SpriteLibrary sprites)
    {
        var img = SlicedImage(parent, "PauseButton", sprites.Get("button"), Color.White);
        img.RectTransform.Place(new Vector2(1, 1), new Vector2(-100, -110), new Vector2(130, 140));
        var icon = SlicedImage(img.Transform, "Icon", sprites.Get("icon_pause"), Ink);
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 6), new Vector2(84, 84));
        return img.GameObject.AddComponent<Button>();
    }

    /// <summary>The keys in letter order, laid out in QWERTY rows under one panel.</summary>
    private static Button[] Keyboard(Transform parent, SpriteLibrary sprites)
    {
        var widest = Rows.Max(r => r.Length);
        var panelSize = new Vector2(RowWidth(widest) + 2 * PanelPadding, Rows.Length * KeyHeight + (Rows.Length - 1) * RowGap + 2 * PanelPadding);
        var panel = SlicedImage(parent, "Keyboard", sprites.Get("panel"), new Color(1, 1, 1, 0.55f));
        panel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 16), panelSize, pivot: new Vector2(0.5f, 0));

        var keys = new Button[26];
        for (var r = 0; r < Rows.Length; r++)
        {
            var row = RectTransform.Create("Row" + (r + 1), panel.Transform);
            var width = RowWidth(Rows[r].Length);
            row.Place(new Vector2(0.5f, 1), new Vector2(0, -PanelPadding - r * (KeyHeight + RowGap)), new Vector2(width, KeyHeight), pivot: new Vector2(0.5f, 1));
            for (var i = 0; i < Rows[r].Length; i++)
            {
                var letter = Rows[r][i];
                var key = SlicedImage(row.Transform, "Key" + letter, sprites.Get("button"), Color.White);
                key.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(KeyWidth / 2 + i * (KeyWidth + KeyGap), 0), new Vector2(KeyWidth, KeyHeight));
                var label = Text(key.Transform, "Letter", letter.ToString(), 58, Ink);
                label.RectTransform.Stretch(4, 16, 4, 2);
                keys[letter - 'A'] = key.GameObject.AddComponent<Button>();
            }
        }
        return keys;
    }

    private static float RowWidth(int keys) => keys * KeyWidth + (keys - 1) * KeyGap;
}
