using System.Numerics;

namespace Spellroll.Engine.Input;

/// <summary>
/// This frame's input, filled by the host before <see cref="Runtime.Frame"/>: keys that went down,
/// and pointer presses and releases with their screen positions (pixels, origin top left).
/// Only one pointer exists (multi-touch off). The lists are cleared at the end of each frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _held = new();
    private readonly List<char> _typed = new();

    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The pointer is held down.</summary>
    public bool PointerHeld { get; private set; }

    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKey(Key key) => _held.Contains(key) || _down.Contains(key);

    /// <summary>True when any key went down this frame.</summary>
    public bool AnyKeyDown => _down.Count > 0;

    /// <summary>Characters the keyboard typed this frame, in the order typed (after the keyboard layout, dead keys and shift).</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    /// <summary>
    /// True once the host has delivered a typed character. From then on text is read from the
    /// characters; before it (a platform that gives none) only key codes, which name the keys'
    /// positions on a US keyboard, say what was pressed.
    /// </summary>
    public bool DeliversCharacters { get; private set; }

    /// <summary>Host: the keyboard typed <paramref name="c"/> this frame.</summary>
    public void CharacterTyped(char c)
    {
        _typed.Add(c);
        DeliversCharacters = true;
    }

    /// <summary>Host: from now on text is read from typed characters (a replay of a run that had them).</summary>
    public void MarkDeliversCharacters() => DeliversCharacters = true;

    /// <summary>Host: a key went down this frame.</summary>
    public void KeyDown(Key key)
    {
        _down.Add(key);
        _held.Add(key);
    }

    /// <summary>
    /// Forgets the keys that went down this frame, so components that read them later in the frame
    /// see none: an overlay that takes the keyboard (a full-screen advert) calls it early in the frame.
    /// </summary>
    public void ConsumeKeysDown() => _down.Clear();

    /// <summary>Host: a key was released.</summary>
    public void KeyUp(Key key) => _held.Remove(key);

    /// <summary>Host: the pointer moved to a screen position.</summary>
    public void MovePointer(Vector2 position) => PointerPosition = position;

    /// <summary>Host: the pointer went down at a screen position.</summary>
    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        PointerPressed = true;
        PointerHeld = true;
    }

    /// <summary>Host: the pointer went up at a screen position.</summary>
    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        PointerReleased = true;
        PointerHeld = false;
    }

    internal void EndFrame()
    {
        _down.Clear();
        _typed.Clear();
        PointerPressed = false;
        PointerReleased = false;
    }
}
