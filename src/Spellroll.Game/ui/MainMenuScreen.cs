using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using static Spellroll.Game.Ui.ScreenKit;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.Game.Ui;

/// <summary>
/// Builds the "MainMenu" screen template over the level's view: Settings and Typing in the top left corner,
/// the coin balance in the top right, the title, and the level, Play (with its Enter hint) and Shop at the
/// bottom, clear of the ball, and the hidden Typing panel above it all; in a landscape window the title,
/// the level, Play and Shop stand in a column on the left, beside the ball in the middle of the view. The
/// opening animation plays once, then switches itself off.
/// </summary>
public static class MainMenuScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "MainMenu").AddComponent<RectTransform>();
        root.Stretch();
        var t = root.Transform;
        var menu = root.GameObject.AddComponent<UIMenu>();

        var top = RectTransform.Create("Top", t);
        top.Stretch();
        menu.settings = IconButton(top.Transform, "Settings", "icon_gear", Blue, new Vector2(0, 1), new Vector2(115, -115), 150);
        menu.typingButton = MakeButton(top.Transform, "TypingButton", "Typing", Blue, Vector2.Zero, new Vector2(270, 110), 48);
        menu.typingButton.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(350, -115), new Vector2(270, 110));

        var purse = SlicedImage(top.Transform, "Coins", Sprites(t).Get("pill"), new Color(0.1f, 0.12f, 0.25f, 0.45f));
        purse.RaycastTarget = false;
        purse.RectTransform.Place(new Vector2(1, 1), new Vector2(-220, -115), new Vector2(360, 110));
        Icon(purse.Transform, "coin", new Vector2(-125, 0), 96, Color.White);
        menu.money = Text(purse.Transform, "Money", "0", 60, Color.White);
        menu.money.Alignment = TextAlign.Left;
        menu.money.ShadowColor = new Color(0, 0, 0, 0.3f);
        menu.money.RectTransform.Stretch(110, 6, 24, 6);

        var title = RectTransform.Create("Title", t);
        title.Place(new Vector2(0.5f, 1), new Vector2(0, -360), new Vector2(1000, 260));
        var name = Text(title.Transform, "Name", "Spellroll", 150, Color.White);
        name.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(1000, 170));
        name.ShadowColor = new Color(0.1f, 0.1f, 0.35f, 0.35f);
        name.ShadowOffset = new Vector2(0, 8);
        var tagline = Text(title.Transform, "Tagline", "Type each wall's letter to smash through", 44, Color.White);
        tagline.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -205), new Vector2(1000, 70));
        tagline.ShadowColor = new Color(0.1f, 0.1f, 0.35f, 0.4f);

        var bottom = RectTransform.Create("Bottom", t);
        bottom.Stretch();
        menu.play = MakeButton(bottom.Transform, "Play", "Play", Green, Vector2.Zero, new Vector2(640, 200), 84);
        menu.play.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 390), new Vector2(640, 200));
        WithIcon(menu.play, "icon_play");
        KeyHint(menu.play, "Enter");
        // The level Play starts, on a dark pill so it reads over the track.
        var levelPill = SlicedImage(bottom.Transform, "LevelPill", Sprites(t).Get("pill"), new Color(0.1f, 0.12f, 0.25f, 0.55f));
        levelPill.RaycastTarget = false;
        levelPill.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 565), new Vector2(330, 96));
        menu.level = Text(levelPill.Transform, "Level", "Level 1", 56, Color.White);
        menu.level.RectTransform.Stretch(20, 6, 20, 6);
        menu.level.ShadowColor = new Color(0, 0, 0, 0.3f);
        menu.shop = MakeButton(bottom.Transform, "Shop", "Shop", Orange, Vector2.Zero, new Vector2(420, 140), 60);
        menu.shop.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(-225, 140), new Vector2(420, 140));
        WithIcon(menu.shop, "icon_bag");
        menu.practiceButton = MakeButton(bottom.Transform, "PracticeButton", "Practice", Blue, Vector2.Zero, new Vector2(420, 140), 60);
        menu.practiceButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(225, 140), new Vector2(420, 140));

        var shape = root.GameObject.AddComponent<ShapeLayout>();
        var column = new Vector2(0, 0.5f);
        shape.Place(title, column, new Vector2(620, 330), new Vector2(1000, 260));
        shape.Place(levelPill.RectTransform, column, new Vector2(620, 140), new Vector2(330, 96));
        shape.Place(menu.play.GetComponent<RectTransform>()!, column, new Vector2(620, -20), new Vector2(640, 200));
        shape.Place(menu.shop.GetComponent<RectTransform>()!, column, new Vector2(400, -280), new Vector2(420, 140));
        shape.Place(menu.practiceButton.GetComponent<RectTransform>()!, column, new Vector2(840, -280), new Vector2(420, 140));

        menu.typing = TypingScreen.Build(t);
        menu.practice = PracticeScreen.Build(t);

        var anim = root.GameObject.AddComponent<Animator>();
        anim.AddState("Open", new AnimationClip(0.55f)
            .Move(new Vector2(0, 220), Vector2.Zero, 0, 0.35f, AnimationCurve.OutBack, "Top")
            .Scale(0.6f, 1f, 0.05f, 0.45f, AnimationCurve.OutBack, "Title")
            .Fade(0, 1, 0.05f, 0.3f, AnimationCurve.Linear, "Title")
            .Move(new Vector2(0, -500), Vector2.Zero, 0.1f, 0.55f, AnimationCurve.OutBack, "Bottom")
            .AtEnd(nameof(UIMenu.AnimationDone)));
        return root.GameObject;
    }
}
