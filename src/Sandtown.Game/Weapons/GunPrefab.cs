using Sandtown.Engine.Audio;
using Sandtown.Engine.Rendering;

namespace Sandtown.Game.Weapons;

/// <summary>On a tool's hand model: plays the tool's use sound and its muzzle effect.</summary>
/// <remarks>
/// The sound banks and pooled particle effects of the effects layer take over <see cref="shootClip"/> and
/// <see cref="muzzle"/> when they arrive; the model's own source and particle system serve until then.
/// </remarks>
public sealed class GunPrefab : Component
{
    /// <summary>Played once per use, with a little pitch variety so rapid fire does not drone.</summary>
    public AudioClip? shootClip;

    public float volume = 0.8f;
    public float pitchVariation = 0.08f;

    /// <summary>Muzzle flash or swing puff; a burst is emitted per use.</summary>
    public ParticleSystem? muzzle;

    public int muzzleBurst = 8;

    /// <summary>Uses played so far (for tests and diagnostics).</summary>
    public int ShootEventCount { get; private set; }

    public void ShootEvents()
    {
        ShootEventCount++;
        if (shootClip is not null)
        {
            var source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.pitch = 1f + Rand.Range(-pitchVariation, pitchVariation);
            source.PlayOneShot(shootClip, volume);
        }
        if (muzzle is not null)
        {
            muzzle.Emit(muzzleBurst);
        }
    }
}
