using Spellroll.Engine.Hosting;
using Spellroll.Engine.Input;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.Gameplay;

/// <summary>
/// The ball takes the letter the keyboard types, not the key's US position: a window delivers both
/// a key code and a character for each press, and these tests inject the two as other layouts pair them.
/// </summary>
public sealed class TypedLetterTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly HeadlessHost _host;

    public TypedLetterTests()
    {
        _game.WriteStage(1, "CAT", spacing: 30);
        _host = _game.Boot();
        _game.ShowKeyboard();
    }

    public void Dispose() => _game.Dispose();

    private void Type(Key code, string characters)
    {
        if (code != Key.None) _host.PressKey(code);
        foreach (var c in characters) _host.TypeCharacter(c);
        _host.Step();
        _host.Step();
    }

    [Theory]
    [InlineData(Key.Q, "a", 'A')]   // French: the key marked A sits where a US keyboard has Q
    [InlineData(Key.A, "q", 'Q')]
    [InlineData(Key.W, "z", 'Z')]
    [InlineData(Key.None, "m", 'M')]
    [InlineData(Key.Y, "z", 'Z')]   // German: Y and Z swap
    [InlineData(Key.Z, "y", 'Y')]
    [InlineData(Key.None, "w", 'W')]   // Dvorak: its W sits on a key the engine has no code for
    [InlineData(Key.T, "T", 'T')]   // shift or caps lock: upper case counts alike
    [InlineData(Key.None, "tc", 'C')] // two letters in one frame: the earlier in the alphabet
    public void The_ball_takes_the_typed_letter_whatever_key_code_came_with_it(Key code, string characters, char expected)
    {
        Type(Key.X, "x");
        Type(code, characters);

        Assert.Equal(expected - 'A', _game.Ball.lastPressedKeyID);
        Assert.Equal(char.ToLowerInvariant(expected).ToString(), _game.Ball.character!.Text);
    }

    [Theory]
    [InlineData(Key.E, "é")]   // an accented letter is not one of the 26
    [InlineData(Key.E, "")]    // a dead key: a key code, no character yet
    [InlineData(Key.None, "&")]
    public void A_press_that_types_no_plain_letter_leaves_the_ball_as_it_is(Key code, string characters)
    {
        Type(Key.X, "x");
        var size = _game.Ball.size;
        Type(code, characters);

        Assert.Equal('X' - 'A', _game.Ball.lastPressedKeyID);
        Assert.Equal(size, _game.Ball.size);
    }

    [Fact]
    public void The_on_screen_key_of_the_typed_letter_shows_pressed()
    {
        var keyboard = UIManager.Instance!.uiGameplay!;
        _host.PressKey(Key.Q);
        _host.TypeCharacter('a');
        _host.Step();

        Assert.True(keyboard.ShowsPressedLook('A' - 'A'));
        Assert.False(keyboard.ShowsPressedLook('Q' - 'A'));
    }

    [Fact]
    public void A_typed_letter_starts_the_run()
    {
        Type(Key.Q, "a");
        Assert.True(_game.GM.IsGameplay);
        Assert.Equal(0, _game.Ball.lastPressedKeyID);
    }
}
