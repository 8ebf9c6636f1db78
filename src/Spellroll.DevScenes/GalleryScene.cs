/*
 * Build assembles the whole canvas once, and the private helpers each create one kind of control
 * or row under the panel. The controls that change later are stored in fields of a GalleryDemo
 * component on the root object. From then on listeners react to input, while GalleryDemo.Update
 * animates the ring, the bar and the badge's state text each frame. Update reads its fields
 * without null checks, so Build has to fill them before the first frame runs.
 */
using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Devices;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Engine.Tweens;
using Spellroll.Engine.UI;
using Spellroll.Game.Ui;
using static Spellroll.Game.Ui.ScreenKit;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.DevScenes;

/// <summary>
/// A canvas that shows every interface control and sprite in the game's visual language: buttons
/// (normal, pressed, disabled), a check box, switches, a toggle group, sliders, radial and bar
/// fills, rich text with coin icons, the skin frames and an animator. On its first frame it prints
/// "gallery: ready, Play at X,Y" (the Play button's centre in window pixels); each button click
/// prints "gallery: clicked NAME" to stdout (window tests watch for both) and asks for a 25 ms vibration.
/// </summary>
public static class GalleryScene
{

    public static void Build(Runtime runtime)
    {
        var sprites = runtime.Service<SpriteLibrary>();
        var root = new GameObject(runtime, "Gallery");
        root.AddComponent<Canvas>();
        // Added before any control, because the button listeners capture it and the later sections
        // store their controls in it.
        var demo = root.AddComponent<GalleryDemo>();

        var bg = RectTransform.Create("Background", root.Transform);
        bg.Stretch();
        bg.GameObject.AddComponent<Image>().Sprite = sprites.Get("sky");

        var title = Text(root.Transform, "Title", "Interface gallery", 84, Color.White);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -95), new Vector2(1000, 120));
        title.ShadowColor = new Color(0, 0, 0, 0.25f);

        var shadow = RectTransform.Create("PanelShadow", root.Transform);
        // Each inset is 20 smaller than the panel's below, so the shadow reaches 20 units past the
        // panel on every side. Change the two calls together.
        shadow.Stretch(20, 10, 20, 150);
        var shadowImg = shadow.GameObject.AddComponent<Image>();
        shadowImg.Sprite = sprites.Get("shadow");
        shadowImg.Type = ImageType.Sliced;
        shadowImg.Color = new Color(0.1f, 0.1f, 0.3f, 0.5f);
        shadowImg.RaycastTarget = false;

        var panel = RectTransform.Create("Panel", root.Transform);
        panel.Stretch(40, 30, 40, 170);
        var panelImg = panel.GameObject.AddComponent<Image>();
        panelImg.Sprite = sprites.Get("panel");
        panelImg.Type = ImageType.Sliced;
        // Everything below is placed from the panel's top centre, so a more negative y is a lower
        // row. Moving a section means shifting its heading and its controls by the same amount.
        var p = panel.Transform;

        Heading(p, "Buttons", -50);
        demo.play = MakeButton(p, "Play", "Play", Green, new Vector2(-330, -135), demo);
        var pressed = MakeButton(p, "Pressed", "Pressed", Blue, new Vector2(0, -135), demo);
        pressed.NormalColor = pressed.PressedColor;   // shows the held-down look without a pointer
        pressed.Transform.LocalScale = new Vector3(pressed.PressedScale, pressed.PressedScale, 1);
        // The click listener is still attached here; clearing Interactable is what sets this
        // sample apart.
        MakeButton(p, "Disabled", "Disabled", Orange, new Vector2(330, -135), demo).Interactable = false;

        Heading(p, "Toggles", -255);
        CheckBox(p, "Sound", new Vector2(-345, -340), sprites);
        demo.switches.Add(Switch(p, "Music", new Vector2(-15, -340), true));
        demo.switches.Add(Switch(p, "Vibrate", new Vector2(320, -340), false));
        // Attached after the switches are built, so setting their starting values causes no
        // vibration. The check box is not in this list and gets no such listener.
        foreach (var s in demo.switches) s.OnValueChanged.AddListener(_ => Vibration.Vibrate(25));

        Heading(p, "Toggle group", -455);
        var group = RectTransform.Create("Difficulty", p).GameObject.AddComponent<ToggleGroup>();
        var names = new[] { "Easy", "Normal", "Hard" };
        // The x positions come out as -310, 0 and 310, and i == 1 makes "Normal" the segment that
        // starts on.
        for (var i = 0; i < names.Length; i++) Segment(p, names[i], new Vector2(-310 + 310 * i, -540), group, i == 1, sprites);

        Heading(p, "Sliders", -655);
        demo.volume = MakeSlider(p, "Volume", new Vector2(-90, -735), 640, true);
        demo.volumeText = Text(p, "VolumeValue", "", 48, Ink);
        demo.volumeText.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(350, -735), new Vector2(200, 70));
        // The label starts empty and gets its text only here, so the listener must be attached,
        // and volumeText assigned, before Value is set on the next line. The value 0.4 then gives
        // "40%".
        demo.volume.OnValueChanged.AddListener(v => demo.volumeText.Text = $"{MathF.Round(v * 100)}%");
        demo.volume.Value = 0.4f;
        demo.loading = MakeSlider(p, "Loading", new Vector2(0, -815), 900, false);
        // Runs to full in 2.5 seconds and back in another 2.5, with -1 loops meaning it repeats
        // without end.
        demo.loading.TweenValue(1, 2.5f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

        Heading(p, "Fills", -905);
        demo.ring = Ring(p, new Vector2(-330, -1020), new Vector2(180, 180), out demo.ringText);
        demo.bar = Bar(p, new Vector2(170, -1020), new Vector2(560, 56), Orange, "Progress");

        Heading(p, "Rich text", -1140);
        var rich = Text(p, "Coins", "<sprite=21> 2500   <sprite=14> 50   <sprite=16> <color=#FF9F43>Best!</color>", 60, Ink);
        rich.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -1210), new Vector2(960, 80));
        var broken = Text(p, "Broken", "Tags that do not fit stay text: <sprite=99> <sprite=x>", 36, Muted);
        broken.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -1275), new Vector2(960, 50));

        Heading(p, "Sprites", -1340);
        SpriteRow(p, -1445, sprites);

        Heading(p, "Animator", -1555);
        demo.badge = Badge(p, new Vector2(-250, -1645), sprites);
        demo.stateText = Text(p, "State", "", 40, Muted);
        demo.stateText.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-40, -1645), new Vector2(260, 60));
        var close = MakeButton(p, "Close", "Close", Blue, new Vector2(280, -1645), demo);
        // This is a second listener beside the one MakeButton adds, so a click is both reported
        // and starts the closing animation.
        close.OnClick.AddListener(() => demo.badge.Play("Close"));
    }

    /// <summary>
    /// The object is named from the text as given and the label shows it in capitals: "Fills" makes
    /// an object "FillsHeading" that reads "FILLS".
    /// </summary>
    private static void Heading(Transform panel, string text, float y)
    {
        var h = Text(panel, text + "Heading", text.ToUpperInvariant(), 34, Muted);
        h.Alignment = TextAlign.Left;
        h.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(940, 50));
    }

    /// <summary>
    /// Adds click reporting to the shared button builder. The ScreenKit qualifier is required,
    /// since this method hides the one imported by using static. The name, not the caption, is what
    /// gets printed, so renaming a button changes the output that window tests read.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, string caption, Color color, Vector2 pos, GalleryDemo demo)
    {
        var button = ScreenKit.MakeButton(parent, name, caption, color, pos, new Vector2(290, 130));
        button.OnClick.AddListener(() => demo.Clicked(name));
        return button;
    }

    private static void CheckBox(Transform parent, string caption, Vector2 pos, SpriteLibrary sprites)
    {
        var root = RectTransform.Create(caption, parent);
        root.Place(new Vector2(0.5f, 1), pos, new Vector2(280, 100));
        root.GameObject.AddComponent<Image>().Color = Color.Clear;   // the whole row takes the pointer
        var box = SlicedImage(root.Transform, "Box", sprites.Get("panel"), Track);
        box.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(84, 84));
        var check = RectTransform.Create("Check", box.Transform).GameObject.AddComponent<Image>();
        check.Sprite = sprites.Sheet().Get(2);
        // Negative insets let the tick overhang the 84-unit box by 6 on each side, making it 96
        // units wide and high.
        check.RectTransform.Stretch(-6, -6, -6, -6);
        var label = Text(root.Transform, "Caption", caption, 46, Ink);
        label.Alignment = TextAlign.Left;
        // The inset of 110 keeps the caption clear of the box.
        label.RectTransform.Stretch(110, 0, 0, 0);
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.TargetGraphic = box;
        toggle.IsOn = true;
    }

    private static void Segment(Transform parent, string caption, Vector2 pos, ToggleGroup group, bool on, SpriteLibrary sprites)
    {
        var bg = SlicedImage(parent, caption, sprites.Get("panel"), Track);
        bg.RectTransform.Place(new Vector2(0.5f, 1), pos, new Vector2(290, 100));
        var selected = SlicedImage(bg.Transform, "Selected", sprites.Get("panel"), Blue);
        selected.RectTransform.Stretch();
        var label = Text(bg.Transform, "Caption", caption, 46, Ink);
        label.RectTransform.Stretch(10, 0, 10, 0);
        var toggle = bg.GameObject.AddComponent<Toggle>();
        toggle.Graphic = selected;
        toggle.OnValueChanged.AddListener(v => label.Color = v ? Color.White : Ink);
        toggle.Group = group;
        // Set last, when the group and the colour listener are in place, because a segment that
        // starts on gets its white caption only through that listener. The others already have Ink
        // from their creation.
        toggle.IsOn = on;
    }

    private static void SpriteRow(Transform parent, float y, SpriteLibrary sprites)
    {
        var skins = new[] { Color.FromHex("#F2A541"), Color.FromHex("#4EA8DE"), Color.FromHex("#8E6CFF"), Color.FromHex("#FF5A5F") };
        string[] frames = ["frame_owned", "frame_worn", "frame_locked", "frame_locked"];
        // Frames sit at x = -400, -240, -80 and 80, leaving room for the coin and lock at 250 and
        // 390. The count must match the lengths of both arrays.
        for (var i = 0; i < 4; i++)
        {
            var frame = SlicedImage(parent, frames[i], sprites.Get(frames[i]), Color.White);
            frame.Type = ImageType.Simple;
            frame.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-400 + 160 * i, y), new Vector2(150, 150));
            var skin = SlicedImage(frame.Transform, "Skin", sprites.Get("circle"), skins[i]);
            skin.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(78, 78));
            // Each continue ends a simpler variant: frames 0 and 1 stop at the bright skin, frame
            // 2 adds dimming and a lock, and frame 3 adds the highlight as well.
            if (i < 2) continue;
            skin.Color = skins[i] * new Color(0.6f, 0.6f, 0.6f);
            var lockImg = SlicedImage(frame.Transform, "Lock", sprites.Get("lock"), Color.White);
            lockImg.RectTransform.Place(new Vector2(0.5f), new Vector2(0, -4), new Vector2(84, 84));
            if (i != 3) continue;
            var glow = SlicedImage(frame.Transform, "Highlight", sprites.Get("highlight"), Color.White);
            glow.Type = ImageType.Simple;
            // At 178 against the frame's 150, the highlight shows 14 units beyond each edge.
            glow.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(178, 178));
        }
        var coin = SlicedImage(parent, "Coin", sprites.Get("coin"), Color.White);
        coin.PreserveAspect = true;
        coin.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(250, y), new Vector2(120, 150));
        var big = SlicedImage(parent, "Lock", sprites.Get("lock"), Color.White);
        big.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(390, y), new Vector2(130, 130));
    }

    private static Animator Badge(Transform parent, Vector2 pos, SpriteLibrary sprites)
    {
        var badge = SlicedImage(parent, "Badge", sprites.Get("circle"), Orange);
        badge.RectTransform.Place(new Vector2(0.5f, 1), pos, new Vector2(130, 130));
        var star = RectTransform.Create("Star", badge.Transform).GameObject.AddComponent<Image>();
        star.Sprite = sprites.Sheet().Get(0);
        star.RectTransform.Stretch(14, 14, 14, 14);
        var anim = badge.GameObject.AddComponent<Animator>();
        anim.AddState("Open", new AnimationClip(0.45f).Scale(0f, 1f, 0, 0.45f, AnimationCurve.OutBack).Fade(0, 1, 0, 0.2f), next: "Idle");
        // Each movement is split into halves of 0.6 seconds whose end values meet, 1 to 1.1 to 1
        // and -8 to 8 to -8, so the loop restarts without a jump.
        anim.AddState("Idle", new AnimationClip(1.2f, loop: true)
            .Scale(1f, 1.1f, 0, 0.6f, AnimationCurve.EaseInOut).Scale(1.1f, 1f, 0.6f, 1.2f, AnimationCurve.EaseInOut)
            .Rotate(-8, 8, 0, 0.6f, AnimationCurve.EaseInOut).Rotate(8, -8, 0.6f, 1.2f, AnimationCurve.EaseInOut));
        // The string must match the method name on BadgeScreen. That call is what reopens the
        // badge; without it the badge would stay shrunk to nothing.
        anim.AddState("Close", new AnimationClip(0.35f).Scale(1f, 0f, 0, 0.35f, AnimationCurve.EaseIn).Fade(1, 0, 0.1f, 0.35f).AtEnd("AnimationDone"));
        badge.GameObject.AddComponent<BadgeScreen>();
        return anim;
    }

    /// <summary>Stands in for a screen whose closing animation reports back: it opens again.</summary>
    private sealed class BadgeScreen : Component
    {
        /// <summary>
        /// Needs the Animator on its own object, which is where Badge puts both; with none there,
        /// the call does nothing.
        /// </summary>
        public void AnimationDone() => GetComponent<Animator>()?.Play("Open");
    }

    private sealed class GalleryDemo : Component
    {
        public readonly List<Toggle> switches = new();
        public Slider volume = null!;
        public Slider loading = null!;
        public Label volumeText = null!;
        public Image ring = null!;
        public Label ringText = null!;
        public Image bar = null!;
        public Animator badge = null!;
        public Label stateText = null!;
        public Button play = null!;
        /// <summary>
        /// Becomes true in the first Update, so the ready line is printed once per gallery.
        /// </summary>
        private bool _announced;

        public void Clicked(string name)
        {
            Vibration.Vibrate(25);
            Console.WriteLine($"gallery: clicked {name}");
        }

        protected override void Update()
        {
            // A 3-second countdown that drains the ring, and a bar that fills every 4 seconds.
            var t = Time.GameTime;
            // Stays above 0 and at most 3, so the rounded-up number reads 3, 2, 1 and never 0. At
            // t = 7 the remainder is 1, left is 2, the ring is two thirds full and the text is
            // "2".
            var left = 3 - t % 3;
            ring.FillAmount = left / 3;
            ringText.Text = MathF.Ceiling(left).ToString("0");
            // Evaluated left to right: t = 7 gives 3 / 4 = 0.75. The bar falls back to 0 at each
            // multiple of 4.
            bar.FillAmount = t % 4 / 4;
            stateText.Text = badge.CurrentState ?? "";
            // Must stay below the animation code, which has to run in every frame.
            if (_announced) return;
            // Tells a test driving the real pointer where to click (window pixels, top left origin).
            _announced = true;
            var at = play.GetComponent<RectTransform>()!.ScreenCenter;
            Console.WriteLine($"gallery: ready, Play at {MathF.Round(at.X):0},{MathF.Round(at.Y):0}");
        }
    }
}
