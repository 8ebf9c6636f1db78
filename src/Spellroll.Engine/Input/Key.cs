namespace Spellroll.Engine.Input;

/// <summary>Keyboard keys the engine reports. Letters A..Z are contiguous, in alphabet order.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Escape,
    Enter,
    Space,
    Backspace,
    F11,
    Pause,
}
