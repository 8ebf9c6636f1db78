/*
 * Builds the cover shown during loading as a single tree whose root carries the sky image, the
 * UILoading behaviour and the Animator. Build hands UILoading the bar and the caption, the two
 * parts it can change later; the title and the ball are left as decoration. Since the root is what
 * the clips fade, "Idle" and "Close" name no child.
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
/// Builds the "Loading" screen template: the sky over the whole canvas (it takes the pointer, so
/// nothing beneath reacts while the game loads), the game's name, the bar and the caption. Its
/// "Close" state fades the screen out.
/// </summary>
public static class LoadingScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Loading").AddComponent<RectTransform>();
        root.Stretch();
        var sprites = runtime.Service<SpriteLibrary>();
        var sky = root.GameObject.AddComponent<Image>();
        sky.Sprite = sprites.Get("sky");
        var ui = root.GameObject.AddComponent<UILoading>();

        var title = Text(root.Transform, "Title", "Spellroll", 150, Color.White);
        title.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 260), new Vector2(1000, 200));
        title.ShadowColor = new Color(0, 0, 0, 0.3f);
        title.ShadowOffset = new Vector2(0, 8);
        var ball = SlicedImage(root.Transform, "Ball", sprites.Get("circle"), Orange);
        ball.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 20), new Vector2(180, 180));
        var letter = Text(ball.Transform, "Letter", "a", 120, Color.White);
        letter.RectTransform.Stretch(0, 18, 0, 0);

        ui.loadingBar = MakeSlider(root.Transform, "LoadingBar", Vector2.Zero, 760, interactive: false);
        // Replaces the zero position given to MakeSlider, and sets the bar 200 below the middle at
        // the same 760 width.
        ui.loadingBar.RectTransform().Place(new Vector2(0.5f), new Vector2(0, -200), new Vector2(760, 40));
        ui.loading = Text(root.Transform, "Caption", "Loading", 60, Color.White);
        // Left alignment with automatic sizing off keeps the caption's start and letter size
        // steady if its text changes length; centred text would shift sideways with each added
        // character.
        ui.loading.Alignment = TextAlign.Left;
        ui.loading.AutoSize = false;
        ui.loading.RectTransform.Place(new Vector2(0.5f), new Vector2(95, -290), new Vector2(400, 80));
        ui.loading.ShadowColor = new Color(0, 0, 0, 0.3f);

        var anim = root.GameObject.AddComponent<Animator>();
        // Real time lets the fade finish even while game time is stopped or slowed.
        anim.UnscaledTime = true;
        // Holds the opacity at 1 throughout, so playing it also undoes the 0 that "Close" ends on.
        anim.AddState("Idle", new AnimationClip(0.1f).Fade(1, 1, 0, 0.1f));
        anim.AddState("Close", new AnimationClip(0.4f).Fade(1, 0, 0, 0.4f, AnimationCurve.EaseIn));
        return root.GameObject;
    }

    /// <summary>
    /// Lets a slider be placed like the images and labels above; it relies on the slider's object
    /// having a RectTransform, as the result isn't checked.
    /// </summary>
    private static RectTransform RectTransform(this Slider slider) => slider.GetComponent<RectTransform>()!;
}
