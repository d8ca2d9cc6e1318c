using Sandtown.Engine.UI;
using Sandtown.Game.Localization;

namespace Sandtown.Game.UI;

/// <summary>
/// A label's three versions (English, Russian, Turkish) and the translation rule every text the game
/// builds in code goes through. While enabled, the label on the same object follows language changes live;
/// a holder that was disabled during a change catches up from the stored language when enabled again.
/// </summary>
public class TextLanguage : Component
{
    public string enText = "";
    public string ruText = "";
    public string trText = "";

    /// <summary>The stored language code ("en" when none is stored).</summary>
    public static string CurrentCode => Core.SavedKeys.Language.Get();

    /// <summary>"ru" selects Russian, "tr" Turkish, anything else English. An empty version stays empty.</summary>
    public static string Translate(string code, string enText, string ruText, string trText) => code switch
    {
        "ru" => ruText,
        "tr" => trText,
        _ => enText,
    };

    /// <summary>The version for the stored language.</summary>
    public static string GetTranslate(string enText, string ruText, string trText) => Translate(CurrentCode, enText, ruText, trText);

    /// <summary>The catalog's text of <paramref name="key"/> for the stored language.</summary>
    public static string GetTranslate(TextKey key) => TextCatalog.Shipped.Get(key, CurrentCode);

    /// <summary>The catalog's text of <paramref name="key"/> for the stored language, with its values put in.</summary>
    public static string GetTranslate(TextKey key, params ReadOnlySpan<TextArg> args) => TextCatalog.Shipped.Format(key, CurrentCode, args);

    /// <summary>The counted text of <paramref name="key"/> for <paramref name="count"/> in the stored language.</summary>
    public static string GetTranslate(TextKey key, long count) => TextCatalog.Shipped.Format(key, CurrentCode, count);

    /// <summary>Takes the three versions of <paramref name="key"/> from the catalog, with its values put in.</summary>
    public void SetKey(TextKey key, params ReadOnlySpan<TextArg> args)
    {
        var catalog = TextCatalog.Shipped;
        enText = catalog.Format(key, "en", args);
        ruText = catalog.Format(key, "ru", args);
        trText = catalog.Format(key, "tr", args);
    }

    protected override void OnEnable()
    {
        Core.GameManager.setLang += ChangeLang;
        if (GetComponent<Text>() is not null)
        {
            ChangeLang(CurrentCode);
        }
    }

    protected override void OnDisable() => Core.GameManager.setLang -= ChangeLang;

    /// <summary>Shows the version for <paramref name="lang"/> on this object's label; without a label, nothing.</summary>
    public void ChangeLang(string lang)
    {
        var label = GetComponent<Text>();
        if (label is not null)
        {
            label.text = Translate(lang, enText, ruText, trText);
        }
    }
}
