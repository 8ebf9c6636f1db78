namespace Spellroll.Game.Gameplay;

/// <summary>
/// A keyboard layout: what each key of the three letter rows types, given by the key's position
/// (named, as the platform's key codes name them, after the US keyboard's letter there). The
/// on-screen keyboard shows each row's letters in this order, so the key that types A on the
/// player's keyboard sits where their A is.
/// </summary>
public sealed class KeyboardLayout
{
    /// <summary>The positions of the three letter rows, ten keys each, top first (US markings).</summary>
    public static readonly string[] Positions = ["qwertyuiop", "asdfghjkl;", "zxcvbnm,./"];

    public static readonly KeyboardLayout Qwerty = new("qwerty", "qwertyuiop", "asdfghjkl;", "zxcvbnm,./");
    public static readonly KeyboardLayout Azerty = new("azerty", "azertyuiop", "qsdfghjklm", "wxcvbn,;:!");
    public static readonly KeyboardLayout Qwertz = new("qwertz", "qwertzuiop", "asdfghjklö", "yxcvbnm,.-");
    public static readonly KeyboardLayout Dvorak = new("dvorak", "',.pyfgcrl", "aoeuidhtns", ";qjkxbmwvz");
    public static readonly KeyboardLayout Colemak = new("colemak", "qwfpgjluy;", "arstdhneio", "zxcvbkm,./");

    /// <summary>Every layout, the one taken when nothing says otherwise first.</summary>
    public static readonly KeyboardLayout[] All = [Qwerty, Azerty, Qwertz, Dvorak, Colemak];

    private readonly char[] _typedAt = new char[26];

    private KeyboardLayout(string name, params string[] typed)
    {
        Name = name;
        Typed = typed;
        Rows = typed.Select(r => new string(r.Where(c => TypedLetter.Id(c) >= 0).Select(char.ToUpperInvariant).ToArray())).ToArray();
        for (var r = 0; r < Positions.Length; r++)
            for (var i = 0; i < Positions[r].Length; i++)
                if (TypedLetter.Id(Positions[r][i]) is var id and >= 0) _typedAt[id] = typed[r][i];
    }

    /// <summary>The name the settings store keeps: "qwerty", "azerty", "qwertz", "dvorak" or "colemak".</summary>
    public string Name { get; }

    /// <summary>What each key of the three rows types, in the order of <see cref="Positions"/>.</summary>
    public string[] Typed { get; }

    /// <summary>The letters of each row, upper case, left to right, top row first: the on-screen keyboard's rows.</summary>
    public string[] Rows { get; }

    /// <summary>The character (lower case) the key at the US position of letter <paramref name="position"/> (A = 0) types.</summary>
    public char TypedAt(int position) => _typedAt[position];

    /// <summary>The layout of <paramref name="name"/> (any case), or null.</summary>
    public static KeyboardLayout? Named(string? name) =>
        All.FirstOrDefault(l => string.Equals(l.Name, name?.Trim(), StringComparison.OrdinalIgnoreCase));

    public override string ToString() => Name;
}
