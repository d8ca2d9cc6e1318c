using Sandtown.Game.Ads;
using Sandtown.Game.Core;

namespace Sandtown.Game.Effects;

/// <summary>
/// Pauses all audio and game time while the application is in the background, and resumes both when it comes
/// back, unless an advertisement is on screen (the ad's own focus changes must not touch the game's pause).
/// </summary>
/// <remarks>Coming back always sets the time scale to 1, even over a panel's or the ad countdown's pause: the last writer wins.</remarks>
public sealed class FocusSoundController : Component
{
    protected override void OnApplicationFocus(bool hasFocus) => Silence(!hasFocus);

    protected override void OnApplicationPause(bool paused) => Silence(paused);

    static void Silence(bool silent)
    {
        if (Ad.adOpened)
        {
            return;
        }
        if (silent)
        {
            GamePause.Pause();
        }
        else
        {
            GamePause.Unpause();
        }
    }
}
