using System.Collections.Concurrent;
using Sandtown.Engine.Audio;

namespace Sandtown.Game.Sounds;

/// <summary>
/// Every sound of the game, synthesised in code (there are no sound files). Each world has its own library;
/// a clip is made the first time it is asked for and kept for the life of the world.
/// </summary>
/// <remarks>
/// Clips are deterministic: the same seed gives the same samples. The world's library always uses
/// <see cref="ContentSeed"/>, so the game sounds the same whatever <c>--seed</c> a run is given. Making all the
/// clips costs a few tenths of a second (most of it the music), so a clip depends only on its name and seed and
/// never changes, one store serves the libraries of every world in the process, and
/// <see cref="PrepareInBackground"/> makes them all at once on the thread pool while the window opens and the map
/// builds. A library asking for a clip still being made waits for it.
/// </remarks>
public sealed class SoundLibrary
{
    public const int SampleRate = 44100;

    /// <summary>The seed of the game's own sounds.</summary>
    public const int ContentSeed = 1717;

    static readonly PerWorld<SoundLibrary?> instance = new((SoundLibrary?)null);
    static readonly ConcurrentDictionary<(string Name, int Seed), Lazy<AudioClip>> shared = new();

    readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<int, AudioClip>> recipes;

    public SoundLibrary(int seed = ContentSeed)
    {
        Seed = seed;
        recipes = new Dictionary<string, Func<int, AudioClip>>(StringComparer.Ordinal)
        {
            [SoundNames.PistolShot] = s => GunShotRecipe.Pistol.Render(SoundNames.PistolShot, s),
            [SoundNames.SubmachineGunShot] = s => GunShotRecipe.SubmachineGun.Render(SoundNames.SubmachineGunShot, s + 1),
            [SoundNames.ShotgunShot] = s => GunShotRecipe.Shotgun.Render(SoundNames.ShotgunShot, s + 2),
            [SoundNames.AssaultRifleShot] = s => GunShotRecipe.AssaultRifle.Render(SoundNames.AssaultRifleShot, s + 3),
            [SoundNames.Punch] = s => BodySounds.Punch(s + 4),
            [SoundNames.Explosion] = s => WorldSounds.Explosion(s + 5),
            [SoundNames.GlassBreak] = s => WorldSounds.GlassBreak(s + 6),
            [SoundNames.Footstep1] = s => BodySounds.Footstep(s + 7, 0),
            [SoundNames.Footstep2] = s => BodySounds.Footstep(s + 7, 1),
            [SoundNames.Footstep3] = s => BodySounds.Footstep(s + 7, 2),
            [SoundNames.Footstep4] = s => BodySounds.Footstep(s + 7, 3),
            [SoundNames.Jump] = s => BodySounds.Jump(s + 8),
            [SoundNames.Land] = s => BodySounds.Land(s + 9),
            [SoundNames.EngineLoop] = s => VehicleSounds.EngineLoop(s + 10),
            [SoundNames.TyreScreech] = s => VehicleSounds.TyreScreech(s + 11),
            [SoundNames.ZombieGroan] = s => CreatureSounds.ZombieGroan(s + 12),
            [SoundNames.Click] = s => InterfaceSounds.Click(s + 13),
            [SoundNames.Coin] = s => InterfaceSounds.Coin(s + 14),
            [SoundNames.MusicLoop] = s => BackgroundMusic.Render(s + 15),
        };
    }

    /// <summary>The current world's library.</summary>
    public static SoundLibrary Instance => instance.Value ??= new SoundLibrary();

    public int Seed { get; }

    public AudioClip PistolShot => Get(SoundNames.PistolShot);
    public AudioClip SubmachineGunShot => Get(SoundNames.SubmachineGunShot);
    public AudioClip ShotgunShot => Get(SoundNames.ShotgunShot);
    public AudioClip AssaultRifleShot => Get(SoundNames.AssaultRifleShot);
    public AudioClip Punch => Get(SoundNames.Punch);

    /// <summary>The grenade: a boom with a tail.</summary>
    public AudioClip Explosion => Get(SoundNames.Explosion);

    /// <summary>The bottle breaking.</summary>
    public AudioClip GlassBreak => Get(SoundNames.GlassBreak);

    /// <summary>Four footstep variations, to be picked at random.</summary>
    public IReadOnlyList<AudioClip> Footsteps => [Get(SoundNames.Footstep1), Get(SoundNames.Footstep2), Get(SoundNames.Footstep3), Get(SoundNames.Footstep4)];

    public AudioClip Jump => Get(SoundNames.Jump);
    public AudioClip Land => Get(SoundNames.Land);

    /// <summary>A seamless low hum at idle; raise the source's pitch with speed.</summary>
    public AudioClip EngineLoop => Get(SoundNames.EngineLoop);

    public AudioClip TyreScreech => Get(SoundNames.TyreScreech);
    public AudioClip ZombieGroan => Get(SoundNames.ZombieGroan);

    /// <summary>The soft click of buttons.</summary>
    public AudioClip Click => Get(SoundNames.Click);

    /// <summary>The bright chime of coins.</summary>
    public AudioClip Coin => Get(SoundNames.Coin);

    /// <summary>The quiet, seamless music loop.</summary>
    public AudioClip MusicLoop => Get(SoundNames.MusicLoop);

    /// <summary>Every clip, in <see cref="SoundNames.All"/> order (makes any not made yet).</summary>
    public IReadOnlyList<AudioClip> All => [.. SoundNames.All.Select(Get)];

    /// <summary>
    /// Starts making every clip of <paramref name="seed"/> on a few threads of the pool, the music (the longest) first;
    /// a clip already made or being made is not made again. Returns at once.
    /// </summary>
    /// <remarks>
    /// Three threads at most: the music alone takes as long as all the other clips together, and the main thread,
    /// which opens the window and builds the scene meanwhile, must not have to share its core.
    /// </remarks>
    public static void PrepareInBackground(int seed = ContentSeed)
    {
        var library = new SoundLibrary(seed);
        var queue = new ConcurrentQueue<Lazy<AudioClip>>();
        foreach (string name in SoundNames.All.OrderByDescending(n => n == SoundNames.MusicLoop))
        {
            var clip = library.Shared(name, library.recipes[name]);
            if (!clip.IsValueCreated)
            {
                queue.Enqueue(clip);
            }
        }
        int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 3);
        for (int i = 0; i < workers && !queue.IsEmpty; i++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static q => MakeAll(q), queue, preferLocal: false);
        }
    }

    static void MakeAll(ConcurrentQueue<Lazy<AudioClip>> queue)
    {
        while (queue.TryDequeue(out var clip))
        {
            try
            {
                _ = clip.Value;
            }
            catch (Exception)
            {
                // The same exception comes again, on the main thread, where the clip is asked for.
            }
        }
    }

    Lazy<AudioClip> Shared(string name, Func<int, AudioClip> recipe) =>
        shared.GetOrAdd((name, Seed), key => new Lazy<AudioClip>(() => recipe(key.Seed), LazyThreadSafetyMode.ExecutionAndPublication));

    /// <summary>Makes every clip now, so the first shot of the game does not wait for its sound.</summary>
    public void Preload()
    {
        foreach (string name in SoundNames.All)
        {
            Get(name);
        }
    }

    /// <summary>The clip of <paramref name="name"/> (see <see cref="SoundNames"/>).</summary>
    /// <exception cref="KeyNotFoundException">No sound has that name.</exception>
    public AudioClip Get(string name) =>
        TryGet(name, out var clip) ? clip : throw new KeyNotFoundException($"There is no sound named '{name}'. Sounds: {string.Join(", ", SoundNames.All)}.");

    public bool TryGet(string name, out AudioClip clip)
    {
        if (made.TryGetValue(name, out clip!))
        {
            return true;
        }
        if (!recipes.TryGetValue(name, out var recipe))
        {
            return false;
        }
        clip = Shared(name, recipe).Value;
        made[name] = clip;
        return true;
    }
}
