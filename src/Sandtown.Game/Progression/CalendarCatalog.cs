using System.Globalization;
using Sandtown.Game.Content;

namespace Sandtown.Game.Progression;

/// <summary>The reward calendar's designer data, from Content/Data/calendar.json, read and checked once per process.</summary>
/// <remarks>A bad file stops start-up with an <see cref="InvalidDataException"/> naming the file, the entry and the problem.</remarks>
public static class CalendarCatalog
{
    public const string FileName = "calendar.json";
    public const int DayCount = 7;

    /// <summary>One day cell as the designers wrote it.</summary>
    public sealed record Day(int DayIndex, int RewardMoney, string NameEn, string NameRu, string NameTr);

    /// <summary>The whole calendar: seven days and the shop ids of the day-3 and day-7 cars.</summary>
    public sealed record Calendar(IReadOnlyList<Day> Days, string Day3Car, string Day7Car);

    static readonly Lock gate = new();
    static Calendar? shipped;

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "Content", "Data", FileName);

    public static Calendar Shipped
    {
        get
        {
            lock (gate)
            {
                return shipped ??= Parse(DataFields.ReadFile(ShippedPath, "the calendar"), FileName);
            }
        }
    }

    /// <summary>Checks the text of a calendar file; <paramref name="name"/> names it in messages.</summary>
    public static Calendar Parse(string text, string name)
    {
        using var doc = DataFields.Parse(text, name);
        var root = doc.RootElement;
        var list = DataFields.List(root, "days", name);
        DataFields.OnlyKnown(root, name, "days", "day3Car", "day7Car");
        string day3 = DataFields.Text(root, "day3Car", name);
        string day7 = DataFields.Text(root, "day7Car", name);
        var days = new List<Day>();
        foreach (var item in list.EnumerateArray())
        {
            int place = days.Count;
            string where = $"{name}: day {(place + 1).ToString(CultureInfo.InvariantCulture)}";
            DataFields.OnlyKnown(item, where, "dayIndex", "rewardMoney", "rewardNameEn", "rewardNameRu", "rewardNameTr");
            int dayIndex = DataFields.Int(item, "dayIndex", where, 0, DayCount - 1);
            if (dayIndex != place)
            {
                throw new InvalidDataException($"{where}: \"dayIndex\" is {dayIndex.ToString(CultureInfo.InvariantCulture)} but the day sits at place {place.ToString(CultureInfo.InvariantCulture)}; the days must be in calendar order.");
            }
            bool carDay = dayIndex is 2 or 6;
            int money = DataFields.Int(item, "rewardMoney", where, 0);
            if (carDay && money != 0)
            {
                throw new InvalidDataException($"{where}: a car day pays no coins; \"rewardMoney\" must be 0.");
            }
            if (!carDay && money == 0)
            {
                throw new InvalidDataException($"{where}: a coin day must pay at least 1 coin.");
            }
            days.Add(new Day(dayIndex, money, DataFields.Text(item, "rewardNameEn", where), DataFields.Text(item, "rewardNameRu", where), DataFields.Text(item, "rewardNameTr", where)));
        }
        if (days.Count != DayCount)
        {
            throw new InvalidDataException($"{name}: the calendar needs exactly {DayCount.ToString(CultureInfo.InvariantCulture)} days, not {days.Count.ToString(CultureInfo.InvariantCulture)}.");
        }
        return new Calendar(days, day3, day7);
    }
}
