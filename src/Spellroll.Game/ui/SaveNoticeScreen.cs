/*
 * Assembles the save notice's objects once and hands back the SaveNotice component, whose own
 * Update then decides when the banner appears, what it says and when it goes.
 */
using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using static Spellroll.Game.Ui.ScreenKit;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.Game.Ui;

/// <summary>Builds the save notice: a canvas of its own above every screen, with a hidden banner near the top.</summary>
public static class SaveNoticeScreen
{
    /// <summary>Above the screens, their transitions and the input blocker.</summary>
    public const int SortingOrder = 1000;

    public static SaveNotice Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "SaveNotice");
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var notice = root.AddComponent<SaveNotice>();

        var banner = SlicedImage(root.Transform, "Banner", Sprites(root.Transform).Get("panel"), new Color(0.16f, 0.2f, 0.27f, 0.94f));
        banner.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(980, 300), new Vector2(0.5f, 1));
        banner.RaycastTarget = false;

        var title = Text(banner.Transform, "Title", "", 54, Orange);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(900, 72), new Vector2(0.5f, 1));
        // With offsets taken from the banner's top edge, the title spans 34 to 106 and this text
        // 116 to 276, inside the banner's height of 300.
        var detail = Text(banner.Transform, "Detail", "", 38, Color.White);
        detail.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -116), new Vector2(900, 160), new Vector2(0.5f, 1));

        // SaveNotice skips null fields silently, so a missed assignment here would lose the banner
        // or its text without an error.
        notice.panel = banner.GameObject;
        notice.title = title;
        notice.detail = detail;
        // Only the banner is hidden: the component sits on the root, which stays active so that
        // its Update can watch for a problem and show the banner.
        banner.GameObject.SetActive(false);
        return notice;
    }
}
