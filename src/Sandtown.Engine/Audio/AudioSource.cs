namespace Sandtown.Engine.Audio;

/// <summary>
/// A sound emitter on an object: plays its <see cref="clip"/> (once or looping) and any number of
/// <see cref="PlayOneShot"/> clips, heard through the world's <see cref="AudioSystem"/>.
/// </summary>
/// <remarks>
/// Settings are read every late frame, so changing <see cref="volume"/>, <see cref="pitch"/>,
/// <see cref="loop"/> or the position of the object affects a sound already playing. Disabling the source
/// or deactivating its object stops it; with <see cref="playOnAwake"/> it starts again when re-enabled.
/// A world without an <see cref="AudioSystem"/> plays nothing (one warning is logged).
/// </remarks>
public sealed class AudioSource : Component
{
    float volumeValue = 1f;
    float pitchValue = 1f;
    float spatialBlendValue;
    float panValue;
    float minDistanceValue = 1f;
    float maxDistanceValue = 500f;

    internal int MainSlot = -1;
    internal int VoiceCount;
    internal bool PausedBySource;

    /// <summary>The clip <see cref="Play"/> plays; a playing voice keeps the clip it started with.</summary>
    public AudioClip? clip { get; set; }

    /// <summary>0..1.</summary>
    public float volume { get => volumeValue; set => volumeValue = Clamp(value, 0f, 1f, 1f); }

    /// <summary>Playback rate, 0..3 (1 = as made). Raising it raises the note and shortens the sound.</summary>
    public float pitch { get => pitchValue; set => pitchValue = Clamp(value, 0f, 3f, 1f); }

    /// <summary>Wraps the main clip to its start instead of ending (does not apply to one-shots).</summary>
    public bool loop { get; set; }

    /// <summary>Plays the clip when the source is enabled (on creation, and on every later re-enable).</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>0 plain stereo (no distance fade, <see cref="panStereo"/> applies), 1 fully positional.</summary>
    public float spatialBlend { get => spatialBlendValue; set => spatialBlendValue = Clamp(value, 0f, 1f, 0f); }

    /// <summary>Stereo position of the non-positional part of the sound, −1 left .. +1 right.</summary>
    public float panStereo { get => panValue; set => panValue = Clamp(value, -1f, 1f, 0f); }

    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Linear;

    /// <summary>Within this distance the positional sound is at full volume.</summary>
    public float minDistance { get => minDistanceValue; set => minDistanceValue = Clamp(value, 0f, float.MaxValue, 1f); }

    /// <summary>With linear roll-off the positional sound is silent from here on.</summary>
    public float maxDistance { get => maxDistanceValue; set => maxDistanceValue = Clamp(value, 0f, float.MaxValue, 500f); }

    /// <summary>The mixer group the source plays through.</summary>
    public AudioMixerGroup mixerGroup { get; set; } = AudioMixerGroup.Master;

    /// <summary>Plays silently: positions still advance.</summary>
    public bool mute { get; set; }

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (for sounds of a pause menu).</summary>
    public bool ignoreListenerPause { get; set; }

    /// <summary>True while the clip or a one-shot of this source is sounding, and the source is not paused by <see cref="Pause"/>.</summary>
    public bool isPlaying => VoiceCount > 0 && !PausedBySource;

    /// <summary>Play position of the main clip in seconds; setting it seeks a playing clip.</summary>
    public float time
    {
        get
        {
            var system = System;
            return system is not null && system.OwnsSlot(MainSlot, this) ? (float)system.PositionOf(MainSlot) : 0f;
        }
        set
        {
            var system = System;
            if (system is not null && system.OwnsSlot(MainSlot, this) && clip is not null)
            {
                system.Restart(MainSlot, clip, Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, clip.Length));
            }
        }
    }

    AudioSystem? System => GameObject.World.GetSystem<AudioSystem>();

    /// <summary>Plays <see cref="clip"/> from the start (again, if it was playing); clears a <see cref="Pause"/>.</summary>
    public void Play()
    {
        if (clip is null)
        {
            World.Log.Warning($"{this}: Play has no clip to play.");
            return;
        }
        var system = PlayableSystem();
        if (system is null)
        {
            return;
        }
        PausedBySource = false;
        if (system.OwnsSlot(MainSlot, this))
        {
            system.Restart(MainSlot, clip, 0);
            return;
        }
        MainSlot = system.Start(this, clip, oneShot: false, volumeScale: 1f, position: 0);
    }

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once on top of whatever this source plays, with the source's
    /// settings and position; <paramref name="volumeScale"/> multiplies its volume.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null)
        {
            World.Log.Warning($"{this}: PlayOneShot was given no clip.");
            return;
        }
        var system = PlayableSystem();
        if (system is null)
        {
            return;
        }
        system.Start(this, oneShotClip, oneShot: true, volumeScale: Clamp(volumeScale, 0f, 4f, 1f), position: 0);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        System?.StopAll(this);
        PausedBySource = false;
    }

    /// <summary>Holds the clip and one-shots where they are until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public void Pause() => PausedBySource = true;

    public void UnPause() => PausedBySource = false;

    AudioSystem? PlayableSystem()
    {
        if (IsDestroyed || !Enabled || !GameObject.Live || !GameObject.ActiveInHierarchy)
        {
            World.Log.Warning($"{this}: a disabled or inactive source cannot play.");
            return null;
        }
        var system = System;
        if (system is null)
        {
            var state = AudioState.In(World);
            if (!state.WarnedNoSystem)
            {
                state.WarnedNoSystem = true;
                World.Log.Warning("This world has no audio system: sounds are not played.");
            }
        }
        return system;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    static float Clamp(float value, float min, float max, float fallback) => float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
