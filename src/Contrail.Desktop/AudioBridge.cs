/*
 * Reconciles native sounds with the engine's audio sources once per frame, by polling rather than
 * by events. Open decides whether there is a device; Update then gives each listed source a voice,
 * matches that voice to the source's clip and play state, plays its queued one-shots, and drops
 * voices whose source is no longer listed. Samples are uploaded on first use and cached per clip,
 * and both looping voices and one-shots play through aliases of that upload. Dispose must come
 * last, as it closes the device.
 */
using Contrail.Platform.Audio;
using Contrail.Platform.Logging;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// Plays the engine's audio sources through Raylib. Each clip is uploaded once as a sound; each
/// source plays through its own alias of it, so two sources of one clip do not cut each other
/// off. Without an audio device everything here does nothing and the game runs silently.
/// </summary>
internal sealed unsafe class AudioBridge : IDisposable
{
    private const int OneShotVoicesPerClip = 4;

    /// <summary>
    /// Keyed by object identity, so two clips with equal contents still get separate uploads.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list reused for each source in turn; it must be empty again before the next source
    /// is handled, or that source would play another's clips.
    /// </summary>
    private readonly List<AudioClip> _oneShots = new(16);
    private readonly List<AudioSource> _gone = [];
    private long _frame;

    private AudioBridge(bool enabled)
    {
        Enabled = enabled;
    }

    public bool Enabled { get; }

    public static AudioBridge Open()
    {
        AlsaMessages.Silence();
        // A missing device is reported once below, in the game's own words.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Returns no result, so success has to be asked for separately through IsAudioDeviceReady.
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady())
        {
            return new AudioBridge(true);
        }

        Log.Warning("No audio device could be opened; the game runs without sound");
        return new AudioBridge(false);
    }

    /// <summary>Brings the voices in line with the sources after a frame.</summary>
    public void Update(AudioSystem system)
    {
        if (!Enabled)
        {
            // Keep the one-shot queues from filling up with nothing to play them.
            for (int i = 0; i < system.Sources.Count; i++)
            {
                system.TakeOneShots(system.Sources[i], _oneShots);
                _oneShots.Clear();
            }

            return;
        }

        // Advancing the counter first makes every stamp from earlier updates stale, which is how
        // the sweep below recognises sources that have left the list.
        _frame++;
        Raylib.SetMasterVolume(Math.Clamp(system.MasterVolume, 0f, 1f));
        IReadOnlyList<AudioSource> sources = system.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            AudioSource source = sources[i];
            if (!_voices.TryGetValue(source, out Voice? voice))
            {
                voice = new Voice();
                _voices.Add(source, voice);
            }

            voice.SeenFrame = _frame;
            UpdateVoice(system, source, voice);
            PlayOneShots(system, source);
        }

        // Departed sources are gathered first and removed in a second loop, so the dictionary is
        // not changed while it is enumerated.
        foreach (KeyValuePair<AudioSource, Voice> pair in _voices)
        {
            if (pair.Value.SeenFrame != _frame)
            {
                _gone.Add(pair.Key);
            }
        }

        for (int i = 0; i < _gone.Count; i++)
        {
            Voice voice = _voices[_gone[i]];
            StopVoice(voice);
            _voices.Remove(_gone[i]);
        }

        _gone.Clear();
    }

    public void Dispose()
    {
        if (!Enabled)
        {
            return;
        }

        // Aliases share the sample data of the sound they came from, so voices go first, then the
        // clips' sounds, then the device.
        foreach (Voice voice in _voices.Values)
        {
            StopVoice(voice);
        }

        _voices.Clear();
        foreach (ClipSound clip in _clips.Values)
        {
            clip.Unload();
        }

        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private void UpdateVoice(AudioSystem system, AudioSource source, Voice voice)
    {
        AudioClip? clip = source.clip;
        if (clip != voice.Clip)
        {
            StopVoice(voice);
            voice.Clip = clip;
            // Forgets the count seen with the previous clip, so a source that is already playing
            // starts the new clip through the comparison below.
            voice.PlayCount = -1;
            if (clip is not null && Sound(clip) is { } sound)
            {
                voice.Sound = Raylib.LoadSoundAlias(sound.Sound);
                voice.HasSound = true;
            }
        }

        // Reached with no sound when the source has no clip or the clip has no samples.
        if (!voice.HasSound)
        {
            return;
        }

        Sound s = voice.Sound;
        if (!source.isPlaying)
        {
            if (voice.Playing)
            {
                Raylib.StopSound(s);
                voice.Playing = false;
            }

            return;
        }

        Raylib.SetSoundVolume(s, system.AudibleVolume(source));
        // Direction is dropped and very low pitches are raised: -1 plays forwards at 1, and 0
        // plays at 0.05.
        Raylib.SetSoundPitch(s, MathF.Max(0.05f, MathF.Abs(source.pitch)));
        int playCount = AudioSystem.PlayCountOf(source);
        // A changed count means a new start was asked for: going from 3 to 4 restarts the sound
        // even halfway through.
        if (playCount != voice.PlayCount)
        {
            // Play restarts the clip even if it was already playing.
            voice.PlayCount = playCount;
            Raylib.PlaySound(s);
            voice.Playing = true;
        }
        else if (!Raylib.IsSoundPlaying(s))
        {
            // Looping is done here by starting the ended sound again, so a repeat begins at the
            // first update that finds it finished.
            if (source.loop)
            {
                Raylib.PlaySound(s);
            }
            else
            {
                voice.Playing = false;
            }
        }
    }

    private void PlayOneShots(AudioSystem system, AudioSource source)
    {
        system.TakeOneShots(source, _oneShots);
        for (int i = 0; i < _oneShots.Count; i++)
        {
            if (Sound(_oneShots[i]) is { } clip)
            {
                Sound voice = clip.NextOneShotVoice();
                // The alias may last have served another source, so volume and pitch are set
                // before each start; they are not followed afterwards.
                Raylib.SetSoundVolume(voice, system.AudibleVolume(source));
                Raylib.SetSoundPitch(voice, MathF.Max(0.05f, MathF.Abs(source.pitch)));
                Raylib.PlaySound(voice);
            }
        }

        _oneShots.Clear();
    }

    /// <summary>
    /// Returns the cached upload while its version matches the clip's, otherwise replaces it. Null
    /// means the clip has no samples; that result is not cached, so the next call looks again.
    /// </summary>
    private ClipSound? Sound(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out ClipSound? existing))
        {
            if (existing.Version == clip.version)
            {
                return existing;
            }

            existing.Unload();
            _clips.Remove(clip);
        }

        if (clip.samples.Length == 0)
        {
            return null;
        }

        var made = ClipSound.Upload(clip);
        _clips.Add(clip, made);
        return made;
    }

    /// <summary>
    /// Leaves PlayCount alone; UpdateVoice resets it when it reuses the voice for another clip.
    /// </summary>
    private static void StopVoice(Voice voice)
    {
        if (voice.HasSound)
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }

        voice.HasSound = false;
        voice.Playing = false;
        voice.Clip = null;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Sound;
        public bool HasSound;
        public bool Playing;
        public int PlayCount = -1;
        public long SeenFrame;
    }

    /// <summary>One clip's samples in the sound device, with a few aliases for overlapping one-shots.</summary>
    private sealed class ClipSound
    {
        private readonly Sound[] _oneShotVoices = new Sound[OneShotVoicesPerClip];
        private int _next;

        public Sound Sound;
        public int Version;

        public static ClipSound Upload(AudioClip clip)
        {
            float[] samples = clip.samples;
            var pcm = new short[samples.Length];
            for (int i = 0; i < samples.Length; i++)
            {
                // Scales to 16 bits and drops the fraction: 0.5 becomes 16383, and 1.5 is clamped
                // first and becomes 32767 instead of overflowing.
                pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            }

            var made = new ClipSound { Version = clip.version };
            // The array is pinned only for the upload call, which makes its own copy of the
            // samples.
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)clip.sampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                made.Sound = Raylib.LoadSoundFromWave(wave);
            }

            for (int i = 0; i < made._oneShotVoices.Length; i++)
            {
                made._oneShotVoices[i] = Raylib.LoadSoundAlias(made.Sound);
            }

            return made;
        }

        public Sound NextOneShotVoice()
        {
            // Hands out the aliases in rotation, 0, 1, 2, 3, then 0 again, so a fifth overlapping
            // one-shot of a clip restarts the first. All sources playing the clip share this
            // rotation.
            Sound voice = _oneShotVoices[_next];
            _next = (_next + 1) % _oneShotVoices.Length;
            return voice;
        }

        public void Unload()
        {
            foreach (Sound voice in _oneShotVoices)
            {
                Raylib.StopSound(voice);
                Raylib.UnloadSoundAlias(voice);
            }

            Raylib.UnloadSound(Sound);
        }
    }
}
