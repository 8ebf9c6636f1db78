/*
 * Follows a level through the booted game: loading its stage, finishing it by win or loss, paying
 * out and moving on. The tests write stage files, boot the fixture, change state on GameManager
 * and then advance the host by set amounts of time, reading results from the UI state, the stored
 * preferences and the log. Stage files and preset preferences have to be in place before the boot,
 * because the boot loads the stored level. A second class covers the camera zoom that hands play
 * back to the player.
 */
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Input;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Storage;
using Spellroll.Engine.Timing;
using Spellroll.Game.Core;
using Spellroll.Game.Services;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.Core;

public sealed class LevelFlowTests : IDisposable
{
    private readonly GameFixture _game = new();

    /// <summary>
    /// Fifty playable stages give each level from 1 to 50 its own template and leave the random
    /// draws plenty to choose from. Booting is left to the tests, so they can still prepare state
    /// first.
    /// </summary>
    public LevelFlowTests()
    {
        for (var n = 1; n <= 50; n++) _game.WriteStage(n, "CAT", blocks: "TOWERS");
    }

    public void Dispose() => _game.Dispose();

    private GameManager GM => _game.GM;

    /// <summary>
    /// Runs the load as a routine and steps the host until it is done. The limit of 5 turns a load
    /// that never ends into a failed assertion instead of a hang.
    /// </summary>
    private void Reload()
    {
        var gm = GM;
        var load = gm.StartRoutine(gm.LoadLevel(false));
        Assert.True(_game.Host!.RunUntil(() => load.IsDone, 5));
    }

    [Fact]
    public void First_launch_loads_template_1_with_look_0_and_owns_skin_0_only()
    {
        _game.Boot();

        Assert.Equal(1, GM.tempLevel);
        Assert.Equal("Stage1", GM.environment!.Name);
        Assert.Contains("Prefabs/Stages/Stage1", _game.Log(LogLevel.Info));
        Assert.Same(GM.skybox[0], RenderSettings.Current.Skybox);
        // The fallback of -1 tells a key that was never written from a stored 0, so this also
        // proves that the first launch writes an entry for each of the six skins.
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0 }, Enumerable.Range(0, 6).Select(i => Prefs.GetInt("SaveSkinBought" + i, -1)));
        Assert.Equal(new[] { true, false, false, false, false, false }, GM.skinBought);
    }

    [Fact]
    public void Stored_ownership_reads_1_as_owned_only_and_skin_0_is_forced_owned()
    {
        // The ownership values are seeded through the hook that runs before the boot, since
        // start-up is what reads and normalises them. The 2 is treated as not owned and written
        // back as 0, while the 0 of skin 0 becomes 1.
        using var game = new GameFixture(beforeBoot: host =>
        {
            Prefs.SetInt("SaveSkinBought0", 0);
            Prefs.SetInt("SaveSkinBought1", 1);
            Prefs.SetInt("SaveSkinBought2", 2);
        });
        game.WriteStage(1, "CAT");
        game.Boot();

        Assert.Equal(new[] { true, true, false, false, false, false }, game.GM.skinBought);
        Assert.Equal(1, Prefs.GetInt("SaveSkinBought0"));
        Assert.Equal(0, Prefs.GetInt("SaveSkinBought2"));
    }

    /// <summary>
    /// Looks change every five levels and repeat after 25, as (level - 1) / 5 % 5 in whole numbers.
    /// Level 15 gives 14 / 5 = 2, level 26 gives 5 % 5 = 0, and level 50 gives 9 % 5 = 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(15, 2)]
    [InlineData(20, 3)]
    [InlineData(25, 4)]
    [InlineData(26, 0)]
    [InlineData(50, 4)]
    public void A_level_plays_its_own_template_with_the_look_of_its_number(int level, int look)
    {
        _game.Boot();
        GM.Level = level;
        Reload();

        Assert.Equal(level, GM.tempLevel);
        Assert.Equal("Stage" + level, GM.LevelController!.GameObject.Name);
        Assert.Same(GM.skybox[look], RenderSettings.Current.Skybox);
        Assert.Equal(GM.lightingColor[look], RenderSettings.Current.AmbientLight);
        Assert.Equal(look, GameManager.LookOf(level));
    }

    [Fact]
    public void Levels_above_50_draw_a_template_from_1_to_49_on_every_load()
    {
        _game.Boot();
        GM.Level = 51;
        var drawn = new HashSet<int>();
        for (var i = 0; i < 30; i++)
        {
            Reload();
            drawn.Add(GM.tempLevel);
            Assert.Equal("Stage" + GM.tempLevel, GM.LevelController!.GameObject.Name);
        }
        Assert.All(drawn, t => Assert.InRange(t, 1, 49));
        Assert.True(drawn.Count > 5, "reloads of level 51 kept the same template");
        // The look follows the level number and not the drawn template: 51 gives 10 % 5 = 0,
        // whichever stage is played.
        Assert.Same(GM.skybox[0], RenderSettings.Current.Skybox);
    }

    [Fact]
    public void A_win_opens_the_win_screen_after_3_5_s_and_advances_the_level_1_s_later()
    {
        var host = _game.Boot();
        GM.Level = 7;
        GM.TempBlockDestroy = 3;
        GM.FinishGame(true, 0);
        Assert.False(GM.IsGameplay);
        // The reward is fixed as soon as the game finishes, before any waiting: three blocks add
        // 75 to the base of 50 to 99.
        Assert.InRange(GM.TempMoney, 125, 174);

        // 0.0 win   3.5 level_end + WIN requested   4.5 Level 8 stored
        host.RunFor(3.45);
        Assert.DoesNotContain(_game.Log(LogLevel.Info), l => l.StartsWith("analytics: level_end", StringComparison.Ordinal));
        host.RunFor(0.1);
        Assert.Contains("analytics: level_end level=7", _game.Log(LogLevel.Info));
        host.RunFor(0.1);
        Assert.Equal(UISTATE.WIN, UIManager.Instance!.currState);
        Assert.Equal(7, GM.Level);
        host.RunFor(1);
        Assert.Equal(8, GM.Level);
        Assert.Equal(8, UserData.FromJson(Prefs.GetString(UserData.Key)).level);
    }

    /// <summary>
    /// The first case starts 47 below the limit, so even the smallest reward of 50 would overflow.
    /// The second has the level at the limit, where adding one would wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 7, int.MaxValue, 8)]
    [InlineData(100, int.MaxValue, 100 + 50, int.MaxValue)]
    public void A_win_at_the_32_bit_limit_keeps_coins_and_level_there_instead_of_wrapping(int money, int level, int minMoney, int levelAfter)
    {
        var host = _game.Boot();
        GM.Money = money;
        GM.Level = level;
        GM.FinishGame(true, 0);
        // Five seconds pass both the win screen at 3.5 and the level advance at 4.5, so Enter
        // reaches an open win screen.
        host.RunFor(5);
        _game.Press(Key.Enter);
        // The six coins land within 1.1 s of Continue.
        host.RunFor(1.5);

        Assert.InRange(GM.Money, minMoney, int.MaxValue);
        Assert.Equal(levelAfter, GM.Level);
        var stored = UserData.FromJson(Prefs.GetString(UserData.Key));
        Assert.Equal((GM.Money, levelAfter), (stored.money, stored.level));
    }

    [Fact]
    public void The_credit_helper_saturates_at_both_ends()
    {
        _game.Boot();
        GM.Money = 10;
        // 10 - 2500 would be -2490, and the balance stops at 0 instead. The two additions below
        // reach the upper limit and then try to pass it by one.
        GM.AddMoney(-2500);
        Assert.Equal(0, GM.Money);
        GM.AddMoney(int.MaxValue);
        GM.AddMoney(1);
        Assert.Equal(int.MaxValue, GM.Money);
    }

    [Fact]
    public void A_stored_skin_that_is_not_owned_or_not_a_skin_is_worn_as_skin_0_and_start_up_finishes()
    {
        // Skin 3 is a valid index that a new record does not own, while 99 lies outside the six
        // skins. The stored level of 2 must survive, which shows that the rest of the record is
        // kept.
        foreach (var skin in new[] { 3, 99 })
        {
            using var game = new GameFixture(beforeBoot: h => Prefs.SetString(UserData.Key, $"{{\"skinUsed\":{skin},\"level\":2}}"));
            for (var n = 1; n <= 2; n++) game.WriteStage(n, "CAT");
            game.Boot();

            Assert.Equal(0, game.GM.SkinUsed);
            Assert.Equal(2, game.GM.Level);
            Assert.Single(game.Log(LogLevel.Error), l => l.Contains($"\"skinUsed\" {skin}", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_later_finish_replaces_a_waiting_one_and_restarts_the_wait()
    {
        var host = _game.Boot();
        var states = new List<UISTATE>();
        // Subscribing after the boot keeps the opening menu out of the list, so it holds just what
        // the two finishes cause.
        UIManager.Instance!.StateApplied += states.Add;
        GM.FinishGame(false, 0);
        host.RunFor(1);
        GM.FinishGame(true, 0);

        // The win at 1.0 s restarts the 3.5 s wait, so its screen is due at 4.5. Checking at 4.4
        // proves that the loss, due at 3.5, was dropped, and at 4.6 that the win arrived.
        host.RunFor(3.4);
        Assert.Empty(states);
        host.RunFor(0.2);
        Assert.Equal(new[] { UISTATE.WIN }, states);
        Assert.DoesNotContain(_game.Log(LogLevel.Info), l => l.Contains("level_fail", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first two rows sit on either side of the price, and the third shows that a used revive
    /// outweighs any balance. The failure event goes with the lose screen and is held back while a
    /// revive is on offer.
    /// </summary>
    [Theory]
    [InlineData(2499, false, UISTATE.LOSE, true)]
    [InlineData(2500, false, UISTATE.REVIVE, false)]
    [InlineData(90000, true, UISTATE.LOSE, true)]
    public void A_loss_offers_the_revive_from_2500_coins_once_per_level(int money, bool revived, UISTATE expected, bool failEvent)
    {
        var host = _game.Boot();
        GM.Money = money;
        GM.IsRevive = revived;
        GM.FinishGame(false, 0);
        host.RunFor(3.7);

        Assert.Equal(expected, UIManager.Instance!.currState);
        Assert.Equal(failEvent, _game.Log(LogLevel.Info).Contains("analytics: level_fail level=1"));
    }

    [Fact]
    public void The_finish_sequence_waits_on_game_time()
    {
        var host = _game.Boot();
        GM.FinishGame(false, 0);
        // Time stops after the finish has begun, so the pause hits a sequence that is already
        // waiting. Ten real seconds must not move it on.
        Time.TimeScale = 0;
        host.RunFor(10);
        Assert.Equal(UISTATE.MENU, UIManager.Instance!.currState);
        Time.TimeScale = 1;
        host.RunFor(3.7);
        Assert.Equal(UISTATE.LOSE, UIManager.Instance!.currState);
    }

    [Fact]
    public void A_load_destroys_the_old_level_then_instantiates_and_initialises_the_new_one_a_physics_step_apart()
    {
        var host = _game.Boot();
        var clock = host.Runtime.Clock;
        // Keeps hold of the old level, because the manager's field moves on to the new one and its
        // destruction could not be observed there.
        var old = GM.environment!;
        var load = GM.StartRoutine(GM.LoadLevel(false));
        var start = clock.PhysicsStepCount;
        long? destroyed = null, instantiated = null, initialised = null;
        // Frames shorter than a physics step, so each event is seen after the step it waited for.
        while (!load.IsDone)
        {
            // Quarter steps give several frames per physics step. The ??= assignments below keep
            // the step count at which each event was first seen.
            host.Step(clock.FixedDeltaTime / 4);
            var steps = clock.PhysicsStepCount - start;
            Assert.True(steps < 10, "the load did not end");
            if (!old.IsAlive()) destroyed ??= steps;
            if (GM.environment != old && GM.environment is not null) instantiated ??= steps;
            // The old controller already has its playerMove set, so the object comparisons are
            // needed to avoid counting it as the new level's initialisation.
            if (GM.LevelController is { playerMove: not null } lc && lc.GameObject == GM.environment && lc.GameObject != old) initialised ??= steps;
        }
        // Counted in physics steps from the start: the old level goes before the first step, the
        // new one appears after one, is initialised after two, and the load ends after three.
        Assert.Equal(0, destroyed);
        Assert.Equal(1, instantiated);
        Assert.Equal(2, initialised);
        Assert.Equal(3, clock.PhysicsStepCount - start);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("malformed")]
    [InlineData("invalid")]
    public void An_unplayable_stage_gives_way_to_another_and_is_logged_once(string fault)
    {
        _game.Boot();
        var file = Path.Combine(_game.ContentRoot, "Stages", "Stage2.json");
        // The boot has already loaded level 1, so the damage to stage 2 is first met by the
        // reloads below. The invalid case is well-formed but has a digit in its word.
        switch (fault)
        {
            case "missing": File.Delete(file); break;
            case "malformed": File.WriteAllText(file, "{ \"stage\": 2, "); break;
            default: _game.WriteStage(2, "C3T"); break;
        }
        GM.Level = 2;

        var played = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            Reload();
            Assert.InRange(GM.tempLevel, 1, 49);
            Assert.NotEqual(2, GM.tempLevel);
            Assert.Equal("Stage" + GM.tempLevel, GM.LevelController!.GameObject.Name);
            Assert.NotNull(GM.LevelController.playerMove);
            played.Add(GM.tempLevel);
        }

        // Only the played template is swapped. The player's level stays at 2, so progress is not
        // altered by a broken stage.
        Assert.Equal(2, GM.Level);
        var errors = _game.Log(LogLevel.Error).Where(e => e.StartsWith("stage ", StringComparison.Ordinal) || e.StartsWith("level ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("stage 2: Stage2.json: ", errors[0], StringComparison.Ordinal);
        Assert.Equal($"level 2: no stage template at \"Prefabs/Stages/Stage2\"; playing stage {played[0]} instead", errors[1]);
        Assert.True(played.Distinct().Count() > 1, "every reload played the same stand-in");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_stored_level_below_1_plays_another_stage_and_logs_it(int level)
    {
        _game.Boot();
        var sky = RenderSettings.Current.Skybox;
        GM.Level = level;
        Reload();

        Assert.NotNull(GM.LevelController);
        Assert.Equal("Stage" + GM.tempLevel, GM.LevelController.GameObject.Name);
        // No look is applied for a level below 1, so the sky from the boot has to remain.
        Assert.Same(sky, RenderSettings.Current.Skybox);
        Assert.Single(_game.Log(LogLevel.Error), e => e.StartsWith($"level {level}: no stage template at \"Prefabs/Stages/Stage{level}\"; playing stage ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_game_without_a_playable_stage_says_so_once_and_leaves_the_level_empty()
    {
        // A separate fixture is used because the shared one holds fifty playable stages to fall
        // back on. Its stage file is spoiled before the boot, so start-up itself meets the
        // failure.
        using var game = new GameFixture();
        File.WriteAllText(Path.Combine(game.ContentRoot, "Stages", "Stage1.json"), "not a stage");
        game.Boot();

        Assert.True(game.GM.NoPlayableStage);
        Assert.Null(game.GM.LevelController);
        Assert.Single(game.Log(LogLevel.Error), e => e.EndsWith(", and no other stage can be played; the level stays empty", StringComparison.Ordinal));
    }
}

public sealed class CameraZoomTests : IDisposable
{
    private readonly GameFixture _game = new();

    public CameraZoomTests() => _game.WriteStage(1, "CAT");

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Zooming_in_runs_on_real_time_and_resumes_play_at_full_speed()
    {
        var host = _game.Boot();
        var gm = _game.GM;
        gm.camMove!.isDie = true;
        // With game time stopped, a zoom on scaled time would never end. Play is still off at 0.6
        // s and on by 0.75 s, and the zoom itself sets the time scale back to 1.
        Time.TimeScale = 0;
        gm.ZoomInCamera();
        host.RunFor(0.6);
        Assert.False(gm.IsGameplay);
        host.RunFor(0.15);
        Assert.True(gm.IsGameplay);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(GameManager.ZoomPosition, gm.cam!.Transform.Position);

        gm.ZoomOutCamera();
        // Zooming out stops play at once, with no frame needed in between.
        Assert.False(gm.IsGameplay);
    }
}
