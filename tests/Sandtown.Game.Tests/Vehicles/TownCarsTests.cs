/*
 * Checks the cars that a map places in its streets and what the full game builds around them. The
 * first theory registers a reduced scene under the map's own name, with just the map, the player
 * and the cars, lets it settle and compares each car with its spot in the layout. The second
 * registers the game's own scenes and looks at the shop and the touch pedals. In both,
 * registration has to come before the scene is loaded by name.
 */
using System.Numerics;
using Sandtown.Engine.Physics;
using Sandtown.Game.Core;
using Sandtown.Game.Maps;
using Sandtown.Game.Maps.Town;
using Sandtown.Game.Maps.Village;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Vehicles;

namespace Sandtown.Game.Tests.Vehicles;

/// <summary>Each map's parked cars as the scenes build them.</summary>
public sealed class TownCarsTests
{
    [Theory]
    [MemberData(nameof(PlayMaps.Names), MemberType = typeof(PlayMaps))]
    public void Every_parked_car_stands_still_on_its_four_wheels_where_it_was_placed(string map)
    {
        using var w = new GameTestWorld();
        var layout = PlayMaps.LayoutOf(map);
        w.World.Scenes.Register(map, world =>
        {
            if (map == SceneNames.Town)
            {
                TownScene.Build(world);
            }
            else
            {
                // This branch takes every name other than Town, so a further map in PlayMaps would
                // get its own layout on the village's ground until it has a branch here.
                VillageScene.BuildMap();
            }
            TownPlayer.Build(world, layout.PlayerSpawn, layout.PlayerYaw);
            TownCars.Build(world, layout);
        });
        w.World.Scenes.LoadSceneNow(map);
        w.StepSeconds(3f);

        var spots = layout.ParkedCars;
        var cars = w.World.FindObjectsOfType<CarController>().ToList();
        Assert.Equal(spots.Count, cars.Count);
        Assert.True(cars.Count >= 10, "the streets should hold ten cars or more");
        // Cars and spots are paired by index, which relies on the search returning cars in the
        // order the layout lists them. In another order the distance check would fail even with
        // every car in place.
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var t = car.Transform;
            string who = $"{car.carName} at {spots[i].Ground}";
            // A dot product of 0.98 allows a tilt of about 11 degrees.
            Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.98f, $"{who} should stand upright (up {t.Up})");
            // Height is left out, so a car settling on its wheels does not count as having moved.
            var flat = new Vector2(t.Position.X - spots[i].Ground.X, t.Position.Z - spots[i].Ground.Z);
            Assert.True(flat.Length() < 0.3f, $"{who} should not have slid or been pushed away (moved {flat.Length():F2})");
            Assert.True(car.GetComponent<Rigidbody>()!.velocity.Length() < 0.2f, $"{who} should stand still (moving {car.GetComponent<Rigidbody>()!.velocity}, at {t.Position})");
            foreach (var wheel in car.GameObject.GetComponentsInChildren<WheelCollider>())
            {
                Assert.True(wheel.isGrounded, $"{who}: {wheel.GameObject.Name} should touch the ground");
            }
        }
        Assert.NotNull(CarHud.Current);
    }

    [Theory]
    [InlineData(SceneNames.Town, false)]
    [InlineData(SceneNames.Town, true)]
    [InlineData(SceneNames.Village, false)]
    [InlineData(SceneNames.Village, true)]
    public void The_whole_map_lists_its_cars_in_the_shop_and_on_a_phone_gives_the_player_pedals(string map, bool touch)
    {
        using var w = new GameTestWorld(touch: touch);
        TestServices.Install(w);
        w.StartGameManager();
        Sandtown.Game.SandtownGame.Register(w.World);
        w.World.Scenes.LoadSceneNow(map);
        w.Step(3);

        var shop = w.World.FindObjectOfType<Sandtown.Game.Player.Hud.PanelsController>()!.Find(TownShop.PanelName)!.panel!;
        // Inactive objects are included so that entries on a closed panel are counted too.
        var entries = shop.GetComponentsInChildren<Sandtown.Game.Progression.ItemButton>(includeInactive: true);
        Assert.Equal(CarShopCatalog.Shipped.Count, entries.Count(e => e.isCar));
        var player = w.World.FindObjectOfType<Sandtown.Game.Player.PlayerController>()!;
        if (touch)
        {
            Assert.NotNull(player.throttleButton);
            Assert.NotNull(player.turnLeftButton);
        }
        Assert.DoesNotContain(w.LogLines.Lines, l => l.Item2.Contains("Touch controls are not ready", StringComparison.Ordinal));
    }
}
