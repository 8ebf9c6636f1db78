/*
 * Covers how the UserData record is saved, loaded and mended. The whole record lives as JSON under
 * the "_data" key, while stars and skin unlocks also have one integer key per slot. Tests write
 * "_data" through Prefs, call UserData.Load, and then check the fields, the error log and the
 * copies kept under "_data.corrupt". The host has to be created first, because the static Prefs
 * calls work on the store of the latest host.
 */
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Storage;
using Spellroll.Game.Services;

namespace Spellroll.Game.Tests.Services;

public class UserDataTests
{
    [Fact]
    public void A_first_launch_gives_the_defaults_and_writes_nothing()
    {
        using var host = GameTestHost.Create();
        var d = UserData.Load();
        Assert.True(d.sound);
        Assert.True(d.vibrate);
        Assert.False(d.BGM);
        Assert.True(d.tutorial);
        Assert.Equal(0, d.tutorialCount);
        Assert.Null(d.saveStar);
        Assert.Null(d.skinUnlock);
        Assert.Equal(0, d.skinUsed);
        Assert.Equal(0, d.totalSkin);
        Assert.Equal(1, d.level);
        Assert.Equal(100, d.money);
        // Loading alone must not store the defaults; only Save, or the mending of a bad record,
        // writes the key.
        Assert.False(Prefs.HasKey("_data"));

        Prefs.SetString("_data", "");
        Assert.Equal(100, UserData.Load().money);
    }

    [Fact]
    public void The_default_record_is_written_as_compact_json_with_the_keys_in_field_order()
    {
        using var host = GameTestHost.Create();
        // The array fields are still null here but are written as empty arrays, and pendingMoney
        // is left out because it is 0. Renaming or reordering fields changes this text.
        new UserData().Save();
        Assert.Equal(
            "{\"sound\":true,\"vibrate\":true,\"BGM\":false,\"tutorial\":true,\"tutorialCount\":0,\"saveStar\":[],\"skinUnlock\":[],\"skinUsed\":0,\"totalSkin\":0,\"level\":1,\"money\":100}",
            Prefs.GetString("_data"));
        Assert.Equal(1, host.Runtime.Store.SaveCount);
    }

    [Fact]
    public void Every_field_round_trips_through_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("spellroll-ud-").FullName;
        var path = Path.Combine(dir, "prefs.json");
        try
        {
            // The first host is disposed before the second opens the same path, so the values
            // compared below can only have come from the file.
            using (var host = GameTestHost.Create(path))
            {
                new UserData
                {
                    // pendingMoney must not be 0 here, since a zero is not written and its round
                    // trip would go untested.
                    sound = true, vibrate = false, BGM = false, tutorial = false, tutorialCount = 3,
                    saveStar = [1, 2, 3], skinUnlock = [true, false], skinUsed = 4, totalSkin = 2, level = 51, money = 2500,
                    pendingMoney = 174,
                }.Save();
            }
            using (var host = GameTestHost.Create(path))
            {
                var d = UserData.Load();
                Assert.Equal((true, false, false, false, 3, 4, 2, 51, 2500, 174),
                    (d.sound, d.vibrate, d.BGM, d.tutorial, d.tutorialCount, d.skinUsed, d.totalSkin, d.level, d.money, d.pendingMoney));
                Assert.Equal([1, 2, 3], d.saveStar!);
                Assert.Equal([true, false], d.skinUnlock!);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The second text parses as JSON but is an array, so no field can be taken from it and the
    /// whole record falls back to level 1 and money 100.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[]")]
    public void Text_that_is_no_record_is_kept_aside_and_a_new_one_starts(string text)
    {
        using var host = GameTestHost.Create();
        Prefs.SetString("_data", text);
        var d = UserData.Load();
        Assert.Equal((1, 100), (d.level, d.money));
        Assert.Equal(text, Prefs.GetString("_data.corrupt"));
        Assert.Contains(host.Texts(LogLevel.Error), l => l.Contains("not a record", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives one bad field, its name, and the level and money expected after loading. The
    /// wrong kinds include a number in quotes, a fraction, 3000000000, which is above the int
    /// maximum of 2147483647, and numbers where booleans belong. 9 and 2500 come from the good
    /// fields, 1 and 100 are defaults.
    /// </summary>
    [Theory]
    [InlineData("\"level\":\"7\"", "level", 1, 2500)]
    [InlineData("\"level\":7.5", "level", 1, 2500)]
    [InlineData("\"level\":3000000000", "level", 1, 2500)]
    [InlineData("\"money\":\"lots\"", "money", 9, 100)]
    [InlineData("\"skinUnlock\":[1,0]", "skinUnlock", 9, 2500)]
    [InlineData("\"sound\":1", "sound", 9, 2500)]
    public void A_field_of_the_wrong_kind_keeps_its_default_and_the_rest_loads(string bad, string field, int level, int money)
    {
        using var host = GameTestHost.Create();
        // The good version of the tested field is dropped so that the key does not occur twice.
        // For level the text becomes {"money":2500,"BGM":true,"level":"7"}.
        var good = new[] { "\"level\":9", "\"money\":2500", "\"BGM\":true" }.Where(f => !f.StartsWith($"\"{field}\"", StringComparison.Ordinal));
        var text = "{" + string.Join(",", good.Append(bad)) + "}";
        Prefs.SetString("_data", text);

        var d = UserData.Load();

        // BGM is true only because it was read from the record, as its default is false. sound is
        // true by default, also in the row where it holds 1.
        Assert.Equal((level, money, true, true), (d.level, d.money, d.BGM, d.sound));
        Assert.Null(d.skinUnlock);
        Assert.Equal(text, Prefs.GetString("_data.corrupt"));
        Assert.Single(host.Texts(LogLevel.Error), l => l.Contains($"\"{field}\" holds", StringComparison.Ordinal));
        // The mended record is what is stored now, so the next launch loads it without a word.
        Assert.Equal(d.ToJson(), Prefs.GetString("_data"));
    }

    /// <summary>
    /// Limits are not all treated alike. level has a minimum of 1, money and pendingMoney of 0, and
    /// totalSkin is brought to the nearest end of 0 to 5. A skinUsed out of range goes back to 0 on
    /// either side, so 99 becomes 0 and not the highest skin.
    /// </summary>
    [Theory]
    [InlineData("level", 0, 1)]
    [InlineData("level", -40, 1)]
    [InlineData("money", -1, 0)]
    [InlineData("skinUsed", 99, 0)]
    [InlineData("skinUsed", -1, 0)]
    [InlineData("totalSkin", 9, 5)]
    [InlineData("totalSkin", -2, 0)]
    [InlineData("pendingMoney", -50, 0)]
    public void A_value_out_of_range_is_brought_into_range_with_one_line(string field, int stored, int loaded)
    {
        using var host = GameTestHost.Create();
        Prefs.SetString("_data", $"{{\"{field}\":{stored}}}");

        var d = UserData.Load();

        var value = field switch { "level" => d.level, "money" => d.money, "skinUsed" => d.skinUsed, "pendingMoney" => d.pendingMoney, _ => d.totalSkin };
        Assert.Equal(loaded, value);
        // The log line has to name the field and the value that was stored, not the corrected one.
        Assert.Single(host.Texts(LogLevel.Error), l => l.Contains($"\"{field}\" {stored}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_later_mend_keeps_the_earlier_original_too()
    {
        using var host = GameTestHost.Create();
        Prefs.SetString("_data", "{\"level\":\"one\"}");
        UserData.Load();
        // Replaces the mended record with another bad one. Its text has to go to a numbered key,
        // because "_data.corrupt" is already taken and must not be overwritten.
        Prefs.SetString("_data", "{\"level\":\"two\"}");
        UserData.Load();

        Assert.Equal("{\"level\":\"one\"}", Prefs.GetString("_data.corrupt"));
        Assert.Equal("{\"level\":\"two\"}", Prefs.GetString("_data.corrupt.2"));
    }

    [Fact]
    public void Keys_missing_from_a_stored_record_keep_the_defaults()
    {
        using var host = GameTestHost.Create();
        Prefs.SetString("_data", "{\"level\":9}");
        // A missing key is no error: the field keeps the value that a new UserData has.
        var d = UserData.Load();
        Assert.Equal(9, d.level);
        Assert.Equal(100, d.money);
        Assert.True(d.sound);
        // A record from before pending rewards were kept has nothing pending, and one with nothing
        // pending is written as before.
        Assert.Equal(0, d.pendingMoney);
        Assert.DoesNotContain("pendingMoney", d.ToJson(), StringComparison.Ordinal);
    }

    [Fact]
    public void Slot_operations_create_their_arrays_once_and_write_one_key_per_slot()
    {
        using var host = GameTestHost.Create();
        var d = new UserData();
        // The array is null at this point, so SaveStar creates 17 slots and writes keys 0 to 16.
        d.SaveStar();
        Assert.Equal(17, d.saveStar!.Length);
        Assert.True(Prefs.HasKey("SaveStar0") && Prefs.HasKey("SaveStar16") && !Prefs.HasKey("SaveStar17"));

        d.SaveSkinUnlock();
        Assert.Equal(4, d.skinUnlock!.Length);
        // The default of -1 tells a stored 0 from a missing key, so this proves that a locked slot
        // is written too.
        Assert.Equal(0, Prefs.GetInt("SkinUnlock3", -1));

        Prefs.SetInt("SaveStar5", 3);
        Prefs.SetInt("SkinUnlock2", 1);
        // A new record has null arrays, so LoadStar and LoadSkinUnlock must create them before
        // filling them from the slot keys.
        var loaded = new UserData();
        loaded.LoadStar();
        loaded.LoadSkinUnlock();
        Assert.Equal(3, loaded.saveStar![5]);
        Assert.True(loaded.skinUnlock![2]);

        // A record read back with empty arrays walks no slots.
        using var fresh = GameTestHost.Create();
        // The JSON round trip turns the null arrays into empty ones. An empty array is not
        // replaced by 17 slots as null is, so SaveStar writes nothing. The fresh host matters,
        // because the earlier store already holds SaveStar0.
        var empty = UserData.FromJson(new UserData().ToJson());
        empty.SaveStar();
        Assert.False(Prefs.HasKey("SaveStar0"));
    }
}
