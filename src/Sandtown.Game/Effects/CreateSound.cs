using System.Collections;
using Sandtown.Engine.Audio;
using Sandtown.Engine.Pooling;
using Sandtown.Game.Core;

namespace Sandtown.Game.Effects;

/// <summary>
/// Plays one-shot sounds from a <see cref="SoundObject"/> bank: each accepted request makes its own short-lived
/// sound object where this component stands, which removes itself when the clip has ended.
/// </summary>
/// <remarks>
/// At most one request per <see cref="coolDown"/> seconds of game time is accepted, delayed or not; others are
/// dropped. The cool-down stands still while the game is paused. The volume is fixed when a play starts. The
/// sound objects come from the world's <see cref="ObjectPool"/> and survive scene loads, so a sound that
/// started before a scene change plays to its end.
/// </remarks>
public sealed class CreateSound : Component
{
    /// <summary>Maximum hearing distance of a positional one-shot.</summary>
    public const float DISTANCE = 50f;

    // Frame deltas do not add up exactly: a request on the frame the cool-down runs out must not miss by a rounding error.
    const float CoolDownTolerance = 1e-5f;

    static readonly PerWorld<ObjectTemplate> oneShot = new(static () => new ObjectTemplate("OneShot", static () =>
    {
        var go = new GameObject("OneShot");
        go.AddComponent<AudioSource>().playOnAwake = false;
        go.AddComponent<DestroyAfterTime>();
        return go;
    }));

    /// <summary>What every one-shot object is built from before it is given its clip (one per world).</summary>
    internal static ObjectTemplate OneShotTemplate => oneShot.Value;

    /// <summary>The bank to play (the weapon controller swaps in the current tool's bank).</summary>
    public SoundObject? sound;

    /// <summary>Seconds of game time between the request and the sound; 0 plays at once.</summary>
    public float delay;

    /// <summary>Least seconds of game time between two accepted requests.</summary>
    public float coolDown;

    /// <summary>Time left until the next request is accepted.</summary>
    float _coolDown;

    /// <summary>Time left until the next request is accepted (below zero once it has run out).</summary>
    public float CoolDownLeft => _coolDown;

    protected override void Update() => _coolDown -= World.Time.DeltaTime;

    /// <summary>Requests one play.</summary>
    public void Create()
    {
        if (_coolDown > CoolDownTolerance)
        {
            return;
        }
        _coolDown = coolDown;
        if (delay != 0f)
        {
            StartCoroutine(PlayAfterDelay());
        }
        else
        {
            Play();
        }
    }

    IEnumerator PlayAfterDelay()
    {
        yield return new WaitForSeconds(delay);
        Play();
    }

    void Play()
    {
        var bank = sound;
        if (bank is null || bank.sounds.Length == 0)
        {
            return;
        }
        var clip = bank.sounds[Rand.Effects.Range(0, bank.sounds.Length)];
        if (clip is null)
        {
            return;
        }
        var go = ObjectPool.Instantiate(OneShotTemplate, Transform.Position, Quaternion.Identity);
        go.Name = clip.Name;
        var source = go.GetComponent<AudioSource>()!;
        source.clip = clip;
        float pitch = Rand.Effects.Range(bank.minPitch, bank.maxPitch);
        source.pitch = pitch;
        source.volume = bank.volume * LevelOf(bank.typeSound);
        source.spatialBlend = bank.is3d;
        source.rolloffMode = AudioRolloffMode.Linear;
        source.maxDistance = DISTANCE;
        source.mixerGroup = bank.mixer;
        source.Play();
        // A clip pitched down plays longer than its length: keep the object until its tail has sounded.
        go.GetComponent<DestroyAfterTime>()!.time = clip.Length / Math.Min(pitch, 1f) + 0.1f;
        DontDestroyOnLoad(go);
    }

    /// <summary>The player's volume level for a bank of <paramref name="type"/>; full volume before the game state exists.</summary>
    public static float LevelOf(TypeSound type)
    {
        var manager = GameManager.Instance;
        if (manager is null)
        {
            return 1f;
        }
        return type == TypeSound.Effect ? manager.effectsValue : manager.uiSliderValue;
    }
}
