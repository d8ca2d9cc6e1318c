using Sandtown.Engine.UI;

namespace Sandtown.Game.UI;

/// <summary>
/// Keeps a slider's value label right when the value is set from code without notice (a stored setting loaded), and
/// when the language changes (a value with its unit, "30 s" / "30 с"). Formats only then, never per frame.
/// </summary>
public sealed class SliderReadout : Component
{
    Slider? slider;
    Text? label;
    Func<float, string>? format;
    float shown = float.NaN;

    public void Bind(Slider s, Text l, Func<float, string> f) => (slider, label, format) = (s, l, f);

    // A panel hidden during a language change writes its value again when shown.
    protected override void OnEnable()
    {
        Core.GameManager.setLang += OnLanguage;
        shown = float.NaN;
    }

    protected override void OnDisable() => Core.GameManager.setLang -= OnLanguage;

    // Written again at the next late update, after the language is stored.
    void OnLanguage(string code) => shown = float.NaN;

    protected override void LateUpdate()
    {
        if (slider is null || label is null || format is null || slider.value == shown)
        {
            return;
        }
        shown = slider.value;
        label.text = format(shown);
    }
}
