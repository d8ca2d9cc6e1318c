using Sandtown.Engine.UI;
using Sandtown.Game.Localization;

namespace Sandtown.Game.UI;

/// <summary>Writes texts into the game's labels, in one place, so panels built in code share the rule.</summary>
public static class UiLabels
{
    /// <summary>Shows <paramref name="text"/> on the label; an absent or destroyed label is skipped.</summary>
    public static void SetText(Text? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    /// <summary>
    /// Gives the label its three versions (kept in the label's <see cref="TextLanguage"/>, added on first use,
    /// which also follows later language changes) and shows the one of the stored language.
    /// </summary>
    public static TextLanguage? SetTranslated(Text? label, string en, string ru, string tr)
    {
        if (!label)
        {
            return null;
        }
        var go = label!.GameObject;
        var translator = go.GetComponent<TextLanguage>() ?? go.AddComponent<TextLanguage>();
        translator.enText = en;
        translator.ruText = ru;
        translator.trText = tr;
        translator.ChangeLang(TextLanguage.CurrentCode);
        return translator;
    }

    /// <summary>
    /// Gives the label the catalog's three versions of <paramref name="key"/>, with its values put in, and shows the one
    /// of the stored language; later language changes follow (see <see cref="SetTranslated(Text?, string, string, string)"/>).
    /// </summary>
    public static TextLanguage? SetTranslated(Text? label, TextKey key, params ReadOnlySpan<TextArg> args)
    {
        var catalog = TextCatalog.Shipped;
        return SetTranslated(label, catalog.Format(key, "en", args), catalog.Format(key, "ru", args), catalog.Format(key, "tr", args));
    }

    /// <summary>The counted text of <paramref name="key"/> for <paramref name="count"/>, following language changes.</summary>
    public static TextLanguage? SetTranslated(Text? label, TextKey key, long count) => SetTranslated(label, key, TextArg.Of(TextKey.Count, count));
}
