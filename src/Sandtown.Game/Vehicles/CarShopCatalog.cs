using Sandtown.Game.Data;

namespace Sandtown.Game.Vehicles;

/// <summary>
/// The shop list's car entries, read from Content/Data/cars.json and checked: unique ids, known templates,
/// prices of 0 or more, at least one free car, and calendar days 1 to 7 used once each.
/// </summary>
public static class CarShopCatalog
{
    public const string FileName = "cars.json";

    /// <summary>
    /// One car entry. <paramref name="calendarDay"/> is 0 for a car on sale, else the reward calendar's day that
    /// gives it (the entry is locked until then).
    /// </summary>
    public sealed record Entry(string idItem, string template, string title, int price, int calendarDay, string titleRu, string titleTr);

    static readonly string[] fields = ["idItem", "template", "title", "titleRu", "titleTr", "price", "calendarDay"];
    static readonly Lazy<IReadOnlyList<Entry>> shipped = new(() => LoadFile(DataFile.ShippedPath(FileName)));

    public static IReadOnlyList<Entry> Shipped => shipped.Value;

    /// <summary>The id of the car the reward calendar gives on <paramref name="day"/>, or null.</summary>
    public static string? CalendarCar(int day)
    {
        foreach (var e in Shipped)
        {
            if (e.calendarDay == day)
            {
                return e.idItem;
            }
        }
        return null;
    }

    public static IReadOnlyList<Entry> LoadFile(string path) => DataFile.Load(path, Parse);

    public static IReadOnlyList<Entry> Parse(string json, string fileName)
    {
        using var doc = DataFile.Parse(json, fileName);
        var list = DataFile.Entries(doc, fileName, "cars");
        var result = new List<Entry>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var days = new HashSet<int>();
        int index = 0;
        foreach (var e in list.EnumerateArray())
        {
            string entry = DataFile.EntryLabel(index, e, "idItem");
            DataFields.OnlyKnown(e, fileName, entry, fields);
            string id = DataFields.Text(e, "idItem", fileName, entry);
            if (!ids.Add(id))
            {
                throw new DataFileException(fileName, entry, "repeats an id used before");
            }
            // Whether the template exists is checked against the car templates at start-up (CarTemplates.CheckShop).
            string template = DataFields.Text(e, "template", fileName, entry);
            string title = DataFields.Text(e, "title", fileName, entry);
            string titleRu = DataFields.Text(e, "titleRu", fileName, entry);
            string titleTr = DataFields.Text(e, "titleTr", fileName, entry);
            int price = DataFields.Int(e, "price", fileName, entry);
            if (price < 0)
            {
                throw new DataFileException(fileName, entry, "price must be 0 or more");
            }
            int day = e.TryGetProperty("calendarDay", out _) ? DataFields.Int(e, "calendarDay", fileName, entry) : 0;
            if (day != 0 && (day is < 1 or > 7 || !days.Add(day)))
            {
                throw new DataFileException(fileName, entry, "calendarDay must be a calendar day from 1 to 7, used by one car only");
            }
            if (day != 0 && price == 0)
            {
                throw new DataFileException(fileName, entry, "a calendar car needs a price (a free car is owned from the start and never locked)");
            }
            result.Add(new Entry(id, template, title, price, day, titleRu, titleTr));
            index++;
        }
        if (!result.Exists(x => x.price == 0))
        {
            throw new DataFileException(fileName, "cars", "needs one free car (price 0), so every player can place a car");
        }
        return result;
    }
}
