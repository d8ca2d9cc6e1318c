using Raylib_cs;
using Sandtown.Desktop.Hosting;
using Sandtown.Engine;
using Sandtown.Engine.Audio;
using Sandtown.Engine.Diagnostics;

namespace Sandtown.Desktop.Audio;

/// <summary>
/// Plays the world's voices on the sound card through raylib. One-shots starting at their beginning play as
/// raylib sounds (an alias per overlapping copy, sharing the samples); loops, and anything that has to start
/// part-way through, are streamed from the clip's samples. Without a usable sound card it logs one warning
/// and stays silent.
/// </summary>
/// <remarks>
/// Main thread only: <see cref="Start"/> with the window, <see cref="IAudioDevice"/> calls from the audio
/// system's late frame step, <see cref="AfterFrame"/> to top up the streams after each frame. Each stream
/// holds two buffers of <see cref="StreamChunkFrames"/> frames (about 0.19 s each at 44.1 kHz and pitch 1),
/// so frames up to about 60 ms apart keep even a loop at pitch 3 fed.
/// </remarks>
public sealed unsafe class RaylibAudioDevice : IHostDevice, IAudioDevice
{
    /// <summary>Frames per stream buffer.</summary>
    public const int StreamChunkFrames = 8192;

    /// <summary>Clips longer than this are streamed even when they play once from the start (music, say), instead of being loaded whole.</summary>
    public const float LongClipSeconds = 4f;

    /// <summary>Copies of one clip that can sound at once (the audio system's voice pool limits the total).</summary>
    public const int MaxCopiesPerClip = 16;

    sealed class ClipSounds
    {
        public readonly List<Sound> Copies = [];
        public readonly List<bool> Busy = [];
        public short[]? Pcm;
        public bool Failed;
    }

    sealed class StreamVoice
    {
        public AudioStream Handle;
        public int SampleRate;
        public bool InUse;
        public short[] Pcm = [];
        public int Position;
        public bool Loop;
    }

    enum Kind { None, Sound, Stream }

    struct Voice
    {
        public int Id;
        public Kind Kind;
        public ClipSounds? Sounds;
        public int Copy;
        public StreamVoice? Stream;
        public float Gain, Pan, Pitch;
        public bool Paused;
    }

    readonly Dictionary<AudioClip, ClipSounds> clips = [];
    readonly List<StreamVoice> streams = [];
    readonly short[] chunk = new short[StreamChunkFrames];
    Voice[] voices = new Voice[64];
    Logger? log;
    AudioSystem? system;
    bool disposed;
    bool warnedCopies;

    /// <summary>True once the sound card is open; false means the game runs silent.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Installs the world's audio system if it has none, opens the sound card and, if it opened, becomes the system's device.</summary>
    /// <remarks>A device that was disposed can be started again (for the next run in the same process).</remarks>
    public void Start(World world)
    {
        disposed = false;
        warnedCopies = false;
        log = world.Log;
        if (IsReady)
        {
            return;
        }
        // The world gets its audio system either way, so the game's sources behave the same with or without sound.
        system = AudioSystem.Install(world);
        using (QuietAudioStart.Begin())
        {
            Raylib.InitAudioDevice();
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device could be opened: the game runs without sound.");
            return;
        }
        IsReady = true;
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
        system.Device = this;
    }

    /// <summary>Tops up the streamed voices.</summary>
    public void AfterFrame(World world)
    {
        if (!IsReady)
        {
            return;
        }
        foreach (var stream in streams)
        {
            if (stream.InUse)
            {
                Feed(stream);
            }
        }
    }

    // ---- IAudioDevice ----

    public void StartVoice(in AudioVoice voice)
    {
        if (!IsReady)
        {
            return;
        }
        ref var v = ref SlotFor(voice.Slot);
        if (v.Kind != Kind.None)
        {
            Release(ref v);
        }
        v.Id = voice.Id;
        if (voice.Loop || voice.Time > 0.02f || voice.Clip.Length > LongClipSeconds)
        {
            StartStream(ref v, voice);
        }
        else
        {
            StartSound(ref v, voice);
        }
    }

    public void UpdateVoice(in AudioVoice voice)
    {
        if (!IsReady)
        {
            return;
        }
        ref var v = ref SlotFor(voice.Slot);
        if (v.Id != voice.Id || v.Kind == Kind.None)
        {
            // A voice this device never started (it failed to load, say): nothing to update.
            return;
        }
        if (voice.Loop && v.Kind == Kind.Sound)
        {
            // A clip was set to loop after it started: carry on from here as a stream.
            Release(ref v);
            v.Id = voice.Id;
            StartStream(ref v, voice);
            return;
        }
        if (v.Kind == Kind.Stream && v.Stream is not null)
        {
            v.Stream.Loop = voice.Loop;
        }
        Apply(ref v, voice, force: false);
    }

    public void StopVoice(int slot, int id)
    {
        if (!IsReady || (uint)slot >= (uint)voices.Length)
        {
            return;
        }
        ref var v = ref voices[slot];
        if (v.Id == id && v.Kind != Kind.None)
        {
            Release(ref v);
        }
    }

    // ---- voices ----

    ref Voice SlotFor(int slot)
    {
        if (slot >= voices.Length)
        {
            Array.Resize(ref voices, Math.Max(slot + 1, voices.Length * 2));
        }
        return ref voices[slot];
    }

    void StartSound(ref Voice v, in AudioVoice voice)
    {
        var sounds = SoundsFor(voice.Clip);
        if (sounds.Failed)
        {
            return;
        }
        int copy = sounds.Busy.IndexOf(false);
        if (copy < 0)
        {
            if (sounds.Copies.Count >= MaxCopiesPerClip)
            {
                if (!warnedCopies)
                {
                    warnedCopies = true;
                    log?.Warning($"More than {MaxCopiesPerClip} copies of '{voice.Clip.Name}' at once: the extra ones are not heard.");
                }
                return;
            }
            var alias = Raylib.LoadSoundAlias(sounds.Copies[0]);
            if (!Raylib.IsSoundValid(alias))
            {
                return;
            }
            sounds.Copies.Add(alias);
            sounds.Busy.Add(false);
            copy = sounds.Copies.Count - 1;
        }
        sounds.Busy[copy] = true;
        v.Kind = Kind.Sound;
        v.Sounds = sounds;
        v.Copy = copy;
        Apply(ref v, voice, force: true);
        Raylib.PlaySound(sounds.Copies[copy]);
        if (voice.Paused)
        {
            Raylib.PauseSound(sounds.Copies[copy]);
        }
    }

    void StartStream(ref Voice v, in AudioVoice voice)
    {
        var pcm = PcmFor(voice.Clip);
        if (pcm.Length == 0)
        {
            return;
        }
        var stream = TakeStream(voice.Clip.SampleRate);
        if (stream is null)
        {
            return;
        }
        stream.InUse = true;
        stream.Pcm = pcm;
        stream.Loop = voice.Loop;
        stream.Position = Math.Clamp((int)(voice.Time * voice.Clip.SampleRate), 0, pcm.Length - 1);
        v.Kind = Kind.Stream;
        v.Stream = stream;
        Feed(stream);
        Apply(ref v, voice, force: true);
        Raylib.PlayAudioStream(stream.Handle);
        if (voice.Paused)
        {
            Raylib.PauseAudioStream(stream.Handle);
        }
    }

    void Apply(ref Voice v, in AudioVoice voice, bool force)
    {
        // raylib's pan runs from 1 (left) to 0 (right); ours from −1 (left) to +1 (right).
        float pan = 0.5f - 0.5f * Math.Clamp(voice.Pan, -1f, 1f);
        float gain = Math.Max(0f, voice.Gain);
        // raylib derives a resampling rate from the pitch; keep it in a range it handles.
        float pitch = Math.Clamp(voice.Pitch, 0.05f, 4f);
        if (v.Kind == Kind.Sound)
        {
            var sound = v.Sounds!.Copies[v.Copy];
            if (force || gain != v.Gain)
            {
                Raylib.SetSoundVolume(sound, gain);
            }
            if (force || pan != v.Pan)
            {
                Raylib.SetSoundPan(sound, pan);
            }
            if (force || pitch != v.Pitch)
            {
                Raylib.SetSoundPitch(sound, pitch);
            }
            if (!force && voice.Paused != v.Paused)
            {
                if (voice.Paused)
                {
                    Raylib.PauseSound(sound);
                }
                else
                {
                    Raylib.ResumeSound(sound);
                }
            }
        }
        else if (v.Kind == Kind.Stream)
        {
            var handle = v.Stream!.Handle;
            if (force || gain != v.Gain)
            {
                Raylib.SetAudioStreamVolume(handle, gain);
            }
            if (force || pan != v.Pan)
            {
                Raylib.SetAudioStreamPan(handle, pan);
            }
            if (force || pitch != v.Pitch)
            {
                Raylib.SetAudioStreamPitch(handle, pitch);
            }
            if (!force && voice.Paused != v.Paused)
            {
                if (voice.Paused)
                {
                    Raylib.PauseAudioStream(handle);
                }
                else
                {
                    Raylib.ResumeAudioStream(handle);
                }
            }
        }
        v.Gain = gain;
        v.Pan = pan;
        v.Pitch = pitch;
        v.Paused = voice.Paused;
    }

    void Release(ref Voice v)
    {
        if (v.Kind == Kind.Sound && v.Sounds is not null)
        {
            Raylib.StopSound(v.Sounds.Copies[v.Copy]);
            v.Sounds.Busy[v.Copy] = false;
        }
        else if (v.Kind == Kind.Stream && v.Stream is not null)
        {
            Raylib.StopAudioStream(v.Stream.Handle);
            v.Stream.InUse = false;
            v.Stream.Pcm = [];
        }
        v = default;
    }

    // ---- clips and streams ----

    ClipSounds SoundsFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var sounds) && (sounds.Copies.Count > 0 || sounds.Failed))
        {
            return sounds;
        }
        sounds ??= new ClipSounds();
        clips[clip] = sounds;
        var pcm = PcmFor(clip);
        if (pcm.Length == 0)
        {
            sounds.Failed = true;
            return sounds;
        }
        Sound sound;
        fixed (short* data = pcm)
        {
            // raylib converts the wave to the device's format into memory of its own.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            sounds.Failed = true;
            log?.Warning($"The sound '{clip.Name}' could not be loaded by the audio device; it stays silent.");
            return sounds;
        }
        sounds.Copies.Add(sound);
        sounds.Busy.Add(false);
        return sounds;
    }

    short[] PcmFor(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var sounds))
        {
            sounds = new ClipSounds();
            clips[clip] = sounds;
        }
        if (sounds.Pcm is null)
        {
            sounds.Pcm = new short[clip.SampleCount];
            clip.ToPcm16(sounds.Pcm);
        }
        return sounds.Pcm;
    }

    StreamVoice? TakeStream(int sampleRate)
    {
        foreach (var s in streams)
        {
            if (!s.InUse && s.SampleRate == sampleRate)
            {
                return s;
            }
        }
        var handle = Raylib.LoadAudioStream((uint)sampleRate, 16, 1);
        if (!Raylib.IsAudioStreamValid(handle))
        {
            log?.Warning($"The audio device could not open a stream at {sampleRate} Hz; the sound stays silent.");
            return null;
        }
        var stream = new StreamVoice { Handle = handle, SampleRate = sampleRate };
        streams.Add(stream);
        return stream;
    }

    /// <summary>Fills whichever of the stream's two buffers have been played.</summary>
    void Feed(StreamVoice stream)
    {
        // At most both buffers: a stream that is not consuming (paused) reports none processed after that.
        for (int round = 0; round < 2 && Raylib.IsAudioStreamProcessed(stream.Handle); round++)
        {
            var pcm = stream.Pcm;
            int filled = 0;
            while (filled < chunk.Length)
            {
                if (stream.Position >= pcm.Length)
                {
                    if (!stream.Loop || pcm.Length == 0)
                    {
                        // Played out: silence until the audio system ends the voice.
                        Array.Clear(chunk, filled, chunk.Length - filled);
                        break;
                    }
                    stream.Position = 0;
                }
                int take = Math.Min(chunk.Length - filled, pcm.Length - stream.Position);
                Array.Copy(pcm, stream.Position, chunk, filled, take);
                stream.Position += take;
                filled += take;
            }
            fixed (short* data = chunk)
            {
                Raylib.UpdateAudioStream(stream.Handle, data, chunk.Length);
            }
        }
    }

    /// <summary>Stops and unloads every sound and stream and closes the sound card.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (system is not null && ReferenceEquals(system.Device, this))
        {
            // The world may outlive the window (the summary is printed after): it goes on silently.
            system.Device = new NullAudioDevice();
        }
        if (IsReady)
        {
            for (int slot = 0; slot < voices.Length; slot++)
            {
                if (voices[slot].Kind != Kind.None)
                {
                    Release(ref voices[slot]);
                }
            }
            foreach (var sounds in clips.Values)
            {
                for (int i = sounds.Copies.Count - 1; i >= 0; i--)
                {
                    if (i == 0)
                    {
                        Raylib.UnloadSound(sounds.Copies[0]);
                    }
                    else
                    {
                        Raylib.UnloadSoundAlias(sounds.Copies[i]);
                    }
                }
            }
            foreach (var stream in streams)
            {
                Raylib.UnloadAudioStream(stream.Handle);
            }
            clips.Clear();
            streams.Clear();
            Raylib.CloseAudioDevice();
        }
        IsReady = false;
        system = null;
        Array.Clear(voices);
    }

    /// <summary>Sounds loaded (copies included) and streams open: figures for diagnostics and tests.</summary>
    public (int Sounds, int Streams, int StreamsPlaying) Loaded
    {
        get
        {
            int sounds = 0;
            foreach (var c in clips.Values)
            {
                sounds += c.Copies.Count;
            }
            int playing = 0;
            foreach (var s in streams)
            {
                if (s.InUse)
                {
                    playing++;
                }
            }
            return (sounds, streams.Count, playing);
        }
    }

    /// <summary>True while raylib is playing the voice of <paramref name="slot"/>/<paramref name="id"/> (false when paused or unknown).</summary>
    public bool IsVoicePlaying(int slot, int id)
    {
        if (!IsReady || (uint)slot >= (uint)voices.Length || voices[slot].Id != id)
        {
            return false;
        }
        var v = voices[slot];
        return v.Kind switch
        {
            Kind.Sound => Raylib.IsSoundPlaying(v.Sounds!.Copies[v.Copy]),
            Kind.Stream => Raylib.IsAudioStreamPlaying(v.Stream!.Handle),
            _ => false,
        };
    }
}
