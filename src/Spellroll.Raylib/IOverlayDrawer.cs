using Spellroll.Engine;

namespace Spellroll.Raylib;

/// <summary>
/// Draws 2D content over the scene each frame (canvases, house adverts), called inside the frame's
/// drawing after the 3D scene and the world labels, in screen pixels with the origin top left.
/// Text can use <see cref="HostFonts"/> and <see cref="TextDrawer"/>.
/// </summary>
public interface IOverlayDrawer
{
    void Draw(Runtime runtime, int windowWidth, int windowHeight);
}
