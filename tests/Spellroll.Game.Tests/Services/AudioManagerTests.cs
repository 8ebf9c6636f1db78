/*
 * Runs AudioManager against a backend that records plays, so the tests can read which clip went to
 * which source, at what pitch and volume. Most tests begin with Preloaded, which writes short
 * clips, runs the preload routine to its end and clears the record. Sources tells the manager's
 * three audio sources apart by creation order, and PlaysOn picks out the plays of one of them. The
 * last test uses a host of its own to load the shipped clips.
 */
using Spellroll.Engine;
using Spellroll.Engine.Audio;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Storage;
using Spellroll.Game.Core;
using Spellroll.Game.Services;

namespace Spellroll.Game.Tests.Services;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// The order matters: it must match the numeric order of SFX, which the tests play from start
    /// to end. With 12 names the valid ids are 0 to 11, so 12 and -1 lie just outside.
    /// </summary>
    private static readonly string[] EffectNames =
        ["Accept", "Buy", "Coin", "Decline", "Win", "Lose", "KeyboardClick", "Ball_Collide", "Crash", "Finish_Cheer", "Random", "GetSkin"];

    private readonly ServiceFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Clips named in skip are not written, so the preload meets them as missing. The files have to
    /// exist before the routine runs, as it loads them then.
    /// </summary>
    private AudioManager Preloaded(params string[] skip)
    {
        foreach (var name in EffectNames)
            if (!skip.Contains(name)) _f.WriteClip(Const.SFX_PATH + name, 0.2f);
        _f.WriteClip(Const.BGM_PATH + "BGM", 2f);
        _f.WriteClip(Const.BGM_PATH + "WaterStream_Loop", 2f);
        var manager = AudioManager.Instance!;
        _f.Finish(_f.Run(manager.Preload()));
        // Starts the record afresh, so the tests count only the plays they cause themselves.
        _f.Audio.ClearPlays();
        return manager;
    }

    // Sources in creation order: effects, ambience (audioSourceBGM), music (audioSourceWater).
    private static (AudioSource Sfx, AudioSource Ambience, AudioSource Music) Sources(AudioManager m)
    {
        var all = new List<AudioSource>();
        m.GameObject.GetComponents(all);
        // Telling the sources apart by position works only with exactly three; another audio
        // source on the object fails here, before the tuple gives wrong roles.
        Assert.Equal(3, all.Count);
        return (all[0], all[1], all[2]);
    }

    private IEnumerable<AudioPlay> PlaysOn(AudioSource source) => _f.Audio.Plays.Where(p => p.Source == source);

    [Fact]
    public void Preload_fills_the_tables_in_identifier_order_and_starts_nothing()
    {
        var manager = Preloaded();
        var (sfx, ambience, music) = Sources(manager);

        // The music source alone is turned down, to 0.4; its play is expected to carry that volume
        // below.
        Assert.Equal([1f, 1f, 0.4f], new[] { sfx.Volume, ambience.Volume, music.Volume });
        Assert.All(new[] { sfx, ambience, music }, s => Assert.False(s.PlayOnAwake || s.IsPlaying));
        Assert.Empty(_f.Warnings);

        // Enum.GetValues returns the ids in ascending order, so the recorded names equal
        // EffectNames only if each id leads to its own clip.
        foreach (var id in Enum.GetValues<SFX>()) manager.PlaySFX(id);
        manager.PlayBGM(BGM.WATER, true);
        // The form without an id plays the music, the one with BGM.WATER the ambience; each has
        // its own source, so both can run together.
        manager.PlayBGM(true);

        Assert.Equal(EffectNames, PlaysOn(sfx).Select(p => p.Clip.Name));
        Assert.Equal("WaterStream_Loop", Assert.Single(PlaysOn(ambience)).Clip.Name);
        var musicPlay = Assert.Single(PlaysOn(music));
        Assert.Equal("BGM", musicPlay.Clip.Name);
        Assert.True(musicPlay.Loop);
        Assert.Equal(0.4f, musicPlay.Volume);
    }

    [Fact]
    public void A_missing_clip_leaves_its_slot_silent_and_the_others_load()
    {
        var manager = Preloaded(skip: "Coin");

        Assert.Equal("This Path: Audio/SFX/Coin may not be found, therefore return null", Assert.Single(_f.Warnings));
        manager.PlaySFX(SFX.COIN);
        // Decline follows Coin in the table. That it still plays its own clip shows that the gap
        // did not shift the later entries.
        manager.PlaySFX(SFX.DECLINE);
        Assert.Equal("Decline", Assert.Single(_f.Audio.Plays).Clip.Name);
    }

    [Fact]
    public void The_crash_climbs_in_pitch_per_block_while_other_effects_stay_at_one()
    {
        var manager = Preloaded();
        manager.pitch = 1;
        // Each round plays the crash, raises the pitch, then plays a coin. The crashes get 1, 1.4,
        // 1.8 and 2.2, the pitch ends at 2.6, and each coin must stay at 1 although the pitch was
        // raised just before it.
        for (var block = 0; block < 4; block++)
        {
            manager.PlaySFX(SFX.CRASH);
            manager.pitch += 0.4f;
            manager.PlaySFX(SFX.COIN);
        }
        Assert.Equal(2.6f, manager.pitch, 4);
        manager.pitch = 1;          // a matching wall
        manager.PlaySFX(SFX.CRASH);

        var crashes = _f.Audio.Plays.Where(p => p.Clip.Name == "Crash").Select(p => p.Pitch).ToArray();
        // Repeatedly adding 0.4f builds up rounding error, so the pitches are compared within a
        // tolerance.
        Assert.Equal([1f, 1.4f, 1.8f, 2.2f, 1f], crashes, (a, b) => Math.Abs(a - b) < 1e-4);
        Assert.All(_f.Audio.Plays.Where(p => p.Clip.Name == "Coin"), p => Assert.Equal(1f, p.Pitch));
        Assert.All(_f.Audio.Plays, p => Assert.True(p.OneShot));
    }

    [Fact]
    public void The_ambience_keeps_playing_when_started_again_but_the_music_restarts()
    {
        var manager = Preloaded();
        var (_, ambience, music) = Sources(manager);

        manager.PlayBGM(BGM.WATER, true);
        // The clips are 2 s long, so after half a second the first ambience play is still going
        // when it is asked for again.
        _f.Host.RunFor(0.5);
        manager.PlayBGM(BGM.WATER, true);
        manager.PlayBGM(true);
        _f.Host.RunFor(0.5);
        manager.PlayBGM(true);

        // The repeated ambience request added no play, while the music was started twice.
        Assert.Single(PlaysOn(ambience));
        Assert.Equal(2, PlaysOn(music).Count());
        Assert.True(ambience.IsPlaying && music.IsPlaying);

        manager.PlayBGM(BGM.WATER, false);
        manager.PlayBGM(false);
        Assert.False(ambience.IsPlaying || music.IsPlaying);
    }

    [Fact]
    public void Mute_switches_cover_their_sources_keep_them_running_and_store_the_inverse()
    {
        var manager = Preloaded();
        var (sfx, ambience, music) = Sources(manager);
        manager.PlayBGM(BGM.WATER, true);
        manager.PlayBGM(true);

        // One switch covers effects and ambience together; the music has its own.
        manager.MuteSound(true);
        Assert.True(sfx.Mute && ambience.Mute);
        Assert.False(music.Mute);
        // The manager takes muted, the game keeps enabled, so true here becomes false there and in
        // the stored text.
        Assert.False(GameManager.Instance!.Sound);
        Assert.Contains("\"sound\":false", Prefs.GetString(UserData.Key, ""));

        manager.MuteBGM(true);
        Assert.True(music.Mute);
        Assert.False(GameManager.Instance.BGM);
        // Muting silences the loops without stopping them, so they need no new start when the mute
        // is lifted.
        Assert.True(ambience.IsPlaying && music.IsPlaying);

        manager.MuteSound(false);
        manager.MuteBGM(false);
        Assert.False(sfx.Mute || ambience.Mute || music.Mute);
        Assert.True(GameManager.Instance.Sound && GameManager.Instance.BGM);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    public void Names_outside_the_effect_table_are_empty(int id) => Assert.Equal("", AudioManager.SBSFX((SFX)id));

    [Fact]
    public void Names_outside_the_loop_table_are_empty()
    {
        Assert.Equal("", AudioManager.SBBGM((BGM)2));
        // A valid id is checked as well; otherwise a lookup that is empty for every id would pass.
        Assert.Equal("WaterStream_Loop", AudioManager.SBBGM(BGM.WATER));
    }

    [Fact]
    public void Identifiers_outside_the_tables_play_nothing_and_leave_the_sources_alone()
    {
        var manager = Preloaded();
        var (_, ambience, _) = Sources(manager);
        // The ambience runs first, so a stop request with a bad id would be noticed if it reached
        // this source.
        manager.PlayBGM(BGM.WATER, true);

        manager.PlaySFX((SFX)12);
        manager.PlaySFX((SFX)(-1));
        manager.PlayBGM((BGM)2, true);
        manager.PlayBGM((BGM)(-1), false);

        Assert.Equal("WaterStream_Loop", Assert.Single(_f.Audio.Plays).Clip.Name);
        Assert.True(ambience.IsPlaying);
    }

    [Fact]
    public void Before_the_preload_every_call_does_nothing()
    {
        // The manager is there before its clips are loaded, so calls this early must be harmless,
        // muting included.
        var manager = AudioManager.Instance!;
        manager.PlaySFX(SFX.ACCEPT);
        manager.PlayBGM(true);
        manager.PlayBGM(BGM.WATER, true);
        manager.MuteBGM(true);
        Assert.Empty(_f.Audio.Plays);
    }

    [Fact]
    public void The_shipped_clips_all_load()
    {
        Assert.True(Directory.Exists(Path.Combine(AppContext.BaseDirectory, "content", Const.SFX_PATH)));
        using var host = new HeadlessHost(new RuntimeOptions { CaptureLog = true, EchoLogToStderr = false });
        var runner = new GameObject(host.Runtime, "Runner").AddComponent<RoutineRunner>();
        // Fetched after the new host has been created, and the plays are read from that host's
        // backend below.
        var manager = AudioManager.Instance!;
        var routine = runner.StartRoutine(manager.Preload());
        Assert.True(host.RunUntil(() => routine.IsDone, 30, 0.02f));
        Assert.Empty(host.Runtime.Log.TextsAt(LogLevel.Warning));

        // The record is not cleared after the preload here, so the exact list at the end also
        // shows that loading played nothing.
        foreach (var id in Enum.GetValues<SFX>()) manager.PlaySFX(id);
        manager.PlayBGM(BGM.WATER, true);
        manager.PlayBGM(true);
        var plays = ((RecordingAudioBackend)AudioSystem.Of(host.Runtime).Backend).Plays;
        Assert.Equal([.. EffectNames, "WaterStream_Loop", "BGM"], plays.Select(p => p.Clip.Name));
    }
}
