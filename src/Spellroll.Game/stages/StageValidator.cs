/*
 * Validate turns one parsed stage into a list of messages and throws nothing for a bad value, so
 * an author sees several faults at once. It first checks each object on its own and sorts the
 * usable ones by kind as indices into the stage's object list, then compares the groups with each
 * other: track, ball and finish, then walls, accelerations, tower and spelling. The checks share
 * no state but those indices and the error callback. Numbers that are not finite are reported in
 * the first pass and skipped in the later ones, so one missing number does not set off a chain of
 * messages.
 */
using System.Globalization;
using static Spellroll.Game.Stages.StageData;

namespace Spellroll.Game.Stages;

/// <summary>
/// Checks a stage against the layout the template builder relies on. Every message starts with the
/// file name and names the field, e.g. "Stage7.json: objects[4] (wall) letter '3' is not A–Z".
/// </summary>
public static class StageValidator
{
    /// <summary>Fewest and most floor blocks in a finish tower.</summary>
    public const int MinBlocks = 6, MaxBlocks = 15;

    /// <summary>Height of a floor block; the tower's top block has its top at y = 0.</summary>
    public const float BlockHeight = 1.5f;

    /// <summary>Half the depth of the tower's blocks: the track stops this far before the finish line.</summary>
    public const float TowerHalfDepth = 1.5f;

    /// <summary>Distance from the last block's centre down to the finish block's centre.</summary>
    public const float FinishBlockDrop = 1.25f;

    /// <summary>How far from z = 0 the ball may start.</summary>
    public const float MaxBallStartZ = 2f;

    /// <summary>
    /// Slack for positions that are sums of floats, used only through Near. With an expected −0.75,
    /// a stage may say −0.7505 but not −0.76. The range checks compare exactly and do not use it.
    /// </summary>
    private const float Tolerance = 0.001f;

    /// <summary>
    /// A kind added here also needs a case in CheckFields, or its numbers go unchecked, and one in
    /// Validate's switch, or it falls to the default there and a stage may hold only one of it.
    /// </summary>
    private static readonly string[] KnownKinds =
        [StageObject.Track, StageObject.Ball, StageObject.Acceleration, StageObject.Wall, StageObject.Finish, StageObject.Block, StageObject.FinishBlock];

    /// <summary>All faults of <paramref name="stage"/>; empty when the stage can be built.</summary>
    /// <param name="fileName">Names the source in messages; its n in "Stage&lt;n&gt;.json" must equal the stage number.</param>
    public static IReadOnlyList<string> Validate(StageData stage, string fileName)
    {
        // The directory is cut off first, because the stage number check needs the name to begin
        // with "Stage".
        var file = Path.GetFileName(fileName);
        var errors = new List<string>();
        void Error(string message) => errors.Add($"{file}: {message}");

        CheckStageNumber(stage.Stage, file, Error);
        CheckPhrase(stage.Phrase, Error);

        if (stage.Objects is null)
        {
            Error("objects is missing");
            return errors;
        }

        // All four hold indices into stage.Objects, not objects, so messages can point at the
        // place in the file. The lists keep file order, which the wall, tower and spelling checks
        // rely on.
        var singles = new Dictionary<string, int>();
        var walls = new List<int>();
        var blocks = new List<int>();
        var accelerations = new List<int>();
        for (var i = 0; i < stage.Objects.Count; i++)
        {
            var o = stage.Objects[i];
            if (o is null)
            {
                Error($"objects[{i}] is null");
                continue;
            }
            // False comes back only for a missing or unknown kind. A wall with a bad letter or no
            // z still goes into its list, so it counts as a wall in the spelling check.
            if (!CheckFields(o, i, Error)) continue;
            switch (o.Kind)
            {
                case StageObject.Wall: walls.Add(i); break;
                case StageObject.Block: blocks.Add(i); break;
                case StageObject.Acceleration: accelerations.Add(i); break;
                // Track, ball, finish and finish block end up here. The first of each kind is kept
                // for the later checks; a second one is reported and then ignored.
                default:
                    if (singles.TryGetValue(o.Kind, out var first))
                        Error($"{At(i, o)} is a second {o.Kind} (the first is objects[{first}]); a stage has exactly one");
                    else
                        singles[o.Kind] = i;
                    break;
            }
        }

        foreach (var kind in new[] { StageObject.Track, StageObject.Ball, StageObject.Finish, StageObject.FinishBlock })
            if (!singles.ContainsKey(kind)) Error($"no {kind} object; a stage has exactly one");

        var objects = stage.Objects;
        // Null for a kind the stage lacks. The checks below skip comparisons with a null object,
        // as its absence has just been reported.
        StageObject? Single(string kind) => singles.TryGetValue(kind, out var i) ? objects[i] : null;
        var track = Single(StageObject.Track);
        var ball = Single(StageObject.Ball);
        var finish = Single(StageObject.Finish);
        var finishBlock = Single(StageObject.FinishBlock);

        CheckTrackAndBall(singles, track, ball, finish, Error);
        CheckWalls(objects, walls, ball, track, finish, singles, Error);
        CheckAccelerations(objects, accelerations, track, Error);
        CheckTower(objects, blocks, finishBlock, singles, Error);
        CheckSpelling(stage.Phrase, objects, walls, Error);
        return errors;
    }

    /// <summary>
    /// The digits are compared as a number, so Stage07.json fits stage 7. NumberStyles.None allows
    /// no sign or blanks, and a number too large for an int fails to parse and is reported as a
    /// mismatch.
    /// </summary>
    private static void CheckStageNumber(int stage, string file, Action<string> error)
    {
        var digits = FileNameDigits(file);
        if (digits is null)
            error("the file name is not of the form Stage<n>.json");
        else if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n != stage)
            error($"stage {stage} does not match the file name (Stage{digits})");
        // Needed besides the name check: Stage0.json holding stage 0 matches its name and is
        // caught only here.
        if (stage < 1) error($"stage {stage} must be 1 or more");
    }

    /// <summary>
    /// Stops at the first character that is not allowed, so a phrase in lower case gives one
    /// message instead of one per letter.
    /// </summary>
    private static void CheckPhrase(string? phrase, Action<string> error)
    {
        if (string.IsNullOrWhiteSpace(phrase))
        {
            error("phrase is empty");
            return;
        }
        foreach (var c in phrase)
        {
            if (c is (>= 'A' and <= 'Z') or ' ') continue;
            error($"phrase \"{phrase}\" has '{c}'; only A–Z and spaces are allowed");
            return;
        }
    }

    /// <summary>Kind, letter, piece count and the numbers the kind needs; false when the kind is unknown.</summary>
    private static bool CheckFields(StageObject o, int i, Action<string> error)
    {
        if (string.IsNullOrEmpty(o.Kind))
        {
            error($"objects[{i}] has no kind");
            return false;
        }
        if (Array.IndexOf(KnownKinds, o.Kind) < 0)
        {
            error($"objects[{i}] kind \"{o.Kind}\" is unknown (known: {string.Join(", ", KnownKinds)})");
            return false;
        }
        var at = At(i, o);

        // NaN and the infinities count as missing.
        void Need(float value, string field)
        {
            if (!float.IsFinite(value)) error($"{at} {field} is missing");
        }

        switch (o.Kind)
        {
            case StageObject.Track: Need(o.Z, "z"); Need(o.Length, "length"); Need(o.Width, "width"); break;
            case StageObject.Ball: Need(o.X, "x"); Need(o.Y, "y"); Need(o.Z, "z"); break;
            case StageObject.Acceleration: Need(o.Z, "z"); Need(o.Length, "length"); break;
            case StageObject.Finish: Need(o.Z, "z"); break;
            case StageObject.FinishBlock: Need(o.Y, "y"); break;
            case StageObject.Wall:
                Need(o.Z, "z");
                CheckLetter(o, at, error);
                CheckPieces(o, StageObject.WallPieces, at, error);
                break;
            case StageObject.Block:
                Need(o.Y, "y");
                CheckLetter(o, at, error);
                CheckPieces(o, StageObject.BlockPieces, at, error);
                break;
        }
        // True even when fields were faulty: the kind is known, which is all the caller needs to
        // sort the object.
        return true;
    }

    /// <summary>
    /// Exactly one capital letter passes; an empty string, "AB" and "a" are all rejected.
    /// </summary>
    private static void CheckLetter(StageObject o, string at, Action<string> error)
    {
        if (o.Letter is null) error($"{at} letter is missing");
        else if (o.Letter.Length != 1 || o.Letter[0] is < 'A' or > 'Z') error($"{at} letter '{o.Letter}' is not A–Z");
    }

    private static void CheckPieces(StageObject o, int expected, string at, Action<string> error)
    {
        if (o.Pieces != expected) error($"{at} pieces is {o.Pieces}, must be {expected}");
    }

    /// <summary>
    /// Ties the track's far end to the finish: a track at z −5 with length 100 ends at 95, so the
    /// finish must be at 96.5. The ball is checked even when the track or finish is missing, just
    /// without the comparisons that need them.
    /// </summary>
    private static void CheckTrackAndBall(Dictionary<string, int> singles, StageObject? track, StageObject? ball, StageObject? finish, Action<string> error)
    {
        if (track is not null && Finite(track.Z, track.Length, track.Width))
        {
            var at = At(singles[StageObject.Track], track);
            if (track.Length <= 0) error($"{at} length {N(track.Length)} must be positive");
            if (track.Width <= 0) error($"{at} width {N(track.Width)} must be positive");
            if (finish is not null && float.IsFinite(finish.Z) && !Near(track.Z + track.Length, finish.Z - TowerHalfDepth))
                error($"{at} ends at z {N(track.Z + track.Length)}, must end at the finish's z − {N(TowerHalfDepth)} = {N(finish.Z - TowerHalfDepth)}");
        }

        if (ball is null || !Finite(ball.X, ball.Y, ball.Z)) return;
        var b = At(singles[StageObject.Ball], ball);
        if (Math.Abs(ball.Z) > MaxBallStartZ) error($"{b} z {N(ball.Z)} must be within {N(MaxBallStartZ)} of 0");
        if (ball.Y <= 0) error($"{b} y {N(ball.Y)} is not above the track's surface (y 0)");
        if (track is not null && Finite(track.Z, track.Length, track.Width))
        {
            // Both ends of the track count as on it, while the side edges do not: on a track 4
            // wide, x 1.9 passes and x 2 fails. The track is taken as centred on x 0.
            if (ball.Z < track.Z || ball.Z > track.Z + track.Length)
                error($"{b} z {N(ball.Z)} is off the track (z {N(track.Z)} to {N(track.Z + track.Length)})");
            if (Math.Abs(ball.X) >= track.Width / 2) error($"{b} x {N(ball.X)} is off the track (width {N(track.Width)})");
        }
        // The test against 0 is separate because the ball may start at a negative z: with the ball
        // at −1, a finish at −0.5 is ahead of it and still refused.
        if (finish is not null && float.IsFinite(finish.Z) && (finish.Z <= 0 || finish.Z <= ball.Z))
            error($"{At(singles[StageObject.Finish], finish)} z {N(finish.Z)} must be positive and ahead of the ball (z {N(ball.Z)})");
    }

    private static void CheckWalls(IReadOnlyList<StageObject> objects, List<int> walls, StageObject? ball, StageObject? track,
        StageObject? finish, Dictionary<string, int> singles, Action<string> error)
    {
        if (walls.Count == 0)
        {
            error("no wall objects; the walls spell the phrase");
            return;
        }
        // Index of the last wall that had a usable z, −1 before the first.
        var previous = -1;
        foreach (var i in walls)
        {
            var w = objects[i];
            if (!float.IsFinite(w.Z)) continue;
            var at = At(i, w);
            if (previous >= 0 && w.Z <= objects[previous].Z)
                error($"{at} z {N(w.Z)} is not after the previous wall (objects[{previous}], z {N(objects[previous].Z)}); walls are listed front to back");
            if (ball is not null && float.IsFinite(ball.Z) && w.Z <= ball.Z)
                error($"{at} z {N(w.Z)} is not ahead of the ball (z {N(ball.Z)})");
            if (track is not null && Finite(track.Z, track.Length) && (w.Z < track.Z || w.Z > track.Z + track.Length))
                error($"{at} z {N(w.Z)} is off the track (z {N(track.Z)} to {N(track.Z + track.Length)})");
            // Moves on even after a wall out of order, so each wall is compared with its direct
            // predecessor: for z 10, 30, 20, 25 only the 20 is reported.
            previous = i;
        }

        // The last in file order, not the one with the largest z. The default is −1 because 0 is a
        // valid index.
        var last = walls.LastOrDefault(i => float.IsFinite(objects[i].Z), -1);
        if (last >= 0 && finish is not null && float.IsFinite(finish.Z) && finish.Z <= objects[last].Z)
            error($"{At(singles[StageObject.Finish], finish)} z {N(finish.Z)} must be after the last wall (objects[{last}], z {N(objects[last].Z)})");
    }

    private static void CheckAccelerations(IReadOnlyList<StageObject> objects, List<int> accelerations, StageObject? track, Action<string> error)
    {
        foreach (var i in accelerations)
        {
            var a = objects[i];
            if (!Finite(a.Z, a.Length)) continue;
            var at = At(i, a);
            // A length of zero or less ends the checks for this object. Otherwise it may reach
            // exactly to the track's end: z 10 with length 5 fits a track from 0 to 15.
            if (a.Length <= 0) error($"{at} length {N(a.Length)} must be positive");
            else if (track is not null && Finite(track.Z, track.Length) && (a.Z < track.Z || a.Z + a.Length > track.Z + track.Length))
                error($"{at} z {N(a.Z)} to {N(a.Z + a.Length)} is off the track (z {N(track.Z)} to {N(track.Z + track.Length)})");
        }
    }

    private static void CheckTower(IReadOnlyList<StageObject> objects, List<int> blocks, StageObject? finishBlock,
        Dictionary<string, int> singles, Action<string> error)
    {
        if (blocks.Count is < MinBlocks or > MaxBlocks)
            error($"the tower has {blocks.Count} blocks, must have {MinBlocks} to {MaxBlocks}");

        // The position in the file decides the expected height: −0.75, −2.25, −3.75 and so on
        // downwards. Leaving out a block in the middle therefore reports each block listed after
        // the gap.
        for (var k = 0; k < blocks.Count; k++)
        {
            var b = objects[blocks[k]];
            var expected = ExpectedBlockY(k);
            if (float.IsFinite(b.Y) && !Near(b.Y, expected))
                error($"{At(blocks[k], b)} y {N(b.Y)} must be {N(expected)} (block {k + 1} from the top, each {N(BlockHeight)} below the one above)");
        }

        // With no blocks there is no last block to measure from; k would be −1 and give a height
        // above the tower.
        if (finishBlock is null || !float.IsFinite(finishBlock.Y) || blocks.Count == 0) return;
        // For six blocks the last centre is at −0.75 − 7.5 = −8.25, so the finish block belongs at
        // −9.5.
        var expectedBottom = ExpectedBlockY(blocks.Count - 1) - FinishBlockDrop;
        if (!Near(finishBlock.Y, expectedBottom))
            error($"{At(singles[StageObject.FinishBlock], finishBlock)} y {N(finishBlock.Y)} must be {N(expectedBottom)} (directly under the last block)");
    }

    private static void CheckSpelling(string? phrase, IReadOnlyList<StageObject> objects, List<int> walls, Action<string> error)
    {
        // Both cases already have their own message from CheckPhrase or CheckWalls.
        if (string.IsNullOrWhiteSpace(phrase) || walls.Count == 0) return;
        var wanted = phrase.Replace(" ", "", StringComparison.Ordinal);
        // A missing or overlong letter becomes "?", so each wall still takes one place and the
        // message shows which one is wrong: "HI YOU" against "HI?OU".
        var spelled = string.Concat(walls.Select(i => objects[i].Letter is { Length: 1 } l ? l : "?"));
        if (wanted != spelled)
            error($"phrase \"{phrase}\" spells {wanted} but the walls spell {spelled}");
    }

    /// <summary>Centre y of the tower's block <paramref name="k"/>, counted from 0 at the top.</summary>
    public static float ExpectedBlockY(int k) => -BlockHeight / 2 - BlockHeight * k;

    private static string At(int i, StageObject o) => $"objects[{i}] ({o.Kind})";

    private static bool Finite(params ReadOnlySpan<float> values)
    {
        foreach (var v in values)
            if (!float.IsFinite(v)) return false;
        return true;
    }

    /// <summary>
    /// False when either value is NaN, so callers test for finite numbers first to avoid a
    /// misleading position message.
    /// </summary>
    private static bool Near(float a, float b) => Math.Abs(a - b) <= Tolerance;

    /// <summary>
    /// At most three decimals and a point in any culture: 96.5 gives "96.5", 95 gives "95".
    /// </summary>
    private static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// The digits n of a file name "Stage&lt;n&gt;" or "Stage&lt;n&gt;.json" (either in any case), else null.
    /// Read by hand: a regular expression here would load the whole regex engine for one name.
    /// </summary>
    private static string? FileNameDigits(string file)
    {
        var name = file.AsSpan();
        if (!name.StartsWith("Stage", StringComparison.OrdinalIgnoreCase)) return null;
        // Five is the length of "Stage" and, below, of ".json".
        name = name[5..];
        if (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) name = name[..^5];
        // "Stage.json" has nothing left here; without this test the loop would pass it and return
        // an empty string.
        if (name.IsEmpty) return null;
        foreach (var c in name)
            if (!char.IsDigit(c)) return null;
        return name.ToString();
    }
}
