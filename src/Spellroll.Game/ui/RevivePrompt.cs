using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using static Spellroll.Game.Ui.ScreenKit;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.Game.Ui;

/// <summary>
/// The prompt over the play after a revive, while the ball waits for its first key: "Type a letter
/// to roll on" on a dark pill, and the next wall's letter on a key beside it. It takes no pointer.
/// </summary>
public static class RevivePrompt
{
    public static RevivePromptView Build(Transform parent)
    {
        var sprites = Sprites(parent);
        var root = SlicedImage(parent, "RevivePrompt", sprites.Get("pill"), new Color(Ink.R, Ink.G, Ink.B, 0.82f));
        root.RaycastTarget = false;
        root.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 330), new Vector2(900, 170));
        var line = Text(root.Transform, "Line", "Type a letter to roll on", 50, Color.White);
        line.Alignment = TextAlign.Left;
        line.RectTransform.Stretch(70, 10, 230, 10);
        var key = SlicedImage(root.Transform, "NextKey", sprites.Get("button"), Color.White);
        key.RaycastTarget = false;
        key.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-110, 4), new Vector2(120, 132));
        var letter = Text(key.Transform, "Letter", "", 76, Ink);
        letter.RectTransform.Stretch(4, 18, 4, 2);
        root.GameObject.SetActive(false);
        return new RevivePromptView(root.GameObject, letter);
    }
}

/// <summary>The prompt's object and the label of the next wall's letter.</summary>
public sealed record RevivePromptView(GameObject Root, Label Letter);
