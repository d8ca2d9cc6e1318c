using Sandtown.Engine.Audio;
using Sandtown.Engine.Pooling;
using Sandtown.Game.Effects;
using Sandtown.Game.Sounds;

namespace Sandtown.Game.Templates;

/// <summary>What a play scene needs for its effects and sound, in one call each: the decal holder, the music, the focus handler, sound and particle emitters.</summary>
public static class EffectKit
{
    /// <summary>
    /// What every play scene has once: the "Splats" decal holder, the music loop and the background pause.
    /// Scene builders call it once; a second holder or music source would double the trimming and the music.
    /// </summary>
    public static void SceneBasics()
    {
        // As many blood marks as the player's gore setting keeps.
        SplatsHolder(Game.Effects.GoreSettings.MaxDecals);
        Music();
        FocusHandler();
        WarmEffectPools();
    }

    /// <summary>
    /// Builds the copies of the effects that a fight keeps alive at once while the scene loads, so that the first
    /// shots, blood and blasts of play reuse them instead of building (and leaving garbage in the frames of play).
    /// </summary>
    public static void WarmEffectPools()
    {
        if (World.Current.GetSystem<ObjectPool>() is not { } pool)
        {
            return;
        }
        // Roughly the most of each seen alive together in a long autoplayer run of the Town.
        pool.Prewarm(EffectTemplates.BloodBurst, 32);
        pool.Prewarm(EffectTemplates.BloodSplat, Game.Effects.GoreSettings.MaxDecals + 8);
        pool.Prewarm(EffectTemplates.MuzzleFlash, 12);
        pool.Prewarm(EffectTemplates.Sparks, 12);
        pool.Prewarm(EffectTemplates.Dust, 16);
        pool.Prewarm(EffectTemplates.Explosion, 4);
        pool.Prewarm(CreateSound.OneShotTemplate, 32);
    }

    /// <summary>The holder of blood decals, tagged "Splats", keeping <paramref name="maxSplats"/> of them.</summary>
    public static Splats SplatsHolder(int maxSplats = 15)
    {
        var go = new GameObject("Splats") { Tag = Splats.HolderTag };
        var splats = go.AddComponent<Splats>();
        splats.maxSplats = maxSplats;
        return splats;
    }

    /// <summary>The quiet music loop, at <paramref name="volume"/> times the player's music level.</summary>
    public static SoundController Music(float volume = 0.45f)
    {
        var go = new GameObject("Music");
        // Set up before it is added, so that it starts on enable whether the object is live yet or not.
        var source = new AudioSource
        {
            clip = SoundLibrary.Instance.MusicLoop,
            volume = volume,
            mixerGroup = AudioMixerGroup.Music,
            spatialBlend = 0f,
            loop = true,
        };
        go.AddComponent(source);
        var controller = go.AddComponent<SoundController>();
        controller.typeSound = TypeSound.Music;
        controller.loop = true;
        return controller;
    }

    /// <summary>The handler that pauses time and audio while the game is in the background.</summary>
    public static FocusSoundController FocusHandler() => new GameObject("FocusSound").AddComponent<FocusSoundController>();

    /// <summary>A one-shot sound emitter on <paramref name="on"/> playing the named bank of sounds.json.</summary>
    public static CreateSound Sound(GameObject on, string bank, float coolDown = 0f, float delay = 0f)
    {
        var sound = on.AddComponent<CreateSound>();
        sound.sound = SoundBanks.Get(bank);
        sound.coolDown = coolDown;
        sound.delay = delay;
        return sound;
    }

    /// <summary>A particle-effect emitter on <paramref name="on"/>.</summary>
    public static CreateParticles Particles(GameObject on, ObjectTemplate effect, Transform? parent = null)
    {
        var particles = on.AddComponent<CreateParticles>();
        particles.particles = effect;
        particles.parent = parent;
        return particles;
    }
}
