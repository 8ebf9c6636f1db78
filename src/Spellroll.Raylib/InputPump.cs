using Spellroll.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib;

/// <summary>Moves the window's keyboard and mouse events into the engine's input, once per frame.</summary>
internal sealed class InputPump
{
    private readonly List<(KeyboardKey Native, Key Key)> _held = new();

    /// <summary>True when F11 went down this frame (the host toggles full screen).</summary>
    public bool FullscreenToggled { get; private set; }

    public void Poll(InputState input)
    {
        FullscreenToggled = false;
        // The pressed-key queue keeps every press since the last frame, so a tap shorter than a
        // frame is still seen (IsKeyPressed compares two snapshots and can miss it).
        int code;
        while ((code = Rl.GetKeyPressed()) != 0)
        {
            var native = (KeyboardKey)code;
            var key = Map(native);
            if (key == Key.None) continue;
            input.KeyDown(key);
            if (key == Key.F11) FullscreenToggled = true;
            if (!IsHeld(native)) _held.Add((native, key));
        }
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
