namespace Sandtown.Engine.UI;

/// <summary>
/// A font-free measurer: each character has a fixed share of the font size (narrow, normal or wide), close
/// enough to a sans-serif font to lay out interfaces without a window.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float NormalWidth = 0.55f;
    public const float NarrowWidth = 0.3f;
    public const float WideWidth = 0.85f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float units = 0f;
        foreach (char c in text)
        {
            units += CharWidth(c);
        }
        return units * fontSize * (bold ? 1.05f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    static float CharWidth(char c) => c switch
    {
        ' ' or 'i' or 'l' or 'j' or 'I' or 'ı' or 'İ' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' or '·' => NarrowWidth,
        'm' or 'w' or 'M' or 'W' or 'Ш' or 'Щ' or 'Ж' or 'Ю' or 'Ы' or 'ш' or 'щ' or 'ж' or 'ю' or 'ы' or '—' or '№' => WideWidth,
        _ => NormalWidth,
    };
}
