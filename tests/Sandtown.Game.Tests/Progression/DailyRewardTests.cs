/*
 * Runs the reward calendar over a preference store that outlives the game world, so a test can
 * restart the game at a later time and see what was kept. The constructor starts a world and a
 * game manager but no calendar. A test stores any preferences it needs and calls Build, or calls
 * StartScene, which replaces the world and then builds. A take is ClaimReward followed by
 * EndFrame, and its results are read from the balance, the stored keys and the labels.
 */
using Sandtown.Engine;
using Sandtown.Engine.Persistence;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Progression;

/// <summary>The seven-day calendar: when it opens, what each take pays, and the stored progress's faults.</summary>
public sealed class DailyRewardTests : IDisposable
{
    /// <summary>
    /// An evening hour tells a 24-hour rule from a midnight rule: the date changes only four hours
    /// later, when the calendar must still be closed.
    /// </summary>
    static readonly DateTime FirstEvening = new(2026, 3, 10, 20, 0, 0);

    /// <summary>
    /// Every world the test makes gets this same store, which is what carries day, times and
    /// balance over a restart.
    /// </summary>
    readonly MemoryPreferenceBackend prefs = new();
    GameTestWorld w;
    GameManager manager;
    /// <summary>
    /// Null until Build has run, so Open and Caption can be used only after it.
    /// </summary>
    DailyReward calendar = null!;

    public DailyRewardTests()
    {
        w = new GameTestWorld(now: FirstEvening, prefs: prefs);
        manager = w.StartGameManager();
    }

    public void Dispose() => w.Dispose();

    /// <summary>A new play scene at <paramref name="now"/> (a restart of the game, keeping the stored state).</summary>
    void StartScene(DateTime now)
    {
        w.Dispose();
        w = new GameTestWorld(now: now, prefs: prefs);
        manager = w.StartGameManager();
        Build();
    }

    void Build()
    {
        var root = new GameObject("DailyReward");
        calendar = root.AddComponent<DailyReward>();
        // Panel, reward and close button start hidden, so finding one active later is the
        // calendar's doing.
        calendar.dailyRewardPanel = Child(root, "Panel", false);
        calendar.currentRewardObject = Child(calendar.dailyRewardPanel, "Reward", false);
        calendar.closeButton = Child(calendar.dailyRewardPanel, "Close", false);
        calendar.currentRewardText = Child(calendar.currentRewardObject, "Name", true).AddComponent<Text>();
        calendar.currentRewardCarText = Child(calendar.currentRewardObject, "CarName", false).AddComponent<Text>();
        calendar.rewardClaimText = Child(calendar.dailyRewardPanel, "TakeLabel", true).AddComponent<Text>();
        calendar.gameCanvas = new GameObject("Hud");
        // The cells are filled from the shipped catalog, and the tests take their expected amounts
        // and names from it too, so a change of reward data needs no change here.
        var data = CalendarCatalog.Shipped;
        calendar.day3CarId = data.Day3Car;
        calendar.day7CarId = data.Day7Car;
        calendar.days = new DayItem[data.Days.Count];
        for (int i = 0; i < data.Days.Count; i++)
        {
            var d = data.Days[i];
            var cell = Child(calendar.dailyRewardPanel, "Day", true).AddComponent<DayItem>();
            cell.dayIndex = d.DayIndex;
            cell.rewardMoney = d.RewardMoney;
            (cell.rewardNameEn, cell.rewardNameRu, cell.rewardNameTr) = (d.NameEn, d.NameRu, d.NameTr);
            cell.dayText = Child(cell.GameObject, "Caption", true).AddComponent<Text>();
            // A known starting text, so a test can tell today's cell, which turns to "Today", from
            // a cell that keeps "Day".
            cell.dayText.text = "Day";
            calendar.days[i] = cell;
        }
        w.Step();
        // The call only asks: the calendar decides from the stored day and times whether the panel
        // opens, and tests rely on both outcomes.
        calendar.ShowDailyReward();
    }

    static GameObject Child(GameObject parent, string name, bool active)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.SetActive(active);
        return go;
    }

    bool Open => calendar.IsOpen;

    string Caption(int day) => calendar.days[day].dayText!.text;

    /// <summary>
    /// The zero-based index of the next day to take, which is also the number of takes so far: 0
    /// before the first, 7 after the last.
    /// </summary>
    int StoredDay => Prefs.GetInt(DailyReward.CurrentDayIndexKey, 0);

    [Fact]
    public void The_first_run_opens_on_day_1_and_a_take_pays_its_coins_once()
    {
        Build();
        Assert.True(Open, "a first run should open the calendar");
        Assert.False(calendar.gameCanvas!.ActiveSelf, "the game screen should be hidden behind the calendar");
        Assert.Equal("Today", Caption(0));
        Assert.Equal("Day", Caption(1));
        Assert.False(calendar.closeButton!.ActiveSelf);

        int coins = 0;
        GameManager.addCoins += a => coins += a;
        // The event sum and the ledger are both attached before the take, so a second payment
        // would show in them as well as in the balance.
        var ledger = new CoinLedger(World.Current);
        calendar.ClaimReward();
        w.EndFrame();
        int dayOne = CalendarCatalog.Shipped.Days[0].RewardMoney;
        Assert.Equal(dayOne, GameManager.balance);
        Assert.Equal(dayOne, coins);
        // The ledger names the day counted from 1, while the stored index for the same day was 0.
        Assert.Equal([(CoinSource.Calendar, "1", dayOne)], ledger.Lines);
        Assert.Equal(1, StoredDay);
        Assert.Equal(FirstEvening.ToString(DailyReward.TimeFormat, System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString(DailyReward.LastPanelShownTimeKey));
        Assert.Equal(Prefs.GetString(DailyReward.LastPanelShownTimeKey), Prefs.GetString(DailyReward.LastRewardClaimedTimeKey));
        Assert.True(calendar.closeButton.ActiveSelf && calendar.currentRewardObject!.ActiveSelf, "the reward and the close button should show after the take");
        Assert.Equal("Close", calendar.rewardClaimText!.text);
        Assert.Equal(CalendarCatalog.Shipped.Days[0].NameEn, calendar.currentRewardText!.text);

        // The same method serves the second press: with today's reward already taken it closes the
        // panel, brings the game screen back and pays nothing.
        calendar.ClaimReward();

        w.EndFrame();
        Assert.False(Open, "a second press should close the panel");
        Assert.True(calendar.gameCanvas.ActiveSelf);
        Assert.Equal(dayOne, GameManager.balance);
        Assert.Equal(1, StoredDay);
    }

    /// <summary>
    /// 1439 minutes later it is 19:59 on the next date and the calendar stays shut; 1440 minutes is
    /// exactly 24 hours and opens it. After three days it also opens, still on day 2: missed days
    /// are neither skipped nor sent back to day 1.
    /// </summary>
    [Theory]
    [InlineData(23 * 60 + 59, false)]
    [InlineData(24 * 60, true)]
    [InlineData(3 * 24 * 60, true)]
    public void After_a_take_at_20_00_the_calendar_opens_again_only_once_24_hours_have_passed(int minutesLater, bool opens)
    {
        Build();
        calendar.ClaimReward();
        w.EndFrame();
        StartScene(FirstEvening.AddMinutes(minutesLater));
        Assert.Equal(opens, Open);
        Assert.Equal("Today", Caption(1));
        // A take on a closed calendar must pay nothing and leave the stored day where it was.
        if (!opens)
        {
            int balance = GameManager.balance;
            calendar.ClaimReward();
            w.EndFrame();
            Assert.Equal(balance, GameManager.balance);
            Assert.Equal(1, StoredDay);
        }
    }

    [Fact]
    public void Seven_takes_on_seven_days_give_both_cars_and_then_the_calendar_never_opens_again()
    {
        var data = CalendarCatalog.Shipped;
        int expectedCoins = 0;
        for (int day = 0; day < 7; day++)
        {
            // Each start is exactly 24 hours after the last, the shortest gap that opens the
            // calendar.
            StartScene(FirstEvening.AddDays(day));
            Assert.True(Open, $"day {day + 1} should open the calendar");
            Assert.Equal("Today", Caption(day));
            calendar.ClaimReward();
            w.EndFrame();
            expectedCoins += data.Days[day].RewardMoney;
            if (day == 2)
            {
                // Read from the backend and not through Prefs, so the car must have reached the
                // store by the end of the frame.
                Assert.Equal(1, prefs.Saved[DailyReward.BuyItemKeyPrefix + data.Day3Car].Int);
                Assert.True(calendar.currentRewardCarText!.GameObject.ActiveSelf, "a car day shows the car's label");
                Assert.False(calendar.currentRewardText!.GameObject.ActiveSelf);
                Assert.Equal(data.Days[2].NameEn, calendar.currentRewardCarText.text);
            }
        }
        // The sum spans seven worlds, so it also shows that the balance survives each restart.
        Assert.Equal(expectedCoins, GameManager.balance);
        Assert.Equal(1, Prefs.GetInt(DailyReward.BuyItemKeyPrefix + data.Day7Car));
        Assert.Equal(7, StoredDay);

        // Far more than 24 hours have passed, so only the stored day of 7 can keep the panel
        // closed.
        StartScene(FirstEvening.AddDays(30));
        Assert.False(Open, "after the seventh take the calendar should stay closed");
    }

    [Fact]
    public void Day_3_makes_its_calendar_locked_shop_entry_owned()
    {
        // Index 2 is the third day. No times are stored, so the calendar opens on it straight
        // away.
        Prefs.SetInt(DailyReward.CurrentDayIndexKey, 2);
        var go = new GameObject("Pickup entry");
        // The entry stays inactive while its id, flags and price label are filled in, and is
        // switched on only when complete.
        go.SetActive(false);
        var entry = go.AddComponent<ItemButton>();
        entry.idItem = CalendarCatalog.Shipped.Day3Car;
        entry.isCar = true;
        entry.openWithDaily = true;
        entry.priceText = new GameObject("Price").AddComponent<Text>();
        go.SetActive(true);
        Build();
        // Linked after Build, which creates the calendar, and before the take, which changes the
        // entry.
        calendar.day3Car = entry;
        Assert.False(entry.IsOwned);
        calendar.ClaimReward();
        w.EndFrame();
        Assert.True(entry.IsOwned, "the day-3 car's entry should be owned");
        Assert.False(entry.openWithDaily);
        Assert.Equal("OPEN", entry.priceText.text);
        Assert.Equal(1, prefs.Saved[DailyReward.BuyItemKeyPrefix + entry.idItem].Int);
    }

    /// <summary>
    /// Covers plain words, an empty text, and a text of the right shape whose month, day and time
    /// are out of range.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    [InlineData("2026-13-45 99:99:99")]
    public void A_stored_time_that_does_not_parse_counts_as_the_earliest_and_the_calendar_opens(string stored)
    {
        Prefs.SetString(DailyReward.LastPanelShownTimeKey, stored);
        Prefs.SetString(DailyReward.LastRewardClaimedTimeKey, stored);
        Build();
        Assert.True(Open);
        calendar.ClaimReward();
        w.EndFrame();
        Assert.Equal(CalendarCatalog.Shipped.Days[0].RewardMoney, GameManager.balance);
    }

    [Fact]
    public void A_stored_day_below_0_counts_as_day_1()
    {
        // The take must store 1, as after a real day 1; counting up from the raw value would give
        // -2.
        Prefs.SetInt(DailyReward.CurrentDayIndexKey, -3);
        Build();
        Assert.True(Open);
        Assert.Equal("Today", Caption(0));
        calendar.ClaimReward();
        w.EndFrame();
        Assert.Equal(CalendarCatalog.Shipped.Days[0].RewardMoney, GameManager.balance);
        Assert.Equal(1, StoredDay);
    }

    [Fact]
    public void Today_follows_a_language_change_while_the_calendar_is_open()
    {
        Build();
        // The caption changes in place, without a new ShowDailyReward call.
        manager.SetLang("tr");
        Assert.Equal("Bugün", Caption(0));
    }
}
