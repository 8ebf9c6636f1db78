using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>
/// The building blocks every screen is made of, in the interface's one visual language: text,
/// sliced images, raised buttons, sliding switches, bars and rings. Positions are canvas units of
/// the 1080×1920 reference; each helper places its control under <c>parent</c> and returns it.
/// </summary>
public static class ScreenKit
{
    public static readonly Color Ink = Color.FromHex("#2E3A4B");
    public static readonly Color Muted = Color.FromHex("#7A8699");
    public static readonly Color Green = Color.FromHex("#3CCB7F");
    public static readonly Color Blue = Color.FromHex("#3D8BFF");
    public static readonly Color Orange = Color.FromHex("#FF9F43");
    public static readonly Color Track = Color.FromHex("#DDE3EC");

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
        var sprites = Sprites(parent);
        var root = RectTransform.Create(caption, parent);
        root.Place(new Vector2(0.5f, 1), pos, new Vector2(330, 100));
        root.GameObject.AddComponent<Image>().Color = Color.Clear;   // the whole row takes the pointer
        var label = Text(root.Transform, "Caption", caption, 46, Ink);
        label.Alignment = TextAlign.Left;
        label.RectTransform.Stretch(150, 0, 0, 0);
        var track = SlicedImage(root.Transform, "Track", sprites.Get("switch_off"), Color.White);
        track.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(68, 0), new Vector2(136, 68));
        var onTrack = SlicedImage(track.Transform, "BackgroundOn", sprites.Get("switch_on"), Color.White);
        onTrack.RectTransform.Stretch();
        var handle = RectTransform.Create("Handle", track.Transform);
        handle.Place(new Vector2(0.5f), new Vector2(on ? 34 : -34, 0), new Vector2(72, 72));
        handle.GameObject.AddComponent<Image>().Sprite = sprites.Get("switch_handle");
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

    /// <summary>A white rounded card over a soft shadow, <paramref name="pos"/> from the centre of its parent.</summary>
    public static RectTransform Card(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var sprites = Sprites(parent);
        var shadow = SlicedImage(parent, name + "Shadow", sprites.Get("shadow"), new Color(0.05f, 0.05f, 0.2f, 0.45f));
        shadow.RaycastTarget = false;
        shadow.RectTransform.Place(new Vector2(0.5f), pos + new Vector2(0, -14), size + new Vector2(60, 60));
        var card = SlicedImage(parent, name, sprites.Get("panel"), Color.White);
        card.RectTransform.Place(new Vector2(0.5f), pos, size);
        return card.RectTransform;
    }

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

    /// <summary>The name of the hardware key that also presses a button, in small letters just under it.</summary>
    public static Label KeyHint(Button button, string key)
    {
        var hint = Text(button.Transform, "Key", key, 36, Muted);
        hint.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -32), new Vector2(220, 46));
        return hint;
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
