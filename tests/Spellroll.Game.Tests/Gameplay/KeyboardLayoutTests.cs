using System.Numerics;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Input;
using Spellroll.Engine.Storage;
using Spellroll.Engine.UI;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Services;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.Gameplay;

/// <summary>The on-screen keyboard shows the player's layout, learned from what the keys type, or chosen.</summary>
public sealed class KeyboardLayoutTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_layout_shows_each_of_the_26_letters_once_in_three_rows_of_at_most_ten()
    {
        foreach (var layout in KeyboardLayout.All)
        {
            Assert.Equal("ABCDEFGHIJKLMNOPQRSTUVWXYZ", string.Concat(string.Concat(layout.Rows).Order()));
            Assert.Equal(3, layout.Rows.Length);
            Assert.All(layout.Rows, r => Assert.InRange(r.Length, 6, 10));
        }
        Assert.Equal(["QWERTYUIOP", "ASDFGHJKL", "ZXCVBNM"], KeyboardLayout.Qwerty.Rows);
        Assert.Equal(["AZERTYUIOP", "QSDFGHJKLM", "WXCVBN"], KeyboardLayout.Azerty.Rows);
    }

    [Theory]
    [InlineData("", "qwerty")]
    [InlineData("ee tt", "qwerty")]        // letters every layout near QWERTY types alike: no change
    [InlineData("qa", "azerty")]           // the US Q position typing a: only AZERTY does that
    [InlineData("m,", "azerty")]           // ... nor types a comma from the US M position
    [InlineData("yz", "qwertz")]
    [InlineData("e.", "dvorak")]
    [InlineData("ef", "colemak")]
    [InlineData("qa ee", "azerty")]        // a shared letter after it keeps the learned layout
    [InlineData("qa qq", "qwerty")]        // the same key typing q again: back to the first layout that agrees
    [InlineData("jh kt", "dvorak")]
    public void The_layout_is_the_one_the_keys_agree_with(string pairs, string expected)
    {
        var learner = new KeyboardLayoutLearner(KeyboardLayout.Qwerty);
        foreach (var pair in pairs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            learner.Observe(pair[0] - 'a', pair[1]);
        Assert.Equal(expected, learner.Current.Name);
    }

    private UIGameplay Keyboard => UIManager.Instance!.uiGameplay!;

    private Vector2 At(char letter) => Keyboard.keys[letter - 'A'].GetComponent<RectTransform>()!.ScreenCenter;

    [Fact]
    public void Typing_on_AZERTY_moves_the_keys_to_where_the_player_has_them_and_the_next_launch_starts_there()
    {
        _game.WriteStage(1, "CAT", spacing: 30);
        var host = _game.Boot();
        _game.ShowKeyboard();
        Assert.True(At('Q').X < At('W').X && At('Q').Y == At('E').Y);

        // The key in the US Q position types a.
        host.PressKey(Key.Q);
        host.TypeCharacter('a');
        host.Step();
        host.Step();

        Assert.Same(KeyboardLayout.Azerty, Keyboard.Layout);
        // A and Z open the top row, Q opens the middle row, M ends it, W opens the bottom row.
        Assert.Equal(At('E').Y, At('A').Y);
        Assert.True(At('A').X < At('Z').X && At('Z').X < At('E').X);
        Assert.Equal(At('S').Y, At('Q').Y);
        Assert.True(At('Q').X < At('S').X && At('L').X < At('M').X);
        Assert.True(At('W').Y > At('Q').Y && At('W').X < At('X').X);
        // The typed letter, as before, is what the ball takes and the key that shows pressed.
        Assert.Equal('A' - 'A', _game.Ball.lastPressedKeyID);
        Assert.True(Keyboard.ShowsPressedLook('A' - 'A'));
        Assert.Equal("azerty", Prefs.GetString(DesktopSettings.LearnedLayoutKey));

        // A landscape window re-lays the keyboard wider: the layout's rows stay, at the new spacing.
        var portraitPitch = At('Z').X - At('A').X;
        host.Runtime.Screen.ReportWindowSize(1280, 720);
        host.Step();
        host.Step();
        Assert.NotEqual(portraitPitch, At('Z').X - At('A').X, 1);
        Assert.Equal(At('E').Y, At('A').Y);
        Assert.True(At('A').X < At('Z').X && At('Z').X < At('E').X);
        Assert.Equal(At('Z').X - At('A').X, At('E').X - At('Z').X, 2);
        Assert.Equal(At('S').Y, At('Q').Y);
        Assert.Equal(At('S').X - At('Q').X, At('Z').X - At('A').X, 2);
        host.Runtime.Screen.ReportWindowSize(540, 960);
        host.Step();
        host.Step();
        Assert.Equal(At('E').Y, At('A').Y);
        Assert.Equal(At('S').X - At('Q').X, At('Z').X - At('A').X, 2);

        _game.Shutdown();
        _game.Boot();
        _game.ShowKeyboard();
        Assert.Same(KeyboardLayout.Azerty, Keyboard.Layout);
        Assert.Equal(At('E').Y, At('A').Y);
    }

    [Fact]
    public void A_chosen_layout_is_shown_whatever_the_keys_type_and_a_name_the_game_does_not_know_is_said_once()
    {
        _game.WriteStage(1, "CAT", spacing: 30);
        var host = _game.Start();
        Prefs.SetString(DesktopSettings.KeyboardLayoutKey, "Dvorak");
        Assert.True(host.RunUntil(() => UIManager.Instance!.IsLoaded, 10));
        _game.ShowKeyboard();
        Assert.Same(KeyboardLayout.Dvorak, Keyboard.Layout);
        host.PressKey(Key.Q);
        host.TypeCharacter('a');
        host.Step();
        Assert.Same(KeyboardLayout.Dvorak, Keyboard.Layout);
        Assert.True(At('P').X > At('A').X && At('P').Y < At('A').Y);   // P, Y, F... above A, O, E...

        _game.Shutdown();
        host = _game.Start();
        Prefs.SetString(DesktopSettings.KeyboardLayoutKey, "workman");
        Assert.True(host.RunUntil(() => UIManager.Instance!.IsLoaded, 10));
        _game.ShowKeyboard();
        host.PressKey(Key.E);
        host.TypeCharacter('e');
        host.Step();
        host.PressKey(Key.R);
        host.TypeCharacter('r');
        host.Step();
        Assert.Same(KeyboardLayout.Qwerty, Keyboard.Layout);
        Assert.Single(_game.Log(LogLevel.Error), l => l.Contains("\"workman\" is not a layout"));
    }
}
