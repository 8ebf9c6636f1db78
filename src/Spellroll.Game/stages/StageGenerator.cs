using System.Globalization;
using System.Text;
using System.Text.Json;
using Spellroll.Engine.Randomness;
using Spellroll.Game.Services;
using static Spellroll.Game.Stages.StageData;

namespace Spellroll.Game.Stages;

/// <summary>
/// Builds the 50 stage files from one seed: each stage spells a word or short phrase along its walls,
/// growing from five-letter words to phrases of eleven letters, with walls closer together in seconds
/// of travel and sprints of very close walls on the late stages (the curve is in
/// StageGenerator.Curve.cs, the phrases in StageGenerator.Phrases.cs). The same seed gives the same bytes.
/// </summary>
public static partial class StageGenerator
{
    /// <summary>The seed the committed stage files were generated with.</summary>
    public const int DefaultSeed = 2026;

    public const int StageCount = Const.TOTAL_LEVEL;

    /// <summary>Ball tuning the spacing assumes (units per second): the speed after k smashes is min(base + k × increase, max).</summary>
    public const float BaseSpeed = 9f, SpeedIncrease = 0.6f, MaxSpeed = 20f;

    /// <summary>Seconds from the start to the first wall (at least; see <see cref="MinPlaySeconds"/>), and from the last wall to the finish line.</summary>
    public const double LeadInSeconds = 3.5, LeadOutSeconds = 3.0;

    public const float TrackStartZ = -10f, TrackWidth = 8f;
    public const float AccelerationLength = 2f;

    private const float BallY = 0.5f;

    /// <summary>Generates all stages for <paramref name="seed"/>, stage 1 first.</summary>
    public static IReadOnlyList<StageData> GenerateAll(int seed = DefaultSeed)
    {
        var phrases = PickPhrases(seed);
        var stages = new StageData[StageCount];
        for (var n = 1; n <= StageCount; n++)
            stages[n - 1] = Generate(n, phrases[n - 1], StageSeed(seed, n));
        return stages;
    }

    /// <summary>
    /// Writes Stage1.json … Stage50.json into <paramref name="folder"/> (created if needed). Every stage is
    /// validated first; nothing is written when any fails, and the validator's messages are returned.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(string folder, int seed = DefaultSeed)
    {
        var stages = GenerateAll(seed);
        var errors = stages.SelectMany(s => StageValidator.Validate(s, FileName(s.Stage))).ToList();
        if (errors.Count > 0) return errors;

        Directory.CreateDirectory(folder);
        foreach (var s in stages)
            File.WriteAllText(Path.Combine(folder, FileName(s.Stage)), ToJson(s), new UTF8Encoding(false));
        return errors;
    }

    public static string FileName(int stage) => $"Stage{stage}.json";

    /// <summary>The stage as the committed files hold it: one object per line, fields in a fixed order, LF line ends.</summary>
    public static string ToJson(StageData stage)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"stage\": ").Append(stage.Stage.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        sb.Append("  \"phrase\": ").Append(JsonSerializer.Serialize(stage.Phrase, StageJson.Default.String)).Append(",\n");
        sb.Append("  \"seed\": ").Append(stage.Seed.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        sb.Append("  \"objects\": [\n");
        for (var i = 0; i < stage.Objects.Count; i++)
        {
            sb.Append("    ");
            AppendObject(sb, stage.Objects[i]);
            sb.Append(i < stage.Objects.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>The ball's speed after <paramref name="smashed"/> walls.</summary>
    public static float SpeedAfter(int smashed) => Math.Min(BaseSpeed + SpeedIncrease * smashed, MaxSpeed);

    private static double Progress(int n) => (n - 1) / (double)(StageCount - 1);

    private static int StageSeed(int seed, int n) => unchecked(seed * 100 + n);

    private static StageData Generate(int n, string phrase, int stageSeed) =>
        Generate(n, phrase, stageSeed, SpacingSeconds(n), SprintGaps(n));

    /// <summary>
    /// A stage numbered <paramref name="n"/> spelling <paramref name="phrase"/> (A–Z and single spaces)
    /// with walls <paramref name="spacingSeconds"/> of travel apart, spread a little, a pause more
    /// between words and no sprints: the practice stages. The same arguments give the same stage.
    /// </summary>
    public static StageData GenerateSpaced(int n, string phrase, int stageSeed, double spacingSeconds) =>
        Generate(n, phrase, stageSeed, spacingSeconds, []);

    private static StageData Generate(int n, string phrase, int stageSeed, double spacing, IReadOnlyList<double> sprints)
    {
        var rng = new SeededRandom(stageSeed);
        var letters = phrase.Replace(" ", "", StringComparison.Ordinal);
        const float ballZ = 0f;

        // Each gap is measured in seconds at the speed the ball has after smashing the wall before it.
        // A short phrase gets a longer run-up, so that no level is over too soon.
        var gaps = GapSeconds(phrase, spacing, sprints, rng);
        var blocks = TowerBlocks(letters.Length);
        var leadIn = Math.Max(LeadInSeconds, MinPlaySeconds - gaps.Sum() - LeadOutSeconds - TowerSeconds(BallY, blocks) - FinishWaitSeconds);
        var wallZ = new float[letters.Length];
        var z = ballZ + leadIn * BaseSpeed;
        for (var k = 0; k < letters.Length; k++)
        {
            wallZ[k] = Round(z);
            if (k < gaps.Length) z = wallZ[k] + gaps[k] * SpeedAfter(k + 1);
        }
        var finishZ = Round(wallZ[^1] + LeadOutSeconds * SpeedAfter(letters.Length));
        // Rounded like every other number in the file, so lengths print as short decimals.
        var trackLength = Round((double)finishZ - StageValidator.TowerHalfDepth - TrackStartZ);

        var objects = new List<StageObject>
        {
            new() { Kind = StageObject.Track, Z = TrackStartZ, Length = trackLength, Width = TrackWidth },
            new() { Kind = StageObject.Ball, X = 0, Y = BallY, Z = ballZ },
        };
        foreach (var accelerationZ in AccelerationSpots(ballZ, wallZ, finishZ))
            objects.Add(new() { Kind = StageObject.Acceleration, Z = accelerationZ, Length = AccelerationLength });
        for (var k = 0; k < letters.Length; k++)
            objects.Add(new() { Kind = StageObject.Wall, Letter = letters[k].ToString(), Z = wallZ[k], Pieces = StageObject.WallPieces });
        objects.Add(new() { Kind = StageObject.Finish, Z = finishZ });

        for (var k = 0; k < blocks; k++)
        {
            var letter = (char)('A' + rng.Range(0, 26));
            objects.Add(new() { Kind = StageObject.Block, Letter = letter.ToString(), Y = StageValidator.ExpectedBlockY(k), Pieces = StageObject.BlockPieces });
        }
        objects.Add(new() { Kind = StageObject.FinishBlock, Y = StageValidator.ExpectedBlockY(blocks - 1) - StageValidator.FinishBlockDrop });

        return new StageData { Stage = n, Phrase = phrase, Seed = stageSeed, Objects = objects };
    }

    // One volume just ahead of the start, one in the gap nearest the middle of the run, and on long
    // stages one more three quarters of the way; each centred in a gap so it never touches a wall.
    private static IEnumerable<float> AccelerationSpots(float ballZ, float[] wallZ, float finishZ)
    {
        yield return Round(ballZ + 3);
        var marks = wallZ.Length >= 10 ? new[] { 0.5, 0.75 } : [0.5];
        var used = new HashSet<int>();
        foreach (var mark in marks)
        {
            var target = ballZ + (finishZ - ballZ) * mark;
            var best = -1;
            for (var k = 0; k < wallZ.Length; k++)
            {
                if (used.Contains(k)) continue;
                if (best < 0 || Math.Abs(Mid(k) - target) < Math.Abs(Mid(best) - target)) best = k;
            }
            if (best < 0) continue;
            used.Add(best);
            yield return Round(Mid(best) - AccelerationLength / 2);
        }

        float Mid(int k) => (wallZ[k] + (k + 1 < wallZ.Length ? wallZ[k + 1] : finishZ)) / 2;
    }

    private static float Round(double value) => (float)Math.Round(value, 2, MidpointRounding.AwayFromZero);

    private static void AppendObject(StringBuilder sb, StageObject o)
    {
        sb.Append("{\"kind\": ").Append(JsonSerializer.Serialize(o.Kind, StageJson.Default.String));
        if (o.Letter is not null) sb.Append(", \"letter\": ").Append(JsonSerializer.Serialize(o.Letter, StageJson.Default.String));
        Number(sb, "x", o.X);
        Number(sb, "y", o.Y);
        Number(sb, "z", o.Z);
        Number(sb, "length", o.Length);
        Number(sb, "width", o.Width);
        if (o.Pieces != 0) sb.Append(", \"pieces\": ").Append(o.Pieces.ToString(CultureInfo.InvariantCulture));
        sb.Append('}');
    }

    private static void Number(StringBuilder sb, string name, float value)
    {
        if (!float.IsFinite(value)) return;
        sb.Append(", \"").Append(name).Append("\": ").Append((value == 0 ? 0f : value).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Seconds a stage takes, measured from its data with the tuning above (see <see cref="Measure"/>).</summary>
    /// <param name="GapSeconds">Travel between consecutive walls, at the speed after the earlier one is smashed.</param>
    /// <param name="FirstWallSeconds">From the start to the first wall at the base speed.</param>
    /// <param name="LeadOutSeconds">From the last wall to the finish line.</param>
    /// <param name="RollSeconds">From the start to the finish line, every wall smashed.</param>
    /// <param name="TowerSeconds">The finish jump and the fall to the bottom of the tower (free fall, every block broken).</param>
    /// <param name="PlaySeconds">Roll, tower and the wait before the win screen opens.</param>
    public sealed record Timing(int Walls, int Blocks, IReadOnlyList<double> GapSeconds, double FirstWallSeconds,
        double LeadOutSeconds, double RollSeconds, double TowerSeconds, double PlaySeconds)
    {
        public double MeanGapSeconds => GapSeconds.Count == 0 ? 0 : GapSeconds.Average();
        public double MinGapSeconds => GapSeconds.Count == 0 ? 0 : GapSeconds.Min();
        public double MaxGapSeconds => GapSeconds.Count == 0 ? 0 : GapSeconds.Max();
    }

    /// <summary>Vertical speed the finish trigger gives the ball, and the fall's gravity (world units, seconds).</summary>
    public const double FinishJumpSpeed = 15, Gravity = 9.81;

    /// <summary>Game seconds between the win and the win screen.</summary>
    public const double FinishWaitSeconds = 3.5;

    /// <summary>Times a valid stage as a ball that smashes every wall would run it.</summary>
    public static Timing Measure(StageData stage)
    {
        var ball = stage.Ball!;
        var finish = stage.Finish!;
        var walls = stage.Walls.Select(w => (double)w.Z).ToArray();
        var gaps = new double[Math.Max(0, walls.Length - 1)];
        for (var k = 0; k + 1 < walls.Length; k++)
            gaps[k] = (walls[k + 1] - walls[k]) / SpeedAfter(k + 1);
        var firstWall = walls.Length == 0 ? 0 : (walls[0] - ball.Z) / BaseSpeed;
        var leadOut = (finish.Z - (walls.Length == 0 ? ball.Z : walls[^1])) / SpeedAfter(walls.Length);
        var roll = firstWall + gaps.Sum() + leadOut;

        var blocks = stage.Blocks.Count();
        var tower = TowerSeconds(ball.Y, blocks);
        return new Timing(walls.Length, blocks, gaps, firstWall, leadOut, roll, tower, roll + tower + FinishWaitSeconds);
    }

    /// <summary>The finish jump and the free fall to the bottom of a tower of <paramref name="blocks"/> blocks.</summary>
    private static double TowerSeconds(double ballY, int blocks)
    {
        var rise = FinishJumpSpeed / Gravity;
        var drop = ballY + FinishJumpSpeed * FinishJumpSpeed / (2 * Gravity) + StageValidator.BlockHeight * blocks;
        return rise + Math.Sqrt(2 * drop / Gravity);
    }

    /// <summary>Letters of <paramref name="phrase"/>, spaces skipped.</summary>
    public static int Letters(string phrase) => phrase.Count(c => c != ' ');

    /// <summary>Whether two walls in a row would carry the same letter (spaces skipped, so "RED DOG" counts).</summary>
    public static bool HasDoubledLetter(string phrase)
    {
        var letters = phrase.Replace(" ", "", StringComparison.Ordinal);
        for (var i = 1; i < letters.Length; i++)
            if (letters[i] == letters[i - 1]) return true;
        return false;
    }
}
