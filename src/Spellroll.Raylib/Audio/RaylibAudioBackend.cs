/*
 * Turns requests about an audio source into raylib voices and keeps track of which source started
 * which voice. Play fills a source's single main voice and PlayOneShot adds to its list; sounds
 * played once come from StartSlot, which loads the clip on first use and takes a slot from that
 * clip's pool. Slots are shared between sources, so a voice remembers the generation it started
 * with and touches the slot only while that number still matches. Stop, IsPlaying and Apply find
 * the voices through the per-source table. RaylibAudio calls Update every frame and Dispose before
 * it closes the device.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Spellroll.Engine.Audio;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib.Audio;

/// <summary>
/// Plays the engine's audio sources through raylib's device. Clips that play once go through a
/// small pool of sound aliases per clip, so one-shots overlap (playing a sound that already plays
/// restarts it). A looping clip plays as a music stream per source, fed every frame from
/// <see cref="Update"/>. Without a device every call is silent: raylib's calls would be no-ops
/// anyway, except creating an alias, which crashes without a device.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Copies of one clip that can sound at the same time.</summary>
    private const int AliasesPerClip = 6;

    /// <summary>
    /// Fixed at construction; when false the public methods return early, so the tables below stay
    /// empty.
    /// </summary>
    private readonly bool _ready;
    /// <summary>
    /// Keyed by object identity, so two clips with equal contents get separate pools. A null value
    /// marks a clip that raylib refused.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> _sounds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Each looped clip's WAV bytes in native memory, one copy shared by the streams of that clip
    /// and kept until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, nint> _wavData = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceVoices> _sources = new();
    /// <summary>
    /// Kept between frames so that Update's copy of the voices reuses its capacity.
    /// </summary>
    private readonly List<SourceVoices> _scratch = new();

    public RaylibAudioBackend(bool deviceReady) => _ready = deviceReady;

    public void Play(AudioSource source)
    {
        if (!_ready || source.Clip is not { } clip) return;
        var v = VoicesOf(source);
        // The old main voice must end before its reference is replaced: a music stream that
        // nothing refers to could no longer be stopped or unloaded. One-shots play on.
        StopMain(v);
        if (source.Loop)
        {
            var music = LoadMusic(clip);
            if (music is null) return;
            var stream = new MusicVoice(clip, music.Value);
            v.Main = stream;
            // Volume, pitch and looping are set before the stream starts, so its first audible
            // samples already have them.
            ApplyTo(stream, source);
            Rl.PlayMusicStream(stream.Music);
        }
        else
        {
            var slot = StartSlot(source, clip, 1f);
            // The generation is read after the slot was taken, so it is this voice's own number.
            if (slot is not null) v.Main = new AliasVoice(slot, slot.Generation);
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (!_ready) return;
        var slot = StartSlot(source, clip, volumeScale);
        // The scale is stored with the shot because Apply multiplies it in again whenever the
        // source's volume changes.
        if (slot is not null) VoicesOf(source).OneShots.Add(new OneShot(slot, slot.Generation, volumeScale));
    }

    public void Stop(AudioSource source)
    {
        if (!_ready || !_sources.TryGetValue(source, out var v)) return;
        StopMain(v);
        foreach (var shot in v.OneShots) shot.Stop();
        v.OneShots.Clear();
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_ready || !_sources.TryGetValue(source, out var v)) return false;
        // Asking also tidies up: a main voice that has ended is dropped here, which for a music
        // stream unloads it.
        if (v.Main is not null && !v.Main.IsPlaying) StopMain(v);
        v.OneShots.RemoveAll(s => !s.IsPlaying);
        return v.Main is not null || v.OneShots.Count > 0;
    }

    public void Apply(AudioSource source)
    {
        if (!_ready || !_sources.TryGetValue(source, out var v)) return;
        if (v.Main is not null) ApplyTo(v.Main, source);
        // One-shots keep the pitch they started with; mute and volume reach them too.
        foreach (var shot in v.OneShots)
            if (shot.Owns) Rl.SetSoundVolume(shot.Slot.Sound, Loudness(source, shot.Scale));
    }

    public void Release(AudioSource source)
    {
        // Stopping comes first because Stop finds the voices through the entry removed next.
        Stop(source);
        _sources.Remove(source);
    }

    /// <summary>Feeds the playing music streams and forgets finished voices; once per frame.</summary>
    public void Update()
    {
        if (!_ready) return;
        _scratch.Clear();
        _scratch.AddRange(_sources.Values);
        foreach (var v in _scratch)
        {
            // Refills the stream's buffers; without this the music would run dry. A stopped stream
            // is not reached, since StopMain clears Main as it unloads.
            if (v.Main is MusicVoice m) Rl.UpdateMusicStream(m.Music);
            v.OneShots.RemoveAll(s => !s.IsPlaying);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var v in _sources.Values)
        {
            // Streams are unloaded before the WAV bytes are freed below, because their decoders
            // read those bytes. One-shots need no stop of their own: their sounds are unloaded
            // with the pools.
            StopMain(v);
            v.OneShots.Clear();
        }
        _sources.Clear();
        foreach (var sounds in _sounds.Values) sounds.Unload();
        _sounds.Clear();
        foreach (var data in _wavData.Values) NativeMemory.Free((void*)data);
        _wavData.Clear();
    }

    private SourceVoices VoicesOf(AudioSource source)
    {
        if (!_sources.TryGetValue(source, out var v))
        {
            v = new SourceVoices();
            _sources[source] = v;
        }
        return v;
    }

    private static void StopMain(SourceVoices v)
    {
        v.Main?.Stop();
        v.Main = null;
    }

    /// <summary>
    /// A volume of 0.8 with a one-shot scale of 0.5 gives 0.4; mute gives 0 whatever the scale.
    /// </summary>
    private static float Loudness(AudioSource source, float scale) => source.Mute ? 0f : source.Volume * scale;

    /// <summary>
    /// The sign is dropped and the result kept at 0.01 or more: -1.5 becomes 1.5 and 0 becomes
    /// 0.01.
    /// </summary>
    private static float SafePitch(float pitch) => Math.Max(Math.Abs(pitch), 0.01f);

    private static void ApplyTo(Voice voice, AudioSource source)
    {
        voice.SetVolume(Loudness(source, voice.Scale));
        voice.SetPitch(SafePitch(source.Pitch));
        // Only a stream can change its looping while it plays; a voice on an alias takes up a
        // changed Loop at the next Play.
        if (voice is MusicVoice m) m.SetLooping(source.Loop);
    }

    private AliasSlot? StartSlot(AudioSource source, AudioClip clip, float scale)
    {
        var sounds = SoundsOf(clip);
        if (sounds is null) return null;
        var slot = sounds.Take();
        // Set on each start, because a reused slot still has the volume and pitch of its previous
        // voice.
        Rl.SetSoundVolume(slot.Sound, Loudness(source, scale));
        Rl.SetSoundPitch(slot.Sound, SafePitch(source.Pitch));
        Rl.PlaySound(slot.Sound);
        return slot;
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sounds)) return sounds;
        Sound baseSound;
        fixed (short* samples = clip.Samples)
        {
            // The count is in frames, one per time step across the channels. Raylib converts the
            // samples into its own buffer during the load, so they need pinning only for that
            // call.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            baseSound = Rl.LoadSoundFromWave(wave);
        }
        if (!Rl.IsSoundValid(baseSound))
        {
            Engine.Diagnostics.Log.Warning($"Audio clip {clip.Name} could not be handed to the sound device; it stays silent");
            // Remembering the failure makes later lookups return null at once, so the warning is
            // logged once per clip.
            _sounds[clip] = null!;
            return null;
        }
        sounds = new ClipSounds(baseSound);
        _sounds[clip] = sounds;
        return sounds;
    }

    private Music? LoadMusic(AudioClip clip)
    {
        // The decoder reads the bytes for as long as the stream lives, so they stay in native memory.
        if (!_wavData.TryGetValue(clip, out var data))
        {
            var size = WavReader.FileBytes(clip);
            data = (nint)NativeMemory.Alloc((nuint)size);
            WavReader.Write(clip, new Span<byte>((void*)data, size));
            _wavData[clip] = data;
        }
        var length = WavReader.FileBytes(clip);
        Music music;
        // The extension selects raylib's decoder and must end in a zero byte, as a C string does.
        fixed (byte* ext = ".wav\0"u8) music = Rl.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)data, length);
        if (!Rl.IsMusicValid(music))
        {
            Engine.Diagnostics.Log.Warning($"Audio clip {clip.Name} could not be streamed to the sound device; it stays silent");
            return null;
        }
        return music;
    }

    private sealed class SourceVoices
    {
        /// <summary>
        /// The voice Play started, or null; at most one per source.
        /// </summary>
        public Voice? Main;
        public readonly List<OneShot> OneShots = new();
    }

    private abstract class Voice(float scale)
    {
        public float Scale { get; } = scale;
        public abstract bool IsPlaying { get; }
        public abstract void Stop();
        public abstract void SetVolume(float volume);
        public abstract void SetPitch(float pitch);
    }

    /// <summary>A one-shot on an alias; a value, so playing one allocates nothing once the lists have grown.</summary>
    private readonly record struct OneShot(AliasSlot Slot, long Generation, float Scale)
    {
        // A slot taken over by a newer voice no longer sounds for this one.
        public bool Owns => Slot.Generation == Generation;

        public bool IsPlaying => Owns && Rl.IsSoundPlaying(Slot.Sound);

        public void Stop()
        {
            if (Owns) Rl.StopSound(Slot.Sound);
        }
    }

    /// <summary>A source's own clip played once, on an alias.</summary>
    private sealed class AliasVoice(AliasSlot slot, long generation) : Voice(1f)
    {
        private bool Owns => slot.Generation == generation;

        public override bool IsPlaying => Owns && Rl.IsSoundPlaying(slot.Sound);

        public override void Stop()
        {
            if (Owns) Rl.StopSound(slot.Sound);
        }

        public override void SetVolume(float volume)
        {
            if (Owns) Rl.SetSoundVolume(slot.Sound, volume);
        }

        public override void SetPitch(float pitch)
        {
            if (Owns) Rl.SetSoundPitch(slot.Sound, pitch);
        }
    }

    private sealed class MusicVoice(AudioClip clip, Music music) : Voice(1f)
    {
        private Music _music = music;
        /// <summary>
        /// Guards against unloading the native stream twice and against using it afterwards.
        /// </summary>
        private bool _stopped;

        public AudioClip Clip { get; } = clip;
        public Music Music => _music;

        public override bool IsPlaying => !_stopped && Rl.IsMusicStreamPlaying(_music);

        /// <summary>
        /// The flag is part of the Music value handed to raylib, so the next Update passes the new
        /// setting on.
        /// </summary>
        public void SetLooping(bool looping) => _music.Looping = looping;

        public override void Stop()
        {
            if (_stopped) return;
            _stopped = true;
            Rl.StopMusicStream(_music);
            Rl.UnloadMusicStream(_music);
        }

        public override void SetVolume(float volume)
        {
            if (!_stopped) Rl.SetMusicVolume(_music, volume);
        }

        public override void SetPitch(float pitch)
        {
            if (!_stopped) Rl.SetMusicPitch(_music, pitch);
        }
    }

    private sealed class AliasSlot(Sound sound)
    {
        public Sound Sound { get; } = sound;

        /// <summary>Bumped each time the alias starts a new voice (also its start order within the clip).</summary>
        public long Generation;
    }

    /// <summary>A clip's sound and its aliases; a new voice takes a quiet alias, else the oldest one.</summary>
    private sealed class ClipSounds
    {
        private readonly Sound _base;
        private readonly AliasSlot[] _slots = new AliasSlot[AliasesPerClip];
        private int _created;
        /// <summary>
        /// Starts counted across the whole pool; the first voice gets 1, so no voice holds a new
        /// slot's 0.
        /// </summary>
        private long _starts;

        public ClipSounds(Sound baseSound) => _base = baseSound;

        /// <summary>
        /// With six slots all sounding at generations 1 to 6, a seventh start stops the slot at 1
        /// and renumbers it 7. The voice that held 1 then no longer owns the slot, so its Stop
        /// cannot cut off the new sound.
        /// </summary>
        public AliasSlot Take()
        {
            AliasSlot? oldest = null;
            for (var i = 0; i < _created; i++)
            {
                var s = _slots[i];
                if (!Rl.IsSoundPlaying(s.Sound)) return Started(s);
                if (oldest is null || s.Generation < oldest.Generation) oldest = s;
            }
            if (_created < _slots.Length)
            {
                // The first slot is the loaded sound itself, so a full pool is that sound and five
                // aliases.
                var slot = new AliasSlot(_created == 0 ? _base : Rl.LoadSoundAlias(_base));
                _slots[_created++] = slot;
                return Started(slot);
            }
            // A slot was found by now: the pool is full and the loop saw each one playing.
            Rl.StopSound(oldest!.Sound);
            return Started(oldest);
        }

        private AliasSlot Started(AliasSlot slot)
        {
            slot.Generation = ++_starts;
            return slot;
        }

        public void Unload()
        {
            // Aliases share the base sound's sample data, so they go first; slot 0 is the base and
            // is unloaded last.
            for (var i = _created - 1; i >= 1; i--) Rl.UnloadSoundAlias(_slots[i].Sound);
            Rl.UnloadSound(_base);
        }
    }
}
