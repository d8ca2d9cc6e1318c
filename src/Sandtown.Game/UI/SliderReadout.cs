using Sandtown.Engine.UI;

namespace Sandtown.Game.UI;

/// <summary>Keeps a slider's value label right when the value is set from code without notice (a stored setting loaded).</summary>
public sealed class SliderReadout : Component
{
    Slider? slider;
    Text? label;
    Func<float, string>? format;
    float shown = float.NaN;

    public void Bind(Slider s, Text l, Func<float, string> f) => (slider, label, format) = (s, l, f);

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
