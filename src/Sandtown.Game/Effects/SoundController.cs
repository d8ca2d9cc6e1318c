using Sandtown.Engine.Audio;
using Sandtown.Game.Core;

namespace Sandtown.Game.Effects;

/// <summary>
/// Keeps a continuous source (music, ambience) at its designed mix level times the player's volume setting,
/// every frame, so a settings change is heard at once.
/// </summary>
public sealed class SoundController : Component
{
    /// <summary>Which volume level applies (interface sources are left alone).</summary>
    public TypeSound typeSound = TypeSound.Effect;

    /// <summary>Make the source loop.</summary>
    public bool loop = true;

    AudioSource? audioSource;

    /// <summary>The source's own volume when this first ran: the designer's mix level.</summary>
    float volume;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource is null)
        {
            return;
        }
        volume = audioSource.volume;
        if (loop)
        {
            audioSource.loop = true;
        }
    }

    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (audioSource is null || audioSource.IsDestroyed || manager is null)
        {
            return;
        }
        switch (typeSound)
        {
            case TypeSound.Music:
                audioSource.volume = volume * manager.musicValue;
                break;
            case TypeSound.Effect:
                audioSource.volume = volume * manager.effectsValue;
                break;
        }
    }
}
