using System.Globalization;
using Sandtown.Game.Data;

namespace Sandtown.Game.Progression;

/// <summary>The reward calendar's designer data, from Content/Data/calendar.json, read and checked once per process.</summary>
/// <remarks>
/// A bad file stops start-up with a <see cref="DataFileException"/> naming the file, the entry and the problem. At
/// start-up the calendar is also checked against the shop's cars (<see cref="CheckCars"/>).
/// </remarks>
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

    public static string ShippedPath => DataFile.ShippedPath(FileName);

    public static Calendar Shipped
    {
        get
        {
            lock (gate)
            {
                return shipped ??= DataFile.Load(ShippedPath, Parse);
            }
        }
    }

    /// <summary>Checks the text of a calendar file; <paramref name="name"/> names it in messages.</summary>
    public static Calendar Parse(string text, string name)
    {
        using var doc = DataFile.Parse(text, name);
        var root = doc.RootElement;
        var list = DataFile.Entries(doc, name, "days", "list", "day3Car", "day7Car");
        string day3 = DataFields.Text(root, "day3Car", name, "file");
        string day7 = DataFields.Text(root, "day7Car", name, "file");
        var days = new List<Day>();
        foreach (var item in list.EnumerateArray())
        {
            int place = days.Count;
            string where = DataFile.EntryLabel(place, item, "rewardNameEn");
            DataFields.OnlyKnown(item, name, where, "dayIndex", "rewardMoney", "rewardNameEn", "rewardNameRu", "rewardNameTr");
            int dayIndex = DataFields.Int(item, "dayIndex", name, where, 0, DayCount - 1);
            if (dayIndex != place)
            {
                throw new DataFileException(name, where, $"\"dayIndex\" is {dayIndex.ToString(CultureInfo.InvariantCulture)} but the day sits at place {place.ToString(CultureInfo.InvariantCulture)}; the days must be in calendar order");
            }
            bool carDay = dayIndex is 2 or 6;
            int money = DataFields.Int(item, "rewardMoney", name, where, 0);
            if (carDay && money != 0)
            {
                throw new DataFileException(name, where, "a car day pays no coins; \"rewardMoney\" must be 0");
            }
            if (!carDay && money == 0)
            {
                throw new DataFileException(name, where, "a coin day must pay at least 1 coin");
            }
            days.Add(new Day(dayIndex, money, DataFields.Text(item, "rewardNameEn", name, where), DataFields.Text(item, "rewardNameRu", name, where), DataFields.Text(item, "rewardNameTr", name, where)));
        }
        if (days.Count != DayCount)
        {
            throw new DataFileException(name, "days", $"the calendar needs exactly {DayCount.ToString(CultureInfo.InvariantCulture)} days, not {days.Count.ToString(CultureInfo.InvariantCulture)}");
        }
        return new Calendar(days, day3, day7);
    }

    /// <summary>
    /// Checks <paramref name="calendar"/> against the shop's cars (their ids and calendar days, in the order of
    /// <paramref name="carsFile"/>): the day-3 and day-7 cars must be the cars of those days, and no car may wait for a
    /// day that gives none (it would stay locked for good).
    /// </summary>
    public static void CheckCars(Calendar calendar, IReadOnlyList<(string Id, int CalendarDay)> cars, string carsFile)
    {
        foreach (var (field, id, day) in new[] { ("day3Car", calendar.Day3Car, 3), ("day7Car", calendar.Day7Car, 7) })
        {
            int found = -1;
            for (int i = 0; i < cars.Count && found < 0; i++)
            {
                found = cars[i].Id == id ? i : -1;
            }
            if (found < 0)
            {
                throw new DataFileException(FileName, "file", $"\"{field}\" is \"{id}\", which is no car of {carsFile}");
            }
            if (cars[found].CalendarDay != day)
            {
                throw new DataFileException(FileName, "file", $"\"{field}\" is \"{id}\", but {carsFile} gives that car calendarDay {cars[found].CalendarDay.ToString(CultureInfo.InvariantCulture)}, not {day.ToString(CultureInfo.InvariantCulture)}");
            }
        }
        for (int i = 0; i < cars.Count; i++)
        {
            if (cars[i].CalendarDay is not (0 or 3 or 7))
            {
                throw new DataFileException(carsFile, DataFile.EntryLabel(i, cars[i].Id),
                    $"calendarDay {cars[i].CalendarDay.ToString(CultureInfo.InvariantCulture)} gives no car: the calendar ({FileName}) gives cars on days 3 and 7 only");
            }
        }
    }
}
