namespace Spellroll.Engine.Input;

/// <summary>Static view of this frame's input for game code.</summary>
public static class Input
{
    /// <summary>True in the frame in which <paramref name="key"/> went down.</summary>
    public static bool GetKeyDown(Key key) => Runtime.Current.Input.GetKeyDown(key);

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool GetKey(Key key) => Runtime.Current.Input.GetKey(key);

    /// <summary>Characters typed this frame, in order; see <see cref="InputState.TypedCharacters"/>.</summary>
    public static IReadOnlyList<char> TypedCharacters => Runtime.Current.Input.TypedCharacters;

    /// <summary>True once the platform has delivered a typed character; see <see cref="InputState.DeliversCharacters"/>.</summary>
    public static bool DeliversCharacters => Runtime.Current.Input.DeliversCharacters;
}
