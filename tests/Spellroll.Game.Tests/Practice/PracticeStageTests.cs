/*
 * Tests how practice stages are made and whether they can be won. The quick tests call
 * PracticeStages directly for daily, listed and weak-letter stages and check the stage or the
 * reason for refusal. The two long ones also hand the stages to StageProof, which plays them with
 * the automatic player. Seeded random numbers choose the words, so a failing stage can be made
 * again.
 */
using System.Globalization;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Randomness;
using Spellroll.Game.Autoplay;
using Spellroll.Game.Practice;
using Spellroll.Game.Stages;
using Xunit.Abstractions;

namespace Spellroll.Game.Tests.Practice;

public sealed class PracticeStageTests(ITestOutputHelper output)
{
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Captures messages and keeps them off stderr, so that loading word lists adds no noise to the
    /// test output.
    /// </summary>
    private static readonly EngineLog Quiet = new(capture: true, echoToStderr: false);

    /// <summary>
    /// Loads the list again on each access; the longer tests therefore keep it in a local.
    /// </summary>
    private static WordBank English => WordBank.Load(Content, "english", Quiet);

    [Fact]
    public void The_daily_stage_is_the_same_bytes_for_the_same_date()
    {
        var day = new DateOnly(2027, 1, 4);
        var first = PracticeStages.Daily(day, English).Stage!;
        // A separately loaded bank, so that the equality cannot come from a shared instance.
        var again = PracticeStages.Daily(day, WordBank.Load(Content, "english", Quiet)).Stage!;
        Assert.Equal(first.Json, again.Json);
        // The next day must differ, or a generator that ignores the date would pass.
        Assert.NotEqual(first.Json, PracticeStages.Daily(day.AddDays(1), English).Stage!.Json);
        Assert.Equal(PracticeStages.StageNumber, first.Stage.Stage);
    }

    /// <summary>
    /// One date before and one after the range that the daily stage accepts.
    /// </summary>
    [Theory]
    [InlineData(1999, 12, 31)]
    [InlineData(2300, 6, 1)]
    public void A_clock_far_off_gets_no_daily_stage_but_a_reason(int y, int m, int d)
    {
        var (stage, problem) = PracticeStages.Daily(new DateOnly(y, m, d), English);
        Assert.Null(stage);
        Assert.Contains("the daily stage needs the right date", problem);
    }

    [Fact]
    public void Lists_that_cannot_make_a_stage_say_why()
    {
        Assert.Contains("Your list is empty", PracticeStages.FromWords([], PracticePace.Steady, 1, 0).Problem);
        // Neither CAT nor DOG has a Q, so no word is left to build from.
        var (none, why) = PracticeStages.FromWeak("Q", new WordBank("english", ["CAT", "DOG"]), PracticePace.Steady, 1, 0);
        Assert.Null(none);
        Assert.Contains("No word in the english list uses the letters Q", why);
        // No weak letters is not a failure: a stage is still made, and its note says that common
        // letters were used.
        var (common, _) = PracticeStages.FromWeak("", English, PracticePace.Steady, 1, 0);
        Assert.Contains("Too few key presses", common!.Note);
    }

    [Fact]
    public void Every_shipped_list_has_plain_words_and_its_licence()
    {
        foreach (var language in WordBank.Languages)
        {
            var bank = WordBank.Load(Content, language, Quiet);
            Assert.True(bank.Words.Count >= 1000, $"{language}: {bank.Words.Count} words");
            // Only plain capitals, three to nine of them, so that each word can be typed with the
            // letter keys alone.
            Assert.All(bank.Words, w => Assert.Matches("^[A-Z]{3,9}$", w));
        }
        Assert.Equal(4, Directory.GetFiles(Path.Combine(Content, "Words", "licences"), "*.copyright").Length);
    }

    /// <summary>Random lists, every pace, each stage validated (by building it) and won with its tower cleared.</summary>
    [Fact]
    public async Task A_thousand_generated_stages_are_valid_and_won()
    {
        // The stages are dealt out to four StageProof instances, 250 to each.
        const int stages = 1000, games = 4;
        var rng = new SeededRandom(21);
        var english = English;
        var made = new List<PracticeStage>();
        for (var i = 0; i < stages; i++)
        {
            // Cycles through the pace values 0 to 3, so each gets 250 stages.
            var pace = (PracticePace)(i % 4);
            // From 40 to 199, as the upper bound of Range is exclusive.
            var lpm = 40 + rng.Range(0, 160);
            // Draws 1 to 12 entries; Distinct may leave fewer but at least one, so the list is not
            // empty.
            var list = Enumerable.Range(0, 1 + rng.Range(0, 12)).Select(_ => RandomEntry(rng, english)).Distinct().ToList();
            var (stage, problem) = PracticeStages.FromWords(list, pace, i + 1, lpm);
            Assert.True(stage is not null, $"stage {i} of [{string.Join(", ", list)}]: {problem}");
            made.Add(stage!);
        }
        var proofs = Enumerable.Range(0, games).Select(_ => new StageProof(Content)).ToArray();
        try
        {
            var tasks = made.Select((s, i) => proofs[i % games].Prove(s.Stage)).ToArray();
            await Task.WhenAll(tasks).WaitAsync(Patience.Hang * 5);
            // Zip pairs each stage with its own task, since both lists keep the order of creation.
            // Reading Result does not block here, because WhenAll has finished.
            var lost = made.Zip(tasks).Where(p => !p.Second.Result.Offerable).Select(p => $"{p.First.Stage.Phrase} ({p.First.Pace}): {p.Second.Result}").ToList();
            // Names ten losing stages at most, to keep the failure message readable.
            Assert.True(lost.Count == 0, string.Join("\n", lost.Take(10)));
            var walls = tasks.Select(t => t.Result.WallSeconds).Order().ToList();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"proof per stage: median {walls[walls.Count / 2]:0.000} s, worst {walls[^1]:0.000} s"));
        }
        finally
        {
            // Runs after a failed assertion or a timeout too, so that the proofs are released.
            foreach (var p in proofs) p.Dispose();
        }
    }

    // An entry of one to three words: list words, or random letters (2 to 24 letters in all).
    private static string RandomEntry(SeededRandom rng, WordBank bank)
    {
        // One entry in three is random letters, which gives letter runs that real words would not.
        if (rng.Range(0, 3) == 0)
            return new string(Enumerable.Range(0, rng.Range(WordEntry.MinLetters, WordEntry.MaxLetters + 1)).Select(_ => (char)('A' + rng.Range(0, 26))).ToArray());
        // The sequence is lazy and draws anew each time it is enumerated, so it is joined just
        // once.
        var words = Enumerable.Range(0, 1 + rng.Range(0, 3)).Select(_ => bank.Words[rng.Range(0, bank.Words.Count)]);
        var entry = string.Join(' ', words);
        // Three words of nine letters make 27, over the limit of 24, and then only the first word
        // is kept.
        return StageGenerator.Letters(entry) <= WordEntry.MaxLetters ? entry : entry.Split(' ')[0];
    }

    /// <summary>
    /// Match me, for players of three speeds: five Steady runs give the player's reach, then Match me
    /// stages at that reach are won about four times in five.
    /// </summary>
    [Theory]
    [InlineData("novice")]
    [InlineData("casual")]
    [InlineData("good")]
    public async Task Match_me_is_won_about_four_runs_in_five(string profile)
    {
        const int runs = 60;
        var english = English;
        using var proof = new StageProof(Content, AutoPlayerProfile.Find(profile)!.Settings(7));
        var reach = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            // Each warm-up takes its own 40 words, from 0–39 up to 160–199, and plays them at the
            // Relaxed pace.
            var (warm, _) = PracticeStages.FromWords(english.Words.Skip(i * 40).Take(40).ToList(), PracticePace.Relaxed, 100 + i, 0);
            var r = await proof.Prove(warm!.Stage).WaitAsync(Patience.Hang);
            // Runs without a measured reach are left out, as zeros would drag the average down. At
            // least one must remain, because Average throws on an empty list.
            if (r.ReachLettersPerMinute > 0) reach.Add(r.ReachLettersPerMinute);
        }
        var lpm = reach.Average();
        var won = 0;
        // The name's length gives a seed that is the same in each test run, unlike a string's hash
        // code, which changes between processes.
        var rng = new SeededRandom(profile.Length);
        for (var i = 0; i < runs; i++)
        {
            var words = english.Draw(null, rng);
            // Numbers from 1000 up keep these stages apart from the warm-ups, which use 100 to
            // 104.
            var (stage, problem) = PracticeStages.Make(PracticeMode.Words, PracticePace.MatchMe, words, 1000 + i, lpm);
            Assert.True(stage is not null, problem);
            var r = await proof.Prove(stage!.Stage).WaitAsync(Patience.Hang);
            // A proof that could not be carried out must fail the test and not pass as a lost run.
            Assert.Null(r.Problem);
            if (r.Won) won++;
        }
        var rate = won / (double)runs;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{profile}: reach {lpm:0} letters/min, spacing {PracticeStages.SpacingOf(PracticePace.MatchMe, lpm):0.00} s, won {won} of {runs} ({rate:P0})"));
        // Out of 60 runs this accepts 39 to 55 wins, a band around four in five wide enough for
        // chance.
        Assert.InRange(rate, 0.65, 0.93);
    }
}
