namespace Sandtown.Engine.UI;

/// <summary>
/// Measures text for layout. The desktop host supplies one backed by the real font; headless runs use
/// <see cref="ApproximateTextMeasurer"/>, so wrapping is the same in every test run.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of text at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between two baselines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}
