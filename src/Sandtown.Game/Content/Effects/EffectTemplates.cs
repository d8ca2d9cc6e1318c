using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Effects;
using Sandtown.Game.Progression;

namespace Sandtown.Game.Content.Effects;

/// <summary>
/// The game's particle effects and decals as object templates: blood that marks the ground, impact sparks,
/// dust of things breaking, the grenade's blast and a muzzle flash. Hand them to <see cref="CreateParticles"/>.
/// </summary>
/// <remarks>
/// Every effect is a non-looping system that its creator plays; <see cref="CreateParticles"/> removes it when
/// its particles are done. Templates and materials are content: never change them at run time.
/// </remarks>
public static class EffectTemplates
{
    /// <summary>What blood particles stop on (and mark): the ground, level geometry, props and cars, not characters.</summary>
    public const int BloodLayers = (1 << PhysicsLayers.Default) | (1 << PhysicsLayers.StaticWorld) | (1 << PhysicsLayers.Props) | (1 << PhysicsLayers.Vehicles);

    /// <summary>The colour of blood particles; their material stays white, so the tester panel's green shows as green.</summary>
    public static readonly Color BloodColor = Color.FromHex("#8E0F0F");

    /// <summary>Blood particles and decals when the tester panel has turned blood green.</summary>
    public static readonly Color GreenBloodColor = Color.FromHex("#3E9A22");

    static readonly Material bloodParticle = new("BloodParticle", Color.White) { Unlit = true };
    static readonly Material sparkParticle = new("SparkParticle", Color.FromHex("#FFD27A")) { Unlit = true, Emission = Color.FromHex("#FFB347") };
    static readonly Material dustParticle = new("DustParticle", Color.FromHex("#9C8E7A")) { Unlit = true };
    static readonly Material fireParticle = new("FireParticle", Color.FromHex("#FF8A2A")) { Unlit = true, Emission = Color.FromHex("#FF6A00") };

    /// <summary>The looks of blood decals, one chosen per decal.</summary>
    /// <remarks>Drawn with the renderer's soft round spot, so a mark reads as a stain rather than a tile.</remarks>
    public static readonly Material[] BloodDecals =
    [
        new("BloodDecal1", Color.FromHex("#7A0A0A")) { Texture = "particle" },
        new("BloodDecal2", Color.FromHex("#8C1111")) { Texture = "particle" },
        new("BloodDecal3", Color.FromHex("#5E0707")) { Texture = "particle" },
    ];

    /// <summary>The look of every blood decal while blood is green.</summary>
    public static readonly Material GreenBloodDecal = new("BloodDecalGreen", Color.FromHex("#2F7A1A")) { Texture = "particle" };

    /// <summary>A blood mark on a surface: a decal of random look and size.</summary>
    public static readonly ObjectTemplate BloodSplat = new("BloodSplat", static () =>
    {
        var go = new GameObject("BloodSplat") { Layer = PhysicsLayers.IgnoreRaycast };
        var decal = go.AddComponent<DecalProjector>();
        decal.material = BloodDecals[0];
        var splat = go.AddComponent<BloodSplats>();
        splat.projector = decal;
        splat.materials = BloodDecals;
        splat.minScale = 0.2f;
        splat.maxScale = 0.4f;
        // After the decal's own set-up, so its green outlasts the look the decal draws for itself.
        var colour = go.AddComponent<UpdateColor>();
        colour.projector = decal;
        colour.newMaterial = GreenBloodDecal;
        return go;
    });

    /// <summary>A spray of blood that falls and leaves <see cref="BloodSplat"/> decals where it lands.</summary>
    public static readonly ObjectTemplate BloodBurst = new("BloodBurst", static () =>
    {
        var go = new GameObject("BloodBurst") { Layer = PhysicsLayers.Effects };
        var ps = Burst(go, duration: 0.25f, count: 36, lifetime: new(0.5f, 1.1f), speed: new(1.5f, 4.5f), size: new(0.05f, 0.12f), bloodParticle);
        ps.gravityModifier = 1f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.05f;
        ps.collision = true;
        ps.collisionLayerMask = BloodLayers;
        ps.collisionKillsParticles = true;
        ps.startColor = BloodColor;
        go.AddComponent<ParticleCollision>().splatPrefab = BloodSplat;
        var colour = go.AddComponent<UpdateColor>();
        colour.particles = ps;
        colour.newColorParticles = GreenBloodColor;
        return go;
    });

    /// <summary>A bullet striking something hard.</summary>
    public static readonly ObjectTemplate Sparks = new("Sparks", static () =>
    {
        var go = new GameObject("Sparks") { Layer = PhysicsLayers.Effects };
        var ps = Burst(go, duration: 0.1f, count: 18, lifetime: new(0.12f, 0.35f), speed: new(3f, 8f), size: new(0.03f, 0.06f), sparkParticle);
        ps.gravityModifier = 0.6f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.02f;
        ps.endSizeMultiplier = 0.3f;
        return go;
    });

    /// <summary>Dust of a crate or barrel breaking apart.</summary>
    public static readonly ObjectTemplate Dust = new("Dust", static () =>
    {
        var go = new GameObject("Dust") { Layer = PhysicsLayers.Effects };
        var ps = Burst(go, duration: 0.3f, count: 26, lifetime: new(0.7f, 1.4f), speed: new(0.6f, 2.2f), size: new(0.25f, 0.55f), dustParticle);
        ps.gravityModifier = -0.05f;
        ps.drag = 1.5f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.4f;
        ps.colorOverLifetime = true;
        ps.endColor = Color.White.WithAlpha(0f);
        ps.endSizeMultiplier = 2f;
        return go;
    });

    /// <summary>The grenade's blast: a fireball that turns to smoke.</summary>
    public static readonly ObjectTemplate Explosion = new("Explosion", static () =>
    {
        var go = new GameObject("Explosion") { Layer = PhysicsLayers.Effects };
        var ps = Burst(go, duration: 0.4f, count: 70, lifetime: new(0.4f, 1.2f), speed: new(2f, 6f), size: new(0.3f, 0.7f), fireParticle);
        ps.drag = 2.5f;
        ps.gravityModifier = -0.1f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.4f;
        ps.colorOverLifetime = true;
        ps.endColor = Color.FromHex("#3A3632").WithAlpha(0f);
        ps.endSizeMultiplier = 2f;
        ps.maxParticles = 96;
        return go;
    });

    /// <summary>The flash at a gun's muzzle.</summary>
    public static readonly ObjectTemplate MuzzleFlash = new("MuzzleFlash", static () =>
    {
        var go = new GameObject("MuzzleFlash") { Layer = PhysicsLayers.Effects };
        var ps = Burst(go, duration: 0.05f, count: 10, lifetime: new(0.04f, 0.09f), speed: new(1f, 3.5f), size: new(0.08f, 0.2f), sparkParticle);
        ps.shapeAngle = 18f;
        ps.shapeRadius = 0.02f;
        return go;
    });

    /// <summary>Every effect template, by name (for designer data that names its effects).</summary>
    public static IReadOnlyList<ObjectTemplate> All { get; } = [BloodBurst, BloodSplat, Sparks, Dust, Explosion, MuzzleFlash];

    /// <summary>The template of that name, or null.</summary>
    public static ObjectTemplate? Find(string name)
    {
        foreach (var t in All)
        {
            if (t.Name == name)
            {
                return t;
            }
        }
        return null;
    }

    static ParticleSystem Burst(GameObject go, float duration, int count, FloatRange lifetime, FloatRange speed, FloatRange size, Material material)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.duration = duration;
        ps.looping = false;
        ps.playOnAwake = false;
        ps.rateOverTime = 0f;
        ps.bursts = [new ParticleBurst(0f, count)];
        ps.startLifetime = lifetime;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startColor = material.Color;
        ps.material = material;
        ps.maxParticles = Math.Max(count, 16);
        // The remover that CreateParticles starts; part of the template so a pooled copy keeps it.
        go.AddComponent<DestroyAfterTime>().playOnAwake = false;
        return ps;
    }
}
