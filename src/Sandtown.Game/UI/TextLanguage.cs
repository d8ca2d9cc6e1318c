namespace Sandtown.Game.UI;

/// <summary>
/// A label's three versions (English, Russian, Turkish) and the translation rule every text the game
/// builds in code goes through.
/// </summary>
public class TextLanguage : Component
{
    public string enText = "";
    public string ruText = "";
    public string trText = "";

    /// <summary>The stored language code ("en" when none is stored).</summary>
    public static string CurrentCode => Prefs.GetString(Core.GameManager.LanguageKey, "en");

    /// <summary>"ru" selects Russian, "tr" Turkish, anything else English. An empty version stays empty.</summary>
    public static string Translate(string code, string enText, string ruText, string trText) => code switch
    {
        "ru" => ruText,
        "tr" => trText,
        _ => enText,
    };

    /// <summary>The version for the stored language.</summary>
    public static string GetTranslate(string enText, string ruText, string trText) => Translate(CurrentCode, enText, ruText, trText);
}
