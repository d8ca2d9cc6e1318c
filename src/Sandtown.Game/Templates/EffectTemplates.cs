using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Effects;
using Sandtown.Game.Progression;

namespace Sandtown.Game.Templates;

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
    static readonly Material flashParticle = new("FlashParticle", Color.FromHex("#FFF6D8")) { Unlit = true };
    static readonly Material coreParticle = new("CoreParticle", Color.FromHex("#FFE07A")) { Unlit = true };
    static readonly Material smokeParticle = new("SmokeParticle", Color.FromHex("#3E3B37").WithAlpha(0.85f)) { Unlit = true };
    // Square chunks, not soft spots: debris should read as bits of something.
    static readonly Material debrisParticle = new("DebrisParticle", Color.FromHex("#3A3028")) { Unlit = true, Texture = "white" };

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

    static GameObject BuildBloodSplat()
    {
        var go = new GameObject("BloodSplat") { Layer = PhysicsLayers.IgnoreRaycast };
        var decal = go.AddComponent<DecalProjector>();
        decal.material = BloodDecals[0];
        var splat = go.AddComponent<BloodSplats>();
        splat.projector = decal;
        splat.materials = BloodDecals;
        splat.minScale = 0.2f;
        splat.maxScale = 0.4f;
        go.AddComponent<BloodAmount>();
        // After the decal's own set-up, so its green outlasts the look the decal draws for itself.
        var colour = go.AddComponent<UpdateColor>();
        colour.projector = decal;
        colour.newMaterial = GreenBloodDecal;
        return go;
    }

    static GameObject BuildBloodBurst()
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
        go.AddComponent<BloodAmount>().particles = ps;
        var colour = go.AddComponent<UpdateColor>();
        colour.particles = ps;
        colour.newColorParticles = GreenBloodColor;
        return go;
    }

    static GameObject BuildSparks()
    {
        var go = new GameObject("Sparks") { Layer = PhysicsLayers.Effects };
        var ps = Burst(go, duration: 0.1f, count: 18, lifetime: new(0.12f, 0.35f), speed: new(3f, 8f), size: new(0.03f, 0.06f), sparkParticle);
        ps.gravityModifier = 0.6f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.02f;
        ps.endSizeMultiplier = 0.3f;
        return go;
    }

    static GameObject BuildDust()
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
    }

    static GameObject BuildExplosion()
    {
        var go = new GameObject("Explosion") { Layer = PhysicsLayers.Effects };
        var smoke = Burst(go, duration: 0.6f, count: 26, lifetime: new(2.0f, 3.4f), speed: new(1.0f, 2.8f), size: new(1.2f, 2.0f), smokeParticle);
        smoke.rateOverTime = 20f;
        smoke.drag = 1.3f;
        smoke.gravityModifier = -0.1f;
        smoke.shape = ParticleShape.Sphere;
        smoke.shapeRadius = 0.8f;
        smoke.colorOverLifetime = true;
        smoke.endColor = Color.FromHex("#A8A49C").WithAlpha(0f);
        smoke.endSizeMultiplier = 2.6f;
        smoke.maxParticles = 48;

        // Fire and flash start a little off the ground (a grenade goes off where it lands), so the ball is round.
        var fire = Child(go, "Fireball", new Vector3(0f, 0.7f, 0f), duration: 0.3f, count: 50, lifetime: new(0.4f, 1.0f), speed: new(3f, 7f), size: new(0.9f, 1.6f), fireParticle);
        fire.drag = 3f;
        fire.gravityModifier = -0.2f;
        fire.shape = ParticleShape.Sphere;
        fire.shapeRadius = 0.6f;
        fire.colorOverLifetime = true;
        fire.endColor = Color.FromHex("#4A1A08").WithAlpha(0f);
        fire.endSizeMultiplier = 1.8f;

        var core = Child(go, "Core", new Vector3(0f, 0.8f, 0f), duration: 0.1f, count: 16, lifetime: new(0.2f, 0.45f), speed: new(1f, 3f), size: new(0.9f, 1.4f), coreParticle);
        core.shape = ParticleShape.Sphere;
        core.shapeRadius = 0.4f;
        core.colorOverLifetime = true;
        core.endColor = Color.FromHex("#FF7A20").WithAlpha(0f);
        core.endSizeMultiplier = 1.5f;

        var flash = Child(go, "Flash", new Vector3(0f, 1f, 0f), duration: 0.05f, count: 6, lifetime: new(0.12f, 0.25f), speed: new(0f, 0.6f), size: new(2.8f, 3.8f), flashParticle);
        flash.shape = ParticleShape.Sphere;
        flash.shapeRadius = 0.2f;
        flash.colorOverLifetime = true;
        flash.endColor = Color.FromHex("#FF9A30").WithAlpha(0f);
        flash.endSizeMultiplier = 1.6f;

        var debris = Child(go, "Debris", new Vector3(0f, 0.2f, 0f), duration: 0.1f, count: 28, lifetime: new(1.0f, 1.8f), speed: new(5f, 11f), size: new(0.06f, 0.16f), debrisParticle);
        debris.gravityModifier = 1f;
        debris.shape = ParticleShape.Cone;
        debris.shapeAngle = 70f;
        debris.shapeRadius = 0.3f;
        debris.collision = true;
        debris.collisionLayerMask = BloodLayers;
        debris.collisionKillsParticles = false;
        debris.bounce = 0.3f;
        // The cone opens upward: the debris is thrown up and out of the crater, not into the ground.
        debris.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        return go;
    }

    static GameObject BuildMuzzleFlash()
    {
        var go = new GameObject("MuzzleFlash") { Layer = PhysicsLayers.Effects };
        var ps = Burst(go, duration: 0.05f, count: 10, lifetime: new(0.04f, 0.09f), speed: new(1f, 3.5f), size: new(0.08f, 0.2f), sparkParticle);
        ps.shapeAngle = 18f;
        ps.shapeRadius = 0.02f;
        return go;
    }

    static readonly PerWorld<Set> perWorld = new(static () => new Set());

    /// <summary>A blood mark on a surface: a decal of random look and size.</summary>
    public static ObjectTemplate BloodSplat => perWorld.Value.BloodSplat;

    /// <summary>A spray of blood that falls and leaves <see cref="BloodSplat"/> decals where it lands.</summary>
    public static ObjectTemplate BloodBurst => perWorld.Value.BloodBurst;

    /// <summary>A bullet striking something hard.</summary>
    public static ObjectTemplate Sparks => perWorld.Value.Sparks;

    /// <summary>Dust of a crate or barrel breaking apart.</summary>
    public static ObjectTemplate Dust => perWorld.Value.Dust;

    /// <summary>
    /// The grenade's blast: a white-hot flash and a rolling fireball, debris thrown out that falls and bounces,
    /// and a column of smoke that rises and lingers after the fire is gone.
    /// </summary>
    /// <remarks>
    /// The smoke is the root system (its creator plays it, and its life sets when the effect is removed); the
    /// fireball, flash and debris are child systems that start as the effect is handed out.
    /// </remarks>
    public static ObjectTemplate Explosion => perWorld.Value.Explosion;

    /// <summary>The flash at a gun's muzzle.</summary>
    public static ObjectTemplate MuzzleFlash => perWorld.Value.MuzzleFlash;

    /// <summary>Every effect template, by name (for designer data that names its effects).</summary>
    public static IReadOnlyList<ObjectTemplate> All => perWorld.Value.All;

    // The effects of one world; made on first use in that world, like every template catalog of the game.
    sealed class Set
    {
        public readonly ObjectTemplate BloodSplat = new("BloodSplat", BuildBloodSplat);
        public readonly ObjectTemplate BloodBurst = new("BloodBurst", BuildBloodBurst);
        public readonly ObjectTemplate Sparks = new("Sparks", BuildSparks);
        public readonly ObjectTemplate Dust = new("Dust", BuildDust);
        public readonly ObjectTemplate Explosion = new("Explosion", BuildExplosion);
        public readonly ObjectTemplate MuzzleFlash = new("MuzzleFlash", BuildMuzzleFlash);

        public readonly IReadOnlyList<ObjectTemplate> All;

        public Set() => All = [BloodBurst, BloodSplat, Sparks, Dust, Explosion, MuzzleFlash];
    }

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

    /// <summary>A burst in a child object that starts by itself when the effect is handed out.</summary>
    static ParticleSystem Child(GameObject parent, string name, Vector3 at, float duration, int count, FloatRange lifetime, FloatRange speed, FloatRange size, Material material)
    {
        var go = new GameObject(name) { Layer = PhysicsLayers.Effects };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        var ps = OneBurst(go, duration, count, lifetime, speed, size, material);
        ps.playOnAwake = true;
        return ps;
    }

    /// <summary>A system that emits <paramref name="count"/> particles at once and stops.</summary>
    static ParticleSystem OneBurst(GameObject go, float duration, int count, FloatRange lifetime, FloatRange speed, FloatRange size, Material material)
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
        return ps;
    }

    static ParticleSystem Burst(GameObject go, float duration, int count, FloatRange lifetime, FloatRange speed, FloatRange size, Material material)
    {
        var ps = OneBurst(go, duration, count, lifetime, speed, size, material);
        // The remover that CreateParticles starts; part of the template so a pooled copy keeps it.
        go.AddComponent<DestroyAfterTime>().playOnAwake = false;
        return ps;
    }
}
