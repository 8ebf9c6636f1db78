using System.Globalization;
using System.Text;
using System.Text.Json;
using Spellroll.Engine;
using static Spellroll.Game.StageData;

namespace Spellroll.Game;

/// <summary>
/// Builds the 50 stage files from one seed: each stage spells a word or short phrase along its walls,
/// growing from four-letter words to phrases of about eighteen letters, with walls closer together in
/// seconds of travel and a taller finish tower as the stages go on. The same seed gives the same bytes.
/// </summary>
public static class StageGenerator
{
    /// <summary>The seed the committed stage files were generated with.</summary>
    public const int DefaultSeed = 2026;

    public const int StageCount = Const.TOTAL_LEVEL;

    /// <summary>Ball tuning the spacing assumes (units per second): the speed after k smashes is min(base + k × increase, max).</summary>
    public const float BaseSpeed = 9f, SpeedIncrease = 0.6f, MaxSpeed = 20f;

    /// <summary>Seconds of travel between walls at the first and at the last stage.</summary>
    public const double FirstSpacingSeconds = 2.2, LastSpacingSeconds = 0.9;

    /// <summary>Seconds from the start to the first wall, and from the last wall to the finish line.</summary>
    public const double LeadInSeconds = 3.5, LeadOutSeconds = 3.0;

    public const float TrackStartZ = -10f, TrackWidth = 8f;
    public const float AccelerationLength = 2f;

    private const float BallY = 0.5f;

    // Walls of one stage are spread by up to this fraction of the stage's spacing, so gaps are not metronomic.
    private const double SpacingJitter = 0.05;

    /// <summary>Letters of the phrase at the first and at the last stage (spaces skipped).</summary>
    private const int FirstLetters = 4, LastLetters = 18;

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
        sb.Append("  \"phrase\": ").Append(JsonSerializer.Serialize(stage.Phrase)).Append(",\n");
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

    /// <summary>Nominal seconds of travel between walls at stage <paramref name="n"/>.</summary>
    public static double SpacingSeconds(int n) => FirstSpacingSeconds + (LastSpacingSeconds - FirstSpacingSeconds) * Progress(n);

    /// <summary>Floor blocks in the finish tower of stage <paramref name="n"/>: 6 at the first stage, 15 at the last.</summary>
    public static int TowerBlocks(int n) =>
        StageValidator.MinBlocks + (int)Math.Round((StageValidator.MaxBlocks - StageValidator.MinBlocks) * Progress(n), MidpointRounding.AwayFromZero);

    /// <summary>The ball's speed after <paramref name="smashed"/> walls.</summary>
    public static float SpeedAfter(int smashed) => Math.Min(BaseSpeed + SpeedIncrease * smashed, MaxSpeed);

    private static double Progress(int n) => (n - 1) / (double)(StageCount - 1);

    private static int StageSeed(int seed, int n) => unchecked(seed * 100 + n);

    private static StageData Generate(int n, string phrase, int stageSeed)
    {
        var rng = new SeededRandom(stageSeed);
        var letters = phrase.Replace(" ", "", StringComparison.Ordinal);
        const float ballZ = 0f;

        // Each gap is measured in seconds at the speed the ball has after smashing the wall before it.
        var wallZ = new float[letters.Length];
        var z = ballZ + LeadInSeconds * BaseSpeed;
        var spacing = SpacingSeconds(n);
        for (var k = 0; k < letters.Length; k++)
        {
            wallZ[k] = Round(z);
            var jitter = 1 + SpacingJitter * (2 * rng.Value() - 1);
            z = wallZ[k] + spacing * jitter * SpeedAfter(k + 1);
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

        var blocks = TowerBlocks(n);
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

    private static double DoubledChance(int n) => n == 1 ? 0 : 0.1 + 0.85 * Progress(n);

    private static float Round(double value) => (float)Math.Round(value, 2, MidpointRounding.AwayFromZero);

    private static void AppendObject(StringBuilder sb, StageObject o)
    {
        sb.Append("{\"kind\": ").Append(JsonSerializer.Serialize(o.Kind));
        if (o.Letter is not null) sb.Append(", \"letter\": ").Append(JsonSerializer.Serialize(o.Letter));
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

    /// <summary>
    /// One phrase per stage, no phrase twice: the letter count follows a line from four to eighteen, and
    /// the share of phrases with a doubled letter (two walls in a row with the same letter) rises from
    /// none at the first stage to nearly all at the last.
    /// </summary>
    private static string[] PickPhrases(int seed)
    {
        var rng = new SeededRandom(seed);
        var unused = new List<string>(Phrases);
        var picked = new string[StageCount];
        var quota = 0.0;
        var doubledSoFar = 0;
        for (var n = 1; n <= StageCount; n++)
        {
            var target = (int)Math.Round(FirstLetters + (LastLetters - FirstLetters) * Progress(n), MidpointRounding.AwayFromZero);
            List<string> candidates = [];
            for (var widen = 0; candidates.Count == 0 && widen <= LastLetters; widen++)
                candidates = unused.Where(p => Math.Abs(Letters(p) - target) <= widen).ToList();

            // The running share of doubled-letter phrases tracks the rising chance, so they spread
            // evenly instead of clumping wherever the draws happen to fall.
            quota += DoubledChance(n);
            var doubled = candidates.Where(HasDoubledLetter).ToList();
            var plain = candidates.Except(doubled).ToList();
            var wantDoubled = doubledSoFar + 0.5 < quota;
            var pool = (wantDoubled && doubled.Count > 0) || plain.Count == 0 ? doubled : plain;
            picked[n - 1] = pool[rng.Range(0, pool.Count)];
            if (HasDoubledLetter(picked[n - 1])) doubledSoFar++;
            unused.Remove(picked[n - 1]);
        }
        return picked;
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
        var rise = FinishJumpSpeed / Gravity;
        var drop = ball.Y + FinishJumpSpeed * FinishJumpSpeed / (2 * Gravity) + StageValidator.BlockHeight * blocks;
        var tower = rise + Math.Sqrt(2 * drop / Gravity);
        return new Timing(walls.Length, blocks, gaps, firstWall, leadOut, roll, tower, roll + tower + FinishWaitSeconds);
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

    /// <summary>Words and phrases the stages draw from, grouped by letter count (spaces skipped).</summary>
    public static readonly IReadOnlyList<string> Phrases =
    [
        "CAT", "SUN", "DOG", "HAT", "CUP", "BEE", "ZOO", "EGG", "OWL", "PIG",
        "FROG", "CAKE", "MOON", "TREE", "BOOK", "KITE", "FISH", "BALL", "DUCK", "SNOW",
        "APPLE", "HAPPY", "SMILE", "BEACH", "CLOUD", "GRASS", "SLEEP", "TIGER", "PIZZA", "SHEEP", "GREEN",
        "RED FOX", "COFFEE", "GARDEN", "PUZZLE", "CASTLE", "PLANET", "ROCKET", "COOKIE", "KITTEN", "BUTTER",
        "BALLOON", "RAINBOW", "DOLPHIN", "GOOD DAY", "BIG TREE", "BEDROOM", "PENGUIN", "PUMPKIN",
        "SWEET TEA", "SUNSHINE", "GOOD BOOK", "FOOTBALL", "SNOWBALL", "HOT COCOA", "ICE CREAM", "FULL MOON",
        "BUSY BEES", "BOOK CLUB",
        "TEDDY BEAR", "BUTTERFLY", "LEMON TREE", "BOOKSHELF", "SEASHELLS", "HAPPY DAYS", "PAPER KITE",
        "APPLE TREE", "GOOD NIGHT", "COFFEE CUP", "PUPPY PAWS", "HAPPY FEET",
        "GREEN GRASS", "JELLY BEANS", "PIZZA PARTY", "BUBBLE BATH", "SILLY GOOSE", "WATERMELON", "SPOTTED OWL",
        "MOONLIT SEA", "SEE YOU SOON", "MUSIC PARTY", "TOOTH FAIRY",
        "GOOD MORNING", "SWEET DREAMS", "HELLO FRIEND", "WOODEN SPOON", "KEEP SMILING", "GREEN APPLES",
        "COTTON CANDY", "TREASURE MAP", "GRASSHOPPER", "RED BALLOONS", "TOFFEE APPLE",
        "SUMMER BREEZE", "ROLLER SKATES", "MERRY GO ROUND", "JUMPING JACKS", "SPLISH SPLASH", "FLOWER GARDEN",
        "PEANUT BUTTER", "WARM APPLE PIE",
        "HAPPY BIRTHDAY", "RAINBOW BRIDGE", "SNOWY MOUNTAIN", "STRAWBERRY JAM", "CHOCOLATE CHIP", "FIREFLIES GLOW",
        "HOT AIR BALLOON", "BUBBLEGUM PINK", "LITTLE RED BOAT", "PEPPERMINT TEA", "SLEEPY PUPPIES",
        "SUMMER HOLIDAY", "KEEP ON ROLLING", "KITTENS PLAYING", "BAKING COOKIES",
        "BUTTERCUP FIELD", "SUNNY AFTERNOON", "BOOKS AND COFFEE", "SEVEN SWEET PEAS", "COOKIES AND MILK",
        "BIRTHDAY BALLOON", "BIRDS IN THE TREES", "PICNIC IN THE PARK", "RAINY DAY PUDDLES", "SNOWMAN WITH A HAT",
        "PAPER BOATS FLOAT", "GOLDEN RETRIEVER", "SPOONFUL OF HONEY", "FEEDING THE DUCKS",
        "HONEYBEES BUZZING", "SUNFLOWER MEADOWS", "FOLLOW THE RAINBOW", "JUGGLING BALLOONS", "BOOK OF FAIRY TALES",
        "PENGUINS ON THE ICE", "BEDTIME STORY BOOK", "PLAYING IN THE SNOW", "SPOTTED LADYBIRDS", "BLUEBERRY MUFFINS",
        "ROLLER COASTER RIDE", "FLUFFY WHITE CLOUDS", "SWEET STRAWBERRIES", "A CUP OF HOT COCOA",
        "GREEN GRASSHOPPERS", "BUZZING BUMBLEBEES", "WOODLAND SQUIRRELS", "SNOWFLAKES FALLING",
        "BALLOONS AND BUBBLES", "BUTTERFLIES FLUTTER", "CHEERFUL GREEN TREES", "LOLLIPOPS AND TOFFEE",
        "HAPPY SUMMER HOLIDAY",
    ];
}
