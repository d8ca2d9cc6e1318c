namespace Sandtown.Game.Localization;

/// <summary>
/// The name by which code asks the text catalog for a text, with the placeholders its texts must have: numbers
/// (one named "count" chooses the plural form) and words. A text that names controls keeps its "{Action}" braces
/// for the bindings in force to fill.
/// </summary>
public sealed class TextKey
{
    public TextKey(string name, string[]? numbers = null, string[]? words = null, bool namesControls = false)
    {
        Name = name;
        Numbers = numbers ?? [];
        Words = words ?? [];
        NamesControls = namesControls;
    }

    /// <summary>The placeholder whose number chooses among the plural forms.</summary>
    public const string Count = "count";

    /// <summary>The entry's name in the text files, e.g. "hud.health".</summary>
    public string Name { get; }

    public IReadOnlyList<string> Numbers { get; }

    public IReadOnlyList<string> Words { get; }

    /// <summary>The texts name controls in braces ("{Shop}: shop"), filled later from the bindings.</summary>
    public bool NamesControls { get; }

    /// <summary>The texts may take plural forms, chosen by the "count" number.</summary>
    public bool Counted => Numbers.Contains(Count);

    public override string ToString() => Name;
}
