using Sandtown.Engine.Audio;

namespace Sandtown.Game.Tests.Audio;

/// <summary>Sends every voice to two devices: the one under test and a recorder that tells the test the voice ids.</summary>
sealed class TeeAudioDevice(IAudioDevice first, IAudioDevice second) : IAudioDevice
{
    public void StartVoice(in AudioVoice voice)
    {
        first.StartVoice(voice);
        second.StartVoice(voice);
    }

    public void UpdateVoice(in AudioVoice voice)
    {
        first.UpdateVoice(voice);
        second.UpdateVoice(voice);
    }

    public void StopVoice(int slot, int id)
    {
        first.StopVoice(slot, id);
        second.StopVoice(slot, id);
    }
}
