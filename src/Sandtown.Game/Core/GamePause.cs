namespace Sandtown.Game.Core;

/// <summary>
/// The game's one notion of pausing: time scale 0 plus paused audio; unpausing sets time scale 1 and resumes
/// audio. Ads, the ad countdown, panels and the focus handler all pause this way; the last writer wins.
/// </summary>
/// <remarks>The audio device follows <see cref="AudioPaused"/> (or <see cref="audioPauseChanged"/>).</remarks>
public static class GamePause
{
    sealed class Shared
    {
        public bool AudioPaused;
        public Action<bool>? Changed;
    }

    static readonly PerWorld<Shared> shared = new(() => new Shared());

    /// <summary>True while the game asks for all audio to be paused.</summary>
    public static bool AudioPaused => shared.Value.AudioPaused;

    /// <summary>Raised when <see cref="AudioPaused"/> changes.</summary>
    public static event Action<bool> audioPauseChanged
    {
        add => shared.Value.Changed += value;
        remove => shared.Value.Changed -= value;
    }

    public static void Pause()
    {
        Time.TimeScale = 0f;
        SetAudioPaused(true);
    }

    public static void Unpause()
    {
        Time.TimeScale = 1f;
        SetAudioPaused(false);
    }

    public static void SetAudioPaused(bool paused)
    {
        var s = shared.Value;
        if (s.AudioPaused == paused)
        {
            return;
        }
        s.AudioPaused = paused;
        s.Changed?.Invoke(paused);
    }
}
