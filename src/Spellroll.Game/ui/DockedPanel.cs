using System.Numerics;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;

namespace Spellroll.Game.Ui;

/// <summary>
/// Keeps a panel of a fixed layout size docked where it leaves the middle of the view free: along
/// the bottom, or along the right side when the window is wide enough for the panel to be larger
/// there (up to <see cref="maxScale"/>), scaled down evenly when the window is too small for it.
/// It lays out again whenever its parent's size changes.
/// </summary>
public sealed class DockedPanel : Component
{
    /// <summary>The panel's size in canvas units at scale 1.</summary>
    public Vector2 size = new(1000, 900);

    /// <summary>Gap to the window's edges, canvas units.</summary>
    public float margin = 40;

    /// <summary>The largest scale the panel grows to where a wide window leaves room beside the middle.</summary>
    public float maxScale = 1;

    /// <summary>Along the bottom: the largest share of the parent's height the panel may take.</summary>
    public float maxHeightShare = 0.5f;

    /// <summary>On the side: canvas units right of the parent's centre the panel keeps clear.</summary>
    public float clearMiddle = 160;

    /// <summary>On the side: canvas units kept free along the top (a bar of buttons).</summary>
    public float topBar = 170;

    private Vector2 _laidOutFor;

    /// <summary>True while docked along the right side.</summary>
    public bool IsSide { get; private set; }

    protected override void OnEnable() => Layout();

    protected override void Update() => Layout();

    /// <summary>Docks and scales the panel for the parent's current size (nothing when it has not changed).</summary>
    public void Layout()
    {
        var rt = GetComponent<RectTransform>();
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (rt is null || parent is null) return;
        var area = parent.Size;
        if (area == _laidOutFor) return;
        _laidOutFor = area;
        var bottom = MathF.Min(1, MathF.Min((area.X - 2 * margin) / size.X, area.Y * maxHeightShare / size.Y));
        var side = MathF.Min(maxScale, MathF.Min((area.X / 2 - clearMiddle - margin) / size.X, (area.Y - topBar - 2 * margin) / size.Y));
        IsSide = side > bottom;
        if (IsSide) rt.Place(new Vector2(1, 0.5f), new Vector2(-margin, -topBar / 2), size, new Vector2(1, 0.5f));
        else rt.Place(new Vector2(0.5f, 0), new Vector2(0, margin), size, new Vector2(0.5f, 0));
        var scale = MathF.Max(0.1f, IsSide ? side : bottom);
        Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}
