/*
 * Stores a string under the string kind alone: Accept refuses entries of other kinds or without
 * text, and Encode turns a null value into a null entry.
 */
namespace Sandtown.Engine.Persistence;

/// <summary>A text, kept character for character.</summary>
public sealed class TextPref(string key, string defaultValue, PrefCommit commit) : PrefKey<string>(key, defaultValue, commit)
{
    public override string Expected => "a text";

    public override string DefaultText => "\"" + Default + "\"";

    protected override bool Accept(PrefValue stored, out string value)
    {
        // Falls back to the default even when the result is false.
        value = stored.String ?? Default;
        return stored.Kind == PrefKind.String && stored.String is not null;
    }

    protected override PrefValue? Encode(string value) => value is null ? null : PrefValue.Of(value);

    protected override string Show(string value) => "\"" + value + "\"";
}
