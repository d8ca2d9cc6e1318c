using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Player;
using Sandtown.Game.UI;
using static Sandtown.Game.SceneUtilities.ObjectSwitch;

namespace Sandtown.Game.Progression;

/// <summary>
/// The seven-day login calendar of a play scene. At scene start (through the tutorial) it opens when at least
/// 24 hours have passed since the last take; taking pays the current day's coins or gives its car, and after
/// the seventh take it never opens again.
/// </summary>
/// <remarks>
/// Both stored moments are local date-times written as <see cref="TimeFormat"/> (invariant, to the second). A
/// missing or unreadable text counts as the earliest date-time, so the calendar opens rather than locking the
/// player out for good; a stored day index below 0 counts as 0. A take (both moments, the coins or the car, the
/// day index) reaches the disk as one commit: a crash can neither pay a day twice nor lose it.
/// </remarks>
public class DailyReward : Component
{
    public static readonly string CurrentDayIndexKey = SavedKeys.CurrentDayIndex.Key;
    public static readonly string LastPanelShownTimeKey = SavedKeys.LastPanelShownTime.Key;
    public static readonly string LastRewardClaimedTimeKey = SavedKeys.LastRewardClaimedTime.Key;
    public const string TimeFormat = DatePref.Format;

    /// <summary>The shop's ownership key prefix (note the space).</summary>
    public static readonly string BuyItemKeyPrefix = SavedKeys.BuyItem.Prefix;

    public DayItem[] days = [];
    public GameObject? dailyRewardPanel;
    public GameObject? currentRewardObject;
    public Image? currentRewardImage;
    public Text? currentRewardText;
    public Text? currentRewardCarText;
    public GameObject? closeButton;
    public Image? rewardClaimImage;
    public Sprite? rewardClaimSprite;
    public Text? rewardClaimText;
    public GameObject? gameCanvas;
    public ItemButton? day3Car;
    public ItemButton? day7Car;

    /// <summary>Shop ids of the two cars; used to find their entries, and to own them even when no entry is in the scene.</summary>
    public string day3CarId = "";
    public string day7CarId = "";

    public int currentDayIndex;
    public bool rewardClaim;
    public DateTime lastPanelShownTime;
    public DateTime lastRewardClaimedTime;
    public PlayerController? playerController;

    /// <summary>The panel is on screen.</summary>
    public bool IsOpen => dailyRewardPanel && dailyRewardPanel!.ActiveSelf;

    /// <summary>The earliest moment, what a missing or unreadable stored time means.</summary>
    public static string EarliestText => DatePref.Text(DateTime.MinValue);

    /// <summary>Entry point at scene start: reads the stored progress and opens the panel when a day is due.</summary>
    public void ShowDailyReward()
    {
        lastPanelShownTime = SavedKeys.LastPanelShownTime.Get();
        lastRewardClaimedTime = SavedKeys.LastRewardClaimedTime.Get();
        currentDayIndex = SavedKeys.CurrentDayIndex.Get();
        playerController = FindObjectOfType<PlayerController>();
        if (currentDayIndex > 6)
        {
            ClosePanel();
            return;
        }
        ShowDailyRewards();
    }

    /// <summary>Opens the panel when 24 hours have passed since the last take, and marks today's cell either way.</summary>
    public void ShowDailyRewards()
    {
        if (DaysSince(lastPanelShownTime) >= 1.0)
        {
            SetActive(dailyRewardPanel, true);
            SetActive(currentRewardObject, false);
            SetActive(closeButton, false);
            if (playerController)
            {
                playerController!.dailyOpen = true;
            }
            SetActive(gameCanvas, false);
            if (UsesLockedCursor)
            {
                Tools.SetCursorVisibility(true);
            }
        }
        else
        {
            ClosePanel();
        }
        for (int i = 0; i < days.Length; i++)
        {
            if (days[i])
            {
                days[i].SetSelected(i == currentDayIndex);
            }
        }
    }

    /// <summary>Takes the current day's reward; a second take, or one before the 24 hours, only closes the panel.</summary>
    public void ClaimReward()
    {
        if (rewardClaim || DaysSince(lastRewardClaimedTime) < 1.0)
        {
            ClosePanel();
            return;
        }
        using var take = Prefs.BeginTransaction("calendar take");
        var now = World.Clock.Now;
        lastPanelShownTime = now;
        SavedKeys.LastPanelShownTime.Set(now);
        rewardClaim = true;
        SetActive(currentRewardObject, true);
        SetActive(closeButton, true);
        var day = currentDayIndex >= 0 && currentDayIndex < days.Length ? days[currentDayIndex] : null;
        if (currentRewardImage && day)
        {
            currentRewardImage!.sprite = day!.rewardIcon;
        }
        if (rewardClaimImage)
        {
            rewardClaimImage!.sprite = rewardClaimSprite;
        }
        UiLabels.SetTranslated(rewardClaimText, Localization.Texts.Close);
        lastRewardClaimedTime = now;
        SavedKeys.LastRewardClaimedTime.Set(now);
        if (day)
        {
            Pay(day!);
        }
        currentDayIndex++;
        SavedKeys.CurrentDayIndex.Set(currentDayIndex);
        // The coins or the car, the times and the day go to the disk together: a crash can neither pay the same
        // day again at the next start nor lose it.
        take.Commit();
    }

    void Pay(DayItem day)
    {
        switch (day.dayIndex)
        {
            case 0 or 1 or 3 or 4 or 5:
                if (day.rewardMoney != 0)
                {
                    GameManager.Instance?.AddCoins(day.rewardMoney, CoinSource.Calendar, (day.dayIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                // The name follows a later language change too, as the calendar's other labels do.
                UiLabels.SetTranslated(currentRewardText, day.rewardNameEn, day.rewardNameRu, day.rewardNameTr);
                break;
            case 2 or 6:
                GiveCar(day.dayIndex == 2 ? day3Car : day7Car, day.dayIndex == 2 ? day3CarId : day7CarId);
                SetActive(currentRewardCarText?.GameObject, true);
                SetActive(currentRewardText?.GameObject, false);
                UiLabels.SetTranslated(currentRewardCarText, day.rewardNameEn, day.rewardNameRu, day.rewardNameTr);
                break;
        }
    }

    // The shop entry makes the car owned and saved. When the scene has no entry for the car, the ownership key is
    // written here, so the day's car is not lost and the shop shows it owned when it next starts.
    static void GiveCar(ItemButton? entry, string fallbackId)
    {
        if (entry)
        {
            entry!.BuyItem();
            return;
        }
        if (fallbackId.Length == 0)
        {
            return;
        }
        SavedKeys.BuyItem[fallbackId].Set(true);
    }

    /// <summary>Hides the panel and gives the screen back to the game.</summary>
    public void ClosePanel()
    {
        if (UsesLockedCursor)
        {
            Tools.SetCursorVisibility(false);
        }
        SetActive(dailyRewardPanel, false);
        if (playerController)
        {
            playerController!.dailyOpen = false;
        }
        SetActive(gameCanvas, true);
    }

    bool UsesLockedCursor => playerController && playerController!.cursorLock && !playerController.isMobile;

    double DaysSince(DateTime moment) => (World.Clock.Now - moment).TotalDays;
}
