using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using static Spellroll.Game.Ui.ScreenKit;

namespace Spellroll.Game.Ui;

public static partial class ShopScreen
{
    /// <summary>Side of a skin entry and the distance between entry centres (canvas units).</summary>
    public const float EntrySize = 250;
    public const float EntryPitch = 290;

    /// <summary>
    /// One skin entry. Its own image is the frame (owned, worn or locked); its children, in order:
    /// the unlock celebration, the lock overlay (whose image the purchase highlight swaps, with the
    /// padlock on it) and the picture of the skin, which bobs gently while the shop is idle.
    /// </summary>
    private static GameObject Entry(Transform parent, int id, Vector2 at, Sprite locked, SpriteLibrary sprites)
    {
        var frame = SlicedImage(parent, "Skin" + id, locked, Color.White);
        frame.Type = ImageType.Simple;
        frame.RectTransform.Place(new Vector2(0.5f, 1), at, new Vector2(EntrySize, EntrySize));
        var toggle = frame.GameObject.AddComponent<Toggle>();
        // A locked entry shows its lock, not a faded control; the pressed look stays.
        toggle.DisabledColor = Color.White;
        toggle.DisabledAlpha = 1;
        toggle.Interactable = false;

        var particle = Celebration(frame.Transform, sprites);

        var overlay = SlicedImage(frame.Transform, "Locked", locked, Color.White);
        overlay.Type = ImageType.Simple;
        overlay.RaycastTarget = false;
        overlay.RectTransform.Stretch();
        var padlock = SlicedImage(overlay.Transform, "Padlock", sprites.Get("lock"), Color.White);
        padlock.RaycastTarget = false;
        padlock.RectTransform.Place(new Vector2(1, 0), new Vector2(-52, 52), new Vector2(80, 80));

        var picture = SlicedImage(frame.Transform, "Picture", sprites.Get("skin_" + id), Color.White);
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        picture.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 4), new Vector2(EntrySize * 0.78f, EntrySize * 0.78f));

        var button = frame.GameObject.AddComponent<SkinButton>();
        button.selectedSkinToggle = toggle;
        button.particle = particle;
        button.locked = overlay.GameObject;

        var anim = frame.GameObject.AddComponent<Animator>();
        anim.AddState("Idle", new AnimationClip(2.4f, loop: true)
            .Rotate(-4, 4, 0, 1.2f, AnimationCurve.EaseInOut, "Picture").Rotate(4, -4, 1.2f, 2.4f, AnimationCurve.EaseInOut, "Picture")
            .Scale(1, 1.04f, 0, 1.2f, AnimationCurve.EaseInOut, "Picture").Scale(1.04f, 1, 1.2f, 2.4f, AnimationCurve.EaseInOut, "Picture"));
        // Slightly different speeds keep the six pictures from bobbing in step.
        anim.Speed = 0.88f + 0.05f * id;
        return frame.GameObject;
    }

    /// <summary>A warm glow and a ring of sparkles bursting out once each time it is shown.</summary>
    private static GameObject Celebration(Transform entry, SpriteLibrary sprites)
    {
        var root = RectTransform.Create("Particle", entry);
        root.Stretch();
        var glow = SlicedImage(root.Transform, "Glow", sprites.Get("glow"), Color.FromHex("#FFD54A"));
        glow.RaycastTarget = false;
        glow.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(EntrySize * 1.6f, EntrySize * 1.6f));
        var clip = new AnimationClip(0.9f)
            .Scale(0.4f, 1.2f, 0, 0.35f, AnimationCurve.EaseOut, "Glow")
            .Fade(1, 0, 0.35f, 0.9f, AnimationCurve.Linear, "Glow");
        Color[] colors = [Color.FromHex("#FFD54A"), Color.White, Color.FromHex("#FF9F43")];
        for (var k = 0; k < 8; k++)
        {
            var name = "Sparkle" + k;
            var s = SlicedImage(root.Transform, name, sprites.Get("sparkle"), colors[k % 3]);
            s.RaycastTarget = false;
            s.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(56, 56));
            var angle = MathF.Tau * k / 8 + 0.3f;
            var reach = EntrySize * (k % 2 == 0 ? 0.78f : 0.62f);
            var to = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
            clip.Move(Vector2.Zero, to, 0, 0.55f, AnimationCurve.EaseOut, name)
                .Scale(0.6f, 1.2f, 0, 0.3f, AnimationCurve.EaseOut, name)
                .Fade(1, 0, 0.45f, 0.9f, AnimationCurve.Linear, name);
        }
        root.GameObject.AddComponent<Animator>().AddState("Burst", clip);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
