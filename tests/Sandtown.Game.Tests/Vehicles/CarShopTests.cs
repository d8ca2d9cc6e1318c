/*
 * Checks the car part of the town's shop list: the shipped catalogue, the label of an entry,
 * buying, selecting, and placing the chosen car in the world. The constructor builds a player
 * scene, adds the car entries to the list and opens its panel; the tests then click entries and
 * read the balance, the saved flag and the list's current item. A click can buy, select or be
 * ignored, depending on whether the car is owned, affordable or kept for the calendar.
 */
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Maps;
using Sandtown.Game.Progression;
using Sandtown.Game.Templates;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Vehicles;

namespace Sandtown.Game.Tests.Vehicles;

/// <summary>The car entries of the town's shop list.</summary>
public sealed class CarShopTests : IDisposable
{
    readonly PlayerScene s;
    readonly ObjectsList list;
    readonly List<ItemButton> cars;

    /// <summary>
    /// xUnit uses this public constructor; the private one lets the offline test build a second
    /// shop whose network is down.
    /// </summary>
    public CarShopTests() : this(networkReachable: true) { }

    CarShopTests(bool networkReachable)
    {
        s = new PlayerScene(networkReachable: networkReachable);
        list = TownShop.Build(s.T.World);
        cars = TownCars.AddShopEntries(list, s.Weapons.messagePrefab);
        // Open the panel, as its key would: the entries run their first frame.
        list.Transform.Root.GameObject.SetActive(true);
        // The entries need these steps before their labels can be read or clicked.
        s.T.Step(2);
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Single throws if the id is missing or appears twice, so a broken list fails here and not
    /// further on.
    /// </summary>
    ItemButton Car(string id) => cars.Single(c => c.idItem == id);

    /// <summary>
    /// AddCoins takes a difference: with 100 coins in hand, asking for 45 adds -55.
    /// </summary>
    void SetBalance(int coins) => s.Manager.AddCoins(coins - GameManager.balance);

    [Fact]
    public void The_shipped_cars_have_one_free_car_fair_prices_and_the_calendars_two()
    {
        var data = CarShopCatalog.Shipped;
        Assert.Equal(data.Count, cars.Count);
        Assert.Contains(data, e => e.price == 0);
        Assert.Equal("CarPickupBlack", CarShopCatalog.CalendarCar(3));
        Assert.Equal("CarSportYellow", CarShopCatalog.CalendarCar(7));
        Assert.All(cars, c => Assert.NotNull(c.prefabToSpawn));
    }

    [Fact]
    public void A_shop_entry_naming_no_car_template_is_refused_at_start_up()
    {
        var shipped = CarShopCatalog.Shipped;
        // The shipped list has to pass unchanged first, so the failure below can only come from
        // the renamed template.
        CarTemplates.CheckShop(shipped, CarShopCatalog.FileName);
        // Only the copy at index 1 is changed; the message counts entries from 1 and therefore
        // says entry 2.
        var renamed = shipped.Select((e, i) => i == 1 ? e with { template = "Sedan Purple" } : e).ToList();
        var problem = Assert.Throws<Sandtown.Game.Data.DataFileException>(() => CarTemplates.CheckShop(renamed, CarShopCatalog.FileName));
        Assert.Equal("cars.json: entry 2 (\"" + shipped[1].idItem + "\"): \"Sedan Purple\" is not a car template", problem.Message);
    }

    /// <summary>
    /// One row for each kind of entry: free and so already open, for sale with its price and coin
    /// symbol, and closed until the calendar gives it.
    /// </summary>
    [Theory]
    [InlineData("CarSmall", "OPEN", false)]
    [InlineData("CarSedan", "45", true)]
    [InlineData("CarPickupBlack", "CLOSED", false)]
    public void Each_entry_starts_with_its_label(string id, string label, bool coinShown)
    {
        var car = Car(id);
        Assert.Equal(label, car.priceText!.text);
        Assert.Equal(coinShown, car.rubIcon!.ActiveSelf);
    }

    [Fact]
    public void A_car_of_price_45_bought_with_45_coins_is_owned_for_good_and_the_next_click_selects_it()
    {
        var sedan = Car("CarSedan");
        Assert.Equal(45, sedan.price);
        SetBalance(45);
        // Kept to show that the buying click leaves the selection alone; only the second click
        // moves it.
        var selected = list.currentItemButton;

        sedan.Click();

        Assert.Equal(0, GameManager.balance);
        // Ownership is kept as 1 in the preferences under "BuyItem " plus the id.
        Assert.Equal(1, s.T.World.Prefs.GetInt("BuyItem CarSedan", 0));
        Assert.Equal("OPEN", sedan.priceText!.text);
        Assert.False(sedan.rubIcon!.ActiveSelf, "the coin symbol hides once the car is owned");
        Assert.Same(selected, list.currentItemButton);

        sedan.Click();
        Assert.Same(sedan, list.currentItemButton);
        Assert.Same(sedan.prefabToSpawn, list.currentItemButton!.prefabToSpawn);
    }

    [Fact]
    public void Short_of_coins_nothing_changes()
    {
        // One coin short of the price of 45, the nearest case that must fail.
        SetBalance(44);
        Car("CarSedan").Click();
        Assert.Equal(44, GameManager.balance);
        Assert.False(Car("CarSedan").IsOwned);
    }

    [Fact]
    public void A_calendar_car_ignores_clicks_until_the_calendar_gives_it()
    {
        var ranger = Car(CarShopCatalog.CalendarCar(3)!);
        SetBalance(1000);
        ranger.Click();
        Assert.False(ranger.IsOwned);
        Assert.Equal(1000, GameManager.balance);

        // Called directly in place of the calendar's gift; it opens the car without a click, after
        // which a click selects it like any owned one.
        ranger.BuyItem();
        Assert.Equal("OPEN", ranger.priceText!.text);
        Assert.Equal(1, ranger.GetSave());
        ranger.Click();
        Assert.Same(ranger, list.currentItemButton);
    }

    [Fact]
    public void Without_internet_and_the_flag_on_even_an_owned_car_shows_the_pop_up()
    {
        using var offline = new CarShopTests(networkReachable: false);
        Ad.noEnthernet = true;
        var free = offline.Car("CarSmall");
        // The car must be owned already, so the pop-up cannot be put down to a missing purchase.
        Assert.True(free.IsOwned);
        var selected = offline.list.currentItemButton;

        free.Click();
        // The pop-up is looked for only after this step, while the selection must still be the one
        // from before the click.
        offline.s.T.Step();

        Assert.Same(selected, offline.list.currentItemButton);
        var pop = offline.s.T.World.FindObjectOfType<Message>();
        Assert.NotNull(pop);
        Assert.Equal("Turn on the internet to open more cars", pop!.messageText!.text);
    }

    [Fact]
    public void A_placed_car_is_a_car_with_its_template_name_and_the_limiter_keeps_it()
    {
        var free = Car("CarSmall");
        free.Click();
        Assert.Same(free, list.currentItemButton);
        // The panel is closed again before the Spawn weapon is used, so the mouse press goes to
        // the world and not to the list.
        list.Transform.Root.GameObject.SetActive(false);
        var spawn = s.Select("Spawn");
        // Aim down at the floor a few metres ahead.
        s.Look.currentYRotation = 15f;
        s.T.Step(3);
        // The button stays down for two steps and two more follow its release, so both changes are
        // seen by running frames.
        s.T.Input.PressMouse(0);
        s.T.Step(2);
        s.T.Input.ReleaseMouse(0);
        s.T.Step(2);

        var placed = s.T.World.FindObjectsOfType<CarController>().ToList();
        Assert.True(placed.Count == 1, $"list linked {s.Weapons.objectsList == list}, current {s.Weapons.objectsList?.currentItemButton?.idItem}, gun {s.Weapons.gunType}, uses {spawn.currentBulletsShoot}, act {s.Player.canInteractions}, cam {Sandtown.Engine.Rendering.Camera.main!.Transform.Forward}");
        Assert.Equal(free.prefabToSpawn!.Name, placed[0].carName);
        Assert.Contains(placed[0].GameObject, s.T.World.FindObjectOfType<Sandtown.Game.Weapons.MaxObject>()!.objectsCars);
        // Gives the car time to drop onto its springs before its stance is judged; 0.98 allows a
        // tilt of about 11 degrees.
        s.T.StepSeconds(1.5f);
        Assert.True(System.Numerics.Vector3.Dot(placed[0].Transform.Up, System.Numerics.Vector3.UnitY) > 0.98f, "the placed car should stand upright");
        var wheels = placed[0].GameObject.GetComponentsInChildren<Sandtown.Engine.Physics.WheelCollider>();
        Assert.All(wheels, w => Assert.True(w.isGrounded, $"the placed car's {w.GameObject.Name} should touch the floor"));
        _ = spawn;
    }
}
