using System.Globalization;
using Sandtown.Engine.Persistence;
using Sandtown.Game.Progression;
using Sandtown.Game.Vehicles;

namespace Sandtown.PrefsCrashChild;

/// <summary>
/// What every saved state of <see cref="GameTransactionScript"/> must satisfy, from the saved keys alone. A
/// transaction split between two saves breaks it: coins paid for a car not owned, a calendar day paid twice or
/// lost, a task's reward without its done flag, a kill counted but not paid.
/// </summary>
public static class SavedLedger
{
    /// <summary>Null when <paramref name="saved"/> adds up, else what does not.</summary>
    public static string? Check(IReadOnlyDictionary<string, PrefValue> saved)
    {
        int Int(string key) => saved.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : 0;
        string? Text(string key) => saved.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String : null;

        var calendar = CalendarCatalog.Shipped;
        int day = Int("CurrentDayIndex");
        int expected = GameTransactionScript.StartCoins;
        var parts = new List<string> { "start " + GameTransactionScript.StartCoins.ToString(CultureInfo.InvariantCulture) };
        for (int d = 0; d < day && d < calendar.Days.Count; d++)
        {
            expected += calendar.Days[d].RewardMoney;
        }
        parts.Add($"{day} calendar days");
        foreach (var car in CarShopCatalog.Shipped.Where(c => c.price > 0 && c.calendarDay == 0))
        {
            if (Int("BuyItem " + car.idItem) == 1)
            {
                expected -= car.price;
                parts.Add($"bought {car.idItem} for {car.price}");
            }
        }
        foreach (var (key, value) in saved)
        {
            if (key.StartsWith("taskComplete", StringComparison.Ordinal) && value is { Kind: PrefKind.Int, Int: 1 })
            {
                string id = key["taskComplete".Length..];
                if (!saved.ContainsKey("taskReward" + id))
                {
                    return $"task {id} is done but its reward is not saved";
                }
                expected += Int("taskReward" + id);
                parts.Add($"task {id} paid {Int("taskReward" + id)}");
            }
        }
        int kills = Int("CurrentKillEnemyPistol");
        expected += kills * GameTransactionScript.PistolKillCoins;
        parts.Add($"{kills} pistol kills");

        if (Int("Balance") != expected)
        {
            return $"the balance is {Int("Balance")}, but {string.Join(", ", parts)} make {expected}";
        }
        bool day3 = Int("BuyItem " + calendar.Day3Car) == 1, day7 = Int("BuyItem " + calendar.Day7Car) == 1;
        if (day3 != day >= 3 || day7 != day >= 7)
        {
            return $"{day} calendar days taken, but the day-3 car is {(day3 ? "" : "not ")}owned and the day-7 car {(day7 ? "" : "not ")}";
        }
        if (day > 0)
        {
            string when = DatePref.Text(GameTransactionScript.Start.AddDays(day));
            if (Text("LastRewardClaimedTime") != when || Text("LastPanelShownTime") != when)
            {
                return $"{day} calendar days taken, but the last take is saved as {Text("LastRewardClaimedTime")} / {Text("LastPanelShownTime")}, not {when}";
            }
        }
        return null;
    }
}
