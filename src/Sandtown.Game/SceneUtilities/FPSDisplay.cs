using System.Globalization;
using Sandtown.Engine.UI;

namespace Sandtown.Game.SceneUtilities;

/// <summary>Shows the frame rate: "FPS: " and 1 / frame time rounded to the nearest whole number (halves to even).</summary>
/// <remarks>The frame time is real time, so the read-out stays meaningful while the game is paused. The text is only rebuilt when the number changes.</remarks>
public sealed class FPSDisplay : Component
{
    public Text? fpsText;

    float shown = float.NaN;

    protected override void Update()
    {
        if (fpsText is null || fpsText.IsDestroyed || !fpsText.Enabled)
        {
            return;
        }
        float frameTime = World.Time.UnscaledDeltaTime;
        if (frameTime <= 0f)
        {
            return;
        }
        float fps = Rate(frameTime);
        if (fps != shown)
        {
            shown = fps;
            fpsText.text = "FPS: " + fps.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>1 / <paramref name="frameTime"/> rounded to the nearest whole number, a half going to the even neighbour.</summary>
    /// <remarks>
    /// A frame time is a float: 1 / (1 / 59.5) comes out a hair off 59.5 either way. The rate is first cut to
    /// thousandths, far below what a read-out can mean, so that a true half still goes to the even neighbour.
    /// </remarks>
    public static float Rate(float frameTime) => (float)Math.Round(Math.Round(1d / frameTime, 3), MidpointRounding.ToEven);
}
