using CreeperHunt.Platform;
using Raylib_cs;
using Sound = Raylib_cs.Sound;

namespace CreeperHunt.Desktop.Audio;

/// <summary>
/// Plays the host's audio voices through Raylib: each clip is uploaded once as 16-bit PCM, each voice plays on an
/// alias of it with the voice's heard volume (listener volume, source volume and attenuation by minimum distance
/// from the listener, all worked out by the audio model), pitch and stereo pan; looping voices restart when their
/// sound ends; a paused audio model or a pitch of 0 pauses them. Without an audio device the game runs silent
/// after one log line, and the model keeps tracking playback on game time.
/// </summary>
internal sealed class SoundMirror : IDisposable
{
    private readonly Engine engine;
    private readonly Dictionary<AudioClip, Sound> clips = new();
    private readonly Dictionary<long, Playing> byVoice = new();
    private readonly List<Playing> playing = new();
    private int stamp;

    public SoundMirror(Engine engine)
    {
        this.engine = engine;
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available)
        {
            engine.Log.Info("No audio device: the game runs silent.");
        }
    }

    public bool Available { get; }

    /// <summary>Raylib's pan runs from 1 (left) to 0 (right) with 0.5 in the middle; the model's from −1 (left) to +1 (right).</summary>
    public static float ToRaylibPan(float pan) => 0.5f - (0.5f * Math.Clamp(pan, -1f, 1f));

    /// <summary>Follows the voices the frame left: starts new ones, updates the playing ones, stops the ended ones.</summary>
    public void Update()
    {
        AudioSystem? audio = engine.GetModule<AudioSystem>();
        if (!Available || audio == null)
        {
            return;
        }

        stamp++;
        IReadOnlyList<AudioVoice> voices = audio.Voices;
        for (int i = 0; i < voices.Count; i++)
        {
            AudioVoice v = voices[i];
            if (!byVoice.TryGetValue(v.Id, out Playing? p))
            {
                p = new Playing(v, Raylib.LoadSoundAlias(SoundOf(v.Clip)));
                byVoice[v.Id] = p;
                playing.Add(p);
            }

            p.Stamp = stamp;
            Follow(p, v, audio.Paused);
        }

        for (int i = playing.Count - 1; i >= 0; i--)
        {
            Playing p = playing[i];
            if (p.Stamp != stamp)
            {
                Raylib.StopSound(p.Sound);
                Raylib.UnloadSoundAlias(p.Sound);
                byVoice.Remove(p.Id);
                playing[i] = playing[^1];
                playing.RemoveAt(playing.Count - 1);
            }
        }
    }

    private static void Follow(Playing p, AudioVoice v, bool paused)
    {
        Raylib.SetSoundVolume(p.Sound, Math.Clamp(v.Volume, 0f, 1f));
        Raylib.SetSoundPan(p.Sound, ToRaylibPan(v.Pan));
        bool hold = paused || v.Pitch <= 0f;
        if (!hold)
        {
            Raylib.SetSoundPitch(p.Sound, Math.Clamp(v.Pitch, 0.05f, 8f));
        }

        if (hold)
        {
            if (p.Started && !p.Paused)
            {
                Raylib.PauseSound(p.Sound);
                p.Paused = true;
            }

            return;
        }

        if (p.Paused)
        {
            Raylib.ResumeSound(p.Sound);
            p.Paused = false;
        }
        else if (!p.Started || (v.Loop && !Raylib.IsSoundPlaying(p.Sound)))
        {
            Raylib.PlaySound(p.Sound);
            p.Started = true;
        }
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out Sound s))
        {
            return s;
        }

        short[] pcm = clip.ToPcm16();
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            s = Raylib.LoadSoundFromWave(wave);
        }

        clips[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (!Available)
        {
            return;
        }

        foreach (Playing p in playing)
        {
            Raylib.StopSound(p.Sound);
            Raylib.UnloadSoundAlias(p.Sound);
        }

        foreach (Sound s in clips.Values)
        {
            Raylib.UnloadSound(s);
        }

        playing.Clear();
        byVoice.Clear();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Playing(AudioVoice voice, Sound sound)
    {
        /// <summary>The voice's Id when it started: the host reuses a voice object for a later sound under a new Id.</summary>
        public long Id { get; } = voice.Id;

        public Sound Sound { get; } = sound;

        public int Stamp { get; set; }

        public bool Started { get; set; }

        public bool Paused { get; set; }
    }
}
