using Sandtown.Desktop.Audio;
using Sandtown.Engine;
using Sandtown.Engine.Audio;
using Sandtown.Game.Sounds;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Audio;

/// <summary>
/// The desktop audio device on the real raylib path. raylib's audio is one per process, so these run alone.
/// </summary>
[CollectionDefinition(nameof(RaylibAudioDeviceTests), DisableParallelization = true)]
public sealed class RaylibAudioCollection;

[Collection(nameof(RaylibAudioDeviceTests))]
public class RaylibAudioDeviceTests
{
    static readonly SoundLibrary Library = new();

    sealed class Rig : IDisposable
    {
        public Rig()
        {
            Game = new GameTestWorld();
            System = AudioSystem.Install(Game.World);
            Device = new RaylibAudioDevice();
            Device.Start(Game.World);
        }

        public GameTestWorld Game { get; }
        public AudioSystem System { get; }
        public RaylibAudioDevice Device { get; }
        public NullAudioDevice Recorder { get; } = new();

        /// <summary>Records voice ids beside the real device.</summary>
        public void Tee() => System.Device = new TeeAudioDevice(Device, Recorder);

        public AudioSource Source(AudioClip clip, bool loop = false)
        {
            var source = new GameObject(clip.Name).AddComponent<AudioSource>();
            source.clip = clip;
            source.loop = loop;
            return source;
        }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Game.Step();
                Device.AfterFrame(Game.World);
            }
        }

        public AudioVoice VoiceOf(AudioClip clip) =>
            Recorder.FindVoice(clip) ?? throw new Xunit.Sdk.XunitException($"no live voice plays '{clip.Name}'");

        public void Dispose()
        {
            Device.Dispose();
            Game.Dispose();
        }
    }

    [SkippableFact]
    public void Without_a_sound_card_the_device_warns_once_and_stays_silent()
    {
        Skip.IfNot(AlsaHome.Supported, "ALSA configuration is Linux only");
        using var home = AlsaHome.Broken();
        using var rig = new Rig();
        Skip.If(rig.Device.IsReady, "a sound server answered even with ALSA pointed at a missing card");

        Assert.IsType<NullAudioDevice>(rig.System.Device);
        var source = rig.Source(Library.EngineLoop, loop: true);
        source.Play();
        rig.Source(Library.PistolShot).Play();
        rig.Frames(10);
        var voice = new AudioVoice(0, 1, Library.Coin, 1f, 0f, 1f, false, false, 0f, AudioMixerGroup.Master);
        rig.Device.StartVoice(voice);
        rig.Device.UpdateVoice(voice);
        rig.Device.StopVoice(0, 1);
        rig.Device.Dispose();

        Assert.True(source.isPlaying, "the game goes on without sound: sources still play in the model");
        Assert.Single(rig.Game.LogLines.Lines, l => l.Line.Contains("No audio device could be opened", StringComparison.Ordinal));
        Assert.Equal((0, 0, 0), rig.Device.Loaded);
    }

    [SkippableFact]
    public void On_an_open_device_sounds_load_overlap_loop_pause_and_unload()
    {
        Skip.IfNot(AlsaHome.Supported, "ALSA configuration is Linux only");
        using var home = AlsaHome.Null();
        using var rig = new Rig();
        Skip.IfNot(rig.Device.IsReady, "raylib could not open audio even on ALSA's null output (is libasound2 installed?)");
        Assert.Same(rig.Device, rig.System.Device);
        rig.Tee();

        var engine = rig.Source(Library.EngineLoop, loop: true);
        engine.Play();
        var gun = rig.Source(Library.PistolShot);
        gun.PlayOneShot(Library.PistolShot);
        gun.PlayOneShot(Library.PistolShot);
        gun.PlayOneShot(Library.PistolShot);
        rig.Frames(3);
        var loop = rig.VoiceOf(Library.EngineLoop);
        Assert.True(rig.Device.IsVoicePlaying(loop.Slot, loop.Id), "the looping engine should be streaming");
        var (sounds, streams, streamsPlaying) = rig.Device.Loaded;
        Assert.True(sounds >= 3, $"three overlapping shots need three copies of the sound (found {sounds})");
        Assert.Equal(1, streamsPlaying);

        // Measured without the scripted input device, which allocates for its own bookkeeping.
        // Warm up past the end of the shots, so first-call costs of stopping a sound are not counted.
        rig.Game.World.InputDevice = null;
        rig.Frames(40);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"30 frames of mixing and streaming allocated {allocated} bytes");

        AudioListener.pause = true;
        rig.Frames(2);
        Assert.False(rig.Device.IsVoicePlaying(loop.Slot, loop.Id), "a paused listener should pause the stream");
        AudioListener.pause = false;
        rig.Frames(2);
        Assert.True(rig.Device.IsVoicePlaying(loop.Slot, loop.Id), "unpausing should resume it");

        // A short clip plays as a sound; set to loop after it started, it carries on as a stream.
        var groan = rig.Source(Library.ZombieGroan);
        groan.Play();
        rig.Frames(1);
        Assert.Equal(1, rig.Device.Loaded.StreamsPlaying);
        groan.loop = true;
        rig.Frames(1);
        Assert.Equal(2, rig.Device.Loaded.StreamsPlaying);

        // Long clips are streamed even when played once, rather than loaded whole.
        int soundsBefore = rig.Device.Loaded.Sounds;
        rig.Source(Library.MusicLoop).Play();
        rig.Frames(1);
        Assert.Equal(3, rig.Device.Loaded.StreamsPlaying);
        Assert.Equal(soundsBefore, rig.Device.Loaded.Sounds);

        engine.Stop();
        rig.Frames(1);
        Assert.False(rig.Device.IsVoicePlaying(loop.Slot, loop.Id));
        Assert.Equal(2, rig.Device.Loaded.StreamsPlaying);
        Assert.Equal(streams + 2, rig.Device.Loaded.Streams); // the engine's stream went back to the pool

        rig.System.Device = rig.Device; // without the recorder, so the device can see it is the world's
        rig.Frames(1);
        rig.Device.Dispose();
        Assert.IsType<NullAudioDevice>(rig.System.Device);
        Assert.Equal((0, 0, 0), rig.Device.Loaded);
        rig.Frames(2); // the world goes on silently after the device has closed
        Assert.Equal(0, rig.Game.World.Log.ErrorCount);

        // The next run in the same process starts the same device again.
        using var next = new GameTestWorld();
        rig.Device.Start(next.World);
        Assert.True(rig.Device.IsReady);
        Assert.Same(rig.Device, next.World.GetSystem<AudioSystem>()!.Device);
    }

    [SkippableFact]
    public void A_sound_on_the_listener_right_comes_out_of_the_right_channel()
    {
        Skip.IfNot(AlsaHome.Supported, "ALSA configuration is Linux only");
        string capture = Path.Combine(Path.GetTempPath(), "sandtown-capture-" + Guid.NewGuid().ToString("N") + ".raw");
        try
        {
            using (var home = AlsaHome.Capture(capture))
            using (var rig = new Rig())
            {
                Skip.IfNot(rig.Device.IsReady, "raylib could not open audio on ALSA's file output");
                var source = rig.Source(Library.Coin);
                source.panStereo = 1f;
                source.Play();
                rig.Frames(1);
                // The null output runs far faster than real time: the whole chime is written within moments.
                Thread.Sleep(30);
            }
            var (left, right) = ChannelEnergy(capture);
            Assert.True(right > 0f, "the capture should hold the chime");
            Assert.True(right > 20f * left, $"a sound panned right should be heard on the right (left energy {left}, right {right})");
        }
        finally
        {
            File.Delete(capture);
        }
    }

    /// <summary>Sum of squares per channel of raw 32-bit float stereo (the format raylib's device opens).</summary>
    static (float Left, float Right) ChannelEnergy(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var samples = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, bytes.Length / 8 * 8));
        double left = 0, right = 0;
        for (int i = 0; i + 1 < samples.Length; i += 2)
        {
            left += samples[i] * samples[i];
            right += samples[i + 1] * samples[i + 1];
        }
        return ((float)left, (float)right);
    }
}
