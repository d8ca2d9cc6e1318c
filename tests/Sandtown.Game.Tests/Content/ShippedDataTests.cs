using Sandtown.Game.Progression;
using Sandtown.Game.Vehicles;

namespace Sandtown.Game.Tests.Content;

/// <summary>Cross-checks between the shipped data files, which each loader can only check on its own.</summary>
public class ShippedDataTests
{
    [Fact]
    public void The_calendar_gives_the_cars_that_the_shop_locks_to_its_days()
    {
        var calendar = CalendarCatalog.Shipped;
        Assert.Equal(CarShopCatalog.CalendarCar(3), calendar.Day3Car);
        Assert.Equal(CarShopCatalog.CalendarCar(7), calendar.Day7Car);
    }
}
