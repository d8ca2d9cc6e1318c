namespace Sandtown.Engine.Audio;

/// <summary>
/// The output groups of the mix. Every group feeds <see cref="Master"/>, so the master group's volume scales
/// the others as well.
/// </summary>
public enum AudioMixerGroup
{
    Master = 0,
    Music = 1,
    Effects = 2,
    Interface = 3,
}
