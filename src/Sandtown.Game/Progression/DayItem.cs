using Sandtown.Engine.UI;
using Sandtown.Game.UI;

namespace Sandtown.Game.Progression;

/// <summary>One day cell of the reward calendar: what the day gives and how the cell looks when it is today.</summary>
public class DayItem : Component
{
    /// <summary>Which reward kind the cell gives: 2 the day-3 car, 6 the day-7 car, 0, 1, 3, 4, 5 coins.</summary>
    public int dayIndex;
    public Sprite? rewardIcon;
    public Sprite? selectedOutline;
    public Sprite? currentDaySprite;
    public string rewardNameEn = "";
    public string rewardNameRu = "";
    public string rewardNameTr = "";

    /// <summary>Coins paid on a coin day (0 = none).</summary>
    public int rewardMoney;
    public Image? outlineImage;
    public Image? dayImage;
    public Text? dayText;

    /// <summary>Marks the cell as today; false leaves the cell as designed.</summary>
    public void SetSelected(bool selected)
    {
        if (!selected)
        {
            return;
        }
        if (outlineImage)
        {
            outlineImage!.sprite = selectedOutline;
        }
        if (dayImage)
        {
            dayImage!.sprite = currentDaySprite;
        }
        // Kept in the caption's language holder, so a language change later in the scene does not bring back "Day N".
        UiLabels.SetTranslated(dayText, Localization.Texts.CalendarToday);
    }

    /// <summary>The reward's name in the stored language.</summary>
    public string RewardName => TextLanguage.GetTranslate(rewardNameEn, rewardNameRu, rewardNameTr);
}
