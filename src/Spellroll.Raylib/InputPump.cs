using Raylib_cs;
using Spellroll.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib;

/// <summary>Moves the window's keyboard and mouse events into the engine's input, once per frame.</summary>
internal sealed class InputPump
{
    private readonly List<(KeyboardKey Native, Key Key)> _held = new();

    /// <summary>True when F11 or Alt+Enter went down this frame (the host toggles full screen).</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>True when F12 went down this frame (the host saves a screenshot).</summary>
    public bool ScreenshotRequested { get; private set; }

    public void Poll(InputState input)
    {
        FullscreenToggled = false;
        ScreenshotRequested = false;
        // The pressed-key queue keeps every press since the last frame, so a tap shorter than a
        // frame is still seen (IsKeyPressed compares two snapshots and can miss it).
        int code;
        // Alt counts as held when it is down now or went down earlier in this frame's queue: a
        // quick Alt+Enter can be pressed and released between two frames.
        var alt = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
        while ((code = Rl.GetKeyPressed()) != 0)
        {
            var native = (KeyboardKey)code;
            if (native is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) alt = true;
            // The window's own keys: Alt+Enter is full screen, not Enter for the game.
            if (native is KeyboardKey.Enter or KeyboardKey.KpEnter && alt)
            {
                FullscreenToggled = true;
                continue;
            }
            if (native == KeyboardKey.F12)
            {
                ScreenshotRequested = true;
                continue;
            }
            var key = Map(native);
            if (key == Key.None) continue;
            input.KeyDown(key);
            if (key == Key.F11) FullscreenToggled = true;
            if (!IsHeld(native)) _held.Add((native, key));
        }
        // Characters come after the keyboard layout: on any layout the key marked A types 'a'.
        int ch;
        while ((ch = Rl.GetCharPressed()) != 0)
            if (ch <= char.MaxValue) input.CharacterTyped((char)ch);
        for (var i = _held.Count - 1; i >= 0; i--)
        {
            if (Rl.IsKeyDown(_held[i].Native)) continue;
            input.KeyUp(_held[i].Key);
            _held.RemoveAt(i);
        }

        var pointer = Rl.GetMousePosition();
        if (Rl.IsMouseButtonPressed(MouseButton.Left)) input.PressPointer(pointer);
        else if (Rl.IsMouseButtonReleased(MouseButton.Left)) input.ReleasePointer(pointer);
        else input.MovePointer(pointer);
    }

    private bool IsHeld(KeyboardKey native)
    {
        foreach (var h in _held)
            if (h.Native == native) return true;
        return false;
    }

    internal static Key Map(KeyboardKey k) => k switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (k - KeyboardKey.A),
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.F11 => Key.F11,
        KeyboardKey.Pause => Key.Pause,
        _ => Key.None,
    };
}
