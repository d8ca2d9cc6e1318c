using System.Numerics;

namespace Sandtown.Engine.Audio;

/// <summary>
/// Mixes the world's playing sources: each late frame it works out every voice's gain (source volume × group
/// volume × master volume × distance roll-off blended by the spatial blend) and pan from the listener,
/// advances play positions, ends finished one-shots and hands the result to the <see cref="Device"/>.
/// </summary>
/// <remarks>
/// Play positions advance with the frame's real (unscaled) time, as a sound card plays, times the source's
/// pitch; they stand still while the voice is paused (by its source or by <see cref="AudioListener.pause"/>).
/// A voice started during a frame reaches the device in that frame's late step and starts advancing the
/// frame after. Voices live in a fixed pool of <see cref="MaxVoices"/> slots: when it is full, a new play
/// takes the slot of the oldest non-looping voice. Nothing is allocated per frame.
/// </remarks>
public sealed class AudioSystem : WorldSystem
{
    struct Voice
    {
        public bool Active;
        public bool Sent;
        public bool OneShot;
        public int Id;
        public AudioSource Source;
        public AudioClip Clip;
        public float VolumeScale;
        public double Position;
    }

    readonly Voice[] voices;
    readonly int[] freeSlots;
    int freeCount;
    int nextId = 1;
    IAudioDevice device;

    /// <param name="device">Where the voices are played; a silent <see cref="NullAudioDevice"/> when null.</param>
    /// <param name="maxVoices">Voices that can sound at once.</param>
    public AudioSystem(IAudioDevice? device = null, int maxVoices = 64)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        this.device = device ?? new NullAudioDevice();
        voices = new Voice[maxVoices];
        freeSlots = new int[maxVoices];
        for (int i = 0; i < maxVoices; i++)
        {
            freeSlots[i] = maxVoices - 1 - i;
        }
        freeCount = maxVoices;
    }

    /// <summary>Late in the frame, after animation and effects have placed things.</summary>
    public override int Order => 1000;

    public int MaxVoices => voices.Length;

    /// <summary>Voices playing or paused right now.</summary>
    public int ActiveVoiceCount => voices.Length - freeCount;

    /// <summary>Plays that took the slot of an older voice because every slot was busy.</summary>
    public int StolenVoiceCount { get; private set; }

    /// <summary>Plays refused because every slot held a looping voice.</summary>
    public int DroppedPlayCount { get; private set; }

    /// <summary>
    /// The device the voices play on. Replacing it moves every live voice across: the old device is told
    /// they stopped and the new one starts them at their current positions in the next late step.
    /// </summary>
    public IAudioDevice Device
    {
        get => device;
        set
        {
            var next = value ?? new NullAudioDevice();
            if (ReferenceEquals(next, device))
            {
                return;
            }
            for (int slot = 0; slot < voices.Length; slot++)
            {
                ref var v = ref voices[slot];
                if (v.Active && v.Sent)
                {
                    device.StopVoice(slot, v.Id);
                    v.Sent = false;
                }
            }
            device = next;
        }
    }

    /// <summary>The world's audio system, added if the world has none yet; <paramref name="device"/>, when given, becomes its device.</summary>
    /// <remarks>Call during set-up, not inside a frame (systems cannot be added while the frame runs them).</remarks>
    public static AudioSystem Install(World world, IAudioDevice? device = null)
    {
        var system = world.GetSystem<AudioSystem>() ?? world.AddSystem(new AudioSystem(new NullAudioDevice(frameSource: () => world.Time.FrameCount)));
        if (device is not null)
        {
            system.Device = device;
        }
        return system;
    }

    // ---- called by AudioSource ----

    internal int Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double position)
    {
        int slot = TakeSlot();
        if (slot < 0)
        {
            DroppedPlayCount++;
            World.Log.Warning($"{source}: every one of the {voices.Length} voices is looping; '{clip.Name}' is not played.");
            return -1;
        }
        ref var v = ref voices[slot];
        v.Active = true;
        v.Sent = false;
        v.OneShot = oneShot;
        v.Id = nextId++;
        v.Source = source;
        v.Clip = clip;
        v.VolumeScale = volumeScale;
        v.Position = position;
        source.VoiceCount++;
        return slot;
    }

    /// <summary>Starts the voice again from <paramref name="position"/> with a new id (a Play on a playing source, a seek).</summary>
    internal void Restart(int slot, AudioClip clip, double position)
    {
        ref var v = ref voices[slot];
        if (v.Sent)
        {
            device.StopVoice(slot, v.Id);
        }
        v.Sent = false;
        v.Id = nextId++;
        v.Clip = clip;
        v.Position = position;
    }

    internal double PositionOf(int slot) => voices[slot].Position;

    internal bool OwnsSlot(int slot, AudioSource source) => (uint)slot < (uint)voices.Length && voices[slot].Active && ReferenceEquals(voices[slot].Source, source);

    /// <summary>Stops every voice of <paramref name="source"/>.</summary>
    internal void StopAll(AudioSource source)
    {
        if (source.VoiceCount == 0)
        {
            return;
        }
        for (int slot = 0; slot < voices.Length; slot++)
        {
            if (voices[slot].Active && ReferenceEquals(voices[slot].Source, source))
            {
                Free(slot);
            }
        }
    }

    int TakeSlot()
    {
        if (freeCount > 0)
        {
            return freeSlots[--freeCount];
        }
        int oldest = -1;
        for (int slot = 0; slot < voices.Length; slot++)
        {
            ref var v = ref voices[slot];
            if (!IsLooping(v) && (oldest < 0 || v.Id < voices[oldest].Id))
            {
                oldest = slot;
            }
        }
        if (oldest < 0)
        {
            return -1;
        }
        StolenVoiceCount++;
        Free(oldest);
        return freeSlots[--freeCount];
    }

    static bool IsLooping(in Voice v) => !v.OneShot && v.Source.loop;

    void Free(int slot)
    {
        ref var v = ref voices[slot];
        if (v.Sent)
        {
            device.StopVoice(slot, v.Id);
        }
        var source = v.Source;
        source.VoiceCount--;
        if (source.MainSlot == slot)
        {
            source.MainSlot = -1;
        }
        v = default;
        freeSlots[freeCount++] = slot;
    }

    // ---- the frame ----

    protected internal override void LateFrame(float dt)
    {
        var state = AudioState.In(World);
        float elapsed = World.Time.UnscaledDeltaTime;
        var listener = state.ActiveListener;
        Vector3 ears = Vector3.Zero;
        Vector3 right = Vector3.UnitX;
        if (listener is not null && !listener.IsDestroyed)
        {
            var t = listener.Transform;
            ears = t.Position;
            right = t.Right;
        }
        float master = state.MasterVolume;

        for (int slot = 0; slot < voices.Length; slot++)
        {
            ref var v = ref voices[slot];
            if (!v.Active)
            {
                continue;
            }
            var source = v.Source;
            if (source.IsDestroyed)
            {
                Free(slot);
                continue;
            }
            bool paused = source.PausedBySource || state.Paused && !source.ignoreListenerPause;
            float pitch = source.pitch;
            bool loop = !v.OneShot && source.loop;
            double length = v.Clip.Length;
            if (v.Sent && !paused)
            {
                v.Position += elapsed * pitch;
            }
            if (v.Position >= length)
            {
                if (!loop || length <= 0)
                {
                    Free(slot);
                    continue;
                }
                v.Position %= length;
            }

            float gain = source.mute ? 0f : source.volume * v.VolumeScale;
            gain *= state.GroupGain(source.mixerGroup) * master;
            float blend = source.spatialBlend;
            float pan = source.panStereo * (1f - blend);
            if (blend > 0f)
            {
                var offset = source.Transform.Position - ears;
                float attenuation = AudioSpatial.Attenuation(offset.Length(), source.minDistance, source.maxDistance, source.rolloffMode);
                gain *= AudioSpatial.BlendGain(attenuation, blend);
                pan += AudioSpatial.Pan(offset, right) * blend;
            }

            var voice = new AudioVoice(slot, v.Id, v.Clip, gain, Math.Clamp(pan, -1f, 1f), pitch, loop, paused, (float)v.Position, source.mixerGroup);
            if (v.Sent)
            {
                device.UpdateVoice(voice);
            }
            else
            {
                v.Sent = true;
                device.StartVoice(voice);
            }
        }
    }

    public override void Dispose()
    {
        for (int slot = 0; slot < voices.Length; slot++)
        {
            if (voices[slot].Active)
            {
                Free(slot);
            }
        }
        base.Dispose();
    }
}
