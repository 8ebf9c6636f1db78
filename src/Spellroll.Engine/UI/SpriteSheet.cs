namespace Spellroll.Engine.UI;

/// <summary>Numbered sprites for a label's inline icons: <c>&lt;sprite=N&gt;</c> draws entry N.</summary>
public sealed class SpriteSheet
{
    private readonly List<Sprite> _entries;

    public SpriteSheet(string name, IEnumerable<Sprite> entries)
    {
        Name = name;
        _entries = entries.ToList();
    }

    public string Name { get; }
    public int Count => _entries.Count;
    public IReadOnlyList<Sprite> Entries => _entries;

    /// <summary>Entry <paramref name="index"/>, or null when the sheet has no such entry.</summary>
    public Sprite? Get(int index) => index >= 0 && index < _entries.Count ? _entries[index] : null;
}
