using System.Globalization;
using Sandtown.Engine.UI;
using Sandtown.Game.Player.Controls;

namespace Sandtown.Game.Bench.UiGallery;

/// <summary>
/// The gallery's live read-out: the three sticks' outputs, the slider's value and the click count, written
/// to one label ten times a second of real time (the gallery also runs while paused).
/// </summary>
public sealed class UiGalleryReadout : Component
{
    float nextRefresh;

    public Text? label;
    public Joystick? stick;
    public JoystickMain? pad;
    public Joystick_A? padA;
    public Slider? slider;
    public int clicks;
    public int panelShows;

    protected override void Update()
    {
        if (label == null || Time.UnscaledTime < nextRefresh)
        {
            return;
        }
        nextRefresh = Time.UnscaledTime + 0.1f;
        var c = CultureInfo.InvariantCulture;
        label.text = string.Format(c,
            "Joystick {0}: {1:0.000} / {2:0.000}\nJoystickMain: {3:0.00} / {4:0.00}\nJoystick_A: {5:0.00} / {6:0.00}\nSlider {7:0.00} · clicks {8} · panel shown {9}",
            stick?.m_JoystickMode, stick?.Horizontal ?? 0f, stick?.Vertical ?? 0f,
            pad?.Horizontal ?? 0f, pad?.Vertical ?? 0f,
            padA?.Horizontal ?? 0f, padA?.Vertical ?? 0f,
            slider?.value ?? 0f, clicks, panelShows);
    }
}
