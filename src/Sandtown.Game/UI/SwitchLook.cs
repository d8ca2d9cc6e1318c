using Sandtown.Engine.UI;

namespace Sandtown.Game.UI;

/// <summary>
/// Makes an on/off switch read at a glance: the settings menu only swaps the knob's sprite, and this follows it
/// with the switch's colour, the knob's side and the word "On" or "Off" in the current language.
/// </summary>
/// <remarks>
/// Compares one reference per frame while the panel is open (a hidden panel's components do not run) and writes
/// only when the sprite changed, so a switch costs nothing while it stays put.
/// </remarks>
public sealed class SwitchLook : Component
{
    /// <summary>The knob sprites of the settings' switches: on, and off.</summary>
    public static readonly Sprite OnKnob = new("switch-on", Color.White) { Shape = "circle" };
    public static readonly Sprite OffKnob = new("switch-off", Color.FromHex("#C3C8D0")) { Shape = "circle" };

    /// <summary>The knob: its sprite is the state the menu shows.</summary>
    public Image? knob;

    /// <summary>The sprite that means on; any other means off.</summary>
    public Sprite? onSprite;

    /// <summary>The switch's body, coloured by the state.</summary>
    public Image? track;

    /// <summary>The word beside the knob.</summary>
    public Text? caption;

    public Color onColor = Color.FromHex("#3E8E5A");
    public Color offColor = Color.FromHex("#4A4E57");

    /// <summary>Distance of the knob's centre from the switch's edge, in canvas units.</summary>
    public float knobInset = 22f;

    Sprite? shown;
    bool applied;

    /// <summary>Whether the switch shows on.</summary>
    public bool IsOn => knob is not null && onSprite is not null && ReferenceEquals(knob.sprite, onSprite);

    protected override void OnEnable() => Apply();

    protected override void LateUpdate()
    {
        if (!applied || !ReferenceEquals(knob?.sprite, shown))
        {
            Apply();
        }
    }

    /// <summary>Shows the knob's current state now.</summary>
    public void Apply()
    {
        if (knob is null)
        {
            return;
        }
        shown = knob.sprite;
        applied = true;
        bool on = IsOn;
        if (track is not null)
        {
            track.color = on ? onColor : offColor;
        }
        var k = knob.rectTransform;
        float side = on ? 1f : 0f;
        k.anchorMin = new Vector2(side, 0.5f);
        k.anchorMax = new Vector2(side, 0.5f);
        k.anchoredPosition = new Vector2(on ? -knobInset : knobInset, 0f);
        if (caption is not null)
        {
            // The word sits on the half the knob leaves free.
            var c = caption.rectTransform;
            c.anchorMin = new Vector2(on ? 0f : 0.4f, 0f);
            c.anchorMax = new Vector2(on ? 0.6f : 1f, 1f);
            c.sizeDelta = Vector2.Zero;
            c.anchoredPosition = Vector2.Zero;
            if (on)
            {
                UiLabels.SetTranslated(caption, Localization.Texts.SwitchOn);
            }
            else
            {
                UiLabels.SetTranslated(caption, Localization.Texts.SwitchOff);
            }
        }
    }
}
