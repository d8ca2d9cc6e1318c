namespace Sandtown.Game.Localization;

/// <summary>A value for one placeholder of a text: a number ("{count}") or a word ("{task}").</summary>
public readonly record struct TextArg(string Name, long Number, string? Word)
{
    public static TextArg Of(string name, long number) => new(name, number, null);

    public static TextArg Of(string name, string word) => new(name, 0, word);

    public bool IsNumber => Word is null;
}
