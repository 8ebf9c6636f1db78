/*
 * Checks how typed or imported words become list entries and how the list is stored.
 * WordEntry.Read folds one entry to plain capitals or gives a reason. WordImport applies such
 * rules to a whole file, keeps the usable lines and reports the rest by number. WordStore holds
 * the entries in a JSON file, which the last test reopens, first intact and then corrupted.
 */
using System.Text;
using Spellroll.Engine.Diagnostics;
using Spellroll.Game.Practice;

namespace Spellroll.Game.Tests.Practice;

public sealed class WordsTests
{
    /// <summary>
    /// The length limits are tried on both sides: 2 and 24 letters pass, 1 and 25 do not. Folding
    /// can lengthen an entry, as when Straße becomes STRASSE.
    /// </summary>
    [Theory]
    [InlineData("cat", "CAT", null)]
    [InlineData("Café", "CAFE", null)]
    [InlineData("Straße", "STRASSE", null)]
    [InlineData("niño  pequeño", "NINO PEQUENO", null)]
    [InlineData("  ice   cream ", "ICE CREAM", null)]
    [InlineData("Œuvre", "OEUVRE", null)]
    [InlineData("ab", "AB", null)]
    [InlineData("abcdefghijklmnopqrstuvwx", "ABCDEFGHIJKLMNOPQRSTUVWX", null)]
    [InlineData("a", null, "has 1 letter")]
    [InlineData("abcdefghijklmnopqrstuvwxy", null, "has 25 letters")]
    [InlineData("r2d2", null, "has '2'")]
    [InlineData("don't", null, "has '''")]
    [InlineData("日本", null, "has '日'")]
    [InlineData("   ", null, "has no letters")]
    public void An_odd_entry_folds_or_says_why(string raw, string? entry, string? problem)
    {
        var (got, why, _) = WordEntry.Read(raw);
        Assert.Equal(entry, got);
        // Exactly one of entry and reason is expected: a good entry must carry no reason.
        if (problem is null) Assert.Null(why);
        else Assert.StartsWith(problem, why);
    }

    [Fact]
    public void A_file_keeps_its_usable_lines_and_numbers_the_others()
    {
        // By line: 1 café behind a byte order mark, 2 Straße, 3 blank, 4 hello world, 5 x, 6 r2d2,
        // 7 CAFE, then blanks.
        var text = "\uFEFFcafé\r\nStraße\r\n\r\nhello  world\r\nx\r\nr2d2\r\nCAFE\r\n\n";
        var import = WordImport.Read(Encoding.UTF8.GetBytes(text), []);
        Assert.Null(import.Error);
        Assert.Equal(["CAFE", "STRASSE", "HELLO WORLD"], import.Entries);
        // Café and Straße count as folded; a change of case or spacing, as in hello world, does
        // not.
        Assert.Equal(2, import.Folded);
        // Blank lines are not reported as skipped but still count in the numbering, so the
        // reported numbers match what a text editor shows.
        Assert.Equal([5, 6, 7], import.Skipped.Select(s => s.Line));
        Assert.Contains("already in the list", import.Skipped[2].Reason);
        Assert.Contains("3 entries imported (2 with marks folded to A–Z), 3 lines skipped: line 5 has 1 letter", import.Summary("w.txt"));
    }

    /// <summary>
    /// The first case contains a zero byte. In the second, 0xC3 opens a two-byte UTF-8 sequence
    /// that 0x28 cannot continue.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x63, 0x61, 0x74, 0x00, 0x01 }, "zero bytes")]
    [InlineData(new byte[] { 0x63, 0xC3, 0x28, 0x0A }, "not UTF-8")]
    public void A_binary_file_imports_nothing(byte[] bytes, string why)
    {
        var import = WordImport.Read(bytes, []);
        Assert.Contains(why, import.Error);
        // A readable start does not save the file: nothing before the bad byte is kept.
        Assert.Empty(import.Entries);
        Assert.EndsWith("nothing imported", import.Summary("f"));
    }

    [Fact]
    public void Limits_hold_on_size_and_count()
    {
        using var data = new TestData();
        var big = Path.Combine(data.Folder, "big.txt");
        // One byte over the limit, as each letter takes one byte in UTF-8.
        File.WriteAllText(big, new string('a', WordImport.MaxBytes + 1));
        Assert.Contains("1 MB at most", WordImport.ReadFile(big, []).Error);
        Assert.Contains("does not exist", WordImport.ReadFile(Path.Combine(data.Folder, "none.txt"), []).Error);

        // With 520 different words and room for 500, the last 20 are skipped with a reason and the
        // import does not fail.
        var many = string.Join('\n', Enumerable.Range(0, 520).Select(Word));
        var import = WordImport.Read(Encoding.UTF8.GetBytes(many), []);
        Assert.Equal(WordImport.MaxEntries, import.Entries.Count);
        Assert.Equal(20, import.Skipped.Count);
        Assert.All(import.Skipped, s => Assert.Contains("500 entries at most", s.Reason));

        // Digits only: every line is left out, and the summary says so.
        var none = WordImport.Read(Encoding.UTF8.GetBytes("123\n456\n"), []);
        Assert.Empty(none.Entries);
        Assert.Contains("0 entries imported, 2 lines skipped", none.Summary("n"));
    }

    /// <summary>
    /// Gives a different three-letter word for each i below 676, so that no line is dropped as a
    /// duplicate. For 27 both remainders are 1, which gives BBX.
    /// </summary>
    private static string Word(int i) => new([(char)('A' + i % 26), (char)('A' + i / 26 % 26), 'X']);

    [Fact]
    public void The_list_is_kept_in_words_json_and_a_corrupt_file_is_set_aside()
    {
        using var data = new TestData();
        var path = Path.Combine(data.Folder, WordStore.FileName);
        var log = new EngineLog(capture: true, echoToStderr: false);
        var store = new WordStore(path, log);
        // Add returns null on success and otherwise the reason.
        Assert.Null(store.Add("spelling bee"));
        Assert.Null(store.Add("Zoë"));
        // Case and extra spaces are folded before the comparison, so this is the same entry.
        Assert.Contains("already", store.Add("SPELLING  BEE"));
        Assert.True(store.Remove("SPELLING BEE"));
        // A second store on the same path can know the entry only from the file, which shows that
        // changes are written without a separate save.
        Assert.Equal(["ZOE"], new WordStore(path, log).Entries);

        File.WriteAllText(path, "{ not json");
        var fresh = new WordStore(path, log);
        Assert.Empty(fresh.Entries);
        // The pattern also matches the list's own file, so the filter leaves exactly one other:
        // the corrupt copy that was set aside.
        Assert.Single(Directory.GetFiles(data.Folder, WordStore.FileName + "*"), f => f != path);
        Assert.Contains(log.TextsAt(LogLevel.Warning).Concat(log.TextsAt(LogLevel.Error)), l => l.Contains(WordStore.FileName));
    }
}
