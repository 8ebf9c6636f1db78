using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Tweens;
using Spellroll.Engine.UI;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.Game.Ui;

/// <summary>
/// The building blocks every screen is made of, in the interface's one visual language: text,
/// sliced images, raised buttons, sliding switches, bars and rings. Positions are canvas units of
/// the 1080×1920 reference; each helper places its control under <c>parent</c> and returns it.
/// </summary>
public static class ScreenKit
{
    /// <summary>The sprites of the runtime that <paramref name="t"/> belongs to.</summary>
    public static SpriteLibrary Sprites(Transform t) => t.GameObject.Runtime.Service<SpriteLibrary>();

    public static Label Text(Transform parent, string name, string text, float size, Color color)
    {
        var label = RectTransform.Create(name, parent).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.AutoSize = true;
        return label;
    }

    /// <summary>An image of <paramref name="sprite"/>, nine-sliced when the sprite has a border.</summary>
    public static Image SlicedImage(Transform parent, string name, Sprite sprite, Color color)
    {
        var img = RectTransform.Create(name, parent).GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
        img.Color = color;
        return img;
    }

    /// <summary>A raised button with a white caption, anchored at the top centre of its parent.</summary>
    public static Button MakeButton(Transform parent, string name, string caption, Color color, Vector2 pos, Vector2 size, float fontSize = 50)
    {
        var img = SlicedImage(parent, name, Sprites(parent).Get("button"), color);
        img.RectTransform.Place(new Vector2(0.5f, 1), pos, size);
        var label = Text(img.Transform, "Caption", caption, fontSize, Color.White);
        label.RectTransform.Stretch(16, 22, 16, 6);
        label.ShadowColor = new Color(0, 0, 0, 0.22f);
        return img.GameObject.AddComponent<Button>();
    }

    /// <summary>A sliding switch: the knob moves and the green track fades in when on.</summary>
    public static Toggle Switch(Transform parent, string caption, Vector2 pos, bool on)
    {
        var root = RectTransform.Create(caption, parent);
        root.Place(new Vector2(0.5f, 1), pos, new Vector2(330, 100));
        root.GameObject.AddComponent<Image>().Color = Color.Clear;   // the whole row takes the pointer
        var label = Text(root.Transform, "Caption", caption, 46, Ink);
        label.Alignment = TextAlign.Left;
        label.RectTransform.Stretch(150, 0, 0, 0);
        var track = SwitchTrack(root.Transform, new Vector2(136, 68), out var handle, out var onTrack);
        track.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(68, 0), new Vector2(136, 68));
        handle.AnchoredPosition = new Vector2(on ? 34 : -34, 0);
        onTrack.Alpha = on ? 1 : 0;
        label.Color = on ? Ink : Muted;
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.SetIsOnWithoutNotify(on);
        toggle.OnValueChanged.AddListener(v =>
        {
            handle.Transform.KillTweens();
            handle.Transform.TweenLocalMoveX(v ? 34 : -34, 0.3f);
            onTrack.KillTweens();
            onTrack.TweenFade(v ? 1 : 0, 0.3f);
            label.Color = v ? Ink : Muted;
        });
        return toggle;
    }

    /// <summary>
    /// The look of a switch without its behaviour: the grey track (returned; place it), the green
    /// track over it (<paramref name="backgroundOn"/>, shown) and the knob in the middle
    /// (<paramref name="handle"/>, a little taller than the track). The caller moves and fades them.
    /// </summary>
    public static Image SwitchTrack(Transform parent, Vector2 size, out RectTransform handle, out Image backgroundOn)
    {
        var sprites = Sprites(parent);
        var track = SlicedImage(parent, "Track", sprites.Get("switch_off"), Color.White);
        backgroundOn = SlicedImage(track.Transform, "BackgroundOn", sprites.Get("switch_on"), Color.White);
        backgroundOn.RectTransform.Stretch();
        backgroundOn.RaycastTarget = false;
        handle = RectTransform.Create("Handle", track.Transform);
        handle.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(size.Y + 4, size.Y + 4));
        var knob = handle.GameObject.AddComponent<Image>();
        knob.Sprite = sprites.Get("switch_handle");
        knob.RaycastTarget = false;
        return track;
    }

    /// <summary>A slider on a pill track; without <paramref name="interactive"/> it is a plain bar.</summary>
    public static Slider MakeSlider(Transform parent, string name, Vector2 pos, float width, bool interactive)
    {
        var sprites = Sprites(parent);
        var track = SlicedImage(parent, name, sprites.Get("pill"), Track);
        track.RectTransform.Place(new Vector2(0.5f, 1), pos, new Vector2(width, interactive ? 40 : 32));
        var area = RectTransform.Create("FillArea", track.Transform);
        area.Stretch();
        var fill = SlicedImage(area.Transform, "Fill", sprites.Get("pill"), interactive ? Blue : Green);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        if (interactive)
        {
            var knob = RectTransform.Create("Handle", area.Transform);
            knob.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(76, 76));
            knob.GameObject.AddComponent<Image>().Sprite = sprites.Get("switch_handle");
            slider.HandleRect = knob;
        }
        else
        {
            slider.Interactable = false;
            slider.ShowStateLook = false;
        }
        return slider;
    }

    /// <summary>A radial fill on a ring with a label in its middle.</summary>
    public static Image Ring(Transform parent, Vector2 pos, Vector2 size, out Label text)
    {
        var sprites = Sprites(parent);
        var back = SlicedImage(parent, "RingBack", sprites.Get("ring"), Track);
        back.RectTransform.Place(new Vector2(0.5f, 1), pos, size);
        var fill = SlicedImage(back.Transform, "RingFill", sprites.Get("ring"), Green);
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.End;
        text = Text(back.Transform, "Seconds", "3", 72, Ink);
        text.RectTransform.Stretch(30, 30, 30, 30);
        return fill;
    }

    /// <summary>A horizontal fill bar on a pill track, with a caption over it.</summary>
    public static Image Bar(Transform parent, Vector2 pos, Vector2 size, Color color, string caption)
    {
        var sprites = Sprites(parent);
        var back = SlicedImage(parent, "BarBack", sprites.Get("pill"), Track);
        back.RectTransform.Place(new Vector2(0.5f, 1), pos, size);
        var fill = RectTransform.Create("BarFill", back.Transform).GameObject.AddComponent<Image>();
        fill.Sprite = sprites.Get("pill");
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = color;
        fill.RectTransform.Stretch();
        var text = Text(back.Transform, "Caption", caption, 36, Color.White);
        text.RectTransform.Stretch(0, 0, 0, 0);
        text.ShadowColor = new Color(0, 0, 0, 0.3f);
        return fill;
    }

    /// <summary>
    /// A full-canvas tint over the screens beneath; it takes the pointer, so nothing under it
    /// reacts while it shows.
    /// </summary>
    public static Image Backdrop(Transform parent, float alpha)
    {
        var dim = RectTransform.Create("Backdrop", parent);
        dim.Stretch();
        var img = dim.GameObject.AddComponent<Image>();
        img.Color = new Color(0.08f, 0.1f, 0.2f, alpha);
        return img;
    }

    /// <summary>A white rounded panel with a soft shadow, centred on its parent at <paramref name="pos"/>; returns the panel.</summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var sprites = Sprites(parent);
        var root = RectTransform.Create(name, parent);
        root.Place(new Vector2(0.5f), pos, size);
        var shadow = SlicedImage(root.Transform, "Shadow", sprites.Get("shadow"), new Color(0.1f, 0.1f, 0.3f, 0.5f));
        shadow.RectTransform.Stretch(-24, -34, -24, -14);
        shadow.RaycastTarget = false;
        var panel = SlicedImage(root.Transform, "Body", sprites.Get("panel"), Color.White);
        panel.RectTransform.Stretch();
        return root;
    }

    /// <summary>An icon from the interface sprites, centred at <paramref name="pos"/> of its parent's middle.</summary>
    public static Image Icon(Transform parent, string sprite, Vector2 pos, float size, Color color)
    {
        var img = SlicedImage(parent, sprite, Sprites(parent).Get(sprite), color);
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        img.RectTransform.Place(new Vector2(0.5f), pos, new Vector2(size, size));
        return img;
    }

    /// <summary>A raised button that shows <paramref name="sprite"/> in place of a caption.</summary>
    public static Button IconButton(Transform parent, string name, string sprite, Color color, Vector2 anchor, Vector2 pos, float size)
    {
        var img = SlicedImage(parent, name, Sprites(parent).Get("button"), color);
        img.RectTransform.Place(anchor, pos, new Vector2(size, size * 1.06f));
        Icon(img.Transform, sprite, new Vector2(0, size * 0.04f), size * 0.56f, Color.White);
        return img.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Puts <paramref name="sprite"/> on the left of a button made by <see cref="MakeButton"/> and
    /// moves its caption right to make room.
    /// </summary>
    public static Image WithIcon(Button button, string sprite)
    {
        var height = button.GetComponent<RectTransform>()!.SizeDelta.Y;
        var caption = button.Transform.Find("Caption")!.GameObject.GetComponent<Label>()!;
        var iconSize = height * 0.46f;
        caption.RectTransform.Stretch(16 + iconSize + 24, 22, 16, 6);
        var icon = Icon(button.Transform, sprite, Vector2.Zero, iconSize, Color.White);
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(40 + iconSize / 2, 8), new Vector2(iconSize, iconSize));
        return icon;
    }

    /// <summary>A small key cap under a button saying which hardware key also presses it.</summary>
    public static Label KeyHint(Button button, string key)
    {
        var sprites = Sprites(button.Transform);
        var cap = SlicedImage(button.Transform, "KeyHint", sprites.Get("pill"), new Color(0.1f, 0.12f, 0.2f, 0.55f));
        cap.RaycastTarget = false;
        cap.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -36), new Vector2(170, 54));
        var label = Text(cap.Transform, "Key", key, 34, Color.White);
        label.RectTransform.Stretch(10, 2, 10, 2);
        return label;
    }

    /// <summary>A dialog's opening: its "Backdrop" fades in while its "Panel" grows from 70 % and fades in (0.3 s).</summary>
    public static AnimationClip DialogOpen() => new AnimationClip(0.3f)
        .Fade(0, 1, 0, 0.2f, AnimationCurve.Linear, "Backdrop")
        .Scale(0.7f, 1f, 0, 0.3f, AnimationCurve.OutBack, "Panel")
        .Fade(0, 1, 0, 0.15f, AnimationCurve.Linear, "Panel");

    /// <summary>A dialog's closing: its "Panel" shrinks away while its "Backdrop" fades to <paramref name="backdropAlpha"/> (0.3 s).</summary>
    public static AnimationClip DialogClose(float backdropAlpha = 0) => new AnimationClip(0.3f)
        .Scale(1f, 0f, 0, 0.25f, AnimationCurve.EaseIn, "Panel")
        .Fade(1, 0, 0.05f, 0.25f, AnimationCurve.Linear, "Panel")
        .Fade(1, backdropAlpha, 0, 0.3f, AnimationCurve.Linear, "Backdrop");

    /// <summary>
    /// An "Open" state that fades the screen in and pops <paramref name="panelPath"/> (a child's
    /// name) up to its size, on real time; it plays each time the screen is shown.
    /// </summary>
    public static Animator PopOpen(GameObject screen, string panelPath)
    {
        var anim = screen.AddComponent<Animator>();
        anim.UnscaledTime = true;
        anim.AddState("Open", new AnimationClip(0.35f).Fade(0, 1, 0, 0.2f).Scale(0.85f, 1f, 0, 0.35f, AnimationCurve.OutBack, panelPath));
        return anim;
    }

    /// <summary>
    /// The coin balance: a pill with the coin picture at its left end and the amount beside it,
    /// hung on <paramref name="anchor"/> of its parent; <paramref name="coin"/> is the picture.
    /// </summary>
    public static Label CoinBalance(Transform parent, Vector2 anchor, Vector2 pos, out Image coin)
    {
        var sprites = Sprites(parent);
        var pill = SlicedImage(parent, "Balance", sprites.Get("pill"), new Color(0.1f, 0.12f, 0.22f, 0.6f));
        pill.RaycastTarget = false;
        pill.RectTransform.Place(anchor, pos, new Vector2(380, 104));
        coin = SlicedImage(pill.Transform, "Coin", sprites.Get("coin"), Color.White);
        coin.PreserveAspect = true;
        coin.RaycastTarget = false;
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(112, 112));
        var amount = Text(pill.Transform, "Amount", "0", 56, Color.White);
        amount.Alignment = TextAlign.Right;
        amount.RectTransform.Stretch(116, 0, 36, 0);
        amount.ShadowColor = new Color(0, 0, 0, 0.25f);
        return amount;
    }
}
