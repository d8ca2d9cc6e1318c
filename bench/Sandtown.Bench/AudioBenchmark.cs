/*
 * Measures whole frames of a world in which as many sources circle as the audio system has voices.
 * Even-numbered sources loop one clip, while odd ones are handed a short clip that their Orbiter
 * starts again whenever the source has stopped. The setup only creates objects; playback of the
 * one-shots begins with the first Update, once FrameSampler runs the frames.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Audio;

namespace Sandtown.Bench;

/// <summary>A full voice pool of moving positional sources, with one-shots ending and starting every frame.</summary>
public sealed class AudioBenchmark : IBenchmark
{
    public string Name => "audio";

    public string Description => "64 voices (loops and one-shots, positional, moving), one-shots restarting: median frame ms and bytes/frame (goal < 0.1 ms, 0 B)";

    sealed class Orbiter : Component
    {
        public AudioSource? source;
        public AudioClip? shot;
        public float angle;

        protected override void Update()
        {
            // One radian per second on a circle of radius 20: at 60 frames per second a source
            // moves about a third of a unit each frame.
            angle += World.Time.DeltaTime;
            Transform.Position = new Vector3(MathF.Cos(angle) * 20f, 0f, MathF.Sin(angle) * 20f);
            // Looping sources leave shot null, so only the one-shot half restarts here.
            if (shot is not null && source is not null && !source.isPlaying)
            {
                source.PlayOneShot(shot);
            }
        }
    }

    public BenchResult Run(BenchOptions options)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var system = AudioSystem.Install(world, new NullAudioDevice(recordLimit: 0));
        using (world.Enter())
        {
            new GameObject("ears").AddComponent<AudioListener>();
            var loop = new AudioClip("loop", new float[44100], 44100, seamlessLoop: true);
            // 4410 samples at 44100 Hz last 0.1 s, about six frames, so restarts keep coming
            // throughout the sampling.
            var shot = new AudioClip("shot", new float[4410], 44100);
            for (int i = 0; i < system.MaxVoices; i++)
            {
                var go = new GameObject("source " + i);
                var orbiter = go.AddComponent<Orbiter>();
                // Starting angles one radian apart spread the sources around the circle.
                orbiter.angle = i;
                var source = go.AddComponent<AudioSource>();
                source.spatialBlend = 1f;
                source.maxDistance = 50f;
                orbiter.source = source;
                if (i % 2 == 0)
                {
                    source.clip = loop;
                    source.loop = true;
                    source.Play();
                }
                else
                {
                    orbiter.shot = shot;
                }
            }
        }
        var sampler = FrameSampler.Run(() => world.RunFrame(1f / 60f), options.Warmup, options.Frames);
        return new BenchResult(Name)
            .Add("voices playing", system.ActiveVoiceCount.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Add("median frame", sampler.MedianMs, "ms")
            .Add("p95 frame", sampler.P95Ms, "ms")
            .Add("allocated per frame (mean)", sampler.MeanBytesPerFrame, "B");
    }
}
