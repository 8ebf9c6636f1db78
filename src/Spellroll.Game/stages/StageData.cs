namespace Spellroll.Game.Stages;

/// <summary>
/// One stage as stored in <c>content/Stages/Stage&lt;n&gt;.json</c>: the phrase its walls spell and a flat
/// list of level objects, from which the stage template is built.
/// </summary>
/// <remarks>
/// World units; +z forward along the track, +y up, the track centred on x = 0 with its top surface at
/// y = 0. The files name each field as its property in camel case. Objects are read as they are
/// stored (<see cref="StageJson"/>): absent numbers are NaN, absent letters null and absent piece
/// counts 0, so <see cref="StageValidator"/> can name what is missing. Build only from data the
/// validator accepted; the helpers below then find exactly one track, ball, finish and finish block.
/// </remarks>
public sealed record StageData
{
    /// <summary>The stage number; matches the n of the file name.</summary>
    public int Stage { get; init; }

    /// <summary>Upper-case letters and spaces; its letters, spaces skipped, are the walls' letters in order.</summary>
    public string Phrase { get; init; } = "";

    /// <summary>Seed of the stage's own generated draws (wall spacing, tower letters); informational, nothing is drawn at load.</summary>
    public int Seed { get; init; }

    /// <summary>The level objects; walls front to back, blocks top to bottom.</summary>
    public IReadOnlyList<StageObject> Objects { get; init; } = [];

    public StageObject? Track => First(StageObject.Track);
    public StageObject? Ball => First(StageObject.Ball);
    public StageObject? Finish => First(StageObject.Finish);
    public StageObject? FinishBlock => First(StageObject.FinishBlock);

    /// <summary>Walls in track order (the order of the file, which the validator checks is front to back).</summary>
    public IEnumerable<StageObject> Walls => OfKind(StageObject.Wall);

    /// <summary>Floor blocks of the finish tower, top to bottom.</summary>
    public IEnumerable<StageObject> Blocks => OfKind(StageObject.Block);

    public IEnumerable<StageObject> Accelerations => OfKind(StageObject.Acceleration);

    /// <summary>The phrase's letters with the spaces skipped: the letters the walls must carry, in order.</summary>
    public string PhraseLetters => (Phrase ?? "").Replace(" ", "", StringComparison.Ordinal);

    private StageObject? First(string kind) => Objects?.FirstOrDefault(o => o?.Kind == kind);

    private IEnumerable<StageObject> OfKind(string kind) => (Objects ?? []).Where(o => o?.Kind == kind);

    /// <summary>
    /// One level object. Which fields it uses depends on <see cref="Kind"/>:
    /// <list type="bullet">
    /// <item>"track": <see cref="Z"/>, <see cref="Length"/>, <see cref="Width"/> — a solid slab from z to z + length,
    /// top at y = 0; it ends at the finish's z − 1.5, where the tower's top block begins.</item>
    /// <item>"ball": <see cref="X"/>, <see cref="Y"/>, <see cref="Z"/> — the letter ball's start (x 0, y 0.5, |z| ≤ 2).</item>
    /// <item>"acceleration": <see cref="Z"/>, <see cref="Length"/> — a trigger across the track over [z, z + length].</item>
    /// <item>"wall": <see cref="Letter"/>, <see cref="Z"/>, <see cref="Pieces"/> (20) — across the full track width.</item>
    /// <item>"finish": <see cref="Z"/> — the finish-line trigger, after the last wall; the tower stands under it.</item>
    /// <item>"block": <see cref="Letter"/>, <see cref="Y"/>, <see cref="Pieces"/> (25) — a 3 × 1.5 × 3 floor block
    /// centred at (0, y, finish z); the first at y = −0.75, each next 1.5 lower.</item>
    /// <item>"finishBlock": <see cref="Y"/> — the solid 3 × 1 × 3 bottom of the tower, centred 1.25 below the last block.</item>
    /// </list>
    /// Other fields in the file are ignored.
    /// </summary>
    public sealed record StageObject
    {
        public const string Track = "track";
        public const string Ball = "ball";
        public const string Acceleration = "acceleration";
        public const string Wall = "wall";
        public const string Finish = "finish";
        public const string Block = "block";
        public const string FinishBlock = "finishBlock";

        /// <summary>Pieces a wall breaks into.</summary>
        public const int WallPieces = 20;

        /// <summary>Pieces a floor block breaks into.</summary>
        public const int BlockPieces = 25;

        public string Kind { get; init; } = "";

        public float X { get; init; } = float.NaN;
        public float Y { get; init; } = float.NaN;
        public float Z { get; init; } = float.NaN;
        public float Length { get; init; } = float.NaN;
        public float Width { get; init; } = float.NaN;

        /// <summary>The wall's or block's letter as stored: one upper-case character 'A'–'Z' in valid data.</summary>
        public string? Letter { get; init; }

        public int Pieces { get; init; }

        /// <summary>The letter as a character, or '\0' when it is not exactly one character.</summary>
        public char LetterChar => Letter is { Length: 1 } ? Letter[0] : '\0';
    }
}
