using System.Globalization;
using System.Text;
using Spellroll.Engine;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Storage;
using Spellroll.Game.Stages;

namespace Spellroll.Game.Practice;

/// <summary>
/// One entry of the player's own words: letters A–Z and single spaces, 2 to 24 letters. Letters
/// with marks fold to their base letter (é → E, ß → SS), case is ignored, runs of spaces close up.
/// </summary>
public static class WordEntry
{
    public const int MinLetters = 2, MaxLetters = 24;

    /// <summary>What <paramref name="raw"/> becomes, or why it cannot be used; <c>Folded</c> says a mark was dropped.</summary>
    public static (string? Entry, string? Problem, bool Folded) Read(string raw)
    {
        var folded = false;
        var sb = new StringBuilder(raw.Length);
        foreach (var c in raw)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark)
            {
                folded = true;
                continue;
            }
            if (c is ' ' or '\t')
            {
                if (sb.Length > 0 && sb[^1] != ' ') sb.Append(' ');
                continue;
            }
            var up = char.ToUpperInvariant(c);
            if (up is >= 'A' and <= 'Z')
            {
                sb.Append(up);
                continue;
            }
            if (Marked.TryGetValue(c, out var plain))
            {
                sb.Append(plain);
                folded = true;
                continue;
            }
            if (Special(c) is { } spelled)
            {
                sb.Append(spelled);
                folded = true;
                continue;
            }
            var shown = char.IsControl(c) ? $"U+{(int)c:X4}" : c.ToString();
            return (null, $"has '{shown}'; only letters and spaces can be used", folded);
        }
        var entry = sb.ToString().TrimEnd();
        var letters = StageGenerator.Letters(entry);
        if (letters == 0) return (null, "has no letters", folded);
        if (letters < MinLetters) return (null, $"has {letters} letter; an entry needs {MinLetters} to {MaxLetters}", folded);
        if (letters > MaxLetters) return (null, $"has {letters} letters; an entry needs {MinLetters} to {MaxLetters}", folded);
        return (entry, null, folded);
    }

    // Letters with marks and their base letter: a table rather than Unicode decomposition, which
    // the game's invariant globalisation does not do.
    private static readonly Dictionary<char, char> Marked = new (string Base, string Letters)[]
    {
        ("A", "ÀÁÂÃÄÅàáâãäåĀāĂăĄąǍǎǞǟǠǡǺǻȀȁȂȃȦȧḀḁẠạẢảẤấẦầẨẩẪẫẬậẮắẰằẲẳẴẵẶặ"),
        ("B", "ḂḃḄḅḆḇ"),
        ("C", "ÇçĆćĈĉĊċČčḈḉ"),
        ("D", "ĎďḊḋḌḍḎḏḐḑḒḓ"),
        ("E", "ÈÉÊËèéêëĒēĔĕĖėĘęĚěȄȅȆȇȨȩḔḕḖḗḘḙḚḛḜḝẸẹẺẻẼẽẾếỀềỂểỄễỆệ"),
        ("F", "Ḟḟ"),
        ("G", "ĜĝĞğĠġĢģǦǧǴǵḠḡ"),
        ("H", "ĤĥȞȟḢḣḤḥḦḧḨḩḪḫẖ"),
        ("I", "ÌÍÎÏìíîïĨĩĪīĬĭĮįİǏǐȈȉȊȋḬḭḮḯỈỉỊị"),
        ("J", "Ĵĵǰ"),
        ("K", "ĶķǨǩḰḱḲḳḴḵ"),
        ("L", "ĹĺĻļĽľḶḷḸḹḺḻḼḽ"),
        ("M", "ḾḿṀṁṂṃ"),
        ("N", "ÑñŃńŅņŇňǸǹṄṅṆṇṈṉṊṋ"),
        ("O", "ÒÓÔÕÖòóôõöŌōŎŏŐőƠơǑǒǪǫǬǭȌȍȎȏȪȫȬȭȮȯȰȱṌṍṎṏṐṑṒṓỌọỎỏỐốỒồỔổỖỗỘộỚớỜờỞởỠỡỢợ"),
        ("P", "ṔṕṖṗ"),
        ("R", "ŔŕŖŗŘřȐȑȒȓṘṙṚṛṜṝṞṟ"),
        ("S", "ŚśŜŝŞşŠšȘșṠṡṢṣṤṥṦṧṨṩ"),
        ("T", "ŢţŤťȚțṪṫṬṭṮṯṰṱẗ"),
        ("U", "ÙÚÛÜùúûüŨũŪūŬŭŮůŰűŲųƯưǓǔǕǖǗǘǙǚǛǜȔȕȖȗṲṳṴṵṶṷṸṹṺṻỤụỦủỨứỪừỬửỮữỰự"),
        ("V", "ṼṽṾṿ"),
        ("W", "ŴŵẀẁẂẃẄẅẆẇẈẉẘ"),
        ("X", "ẊẋẌẍ"),
        ("Y", "ÝýÿŶŷŸȲȳẎẏẙỲỳỴỵỶỷỸỹ"),
        ("Z", "ŹźŻżŽžẐẑẒẓẔẕ"),
    }.SelectMany(g => g.Letters.Select(c => (c, g.Base[0]))).ToDictionary(p => p.c, p => p.Item2);

    // Letters that do not decompose into a base letter and a mark.
    private static string? Special(char c) => c switch
    {
        'ß' or 'ẞ' => "SS",
        'æ' or 'Æ' => "AE",
        'œ' or 'Œ' => "OE",
        'ø' or 'Ø' => "O",
        'đ' or 'Đ' or 'ð' or 'Ð' => "D",
        'þ' or 'Þ' => "TH",
        'ł' or 'Ł' => "L",
        'ı' => "I",
        _ => null,
    };
}

/// <summary>The outcome of reading a words file: the usable entries in order, and each line left out with its reason.</summary>
public sealed class WordImport
{
    /// <summary>Largest file read, and most entries a list holds.</summary>
    public const int MaxBytes = 1 << 20, MaxEntries = 500;

    public List<string> Entries { get; } = [];

    /// <summary>Lines not used: (line number from 1, reason).</summary>
    public List<(int Line, string Reason)> Skipped { get; } = [];

    /// <summary>Entries whose marks were folded away.</summary>
    public int Folded { get; set; }

    /// <summary>Set when the file could not be used at all: nothing is imported.</summary>
    public string? Error { get; private set; }

    /// <summary>One line for the terminal, the log and the screen.</summary>
    public string Summary(string name)
    {
        if (Error is not null) return $"words: {name}: {Error}; nothing imported";
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"words: {name}: {Entries.Count} {(Entries.Count == 1 ? "entry" : "entries")} imported");
        if (Folded > 0) sb.Append(CultureInfo.InvariantCulture, $" ({Folded} with marks folded to A–Z)");
        sb.Append(CultureInfo.InvariantCulture, $", {Skipped.Count} {(Skipped.Count == 1 ? "line" : "lines")} skipped");
        if (Skipped.Count > 0)
            sb.Append(": ").AppendJoin("; ", Skipped.Take(20).Select(s => string.Create(CultureInfo.InvariantCulture, $"line {s.Line} {s.Reason}")));
        if (Skipped.Count > 20) sb.Append(CultureInfo.InvariantCulture, $"; and {Skipped.Count - 20} more");
        return sb.ToString();
    }

    /// <summary>Reads the file at <paramref name="path"/> onto a list that already holds <paramref name="existing"/>.</summary>
    public static WordImport ReadFile(string path, IReadOnlyCollection<string> existing)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Failed(Directory.Exists(path) ? "is a folder, not a file" : "does not exist");
            if (info.Length > MaxBytes) return Failed($"is {info.Length / 1024} KB; a words file may hold 1 MB at most");
            using var s = DataFile.OpenRead(path);
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            bytes = ms.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Failed($"cannot be read ({e.Message})");
        }
        return Read(bytes, existing);
    }

    /// <summary>Reads words-file bytes: UTF-8 (a byte-order mark allowed), one entry a line, LF or CRLF.</summary>
    public static WordImport Read(ReadOnlySpan<byte> bytes, IReadOnlyCollection<string> existing)
    {
        if (bytes.Length > MaxBytes) return Failed($"is {bytes.Length / 1024} KB; a words file may hold 1 MB at most");
        if (bytes.IndexOf((byte)0) >= 0) return Failed("is not a text file (it holds zero bytes)");
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return Failed("is not UTF-8 text");
        }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];

        var result = new WordImport();
        var seen = new HashSet<string>(existing, StringComparer.Ordinal);
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Trim().Length == 0) continue;
            var (entry, problem, folded) = WordEntry.Read(line.Trim());
            if (entry is null)
            {
                result.Skipped.Add((i + 1, problem!));
                continue;
            }
            if (!seen.Add(entry))
            {
                result.Skipped.Add((i + 1, $"\"{entry}\" is already in the list"));
                continue;
            }
            if (seen.Count > MaxEntries)
            {
                seen.Remove(entry);
                result.Skipped.Add((i + 1, $"the list holds {MaxEntries} entries at most"));
                continue;
            }
            if (folded) result.Folded++;
            result.Entries.Add(entry);
        }
        return result;
    }

    private static WordImport Failed(string why) => new() { Error = why };
}

/// <summary>
/// The player's own words, kept in "words.json" in the data folder: a store of its own, saved whole
/// through a temporary file; a file that cannot be read is set aside and the list starts empty.
/// </summary>
public sealed class WordStore
{
    public const string FileName = "words.json";

    private readonly SettingsStore _store;
    private readonly List<string> _entries = [];
    private readonly EngineLog _log;

    /// <param name="path">The words file; null keeps the list in memory only.</param>
    public WordStore(string? path, EngineLog log)
    {
        _log = log;
        _store = new SettingsStore(path, log);
        var count = Math.Clamp(_store.GetInt("count"), 0, WordImport.MaxEntries);
        for (var i = 0; i < count; i++)
        {
            var raw = _store.GetString(Key(i));
            var (entry, problem, _) = WordEntry.Read(raw);
            if (entry is null || _entries.Contains(entry))
            {
                log.Warning($"{FileName}: entry {i + 1} \"{raw}\" {problem ?? "is there twice"}; left out");
                continue;
            }
            _entries.Add(entry);
        }
    }

    /// <summary>The words list of this runtime, beside its settings file (in memory when the settings have no file).</summary>
    public static WordStore Of(Runtime runtime)
    {
        var words = runtime.TryService<WordStore>();
        if (words is not null) return words;
        var settings = runtime.Options.SettingsFilePath;
        var folder = settings is null ? null : Path.GetDirectoryName(Path.GetFullPath(settings));
        words = new WordStore(folder is null ? null : Path.Combine(folder, FileName), runtime.Log);
        runtime.SetService(words);
        return words;
    }

    public IReadOnlyList<string> Entries => _entries;

    public string? FilePath => _store.FilePath;

    /// <summary>Adds one typed entry; null when added, else why not (for the screen).</summary>
    public string? Add(string raw)
    {
        var (entry, problem, _) = WordEntry.Read(raw);
        if (entry is null) return $"\"{raw.Trim()}\" {problem}";
        if (_entries.Contains(entry)) return $"\"{entry}\" is already in the list";
        if (_entries.Count >= WordImport.MaxEntries) return $"the list holds {WordImport.MaxEntries} entries at most";
        _entries.Add(entry);
        Save();
        return null;
    }

    public bool Remove(string entry)
    {
        if (!_entries.Remove(entry)) return false;
        Save();
        return true;
    }

    /// <summary>Imports the file at <paramref name="path"/> and saves; logs the summary line.</summary>
    public WordImport Import(string path)
    {
        var result = WordImport.ReadFile(path, _entries);
        if (result.Error is null && result.Entries.Count > 0)
        {
            _entries.AddRange(result.Entries);
            Save();
        }
        var line = result.Summary(Path.GetFileName(path));
        if (result.Error is not null || result.Entries.Count == 0) _log.Warning(line);
        else _log.Info(line);
        return result;
    }

    private void Save()
    {
        _store.DeleteAll();
        _store.SetInt("count", _entries.Count);
        for (var i = 0; i < _entries.Count; i++) _store.SetString(Key(i), _entries[i]);
        _store.Save();
    }

    private static string Key(int i) => "entry." + i.ToString(CultureInfo.InvariantCulture);
}
