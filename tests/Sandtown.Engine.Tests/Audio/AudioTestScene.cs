using System.Numerics;
using Sandtown.Engine.Audio;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Audio;

/// <summary>A test world with an audio system on a recording device and a listener at the origin facing +Z.</summary>
sealed class AudioTestScene : IDisposable
{
    public AudioTestScene(int maxVoices = 64)
    {
        Test = new TestWorld();
        Device = new NullAudioDevice(frameSource: () => Test.World.Time.FrameCount);
        System = new AudioSystem(Device, maxVoices);
        Test.World.AddSystem(System);
        ListenerObject = new GameObject("ears");
        Listener = ListenerObject.AddComponent<AudioListener>();
    }

    public TestWorld Test { get; }
    public NullAudioDevice Device { get; }
    public AudioSystem System { get; }
    public GameObject ListenerObject { get; }
    public AudioListener Listener { get; }

    /// <summary>A clip of <paramref name="seconds"/> at 1 kHz sample rate steps (a quiet constant level is enough for the mix).</summary>
    public static AudioClip Clip(string name, float seconds, int sampleRate = 8000)
    {
        var samples = new float[(int)MathF.Round(seconds * sampleRate)];
        Array.Fill(samples, 0.5f);
        return new AudioClip(name, samples, sampleRate);
    }

    public AudioSource Source(AudioClip? clip, Vector3 position = default, bool play = false, bool loop = false, float spatialBlend = 0f)
    {
        var go = new GameObject("source " + clip?.Name);
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.loop = loop;
        source.spatialBlend = spatialBlend;
        source.clip = clip;
        if (play)
        {
            source.Play();
        }
        return source;
    }

    /// <summary>The device's current view of the voice playing <paramref name="clip"/>; fails if none.</summary>
    public AudioVoice VoiceOf(AudioClip clip) =>
        Device.FindVoice(clip) ?? throw new Xunit.Sdk.XunitException($"the device should be playing '{clip.Name}', but it has no voice for it");

    public void Dispose() => Test.Dispose();
}
