using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Pooling;
using Sandtown.Game.Effects;
using Sandtown.Game.Templates;

namespace Sandtown.Game.Tests.Effects;

/// <summary>Looks and sounds draw from a random stream of their own: how many play never changes the game's draws.</summary>
public sealed class EffectsStreamTests
{
    // The game's next draw after a second of play, with or without a burst of blood, decals and shots' sounds.
    static float NextGameDraw(bool withEffects)
    {
        using var f = new EffectsFixture(seed: 11);
        if (withEffects)
        {
            var emitter = new GameObject("Emitter");
            var sound = EffectKit.Sound(emitter, SoundBanks.Pistol);
            var blood = EffectKit.Particles(emitter, EffectTemplates.BloodBurst);
            EffectKit.SplatsHolder();
            for (int i = 0; i < 5; i++)
            {
                sound.Create();
                blood.Create(new Vector3(i, 1f, 0f));
                ObjectPool.Instantiate(EffectTemplates.BloodSplat, new Vector3(i, 0f, 0f), Quaternion.Identity);
            }
        }
        f.T.StepSeconds(1f);
        return f.T.World.Random.Value;
    }

    [Fact]
    public void Effects_never_take_a_draw_from_the_game()
    {
        Assert.Equal(NextGameDraw(withEffects: false), NextGameDraw(withEffects: true));
    }
}
