namespace Sandtown.Engine.Audio;

/// <summary>
/// Where the audio system's voices become sound: the desktop host's sound card, or a recorder in headless
/// runs and tests.
/// </summary>
/// <remarks>
/// Called on the main thread from <see cref="AudioSystem"/>'s late frame step (and from
/// <see cref="AudioSource.Stop"/> and friends when a voice stops in the middle of a frame). A device must not
/// throw for a voice it cannot play; it stays silent instead.
/// </remarks>
public interface IAudioDevice
{
    /// <summary>A voice begins, at <see cref="AudioVoice.Time"/> within its clip.</summary>
    void StartVoice(in AudioVoice voice);

    /// <summary>Once per frame for every voice still playing, with this frame's gain, pan, pitch, loop and pause.</summary>
    void UpdateVoice(in AudioVoice voice);

    /// <summary>The voice has ended or was stopped; its slot may be reused at once by another id.</summary>
    void StopVoice(int slot, int id);
}
