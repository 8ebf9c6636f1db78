using System.Numerics;

namespace Spellroll.Engine.UI;

/// <summary>
/// A picture for images and inline text icons: a region of a texture file (path relative to the
/// content folder, e.g. "UI/coin.png"), with an optional nine-slice border in pixels (left, bottom,
/// right, top) that stays unstretched when a sliced image is resized. A sprite without a texture
/// draws as a flat rectangle of the image's colour.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string? texturePath, Rect region, Vector4 border = default)
    {
        Name = name;
        TexturePath = texturePath;
        Region = region;
        Border = border;
    }

    public string Name { get; }

    /// <summary>Texture file relative to the content folder, or null for a flat sprite.</summary>
    public string? TexturePath { get; }

    /// <summary>The sprite's pixels inside the texture (origin top left).</summary>
    public Rect Region { get; }

    /// <summary>Nine-slice border in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    /// <summary>Size in pixels (also its natural size in canvas units).</summary>
    public Vector2 Size => Region.Size;

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>A flat sprite of a given size (no texture).</summary>
    public static Sprite Flat(string name, float width = 64, float height = 64) => new(name, null, new Rect(0, 0, width, height));

    public override string ToString() => Name;
}
