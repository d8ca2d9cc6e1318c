namespace Sandtown.Game.UI;

/// <summary>Writes texts into the game's labels, in one place, so panels built in code share the rule.</summary>
public static class UiLabels
{
    /// <summary>Shows <paramref name="text"/> on the label; an absent or destroyed label is skipped.</summary>
    public static void SetText(GameObject? label, string text)
    {
        if (!label)
        {
            return;
        }
        var shown = label!.GetComponent<Sandtown.Engine.UI.Text>();
        if (shown is not null)
        {
            shown.text = text;
        }
    }

    /// <summary>
    /// Gives the label its three versions (kept in the label's <see cref="TextLanguage"/>, added on first use)
    /// and shows the one of the stored language.
    /// </summary>
    public static TextLanguage? SetTranslated(GameObject? label, string en, string ru, string tr)
    {
        if (!label)
        {
            return null;
        }
        var translator = label!.GetComponent<TextLanguage>() ?? label.AddComponent<TextLanguage>();
        translator.enText = en;
        translator.ruText = ru;
        translator.trText = tr;
        SetText(label, TextLanguage.GetTranslate(en, ru, tr));
        return translator;
    }
}
