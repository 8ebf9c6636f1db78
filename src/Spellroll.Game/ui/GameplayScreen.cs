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
        var shape = root.GameObject.AddComponent<ShapeLayout>();
        ui.keys = Keyboard(root.Transform, sprites, shape);
        ui.revivePrompt = RevivePrompt.Build(root.Transform);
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

    /// <summary>
    /// The keys in letter order, laid out in QWERTY rows under one panel; in a landscape window the
    /// keys are wider and a little lower, so the keyboard spans most of the window's width.
    /// </summary>
    private static Button[] Keyboard(Transform parent, SpriteLibrary sprites, ShapeLayout shape)
    {
        var panel = SlicedImage(parent, "Keyboard", sprites.Get("panel"), new Color(1, 1, 1, 0.55f));
        var keys = new Button[26];
        var rows = new RectTransform[Rows.Length];
        for (var r = 0; r < Rows.Length; r++)
        {
            rows[r] = RectTransform.Create("Row" + (r + 1), panel.Transform);
            for (var i = 0; i < Rows[r].Length; i++)
            {
                var letter = Rows[r][i];
                var key = SlicedImage(rows[r].Transform, "Key" + letter, sprites.Get("button"), Color.White);
                var label = Text(key.Transform, "Letter", letter.ToString(), 58, Ink);
                label.RectTransform.Stretch(4, 16, 4, 2);
                keys[letter - 'A'] = key.GameObject.AddComponent<Button>();
            }
        }
        LayKeys(panel.RectTransform, rows, Portrait, null);
        LayKeys(panel.RectTransform, rows, Landscape, shape);
        return keys;
    }

    /// <summary>The size of a key and the gaps between keys and rows, canvas units.</summary>
    private readonly record struct KeyGeometry(float KeyWidth, float KeyHeight, float KeyGap, float RowGap)
    {
        public float RowWidth(int keys) => keys * KeyWidth + (keys - 1) * KeyGap;
    }

    private static readonly KeyGeometry Portrait = new(KeyWidth, KeyHeight, KeyGap, RowGap);
    private static readonly KeyGeometry Landscape = new(190, 110, 14, 10);

    /// <summary>Places the panel, its rows and their keys for <paramref name="g"/>: at once, or as the landscape placement of <paramref name="shape"/>.</summary>
    private static void LayKeys(RectTransform panel, RectTransform[] rows, KeyGeometry g, ShapeLayout? shape)
    {
        var widest = Rows.Max(r => r.Length);
        var panelSize = new Vector2(g.RowWidth(widest) + 2 * PanelPadding, Rows.Length * g.KeyHeight + (Rows.Length - 1) * g.RowGap + 2 * PanelPadding);
        Place(shape, panel, new Vector2(0.5f, 0), new Vector2(0, 16), panelSize, new Vector2(0.5f, 0));
        for (var r = 0; r < rows.Length; r++)
        {
            var count = rows[r].Transform.ChildCount;
            Place(shape, rows[r], new Vector2(0.5f, 1), new Vector2(0, -PanelPadding - r * (g.KeyHeight + g.RowGap)), new Vector2(g.RowWidth(count), g.KeyHeight), new Vector2(0.5f, 1));
            for (var i = 0; i < count; i++)
            {
                var key = rows[r].Transform.GetChild(i).GameObject.GetComponent<RectTransform>()!;
                Place(shape, key, new Vector2(0, 0.5f), new Vector2(g.KeyWidth / 2 + i * (g.KeyWidth + g.KeyGap), 0), new Vector2(g.KeyWidth, g.KeyHeight), key.Pivot);
            }
        }
    }

    private static void Place(ShapeLayout? shape, RectTransform rect, Vector2 anchor, Vector2 pos, Vector2 size, Vector2 pivot)
    {
        if (shape is null) rect.Place(anchor, pos, size, pivot);
        else shape.Place(rect, anchor, pos, size, pivot);
    }

}
