using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;

namespace Spellroll.Game.Ui;

/// <summary>
/// While its screen shows, tells the camera which part of the window <see cref="panel"/> and
/// <see cref="topBar"/> leave to the 3D view (every frame, so a resize or a change of shape
/// follows), and gives the camera the whole window back when the screen goes.
/// </summary>
public sealed class PanelView : Component
{
    /// <summary>The panel that covers part of the view, laid out at its full size (not its opening animation).</summary>
    public RectTransform? panel;

    /// <summary>What runs along the top edge (a balance, a row of buttons); the free part starts below it.</summary>
    public RectTransform? topBar;

    protected override void Update()
    {
        if (panel is null) return;
        GameManager.Instance?.camMove?.KeepInView(FreeView.Beside(panel, topBar));
    }

    protected override void OnDisable() => GameManager.Instance?.camMove?.KeepInView(null);
}
