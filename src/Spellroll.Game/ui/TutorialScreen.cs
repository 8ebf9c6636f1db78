/*
 * Assembles the how-to-play dialog in code and connects it to a UITutorial component on the root.
 * Build creates the panel, calls Step for the three illustrated instructions, then hands the
 * component its close button and its animator. The animation clips find the panel by its object
 * name, so that name and the clips must change together.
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
/// Builds the "Tutorial" screen template: a dimmed backdrop that takes the pointer, and a panel
/// saying in a few words how to play, with a Play button (which Enter presses too). It opens with
/// a pop and its "Close" state fades it out and hides it.
/// </summary>
public static class TutorialScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Tutorial").AddComponent<RectTransform>();
        root.Stretch();
        var sprites = runtime.Service<SpriteLibrary>();
        root.GameObject.AddComponent<Image>().Color = new Color(0.08f, 0.1f, 0.18f, 0.55f);
        var ui = root.GameObject.AddComponent<UITutorial>();

        var panel = SlicedImage(root.Transform, "Panel", sprites.Get("panel"), Color.White);
        panel.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 40), new Vector2(900, 1180));
        var p = panel.Transform;

        var title = Text(p, "Title", "How to play", 84, Ink);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(800, 110));

        // Step centres are 210 apart and the texts 180 high, leaving 30 between them. The letter
        // also goes into the object names, as in "BallK" and "TextK", so distinct letters keep
        // those names distinct.
        Step(p, sprites, -300, Green, "a", "The ball rolls by itself and shows one letter.");
        Step(p, sprites, -510, Blue, "K", "Type the letter of the next wall: the ball grows and smashes through.");
        Step(p, sprites, -720, Orange, "x", "Any other letter shrinks it, and the wall stops it.");

        var hint = Text(p, "Hint", "Type on your keyboard, or tap the keys shown in play.", 40, Muted);
        hint.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -880), new Vector2(780, 60));

        ui.btnClose = MakeButton(p, "Close", "Play", Green, new Vector2(0, -1030), new Vector2(420, 150), 64);
        var enter = Text(ui.btnClose.Transform, "Key", "Enter", 30, Color.White);
        // Anchored to the button's bottom edge and centred 30 below it, so the 40-high caption
        // lies outside the button, on the panel. That is why the white passed at creation is
        // replaced by the muted colour.
        enter.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(200, 40));
        enter.Color = Muted;

        ui.anim = root.GameObject.AddComponent<Animator>();
        // Runs the clips on unscaled time, so a changed game time scale does not slow or stall the
        // dialog.
        ui.anim.UnscaledTime = true;
        ui.anim.AddState("Open", new AnimationClip(0.35f).Fade(0, 1, 0, 0.2f).Scale(0.85f, 1f, 0, 0.35f, AnimationCurve.OutBack, "Panel"));
        // The fade names no target and so acts on the root, backdrop included, while the scale
        // affects just "Panel". The end event is given as a string, so its receiver has to keep
        // the same name.
        ui.anim.AddState("Close", new AnimationClip(0.3f).Fade(1, 0, 0, 0.3f).Scale(1f, 0.9f, 0, 0.3f, AnimationCurve.EaseIn, "Panel").AtEnd("AnimationDone"));
        return root.GameObject;
    }

    /// <summary>
    /// Draws one instruction as a coloured ball with a letter beside its text, both centred at
    /// height y. The ball spans -390 to -250 across and the text -210 to 390, which leaves 40
    /// between them and equal margins in the 900-wide panel.
    /// </summary>
    private static void Step(Transform panel, SpriteLibrary sprites, float y, Color color, string letter, string text)
    {
        var ball = SlicedImage(panel, "Ball" + letter, sprites.Get("circle"), color);
        ball.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-320, y), new Vector2(140, 140));
        var l = Text(ball.Transform, "Letter", letter, 84, Color.White);
        l.RectTransform.Stretch(0, 12, 0, 0);
        var t = Text(panel, "Text" + letter, text, 46, Ink);
        t.Alignment = TextAlign.Left;
        t.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(90, y), new Vector2(600, 180));
    }
}
