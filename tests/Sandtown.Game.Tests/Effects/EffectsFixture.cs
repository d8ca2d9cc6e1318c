using Sandtown.Engine.Audio;
using Sandtown.Engine.Pooling;
using Sandtown.Game.Core;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Effects;

/// <summary>A started game state with an object pool and a recording audio device: what every effects test needs.</summary>
public sealed class EffectsFixture : IDisposable
{
    public EffectsFixture(int seed = 1)
    {
        T = new GameTestWorld(seed);
        Pool = ObjectPool.Install(T.World);
        Device = new NullAudioDevice(recordLimit: 4096);
        Audio = AudioSystem.Install(T.World, Device);
        Manager = T.StartGameManager();
    }

    public GameTestWorld T { get; }
    public ObjectPool Pool { get; }
    public NullAudioDevice Device { get; }
    public AudioSystem Audio { get; }
    public GameManager Manager { get; }

    /// <summary>A clip of silence of the given length.</summary>
    public static AudioClip Clip(string name, float seconds = 0.1f) => new(name, new float[(int)(44100 * seconds)], 44100);

    public void Dispose() => T.Dispose();
}
