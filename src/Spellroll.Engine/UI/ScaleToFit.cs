using System.Numerics;

namespace Spellroll.Engine.UI;

/// <summary>
/// Keeps a layout of a fixed <see cref="DesignSize"/> (canvas units) whole inside its parent's
/// rectangle: the object is centred on the parent and scaled down uniformly when the parent is
/// smaller than the design in either direction (a portrait layout in a landscape window), never
/// above <see cref="MaxScale"/>. The scale is set when the component is enabled and after every
/// frame's updates, so hit tests and world positions read in a frame match what is drawn.
/// </summary>
public sealed class ScaleToFit : Component
{
    public Vector2 DesignSize { get; set; } = new(1080, 1920);

    public float MaxScale { get; set; } = 1f;

    /// <summary>The scale applied last.</summary>
    public float Scale { get; private set; } = 1f;

    protected internal override void OnEnable() => Fit();

    protected internal override void LateUpdate() => Fit();

    /// <summary>Centres the layout on its parent and scales it to fit now.</summary>
    public void Fit()
    {
        var rt = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        if (rt.AnchorMin != new Vector2(0.5f) || rt.AnchorMax != new Vector2(0.5f) || rt.SizeDelta != DesignSize)
            rt.Place(new Vector2(0.5f), Vector2.Zero, DesignSize, new Vector2(0.5f));
        var parent = rt.ParentLayout().size;
        var s = MaxScale;
        if (DesignSize.X > 0 && parent.X > 0) s = MathF.Min(s, parent.X / DesignSize.X);
        if (DesignSize.Y > 0 && parent.Y > 0) s = MathF.Min(s, parent.Y / DesignSize.Y);
        Scale = s;
        var scale = new Vector3(s, s, 1);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }
}
