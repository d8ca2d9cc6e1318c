using Sandtown.Engine.UI;
using Sandtown.Game.UI;

namespace Sandtown.Game.Events;

/// <summary>
/// Writes "name + mm:ss" on the event label only when the shown second or the language changes, so a running
/// event builds one text a second instead of one a frame.
/// </summary>
public sealed class CountdownLabel
{
    int shownSecond = int.MinValue;
    string shownCode = "";
    Text? shownOn;

    /// <summary>Forgets what was written: the next <see cref="Show"/> writes again.</summary>
    public void Reset() => shownSecond = int.MinValue;

    /// <summary>Shows the version of the name for the stored language followed by the time left.</summary>
    public void Show(Text? label, string en, string ru, string tr, float seconds)
    {
        if (label is null)
        {
            return;
        }
        int second = (int)MathF.Floor(seconds);
        var code = TextLanguage.CurrentCode;
        if (second == shownSecond && label == shownOn && string.Equals(code, shownCode, StringComparison.Ordinal))
        {
            return;
        }
        shownSecond = second;
        shownCode = code;
        shownOn = label;
        label.text = TextLanguage.Translate(code, en, ru, tr) + BossManager.FormatTime(seconds);
    }
}
