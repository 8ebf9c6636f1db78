using Spellroll.Engine;
using Spellroll.Engine.Rendering;

namespace Spellroll.Game.Scene;

/// <summary>
/// The shared materials of the game scene and its levels, made once per runtime: the ball's 27
/// letter materials, the 26 printed letter materials of walls and blocks, the track's surfaces,
/// and the five environment looks (sky and ambient colour).
/// </summary>
public sealed class LevelArt
{
    /// <summary>The neutral entry of the ball's letter materials.</summary>
    public const int Neutral = 26;

    public LevelArt()
    {
        for (var i = 0; i < 26; i++)
        {
            var c = LetterColor(i);
            var letter = (char)('A' + i);
            BallLetters[i] = new Material("Ball " + letter, c) { Pattern = Material.PatternRim, PatternColor = Color.White.WithAlpha(0.35f) };
            PrintedLetters[i] = new Material("Letter " + letter, c) { Glyph = letter, GlyphColor = Color.White };
        }
        BallLetters[Neutral] = new Material("Ball neutral", Color.FromHex("#F4F1EA")) { Pattern = Material.PatternRim, PatternColor = Color.White.WithAlpha(0.35f) };
    }

    /// <summary>The per-runtime instance.</summary>
    public static LevelArt Current => Runtime.Current.Service<LevelArt>();

    public Material[] BallLetters { get; } = new Material[27];

    /// <summary>Letter materials with the letter printed on the front and back faces.</summary>
    public Material[] PrintedLetters { get; } = new Material[26];

    public Material Track { get; } = new Material("Track", Color.FromHex("#39424E"));
    public Material TrackStripe { get; } = new Material("Track stripe", Color.FromHex("#4A5563"));
    public Material Kerb { get; } = new Material("Kerb", Color.FromHex("#F7F4EC")) { Pattern = Material.PatternStripes, PatternColor = Color.FromHex("#E4572E").WithAlpha(0.9f) };
    public Material Boost { get; } = new Material("Boost", Color.FromHex("#2EC4F1")) { Unlit = true, Pattern = Material.PatternStripes, PatternColor = Color.White.WithAlpha(0.7f) };
    public Material FinishLine { get; } = new Material("Finish line", Color.White) { Pattern = Material.PatternChecker, PatternColor = Color.FromHex("#1B1B1E").WithAlpha(1f) };
    public Material FinishPost { get; } = new Material("Finish post", Color.FromHex("#FFC857"));
    public Material FinishBlock { get; } = new Material("Finish block", Color.FromHex("#FFC857")) { Pattern = Material.PatternRim, PatternColor = Color.White.WithAlpha(0.5f) };
    public Material Water { get; } = new Material("Water", Color.FromHex("#3D8FD1")) { Pattern = Material.PatternBands, PatternColor = Color.FromHex("#7CC3F2").WithAlpha(0.35f) };

    /// <summary>Five environment looks: morning, noon, sunset, dusk, night.</summary>
    public SkyMaterial[] Skies { get; } =
    [
        new("Morning", Color.FromHex("#5FB3F0"), Color.FromHex("#FCE6C9")),
        new("Lagoon", Color.FromHex("#2EC4B6"), Color.FromHex("#E8FFF9")),
        new("Sunset", Color.FromHex("#F46036"), Color.FromHex("#FFD5A5")),
        new("Dusk", Color.FromHex("#5B4B8A"), Color.FromHex("#F2A7C3")),
        new("Night", Color.FromHex("#0B1D3A"), Color.FromHex("#3C5A99")),
    ];

    public Color[] Ambients { get; } =
    [
        new(0.55f, 0.55f, 0.6f),
        new(0.5f, 0.6f, 0.6f),
        new(0.62f, 0.5f, 0.45f),
        new(0.5f, 0.45f, 0.6f),
        new(0.35f, 0.4f, 0.55f),
    ];

    /// <summary>
    /// Letter colours: 13 hues, 28° apart, each in a bright and a deep tone. Letters next to each
    /// other in the alphabet land far apart on the wheel, and the two letters that share a hue
    /// differ in lightness, so they stay apart for viewers who tell fewer hues apart. The printed
    /// letter carries the meaning; colour is the second cue.
    /// </summary>
    public static Color LetterColor(int id)
    {
        var deep = id >= 13;
        var slot = deep ? (id - 13) * 5 % 13 : id * 5 % 13;
        var hue = (slot * 360f / 13f + (deep ? 14f : 0f) + 8f) % 360f;
        return deep ? FromHsv(hue, 0.85f, 0.62f) : FromHsv(hue, 0.62f, 0.96f);
    }

    private static Color FromHsv(float h, float s, float v)
    {
        var c = v * s;
        var x = c * (1 - MathF.Abs(h / 60f % 2 - 1));
        var m = v - c;
        var (r, g, b) = (int)(h / 60f) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }
}
