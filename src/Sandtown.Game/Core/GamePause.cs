using Sandtown.Engine.Audio;

namespace Sandtown.Game.Core;

/// <summary>
/// The game's one notion of pausing: time scale 0 plus paused audio; unpausing sets time scale 1 and resumes
/// audio. Ads, the ad countdown, panels and the focus handler all pause this way, with no shared counter:
/// the last writer wins.
/// </summary>
public static class GamePause
{
    /// <summary>True while all audio of the world is paused (<see cref="AudioListener.pause"/>).</summary>
    public static bool AudioPaused => AudioListener.pause;

    public static void Pause()
    {
        Time.TimeScale = 0f;
        AudioListener.pause = true;
    }

    public static void Unpause()
    {
        Time.TimeScale = 1f;
        AudioListener.pause = false;
    }
}
