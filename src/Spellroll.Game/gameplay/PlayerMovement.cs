using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>The letter ball.</summary>
public sealed class PlayerMovement : Component
{
    public float speed;
    public int pressedKeyID = -1;
    public int lastPressedKeyID = -1;

    public void ChangeSkin(int id) { _ = id; }
}
