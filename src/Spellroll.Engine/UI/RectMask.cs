using Spellroll.Engine.Scene;

namespace Spellroll.Engine.UI;

/// <summary>Clips the drawing and the pointer of its object's descendants to the object's rectangle (axis-aligned on the window).</summary>
public sealed class RectMask : Component
{
}
