using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>The gameplay screen's keyboard, reduced to whether it is shown.</summary>
public sealed class UIGameplay : Component
{
    /// <summary>False once the keyboard has been hidden (a stopped ball, the finish line).</summary>
    public bool IsKeyboardShown { get; private set; } = true;

    /// <summary>Number of times the keyboard was hidden.</summary>
    public int HideCount { get; private set; }

    /// <summary>Called when the in-game state is entered: the keyboard shows again.</summary>
    public void EnableUI() => IsKeyboardShown = true;

    public void HideKeyboard()
    {
        IsKeyboardShown = false;
        HideCount++;
    }
}
