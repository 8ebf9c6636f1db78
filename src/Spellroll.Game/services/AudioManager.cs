using Spellroll.Engine.Audio;
using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;
using Spellroll.Game.Core;

namespace Spellroll.Game.Services;

/// <summary>
/// The game's audio: loads the effect and loop clips at start-up (<see cref="Preload"/>), plays
/// effects as overlapping one-shots on one source, and the music and the water ambience as loops.
/// The loop sources' names run against their use: <see cref="audioSourceWater"/> carries the
/// music and <see cref="audioSourceBGM"/> the ambience. The sound switch covers the effects and
/// the ambience, the music switch only the music; muting leaves the sources running silently.
/// </summary>
public sealed class AudioManager : SingletonService<AudioManager>
{
    private AudioClip?[]? SFXClip;
    private AudioClip?[]? BGMClip;
    private AudioSource? audioSourceBGM;
    private AudioSource? audioSourceWater;
    private AudioSource? audioSourceSFX;

    /// <summary>Resource name of the soft cue for a letter that is not the next wall's (not one of <see cref="SFX"/>).</summary>
    public const string MissClipName = "Miss";

    /// <summary>The miss cue, loaded after the effect and loop tables; it plays on the effects' source, so the sound switch mutes it.</summary>
    private AudioClip? missClip;

    /// <summary>Pitch of <see cref="SFX.CRASH"/> only; the ball raises it per broken block.</summary>
    public float pitch = 1;

    /// <summary>
    /// Creates the three sources and loads every clip, one load at a time, effects in
    /// <see cref="SFX"/> order, the loops, then the miss cue. A missing clip leaves its slot empty. Nothing starts
    /// playing. Run it from a routine and wait for its end.
    /// </summary>
    public IEnumerator<object?> Preload()
    {
        audioSourceSFX = GameObject.AddComponent<AudioSource>();
        audioSourceBGM = GameObject.AddComponent<AudioSource>();
        audioSourceWater = GameObject.AddComponent<AudioSource>();
        audioSourceSFX.PlayOnAwake = false;
        audioSourceBGM.PlayOnAwake = false;
        audioSourceWater.PlayOnAwake = false;
        audioSourceWater.Volume = 0.4f;

        SFXClip = new AudioClip?[Const.TOTAL_SFX];
        BGMClip = new AudioClip?[Const.TOTAL_BGM];

        yield return Wait.PhysicsStep;

        AudioClip? holder = null;
        for (var i = 0; i < Const.TOTAL_SFX && SBSFX((SFX)i) != ""; i++)
        {
            yield return PreLoader.LoadAudio(Const.SFX_PATH + SBSFX((SFX)i), clip => holder = clip);
            SFXClip[i] = holder;
        }
        for (var i = 0; i < Const.TOTAL_BGM && SBBGM((BGM)i) != ""; i++)
        {
            yield return PreLoader.LoadAudio(Const.BGM_PATH + SBBGM((BGM)i), clip => holder = clip);
            BGMClip[i] = holder;
        }
        // The miss cue loads after the tables, on its own: the start-up does not wait for it, and a
        // miss before it arrives is silent.
        StartRoutine(PreLoader.LoadAudio(Const.SFX_PATH + MissClipName, clip => missClip = clip));
    }

    /// <summary>Plays the miss cue once at pitch 1 on the effects' source (muted with the sound switch).</summary>
    public void PlayMiss()
    {
        if (audioSourceSFX is null) return;
        audioSourceSFX.Pitch = 1;
        audioSourceSFX.PlayOneShot(missClip);
    }

    /// <summary>Loops <paramref name="bgm"/> on the ambience source, or stops it. A playing loop is not restarted.</summary>
    public void PlayBGM(BGM bgm, bool isPlay)
    {
        if (audioSourceBGM is null || BGMClip is null || BGMClip.Length == 0) return;
        // An identifier outside the table plays nothing rather than failing the caller.
        if ((int)bgm < 0 || (int)bgm >= BGMClip.Length) return;
        audioSourceBGM.Loop = true;
        audioSourceBGM.Clip = BGMClip[(int)bgm];
        if (!isPlay) audioSourceBGM.Stop();
        else if (!audioSourceBGM.IsPlaying) audioSourceBGM.Play();
    }

    /// <summary>Loops the music on the music source from its beginning (restarting it if it plays), or stops it.</summary>
    public void PlayBGM(bool isPlay)
    {
        if (audioSourceWater is null || BGMClip is null || BGMClip.Length == 0) return;
        audioSourceWater.Loop = true;
        audioSourceWater.Clip = BGMClip[0];
        if (isPlay) audioSourceWater.Play();
        else audioSourceWater.Stop();
    }

    /// <summary>Plays an effect once over any still sounding; <see cref="SFX.CRASH"/> at <see cref="pitch"/>, the others at 1.</summary>
    public void PlaySFX(SFX sfx)
    {
        // Before the preload, or for an identifier outside the table, nothing plays rather than
        // the caller failing.
        if (audioSourceSFX is null || SFXClip is null) return;
        if ((int)sfx < 0 || (int)sfx >= SFXClip.Length) return;
        audioSourceSFX.Pitch = sfx == SFX.CRASH ? pitch : 1;
        audioSourceSFX.PlayOneShot(SFXClip[(int)sfx]);
    }

    /// <summary>Mutes (true) or unmutes the effects and the ambience, and stores the sound switch as the opposite.</summary>
    public void MuteSound(bool sound)
    {
        if (audioSourceSFX is not null) audioSourceSFX.Mute = sound;
        if (audioSourceBGM is not null) audioSourceBGM.Mute = sound;
        var game = GameManager.Instance;
        if (game is not null) game.Sound = !sound;
    }

    /// <summary>Mutes (true) or unmutes the music, and stores the music switch as the opposite.</summary>
    public void MuteBGM(bool sound)
    {
        if (audioSourceWater is not null) audioSourceWater.Mute = sound;
        var game = GameManager.Instance;
        if (game is not null) game.BGM = !sound;
    }

    internal static string SBSFX(SFX tag) => tag switch
    {
        SFX.ACCEPT => "Accept",
        SFX.BUY => "Buy",
        SFX.COIN => "Coin",
        SFX.DECLINE => "Decline",
        SFX.WIN => "Win",
        SFX.LOSE => "Lose",
        SFX.KEYBOARD => "KeyboardClick",
        SFX.BALL_COLLIDE => "Ball_Collide",
        SFX.CRASH => "Crash",
        SFX.FINISH_CHEER => "Finish_Cheer",
        SFX.RANDOM => "Random",
        SFX.GETSKIN => "GetSkin",
        _ => "",
    };

    internal static string SBBGM(BGM tag) => tag switch
    {
        BGM.BGM => "BGM",
        BGM.WATER => "WaterStream_Loop",
        _ => "",
    };
}
