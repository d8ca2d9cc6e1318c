using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Effects;
using Sandtown.Game.Templates;

namespace Sandtown.Game.Bench.Playground;

/// <summary>
/// The effects corner of the Playground: a pad where blood sprays leave decals, sparks, dust and blasts with
/// their one-shot sounds, in a loop. The decals need the scene's "Splats" holder: a scene that has none yet
/// (nor music, nor the background pause) adds them with <see cref="EffectKit.SceneBasics"/>.
/// </summary>
public static class PlaygroundEffects
{
    static readonly Material padMaterial = new("EffectsPad", Color.FromHex("#B9B2A4"));

    /// <summary>Builds the corner around <paramref name="centre"/> (on the ground) and returns its demonstration loop.</summary>
    public static EffectsDemo Build(World world, Vector3 centre)
    {
        _ = world;
        var pad = new GameObject("EffectsPad") { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
        pad.Transform.Position = centre + new Vector3(0f, 0.05f, 0f);
        pad.Transform.LocalScale = new Vector3(8f, 0.1f, 8f);
        var renderer = pad.AddComponent<MeshRenderer>();
        renderer.Primitive = PrimitiveKind.Cube;
        renderer.Material = padMaterial;
        pad.AddComponent<BoxCollider>();
        pad.AddComponent<SplatsCollision>();

        var demo = new GameObject("EffectsDemo");
        demo.Transform.Position = centre + new Vector3(0f, 0.1f, 0f);
        var loop = demo.AddComponent<EffectsDemo>();
        loop.blood = EffectKit.Particles(demo, EffectTemplates.BloodBurst);
        loop.sparks = EffectKit.Particles(demo, EffectTemplates.Sparks);
        loop.dust = EffectKit.Particles(demo, EffectTemplates.Dust);
        loop.blast = EffectKit.Particles(demo, EffectTemplates.Explosion);
        loop.punch = EffectKit.Sound(demo, SoundBanks.Punch, coolDown: 0.1f);
        loop.shot = EffectKit.Sound(demo, SoundBanks.Pistol, coolDown: 0.1f);
        loop.glass = EffectKit.Sound(demo, SoundBanks.Bottle, coolDown: 0.1f);
        loop.boom = EffectKit.Sound(demo, SoundBanks.Grenade, coolDown: 0.1f);
        return loop;
    }
}
