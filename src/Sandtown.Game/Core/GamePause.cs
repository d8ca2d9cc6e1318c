using Sandtown.Engine.Audio;

namespace Sandtown.Game.Core;

/// <summary>
/// The game's one notion of pausing: time scale 0 plus paused audio; unpausing sets the play speed (1, unless a
/// map's sandbox rules chose another) and resumes audio. Ads, the ad countdown, panels and the focus handler all
/// pause this way, with no shared counter: the last writer wins.
/// </summary>
public static class GamePause
{
    public const float MinPlaySpeed = 0.25f;
    public const float MaxPlaySpeed = 2f;

    static readonly PerWorld<float> playSpeed = new(1f);

    /// <summary>The time scale while the game runs (a map's rule); a change applies at once unless the game is paused.</summary>
    public static float PlaySpeed
    {
        get => playSpeed.Value;
        set
        {
            float speed = Math.Clamp(value, MinPlaySpeed, MaxPlaySpeed);
            playSpeed.Value = speed;
            if (Time.TimeScale != 0f)
            {
                Time.TimeScale = speed;
            }
        }
    }

    /// <summary>True while all audio of the world is paused (<see cref="AudioListener.pause"/>).</summary>
    public static bool AudioPaused => AudioListener.pause;

    public static void Pause()
    {
        Time.TimeScale = 0f;
        AudioListener.pause = true;
    }

    public static void Unpause()
    {
        Time.TimeScale = playSpeed.Value;
        AudioListener.pause = false;
    }
}
