using Spellroll.Engine;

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
        Assert.False(Prefs.HasKey("_data"));

        Prefs.SetString("_data", "");
        Assert.Equal(100, UserData.Load().money);
    }

    [Fact]
    public void The_default_record_is_written_as_compact_json_with_the_keys_in_field_order()
    {
        using var host = GameTestHost.Create();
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
            using (var host = GameTestHost.Create(path))
            {
                new UserData
                {
                    sound = true, vibrate = false, BGM = false, tutorial = false, tutorialCount = 3,
                    saveStar = [1, 2, 3], skinUnlock = [true, false], skinUsed = 4, totalSkin = 2, level = 51, money = 2500,
                }.Save();
            }
            using (var host = GameTestHost.Create(path))
            {
                var d = UserData.Load();
                Assert.Equal((true, false, false, false, 3, 4, 2, 51, 2500),
                    (d.sound, d.vibrate, d.BGM, d.tutorial, d.tutorialCount, d.skinUsed, d.totalSkin, d.level, d.money));
                Assert.Equal([1, 2, 3], d.saveStar!);
                Assert.Equal([true, false], d.skinUnlock!);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"level\":\"high\"}")]
    [InlineData("[]")]
    public void An_invalid_record_is_kept_aside_and_a_new_one_starts_with_one_error(string text)
    {
        using var host = GameTestHost.Create();
        Prefs.SetString("_data", text);
        var d = UserData.Load();
        Assert.Equal(1, d.level);
        Assert.Equal(text, Prefs.GetString("_data.corrupt"));
        Assert.Single(host.Texts(LogLevel.Error));
    }

    [Fact]
    public void Keys_missing_from_a_stored_record_keep_the_defaults()
    {
        using var host = GameTestHost.Create();
        Prefs.SetString("_data", "{\"level\":9}");
        var d = UserData.Load();
        Assert.Equal(9, d.level);
        Assert.Equal(100, d.money);
        Assert.True(d.sound);
    }

    [Fact]
    public void Slot_operations_create_their_arrays_once_and_write_one_key_per_slot()
    {
        using var host = GameTestHost.Create();
        var d = new UserData();
        d.SaveStar();
        Assert.Equal(17, d.saveStar!.Length);
        Assert.True(Prefs.HasKey("SaveStar0") && Prefs.HasKey("SaveStar16") && !Prefs.HasKey("SaveStar17"));

        d.SaveSkinUnlock();
        Assert.Equal(4, d.skinUnlock!.Length);
        Assert.Equal(0, Prefs.GetInt("SkinUnlock3", -1));

        Prefs.SetInt("SaveStar5", 3);
        Prefs.SetInt("SkinUnlock2", 1);
        var loaded = new UserData();
        loaded.LoadStar();
        loaded.LoadSkinUnlock();
        Assert.Equal(3, loaded.saveStar![5]);
        Assert.True(loaded.skinUnlock![2]);

        // A record read back with empty arrays walks no slots.
        using var fresh = GameTestHost.Create();
        var empty = UserData.FromJson(new UserData().ToJson());
        empty.SaveStar();
        Assert.False(Prefs.HasKey("SaveStar0"));
    }
}
