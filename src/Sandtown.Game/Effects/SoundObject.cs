using Sandtown.Engine.Audio;

namespace Sandtown.Game.Effects;

/// <summary>
/// A bank of interchangeable clips for one kind of sound (a pistol shot, a punch, a button click), with its
/// volume, pitch range and 3D setting. Played by <see cref="CreateSound"/>; one clip is chosen per play.
/// </summary>
/// <remarks>Banks are designer data read from Content/Data/sounds.json (<see cref="SoundBanks"/>).</remarks>
public sealed class SoundObject
{
    /// <summary>The bank's name in the data file.</summary>
    public string name = "";

    /// <summary>Which volume level applies.</summary>
    public TypeSound typeSound = TypeSound.Effect;

    /// <summary>The clips; one is chosen at random per play.</summary>
    public AudioClip[] sounds = [];

    /// <summary>Designer data; no behaviour uses it.</summary>
    public float playbackChance = 1f;

    /// <summary>Base volume, 0..1.</summary>
    public float volume = 1f;

    /// <summary>Pitch range, both ends included.</summary>
    public float minPitch = 1f;

    public float maxPitch = 1f;

    /// <summary>Spatial blend: 0 plain stereo, 1 fully positional.</summary>
    public float is3d;

    /// <summary>Output group.</summary>
    public AudioMixerGroup mixer = AudioMixerGroup.Master;

    public override string ToString() => $"SoundObject '{name}'";
}
