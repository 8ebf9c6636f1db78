/*
 * Checks how PrefsExt stores booleans as integers and doubles as text on top of Prefs. Each test
 * creates a host before it touches the static Prefs calls, and disposes it at the end, so stored
 * keys do not carry over. Some tests write through Prefs and read through PrefsExt, or the other
 * way round, which pins the stored form as well as the round trip.
 */
using System.Globalization;
using Spellroll.Engine.Storage;
using Spellroll.Game.Services;

namespace Spellroll.Game.Tests.Services;

public class PrefsExtTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_boolean_is_true_only_for_exactly_one(int stored, bool expected)
    {
        using var host = GameTestHost.Create();
        Prefs.SetInt("b", stored);
        Assert.Equal(expected, PrefsExt.GetBool("b"));
        // A stored value wins over the default: 2 reads as false even when the default is true.
        Assert.Equal(expected, PrefsExt.GetBool("b", true));
    }

    [Fact]
    public void The_default_applies_only_to_a_missing_key()
    {
        using var host = GameTestHost.Create();
        Assert.True(PrefsExt.GetBool("missing", true));
        Assert.False(PrefsExt.GetBool("missing"));
        PrefsExt.SetBool("set", true);
        Assert.Equal(1, Prefs.GetInt("set"));
        PrefsExt.SetBool("set", false);
        Assert.False(PrefsExt.GetBool("set", true));
    }

    /// <summary>
    /// The texts use 15 significant digits where those parse back to the same value and 17
    /// otherwise. So 0.1 stays "0.1", while 0.1 + 0.7 needs "0.79999999999999993". A shortest-form
    /// formatter would write 0.7999999999999999 and fail here.
    /// </summary>
    [Theory]
    [InlineData(0.1 + 0.2, "0.30000000000000004")]
    [InlineData(0.1, "0.1")]
    [InlineData(-1e300, "-1E+300")]
    [InlineData(0.1 + 0.7, "0.79999999999999993")]
    [InlineData(1.0 / 3, "0.33333333333333331")]
    [InlineData(123456789012345.0, "123456789012345")]
    [InlineData(1e16, "1E+16")]
    [InlineData(double.Epsilon, "4.94065645841247E-324")]
    public void Doubles_round_trip_exactly_as_round_trip_text(double value, string text)
    {
        using var host = GameTestHost.Create();
        PrefsExt.SetDouble("d", value);
        Assert.Equal(text, Prefs.GetString("d"));
        Assert.Equal(value, PrefsExt.GetDouble("d"));
    }

    [Fact]
    public void Doubles_read_the_same_whatever_the_current_culture()
    {
        using var host = GameTestHost.Create();
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses a decimal comma, so text that followed the culture would be "1,5" and
            // would not read back as 1.5 under en-US.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            PrefsExt.SetDouble("d", 1.5);
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            Assert.Equal(1.5, PrefsExt.GetDouble("d"));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Missing_and_empty_doubles_and_unparsable_text()
    {
        using var host = GameTestHost.Create();
        Assert.Equal(0.1, PrefsExt.GetDouble("missing", 0.1));
        Prefs.SetString("empty", "");
        // The default of 5 is for a missing key only; a key that is present without text reads as
        // 0.
        Assert.Equal(0, PrefsExt.GetDouble("empty", 5));
        Prefs.SetString("bad", "abc");
        Assert.Throws<FormatException>(() => PrefsExt.GetDouble("bad"));
    }
}
