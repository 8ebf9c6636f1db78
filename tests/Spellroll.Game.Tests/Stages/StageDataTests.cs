/*
 * Tests the stage files from three sides: what the parser and the validator say about a stage,
 * whether the committed stages hold up, and whether the generator still makes them with the right
 * pacing and tower sizes. The fault tests take the stage from ValidStage, break it in the JSON
 * tree and send it as text through StageFile.Parse and then StageValidator.Validate. Parse answers
 * unreadable text with one error, while Validate takes data that has parsed and returns a list.
 * The later tests read content/Stages in the repository through StagesFolder, so a change to the
 * generator or to a stage can fail them.
 */
using System.Text.Json.Nodes;
using Spellroll.Game.Stages;

namespace Spellroll.Game.Tests.Stages;

public sealed class StageDataTests
{
    /// <summary>
    /// Has to agree with the stage number 7 in ValidStage, because the validator compares the two.
    /// </summary>
    private const string FileName = "Stage7.json";

    // A small valid stage: CAT on three walls, a six-block tower under the finish at z 40.
    private static JsonObject ValidStage()
    {
        // Positions in this array matter, as Faults picks objects by index: 0 is the track, 1 the
        // ball, 2 the acceleration, 3 to 5 the walls, 6 the finish, 7 to 12 the blocks and 13 the
        // finishBlock. The track starts at -10 and is 48.5 long, so it ends at 38.5, the 1.5
        // before the finish at 40 that the validator asks for.
        var objects = new JsonArray
        {
            Obj("track", ("z", -10), ("length", 48.5), ("width", 8)),
            Obj("ball", ("x", 0), ("y", 0.5), ("z", 0)),
            Obj("acceleration", ("z", 3), ("length", 2)),
            Wall("C", 10), Wall("A", 20), Wall("T", 30),
            Obj("finish", ("z", 40)),
        };
        // Blocks stack downwards from -0.75 in steps of 1.5: k = 2 gives -3.75 and k = 5 gives
        // -8.25.
        for (var k = 0; k < 6; k++)
            objects.Add(Block("XYZQRS"[k].ToString(), -0.75 - 1.5 * k));
        // The finishBlock sits 1.25 under the last block: -8.25 - 1.25 = -9.5.
        objects.Add(Obj("finishBlock", ("y", -9.5)));
        return new JsonObject { ["stage"] = 7, ["phrase"] = "CAT", ["seed"] = 7, ["objects"] = objects };
    }

    /// <summary>
    /// Takes numeric fields only; walls and blocks also carry a letter, so they have builders of
    /// their own.
    /// </summary>
    private static JsonObject Obj(string kind, params (string Key, double Value)[] fields)
    {
        var o = new JsonObject { ["kind"] = kind };
        foreach (var (key, value) in fields) o[key] = value;
        return o;
    }

    /// <summary>
    /// The validator accepts exactly 20 pieces for a wall and 25 for a block.
    /// </summary>
    private static JsonObject Wall(string letter, double z) => new() { ["kind"] = "wall", ["letter"] = letter, ["z"] = z, ["pieces"] = 20 };

    private static JsonObject Block(string letter, double y) => new() { ["kind"] = "block", ["letter"] = letter, ["y"] = y, ["pieces"] = 25 };

    /// <summary>
    /// Hands back the live array, so an edit through it changes the stage itself.
    /// </summary>
    private static JsonArray Objects(JsonObject stage) => stage["objects"]!.AsArray();

    /// <summary>
    /// Requires the text to parse before it is validated, so an edit that already stops the parser
    /// fails here with the parser's message and is not taken for a validator error.
    /// </summary>
    private static IReadOnlyList<string> Errors(JsonObject stage)
    {
        var file = StageFile.Parse(stage.ToJsonString(), FileName);
        Assert.True(file.Ok, file.Error);
        return StageValidator.Validate(file.Data!, FileName);
    }

    /// <summary>
    /// Each row holds a name for the failure message, an edit to a valid stage and a part of one
    /// error it must cause; further errors are allowed. Adding or removing an object shifts the
    /// indexes after it. In "5 blocks" the last block at 12 goes, the finishBlock moves to 12 and
    /// is raised to -6.75 - 1.25 = -8, so the stack still fits and the count is what is wrong. "16
    /// blocks" inserts ten before the finishBlock and lowers it to -23.25 - 1.25 = -24.5 for the
    /// same reason.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Faults => new()
    {
        { "bad letter", s => Objects(s)[4]!["letter"] = "3", "objects[4] (wall) letter '3' is not A–Z" },
        { "lower-case letter", s => Objects(s)[8]!["letter"] = "q", "objects[8] (block) letter 'q' is not A–Z" },
        { "two-letter letter", s => Objects(s)[3]!["letter"] = "CA", "objects[3] (wall) letter 'CA' is not A–Z" },
        { "no letter", s => Objects(s)[3]!.AsObject().Remove("letter"), "objects[3] (wall) letter is missing" },
        { "19 pieces", s => Objects(s)[3]!["pieces"] = 19, "objects[3] (wall) pieces is 19, must be 20" },
        { "block with 20 pieces", s => Objects(s)[7]!["pieces"] = 20, "objects[7] (block) pieces is 20, must be 25" },
        { "walls out of order", s => Objects(s)[5]!["z"] = 15, "objects[5] (wall) z 15 is not after the previous wall (objects[4], z 20)" },
        { "two walls at one z", s => Objects(s)[4]!["z"] = 10, "objects[4] (wall) z 10 is not after the previous wall" },
        { "wall missing z", s => Objects(s)[4]!.AsObject().Remove("z"), "objects[4] (wall) z is missing" },
        { "finish at negative z", s => Objects(s)[6]!["z"] = -5, "objects[6] (finish) z -5 must be positive and ahead of the ball" },
        { "finish before the last wall", s => Objects(s)[6]!["z"] = 25, "objects[6] (finish) z 25 must be after the last wall (objects[5], z 30)" },
        { "two balls", s => Objects(s).Add(Obj("ball", ("x", 0), ("y", 0.5), ("z", 1))), "objects[14] (ball) is a second ball (the first is objects[1])" },
        { "two tracks", s => Objects(s).Insert(1, Obj("track", ("z", -10), ("length", 48.5), ("width", 8))), "objects[1] (track) is a second track" },
        { "no finish", s => Objects(s).RemoveAt(6), "no finish object" },
        { "no finishBlock", s => Objects(s).RemoveAt(13), "no finishBlock object" },
        { "no ball", s => Objects(s).RemoveAt(1), "no ball object" },
        { "5 blocks", s => { Objects(s).RemoveAt(12); Objects(s)[12]!["y"] = -8; }, "the tower has 5 blocks, must have 6 to 15" },
        { "16 blocks", s => { for (var k = 6; k < 16; k++) Objects(s).Insert(7 + k, Block("K", -0.75 - 1.5 * k)); Objects(s)[^1]!["y"] = -24.5; }, "the tower has 16 blocks" },
        { "block out of the stack", s => Objects(s)[9]!["y"] = -4, "objects[9] (block) y -4 must be -3.75" },
        { "finishBlock not under the last block", s => Objects(s)[13]!["y"] = -12, "objects[13] (finishBlock) y -12 must be -9.5" },
        { "unknown kind", s => Objects(s)[2]!["kind"] = "ramp", "objects[2] kind \"ramp\" is unknown" },
        { "no kind", s => Objects(s)[2]!.AsObject().Remove("kind"), "objects[2] has no kind" },
        { "null object", s => Objects(s)[2] = null, "objects[2] is null" },
        { "stage number off the file name", s => s["stage"] = 8, "stage 8 does not match the file name (Stage7)" },
        { "phrase spelling other letters", s => s["phrase"] = "COT", "phrase \"COT\" spells COT but the walls spell CAT" },
        { "phrase with a digit", s => s["phrase"] = "C4T", "phrase \"C4T\" has '4'" },
        { "track not ending at the tower", s => Objects(s)[0]!["length"] = 60, "objects[0] (track) ends at z 50, must end at the finish's z − 1.5 = 38.5" },
        { "ball far from the start", s => Objects(s)[1]!["z"] = 5, "objects[1] (ball) z 5 must be within 2 of 0" },
        { "ball beside the track", s => Objects(s)[1]!["x"] = 6, "objects[1] (ball) x 6 is off the track" },
        { "acceleration past the track", s => Objects(s)[2]!["z"] = 38, "objects[2] (acceleration) z 38 to 40 is off the track" },
    };

    /// <summary>
    /// The fault rows rest on this: if the fixture had an error of its own, a row could match it
    /// without its edit doing anything.
    /// </summary>
    [Fact]
    public void The_valid_fixture_has_no_errors() => Assert.Empty(Errors(ValidStage()));

    /// <summary>
    /// A null expectation means no error at all. Letter case, a missing extension and a leading
    /// zero are accepted, so Stage07 counts as 7, while a missing number or text after the number
    /// is refused.
    /// </summary>
    [Theory]
    [InlineData("Stage7.json", null)]
    [InlineData("stage7.JSON", null)]
    [InlineData("Stage07", null)]
    [InlineData("Stage.json", "the file name is not of the form Stage<n>.json")]
    [InlineData("Level7.json", "the file name is not of the form Stage<n>.json")]
    [InlineData("Stage7b.json", "the file name is not of the form Stage<n>.json")]
    [InlineData("Stage8.json", "stage 7 does not match the file name (Stage8)")]
    public void The_file_name_must_carry_the_stage_number(string name, string? expected)
    {
        var file = StageFile.Parse(ValidStage().ToJsonString(), name);

        var errors = StageValidator.Validate(file.Data!, name);

        // Errors open with the file name, so the expected text is compared with their end.
        if (expected is null) Assert.Empty(errors);
        else Assert.Contains(errors, e => e.EndsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives every row a stage built for it alone, because the edits change the JSON in place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void Validator_names_the_file_and_the_field_of_each_fault(string fault, Action<JsonObject> breakIt, string expected)
    {
        var stage = ValidStage();
        breakIt(stage);

        var errors = Errors(stage);

        // Assert.All passes on an empty list, so it is the next check that fails when the
        // validator finds nothing.
        Assert.All(errors, e => Assert.StartsWith(FileName + ": ", e));
        Assert.True(errors.Any(e => e.Contains(expected, StringComparison.Ordinal)),
            $"{fault}: expected \"{expected}\" among:\n{string.Join("\n", errors)}");
    }

    /// <summary>
    /// Covers what the parser refuses: broken syntax, a value of the wrong type, empty text and a
    /// bare null. Lines and columns count from 1: in the second row the comma after "CAT" is
    /// missing, so the parser stops at the quote of "seed", which follows two spaces on the third
    /// line and is column 3. A wrong type is located by its JSON path, as with the letter given as
    /// the number 3.
    /// </summary>
    [Theory]
    [InlineData("{ \"stage\": 7, \"objects\": [ { \"kind\": \"wall\" ", "malformed JSON at line 1")]
    [InlineData("{ \"stage\": 7,\n  \"phrase\": \"CAT\"\n  \"seed\": 7 }", "malformed JSON at line 3, column 3")]
    [InlineData("{ \"stage\": 7, \"objects\": [ { \"kind\": \"wall\", \"letter\": 3 } ] }", "($.objects[0].letter)")]
    [InlineData("{ \"stage\": \"seven\" }", "($.stage)")]
    [InlineData("", "malformed JSON")]
    [InlineData("null", "holds null")]
    public void Malformed_json_gives_one_error_naming_the_file_and_the_position(string json, string expected)
    {
        var file = StageFile.Parse(json, FileName);

        Assert.False(file.Ok);
        Assert.Null(file.Data);
        Assert.StartsWith(FileName + ": ", file.Error);
        Assert.Contains(expected, file.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs Load on real paths in a temporary folder: an absent file, one with a wrong bracket and
    /// a valid one. Errors must open with the bare file name although a full path was passed in.
    /// </summary>
    [Fact]
    public void Loading_a_missing_or_broken_file_returns_an_error_instead_of_throwing()
    {
        var dir = Directory.CreateTempSubdirectory("stages-");
        try
        {
            var missing = StageFile.Load(Path.Combine(dir.FullName, "Stage3.json"));
            Assert.Equal("Stage3.json", missing.FileName);
            Assert.StartsWith("Stage3.json: cannot be read", missing.Error);

            var broken = Path.Combine(dir.FullName, "Stage4.json");
            File.WriteAllText(broken, "{ \"stage\": 4, ]");
            Assert.StartsWith("Stage4.json: malformed JSON at line 1", StageFile.Load(broken).Error);

            var good = Path.Combine(dir.FullName, "Stage7.json");
            File.WriteAllText(good, ValidStage().ToJsonString());
            var loaded = StageFile.Load(good);
            Assert.True(loaded.Ok, loaded.Error);
            Assert.Equal("CAT", string.Concat(loaded.Data!.Walls.Select(w => w.LetterChar)));
            Assert.Equal(40, loaded.Data.Finish!.Z);
            Assert.Equal(6, loaded.Data.Blocks.Count());
        }
        finally
        {
            // Runs after a failed assertion too, so the folder does not stay behind.
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the one that holds Spellroll.sln, so the
    /// tests read the repository's own stages and not a copy in the build output. Throws when no
    /// folder above has that file.
    /// </summary>
    private static string StagesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Spellroll.sln")))
                return Path.Combine(dir.FullName, "content", "Stages");
        throw new DirectoryNotFoundException("repository root (Spellroll.sln) not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Loads lazily, and again at each enumeration, so a caller that goes over the stages more than
    /// once keeps a list. A file that fails to load comes out as null here; the test below is the
    /// one that reports why.
    /// </summary>
    private static IEnumerable<StageData> CommittedStages() =>
        Enumerable.Range(1, StageGenerator.StageCount).Select(n => StageFile.Load(Path.Combine(StagesFolder(), $"Stage{n}.json")).Data!);

    /// <summary>
    /// Gathers the problems of all stages before it asserts, so one run shows the whole list. A
    /// file without data adds its load error and skips validation.
    /// </summary>
    [Fact]
    public void All_fifty_committed_stages_load_and_validate()
    {
        var problems = new List<string>();
        for (var n = 1; n <= StageGenerator.StageCount; n++)
        {
            var file = StageFile.Load(Path.Combine(StagesFolder(), $"Stage{n}.json"));
            if (file.Data is null) problems.Add(file.Error!);
            else problems.AddRange(StageValidator.Validate(file.Data, file.FileName));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Ties content/Stages to the generator: a change to its output or its default seed has to come
    /// with regenerated files. Names are compared first, so a missing or surplus file shows up as a
    /// difference between two lists. Comparing bytes instead of text makes line endings and
    /// encoding count as well.
    /// </summary>
    [Fact]
    public void Generator_with_the_committed_seed_rewrites_the_committed_files_byte_for_byte()
    {
        var dir = Directory.CreateTempSubdirectory("stagegen-");
        try
        {
            Assert.Empty(StageGenerator.WriteAll(dir.FullName, StageGenerator.DefaultSeed));
            var written = Directory.GetFiles(dir.FullName).Select(Path.GetFileName).Order().ToArray();
            var committed = Directory.GetFiles(StagesFolder(), "*.json").Select(Path.GetFileName).Order().ToArray();
            Assert.Equal(committed, written);
            foreach (var name in written)
                Assert.True(File.ReadAllBytes(Path.Combine(dir.FullName, name!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(StagesFolder(), name!))),
                    $"{name} differs from the generator's output; rerun: dotnet run --project tools/StageGen -- content/Stages --seed {StageGenerator.DefaultSeed}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Shows that valid stages do not depend on the default seed. The phrases are compared in
    /// order, so the same phrases in another order would also count as different.
    /// </summary>
    [Fact]
    public void Another_seed_gives_other_stages_that_are_still_valid()
    {
        var other = StageGenerator.GenerateAll(seed: 7);
        Assert.All(other, s => Assert.Empty(StageValidator.Validate(s, StageGenerator.FileName(s.Stage))));
        Assert.NotEqual(CommittedStages().Select(s => s.Phrase), other.Select(s => s.Phrase));
    }

    /// <summary>
    /// Holds the committed phrases to the generator's own rules and constants, then checks the
    /// generator's phrase list itself for form and repeats.
    /// </summary>
    [Fact]
    public void Phrases_grow_from_short_words_and_never_repeat()
    {
        var phrases = CommittedStages().Select(s => s.Phrase).ToList();

        Assert.Equal(phrases.Count, phrases.Distinct().Count());
        Assert.Equal(StageGenerator.FirstLetters, StageGenerator.Letters(phrases[0]));
        Assert.All(phrases, p => Assert.True(StageGenerator.FitsTheTower(StageGenerator.Letters(p)), $"{p} does not fit the tower"));
        // An average with half a letter of slack lets a single late phrase be shorter than
        // LastLetters.
        var lastTen = phrases.TakeLast(10).Average(StageGenerator.Letters);
        Assert.True(lastTen >= StageGenerator.LastLetters - 0.5, $"letters: last ten average {lastTen}");
        Assert.False(StageGenerator.HasDoubledLetter(phrases[0]));
        Assert.True(StageGenerator.TimedGaps(phrases[^1]) > StageGenerator.TimedGaps(phrases[0]) + 3);
        // Accepts capital words with one space between them, so digits, punctuation and a space at
        // either end all fail.
        Assert.All(StageGenerator.Phrases, p => Assert.Matches("^[A-Z]+( [A-Z]+)*$", p));
        Assert.Equal(StageGenerator.Phrases.Count, StageGenerator.Phrases.Distinct().Count());
    }

    /// <summary>
    /// Times the committed stages with Measure and compares them with what the generator's pacing
    /// functions give for the same stage number, so files and pacing rules have to move together.
    /// The literal ranges, for the play time and for the mean gap of the first and last stage, are
    /// this test's own limits.
    /// </summary>
    [Fact]
    public void Walls_come_closer_with_sprints_late_and_every_level_plays_20_to_60_seconds()
    {
        var stages = CommittedStages().ToList();

        foreach (var stage in stages)
        {
            var n = stage.Stage;
            var t = StageGenerator.Measure(stage);
            var spacing = StageGenerator.SpacingSeconds(n);
            // A sprint that is not yet under 0.9 of the spacing is left out on both sides of the
            // count below. At a spacing of 1.0, a sprint of 0.85 counts and one of 0.95 does not.
            var sprints = StageGenerator.SprintGaps(n);
            Assert.InRange(t.PlaySeconds, 20, 60);
            Assert.True(t.FirstWallSeconds >= StageGenerator.LeadInSeconds - 0.01, $"stage {n}: first wall after {t.FirstWallSeconds:0.00} s");
            Assert.Equal(StageGenerator.LeadOutSeconds, t.LeadOutSeconds, 1);
            // A gap may exceed the spacing by 6 % plus the pause between words, and may not fall
            // below the sprint time.
            Assert.All(t.GapSeconds, g => Assert.InRange(g, StageGenerator.SprintSeconds - 0.01, spacing * 1.06 + StageGenerator.WordPauseSeconds));
            // The sprints are the gaps well under the stage's spacing, one for each that has joined.
            Assert.Equal(sprints.Count(s => s < spacing * 0.9), t.GapSeconds.Count(g => g < spacing * 0.9));
        }
        var gaps = stages.Select(s => StageGenerator.Measure(s).MeanGapSeconds).ToList();
        Assert.InRange(gaps[0], 1.8, 2.1);
        Assert.InRange(gaps[^1], 0.55, 0.75);
        Assert.Equal(StageGenerator.SprintSeconds, StageGenerator.Measure(stages[^1]).MinGapSeconds, 2);
        // The first stage of every look but the first rests: its spacing is wider than the stage before.
        for (var n = 6; n <= StageGenerator.StageCount; n += 5)
            Assert.True(StageGenerator.SpacingSeconds(n) > StageGenerator.SpacingSeconds(n - 1), $"stage {n} is no rest");
    }

    /// <summary>
    /// Ties each committed tower to its number of walls: without a slip the ball breaks exactly the
    /// blocks there are, and with one slip at least one is left. This keeps out phrase lengths
    /// where a slip costs nothing.
    /// </summary>
    [Fact]
    public void A_run_without_a_wrong_letter_breaks_every_block_and_one_wrong_letter_breaks_fewer()
    {
        foreach (var stage in CommittedStages())
        {
            var walls = stage.Walls.Count();
            var blocks = stage.Blocks.Count();
            Assert.Equal(StageGenerator.TowerBlocks(walls), blocks);
            Assert.Equal(blocks, StageGenerator.BlocksBroken(walls, slips: 0));
            Assert.True(StageGenerator.BlocksBroken(walls, slips: 1) < blocks, $"stage {stage.Stage}: a slip still clears the tower");
        }
    }

    /// <summary>
    /// Pins the block count to worked values, independent of the stage files. The cost of a slip
    /// varies with the length: 5 walls drop from 7 blocks to 6 with one slip, 11 walls from 14 to
    /// 13 with two.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 5)]    // four walls leave a six-block tower one block short
    [InlineData(5, 0, 7)]
    [InlineData(5, 1, 6)]
    [InlineData(8, 0, 10)]
    [InlineData(8, 1, 10)]   // why 8-letter phrases are left out: one slip costs no block
    [InlineData(11, 0, 14)]
    [InlineData(11, 2, 13)]
    public void Blocks_broken_follow_the_ball_sizes(int walls, int slips, int blocks) =>
        Assert.Equal(blocks, StageGenerator.BlocksBroken(walls, slips));
}
