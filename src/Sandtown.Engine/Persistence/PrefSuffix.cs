namespace Sandtown.Engine.Persistence;

/// <summary>What may follow the prefix of a family of keys ("CurrentKillEnemy" + a weapon's name).</summary>
public sealed record PrefSuffix(string Description, Func<string, bool> Accepts)
{
    /// <summary>The decimal digits of a non-negative whole number (a task id).</summary>
    public static readonly PrefSuffix Number = new("a whole number", s => s.Length > 0 && s.Length <= 10 && s.All(char.IsAsciiDigit) && int.TryParse(s, out _));

    /// <summary>Any non-empty text, character for character (a designer-set name).</summary>
    public static readonly PrefSuffix Name = new("a name", s => s.Length > 0);

    /// <summary>Exactly one of <paramref name="choices"/>.</summary>
    public static PrefSuffix OneOf(params string[] choices) => new("one of " + string.Join(", ", choices), s => Array.IndexOf(choices, s) >= 0);
}
