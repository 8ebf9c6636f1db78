/*
 * Tests the saved record and the small calculations of GameManager against a launched host. The
 * persistence tests launch twice over the same test data: the first host is disposed at the end of
 * its block, and the second has to read back what was stored. The other tests launch once and
 * check reward, progress, field of view and waiting on the live instance.
 */
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Game.Core;
using Spellroll.Game.Gameplay;

namespace Spellroll.Game.Tests.Core;

public sealed class GameManagerRecordTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so the launches inside one
    /// test share this object while other cases get their own.
    /// </summary>
    private readonly TestData _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void First_launch_has_the_new_record_values()
    {
        using var host = _data.Launch();
        var gm = GameManager.Instance!;

        Assert.Equal(100, gm.Money);
        Assert.Equal(1, gm.Level);
        Assert.True(gm.Sound);
        Assert.True(gm.Vibrate);
        Assert.False(gm.BGM);
        Assert.Equal(0, gm.SkinUsed);
        Assert.Equal(0, gm.TotalSkin);
        Assert.Equal(0, gm.TutorialCount);
    }

    /// <summary>
    /// Each value written here differs from the first-launch value checked above, so a setter that
    /// failed to save would show up as a default after the restart.
    /// </summary>
    [Fact]
    public void Every_saving_setter_survives_a_restart()
    {
        using (var host = _data.Launch())
        {
            var gm = GameManager.Instance!;
            gm.Sound = false;
            gm.BGM = true;
            gm.Vibrate = false;
            gm.Level = 12;
            gm.Money = 2600;
            gm.SkinUsed = 3;
            gm.TotalSkin = 2;
        }
        using (var host = _data.Launch())
        {
            var gm = GameManager.Instance!;
            Assert.False(gm.Sound);
            Assert.True(gm.BGM);
            Assert.False(gm.Vibrate);
            Assert.Equal(12, gm.Level);
            Assert.Equal(2600, gm.Money);
            Assert.Equal(3, gm.SkinUsed);
            Assert.Equal(2, gm.TotalSkin);
        }
    }

    /// <summary>
    /// Setting the tutorial count alone does not write the record, so the restart reads 0. Setting
    /// the money afterwards saves the record with the count of 4 in it.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 4)]
    public void Tutorial_count_reaches_storage_only_with_another_save(bool thenSetMoney, int expected)
    {
        using (var host = _data.Launch())
        {
            var gm = GameManager.Instance!;
            gm.TutorialCount = 4;
            if (thenSetMoney) gm.Money = 150;
        }
        using (var host = _data.Launch())
        {
            Assert.Equal(expected, GameManager.Instance!.TutorialCount);
            if (thenSetMoney) Assert.Equal(150, GameManager.Instance!.Money);
        }
    }

    [Fact]
    public void Adding_the_latest_level_saves_it()
    {
        using (var host = _data.Launch())
        {
            GameManager.Instance!.Level = 7;
            GameManager.Instance!.AddLatestLevel();
        }
        using (var host = _data.Launch())
            Assert.Equal(8, GameManager.Instance!.Level);
    }

    /// <summary>
    /// The expected values follow 2·atan(tan(h/2)/aspect). For 60 degrees at 0.5, tan 30° is 0.577,
    /// divided by 0.5 gives 1.155, and twice its arctangent is 98.21.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, 30f, 0.001f)]
    [InlineData(60f, 0.5f, 98.21f, 0.01f)]
    [InlineData(30f, 9f / 16f, 50.94f, 0.01f)]
    public void Vertical_field_of_view_from_a_horizontal_one(float h, float aspect, float expected, float tolerance)
    {
        using var host = _data.Launch();
        Assert.InRange(GameManager.Instance!.CalcVertivalFOV(h, aspect), expected - tolerance, expected + tolerance);
    }

    [Theory]
    [InlineData(0, 50, 99)]
    [InlineData(4, 150, 199)]
    public void Win_reward_is_50_to_99_plus_25_per_block(int blocks, int min, int max)
    {
        using var host = _data.Launch();
        var gm = GameManager.Instance!;
        gm.TempBlockDestroy = blocks;
        var seen = new HashSet<int>();
        // The reward is random, so many draws are needed to see both inclusive ends. Four blocks
        // add 100, which moves the range from 50–99 to 150–199.
        for (var i = 0; i < 2000; i++)
        {
            gm.GetMoney();
            Assert.InRange(gm.TempMoney, min, max);
            seen.Add(gm.TempMoney);
        }
        Assert.Contains(min, seen);
        Assert.Contains(max, seen);
    }

    [Theory]
    [InlineData(30f, 120f, 0.25f)]
    [InlineData(0f, 120f, 0f)]
    [InlineData(120f, 120f, 1f)]
    [InlineData(150f, 120f, 1.25f)]
    public void Progress_is_the_ball_z_over_the_finish_z_and_not_clamped(float ballZ, float finishZ, float expected)
    {
        using var host = _data.Launch();
        var gm = GameManager.Instance!;
        var level = new GameObject(host.Runtime, "Stage").AddComponent<LevelController>();
        var finish = new GameObject(host.Runtime, "Finish");
        finish.Transform.Position = new System.Numerics.Vector3(0, 0, finishZ);
        level.finish = finish.Transform;
        var ball = new GameObject(host.Runtime, "Ball");
        // The height of 0.5 must not affect the result, which depends on z alone: 30 over 120
        // gives 0.25, and 150 over 120 stays at 1.25.
        ball.Transform.Position = new System.Numerics.Vector3(0, 0.5f, ballZ);
        gm.LevelController = level;
        gm.Player = ball.Transform;

        Assert.Equal(expected, gm.ProgressBar(), 5);
    }

    [Fact]
    public void Wait_in_real_time_fires_while_game_time_is_stopped()
    {
        using var host = _data.Launch();
        var gm = GameManager.Instance!;
        var fired = false;
        // Stopping game time first means a wait that counted scaled time would never fire. The
        // false argument selects real time, and the checks at 1.9 and 2.1 seconds bracket the
        // two-second delay.
        Time.TimeScale = 0;
        gm.StartRoutine(gm.Wait(() => fired = true, 2, false));

        host.RunFor(1.9);
        Assert.False(fired);
        host.RunFor(0.2);
        Assert.True(fired);
    }
}
