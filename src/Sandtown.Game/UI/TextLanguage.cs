using Sandtown.Engine.UI;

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
