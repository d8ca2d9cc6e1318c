namespace Sandtown.Game.Localization;

/// <summary>
/// Texts named after the entries of another data file ("weapon." + a weapon's name): the catalog holds one per entry,
/// and start-up checks that the two files agree.
/// </summary>
public sealed class TextFamily(string prefix)
{
    /// <summary>What every member's name starts with, e.g. "weapon.".</summary>
    public string Prefix { get; } = prefix;

    /// <summary>The key of the member for <paramref name="id"/>.</summary>
    public TextKey Member(string id) => new(Prefix + id);

    public override string ToString() => Prefix + "*";
}
