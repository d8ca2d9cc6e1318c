namespace Sandtown.Game.Localization;

/// <summary>The plural forms a language may tell apart after a number, named as the text files name them.</summary>
public enum PluralCategory
{
    One,
    Few,
    Many,
    Other,
}
